/*
 * Checks the changing of control keys, from the panel in the menu down to the stored record. The
 * panel tests click a slot, press a key and compare three places: the key table, the text on the
 * slot and the saved string. A record lists the commands in the order left, right, turn, drop and
 * pause, separated by semicolons, with three comma-separated slots for each. The last tests skip
 * the panel and give such strings straight to the parser or the loader.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.ScreensFixture;

namespace Pairfall.Tests;

public class KeyBindingTests
{
    private static int PairColumn => (int)MathF.Min(BoardFixture.Pair.mMaP0.X, BoardFixture.Pair.mMaP1.X);

    /// <summary>
    /// Walks the real path through the menu: settings first, then the controls button inside it.
    /// The scene lockout has to run out before the first click. The caller owns the returned host
    /// and must dispose it; a data folder is passed only where the keys have to survive into a
    /// second host.
    /// </summary>
    private static HeadlessHost OpenControls(string? dataDir = null)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, AdFill = false, DataDir = dataDir, BestScore = 100 });
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.Click(Button("BtnSetting"));
        host.Click(Button("BtnControls"));
        Assert.True(MenuControls.mMC!.isShown);
        return host;
    }

    /// <summary>
    /// The table holds the slot's text, while the button sits on its parent, so the click goes one
    /// level up. Afterwards the panel waits for a key for that slot.
    /// </summary>
    private static void ClickSlot(HeadlessHost host, int action, int slot) =>
        host.Click(MenuControls.mMC!.arrSlotText[action][slot].transform.parent!.gameObject.GetComponent<Button>()!);

    /// <summary>
    /// Reads only the first line of the dialog; a longer message can continue on the next line, and
    /// a short one leaves that blank.
    /// </summary>
    private static string Message => MenuControls.mMC!.mDialog!.mLines[0].text;

    [Fact]
    public void A_new_key_is_used_in_play_and_kept_after_a_restart()
    {
        // Declared outside both host blocks, so the folder outlives them: the first host is closed
        // before the second one opens the same data.
        using var folder = new ProgramProcess.TempFolder();
        var dir = folder.Path;
        using (var host = OpenControls(dir))
        {
            ClickSlot(host, PlayerCommand.Left, 0);
            Assert.True(MenuControls.mMC!.isListening);
            Assert.Equal(MenuControls.TextWaiting, MenuControls.mMC.arrSlotText[0][0].text);
            host.PressKey(Key.J);
            host.Step();
            Assert.False(MenuControls.mMC.isListening);
            Assert.Equal("J", MenuControls.mMC.arrSlotText[0][0].text);
            // Only the first slot of the first command differs from the defaults. The trailing
            // commas stand for empty third slots, which are written out so that positions stay
            // fixed.
            Assert.Equal("J,A,;Right,D,;Up,W,;Down,S,Space;Escape,P,", StringOnDisk(host, ControlKeys.SAVE_CONTROL_KEYS));
        }

        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, DataDir = dir, BestScore = 100 }))
        {
            // Checked before any scene is loaded, so the stored keys must already be in place when
            // the host has started.
            Assert.Equal(Key.J, ControlKeys.keyAt(PlayerCommand.Left, 0));
            host.LoadScene(GameScenes.Games);
            BoardFixture.WaitReady(host);
            // The arrow no longer moves the pair; the new key does, and the other one still does.
            host.PressKey(Key.Left);
            host.Step(20);
            Assert.Equal(3, PairColumn);
            host.PressKey(Key.J);
            host.Step();
            BoardFixture.WaitReady(host);
            Assert.Equal(2, PairColumn);
            host.PressKey(Key.A);
            host.Step();
            BoardFixture.WaitReady(host);
            Assert.Equal(1, PairColumn);
        }
    }

    /// <summary>
    /// A key can be refused for three reasons: another command has it, the same command has it in
    /// another slot, or the game keeps it for a fixed use. The message names which one applies.
    /// </summary>
    [Theory]
    [InlineData(Key.D, "D is already used for move right.")]
    [InlineData(Key.A, "A is already one of its keys.")]
    [InlineData(Key.M, "M mutes the sound.")]
    [InlineData(Key.Digit1, "1 uses a booster.")]
    [InlineData(Key.Digit2, "2 uses a booster.")]
    [InlineData(Key.Digit5, "5 uses a booster.")]
    [InlineData(Key.F11, "F11 switches fullscreen.")]
    [InlineData(Key.Enter, "Enter presses the ringed button.")]
    [InlineData(Key.Tab, "Tab moves the focus ring.")]
    public void A_key_that_is_taken_is_refused_with_a_message_and_the_wait_goes_on_until_Esc(Key key, string message)
    {
        using var host = OpenControls();
        ClickSlot(host, PlayerCommand.Left, 0);
        // Remembered before the key press because the mute setting is static, so its starting
        // value is not assumed.
        bool mutedBefore = AudioSource.MuteAll;
        host.PressKey(key);
        host.Step();
        Assert.Equal(message, Message);
        Assert.True(MenuControls.mMC!.isListening);
        Assert.Equal(Key.Left, ControlKeys.keyAt(PlayerCommand.Left, 0));
        // While a key is awaited, M is a key like the others: it does not mute.
        Assert.Equal(mutedBefore, AudioSource.MuteAll);

        // Escape is also a default key for pause, but during the wait it only cancels: no key is
        // bound and the panel stays open.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(MenuControls.mMC.isListening);
        Assert.True(MenuControls.mMC.isShown);
        Assert.Equal("Left", MenuControls.mMC.arrSlotText[0][0].text);
        // Neither the refusal nor the cancel writes a record, so there is still nothing stored.
        Assert.Null(StringOnDisk(host, ControlKeys.SAVE_CONTROL_KEYS));
    }

    [Fact]
    public void The_panel_keeps_one_height_whatever_its_hint_says()
    {
        using var host = OpenControls();
        var panel = MenuControls.mMC!.mDialog!.mPanel!;
        float height = panel.sizeDelta.Y;
        // Collects the hint, the prompt, a refusal and the texts after cancel and reset. The count
        // at the end proves that the texts really varied, without which equal heights would mean
        // nothing.
        var seen = new List<string> { Message };

        ClickSlot(host, PlayerCommand.Left, 0);
        seen.Add(Message);
        Assert.Equal(height, panel.sizeDelta.Y);
        host.PressKey(Key.D);
        host.Step();
        seen.Add(Message);
        Assert.Equal(height, panel.sizeDelta.Y);
        host.PressKey(Key.Escape);
        host.Step();
        seen.Add(Message);
        Assert.Equal(height, panel.sizeDelta.Y);
        host.Click(Button("BtnReset"));
        seen.Add(Message);
        Assert.Equal(height, panel.sizeDelta.Y);
        // The messages differ in length: the prompt takes two lines where the hint takes one.
        Assert.True(seen.Distinct().Count() >= 3, string.Join(" | ", seen));
        // Unused lines stay in the dialog as blank text, which goes with a panel height that does
        // not depend on the message.
        Assert.Contains(MenuControls.mMC.mDialog.mLines, l => l.text.Length == 0);
    }

    [Fact]
    public void Every_key_that_can_be_chosen_has_a_name_of_its_own_unlike_an_empty_or_waiting_slot()
    {
        var seen = new HashSet<string>();
        foreach (var key in Enum.GetValues<Key>())
        {
            // Reserved keys cannot be put into a slot, so their names may clash without harm and
            // are skipped.
            if (ControlKeys.ReservedReason(key) != null) continue;
            string name = ControlKeys.keyName(key);
            Assert.NotEqual(MenuControls.TextEmpty, name);
            Assert.NotEqual(MenuControls.TextWaiting, name);
            Assert.True(seen.Add(name), $"Two keys are both shown as '{name}'.");
        }
    }

    [Fact]
    public void Backspace_empties_a_slot_but_leaves_a_command_its_last_key_and_reset_brings_back_the_defaults()
    {
        using var host = OpenControls();
        // Slot 1 of pause holds P by default. Emptying it leaves Escape as the only key, which
        // sets up the refusal that follows.
        ClickSlot(host, PlayerCommand.Pause, 1);
        host.PressKey(Key.Backspace);
        host.Step();
        Assert.Null(ControlKeys.keyAt(PlayerCommand.Pause, 1));
        Assert.Equal(MenuControls.TextEmpty, MenuControls.mMC!.arrSlotText[PlayerCommand.Pause][1].text);
        ClickSlot(host, PlayerCommand.Pause, 0);
        host.PressKey(Key.Delete);
        host.Step();
        Assert.Equal(Key.Escape, ControlKeys.keyAt(PlayerCommand.Pause, 0));
        Assert.Equal("Pause needs at least one key.", Message);
        // Backspace on a slot that is already empty is no refusal.
        ClickSlot(host, PlayerCommand.Pause, 1);
        host.PressKey(Key.Backspace);
        host.Step();
        Assert.Null(ControlKeys.keyAt(PlayerCommand.Pause, 1));
        Assert.Equal(MenuControls.TextHint, Message);

        // The third turn slot is empty by default, so K adds a key. Reset then has to undo an
        // added key as well as a removed one.
        ClickSlot(host, PlayerCommand.Turn, 2);
        host.PressKey(Key.K);
        host.Step();
        Assert.Equal(Key.K, ControlKeys.keyAt(PlayerCommand.Turn, 2));

        host.Click(Button("BtnReset"));
        for (int a = 0; a < PlayerCommand.Count; a++)
            for (int s = 0; s < ControlKeys.SlotCount; s++)
                Assert.Equal(ControlKeys.defaultKeyAt(a, s), ControlKeys.keyAt(a, s));
        // Reset saves at once, so the default keys are on disk as an explicit record before the
        // panel is closed.
        Assert.Equal("Left,A,;Right,D,;Up,W,;Down,S,Space;Escape,P,", StringOnDisk(host, ControlKeys.SAVE_CONTROL_KEYS));
        Assert.Equal("P", MenuControls.mMC.arrSlotText[PlayerCommand.Pause][1].text);

        host.Click(Button("BtnBack"));
        Assert.False(MenuControls.mMC.isShown);
        Assert.True(MenuSetting.mMS!.isShown);
    }

    [Theory]
    [InlineData("Left,A,;Right,D,;Up,W,;Down,S,Space;Escape,P,", true)]
    [InlineData("J,,;K,,;L,,;I,,;Q,,", true)]
    [InlineData("Left,A,;Right,D,;Up,W,;Down,S,Space", false)]            // a command missing
    [InlineData("Left,A;Right,D,;Up,W,;Down,S,Space;Escape,P,", false)]   // a slot missing
    [InlineData("Left,A,;Right,A,;Up,W,;Down,S,Space;Escape,P,", false)]  // a key twice
    [InlineData(",,;Right,D,;Up,W,;Down,S,Space;Escape,P,", false)]       // a command with no key
    [InlineData("Left,Nope,;Right,D,;Up,W,;Down,S,Space;Escape,P,", false)]
    [InlineData("Left,3,;Right,D,;Up,W,;Down,S,Space;Escape,P,", false)]  // a number, not a key name
    [InlineData("Left,M,;Right,D,;Up,W,;Down,S,Space;Escape,P,", false)]  // a key the game keeps
    [InlineData("Left,PadWest,;Right,D,;Up,W,;Down,S,Space;Escape,P,", false)]
    public void A_stored_record_is_read_all_or_nothing(string record, bool readable)
    {
        // A null table means the record was rejected as a whole. A readable one must format back
        // to exactly the same text, which also shows that empty slots keep their place.
        var table = ControlKeys.Parse(record);
        Assert.Equal(readable, table != null);
        if (table != null) Assert.Equal(record, ControlKeys.Format(table));
    }

    /// <summary>
    /// Enter and Tab are the exception to all or nothing: where another reserved key such as M
    /// rejects the record, these two only blank their slot. In the second case W stays in slot 1
    /// and does not move up into the empty slot 0.
    /// </summary>
    [Theory]
    [InlineData("Left,A,;Right,D,;Up,W,Enter;Down,S,Space;Escape,P,Tab", "Left,A,;Right,D,;Up,W,;Down,S,Space;Escape,P,")]
    [InlineData("Left,A,;Right,D,;Enter,W,;Down,S,Space;Escape,P,", "Left,A,;Right,D,;,W,;Down,S,Space;Escape,P,")]
    public void A_stored_Enter_or_Tab_from_before_they_were_refused_empties_only_its_slot(string record, string kept)
    {
        var table = ControlKeys.Parse(record);
        Assert.NotNull(table);
        Assert.Equal(kept, ControlKeys.Format(table));
    }

    [Fact]
    public void A_damaged_record_gives_the_default_keys_and_says_so()
    {
        using var host = HeadlessHost.Start();
        // The semicolons do give five commands, but Left appears twice and the other four have
        // neither slots nor keys, so the record cannot be read.
        Prefs.SetString(ControlKeys.SAVE_CONTROL_KEYS, "Left,Left,;;;;");
        ControlKeys.load();
        Assert.Equal(Key.Left, ControlKeys.keyAt(PlayerCommand.Left, 0));
        // Space is not in the damaged record at all, so finding it shows that the whole default
        // table is in use and not just the readable part.
        Assert.Equal(Key.Space, ControlKeys.keyAt(PlayerCommand.Drop, 2));
        Assert.Contains(host.Log, l => l.Contains("control keys could not be read"));
    }
}
