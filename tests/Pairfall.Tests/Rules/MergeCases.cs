namespace Pairfall.Tests;

/// <summary>
/// Boards before and after their merges resolve, with the points and the combo count they end at
/// (rows top to bottom, '.' empty, digits and 'a'/'b' for 10/11): played on the rules alone and on the
/// whole game, which must agree.
/// </summary>
public static class MergeCases
{
    public static IEnumerable<object[]> Boards() => new[]
    {
        // A row of three 2s: the keeper is the leftmost; the tiles above the others fall one row.
        new object[] { new[] { "...34..", "..222.." }, new[] { ".......", "..334.." }, 45, 2 },
        // Three 2s in a column: the keeper is the lowest; the column above falls two rows.
        new object[] { new[] { "..5....", "..2....", "..2....", "..2...." }, new[] { ".......", ".......", "..5....", "..3...." }, 45, 2 },
        // An L of four 5s: one merge of four into a 6 on the lowest-tag cell.
        new object[] { new[] { "5......", "555...." }, new[] { ".......", "6......" }, 180, 2 },
        // A pair never merges.
        new object[] { new[] { "11.22.." }, new[] { "11.22.." }, 0, 1 },
        // Three 11s vanish and leave nothing behind; the tile above falls into the hole.
        new object[] { new[] { "..1....", "..bbb.." }, new[] { ".......", "..1...." }, 180, 2 },
        // Gravity keeps each column's order and closes gaps.
        new object[] { new[] { ".7.....", ".68....", ".5.....", "111...." }, new[] { ".......", ".7.....", ".6.....", "258...." }, 30, 2 },
        // A merge that meets two more of its new value chains: 1s into a 2, then the 2s into a 3.
        new object[] { new[] { "1......", "1......", "122...." }, new[] { ".......", ".......", "3......" }, 30 + 57, 3 },
        // Two separate groups: both merge, one cycle each.
        new object[] { new[] { "111.222" }, new[] { "2...3.." }, 45 + 42, 3 },
        // Five merges in a chain, each cycle feeding the next.
        new object[] { new[] { ".44....", ".33....", ".22....", ".11....", "000...." }, new[] { ".......", ".......", ".......", ".......", "5......" }, 345, 6 },
    };
}
