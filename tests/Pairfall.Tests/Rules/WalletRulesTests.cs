/*
 * Checks how keys, coins, level and best score change as turns end. RulesFixture restores a game
 * with chosen wallet values, and ResolveBoard or Drop then plays one turn whose earnings are read
 * from the wallet. In the board text, "*" after a digit puts a key on that tile and "$" a coin.
 * Levelling takes the key target off the bar and pays coins, at most once per turn end, so several
 * cases depend on the starting keys as well as on those merged.
 */
using Pairfall.Rules;

namespace Pairfall.Tests;

public class WalletRulesTests
{
    public static IEnumerable<object[]> LevelUps() => new[]
    {
        // level, keys before, keys merged, then level, keys and coins after the turn.
        new object[] { 1, 4, 1, 2, 0, 10 },
        new object[] { 4, 9, 2, 5, 1, 25 },
        new object[] { 2, 3, 1, 2, 4, 0 },
        // The surplus stays toward the next level.
        new object[] { 1, 4, 3, 2, 2, 10 },
    };

    [Theory]
    [MemberData(nameof(LevelUps))]
    public void A_full_key_bar_levels_up_once_when_the_turn_ends(int level, int keys, int merged, int levelAfter, int keysAfter, int coins)
    {
        // Keys on the tiles of a row of three 1s (up to three of them).
        string row = string.Concat(Enumerable.Range(0, 3).Select(i => i < merged ? "1*" : "1")) + "....";
        var game = RulesFixture.Game(new[] { row }, wallet: new WalletValues(0, keys, level, 0));
        Assert.Equal(level, game.Wallet.Level);
        game.ResolveBoard();
        Assert.Equal((levelAfter, keysAfter, coins), (game.Wallet.Level, game.Wallet.Keys, game.Wallet.Coins));
    }

    [Fact]
    public void A_bar_already_full_as_a_game_starts_levels_up_once_then_and_once_at_the_next_turns_end()
    {
        var game = RulesFixture.Game(new[] { "......." }, wallet: new WalletValues(0, 16, 1, 0));
        // Restoring already takes 5 of the 16 keys and pays 10 coins, leaving 11. The drop merges
        // no key, yet its turn end takes level 2's target of 10, leaving 1 key and adding 15
        // coins.
        Assert.Equal((2, 11, 10), (game.Wallet.Level, game.Wallet.Keys, game.Wallet.Coins));
        game.Drop(0, Orientation.Vertical);
        Assert.Equal((3, 1, 25), (game.Wallet.Level, game.Wallet.Keys, game.Wallet.Coins));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 10)]
    [InlineData(4, 10)]
    [InlineData(5, 15)]
    [InlineData(7, 15)]
    [InlineData(8, 25)]
    [InlineData(40, 25)]
    public void The_key_target_grows_with_the_level(int level, int target) => Assert.Equal(target, RuleTables.Standard.KeyTarget(level));

    [Fact]
    public void The_new_highscore_panel_pays_once_in_a_game_that_started_with_a_best_score()
    {
        // Reverse puts the 1s in the bottom row. The turn's score passes the best of 20, which
        // pays 50 coins and raises the best score at once.
        var game = RulesFixture.Game(new[] { "111....", "222...." }.Reverse().ToArray(), wallet: new WalletValues(0, 0, 1, 20));
        game.ResolveBoard();
        Assert.Equal(50, game.Wallet.Coins);
        Assert.True(game.HighscorePaid);
        Assert.Equal(game.Score, game.Wallet.BestScore);
        Assert.Equal(1, game.Events.CountOf(TurnEventKind.Highscore));

        // With a best score of 0 there is nothing to beat: no coins are paid, and the best stays 0
        // while the game runs.
        var fresh = RulesFixture.Game(new[] { "111...." }, wallet: new WalletValues(0, 0, 1, 0));
        fresh.ResolveBoard();
        Assert.Equal(0, fresh.Wallet.Coins);
        Assert.Equal(0, fresh.Wallet.BestScore);
    }

    [Fact]
    public void What_a_turn_earns_is_the_players_at_once_and_the_stored_values_are_those_of_the_turns_start()
    {
        var game = RulesFixture.Game(new[] { "1$1$1*...." }, wallet: new WalletValues(7, 0, 1, 0));
        Assert.Equal(7, game.Wallet.AtTurnStart.Coins);
        game.ResolveBoard();
        // Two coins and one key are merged: 7 + 2 = 9. The stored values match because resolving
        // ends the turn, and the next turn's start takes them afresh.
        Assert.Equal((9, 1), (game.Wallet.Coins, game.Wallet.Keys));
        Assert.Equal((9, 1), (game.Wallet.AtTurnStart.Coins, game.Wallet.AtTurnStart.Keys));
    }

    [Fact]
    public void The_game_over_raises_the_best_score()
    {
        var game = RulesFixture.Game(new[] { "1......", "2......", "1......", "2......", "1......", "2......", "1......" }, lower: 3, upper: 4);
        // The restore is handed the game's own board, so it must cope with source and target being
        // the same. It sets a score of 300 over a best of 200, with the highscore already marked
        // as paid.
        game.Restore(game.Board, 300, 3, 4, 0, 0, 1, 0, new WalletValues(0, 0, 1, 200), highscorePaid: true);
        game.Drop(0, Orientation.Vertical);
        Assert.True(game.IsOver);
        Assert.Equal(300, game.Wallet.BestScore);
    }
}
