/*
 * Drives the falling pair with key presses in a headless run of the game and checks the outcome on
 * the board. The usual path is to start a host, wait until the pair is ready, press a key, step
 * the frame that reads it, then wait again before reading column, orientation or status. Keys that
 * arrive too early are covered too: some are ignored, others are queued for a later moment. The
 * game and tutorial state is reached through static members, so a test must start its host before
 * it reads them.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class InputKeyTests
{
    /// <summary>
    /// Takes the smaller X of the two cells, so the orientation does not matter: a vertical pair
    /// has the same X twice, and a flat one in columns 3 and 4 gives 3.
    /// </summary>
    private static int PairColumn => (int)MathF.Min(BoardFixture.Pair.mMaP0.X, BoardFixture.Pair.mMaP1.X);

    /// <summary>
    /// The pair starts upright in column 3, so 2 and 4 are one step to either side. A turn keeps 3
    /// because the left column of the flat pair is still the starting one.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, 2, PairOrientation.Vertical)]
    [InlineData(Key.A, 2, PairOrientation.Vertical)]
    [InlineData(Key.Right, 4, PairOrientation.Vertical)]
    [InlineData(Key.D, 4, PairOrientation.Vertical)]
    [InlineData(Key.Up, 3, PairOrientation.HorizontalReversed)]
    [InlineData(Key.W, 3, PairOrientation.HorizontalReversed)]
    public void Keys_move_and_turn_the_pair_like_swipes(Key key, int column, int status)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        host.PressKey(key);
        host.Step();
        // The cells can lag behind the tiles while these glide, so column and orientation are read
        // only when the pair is ready again.
        BoardFixture.WaitReady(host);
        Assert.Equal(column, PairColumn);
        Assert.Equal(status, BoardFixture.Pair.mStatus);
    }

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    [InlineData(Key.Up)]
    public void A_key_moves_or_turns_the_pair_in_the_frame_that_reads_it(Key key)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var pair = BoardFixture.Pair;
        // The three positions are compared as one tuple, so a change in any of them is enough.
        // That lets one assertion serve both the sideways moves and the turn.
        var before = (pair.transform.position, pair.mIG0.transform.position, pair.mIG1.transform.position);
        host.PressKey(key);
        host.Step();
        // What that frame draws already shows the pair under way.
        Assert.NotEqual(before, (pair.transform.position, pair.mIG0.transform.position, pair.mIG1.transform.position));
    }

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.S)]
    [InlineData(Key.Space)]
    public void Drop_keys_drop_the_pair_into_its_shadow(Key key)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // Read before the key press, because the drop has to be checked against the landing cell
        // that was announced beforehand.
        var landing = BoardFixture.Center.mIShadow0!.mMa;
        host.PressKey(key);
        host.Step();
        Assert.False(BoardFixture.Pair.gameObject.activeSelf);
        Assert.Equal(GameStatus.mPlayAfter, BoardFixture.Center.mStatus);
        Assert.Equal(PlayerCommand.Drop, BoardFixture.Center.mDir);
        Assert.True(BoardFixture.Cell((int)landing.X, (int)landing.Y).gameObject.activeSelf);
    }

    [Fact]
    public void A_held_move_key_repeats_after_a_quarter_second_then_every_tenth()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        host.KeyDown(Key.Left);
        // Forty frames leave room for further repeats at 28, 34 and 40. They start no move, since
        // three moves already take the pair from column 3 to 0.
        var starts = BoardFixture.MoveStarts(host, 40);
        host.KeyUp(Key.Left);
        host.Step(30);
        // At 60 frames a second: the press, then 0.25 s (15 frames) later, then every 0.1 s (6 frames),
        // until the pair stands at the wall in column 0.
        Assert.Equal(new[] { 1, 16, 22 }, starts);
        Assert.Equal(0, PairColumn);
    }

    [Fact]
    public void Keys_pressed_during_the_entry_flight_are_ignored()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        host.LoadScene(GameScenes.Games);
        // This status is reached while the pair is still flying in, so it does not yet mean that
        // keys are accepted. The host is stepped by hand to stop inside that gap.
        host.StepUntil(() => GameCenter.mGC!.mStatus == GameStatus.mPlayPlayer, maxSeconds: 2);
        Assert.True(BoardFixture.Pair.isMoveBegin);
        host.PressKey(Key.Left);
        host.Step();
        host.PressKey(Key.Down);
        host.Step();
        BoardFixture.WaitReady(host);
        // The extra frames would expose a key that had been queued instead of ignored: the pair
        // would then leave column 3 or drop.
        host.Step(30);
        Assert.Equal(3, PairColumn);
        Assert.True(BoardFixture.Pair.gameObject.activeSelf);
    }

    /// <summary>
    /// The next pair also enters in column 3. Three Lefts bring it to 0; if the two surplus Rights
    /// were kept, the second case would end in column 2 instead. In the last case Right gives
    /// column 4 and the turn keeps it as the left column.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left, Key.Left, Key.Left }, 0)]
    // Four wait; the two Rights after them are dropped (the fourth Left meets the wall).
    [InlineData(new[] { Key.Left, Key.Left, Key.Left, Key.Left, Key.Right, Key.Right }, 0)]
    [InlineData(new[] { Key.Right, Key.Up }, 4)]
    public void Keys_pressed_while_the_dropped_tiles_land_and_merge_move_the_next_pair_once_it_is_ready(Key[] keys, int column)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        host.PressKey(Key.Space);
        host.Step();
        foreach (var key in keys)
        {
            // Guards the precondition: if the landing ended early, the key would act directly and
            // the queue would go untested.
            Assert.Equal(GameStatus.mPlayAfter, GameCenter.mGC!.mStatus);
            host.PressKey(key);
            host.Step();
        }
        BoardFixture.WaitReady(host);
        host.Step(60);
        Assert.Equal(column, PairColumn);
        // The queue must be empty even where a queued move was refused by the wall, so a refused
        // key is used up as well.
        Assert.Equal(0, ((GameCenterClassic)GameCenter.mGC!).keyQueued);
    }

    [Fact]
    public void Keys_kept_from_the_drop_are_forgotten_when_a_panel_opens_by_itself_at_the_next_turn()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        host.PressKey(Key.Space);
        host.Step();
        host.PressKey(Key.Left);
        host.Step();
        Assert.Equal(1, ((GameCenterClassic)GameCenter.mGC!).keyQueued);
        GameCenter.mGC.runPauseHold(this);
        // No frame is stepped after the hold, so the queue has to be emptied within the call
        // itself.
        Assert.Equal(0, ((GameCenterClassic)GameCenter.mGC).keyQueued);
    }

    [Fact]
    public void A_key_pressed_while_the_pair_is_still_moving_follows_when_it_is_ready()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        host.PressKey(Key.Right);
        host.Step();
        Assert.True(BoardFixture.Pair.isMove);
        host.PressKey(Key.Right);
        host.Step();
        BoardFixture.WaitReady(host);
        host.Step(5);
        // Two columns from 3 need both presses; losing the second one would leave the pair in
        // column 4.
        Assert.Equal(5, PairColumn);
    }

    [Fact]
    public void The_tutorial_lets_through_only_the_command_of_its_step_for_keys_and_swipes()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        try
        {
            // The tutorial is switched on directly through its static fields. Steps 1 to 4 accept
            // left, right, turn and drop in that order, and the accepted drop moves to 5 and
            // switches the tutorial off.
            GameTutorial.isTutorial = true;
            GameTutorial.mStepTutorial = 1;

            host.PressKey(Key.Right);
            host.Step(10);
            Assert.Equal(3, PairColumn);
            Assert.Equal(1, GameTutorial.mStepTutorial);

            host.PressKey(Key.Left);
            host.Step();
            BoardFixture.WaitReady(host);
            Assert.Equal(2, PairColumn);
            Assert.Equal(2, GameTutorial.mStepTutorial);

            // A swipe that does not match is ignored and the gesture goes on; the matching one ends it.
            host.PointerDown(0f, 0f);
            host.Step();
            // Half a unit upwards is enough for a turn in normal play, but step 2 accepts only a
            // move to the right.
            host.PointerMove(0f, 0.5f);
            host.Step(10);
            Assert.Equal(PairOrientation.Vertical, BoardFixture.Pair.mStatus);
            Assert.True(BoardFixture.Center.isUpdateTouch);
            host.PointerMove(0.6f, 0.5f);
            host.Step();
            Assert.False(BoardFixture.Center.isUpdateTouch);
            BoardFixture.WaitReady(host);
            Assert.Equal(3, PairColumn);
            Assert.Equal(3, GameTutorial.mStepTutorial);
            host.PointerUp();
            host.Step();

            host.PressKey(Key.Down);
            host.Step(5);
            Assert.True(BoardFixture.Pair.gameObject.activeSelf);
            host.PressKey(Key.Up);
            host.Step();
            BoardFixture.WaitReady(host);
            Assert.Equal(PairOrientation.HorizontalReversed, BoardFixture.Pair.mStatus);
            Assert.Equal(4, GameTutorial.mStepTutorial);

            host.PressKey(Key.Space);
            host.Step();
            Assert.False(BoardFixture.Pair.gameObject.activeSelf);
            Assert.Equal(5, GameTutorial.mStepTutorial);
            Assert.False(GameTutorial.isTutorial);
        }
        finally
        {
            // Static fields outlive the host, so they are reset even when an assertion fails;
            // otherwise later tests would start inside the tutorial.
            GameTutorial.isTutorial = false;
            GameTutorial.mStepTutorial = 0;
        }
    }
}
