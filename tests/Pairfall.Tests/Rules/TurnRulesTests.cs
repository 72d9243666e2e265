/*
 * Exercises a turn of the rules without a scene: the opening pair, landing, marker placement, the
 * end of the game, refused placements and restoring. A test either starts a seeded game or has
 * RulesFixture lay one out from text rows, plays it with Drop, then reads the board and the events
 * that the drop left. PlacementMergingNothing serves the marker test by trying placements on a
 * second game, so the game under test only makes drops already known not to merge.
 */
using Pairfall.Rules;

namespace Pairfall.Tests;

public class TurnRulesTests
{
    [Fact]
    public void A_new_game_starts_with_a_pair_of_0s_and_draws_its_next_pair_from_0_to_2()
    {
        var game = new GamePlay();
        game.Start(3, new WalletValues(5, 0, 1, 0));
        Assert.Equal((0, 0), (game.Pair.First, game.Pair.Second));
        Assert.InRange(game.NextFirst, 0, 2);
        Assert.InRange(game.NextSecond, 0, 2);
        // One draw for each tile of the next pair; the opening pair of 0s takes none.
        Assert.Equal(2, game.PairSource.Draws);
    }

    [Fact]
    public void A_drop_lands_both_tiles_and_the_next_pair_enters()
    {
        var game = new GamePlay();
        game.Start(3, new WalletValues(5, 0, 1, 0));
        int nextFirst = game.NextFirst, nextSecond = game.NextSecond;
        // A horizontal pair at column 0 covers columns 0 and 1. With the board empty both tiles
        // fall from row 7 to row 0, which gives the two Land events checked below in tag order.
        Assert.True(game.Drop(0, Orientation.Horizontal));
        Assert.Equal(new[] { "00....." }, game.Board.ToRows(1));
        Assert.Equal((nextFirst, nextSecond), (game.Pair.First, game.Pair.Second));
        Assert.Equal((Orientation.Vertical, RuleTables.EntryColumn), (game.Pair.Orientation, game.Pair.Column));
        var lands = game.Events.AsSpan().ToArray().Where(e => e.Kind == TurnEventKind.Land).Select(e => (e.From, e.To)).ToArray();
        Assert.Equal(new[] { (Board.Tag(0, 7), Board.Tag(0, 0)), (Board.Tag(1, 7), Board.Tag(1, 0)) }, lands);
    }

    [Fact]
    public void Drops_that_merge_nothing_place_coin_coin_coin_key_then_coin_coin_key_on_their_first_tile()
    {
        var game = new GamePlay();
        game.Start(5, new WalletValues(0, 0, 1, 0));
        var marks = new List<Marker>();
        // Single throws unless a drop placed exactly one marker, so the loop takes seven drops.
        // They cover the run of three coins and a key, then the shorter run of two coins and a
        // key.
        while (marks.Count < 7)
        {
            var (column, orientation) = PlacementMergingNothing(game);
            Assert.True(game.Drop(column, orientation));
            var events = game.Events.AsSpan().ToArray();
            var placed = events.Single(e => e.Kind == TurnEventKind.MarkerPlaced);
            // On the tile with the smaller tag, where the pair's first tile by tag landed.
            Assert.Equal(events.First(e => e.Kind == TurnEventKind.Land).To, placed.To);
            marks.Add(placed.Marker);
        }
        Assert.Equal(new[] { Marker.Coin, Marker.Coin, Marker.Coin, Marker.Key, Marker.Coin, Marker.Coin, Marker.Key }, marks);
    }

    [Fact]
    public void A_first_tile_above_8_gets_no_coin()
    {
        // Upright, the lower tile lands in row 0 and so has the smaller tag, which makes the 9 the
        // first tile although the 1 above it could carry a coin. The drop still counts as one
        // without a merge.
        var game = RulesFixture.Game(new[] { "......." }, lower: 9, upper: 1);
        Assert.True(game.Drop(0, Orientation.Vertical));
        Assert.Equal(0, game.Events.CountOf(TurnEventKind.MarkerPlaced));
        Assert.Equal(1, game.DropsWithoutMerge);
    }

