/*
 * Checks that the gamepad's stick, d-pad and buttons drive the falling pair, the pause and the
 * menus. The board tests wait for a ready pair before giving input, while the menu test follows
 * the focused button of a DialogPanel from push to push. Input takes effect as the host steps, so
 * a step comes between a push and the check of its effect.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.ScreensFixture;

namespace Pairfall.Tests;

public class GamepadTests
{
    /// <summary>
    /// Takes the smaller column of the two cells, so the value is the left edge whichever way the
    /// pair lies.
    /// </summary>
    private static int PairColumn => (int)MathF.Min(BoardFixture.Pair.mMaP0.X, BoardFixture.Pair.mMaP1.X);

    public static TheoryData<string> Leans => new() { "stick", "d-pad" };

    [Theory]
    [MemberData(nameof(Leans))]
    public void The_stick_and_the_d_pad_move_the_pair_with_the_keys_repeat(string how)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // The small upward lean of 0.1 must not keep the stick from counting as left.
        if (how == "stick") host.SetStick(-0.9f, 0.1f);
        else host.KeyDown(Key.PadLeft);
        var starts = BoardFixture.MoveStarts(host, 40);
        host.SetStick(0f, 0f);
        host.KeyUp(Key.PadLeft);
        host.Step(30);
        // The pair starts in column 3, so three moves reach the wall: on frame 1, 15 frames later,
        // and 6 after that.
        Assert.Equal(new[] { 1, 16, 22 }, starts);
        Assert.Equal(0, PairColumn);
    }

    [Fact]
    public void A_stick_leaning_less_than_half_way_does_not_move()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // Both axes lean at once: a move left would change the column and a drop would hide the
        // pair, so both are checked.
        host.SetStick(0.45f, -0.45f);
        host.Step(40);
        Assert.Equal(3, PairColumn);
        Assert.True(BoardFixture.Pair.gameObject.activeSelf);
    }

    [Fact]
    public void The_south_button_turns_the_west_button_drops_and_Start_pauses_and_resumes()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        host.PressPad(Key.PadSouth);
        host.Step();
        BoardFixture.WaitReady(host);
        Assert.Equal(PairOrientation.HorizontalReversed, BoardFixture.Pair.mStatus);

        host.PressPad(Key.PadStart);
        host.Step();
        Assert.True(GamePause.mGP!.isShown);
        Assert.Equal(GameStatus.mPause, BoardFixture.Center.mStatus);
        host.Step(20);
        host.PressPad(Key.PadStart);
        host.Step();
        Assert.False(GamePause.mGP.isShown);
        Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);

        // A drop is possible only in the player's turn, so this also shows that resuming gave the
        // board back.
        host.PressPad(Key.PadWest);
        host.Step();
        Assert.Equal(GameStatus.mPlayAfter, BoardFixture.Center.mStatus);
    }

    [Fact]
    public void The_gamepad_moves_the_menus_focus_presses_with_south_and_backs_out_with_east()
    {
        using var host = Start(GameScenes.Menu);
        var focus = MenuScene.mMS!.GetComponent<DialogPanel>()!;
        host.Step();
        Assert.Equal("BtnPlay", focus.focusedButton!.gameObject.name);

        host.SetStick(0f, -1f);
        host.Step();
        string below = focus.focusedButton!.gameObject.name;
        Assert.Contains(below, new[] { "BtnTheme", "BtnGift" });
        // Held, the stick moves the focus once; let go and pushed again, once more.
        host.Step(10);
        Assert.Equal(below, focus.focusedButton!.gameObject.name);
        host.SetStick(0f, 0f);
        host.Step();
        host.SetStick(0f, 1f);
        host.Step();
        // The stick is centred before the d-pad is used, so that its lean cannot add a move of its
        // own.
        host.SetStick(0f, 0f);
        Assert.Equal("BtnPlay", focus.focusedButton!.gameObject.name);

        // Up to the settings, open them, and back out again with the east button.
        host.PressPad(Key.PadUp);
        host.Step();
        Assert.Equal("BtnSetting", focus.focusedButton!.gameObject.name);
        host.PressPad(Key.PadSouth);
        host.Step();
        Assert.True(MenuSetting.mMS!.isShown);
        // One more frame passes before the focus ring of the settings is checked.
        host.Step();
        // The settings take the focus with their ring, where the gamepad now drives it.
        Assert.True(MenuSetting.mMS.mDialog!.mFocusRing!.gameObject.activeInHierarchy);
        Assert.Equal("BtnMusic", MenuSetting.mMS.mDialog.focusedButton!.gameObject.name);
        host.PressPad(Key.PadEast);
        host.Step();
        Assert.False(MenuSetting.mMS.isShown);
        Assert.True(MenuScene.mMS.gameObject.activeSelf);
    }
}
