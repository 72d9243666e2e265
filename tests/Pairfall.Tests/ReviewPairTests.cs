/*
 * Exercises the falling pair and the objects around it on a headless host: finger follower, touch
 * input, preview, landing shadows and score popups. Apart from the follower test, the tests start
 * BoardFixture, and nearly all wait until the pair is ready before they call game methods or send
 * pointer events. They then step frames and compare positions, cells and flags. Stepping matters:
 * glides, the entry flight and the end of a popup take several frames, while direct placement and
 * the score total change at once.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>Falling pair, player's turn, finger follower, next pair, shadows and score popups: the less travelled paths.</summary>
public class ReviewPairTests
{
    private static ItemMove Pair => BoardFixture.Pair;

    private static GameCenterClassic Center => BoardFixture.Center;

    /// <summary>
    /// Both cells share one X when the pair stands upright, and the smaller X is the left tile when
    /// it lies flat: (3,7) and (4,7) give 3.
    /// </summary>
    private static int PairColumn => (int)MathF.Min(Pair.mMaP0.X, Pair.mMaP1.X);

    /// <summary>
    /// A tile's position is relative to the pair, so the pair's own position is added before the
    /// conversion; without it the cell would not depend on where the pair stands.
    /// </summary>
    private static Vector2 Cell(ItemMoveChild tile) =>
        BoardFixture.Matrix.runConvertToMatrix(tile.mRT.anchoredPosition + Pair.mRT.anchoredPosition);

    /// <summary>
    /// Searches the root objects only, not their children, and returns the first that has a
    /// ControlTouch. A scene without one fails here with a clear message instead of later on a
    /// null.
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
        host.LoadScene("SceneGames");
        var touch = Follower();
        Assert.Equal(new Vector3(-10f, 0f, 0f), touch.transform.position);

        // During the lockout a press is not even noticed.
        host.PointerDown(1f, 1f);
        host.Step();
        // Half a second is longer than the follower's tenth-of-a-second interval, so the unchanged
        // position is due to the lockout and not to a sample still to come.
        host.StepSeconds(0.5);
        Assert.False(touch.isTouchUpdate);
        Assert.Equal(new Vector3(-10f, 0f, 0f), touch.transform.position);
        // The finger is lifted before the lockout ends, so the next PointerDown is a new press and
        // not this one carried over.
        host.PointerUp();
        host.StepUntil(() => ControlScene.mControl == null || ControlScene.mControl.mTimeScene <= 0f, maxSeconds: 3);
        host.Step();

        host.PointerDown(1f, 1f);
        host.Step();
        Assert.True(touch.isTouchUpdate);
        // One frame is enough to notice the press, but the follower moves only on a sample; 0.15 s
        // covers one interval with room for frame rounding.
        host.StepSeconds(0.15);
        Assert.Equal(1f, touch.transform.position.X, 2);
        Assert.Equal(1f, touch.transform.position.Y, 2);
        Assert.Equal(0f, touch.transform.position.Z);

        // Between samples the follower stays where it was.
        host.StepSeconds(0.1);
        host.PointerMove(-0.5f, 0.5f);
        host.Step();
        Assert.Equal(1f, touch.transform.position.X, 2);
        // 0.12 s is longer than the interval, so a sample must fall inside it and pick up the
        // moved point.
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
        // Moving after the press makes the probe follow a held finger; the point of first contact
        // alone would give 0.1 and 0.5.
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
            // Each move glides, so the pair must be ready before the next one. It starts in column
            // 3, and three steps bring it to the wall.
            Center.runMoveLeft();
            BoardFixture.WaitReady(host);
        }
        Assert.Equal(0, PairColumn);

        host.PointerDown(0f, 0.5f);
        host.Step();
        host.PointerMove(-0.5f, 0.5f);
        host.Step(5);
        Assert.Equal(0, PairColumn);
        // The swipe is recognised and counted although the wall blocks it: mDir and inTouchChange
        // record the gesture, while isUpdateItemMove stays clear because no glide has begun.
        Assert.Equal(GameCenterClassic.CommandLeft, Center.mDir);
        Assert.Equal(1, Center.inTouchChange);
        Assert.False(Center.isUpdateItemMove, "a refused move does not wait for the pair");

        // Measured from where the refused swipe was recognised, 0.4 back to the right is a right swipe.
        host.PointerMove(-0.1f, 0.5f);
        // Measured from the first contact at 0, the finger would now be 0.1 to the left and no
        // right swipe. Measured from -0.5 it is 0.4 to the right, so reaching column 1 shows that
        // the start has shifted.
        host.Step();
        host.StepUntil(() => !Pair.isMove && !Center.isUpdateItemMove, maxSeconds: 1);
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
        // The upward swipe of 0.5 is taken as a turn. mStatus becomes 2 at once, but isItemReady
        // stays false until the tiles have glided to their new places.
        Assert.Equal(2, Pair.mStatus);
        Assert.Equal(GameCenterClassic.CommandTurn, Center.mDir);
        Assert.True(Center.isUpdateItemMove);
        Assert.True(Pair.isRotatedFinish);
        Assert.False(Pair.isItemReady());
        // The cells still describe the vertical pair while its tiles glide.
        Assert.Equal(Pair.mMaP0.X, Pair.mMaP1.X);

        host.StepUntil(() => !Pair.isRotatedFinish, maxSeconds: 1);
        // The upright pair now lies across columns 3 and 4 of row 7. Colours are crossed against
        // the tiles: mIDColor1 is that of mIG0 and mIDColor0 that of mIG1.
        Assert.Equal(new Vector2(3, 7), Pair.mMaP0);
        Assert.Equal(new Vector2(4, 7), Pair.mMaP1);
        Assert.Equal(Pair.mIG0.mIDColor, Pair.mIDColor1);
        Assert.Equal(Pair.mIG1.mIDColor, Pair.mIDColor0);
        // One more frame lets the centre see the settled pair and clear its own wait.
        host.Step();
        Assert.False(Center.isUpdateItemMove);
    }

    /// <summary>
    /// With 1 and 2, mIG0 shows 1 in the upper cell (3,8) and mIG1 shows 2 below it. After arrival
    /// mIDColor0 is 2 and mIDColor1 is 1, because these two fields start with the lower tile and
    /// not with the first argument.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 4)]
    [InlineData(9, 6)]
    public void A_pair_brought_in_with_given_colours_gives_the_first_to_the_upper_tile(int a, int b)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        Pair.runFileColor(a, b);
        Assert.True(Pair.isMoveBegin);
        Assert.False(Pair.isReady());
        Assert.False(ItemNext.mIN!.gameObject.activeSelf, "the preview is hidden while the pair flies in");
        Assert.Equal(1, Pair.mStatus);
        Assert.Equal(a, Pair.mIG0.mIDColor);
        Assert.Equal(b, Pair.mIG1.mIDColor);
        BoardFixture.WaitReady(host);
        Assert.Equal(new Vector2(3, 8), Cell(Pair.mIG0));
        Assert.Equal(b, Pair.mIDColor0);
        Assert.Equal(a, Pair.mIDColor1);
        Assert.True(ItemNext.mIN!.gameObject.activeSelf);
    }

    [Fact]
    public void The_entry_flight_starts_at_the_preview_with_its_scale_and_shrinks_with_the_distance_left()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var next = ItemNext.mIN!;
        // The preview's position and scale are captured before runReload, so the comparison does
        // not depend on what that call does to the preview.
        var from = next.mRT.anchoredPosition;
        var scale = next.transform.localScale;
        Pair.runReload();
        Assert.Equal(from, Pair.mPosFrom);
        Assert.Equal(from, Pair.mRT.anchoredPosition);
        Assert.Equal(scale, Pair.mRT.localScale);
        Assert.Equal(new Vector2(Pair.mPosBegin.X, Pair.mPosBegin.Y), Pair.mPosTo);
        host.Step();
        Assert.True(Pair.isMoveBegin, "the flight takes more than one frame");
        float remaining = Vector2.Distance(Pair.mPosTo, Pair.mRT.anchoredPosition);
        float total = Vector2.Distance(Pair.mPosTo, Pair.mPosFrom);
        // The scale falls from 1 at the start to 0.5 at the target: with half the way left it is
        // 0.5 + 0.5 * 0.5 = 0.75. The clamp keeps it within 0 and 1.
        float s = Math.Clamp(0.5f + 0.5f * remaining / total, 0f, 1f);
        Assert.Equal(s, Pair.mRT.localScale.X, 4);
        Assert.Equal(s, Pair.mRT.localScale.Z, 4);
        // The flight is straight, so the distance gone after one frame equals the speed times that
        // frame's time, compared to one decimal place.
        Assert.Equal(total - remaining, ItemMove.PairSpeed * Time.deltaTime, 1);
    }

    /// <summary>
    /// Columns run from 0 to 6 and the pair starts in column 3, so a refused target leaves 3 as the
    /// expected column.
    /// </summary>
    [Theory]
    [InlineData(5, true, 5)]
    [InlineData(0, true, 0)]
    [InlineData(7, false, 3)]   // column 7 is off the board: nothing happens
    [InlineData(-1, false, 3)]
    public void A_pair_placed_under_a_finger_x_jumps_there_only_when_both_tiles_stay_on_the_board(int column, bool moves, int expected)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var gm = BoardFixture.Matrix;
        // The pair's centre lies half a cell right of its left column's centre.
        float x = gm.runConvertToPoint(new Vector2(column, 0)).X + gm.mItemSizeX / 2;
        var before = Pair.mRT.anchoredPosition;
        // Cleared first, so that a set flag afterwards can only come from runMoveWithTouch, which
        // asks for a shadow refresh when it places the pair.
        Pair.isUpdateShadow = false;
        // Only x picks the column; the y of -5000 lies far from the pair and must leave its height
        // unchanged.
        Pair.runMoveWithTouch(new Vector2(x, -5000f));
        Assert.Equal(expected, PairColumn);
        Assert.Equal(before.Y, Pair.mRT.anchoredPosition.Y);
        Assert.Equal(moves, Pair.isUpdateShadow);
        Assert.False(Pair.isMove, "the pair is placed at once");
    }

    [Fact]
    public void A_move_set_from_outside_glides_the_pair_and_refreshes_its_cells_on_arrival()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // Two cell widths to the right of column 3 is column 5. The column is read only after the
        // glide, since the cells are refreshed on arrival.
        var target = Pair.mRT.anchoredPosition + new Vector2(2 * BoardFixture.Matrix.mItemSizeX, 0f);
        Pair.setMove(target);
        Assert.True(Pair.isMove);
        Assert.Equal(target, Pair.mPosTo);
        Assert.False(Pair.isReady());
        host.StepUntil(() => !Pair.isMove, maxSeconds: 1);
        Assert.Equal(target, Pair.mRT.anchoredPosition);
        Assert.Equal(5, PairColumn);
    }

    [Fact]
    public void A_drop_asked_for_while_the_pair_glides_does_nothing()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        Assert.True(Pair.runMoveRight());
        // Counted after runMoveRight, so only a sound from the refused drops could change the
        // number.
        int played = host.Audio.Played.Count;
        Assert.False(Pair.runMoveDown());
        // The centre's own command has to refuse as well: the pair stays active and the status
        // stays mPlayPlayer, so the turn has not ended.
        Center.runMoveDown();
        Assert.True(Pair.gameObject.activeSelf);
        Assert.Equal(GameStatus.mPlayPlayer, Center.mStatus);
        Assert.Equal(played, host.Audio.Played.Count);
    }

    /// <summary>
    /// Only a value strictly above the range widens it: 4 raises a range of 3 to 4, while 3 leaves
    /// it at 3.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 4)]
    [InlineData(3, 3, 3)]
    [InlineData(3, 2, 3)]
    [InlineData(5, 11, 6)]    // one step at a time, however high the tile
    [InlineData(11, 12, 12)]
    [InlineData(12, 13, 12)]  // never above the colour bound
    public void The_colour_range_grows_by_one_only_for_a_value_above_it(int range, int value, int expected)
    {
        using var host = BoardFixture.Start();
        var next = ItemNext.mIN!;
        next.mColorMax = range;
        next.runColorNext(value);
        Assert.Equal(expected, next.mColorMax);
    }

    [Fact]
    public void The_preview_takes_given_colours_and_draws_new_ones_within_the_range()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var next = ItemNext.mIN!;
        next.runFileColor(6, 9);
        Assert.Equal(6, next.mIDColor0);
        Assert.Equal(9, next.mIDColor1);
        Assert.Same(ControlData.mCD!.runItemSprite(6), next.mImg0!.sprite);
        Assert.Same(ControlData.mCD!.runItemSprite(9), next.mImg1!.sprite);

        // A restored next pair survives the restored pair's arrival, then new pairs are drawn.
        next.mColorMax = 2;
        // 6 and 9 lie outside the range of 2, so finding them after this call shows that no new
        // colours were drawn.
        next.runBeginLoad();
        Assert.Equal(6, next.mIDColor0);
        Assert.Equal(9, next.mIDColor1);
        for (int i = 0; i < 40; i++)
        {
            // Hidden in each round so that runBeginLoad itself has to show the preview again. The
            // range is an exclusive upper bound: 2 allows colours 0 and 1, and 40 rounds give a
            // wrong draw many chances to appear.
            next.gameObject.SetActive(false);
            next.runBeginLoad();
            Assert.True(next.gameObject.activeSelf);
            Assert.InRange(next.mIDColor0, 0, 1);
            Assert.InRange(next.mIDColor1, 0, 1);
            Assert.Same(ControlData.mCD!.runItemSprite(next.mIDColor0), next.mImg0!.sprite);
        }
    }

    [Theory]
    [InlineData(0, 6, true)]
    [InlineData(2, 0, true)]
    [InlineData(3, 7, false)]   // the two top rows never show a shadow
    [InlineData(3, 8, false)]
    [InlineData(-1, 0, false)]  // a negative colour hides the shadow
    public void A_shadow_shows_only_below_the_two_top_rows_and_keeps_its_cell_when_hidden(int color, int row, bool shown)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var shadow = Center.mIShadow0!;
        var cell = new Vector2(2, row);
        shadow.runImage(color, cell);
        Assert.Equal(shown, shadow.gameObject.activeSelf);
        // Cell, colour and position are updated even when the shadow stays hidden, so mMa can be
        // read for the two top rows too. The sprite is compared only for a shown shadow.
        Assert.Equal(cell, shadow.mMa);
        Assert.Equal(color, shadow.mIDColor);
        Assert.Equal(BoardFixture.Matrix.runConvertToPoint(cell), shadow.mRT.anchoredPosition);
        if (shown) Assert.Same(ControlData.mCD!.runItemSprite(color), shadow.mImg!.sprite);
    }

    [Fact]
    public void The_shadow_refresh_is_skipped_for_a_pair_off_the_board()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var land0 = Center.mIShadow0!.mMa;
        var land1 = Center.mIShadow1!.mMa;
        // One cell of each pair is still on the board, yet neither shadow may move: column -1 is
        // past the left edge, and column 7 is past the last column, 6.
        Center.runUpdateShadow(1, 2, new Vector2(-1, 7), new Vector2(0, 7));
        Center.runUpdateShadow(1, 2, new Vector2(6, 7), new Vector2(7, 7));
        Assert.Equal(land0, Center.mIShadow0.mMa);
        Assert.Equal(land1, Center.mIShadow1.mMa);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(7)]
    public void A_popup_shows_plus_and_the_points_and_adds_them_at_once(int points)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var manager = GameScoreManagerEff.mGSME!;
        int before = GameScore.mScore;
        manager.runScoreEffShow(Vector3.Zero, points, 3, 1, 0);
        // The total rises within the call itself; only the number the counter displays lags
        // behind.
        Assert.Equal(before + points, GameScore.mScore);
        GameScoreEff? shown = null;
        // The popups are pooled and reused, so the one just shown is found by its active object
        // and not by a fixed index.
        for (int i = 0; i < manager.arrScoreEff.Count; i++)
            if (manager.arrScoreEff[i].gameObject.activeSelf) shown = manager.arrScoreEff[i];
        Assert.NotNull(shown);
        Assert.Equal(points, shown!.mScoreAdd);
        Assert.Equal("+" + points, shown.mTextScore!.text);
        Assert.Equal(0, shown.mAni!.GetInteger("id"));
        var counter = GameScore.mGS!;
        int shownBefore = counter.mScoreDisplay;
        Assert.False(counter.isUpdateScore, "the counter waits for the popup");
        // A popup plays for one second, so at 0.9 s the display must still hold its old number.
        host.StepSeconds(0.9);
        Assert.Equal(shownBefore, counter.mScoreDisplay);
        host.StepUntil(() => counter.mScoreDisplay == GameScore.mScore && !counter.isUpdateScore, maxSeconds: 2);
        Assert.False(shown.gameObject.activeSelf);
        // The animator's id is 0 while a popup plays and 1 once it has ended.
        Assert.Equal(1, shown.mAni.GetInteger("id"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void After_several_popups_have_ended_the_next_popup_is_waited_for_again(int popups)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var manager = GameScoreManagerEff.mGSME!;
        var counter = GameScore.mGS!;
        for (int i = 0; i < popups; i++)
        {
            // Small points: the counter is on the score well before the later popups end.
            manager.runScoreEffShow(Vector3.Zero, 3, 3, 1, 0);
            // The popups overlap: three of them start at 0, 0.4 and 0.8 s, so the first ends at
            // about 1 s while the last plays until about 1.8 s.
            host.StepSeconds(0.4);
        }
        // This wait runs more than a second past the end of the last popup, which leaves the
        // counter time to reach the score and return to its normal scale.
        host.StepSeconds(2.5);
        Assert.Equal(GameScore.mScore, counter.mScoreDisplay);
        Assert.False(counter.isUpdateScore, "the counter stops once it is on the score");
        Assert.Equal(Vector3.One, counter.transform.localScale);

        int shown = counter.mScoreDisplay;
        manager.runScoreEffShow(Vector3.Zero, 40, 3, 1, 0);
        // Endings of earlier popups must not count in advance for this one: at 0.9 s it is still
        // playing, so the counter has to hold its number.
        host.StepSeconds(0.9);
        Assert.Equal(shown, counter.mScoreDisplay);
        host.StepUntil(() => counter.mScoreDisplay == GameScore.mScore, maxSeconds: 2);
    }
}
