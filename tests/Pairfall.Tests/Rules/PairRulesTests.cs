/*
 * Checks the falling pair's geometry apart from a game: where it enters, how it turns, where walls
 * stop or push it, and where its tiles land. FallingPair holds an orientation and a column, from
 * which TileTag and Landing work out cell tags; Cell turns a tag back into (column, row). Column
 * is the pair's leftmost column, so a lying pair takes Column and Column + 1. Until it lands, the
 * pair occupies row 7, and row 8 too when upright.
 */
using Pairfall.Rules;

namespace Pairfall.Tests;

public class PairRulesTests
{
    private static (int, int) Cell(int tag) => (Board.ColumnOf(tag), Board.RowOf(tag));

    [Fact]
    public void A_new_pair_stands_upright_in_column_3_with_its_first_tile_on_top()
    {
        var pair = FallingPair.Entering(5, 2);
        Assert.Equal(Orientation.Vertical, pair.Orientation);
        Assert.Equal((3, 8), Cell(pair.TileTag(first: true)));
        Assert.Equal((3, 7), Cell(pair.TileTag(first: false)));
        Assert.Equal((3, 7), Cell(pair.LowerTag));
        Assert.Equal((2, 5), (pair.LowerValue, pair.UpperValue));
    }

    [Fact]
    public void Four_turns_away_from_the_walls_go_round_the_box_and_back()
    {
        var pair = FallingPair.Entering(1, 0);
        var seen = new List<(int, int)>();
        for (int i = 0; i < 4; i++)
        {
            pair.Turn();
            seen.Add(Cell(pair.TileTag(first: true)));
            Assert.Equal(3, pair.Column);
        }
        // Right of the second tile, below it, to its left, above it again.
        Assert.Equal(new[] { (4, 7), (3, 7), (3, 7), (3, 8) }, seen);
        Assert.Equal((3, 7), Cell(pair.TileTag(first: false)));
        Assert.Equal(Orientation.Vertical, pair.Orientation);
    }

    /// <summary>
    /// Turning an upright pair in column 6 would need column 7, so it ends in columns 5 and 6. The
    /// last case is at the left wall, where the turn fits in columns 0 and 1 without a kick.
    /// </summary>
    public static IEnumerable<object[]> Kicks() => new[]
    {
        // orientation before the turn, column, then the first and second tiles' cells after it.
        new object[] { Orientation.Vertical, 6, (6, 7), (5, 7) },
        new object[] { Orientation.VerticalReversed, 6, (5, 7), (6, 7) },
        new object[] { Orientation.Vertical, 0, (1, 7), (0, 7) },
    };

    [Theory]
    [MemberData(nameof(Kicks))]
    public void A_turn_into_the_right_wall_kicks_the_pair_one_column_left(int orientation, int column, (int, int) first, (int, int) second)
    {
        var pair = new FallingPair { First = 1, Second = 2, Orientation = orientation, Column = column };
        pair.Turn();
        Assert.Equal(first, Cell(pair.TileTag(first: true)));
        Assert.Equal(second, Cell(pair.TileTag(first: false)));
    }

    /// <summary>
    /// A lying pair in column 5 already covers column 6 and cannot go right, while from column 4 it
    /// can; an upright pair may still move from 5 to 6.
    /// </summary>
    public static IEnumerable<object[]> Walls() => new[]
    {
        // orientation, column, a move right?, allowed
        new object[] { Orientation.Vertical, 0, false, false },
        new object[] { Orientation.Vertical, 6, true, false },
        new object[] { Orientation.Horizontal, 5, true, false },
        new object[] { Orientation.Horizontal, 4, true, true },
        new object[] { Orientation.VerticalReversed, 5, true, true },
        new object[] { Orientation.HorizontalReversed, 1, false, true },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Sideways_moves_stop_at_the_walls(int orientation, int column, bool right, bool allowed)
    {
        var pair = new FallingPair { Orientation = orientation, Column = column };
        Assert.Equal(allowed, right ? pair.MoveRight() : pair.MoveLeft());
        Assert.Equal(allowed ? column + (right ? 1 : -1) : column, pair.Column);
    }

    /// <summary>
    /// The lying pair over heights 1 and 3 splits, its tiles landing in rows 1 and 3. An upright
    /// pair on seven tiles takes rows 7 and 8, the top two of the board.
    /// </summary>
    public static IEnumerable<object[]> Landings() => new[]
    {
        // board, orientation, column, landing cells of the lower-tag and the other tile.
        new object[] { new[] { "......." }, Orientation.Vertical, 3, (3, 0), (3, 1) },
        new object[] { new[] { "...1...", "...1...", "...1...", "...1...", "...1..." }, Orientation.Vertical, 3, (3, 5), (3, 6) },
        new object[] { new[] { ".1.....", ".1.....", "11....." }, Orientation.Horizontal, 0, (0, 1), (1, 3) },
        new object[] { new[] { "2......", "2......", "2......", "2......", "2......", "2......", "2......" }, Orientation.VerticalReversed, 0, (0, 7), (0, 8) },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void Each_tile_lands_on_its_column_and_an_upright_pair_stacks(string[] rows, int orientation, int column, (int, int) lower, (int, int) upper)
    {
        var board = Board.Parse(rows);
        var pair = new FallingPair { Orientation = orientation, Column = column };
        var (l, u) = pair.Landing(board);
        Assert.Equal(lower, Cell(l));
        Assert.Equal(upper, Cell(u));
    }
}
