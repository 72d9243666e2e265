using System.Diagnostics;
using System.Globalization;
using Pairfall.Rules;

namespace Pairfall.Bench;

/// <summary>
/// The rules alone, on one core: games played turn after turn by <see cref="GamePlay"/> with drops at
/// placements drawn beforehand (and a booster every so often), a new game when one ends. It prints
/// turns per second, the time of 1,000 turns and the bytes allocated per turn after a warm-up.
/// </summary>
internal static class ModelCase
{
    private const int WarmupTurns = 200_000;
    private const int Placements = 1 << 16;

    public static int Run(int turns)
    {
        turns = Math.Max(turns, 1_000_000);
        var rng = new Random(1);
        var columns = new int[Placements];
        var orientations = new int[Placements];
        for (int i = 0; i < Placements; i++)
        {
            orientations[i] = rng.Next(Orientation.Count);
            columns[i] = rng.Next(FallingPair.MaxColumn(orientations[i]) + 1);
        }
        var game = new GamePlay();
        var wallet = new WalletValues(1_000_000, 0, 1, 500);
        ulong seed = 1;
        long games = 0;
        int at = 0;
        void Play(int count)
        {
            for (int i = 0; i < count; i++)
            {
                if (game.IsOver)
                {
                    game.Start(seed++, wallet);
                    games++;
                }
                int k = at++ & (Placements - 1);
                if ((k & 31) == 0) game.UseBooster(k % RuleTables.BoosterCount, Board.Tag(columns[k], 0), orientations[k]);
                else game.Drop(columns[k], orientations[k]);
            }
        }
        game.Start(seed++, wallet);
        Play(WarmupTurns);
        games = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        Play(turns);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double perSecond = turns / clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Rules alone, one thread: {turns} turns in {games} games after {WarmupTurns} warm-up turns"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {perSecond:0} turns/s   {1000 * 1000.0 / perSecond:0.000} ms per 1,000 turns   {(double)bytes / turns:0.00} B allocated/turn"));
        return 0;
    }
}
