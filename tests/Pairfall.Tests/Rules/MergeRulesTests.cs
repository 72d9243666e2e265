/*
 * Checks how a board merges: which group goes first, what it scores, which events it leaves and
 * what happens to markers and the colour range. Most tests build a board from text, call
 * ResolveBoard without dropping a pair, so that the first merge is combo step 1, and then read the
 * game's state. The shared boards come from MergeCases; the score table asks RuleTables directly.
 */
using Pairfall.Rules;

namespace Pairfall.Tests;

public class MergeRulesTests
{
    [Theory]
    [MemberData(nameof(MergeCases.Boards), MemberType = typeof(MergeCases))]
    public void A_board_resolves_merge_by_merge(string[] before, string[] after, int points, int combo)
    {
        var game = RulesFixture.Game(before);
        game.ResolveBoard();
        Assert.Equal(after, game.Board.ToRows(after.Length));
        Assert.Equal(points, game.Score);
        // LastCombo ends one above the number of merges: 1 when nothing merges, 6 after a chain of
        // five.
        Assert.Equal(combo, game.LastCombo);
    }

    [Fact]
    public void Of_two_groups_the_one_with_the_trigger_nearest_the_top_right_merges_first_and_the_second_scores_the_combo()
    {
        // The column of 1s reaches row 2 while the 2s lie in row 0, so the 1s merge first, for 30
        // points. The 2s follow at step 2 for 3 x 15 + 12 = 57. Each result stays on its group's
        // lowest tag.
        var game = RulesFixture.Game("1......", "1......", "1...222");
        game.ResolveBoard();
        var merges = Merges(game);
        Assert.Equal(2, merges.Count);
        Assert.Equal((RulesFixture.Tag(0, 0), 1, 30), (merges[0].To, merges[0].Combo, merges[0].Points));
        Assert.Equal((RulesFixture.Tag(4, 0), 2, 3 * 15 + 12), (merges[1].To, merges[1].Combo, merges[1].Points));
    }

    /// <summary>
    /// The value is that of the tiles merged, not of the tile made. Four 11s at step 4 give P = 60,
    /// so 3 x 60 x 2 + 12 x 3 = 396.
    /// </summary>
    public static IEnumerable<object[]> Scores() => new[]
    {
        // value, tiles, combo step, points: 3 x P x (n - 2) + 12 x (c - 1), P = 5 x (value + 1).
        new object[] { 0, 3, 1, 15 },
        new object[] { 0, 3, 2, 27 },
        new object[] { 1, 3, 1, 30 },
        new object[] { 1, 5, 1, 90 },
        new object[] { 1, 3, 3, 54 },
        new object[] { 11, 4, 4, 396 },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void A_merge_scores_by_its_value_size_and_combo_step(int value, int tiles, int combo, int points) =>
        Assert.Equal(points, RuleTables.Standard.MergePoints(value, tiles, combo));

    [Fact]
    public void The_events_of_a_merge_come_in_the_order_the_player_sees_them()
    {
        // A coin on the middle 2: it is paid as its tile merges; the 3 above column 3 falls after the merge.
        var game = RulesFixture.Game("...3...", "..22$2..");
        game.ResolveBoard();
        var kinds = game.Events.AsSpan().ToArray().Select(e => e.Kind).ToArray();
        Assert.Equal(new[]
        {
            TurnEventKind.Merge, TurnEventKind.Collect, TurnEventKind.Eaten, TurnEventKind.Eaten,
            TurnEventKind.Fall, TurnEventKind.TurnEnd,
        }, kinds);
        var fall = game.Events[4];
        Assert.Equal((RulesFixture.Tag(3, 1), RulesFixture.Tag(3, 0), 3), (fall.From, fall.To, fall.Value));
        Assert.Equal(1, game.Wallet.Coins);
    }

    [Fact]
    public void A_keeper_reaching_9_or_more_gets_a_key_and_a_merge_of_11s_leaves_none()
    {
        var game = RulesFixture.Game("888....");
        game.ResolveBoard();
        Assert.Equal(Marker.Key, game.Board.MarkerOf(0));
        Assert.Equal(9, game.Board[0]);

        // The key on the first 11 is still paid, though no keeper is left to carry a new one.
        var top = RulesFixture.Game("b*bb....");
        top.ResolveBoard();
        Assert.False(top.Board.HasTiles());
        Assert.Equal(1, top.Wallet.Keys);
    }

    [Fact]
    public void Markers_fall_with_their_tiles()
    {
        var game = RulesFixture.Game(".4$....", ".3.....", "111....");
        game.ResolveBoard();
        Assert.Equal(new[] { ".......", ".4$.....", "23....." }, game.Board.ToRows(3, withMarkers: true));
    }

    [Fact]
    public void The_colour_range_grows_when_a_merge_makes_a_value_above_it()
    {
        // A merge of 2s (into a 3) leaves new pairs at 0-2; a merge of 3s widens them to 0-3.
        var game = RulesFixture.Game("222....");
        // ColorRange is a count, so 3 means colours 0 to 2. Making a 3 leaves the count alone;
        // making a 4 raises it to 4, colours 0 to 3.
        Assert.Equal(3, game.ColorRange);
        game.ResolveBoard();
        Assert.Equal(3, game.ColorRange);
        var higher = RulesFixture.Game("333....");
        higher.ResolveBoard();
        Assert.Equal(4, higher.ColorRange);
    }

    private static List<TurnEvent> Merges(GamePlay game) =>
        game.Events.AsSpan().ToArray().Where(e => e.Kind == TurnEventKind.Merge).ToList();
}
