/*
 * Exercises the falling pair of tiles from its entry to its drop: moves, turns, wall kicks, the
 * landing shadow, the colour preview and the cells a drop fills. Each test starts its own headless
 * host and disposes it at the end; the pair, centre and matrix are then reached through
 * BoardFixture's static members, and the preview through ItemNext.mIN. A move or drop asked
 * directly of a gliding pair is refused, so tests call BoardFixture.WaitReady before the next
 * command, except where the unfinished motion is what they check. The board has columns 0 to 6,
 * and a fresh pair stands in column 3 over rows 7 and 8.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>
/// Covers the pair itself and the preview that feeds it. Two orders of the tiles matter throughout:
/// mIG0 and mIG1 are fixed tiles that change places as the pair turns, while mMaP0 and mIDColor0
/// follow position and belong to the lower tile, or the left one when the pair lies flat.
/// </summary>
public class PairTests
{
    private static ItemMove Pair => BoardFixture.Pair;

    /// <summary>
    /// A tile's anchored position is relative to the pair, so the pair's own position is added
    /// before the matrix turns the sum into a column (X) and row (Y). This reads where the tile is
    /// drawn, independently of the cells the pair has stored in mMaP0 and mMaP1.
    /// </summary>
    private static Vector2 Cell(ItemMoveChild tile) =>
        BoardFixture.Matrix.runConvertToMatrix(tile.mRT.anchoredPosition + Pair.mRT.anchoredPosition);

    /// <summary>Moves the pair by whole columns (negative: left) and waits for each move.</summary>
    private static void Shift(HeadlessHost host, int columns)
    {
        // Zero columns runs no pass, so a test case may leave the shift out by passing 0.
        for (int i = 0; i < Math.Abs(columns); i++)
        {
            // The move reports whether it was accepted. Asserting it makes a set-up that runs into
            // a wall fail here, not later with a puzzling column.
            Assert.True(columns < 0 ? Pair.runMoveLeft() : Pair.runMoveRight());
            // The move was asked of the pair directly, not by a key press, so the centre's flag is
            // raised by hand before waiting.
            BoardFixture.Center.isUpdateItemMove = true;
            BoardFixture.WaitReady(host);
        }
    }

    /// <summary>
    /// Turns the pair once and waits for the glide to end, so that cells read afterwards are final
    /// and a following move is not refused.
    /// </summary>
    private static void Turn(HeadlessHost host)
    {
        Pair.runRotated();
        BoardFixture.Center.isUpdateItemMove = true;
        BoardFixture.WaitReady(host);
    }

    /// <summary>
    /// The fresh pair has mIG0 on top in row 8 and mIG1 in row 7. The stored cells and colours
    /// count from the bottom, so they come out crossed: mMaP0 and mIDColor0 describe mIG1, and
    /// mMaP1 and mIDColor1 describe mIG0.
    /// </summary>
    [Fact]
    public void A_fresh_pair_enters_vertical_in_column_3_with_the_lower_tile_first()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        host.Step();
        BoardFixture.WaitReady(host);
        Assert.Equal(PairOrientation.Vertical, Pair.mStatus);
        Assert.Equal(new Vector2(3, 8), Cell(Pair.mIG0));
        Assert.Equal(new Vector2(3, 7), Cell(Pair.mIG1));
        Assert.Equal(new Vector2(3, 7), Pair.mMaP0);
        Assert.Equal(new Vector2(3, 8), Pair.mMaP1);
        Assert.Equal(Pair.mIG1.mIDColor, Pair.mIDColor0);
        Assert.Equal(Pair.mIG0.mIDColor, Pair.mIDColor1);
        Assert.Equal(new Vector2(Pair.mPosBegin.X, Pair.mPosBegin.Y), Pair.mRT.anchoredPosition);
        Assert.Equal(Vector3.One, Pair.mRT.localScale);
    }

    [Fact]
    public void The_entry_flight_snaps_onto_the_start_and_only_then_shows_the_next_pair()
    {
        // The scene is loaded by hand and stepped only until the player's status begins, because
        // BoardFixture.WaitReady would run past the entry flight this test has to watch.
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 11, BestScore = 1 });
        host.LoadScene(GameScenes.Games);
        host.StepUntil(() => GameCenter.mGC!.mStatus == GameStatus.mPlayPlayer, maxSeconds: 2);
        var next = ItemNext.mIN!;
        Assert.True(Pair.isMoveBegin);
        Assert.False(next.gameObject.activeSelf);
        Assert.False(Pair.isReady());
        Assert.False(Pair.runMoveLeft());
        // Checks the flight frame by frame: the preview stays hidden and the scale stays between
        // one half and one until isMoveBegin clears.
        while (Pair.isMoveBegin)
        {
            Assert.False(next.gameObject.activeSelf);
            float s = Pair.mRT.localScale.X;
            Assert.InRange(s, 0.5f, 1f);
            host.Step();
        }
        // Exact equality, not a tolerance: the last frame of the flight must put the pair on its
        // start and restore full scale, whatever distance was left.
        Assert.Equal(new Vector2(Pair.mPosBegin.X, Pair.mPosBegin.Y), Pair.mRT.anchoredPosition);
        Assert.Equal(Vector3.One, Pair.mRT.localScale);
        Assert.True(next.gameObject.activeSelf);
    }

    [Fact]
    public void Four_turns_away_from_the_walls_go_round_clockwise_and_back()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // Kept as a tuple, which compares by value, so that four turns can be shown to bring both
        // stored cells back to where they began.
        var cells0 = (Pair.mMaP0, Pair.mMaP1);
        // mIG0 relative to mIG1: above, right, below, left, above.
        var expected = new[] { new Vector2(1, 0), new Vector2(0, -1), new Vector2(-1, 0), new Vector2(0, 1) };
        for (int i = 0; i < 4; i++)
        {
            Turn(host);
            // The difference gives only the tiles' relation to each other. The two minimums below
            // pin the place too: after the first turn mIG1 is at (3, 7) and mIG0 at (4, 7), after
            // the second mIG0 is at (3, 7) and mIG1 at (3, 8).
            Assert.Equal(expected[i], Cell(Pair.mIG0) - Cell(Pair.mIG1));
            // The pair keeps to the left column and the bottom row of its box.
            float left = MathF.Min(Cell(Pair.mIG0).X, Cell(Pair.mIG1).X);
            float bottom = MathF.Min(Cell(Pair.mIG0).Y, Cell(Pair.mIG1).Y);
            Assert.Equal(3, left);
            Assert.Equal(7, bottom);
        }
        Assert.Equal(PairOrientation.Vertical, Pair.mStatus);
        Assert.Equal(cells0, (Pair.mMaP0, Pair.mMaP1));
    }

    /// <summary>
    /// Each case shifts the pair from column 3, turns it, shifts again and then makes the turn
    /// under test. For 3, 2, 1 that is column 6, a kick to columns 5 and 6, upright again in column
    /// 5, back to column 6, and a last turn that ends with mIG0 in column 5.
    /// </summary>
    [Theory]
    // Orientation 1 in column 6: mIG0 would go to column 7; the pair slides left and ends horizontal.
    [InlineData(3, 0, 0, PairOrientation.HorizontalReversed, 6, 5)]
    // Orientation 3 in column 5 (after the first turn's kick), taken back to column 6 and turned to 0:
    // mIG1 would go to column 7, so the pair slides left again.
    [InlineData(3, 2, 1, PairOrientation.Horizontal, 5, 6)]
    // At the left wall a turn never kicks: the box's right column is on the board.
    [InlineData(-3, 0, 0, PairOrientation.HorizontalReversed, 1, 0)]
    [InlineData(-3, 2, 0, PairOrientation.Horizontal, 0, 1)]
    public void Turning_at_a_wall_keeps_both_tiles_on_the_board(int shift, int turnsBefore, int shiftAfter, int status, int col0, int col1)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        Shift(host, shift);
        for (int i = 0; i < turnsBefore; i++) Turn(host);
        Shift(host, shiftAfter);
        // The turn starts from a vertical pair against its wall.
        Assert.Equal(Cell(Pair.mIG0).X, Cell(Pair.mIG1).X);
        // Guards the set-up: were the pair not against its wall here, the turn below could pass
        // without ever meeting the edge.
        Assert.Equal(shift > 0 ? 6 : 0, Cell(Pair.mIG0).X);
        Turn(host);
        Assert.Equal(status, Pair.mStatus);
        Assert.Equal(new Vector2(col0, 7), Cell(Pair.mIG0));
        Assert.Equal(new Vector2(col1, 7), Cell(Pair.mIG1));
        // mMaP0 holds the left tile of a flat pair whichever tile that is, hence the smaller of
        // the two columns.
        Assert.Equal(new Vector2(Math.Min(col0, col1), 7), Pair.mMaP0);
    }

    /// <summary>
    /// Starting from column 3, a shift of 2 and one turn lay the pair over columns 5 and 6, so the
    /// limit for a move right is set by the right-hand tile, not by the pair's left column.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, false)]  // vertical in column 0: left refused
    [InlineData(3, 0, true)]    // vertical in column 6: right refused
    [InlineData(2, 1, true)]    // horizontal in columns 5 and 6: right refused
    public void A_move_into_a_wall_is_refused(int shift, int turns, bool right)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        Shift(host, shift);
        for (int i = 0; i < turns; i++) Turn(host);
        var before = Pair.mRT.anchoredPosition;
        Assert.False(right ? Pair.runMoveRight() : Pair.runMoveLeft());
        Assert.False(Pair.isMove);
        // A few more frames show that a refused move leaves nothing behind that would slide the
        // pair later.
        host.Step(5);
        Assert.Equal(before, Pair.mRT.anchoredPosition);
    }

    [Fact]
    public void A_move_asked_for_while_a_turn_is_gliding_is_refused()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // No wait follows, so the commands below meet the pair in mid-glide. A drop would
        // deactivate the pair's object, which is why the last assert looks at activeSelf.
        Pair.runRotated();
        Assert.False(Pair.isReady());
        Assert.False(Pair.runMoveLeft());
        Assert.False(Pair.runMoveDown());
        Assert.True(Pair.gameObject.activeSelf);
    }

    [Fact]
    public void The_frame_a_turns_tiles_settle_the_pair_is_ready_with_its_cells_read_from_their_final_places()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        Pair.runRotated();
        // Stops on the first frame both tiles have settled, with no step after it. The pair must
        // already be ready and its cells refreshed on that frame, or a command given then would be
        // refused or work from the old cells.
        host.StepUntil(() => Pair.isItemReady(), maxSeconds: 1);

        Assert.True(Pair.isReady());
        // Turned from mIG0 on top to mIG0 on the right: the left tile (mIG1) has the smaller tag.
        Assert.Equal(PairOrientation.HorizontalReversed, Pair.mStatus);
        Assert.Equal(new Vector2(3, 7), Pair.mMaP0);
        Assert.Equal(new Vector2(4, 7), Pair.mMaP1);
        Assert.Equal(Pair.mIG1.mIDColor, Pair.mIDColor0);
        Assert.True(Pair.isUpdateShadow, "the landing shadow is asked for again");
        Assert.True(Pair.runMoveLeft());
    }

    private static GameCenterClassic Center => BoardFixture.Center;

    /// <summary>
    /// The pair's left column taken from its stored cells, not from its drawn position, so it also
    /// shows whether those cells were refreshed. For an upright pair both columns are the same.
    /// </summary>
    private static int PairColumn => (int)MathF.Min(Pair.mMaP0.X, Pair.mMaP1.X);

    /// <summary>
    /// The first colour goes to the upper tile mIG0, yet ends up in mIDColor1, since the stored
    /// colours count from the bottom. With 1 and 2, mIG0 shows 1, mIG1 shows 2, mIDColor0 is 2 and
    /// mIDColor1 is 1.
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
        Assert.Equal(PairOrientation.Vertical, Pair.mStatus);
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
        // Position and scale are read before the reload, so the pair is compared with the preview
        // as it stood when the flight began.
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
        // The scale follows the share of the way still to go: 1 at the start, 0.75 halfway, and
        // close to 0.5 just before arrival, where the pair goes back to full size.
        float s = Math.Clamp(0.5f + 0.5f * remaining / total, 0f, 1f);
        Assert.Equal(s, Pair.mRT.localScale.X, 4);
        Assert.Equal(s, Pair.mRT.localScale.Z, 4);
        // One frame covers the speed times the frame's time. The comparison is to one decimal
        // because both distances are worked out from float positions.
        Assert.Equal(total - remaining, ItemMove.PairSpeed * Time.deltaTime, 1);
    }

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
        // Cleared first, so that the flag checked below can only have been set by the placing
        // itself. A refused placing must leave it false.
        Pair.isUpdateShadow = false;
        // The y far below the board shows that only the finger's x counts: the pair's height must
        // come out unchanged.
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
        // Two cell widths to the right of column 3, so the stored cells must read column 5 on
        // arrival. The position has to match the target exactly, which means the glide ends on it
        // and not merely near it.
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
        // Counted after the accepted move, so a sound of the move itself does not matter. An
        // unchanged count then shows that neither refused drop played anything.
        int played = host.Audio.Played.Count;
        Assert.False(Pair.runMoveDown());
        Center.runMoveDown();
        Assert.True(Pair.gameObject.activeSelf);
        Assert.Equal(GameStatus.mPlayPlayer, Center.mStatus);
        Assert.Equal(played, host.Audio.Played.Count);
    }

    /// <summary>
    /// The value must be strictly above the range: 3 against 3 changes nothing, 4 against 3 gives
    /// 4. A value of 11 against 5 still gives only 6, and at 12 the range stops growing.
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
        Assert.Same(ControlData.Instance.runItemSprite(6), next.mImg0!.sprite);
        Assert.Same(ControlData.Instance.runItemSprite(9), next.mImg1!.sprite);

        // A restored next pair survives the restored pair's arrival, then new pairs are drawn.
        next.mColorMax = 2;
        // With the range down at 2 a fresh draw could not give 6 or 9, so finding them here proves
        // that the first load after runFileColor keeps the given colours.
        next.runBeginLoad();
        Assert.Equal(6, next.mIDColor0);
        Assert.Equal(9, next.mIDColor1);
        for (int i = 0; i < 40; i++)
        {
            // Hidden before each load, so that the load is shown to bring the preview back.
            // Drawing 40 times matters because one draw could fall within the range by chance; the
            // range is an upper bound not itself drawn, so 2 allows only 0 and 1.
            next.gameObject.SetActive(false);
            next.runBeginLoad();
            Assert.True(next.gameObject.activeSelf);
            Assert.InRange(next.mIDColor0, 0, 1);
            Assert.InRange(next.mIDColor1, 0, 1);
            Assert.Same(ControlData.Instance.runItemSprite(next.mIDColor0), next.mImg0!.sprite);
        }
    }
}

/// <summary>
/// Covers the landing shadow: which cells it marks, when it is hidden, and that a drop fills those
/// same cells. Shadow 0 goes with mMaP0 and mIDColor0, shadow 1 with mMaP1 and mIDColor1.
/// </summary>
public class PairShadowTests
{
    /// <summary>
    /// The last string of a layout is row 0. In the second case five tiles fill rows 0 to 4 of
    /// column 3, so the pair lands on 5 and 6. In the third, one turn lays the pair over columns 3
    /// and 4, and each tile falls on its own: to row 0 in the empty column and to row 3 on top of
    /// three tiles.
    /// </summary>
    [Theory]
    // column layouts (rows top-down from row 6), the pair's turns and shift, expected landing cells of mMaP0 and mMaP1
    [InlineData(new string[0], 0, 0, 3, 0, 3, 1)]                                  // empty column: vertical pair lands on rows 0 and 1
    [InlineData(new[] { "...4...", "...3...", "...2...", "...1...", "...0..." }, 0, 0, 3, 5, 3, 6)]  // top tile in row 4
    [InlineData(new[] { "....1..", "....2..", "....3.." }, 1, 0, 3, 0, 4, 3)]    // horizontal over columns of different heights
    public void The_shadow_shows_where_each_tile_lands(string[] rows, int turns, int shift, int c0, int r0, int c1, int r1)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        BoardFixture.Lay(rows);
        var pair = BoardFixture.Pair;
        for (int i = 0; i < turns; i++)
        {
            pair.runRotated();
            BoardFixture.Center.isUpdateItemMove = true;
            BoardFixture.WaitReady(host);
        }
        for (int i = 0; i < Math.Abs(shift); i++)
        {
            Assert.True(shift < 0 ? pair.runMoveLeft() : pair.runMoveRight());
            BoardFixture.WaitReady(host);
        }
        pair.runUpdateShadow();
        host.Step();
        var center = BoardFixture.Center;
        Assert.Equal(new Vector2(c0, r0), center.mIShadow0!.mMa);
        Assert.Equal(new Vector2(c1, r1), center.mIShadow1!.mMa);
        Assert.True(center.mIShadow0.gameObject.activeSelf);
        Assert.Equal(pair.mIDColor0, center.mIShadow0.mIDColor);
        Assert.Equal(pair.mIDColor1, center.mIShadow1.mIDColor);
        var point = BoardFixture.Matrix.runConvertToPoint(center.mIShadow0.mMa);
        Assert.Equal(point, center.mIShadow0.transform.anchoredPosition);
    }

    [Fact]
    public void A_column_filled_to_row_6_lands_in_row_7_with_the_shadow_hidden_and_ends_the_game()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // Seven tiles fill rows 0 to 6, alternating so that no two neighbours are equal. The pair
        // can then only land on rows 7 and 8, where shadows are not shown though their cells are
        // still set.
        BoardFixture.Lay("...0...", "...1...", "...0...", "...1...", "...0...", "...1...", "...0...");
        var pair = BoardFixture.Pair;
        pair.runUpdateShadow();
        host.Step();
        var center = BoardFixture.Center;
        Assert.Equal(new Vector2(3, 7), center.mIShadow0!.mMa);
        Assert.False(center.mIShadow0.gameObject.activeSelf);
        Assert.False(center.mIShadow1!.gameObject.activeSelf);

        // Colours that cannot merge with the column's top.
        pair.runColorSet(5, 6);
        host.Step();
        center.runMoveDown();
        // Waits for whatever status follows mPlayAfter, so a game that wrongly goes on fails at
        // the next assert with its actual status.
        host.StepUntil(() => center.mStatus != GameStatus.mPlayAfter, maxSeconds: 3);
        Assert.Equal(GameStatus.mGameover, center.mStatus);
        Assert.True(BoardFixture.Occupied(3, 7));
    }

    [Fact]
    public void A_drop_lands_the_pair_in_its_shadow_cells_falling_from_its_own_cells()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var pair = BoardFixture.Pair;
        var center = BoardFixture.Center;
        // Taken before the drop, lower tile first, to compare with the board's cells once the pair
        // has handed its tiles over.
        int low = pair.mIDColor0, high = pair.mIDColor1;
        host.PressKey(Key.Down);
        host.Step();
        var lower = BoardFixture.Cell(3, 0);
        var upper = BoardFixture.Cell(3, 1);
        // After a single frame the landing cells already hold the pair's colours while their tiles
        // are still in motion. Code that reads a cell during a fall therefore sees the tile where
        // it will land, not where it is drawn.
        Assert.True(lower.isMove && upper.isMove);
        Assert.Equal(low, lower.mIDColor);
        Assert.Equal(high, upper.mIDColor);
        Assert.False(center.mIShadow0!.gameObject.activeSelf);
        host.StepUntil(() => lower.isReady() && upper.isReady(), maxSeconds: 1);
        Assert.Equal(BoardFixture.Matrix.runConvertToPoint(new Vector2(3, 0)), lower.transform.anchoredPosition);
    }

    [Fact]
    public void New_pairs_come_from_the_colour_range_which_grows_with_the_tiles_made()
    {
        using var host = BoardFixture.Start();
        var next = ItemNext.mIN!;
        Assert.Equal(3, next.mColorMax);
        // Many draws, since a single one could stay within the range by luck. The starting range
        // of 3 allows colours 0 to 2.
        for (int i = 0; i < 200; i++)
        {
            next.runBeginLoad();
            Assert.InRange(next.mIDColor0, 0, 2);
            Assert.InRange(next.mIDColor1, 0, 2);
        }
        next.runColorNext(3);
        Assert.Equal(3, next.mColorMax);
        next.runColorNext(4);
        Assert.Equal(4, next.mColorMax);
        // The range stands at 4 by now, and a value of 11 still lifts it by a single step, to 5.
        next.runColorNext(11);
        Assert.Equal(5, next.mColorMax);
    }

    private static GameCenterClassic Center => BoardFixture.Center;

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
        // Cell, colour and position must be set even when the shadow is hidden, because a drop
        // lands in the shadow's cells, including those in the hidden top rows.
        Assert.Equal(cell, shadow.mMa);
        Assert.Equal(color, shadow.mIDColor);
        Assert.Equal(BoardFixture.Matrix.runConvertToPoint(cell), shadow.mRT.anchoredPosition);
        // Checked only when shown, as one of the hidden cases has a negative colour.
        if (shown) Assert.Same(ControlData.Instance.runItemSprite(color), shadow.mImg!.sprite);
    }

    [Fact]
    public void The_shadow_refresh_is_skipped_for_a_pair_off_the_board()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var land0 = Center.mIShadow0!.mMa;
        var land1 = Center.mIShadow1!.mMa;
        // Each call has one tile on the board and one beyond its edge, at column -1 and then at
        // column 7. One tile outside is enough for the refresh to leave both shadows as they were.
        Center.runUpdateShadow(1, 2, new Vector2(-1, 7), new Vector2(0, 7));
        Center.runUpdateShadow(1, 2, new Vector2(6, 7), new Vector2(7, 7));
        Assert.Equal(land0, Center.mIShadow0.mMa);
        Assert.Equal(land1, Center.mIShadow1.mMa);
    }
}

/// <summary>
/// Covers drops that follow so closely on another command that the landing shadow or the pair's
/// cells could still be those from before it.
/// </summary>
public class PairDropTests
{
    [Fact]
    public void A_drop_right_after_the_pair_was_placed_lands_under_its_new_place()
    {
        using var host = BoardFixture.Start();
        var center = BoardFixture.Center;
        var pair = BoardFixture.Pair;
        BoardFixture.WaitReady(host);
        var gm = BoardFixture.Matrix;
        // Placed over column 0 and dropped before any frame has refreshed the landing shadow.
        pair.runMoveWithTouch(new Vector2(gm.runConvertToPoint(new Vector2(0, 0)).X + gm.mItemSizeX / 2, 0f));
        Assert.True(pair.isUpdateShadow);
        // The refresh is still pending here and no frame is stepped, so the drop itself has to
        // bring the shadow up to date first. Otherwise the tiles would land in column 3, where the
        // pair stood before; the last assert rules that out.
        center.runMoveDown();
        Assert.Equal(new Vector2(0, 0), center.mIShadow0!.mMa);
        Assert.True(BoardFixture.Occupied(0, 0) && BoardFixture.Occupied(0, 1));
        Assert.False(BoardFixture.Occupied(3, 0));
    }

    [Theory]
    // Vertical in column 6: the turn kicks the pair one column in, over columns 5 and 6.
    [InlineData(3, false, 5, 6)]
    [InlineData(3, true, 5, 6)]
    // Vertical in column 0: the turn lays it over columns 0 and 1 with no kick.
    [InlineData(-3, false, 0, 1)]
    [InlineData(-3, true, 0, 1)]
    public void A_drop_right_after_a_turn_at_a_wall_lands_where_the_turned_pair_is_drawn(int shift, bool swipe, int left, int right)
    {
        using var host = BoardFixture.Start();
        var center = BoardFixture.Center;
        var pair = BoardFixture.Pair;
        BoardFixture.WaitReady(host);
        for (int i = 0; i < Math.Abs(shift); i++)
        {
            host.PressKey(shift < 0 ? Key.Left : Key.Right);
            host.Step();
            BoardFixture.WaitReady(host);
        }
        // Colours are remembered by tile before the turn, because the turn changes which tile is
        // lower or left.
        int upper = pair.mIG0.mIDColor, lower = pair.mIG1.mIDColor;

        // Up, then down again well within a tenth of a second.
        if (swipe)
        {
            // The pointer goes up from 0.5 to 1 for the turn, then back to 0.5 for the drop, with
            // a frame between so that each move is seen on its own.
            host.PointerDown(0f, 0.5f);
            host.Step();
            host.PointerMove(0f, 1f);
            host.Step();
            host.PointerMove(0f, 0.5f);
        }
        else
        {
            host.PressKey(Key.Up);
            host.Step();
            // Pressed while the turn is still gliding. Unlike a drop asked directly of the pair, a
            // key press at this moment must not be lost: it has to take effect once the pair is
            // ready.
            host.PressKey(Key.Down);
        }
        // The pair's object goes inactive when the drop is carried out, so this waits through the
        // rest of the turn. The pointer is released only afterwards, which keeps the swipe one
        // unbroken touch.
        host.StepUntil(() => !pair.gameObject.activeSelf, maxSeconds: 1);
        host.PointerUp();

        // The turn put the upper tile on the right; the drop lays both side by side on the floor.
        Assert.Equal(new Vector2(left, 0), center.mIShadow0!.mMa);
        Assert.Equal(new Vector2(right, 0), center.mIShadow1!.mMa);
        // The status returns to the player's once the turn has played out, so the values below are
        // those of settled tiles. An empty cell in row 1 confirms that the pair landed flat and
        // not upright.
        host.StepUntil(() => center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 5);
        Assert.Equal(lower, BoardFixture.Value(left, 0));
        Assert.Equal(upper, BoardFixture.Value(right, 0));
        Assert.False(BoardFixture.Occupied(left, 1));
    }
}
