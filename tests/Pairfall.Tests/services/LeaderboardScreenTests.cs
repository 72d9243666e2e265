/*
 * Feeds the leaderboard its widest expected row and checks the layout by measurement. Each cell's
 * text must fit its own box, and each box must end before the next one begins. The two checks
 * together keep neighbouring texts from overlapping.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class LeaderboardScreenTests
{
    [Fact]
    public void A_long_name_and_a_ten_digit_score_stay_inside_their_own_columns()
    {
        using var host = HeadlessHost.Start();
        host.Step(2);
        var screen = LeaderboardScreen.mLS!;
        string longName = new string('W', LocalGameServices.MaxNameLength);
        screen.runShow([new LeaderboardEntry(9_876_543_210, longName, new DateTime(2027, 12, 31))], longName);
        host.Step();
        Assert.True(host.LeaderboardShown);

        var row = screen.mRows[0];
        // Listed from left to right, because the second loop compares each cell with the one
        // before it.
        var cells = new[] { row.rank!, row.name!, row.score!, row.date! };
        foreach (var cell in cells)
            Assert.True(TextMeasure.Width(cell.Span, cell.drawnFontSize) <= cell.transform.sizeDelta.X + 0.01f, cell.gameObject.name + " runs out of its column");
        for (int i = 1; i < cells.Length; i++)
            Assert.True(Edge(cells[i - 1], right: true) <= Edge(cells[i], right: false) + 0.01f, cells[i - 1].gameObject.name + " reaches into " + cells[i].gameObject.name);
    }

    /// <summary>
    /// Treats the anchored position as the middle of the cell: at X 100 with width 80 the edges are
    /// 60 and 140.
    /// </summary>
    private static float Edge(Text cell, bool right) =>
        cell.transform.anchoredPosition.X + cell.transform.sizeDelta.X / 2f * (right ? 1f : -1f);
}
