using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class ScoreFormulaTests
{
    [Theory]
    [InlineData(0, 3, 1, 15)]  // value 0 (5 points): three tiles, first merge of the turn
    [InlineData(0, 3, 2, 27)]  // the same merge as the second of the turn
    [InlineData(1, 3, 1, 30)]  // 10 points: three tiles
    [InlineData(1, 5, 1, 90)]  // five tiles
    [InlineData(1, 3, 3, 54)]  // three tiles as the third merge
    [InlineData(11, 4, 2, 372)] // 60 points, four tiles, second merge: 3 x 60 x 2 + 12
    public void A_merge_scores_three_points_per_tile_beyond_two_plus_twelve_per_combo_step(int value, int tiles, int combo, int expected)
    {
        using var host = HeadlessHost.Start();
        Assert.Equal(expected, ControlData.Instance.getItemScore(value, tiles, combo));
    }
}
