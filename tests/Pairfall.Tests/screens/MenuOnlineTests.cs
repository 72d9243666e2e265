/*
 * Plays the menu's online side as a player would, with clicks, keys and typed text on a headless
 * host. One group of tests edits the server and name fields of the online panel and compares the
 * label on screen with the value kept in the settings. The other turns online play on and follows
 * the row of online games it adds to the menu, both by arrow keys and when the server cannot be
 * reached. Most steps run on simulated frames, but an answer from the network needs real time,
 * which WaitForAnswer gives it.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.ScreensFixture;

namespace Pairfall.Tests;

public class MenuOnlineTests
{
    private static HeadlessHost Menu()
    {
        // No ad fills, so none can come between the menu and the clicks; the name given here is
        // the one the name field starts with.
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, AdFill = false, BestScore = 100, UserName = "sam" });
        host.LoadScene(GameScenes.Menu);
        // Steps past the lockout that follows a scene change, so the first click of a test is not
        // lost to it.
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        return host;
    }

    /// <summary>
    /// Joins the dialog's non-empty lines with spaces, so a message broken over several lines
    /// compares as one sentence.
    /// </summary>
    private static string Message => string.Join(" ", MenuOnline.mMO!.mDialog!.mLines.Select(l => l.text).Where(t => t.Length > 0));

    /// <summary>Steps frames, giving the network real time between them, until <paramref name="condition"/> holds.</summary>
    private static void WaitForAnswer(HeadlessHost host, Func<bool> condition, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        // Measured on the real clock, since stepping frames advances only the game's time and a
        // refused connection takes real time to come back. On a timeout the failure names the
        // source text of the condition, such as "() => confirm.isShown".
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 30) Assert.Fail("Waited 30 s for " + what + ".");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// One key press and the frame that handles it; despite its name it serves for any key, with
    /// Enter as the default.
    /// </summary>
    private static void Enter(HeadlessHost host, Key key = Key.Enter)
    {
        host.PressKey(key);
        host.Step();
    }

    [Fact]
    public void The_online_panel_keeps_a_typed_address_and_name_refuses_one_the_server_would_not_take_and_Esc_gives_it_back()
    {
        using var host = Menu();
        host.Click(Button("BtnSetting"));
        host.Click(Button("BtnOnline"));
        Assert.True(MenuOnline.mMO!.isShown);
        Assert.Equal(MenuOnline.TextOff, MenuOnline.mMO.mTextSwitch!.text);
        host.Click(Button("BtnSwitch"));
        Assert.True(OnlineSettings.isOnline);
        Assert.Equal(MenuOnline.TextOn, MenuOnline.mMO.mTextSwitch.text);

        var server = MenuOnline.mMO.mFieldServer!;
        host.Click(Button("BtnServer"));
        Assert.True(server.isEditing);
        host.Type("localhost:5000");
        host.Step();
        Assert.Equal("Server: localhost:5000" + TextField.Caret, server.mText!.text);
        Enter(host);
        // Refused with the reason; the field is still being edited, and nothing was kept.
        Assert.True(server.isEditing);
        Assert.StartsWith("A server address begins with http://", Message);
        Assert.Equal("", OnlineSettings.mServer);
        // The refused text stays in the field, so its 14 characters are taken back one a frame;
        // otherwise the next address would be added to their end.
        for (int i = 0; i < "localhost:5000".Length; i++) Enter(host, Key.Backspace);
        host.Type("http://127.0.0.1:5000");
        host.Step();
        Enter(host);
        Assert.False(server.isEditing);
        Assert.Equal("http://127.0.0.1:5000", OnlineSettings.mServer);
        Assert.Equal("Server: http://127.0.0.1:5000", server.mText.text);

        var name = MenuOnline.mMO.mFieldName!;
        Assert.Equal("Name: sam", name.mText!.text);
        // Remembered rather than assumed, so the check below holds whichever way the sound was set
        // before.
        bool muted = AudioSource.MuteAll;
        host.Click(Button("BtnName"));
        // The field opens with the kept name, so this makes "sam m ", which is refused for its
        // last space.
        host.Type(" m ");
        host.Step();
        // M is typed into the name, not taken by the window to mute; Space types a space and presses no button.
        Assert.Equal(muted, AudioSource.MuteAll);
        Assert.True(name.isEditing);
        Enter(host);
        Assert.Equal("A display name cannot begin or end with a space.", Message);
        // The first Esc only ends the editing and restores the kept name, leaving the panel open;
        // it takes another Esc with no field edited to close it.
        Enter(host, Key.Escape);
        Assert.False(name.isEditing);
        Assert.True(MenuOnline.mMO.isShown);
        Assert.Equal("Name: sam", name.mText.text);
        Assert.Equal("sam", ControlOnline.Instance.mName);

        host.Click(Button("BtnName"));
        // Three presses clear "sam" before the new name is typed.
        for (int i = 0; i < 3; i++) Enter(host, Key.Backspace);
        host.Type("Zoë");
        host.Step();
        Enter(host);
        Assert.Equal("Zoë", ControlOnline.Instance.mName);

        // Esc, no field edited: back to the settings.
        Enter(host, Key.Escape);
        host.Step();
        Assert.False(MenuOnline.mMO.isShown);
        Assert.True(MenuSetting.mMS!.isShown);
    }

    [Fact]
    public void Backspace_held_in_a_field_takes_back_one_character_then_after_a_moment_one_after_another_until_it_is_let_go()
    {
        using var host = Menu();
        host.Click(Button("BtnSetting"));
        host.Click(Button("BtnOnline"));
        var server = MenuOnline.mMO!.mFieldServer!;
        host.Click(Button("BtnServer"));
        const string typed = "http://127.0.0.1:5000";
        host.Type(typed);
        host.Step();

        // Held down until KeyUp, unlike PressKey, so the repeat can start.
        host.KeyDown(Key.Backspace);
        host.Step();
        Assert.Equal(typed[..^1], server.text);
        // Stops 0.1 s short of the repeat delay: only the first character is gone.
        host.StepSeconds(TextField.BackspaceRepeatDelay - 0.1);
        Assert.Equal(typed[..^1], server.text);
        host.StepSeconds(0.1 + 10 * TextField.BackspaceRepeatEvery);
        host.KeyUp(Key.Backspace);
        host.Step();
        int left = server.text.Length;
        // One character for the press and about ten for the repeats make 11 of the 21 typed; the
        // range of 10 to 13 leaves room for how the frames fall against the repeat interval.
        Assert.InRange(left, typed.Length - 13, typed.Length - 10);
        host.StepSeconds(1);
        Assert.Equal(left, server.text.Length);
        Assert.Equal("Server: " + server.text + TextField.Caret, server.mText!.text);
    }

    [Fact]
    public void With_online_on_the_menu_offers_the_online_games_and_without_the_server_each_offers_a_normal_game()
    {
        using var host = Menu();
        Assert.False(IsShown("BtnRanked"));
        Assert.False(IsShown("BtnDaily"));

        OnlineSettings.runSetOnline(true);
        // A port nothing listens on: no ticket, no challenge.
        Assert.Null(OnlineSettings.runSetServer("http://127.0.0.1:9"));
        // Frames for the menu to notice the changed setting and show its row.
        host.Step(2);
        Assert.True(IsShown("BtnRanked"));
        Assert.True(IsShown("BtnDaily"));
        Assert.Equal(MenuOnlineGames.TextDailyUnknown, MenuOnlineGames.mMOG!.mTextDaily!.text);

        host.Click(Button("BtnDaily"));
        var confirm = MenuScene.mMS!.mConfirm!;
        // The press waits for the server's answer, which comes back as soon as the port refuses the call.
        WaitForAnswer(host, () => confirm.isShown);
        Assert.True(confirm.isShown);
        Assert.Equal(MenuOnlineGames.TextDailyOffline, confirm.mQuestion);
        host.Click(Button("BtnConfirmNo"));
        // Must be closed before the ranked press: both games ask through this same dialog, and one
        // still open would end the next wait at once.
        Assert.False(confirm.isShown);

        host.Click(Button("BtnRanked"));
        WaitForAnswer(host, () => confirm.isShown);
        Assert.Equal(MenuOnlineGames.TextRankedOffline, confirm.mQuestion);
        host.Click(Button("BtnConfirmYes"));
        host.StepUntil(() => GameCenter.mGC is GameCenterClassic { mStatus: GameStatus.mPlayPlayer }, what: "a normal game's first turn");
        var board = (GameCenterClassic)GameCenter.mGC!;
        // No origin and boosters left on mark an ordinary game rather than a ranked or daily one.
        Assert.Null(board.mOrigin);
        Assert.False(board.isBoostersOff);
    }

    [Fact]
    public void With_online_on_the_arrows_reach_the_online_games_between_play_and_the_round_buttons()
    {
        using var host = Menu();
        OnlineSettings.runSetOnline(true);
        host.Step(2);
        var focus = MenuScene.mMS!.GetComponent<DialogPanel>()!;
        Assert.Equal("BtnPlay", focus.focusedButton!.gameObject.name);
        // Down from Play lands on the row just under it, and the row leads on to the round buttons beneath each of its buttons.
        foreach (var (key, ringed) in new[] { (Key.Down, "BtnRanked"), (Key.Right, "BtnDaily"), (Key.Down, "BtnHighscore"),
                     (Key.Up, "BtnDaily"), (Key.Left, "BtnRanked"), (Key.Down, "BtnShop"), (Key.Up, "BtnRanked"), (Key.Up, "BtnPlay") })
        {
            Enter(host, key);
            Assert.Equal(ringed, focus.focusedButton!.gameObject.name);
        }

        // With online off the row is gone and Down goes straight to the round buttons.
        OnlineSettings.runSetOnline(false);
        host.Step(2);
        Enter(host, Key.Down);
        Assert.Equal("BtnTheme", focus.focusedButton!.gameObject.name);
    }

    [Fact]
    public void A_long_server_address_shows_its_end_after_an_ellipsis_at_a_readable_size_while_typed_and_once_kept()
    {
        using var host = Menu();
        host.Click(Button("BtnSetting"));
        host.Click(Button("BtnOnline"));
        var server = MenuOnline.mMO!.mFieldServer!;
        var label = server.mText!;
        // 144 characters in all, far too long for the label, with an ending that is easy to
        // recognise once the front is cut off.
        string address = "http://" + new string('a', 120) + ".example.org:8080";
        host.Click(Button("BtnServer"));
        // Typed a few characters a frame, as a player types.
        for (int i = 0; i < address.Length; i += 8)
        {
            host.Type(address.Substring(i, Math.Min(8, address.Length - i)));
            host.Step();
        }
        Assert.StartsWith("Server: " + TextField.Ellipsis, label.text);
        Assert.EndsWith(".example.org:8080" + TextField.Caret, label.text);
        // The text may shrink to fit, but not below the field's smallest scale; what still does
        // not fit is cut from the front. The 0.01 only absorbs float rounding.
        Assert.True(label.drawnFontSize >= label.fontSize * server.mMinFontScale - 0.01f, $"drawn at {label.drawnFontSize} of {label.fontSize}");

        Enter(host);
        // Only the label is shortened; the address is kept whole.
        Assert.Equal(address, OnlineSettings.mServer);
        Assert.StartsWith("Server: " + TextField.Ellipsis, label.text);
        Assert.EndsWith(".example.org:8080", label.text);
        Assert.True(label.drawnFontSize >= label.fontSize * server.mMinFontScale - 0.01f);

        // A short one reads whole, as before.
        host.Click(Button("BtnServer"));
        // One press for each character of the full address, including those hidden behind the
        // ellipsis.
        for (int i = 0; i < address.Length; i++) Enter(host, Key.Backspace);
        host.Type("http://127.0.0.1:5000");
        host.Step();
        Enter(host);
        Assert.Equal("Server: http://127.0.0.1:5000", label.text);
    }
}
