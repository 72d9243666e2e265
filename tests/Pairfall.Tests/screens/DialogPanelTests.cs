/*
 * Builds small dialogs with DialogKit over a running board and drives them with simulated keys,
 * clicks and frames. TestDialog records the buttons pressed, so a test can tell which dialog took
 * a key and whether anything beneath it reacted as well. The later tests follow the panel's
 * position and the veil over time, with and without reduced motion. Input takes effect when the
 * host steps, which is why Press couples a key with one frame.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>Dialogs built with the kit: they hold the pointer and the keys, stack, and are driven by the keyboard.</summary>
public class DialogPanelTests
{
    /// <summary>A dialog of four buttons: A, B and C in a row, Back below B; it records what was pressed.</summary>
    private sealed class TestDialog
    {
        public readonly DialogPanel Dialog;
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Pressed = new();

        /// <summary>
        /// Builds between BeginBuild and EndBuild, then hides the dialog so that a test decides
        /// when it opens. The button action uses Dialog before it is assigned, which works because
        /// the action runs only on a later press.
        /// </summary>
        public TestDialog(string name, int sortingOrder)
        {
            World.BeginBuild();
            var canvas = Canvas.Create(name + "Canvas", sortingOrder).transform;
            var kit = DialogKit.Fixed(canvas, name, new Vector2(640f, 420f));
            kit.Title(name, new Vector2(0f, 150f));
            // The positions matter to the arrow keys: Back lies straight below B, so Up from Back
            // leads to B.
            foreach (var (id, at) in new[] { ("A", new Vector2(-200f, 0f)), ("B", new Vector2(0f, 0f)), ("C", new Vector2(200f, 0f)), ("Back", new Vector2(0f, -140f)) })
                Buttons[id] = kit.Button("Button" + id, at, new Vector2(160f, 88f), id, UiColors.Accent, () =>
                {
                    Pressed.Add(id);
                    if (id == "Back") Dialog!.Hide();
                });
            // Names the button that Esc presses. Esc therefore shows up in Pressed as "Back" and
            // closes the dialog through that button's action.
            kit.Back(Buttons["Back"]);
            Dialog = kit.End();
            World.EndBuild();
            Dialog.Hide();
        }

        /// <summary>
        /// Gives null when no button has the focus, because the default pair has a null key.
        /// </summary>
        public string? Focused => Buttons.FirstOrDefault(b => b.Value == Dialog.focusedButton).Key;
    }

    /// <summary>
    /// The column of the pair's left tile, whichever of the two that is.
    /// </summary>
    private static int PairColumn => (int)MathF.Min(BoardFixture.Pair.mMaP0.X, BoardFixture.Pair.mMaP1.X);

    private static void Press(HeadlessHost host, Key key)
    {
        host.PressKey(key);
        host.Step();
    }

    [Fact]
    public void A_shown_dialog_keeps_swipes_keys_and_buttons_beneath_from_reacting()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        int beneath = 0;
        // Its canvas has order 5 and the dialog's has 20, so the button lies beneath the dialog.
        var under = UiBuild.Button(Canvas.Create("Under", 5).transform, "Under", new Vector2(0f, -560f), new Vector2(200f, 100f), "", UiColors.Accent, () => beneath++);
        var dialog = new TestDialog("Dialog", 20);

        dialog.Dialog.Show();
        host.Step();
        // A swipe left and a tap on the button beneath, then every key of the board.
        host.PointerDown(0f, 0f);
        host.Step();
        host.PointerMove(-0.8f, 0f);
        host.Step(6);
        host.PointerUp();
        host.Step();
        host.Click(under);
        foreach (var key in new[] { Key.A, Key.D, Key.W, Key.S, Key.Space, Key.Left, Key.Up, Key.Down })
            Press(host, key);
        host.StepSeconds(0.5);

        // The pair still stands in column 3, so neither the swipe nor the keys that move it got
        // through.
        Assert.Equal(3, PairColumn);
        Assert.Equal(1, BoardFixture.Pair.mStatus);
        Assert.True(BoardFixture.Pair.gameObject.activeSelf, "the pair must not have been dropped");
        Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);
        Assert.Equal(0, beneath);
        // Space went to the dialog, which pressed its focused button.
        Assert.Equal(["A"], dialog.Pressed);

        // Once it hides, the same key and the same button act.
        dialog.Dialog.Hide();
        // Shows that the board was only held back: the same key now moves the pair from column 3
        // to 2.
        Press(host, Key.Left);
        BoardFixture.WaitReady(host);
        Assert.Equal(2, PairColumn);
        host.Click(under);
        Assert.Equal(1, beneath);
    }

    /// <summary>
    /// The focus starts on A. Arrows stop at the end of the row, so three Rights go A, B, C and
    /// stay on C, while Tab wraps round the four buttons and Shift+Tab goes from A back to Back.
    /// "Right Right Down Up" goes B, C, Back and then B, not back to C.
    /// </summary>
    [Theory]
    [InlineData("", "A")]
    [InlineData("Right", "B")]
    [InlineData("Right Right Right", "C")]
    [InlineData("Left", "A")]
    [InlineData("Down", "Back")]
    [InlineData("Right Right Down Up", "B")]
    [InlineData("Tab", "B")]
    [InlineData("Tab Tab Tab Tab", "A")]
    [InlineData("Shift+Tab", "Back")]
    public void Arrows_and_Tab_move_the_focus_and_Enter_or_Space_press_the_focused_button(string keys, string expected)
    {
        foreach (var press in new[] { Key.Enter, Key.Space })
        {
            // A new host and dialog for each of the two keys keep the record of presses and the
            // focus from carrying over.
            using var host = BoardFixture.Start();
            var dialog = new TestDialog("Dialog", 20);
            dialog.Dialog.Show();
            host.Step();
            foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                bool shift = k.StartsWith("Shift+");
                // Shift has to be down during the frame in which Tab is read, so it is released
                // only after Press has stepped. The slice k[6..] cuts off "Shift+".
                if (shift) host.KeyDown(Key.Shift);
                Press(host, Enum.Parse<Key>(shift ? k[6..] : k));
                if (shift) host.KeyUp(Key.Shift);
            }
            Assert.Equal(expected, dialog.Focused);
            var ring = dialog.Dialog.mFocusRing!;
            Assert.True(ring.gameObject.activeInHierarchy);
            Assert.True(Vector3.Distance(dialog.Buttons[expected].transform.position, ring.transform.position) < 1e-4f, "the ring sits on the focused button");

            Press(host, press);
            Assert.Equal([expected], dialog.Pressed);
        }
    }

    [Fact]
    public void The_focus_skips_hidden_buttons_and_leaves_one_that_hides()
    {
        using var host = BoardFixture.Start();
        var dialog = new TestDialog("Dialog", 20);
        dialog.Dialog.Show();
        host.Step();
        dialog.Buttons["B"].gameObject.SetActive(false);
        Press(host, Key.Right);
        Assert.Equal("C", dialog.Focused);

        dialog.Buttons["C"].gameObject.SetActive(false);
        // The focus leaves a hidden button when the dialog next updates, so a frame is needed
        // before it is read.
        host.Step();
        Assert.Equal("A", dialog.Focused);

        // With no button on show, Enter presses nothing and the ring is hidden.
        foreach (var id in new[] { "A", "Back" }) dialog.Buttons[id].gameObject.SetActive(false);
        Press(host, Key.Enter);
        Assert.Empty(dialog.Pressed);
        Assert.False(dialog.Dialog.mFocusRing!.gameObject.activeSelf);
    }

    [Fact]
    public void Only_the_topmost_dialog_reads_the_keys_and_one_press_closes_one_dialog()
    {
        using var host = BoardFixture.Start();
        var low = new TestDialog("Low", 20);
        var high = new TestDialog("High", 30);
        // Drawn highest wins over opened last.
        high.Dialog.Show();
        low.Dialog.Show();
        host.Step();
        // The dialog with order 30 is topmost although the one with order 20 was shown after it.
        Assert.Same(high.Dialog, DialogPanel.Topmost);

        Press(host, Key.Right);
        Assert.Equal("B", high.Focused);
        Assert.Equal("A", low.Focused);

        // The lower dialog becomes topmost as soon as the upper one hides. It must not take the
        // same Esc, or one press would close both.
        Press(host, Key.Escape);
        Assert.Equal(["Back"], high.Pressed);
        Assert.False(high.Dialog.isShown);
        Assert.True(low.Dialog.isShown);
        Assert.Empty(low.Pressed);
        // One dialog is still open, so the keyboard stays held. It is given back only when the
        // last one hides.
        Assert.True(Keyboard.captured);

        Press(host, Key.Escape);
        Assert.False(low.Dialog.isShown);
        Assert.False(Keyboard.captured);
        Assert.False(Pointer.captured);
    }

    /// <summary>Opens a dialog when Esc is pressed, as a pause key does.</summary>
    private sealed class OpenOnEscape : Component
    {
        public DialogPanel? dialog;

        protected override void Update()
        {
            if (Keyboard.WasPressed(Key.Escape)) dialog!.Show();
        }
    }

    [Fact]
    public void The_key_that_opens_a_dialog_is_not_also_its_own()
    {
        using var host = BoardFixture.Start();
        // Esc would also pause the game: the header is set aside so the opener has the key.
        ScreensFixture.Find<GameHeader>().enabled = false;
        // The opener updates before the dialog in the same frame.
        var opener = new GameObject("Opener").AddComponent<OpenOnEscape>();
        // Created after the opener, so its update comes second and finds Esc still marked as
        // pressed in the frame that opened it. If it took that press, Back would be recorded and
        // the dialog would close at once.
        var dialog = new TestDialog("Dialog", 20);
        opener.dialog = dialog.Dialog;

        Press(host, Key.Escape);
        Assert.True(dialog.Dialog.isShown);
        Assert.Empty(dialog.Pressed);

        Press(host, Key.Escape);
        Assert.Equal(["Back"], dialog.Pressed);
        Assert.False(dialog.Dialog.isShown);
    }

    [Fact]
    public void It_drops_in_from_above_and_its_dim_lifts_after_it_hides()
    {
        using var host = BoardFixture.Start();
        var dialog = new TestDialog("Dialog", 20);
        var panel = dialog.Dialog.mPanel!;
        var veil = dialog.Dialog.mVeil!;
        Assert.False(veil.gameObject.activeSelf);

        dialog.Dialog.Show();
        host.Step();
        Assert.True(panel.anchoredPosition.Y > 100f, $"the panel starts above its place, at {panel.anchoredPosition}");
        // The 0.05 s beyond the tween's length lets the last frame land, so the final position can
        // be compared exactly.
        host.StepSeconds(Tweener.DefaultDuration + 0.05);
        Assert.Equal(Vector2.Zero, panel.anchoredPosition);
        Assert.Equal(Vector3.One, panel.localScale);
        Assert.Equal(dialog.Dialog.mShadeAlpha, dialog.Dialog.mShade!.color.a, 3);

        dialog.Dialog.Hide();
        // The panel is out of sight at once, while the veil stays active to fade. It stops
        // catching the pointer meanwhile, so what lies beneath can be used before the fade ends.
        Assert.Equal(EffDialog.PosHidden, panel.anchoredPosition);
        Assert.True(veil.gameObject.activeSelf);
        Assert.False(veil.raycastTarget);
        host.StepSeconds(DialogPanel.CloseSeconds + 0.05);
        Assert.False(veil.gameObject.activeSelf);

        // Shown again, it drops in again.
        dialog.Dialog.Show();
        host.Step();
        Assert.True(panel.anchoredPosition.Y > 100f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 40f)]
    [InlineData(-30f, -120f)]
    public void A_panel_placed_off_the_centre_drops_onto_its_own_place(float x, float y)
    {
        using var host = BoardFixture.Start();
        var at = new Vector2(x, y);
        World.BeginBuild();
        var kit = DialogKit.Stacked(Canvas.Create("Placed", 20).transform, "Placed", 500f, at);
        kit.Title("Placed");
        var dialog = kit.End();
        World.EndBuild();
        dialog.Hide();
        // PosHidden is an offset from the panel's own place, not a fixed position. A panel at (0,
        // 40) waits at (0, 40) + PosHidden and must return to (0, 40), not to the centre.
        Assert.Equal(at + EffDialog.PosHidden, dialog.mPanel!.anchoredPosition);

        dialog.Show();
        host.StepSeconds(Tweener.DefaultDuration + 0.05);
        Assert.Equal(at, dialog.mPanel.anchoredPosition);
    }

    [Fact]
    public void Under_reduced_motion_it_appears_and_goes_in_place()
    {
        using var host = BoardFixture.Start();
        var dialog = new TestDialog("Dialog", 20);
        try
        {
            // Passing true switches reduced motion on. The panel is then in place and the shade at
            // full strength after a single frame.
            MotionSetting.setMotion(true);
            dialog.Dialog.Show();
            host.Step();
            Assert.Equal(Vector2.Zero, dialog.Dialog.mPanel!.anchoredPosition);
            Assert.Equal(dialog.Dialog.mShadeAlpha, dialog.Dialog.mShade!.color.a, 4);

            dialog.Dialog.Hide();
            // No frame is stepped after Hide, so the veil must go at once, without the closing
            // fade.
            Assert.False(dialog.Dialog.mVeil!.gameObject.activeSelf);
        }
        finally
        {
            // The setting belongs to a static class and outlives the dialog, so it is put back
            // even when a check fails. Otherwise later tests of the drop would run without motion.
            MotionSetting.setMotion(false);
        }
    }
}
