/*
 * Checks that turns allocate no managed memory, by playing one game with random drops, booster
 * attempts and restarts between two readings of the thread's allocation counter.
 */
using Pairfall.Rules;

namespace Pairfall.Tests;

public class SteadyPlayRulesTests
{
    [Fact]
    public void Turns_of_a_started_game_allocate_nothing()
    {
        var game = new GamePlay();
        var wallet = new WalletValues(100_000, 0, 1, 10);
        var rng = new Random(3);
        void Play(int turns)
        {
            for (int i = 0; i < turns; i++)
            {
                if (game.IsOver) game.Start((ulong)rng.Next(), wallet);
                if (i % 17 == 0) game.UseBooster(i % RuleTables.BoosterCount, Board.Tag(rng.Next(7), 0), rng.Next(3));
                int orientation = rng.Next(4);
                game.Drop(rng.Next(FallingPair.MaxColumn(orientation) + 1), orientation);
            }
        }
        // These 2000 turns go uncounted, so one-time costs such as JIT compilation and type
        // loading fall before the first reading.
        Play(2000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(5000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
