/*
 * Checks that key presses arriving while the pair is busy wait their turn and are not lost. The
 * tests press keys faster than a move takes, let the queue run empty, and read where the pair
 * ended up. At most four presses wait, they run in order of arrival, and a drop may follow a move.
 * The last test checks the pointer in the same spirit, with a click that begins and ends between
 * two frames.
 */
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests;

public class KeyQueueTests
{
    private static int PairColumn => (int)MathF.Min(BoardFixture.Pair.mMaP0.X, BoardFixture.Pair.mMaP1.X);

    /// <summary>
    /// A ready pair may start on the next waiting press a moment later, so one wait is not enough.
    /// Eight rounds with ten frames between them are more than the four presses that can be queued.
    /// </summary>
    private static void Settle(Pairfall.Testing.HeadlessHost host)
    {
        for (int i = 0; i < 8; i++)
        {
            BoardFixture.WaitReady(host);
            host.Step(10);
        }
    }

    [Fact]
    public void Four_quick_taps_move_four_columns_one_after_another()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // One step right first, so that four steps left have room: from column 4 down to 0.
        host.PressKey(Key.Right);
        host.Step();
        BoardFixture.WaitReady(host);
        Assert.Equal(4, PairColumn);

        // One tap a frame, far quicker than a move takes: the pair is busy for all but the first.
        for (int i = 0; i < 4; i++)
        {
            host.PressKey(Key.Left);
            host.Step();
        }
        Assert.True(BoardFixture.Center.keyQueued > 0);
        Settle(host);
        Assert.Equal(0, PairColumn);
        Assert.Equal(0, BoardFixture.Center.keyQueued);
    }

    /// <summary>
    /// The pair starts in column 6. Two taps end in column 4 and four in column 2. Six also end in
    /// column 2, because the two beyond the queue are dropped.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(4, 2)]
    // Four wait at most: taps beyond them, while the pair is busy, are dropped.
    [InlineData(6, 2)]
    public void Taps_within_one_frame_each_count_up_to_the_queue(int taps, int column)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        for (int i = 0; i < 3; i++)
        {
            host.PressKey(Key.Right);
            host.Step();
            BoardFixture.WaitReady(host);
        }
        Assert.Equal(6, PairColumn);

        // No frame is stepped between the taps, so the game meets them together.
        for (int i = 0; i < taps; i++) host.PressKey(Key.Left);
        host.Step();
        Settle(host);
        Assert.Equal(column, PairColumn);
    }

    [Fact]
    public void Waiting_presses_run_in_the_order_they_came()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var move = BoardFixture.Center;
        // Left, then drop, in one frame: the pair lands one column left of where it stood.
        host.PressKey(Key.Left);
        host.PressKey(Key.Down);
        host.Step();
        host.StepUntil(() => move.mStatus == GameStatus.mPlayAfter, maxSeconds: 2, what: "the drop after the move");
        Assert.Equal(2, (int)move.mIShadow0!.mMa.X);
        Assert.True(BoardFixture.Occupied(2, 0));
        Assert.False(BoardFixture.Occupied(3, 0));
    }

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_still_presses_its_button()
    {
        using var host = ScreensFixture.Start(GameScenes.Menu);
        var settings = ScreensFixture.Button("BtnSetting");
        var p = settings.transform.position;
        // Press and release both come before the next frame, so a check of the pointer's current
        // state alone would miss the click.
        host.PointerDown(p.X, p.Y);
        host.PointerUp();
        host.Step(2);
        Assert.True(MenuSetting.mMS!.isShown);
    }
}
