using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The notice dialog: shown over any scene, closed by its button, blocking what lies beneath.</summary>
public class NotifyTests
{
    private const string Scene = "TestNotifyUnder";

    private static ControlNotify Notice => ControlNotify.Instance;

    private static Button OkButton => Notice.mButtonOk!.GetComponent<Button>()!;

    /// <summary>A scene with one full-screen canvas (drawn above the default order) and a button in its middle.</summary>
    private static HeadlessHost StartOverButton(Action onClick)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 9 });
        SceneManager.Register(Scene, () =>
        {
            var canvas = Canvas.Create("Canvas", 50);
            // As a raycast target the background takes pointer hits itself, so the scene beneath
            // the dialog is covered edge to edge.
            UiBuild.Image(canvas.transform, "Background", Vector2.Zero, new Vector2(720, 1280), UiColors.Background).raycastTarget = true;
            UiBuild.Button(canvas.transform, "Under", new Vector2(0, 40), new Vector2(300, 120), "Under", UiColors.Accent, onClick);
            // Lies far from the middle, spanning X -310 to -190 and Y -590 to -510 on the 720 by
            // 1280 canvas. It shows whether the dialog blocks presses across the screen and not
            // just around its centre.
            UiBuild.Button(canvas.transform, "Corner", new Vector2(-250, -550), new Vector2(120, 80), "", UiColors.Accent, onClick);
        });
        host.LoadScene(Scene);
        return host;
    }

    /// <summary>
    /// Sends a raw press and release at a canvas position, converted to world units, with a frame
    /// for each. It aims at a point instead of a named button, so whatever is on top there receives
    /// it.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 canvasPoint)
    {
        var world = canvasPoint / Viewport.UnitsPerWorld;
        host.PointerDown(world);
        host.Step(1);
        host.PointerUp();
        host.Step(1);
    }

    [Fact]
    public void It_starts_hidden_and_shows_its_title_message_and_coins_line()
    {
        using var host = StartOverButton(() => { });
        Assert.False(Notice.isShown);

        Notice.runShow(" Notice ", "You received 100 coins.Your current coin number is 1234.", true);
        host.Step(1);

        Assert.True(Notice.isShown);
        Assert.Equal(" Notice ", Notice.mTextTitle!.text);
        Assert.Equal("You received 100 coins.Your current coin number is 1234.", Notice.mTextDes!.text);
        Assert.True(Notice.isCoins);
        Assert.True(Notice.mCoinsLine!.activeInHierarchy);
        var shown = Notice.mTextLines.Where(t => t.gameObject.activeSelf).Select(t => t.text).ToArray();
        Assert.Equal(2, shown.Length);
        // Wrapping breaks the text at spaces, so joining the visible lines with a space must give
        // back the original message with nothing lost.
        Assert.Equal("You received 100 coins.Your current coin number is 1234.", string.Join(" ", shown));
    }

    [Fact]
    public void The_close_button_hides_it_with_the_button_sound()
    {
        using var host = StartOverButton(() => { });
        Notice.runShow("Ad Notice", "Ad is not available. Please wait a few seconds.", false);
        host.Step(1);
        WaitListening(host);
        host.Audio.ClearPlayed();

        host.Click(OkButton);

        Assert.False(Notice.isShown);
        Assert.Equal(["sfx/button"], host.Audio.Played);
    }

    [Fact]
    public void A_second_message_replaces_the_first()
    {
        using var host = StartOverButton(() => { });
        Notice.runShow(" Notice ", "You received 50 coins.Your current coin number is 60.", true);
        host.Step(1);
        Notice.runShow(" Daily Gift ", "You got today's reward. Please wait for tomorrow's reward.", false);
        host.Step(1);
        WaitListening(host);

        Assert.True(Notice.isShown);
        Assert.Equal(" Daily Gift ", Notice.mTextTitle!.text);
        Assert.Equal("You got today's reward. Please wait for tomorrow's reward.", Notice.mTextDes!.text);
        Assert.False(Notice.isCoins);
        Assert.False(Notice.mCoinsLine!.activeSelf);

        host.Click(OkButton);
        Assert.False(Notice.isShown);
    }

    /// <summary>A notice, like every pop-up, takes no key or press for its first moment.</summary>
    private static void WaitListening(HeadlessHost host) =>
        host.StepUntil(() => !Notice.mPanel!.isWaiting, maxSeconds: 2);

    /// <summary>
    /// The visible lines in order. Unused line objects stay in mTextLines but are inactive, so they
    /// have to be filtered out.
    /// </summary>
    private static string[] ShownLines() => Notice.mTextLines.Where(t => t.gameObject.activeSelf).Select(t => t.text).ToArray();

    [Fact]
    public void A_long_reason_is_set_smaller_to_read_whole_and_the_next_short_message_is_back_at_full_size()
    {
        using var host = StartOverButton(() => { });
        float full = Notice.mTextLines[0].fontSize;
        const string reason = "Your progress cannot be saved right now: Access to the path " +
            "'/home/player/.local/share/pairfall/settings.json.tmp' is denied, so nothing new is kept until the folder can be written again.";

        Notice.runShow(" Notice ", reason, false);
        host.Step(1);

        var shown = ShownLines();
        Assert.True(shown.Length > 1);
        Assert.DoesNotContain(shown, l => l.EndsWith(TextWrap.Ellipsis));
        Assert.EndsWith("can be written again.", shown[^1]);
        float small = Notice.mTextLines[0].fontSize;
        // The size must have dropped by at least one unit but not below the smallest permitted
        // scale, which proves that shrinking was used and stayed within its limit.
        Assert.InRange(small, full * DialogPanel.MinMessageScale, full - 1f);
        // The panel grows with its lines: every shown line lies inside it.
        var panel = Notice.mPanel!.mPanel!;
        foreach (var line in Notice.mTextLines.Where(t => t.gameObject.activeSelf))
            Assert.InRange(line.transform.anchoredPosition.Y, -panel.sizeDelta.Y / 2f, panel.sizeDelta.Y / 2f);

        Notice.runShow(" Notice ", "No Ads. You wait a few seconds.", false);
        host.Step(1);
        // The reduced size must not carry over: each message is fitted starting from full size.
        Assert.Equal(full, Notice.mTextLines[0].fontSize);
        Assert.Equal("No Ads. You wait a few seconds.", string.Join(" ", ShownLines()));
    }

    [Fact]
    public void A_file_name_wider_than_a_line_at_full_size_is_set_smaller_and_read_whole_on_one_line()
    {
        using var host = StartOverButton(() => { });
        float full = Notice.mTextLines[0].fontSize;
        const string name = "pairfall-20270102-080251-15.replay.";
        string message = GameoverScene.TextExported + name;

        Notice.runShow(" Export ", message, false);
        host.Step(1);

        var shown = ShownLines();
        Assert.Contains(name, shown);
        Assert.Equal(message, string.Join(" ", shown));
        Assert.InRange(Notice.mTextLines[0].fontSize, full * DialogPanel.MinMessageScale, full - 1f);
    }

    [Fact]
    public void A_message_too_long_even_at_the_smallest_size_ends_with_an_ellipsis()
    {
        using var host = StartOverButton(() => { });
        float full = Notice.mTextLines[0].fontSize;
        // Forty copies of a 30-character phrase with 39 spaces between them make 1239 characters,
        // too many for MaxLines even at the smallest size.
        var endless = string.Join(" ", Enumerable.Repeat("the store could not be written", 40));

        Notice.runShow(" Notice ", endless, false);
        host.Step(1);

        var shown = ShownLines();
        Assert.Equal(ControlNotify.MaxLines, shown.Length);
        Assert.EndsWith(TextWrap.Ellipsis.ToString(), shown[^1]);
        Assert.Equal(full * DialogPanel.MinMessageScale, Notice.mTextLines[0].fontSize, 3);
    }

    [Fact]
    public void While_shown_it_is_on_top_and_nothing_beneath_can_be_pressed()
    {
        int pressed = 0;
        using var host = StartOverButton(() => pressed++);
        Tap(host, new Vector2(0, 40));
        Assert.Equal(1, pressed);

        Notice.runShow(" Notice ", "No Ads. You wait a few seconds.", false);
        host.Step(1);
        WaitListening(host);
        Tap(host, new Vector2(0, 40));
        Tap(host, new Vector2(-250, -550));
        Assert.Equal(1, pressed);
        Assert.True(Notice.isShown);

        host.Click(OkButton);
        Tap(host, new Vector2(-250, -550));
        Assert.Equal(2, pressed);
    }

    [Fact]
    public void It_serves_every_scene_and_a_change_of_scene_closes_it()
    {
        using var host = HeadlessHost.Start();
        host.Step(1);
        // Kept to compare by identity: the scenes must share one dialog object instead of creating
        // their own.
        var dialog = Notice;

        host.LoadScene(GameScenes.Menu);
        Assert.Same(dialog, ControlNotify.mCN);
        Notice.runShow(" Notice ", "No Gift. You wait 30 seconds.", false);
        host.Step(1);
        Assert.True(Notice.isShown);

        host.LoadScene(GameScenes.Games);
        Assert.Same(dialog, ControlNotify.mCN);
        // Checked directly after loading, without an extra step, so the dialog must close as part
        // of the scene change.
        Assert.False(Notice.isShown);
    }

    [Fact]
    public void Enter_closes_it()
    {
        using var host = StartOverButton(() => { });
        Notice.runShow(" Notice ", "No Ads. You wait a few seconds.", false);
        host.Step(1);
        WaitListening(host);
        host.PressKey(Key.Enter);
        host.Step(1);
        Assert.False(Notice.isShown);
    }

    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Games)]
    [InlineData(GameScenes.Gameover)]
    public void Its_object_is_hidden_until_a_message_and_again_after_closing(string scene)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        host.LoadScene(scene);
        host.Step(2);
        var notice = ControlNotify.Instance;
        Assert.False(notice.gameObject.activeSelf);

        notice.runShow(" Notice ", "No Ads. You wait a few seconds.", false);
        host.Step(1);
        Assert.True(notice.gameObject.activeInHierarchy);

        // Shown while the first message is still open, so the same object must take over the new
        // title and text in each real scene.
        notice.runShow(" Daily Gift ", "You got today's reward. Please wait for tomorrow's reward.", false);
        host.Step(1);
        Assert.Equal(" Daily Gift ", notice.mTextTitle!.text);
        Assert.Equal("You got today's reward. Please wait for tomorrow's reward.", notice.mTextDes!.text);

        // Closes through the method instead of the button, and the whole GameObject must become
        // inactive, not just its panel.
        notice.runClose();
        host.Step(1);
        Assert.False(notice.gameObject.activeSelf);
    }

    [Fact]
    public void A_change_of_scene_hides_its_object()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        host.LoadScene(GameScenes.Menu);
        ControlNotify.Instance.runShow(" Notice ", "No Gift. You wait 30 seconds.", false);
        host.Step(1);

        host.LoadScene(GameScenes.Games);
        host.Step(1);
        // The object must be hidden but still registered, so that the next scene can show a
        // message with it.
        Assert.NotNull(ControlNotify.mCN);
        Assert.False(ControlNotify.Instance.gameObject.activeSelf);
    }
}
