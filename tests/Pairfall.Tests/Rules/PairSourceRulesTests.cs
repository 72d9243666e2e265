/*
 * Checks that drawn colours follow from the seed and the number of draws, stay in range and spread
 * evenly, so that a game can be continued or played again exactly.
 */
using Pairfall.Rules;

namespace Pairfall.Tests;

public class PairSourceRulesTests
{
    [Fact]
    public void A_source_continued_from_its_seed_and_draws_draws_what_it_would_have()
    {
        var whole = new PairSource(42);
        var first = Enumerable.Range(0, 10).Select(_ => whole.Next(5)).ToArray();
        var rest = Enumerable.Range(0, 10).Select(_ => whole.Next(5)).ToArray();
        var continued = new PairSource(42, 10);
        Assert.Equal(rest, Enumerable.Range(0, 10).Select(_ => continued.Next(5)).ToArray());
        // Guards the test itself: were the two runs of ten equal, a source ignoring its draw count
        // would pass too.
        Assert.NotEqual(first, rest);
    }

    [Fact]
    public void Draws_cover_the_range_and_nothing_outside_it()
    {
        var source = new PairSource(9);
        var counts = new int[4];
        for (int i = 0; i < 4000; i++) counts[source.Next(4)]++;
        // Each colour is expected 1000 times, give or take 150; a draw outside 0 to 3 would
        // already have failed as an array index.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void The_same_seed_and_the_same_actions_give_the_same_game_and_another_seed_another()
    {
        static string Play(ulong seed)
        {
            var game = new GamePlay();
            game.Start(seed, new WalletValues(200, 0, 1, 0));
            var trace = new System.Text.StringBuilder();
            for (int turn = 0; turn < 60 && !game.IsOver; turn++)
            {
                if (turn == 20) game.UseBooster(RuleTables.Hammer, Board.Tag(turn % 7, 0));
                // Columns 0 to 5 leave room for a side-by-side pair, so each of the four
                // orientations fits.
                game.Drop(turn % 6, turn % 4);
                trace.Append(game.Score).Append(',').Append(game.Pair.First).Append(game.Pair.Second).Append(';');
            }
            return trace.Append(game.Board).Append(game.Wallet.Values).ToString();
        }
        Assert.Equal(Play(1234), Play(1234));
        Assert.NotEqual(Play(1234), Play(1235));
    }
}
