/*
 * Checks what the boosters need and cost, and what they do when GamePlay.UseBooster plays them on
 * small boards. A test typically sets up a board and a wallet, uses one booster, then reads back
 * the board, score, coins or events. Boards list the top row first, so Tag(col, 0) addresses the
 * last string; a '$' or '*' after a digit is a coin or key on that tile and takes no column.
 * UseBooster answers false for a refusal, which must leave coins and board as they were.
 */
using Pairfall.Rules;

namespace Pairfall.Tests;

public class BoosterRulesTests
{
    private static readonly WalletValues Rich = new(1000, 0, 1, 0);

    private static int Tag(int col, int row) => Board.Tag(col, row);

    [Fact]
    public void Every_booster_has_its_need_and_its_price()
    {
        // Array positions are booster ids, so both expected lists depend on the id order: id 2
        // needs a colour besides its tile, and id 4 needs no target.
        var needs = Enumerable.Range(0, RuleTables.BoosterCount).Select(id => Booster.Of(id).Needs).ToArray();
        Assert.Equal(new[] { BoosterNeed.Tile, BoosterNeed.Tile, BoosterNeed.TileAndColor, BoosterNeed.Tile, BoosterNeed.Nothing }, needs);
        var prices = Enumerable.Range(0, RuleTables.BoosterCount).Select(id => Booster.Of(id).Price(RuleTables.Standard)).ToArray();
        Assert.Equal(new[] { 30, 40, 50, 60, 70 }, prices);
    }

    [Fact]
    public void The_hammer_removes_its_tile_and_a_merge_of_what_falls_is_scored_as_the_second_step()
    {
        // The hammer takes the 4; the 1 above falls into the row of 1s, which then merge.
        var game = RulesFixture.Game(new[] { "..1....", "1141..." }, wallet: Rich);
        // Taking the 4 counts as combo step 1, so the merge of four 1s is step 2: 3 x 10 x (4 - 2)
        // + 12 = 72. LastCombo then stands one past the last step, at 3.
        Assert.True(game.UseBooster(RuleTables.Hammer, Tag(2, 0)));
        Assert.Equal(new[] { ".......", "2......" }, game.Board.ToRows(2));
        Assert.Equal(3 * 10 * 2 + 12, game.Score);
        Assert.Equal(3, game.LastCombo);
        Assert.Equal(970, game.Wallet.Coins);
    }

    [Fact]
    public void The_rocket_clears_its_row_left_to_right_and_pays_the_markers_it_destroys()
    {
        // The lower row holds four tiles: 1, 2 with a coin, 3 with a key, and 4. The three empty
        // cells to their right give no Remove event.
        var game = RulesFixture.Game(new[] { "5......", "12$3*4..." }, wallet: Rich);
        Assert.True(game.UseBooster(RuleTables.Rocket, Tag(2, 0)));
        var removed = game.Events.AsSpan().ToArray().Where(e => e.Kind == TurnEventKind.Remove).Select(e => e.From).ToArray();
        Assert.Equal(new[] { Tag(0, 0), Tag(1, 0), Tag(2, 0), Tag(3, 0) }, removed);
        Assert.Equal(new[] { ".......", "5......" }, game.Board.ToRows(2));
        Assert.Equal((1000 - 40 + 1, 1), (game.Wallet.Coins, game.Wallet.Keys));
    }

    [Fact]
    public void The_hammer_does_not_pay_the_marker_of_its_tile()
    {
        var game = RulesFixture.Game(new[] { "3$......" }, wallet: Rich);
        Assert.True(game.UseBooster(RuleTables.Hammer, Tag(0, 0)));
        // Only the price of 30 moves the balance; a paid marker would leave 971.
        Assert.Equal(970, game.Wallet.Coins);
    }

