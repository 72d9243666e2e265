using System.Diagnostics;
using System.Globalization;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Bench;

/// <summary>
/// What the frame that starts a turn costs beside the other frames of play, with the data folder on a
/// real disk (beside this program, not in a memory-backed folder): the headless bot plays seeded games
/// and every frame of steady play is timed, those in which the store was handed to the disk apart from
/// the rest. Two phases run in turn, each in a child process: the program's way, where the background
/// writer puts the store on the disk, and for comparison the store written in the frame itself. What
/// a flush of the store costs alone is measured too: the rest of a turn's first frame is the turn's own
/// work (the new pair, the copy of the game that the save is made from, the statistics). The frame of
/// the drop that follows, where the rules play the turn out and its tiles start to fall, is shown beside them.
/// </summary>
internal static class TurnCase
{
    private const string Name = "turn";
    private const string Background = "background", InFrame = "in-frame", InMemory = "in-memory";
    private static readonly string[] Phases = [Background, InFrame, InMemory];
    private const string BenchKey = "bench-turn";
    private const int FlushSamples = 100;

    public static int Run(int frames, IReadOnlyList<string> args)
    {
        frames = Math.Max(frames, BotCase.MinFrames);
        if (Runs.Phase is { } running && Phases.Contains(running)) return Play(frames, running);
        int runs = Runs.RunsFrom(args);
        var ratio = Phases.ToDictionary(p => p, _ => new List<double>());
        var turn = Phases.ToDictionary(p => p, _ => new List<double>());
        var other = Phases.ToDictionary(p => p, _ => new List<double>());
        var worst = Phases.ToDictionary(p => p, _ => new List<double>());
        var flush = Phases.ToDictionary(p => p, _ => new List<double>());
        var drop = Phases.ToDictionary(p => p, _ => new List<double>());
        string? sample = null;
        for (int r = 0; r < runs; r++)
        {
            foreach (var phase in Phases)
            {
                var output = Runs.Child(Name, phase, frames);
                if (output == null) return ExitCodes.Failure;
                sample ??= output;
                turn[phase].Add(Runs.Read(output, "TURN_US") ?? double.NaN);
                other[phase].Add(Runs.Read(output, "OTHER_US") ?? double.NaN);
                worst[phase].Add(Runs.Read(output, "TURN_P99_US") ?? double.NaN);
                ratio[phase].Add(Runs.Read(output, "RATIO") ?? double.NaN);
                flush[phase].Add(Runs.Read(output, "FLUSH_US") ?? double.NaN);
                drop[phase].Add(Runs.Read(output, "DROP_US") ?? double.NaN);
            }
        }
        foreach (string line in sample!.Split('\n'))
            if (line.StartsWith("Headless", StringComparison.Ordinal)) Console.WriteLine(line.TrimEnd());
        Console.WriteLine($"{runs} runs, min / median / max, microseconds per frame (median over each run's frames):");
        foreach (var phase in Phases)
        {
            string label = phase switch { Background => "background writer", InFrame => "written in the frame", _ => "no disk at all" };
            Console.WriteLine($"  {label,-21} turn's first frame {Runs.Spread(turn[phase], "0.0")}   p99 {Runs.Spread(worst[phase], "0.0")}   other frames {Runs.Spread(other[phase], "0.0")}   the drop's frame {Runs.Spread(drop[phase], "0.0")}   a flush alone {Runs.Spread(flush[phase], "0.0")}");
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"turn's first frame / other frames: {Runs.Median(ratio[Background]):0.00} with the background writer, {Runs.Median(ratio[InFrame]):0.00} written in the frame, {Runs.Median(ratio[InMemory]):0.00} with no disk at all"));
        Console.WriteLine(string.Create(inv, $"turn's first frame, background writer / no disk at all: {Runs.PairedRatio(turn[Background], turn[InMemory]):0.00}"));
        Console.WriteLine(string.Create(inv, $"the drop's frame / other frames, background writer: {Runs.PairedRatio(drop[Background], other[Background]):0.00}"));
        return ExitCodes.Ok;
    }

    private static int Play(int frames, string phase)
    {
        bool background = phase == Background;
        string dataDir = Path.Combine(AppContext.BaseDirectory, "turn-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            // With no disk at all the data folder is only read, so the store and the files live in memory.
            using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, BestScore = 1, DataDir = dataDir, BackgroundWrites = background, ReadOnlyData = phase == InMemory });
            host.Step(2);
            host.LoadScene(ControlScene.mSceneGames);
            var bot = new GameBot();
            // A first game warms the JIT and the pools; only the games after it are timed.
            while (!bot.GameEnded(host))
            {
                bot.Act();
                host.Step();
                host.Audio.ClearPlayed();
            }
            var turnFrames = new List<double>();
            var dropFrames = new List<double>();
            var otherFrames = new List<double>(frames);
            double usPerTick = 1e6 / Stopwatch.Frequency;
            for (int frame = 0; frame < frames; frame++)
            {
                int loads = SceneManager.loadCount;
                bool playing = bot.Playing;
                bool saveDue = GameCenter.mGC is GameCenterClassic { isTurnSave: true };
                long start = Stopwatch.GetTimestamp();
                bool dropped = bot.Act() == 1;
                host.Step();
                double us = (Stopwatch.GetTimestamp() - start) * usPerTick;
                bool next = bot.GameEnded(host);
                host.Audio.ClearPlayed();
                // Frames that load a scene or end a game are neither: their cost is the load's.
                if (next || !playing || !bot.Playing || SceneManager.loadCount != loads) continue;
                // The frame made the turn's save (seen on the board, not read from the store: reading the store would
                // put the turn's change into it here, on this thread, instead of leaving that to the writer).
                bool saved = saveDue && GameCenter.mGC is GameCenterClassic { isTurnSave: false };
                (saved ? turnFrames : otherFrames).Add(us);
                // The drop's frame is one of the others too: there the rules play the turn out and its first tiles fall.
                if (dropped) dropFrames.Add(us);
                // A player's turn lasts far longer than a write: the frames after it are not run while
                // the disk is still busy with it, as they would be at this loop's thousands of frames a second.
                if (!saved) continue;
                host.DrainWrites();
                // Nor does the player act the moment the wait is over: a frame of the turn runs first, so the
                // drop's frame does not pay for coming back to caches that others used while this one waited.
                host.Step();
                host.Audio.ClearPlayed();
            }
            host.DrainWrites();
            // The store's own part of a turn's first frame: a changed store flushed, alone, as the turn's save does,
            // each after the last one has reached the disk (a turn lasts far longer than its write).
            long flushTicks = 0;
            for (int k = 0; k < FlushSamples; k++)
            {
                Prefs.SetInt(BenchKey, k);
                long flushStart = Stopwatch.GetTimestamp();
                Prefs.Flush();
                flushTicks += Stopwatch.GetTimestamp() - flushStart;
                host.DrainWrites();
            }
            double flushUs = flushTicks * usPerTick / FlushSamples;
            Prefs.DeleteKey(BenchKey);
            host.DrainWrites();
            double turnMedian = Runs.Median(turnFrames), otherMedian = Runs.Median(otherFrames);
            var sorted = turnFrames.Order().ToArray();
            double p99 = sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"Headless bot, seed 1, {frames} frames after a warm-up game, data folder in {Path.GetDirectoryName(dataDir)}: {turnFrames.Count} frames that saved, {otherFrames.Count} others"));
            Console.WriteLine(Runs.Record("TURN_US", turnMedian));
            Console.WriteLine(Runs.Record("TURN_P99_US", p99));
            Console.WriteLine(Runs.Record("OTHER_US", otherMedian));
            Console.WriteLine(Runs.Record("RATIO", turnMedian / otherMedian));
            Console.WriteLine(Runs.Record("DROP_US", Runs.Median(dropFrames)));
            Console.WriteLine(Runs.Record("FLUSH_US", flushUs));
            return ExitCodes.Ok;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
