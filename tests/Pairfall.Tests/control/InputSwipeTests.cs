/*
 * Feeds pointer gestures to a headless board and checks when a drag turns into a move, a turn or a
 * drop. A press on a ready pair opens a gesture, and travel of more than 0.36 world units with one
 * axis dominant is recognised as a command. The start point then shifts to where that happened, so
 * one drag can give several commands, with a wait for the pair in between. The tests also cover
 * the two objects that track the finger, the follower and the touch probe. A test reads the board
 * through static accessors, so its host has to be running first.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class InputSwipeTests
{
    /// <summary>Column of the pair's left (or only) column.</summary>
    private static int PairColumn => (int)MathF.Min(BoardFixture.Pair.mMaP0.X, BoardFixture.Pair.mMaP1.X);

    /// <summary>
    /// Presses and moves in separate frames, so the gesture starts at the first point and the whole
    /// distance counts as travel. The pointer stays down afterwards; a caller that wants another
    /// gesture must release it and step a frame.
    /// </summary>
    private static void Swipe(HeadlessHost host, Vector2 from, Vector2 to, int frames = 6)
    {
        host.PointerDown(from);
        host.Step();
        host.PointerMove(to);
        host.Step(frames);
    }

    /// <summary>
    /// The limit is strict: 0.36 does nothing, while the next test shows that 0.37 acts. Equal
    /// travel on both axes gives no command however long it is, since neither direction dominates.
    /// </summary>
    [Theory]
    [InlineData(0.36f, 0f)]
    [InlineData(-0.36f, 0f)]
    [InlineData(0f, 0.36f)]
    [InlineData(0f, -0.36f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1.2f, -1.2f)]
    [InlineData(0.9f, -0.9f)]
    public void A_swipe_of_exactly_the_threshold_or_a_diagonal_does_nothing(float dx, float dy)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var start = new Vector2(0.1f, 0.5f);
        var pair = BoardFixture.Pair;
        Swipe(host, start, start + new Vector2(dx, dy), frames: 30);
        Assert.Equal(3, PairColumn);
        Assert.Equal(PairOrientation.Vertical, pair.mStatus);
        Assert.True(pair.gameObject.activeSelf, "the pair must not have been dropped");
        Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);
        Assert.True(BoardFixture.Center.isUpdateTouch, "the gesture stays alive");
    }

    [Fact]
    public void A_swipe_just_past_the_threshold_acts_in_each_direction()
    {
        using var host = BoardFixture.Start();
        var pair = BoardFixture.Pair;
        BoardFixture.WaitReady(host);
        // The swipes build on each other: column 3 to 2, back to 3, then the turn. The drop comes
        // last because it takes the pair out of play, so nothing could be tested on it afterwards.
        Swipe(host, new Vector2(0f, 0f), new Vector2(-0.37f, 0f));
        host.PointerUp();
        host.Step();
        BoardFixture.WaitReady(host);
        Assert.Equal(2, PairColumn);

        Swipe(host, new Vector2(0f, 0f), new Vector2(0.37f, 0f));
        host.PointerUp();
        host.Step();
        BoardFixture.WaitReady(host);
        Assert.Equal(3, PairColumn);

        Swipe(host, new Vector2(0f, 0f), new Vector2(0f, 0.37f), frames: 20);
        host.PointerUp();
        host.Step();
        BoardFixture.WaitReady(host);
        Assert.Equal(PairOrientation.HorizontalReversed, pair.mStatus);

        Swipe(host, new Vector2(0f, 0f), new Vector2(0f, -0.37f));
        host.PointerUp();
        Assert.False(pair.gameObject.activeSelf);
        Assert.NotEqual(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);
    }

    /// <summary>
    /// The cases cover a press at exactly 3, a press below that ends above, and a press above. In
    /// the second one the finger travels 1.5 sideways from y 2.5, far past the threshold, yet its
    /// end at y 3.2 is enough to block the move.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.0f, -1.5f, 3.0f)]
    [InlineData(0f, 2.5f, 1.5f, 3.2f)]
    [InlineData(0.5f, 3.5f, 0.5f, 4.5f)]
    public void A_swipe_whose_finger_is_at_world_y_3_or_above_never_acts(float x0, float y0, float x1, float y1)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var pair = BoardFixture.Pair;
        Swipe(host, new Vector2(x0, y0), new Vector2(x1, y1), frames: 40);
        Assert.Equal(3, PairColumn);
        Assert.Equal(PairOrientation.Vertical, pair.mStatus);
        Assert.True(pair.gameObject.activeSelf);
    }

    [Fact]
    public void A_long_drag_moves_one_column_per_threshold_and_waits_for_each_move()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var center = BoardFixture.Center;
        var pair = BoardFixture.Pair;
        host.PointerDown(-1f, 0f);
        host.Step();
        host.PointerMove(-0.2f, 0f);   // 0.8 to the right in one frame
        host.Step();
        Assert.True(pair.isMove, "the first column starts at once");
        Assert.True(center.isUpdateItemMove);
        // Two flags have to clear: the pair's own movement and the centre's wait for it. Going on
        // with only one of them clear could test a command that is still being held back.
        host.StepUntil(() => !pair.isMove && !center.isUpdateItemMove, maxSeconds: 1);
        Assert.Equal(4, PairColumn);
        // The start point moved to where the first move was recognised: the finger has not gone 0.36 further.
        host.Step(10);
        // The drag of 0.8 is more than twice the threshold but gives one column, since the start
        // is now at -0.2 and not 0.36 further along.
        Assert.Equal(4, PairColumn);
        // From -0.2 to 0.17 is 0.37, just enough for the second column.
        host.PointerMove(0.17f, 0f);
        host.Step();
        host.StepUntil(() => !pair.isMove && !center.isUpdateItemMove, maxSeconds: 1);
        Assert.Equal(5, PairColumn);
        // Counts the swipes recognised within this one gesture, which the finger has not yet
        // ended.
        Assert.Equal(2, center.inTouchChange);
        Assert.Equal(PlayerCommand.Right, center.mDir);
    }

    [Fact]
    public void A_press_during_the_entry_flight_is_ignored_until_the_finger_is_lifted()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        host.LoadScene(GameScenes.Games);
        host.StepUntil(() => GameCenter.mGC!.mStatus == GameStatus.mPlayPlayer, maxSeconds: 2);
        var pair = BoardFixture.Pair;
        Assert.True(pair.isMoveBegin, "the first pair is flying in");
        host.PointerDown(0f, 0f);
        host.Step();
        // The press is judged when it happens. It opens no gesture, so the drag of a full unit
        // below has no effect even though the pair is ready by then.
        Assert.False(BoardFixture.Center.isUpdateTouch);
        BoardFixture.WaitReady(host);
        host.PointerMove(-1f, 0f);
        host.Step(20);
        Assert.Equal(3, PairColumn);

        host.PointerUp();
        host.Step();
        Swipe(host, new Vector2(0f, 0f), new Vector2(-0.5f, 0f));
        BoardFixture.WaitReady(host);
        Assert.Equal(2, PairColumn);
    }

    [Fact]
    public void A_tap_without_a_swipe_does_nothing()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        host.PointerDown(0.3f, -1f);
        host.Step();
        host.PointerUp();
        host.Step(10);
        Assert.Equal(3, PairColumn);
        Assert.True(BoardFixture.Pair.gameObject.activeSelf);
        Assert.False(BoardFixture.Center.isUpdateTouch);
    }

    private static ItemMove Pair => BoardFixture.Pair;

    private static GameCenterClassic Center => BoardFixture.Center;

    /// <summary>
    /// Asks the scene's root objects in turn and returns the first follower found. It throws when
    /// there is none, so a missing object fails here with a clear message and not later on a null.
    /// </summary>
    private static ControlTouch Follower()
    {
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var touch = roots[i].GetComponent<ControlTouch>();
            if (touch != null) return touch;
        }
        throw new InvalidOperationException("No finger follower in the scene.");
    }

    [Fact]
    public void The_finger_follower_waits_out_the_scene_lockout_then_follows_every_tenth_of_a_second_and_parks_on_release()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = BoardFixture.UnreachedBest });
        host.LoadScene(GameScenes.Games);
        var touch = Follower();
        // This point is where the follower is parked while no finger is being followed.
        Assert.Equal(new Vector3(-10f, 0f, 0f), touch.transform.position);

        // During the lockout a press is not even noticed.
        host.PointerDown(1f, 1f);
        host.Step();
        host.StepSeconds(0.5);
        Assert.False(touch.isTouchUpdate);
        Assert.Equal(new Vector3(-10f, 0f, 0f), touch.transform.position);
        // Released before the lockout ends, so that the press further down is a new one and not
        // the old one still held.
        host.PointerUp();
        host.StepUntil(() => ControlScene.Instance.mTimeScene <= 0f, maxSeconds: 3);
        host.Step();

        host.PointerDown(1f, 1f);
        host.Step();
        Assert.True(touch.isTouchUpdate);
        // Long enough to include at least one sample, which comes every tenth of a second.
        host.StepSeconds(0.15);
        Assert.Equal(1f, touch.transform.position.X, 2);
        Assert.Equal(1f, touch.transform.position.Y, 2);
        Assert.Equal(0f, touch.transform.position.Z);

        // Between samples the follower stays where it was.
        host.StepSeconds(0.1);
        // The finger moves about 0.25 s after the press, midway between two samples. One frame
        // later the old position must still hold, and the 0.12 s that follow reach the next
        // sample.
        host.PointerMove(-0.5f, 0.5f);
        host.Step();
        Assert.Equal(1f, touch.transform.position.X, 2);
        host.StepSeconds(0.12);
        Assert.Equal(-0.5f, touch.transform.position.X, 2);
        Assert.Equal(0.5f, touch.transform.position.Y, 2);

        host.PointerUp();
        host.StepSeconds(0.15);
        Assert.False(touch.isTouchUpdate);
        Assert.Equal(new Vector3(-10f, 0f, 0f), touch.transform.position);
    }

    [Fact]
    public void A_held_finger_moves_the_touch_probe_to_its_world_point()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        Assert.NotNull(Center.mObjTouchPos);
        host.PointerDown(0.1f, 0.5f);
        host.Step();
        // Both offsets are 0.1, well below the swipe threshold, so the probe is seen to follow the
        // finger without any command being given.
        host.PointerMove(0.2f, 0.6f);
        host.Step();
        var probe = Center.mObjTouchPos!.transform.position;
        Assert.Equal(0.2f, probe.X, 2);
        Assert.Equal(0.6f, probe.Y, 2);
    }

    [Fact]
    public void A_sideways_swipe_the_wall_refuses_still_moves_the_gesture_start()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // Vertical pair taken to column 0.
        for (int i = 0; i < 3; i++)
        {
            // Called directly and not through a swipe, so the gesture counters are still untouched
            // when the real test begins. The wait lets one move finish before the next is asked
            // for.
            Center.runMoveLeft();
            BoardFixture.WaitReady(host);
        }
        Assert.Equal(0, PairColumn);

        host.PointerDown(0f, 0.5f);
        host.Step();
        host.PointerMove(-0.5f, 0.5f);
        host.Step(5);
        Assert.Equal(0, PairColumn);
        Assert.Equal(PlayerCommand.Left, Center.mDir);
        // Still 1 after five frames with the finger held out: because the start has moved, the
        // same refused swipe is not recognised again in every frame.
        Assert.Equal(1, Center.inTouchChange);
        Assert.False(Center.isUpdateItemMove, "a refused move does not wait for the pair");

        // Measured from where the refused swipe was recognised, 0.4 back to the right is a right swipe.
        host.PointerMove(-0.1f, 0.5f);
        host.Step();
        host.StepUntil(() => !Pair.isMove && !Center.isUpdateItemMove, maxSeconds: 1);
        // Measured from the original press at x 0, the finger would be only 0.1 to the left and
        // the pair would stay in column 0.
        Assert.Equal(1, PairColumn);
        Assert.Equal(2, Center.inTouchChange);
    }

    [Fact]
    public void A_turn_swipe_waits_for_the_tiles_to_settle_before_the_cells_and_the_next_command()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        host.PointerDown(0f, 0.5f);
        host.Step();
        host.PointerMove(0f, 1f);
        host.Step();
        Assert.Equal(PairOrientation.HorizontalReversed, Pair.mStatus);
        Assert.Equal(PlayerCommand.Turn, Center.mDir);
        Assert.True(Center.isUpdateItemMove);
        // Despite its name, this flag is true while the tiles are still gliding and becomes false
        // once they have settled.
        Assert.True(Pair.isRotatedFinish);
        Assert.False(Pair.isItemReady());
        // The cells still describe the vertical pair while its tiles glide.
        Assert.Equal(Pair.mMaP0.X, Pair.mMaP1.X);

        host.StepUntil(() => !Pair.isRotatedFinish, maxSeconds: 1);
        // Only now do the cells describe the flat pair, with column 3 kept on the left and 4
        // added. The two colour ids cross over relative to the tiles, which the next assertions
        // check.
        Assert.Equal(new Vector2(3, 7), Pair.mMaP0);
        Assert.Equal(new Vector2(4, 7), Pair.mMaP1);
        Assert.Equal(Pair.mIG0.mIDColor, Pair.mIDColor1);
        Assert.Equal(Pair.mIG1.mIDColor, Pair.mIDColor0);
        // The centre may notice the settled pair one frame later than the pair itself, hence the
        // extra step before its wait is checked.
        host.Step();
        Assert.False(Center.isUpdateItemMove);
    }
}
