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

    [Fact]
    public void Online_the_players_place_stands_clear_of_the_last_row_and_of_the_browser_link_and_that_of_Close()
    {
        using var host = HeadlessHost.Start();
        host.Step(2);
        OnlineSettings.runSetOnline(true);
        Assert.Null(OnlineSettings.runSetServer("http://127.0.0.1:9"));
        var screen = LeaderboardScreen.mLS!;
        var full = Enumerable.Range(0, LocalGameServices.TopCount).Select(i => new LeaderboardEntry(1000 - i, "P" + i, new DateTime(2027, 1, 2))).ToList();
        screen.runShow(full, "P0");
        host.Step();
        screen.mTextPlace!.text = "Your place: 57 of 120";

        // Top to bottom, each one's lower edge above the next one's upper edge.
        var stack = new[] { screen.mRows[^1].root!.transform, screen.mTextPlace.transform, screen.mButtonBrowser!.transform, SoundWiringFixture.FindButton("ButtonClose").transform };
        Assert.All(stack, t => Assert.True(t.gameObject.activeInHierarchy, t.gameObject.name));
        for (int i = 1; i < stack.Length; i++)
            Assert.True(VerticalEdge(stack[i - 1], top: false) >= VerticalEdge(stack[i], top: true),
                $"{stack[i - 1].gameObject.name} ends at {VerticalEdge(stack[i - 1], top: false)}, under the top of {stack[i].gameObject.name} at {VerticalEdge(stack[i], top: true)}");
    }

    private static float VerticalEdge(Transform t, bool top) =>
        t.position.Y * Viewport.UnitsPerWorld + t.sizeDelta.Y / 2f * (top ? 1f : -1f);

    /// <summary>
    /// Treats the anchored position as the middle of the cell: at X 100 with width 80 the edges are
    /// 60 and 140.
    /// </summary>
    private static float Edge(Text cell, bool right) =>
        cell.transform.anchoredPosition.X + cell.transform.sizeDelta.X / 2f * (right ? 1f : -1f);
}