    [Fact]
    public void The_bomb_clears_its_offsets_in_order_and_skips_those_off_the_board()
    {
        var game = RulesFixture.Game(new[] { "9......", "34.....", "56....." }, wallet: Rich);
        Assert.True(game.UseBooster(RuleTables.Bomb, Tag(0, 0)));
        // Row 0 goes before row 1, and left before right within a row: 5, 6, then 3, 4. The 9
        // stands two rows above the target, out of reach, and falls to the floor.
        var removed = game.Events.AsSpan().ToArray().Where(e => e.Kind == TurnEventKind.Remove).Select(e => e.Value).ToArray();
        Assert.Equal(new[] { 5, 6, 3, 4 }, removed);
        Assert.Equal(new[] { ".......", ".......", "9......" }, game.Board.ToRows(3));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_colour_change_offers_one_colour_past_new_pairs_but_never_the_tiles_own(int color, bool accepted)
    {
        // New pairs use colours 0 to 2 here, so 3 is the one extra colour offered and 4 is too
        // high; 2 is refused because the tile already has it.
        var game = RulesFixture.Game(new[] { "2......" }, wallet: Rich);
        Assert.Equal(accepted, game.UseBooster(RuleTables.ColorChange, Tag(0, 0), color));
        Assert.Equal(accepted ? color : 2, game.Board[Tag(0, 0)]);
    }

    [Fact]
    public void A_recoloured_tile_merges_at_once_as_the_second_step()
    {
        var game = RulesFixture.Game(new[] { "121...." }, wallet: Rich);
        Assert.True(game.UseBooster(RuleTables.ColorChange, Tag(1, 0), 1));
        Assert.Equal(new[] { "2......" }, game.Board.ToRows(1));
        Assert.Equal(3 * 10 + 12, game.Score);
    }

    [Fact]
    public void The_swap_brings_the_next_pair_and_draws_another_leaving_the_board_alone()
    {
        var game = new GamePlay();
        game.Start(11, Rich);
        // Read before the swap, which moves these two into the falling pair and puts newly drawn
        // ones in their place.
        int first = game.NextFirst, second = game.NextSecond;
        Assert.True(game.UseBooster(RuleTables.Swap));
        Assert.Equal((first, second), (game.Pair.First, game.Pair.Second));
        Assert.Equal(4, game.PairSource.Draws);
        Assert.False(game.Board.HasTiles());
        Assert.Equal(930, game.Wallet.Coins);
    }

    /// <summary>
    /// Coins of 29 and 69 are one short of the prices 30 and 70; the other cases can pay but point
    /// at an empty cell or at no cell (-1). The swap needs no target, so its -1 is not what refuses
    /// it.
    /// </summary>
    public static IEnumerable<object[]> Refusals() => new[]
    {
        // board, coins, booster, target: each refused with nothing paid or changed.
        new object[] { new[] { "1......" }, 29, RuleTables.Hammer, Tag(0, 0) },
        new object[] { new[] { "......." }, 100, RuleTables.Rocket, Tag(0, 0) },
        new object[] { new[] { "1......" }, 100, RuleTables.Bomb, Tag(1, 0) },
        new object[] { new[] { "1......" }, 100, RuleTables.Hammer, -1 },
        new object[] { new[] { "1......" }, 69, RuleTables.Swap, -1 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_booster_refused_costs_nothing(string[] rows, int coins, int id, int target)
    {
        var game = RulesFixture.Game(rows, wallet: new WalletValues(coins, 0, 1, 0));
        var before = Board.Parse(rows);
        Assert.False(game.UseBooster(id, target, 0));
        Assert.Equal(coins, game.Wallet.Coins);
        Assert.True(game.Board.SameAs(before));
    }

    [Fact]
    public void Exactly_the_price_is_enough()
    {
        var game = RulesFixture.Game(new[] { "1......" }, wallet: new WalletValues(30, 0, 1, 0));
        Assert.True(game.UseBooster(RuleTables.Hammer, Tag(0, 0)));
        Assert.Equal(0, game.Wallet.Coins);
    }
}