    [Fact]
    public void A_tile_left_in_the_two_top_rows_ends_the_game_and_nothing_more_is_played()
    {
        // Column 0 filled to row 6: the upright pair lands in rows 7 and 8.
        var game = RulesFixture.Game(new[] { "1......", "2......", "1......", "2......", "1......", "2......", "1......" }, lower: 3, upper: 4,
            wallet: new WalletValues(100, 0, 1, 10));
        // Alternating 1s and 2s leave nothing to merge, so the pair stays in rows 7 and 8.
        // GameOver has to be the last event of the turn, and afterwards both Drop and UseBooster
        // return false.
        game.Drop(0, Orientation.Vertical);
        Assert.True(game.IsOver);
        Assert.Equal(TurnEventKind.GameOver, game.Events[game.Events.Count - 1].Kind);
        Assert.False(game.Drop(3, Orientation.Vertical));
        Assert.False(game.UseBooster(RuleTables.Hammer, 0));
    }

    [Fact]
    public void A_placement_off_the_board_is_refused()
    {
        var game = RulesFixture.Game(".......");
        // Column 6 is the last one, so a horizontal pair there would need a column 7. Next come a
        // column below 0 and an orientation past the last, 3. A refused drop returns false and
        // leaves the board empty.
        Assert.False(game.Drop(6, Orientation.Horizontal));
        Assert.False(game.Drop(-1, Orientation.Vertical));
        Assert.False(game.Drop(0, 4));
        Assert.False(game.Board.HasTiles());
    }

    [Fact]
    public void A_restored_game_rebuilds_its_colour_range_from_the_board_in_tag_order()
    {
        // 7, 2 and 6 in tag order: 3 to 4 on the 7, 4 to 5 on the 6.
        var game = RulesFixture.Game("726....");
        // The 2 between them raises nothing, so two steps from 3 give 5.
        Assert.Equal(5, game.ColorRange);
    }

    [Theory]
    [InlineData(12, 0, 0, 0, 0, 0)]
    [InlineData(0, -1, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 100, 0, 0)]
    [InlineData(0, 0, 0, 0, -5, 0)]
    [InlineData(0, 0, 0, 0, 0, -1)]
    public void A_restore_from_values_no_game_can_hold_is_refused_before_anything_changes(int lower, int upper, int nextFirst, int nextSecond, int score, long draws)
    {
        // Each data row spoils one argument and keeps the others valid. The board passed in is
        // empty, so finding the 1 still in place afterwards shows that the arguments are checked
        // before the board is replaced.
        var game = RulesFixture.Game("1......");
        var error = Assert.ThrowsAny<ArgumentOutOfRangeException>(() =>
            game.Restore(new Board(), score, lower, upper, nextFirst, nextSecond, 1, draws, new WalletValues(0, 0, 1, 0), false));
        Assert.False(string.IsNullOrEmpty(error.ParamName));
        Assert.Equal(new[] { "1......" }, game.Board.ToRows(1));
    }

    /// <summary>A placement of the current pair after which nothing merges (tried on a copy of the game).</summary>
    public static (int Column, int Orientation) PlacementMergingNothing(GamePlay game)
    {
        var trial = new GamePlay();
        for (int orientation = 0; orientation < Orientation.Count; orientation++)
            for (int column = 0; column <= FallingPair.MaxColumn(orientation); column++)
            {
                // The trial is restored before every try because a drop changes it even when the
                // placement is then rejected. Seed and draw count are carried over too, so its
                // pair source stands where the game's does.
                trial.Restore(game.Board, game.Score, game.Pair.LowerValue, game.Pair.UpperValue, game.NextFirst, game.NextSecond,
                    game.PairSource.Seed, game.PairSource.Draws, game.Wallet.Values, game.HighscorePaid);
                // A LastCombo of 1 is taken as a turn without a merge. Placements that end the
                // game are passed over, since the caller goes on dropping.
                if (trial.Drop(column, orientation) && trial.LastCombo == 1 && !trial.IsOver) return (column, orientation);
            }
        throw new InvalidOperationException("Every placement merges.");
    }
}
