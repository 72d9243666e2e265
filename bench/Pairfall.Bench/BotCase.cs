using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pairfall;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Bench;

/// <summary>
/// A headless bot that plays whole games as fast as the frame loop allows: whenever the pair is
/// ready it puts it over a column drawn from the game's seeded random source and drops it at once.
/// A finished game goes on to a new one, whose scene load counts in the frame that asks for it.
/// <para>
/// Each run is a child process that reports its first game (the warm-up: the JIT, the pools filling)
/// apart from the frames after it: over all of them, and over steady play alone (frames of a game in
/// progress with no change of scene in them). The floor is the engine's frame loop with no scene at
/// all, run in turn with the bot. The data folder is a memory-backed one where the system has it
/// (/dev/shm): the game flushes its store to the disk at every turn and the bot plays a turn every
/// second or so of game time, so on a disk the figure would be the disk's wait, not the loop's.
/// </para>
/// </summary>
internal static class BotCase
{
    /// <summary>The bot plays at least this many frames after its warm-up game.</summary>
    public const int MinFrames = 10_000;

    private const string Name = "bot";

    public static int Run(int frames, IReadOnlyList<string> args)
    {
        frames = Math.Max(frames, MinFrames);
        switch (Runs.Phase)
        {
            case "play": return Play(frames);
            case "floor": return Floor(frames);
        }
        int runs = Runs.RunsFrom(args);
        var steady = new List<double>();
        var all = new List<double>();
        var warm = new List<double>();
        var floor = new List<double>();
        var steadyBytes = new List<double>();
        var allBytes = new List<double>();
        string? sample = null;
        for (int r = 0; r < runs; r++)
        {
            var played = Runs.Child(Name, "play", frames);
            var bare = Runs.Child(Name, "floor", frames);
            if (played == null || bare == null) return ExitCodes.Failure;
            sample ??= played;
            steady.Add(Runs.Read(played, "STEADY_FPS") ?? double.NaN);
            all.Add(Runs.Read(played, "ALL_FPS") ?? double.NaN);
            warm.Add(Runs.Read(played, "WARMUP_FPS") ?? double.NaN);
            steadyBytes.Add(Runs.Read(played, "STEADY_BYTES") ?? double.NaN);
            allBytes.Add(Runs.Read(played, "ALL_BYTES") ?? double.NaN);
            floor.Add(Runs.Read(bare, "FLOOR_FPS") ?? double.NaN);
        }
        foreach (string line in sample!.Split('\n'))
            if (line.StartsWith("  ", StringComparison.Ordinal) || line.StartsWith("Headless", StringComparison.Ordinal)) Console.WriteLine(line.TrimEnd());
        double median = Runs.Median(steady);
        Console.WriteLine($"{runs} runs, min / median / max:");
        Console.WriteLine($"  warm-up game      {Runs.Spread(warm, "0")} frames/s");
        Console.WriteLine($"  all frames        {Runs.Spread(all, "0")} frames/s   {Runs.Spread(allBytes, "0.00")} B allocated/frame");
        Console.WriteLine($"  steady play       {Runs.Spread(steady, "0")} frames/s   {Runs.Spread(steadyBytes, "0.00")} B allocated/frame");
        Console.WriteLine($"  floor (no scene)  {Runs.Spread(floor, "0")} frames/s");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"steady / floor (frame time): {Runs.PairedRatio(floor, steady):0.00}"));
        Console.WriteLine("steady play: " + Baseline.Ratio(Name, "steady_fps", median, "frames/s"));
        return ExitCodes.Ok;
    }

    /// <summary>A data folder on a memory-backed file system where there is one, else in the temporary folder.</summary>
    private static string DataFolder()
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        return Path.Combine(root, "pairfall-bench-" + Guid.NewGuid().ToString("N"));
    }

    private static int Play(int frames)
    {
        string dataDir = DataFolder();
        Directory.CreateDirectory(dataDir);
        try
        {
            using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, BestScore = 1, DataDir = dataDir });
            return Play(host, frames, dataDir);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int Play(HeadlessHost host, int frames, string dataDir)
    {
        var warmClock = Stopwatch.StartNew();
        host.Step(2);
        host.LoadScene(ControlScene.mSceneGames);
        var bot = new GameBot();
        // The first game warms the JIT and fills the board's pools; it is reported on its own.
        int warmFrames = 2;
        bool ended = false;
        while (!ended)
        {
            bot.Act();
            host.Step();
            warmFrames++;
            ended = bot.GameEnded(host);
            host.Audio.ClearPlayed();
        }
        warmClock.Stop();

        long allBytes = 0, steadyBytes = 0, steadyTicks = 0;
        int steadyFrames = 0, turns = 0, games = 0;
        int firstFrame = host.Frame;
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < frames; frame++)
        {
            int loads = SceneManager.loadCount;
            bool playing = bot.Playing;
            long start = Stopwatch.GetTimestamp();
            // The drop is measured with the frame: a player's drop happens inside the frame loop too,
            // and so does the load of the next game that the result screen asks for.
            long before = GC.GetAllocatedBytesForCurrentThread();
            turns += bot.Act();
            host.Step();
            bool next = bot.GameEnded(host);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long ticks = Stopwatch.GetTimestamp() - start;
            allBytes += bytes;
            if (!next && playing && bot.Playing && SceneManager.loadCount == loads)
            {
                steadyBytes += bytes;
                steadyTicks += ticks;
                steadyFrames++;
            }
            if (next) games++;
            // The headless audio device records every sound it is asked to play; that record is the
            // host's, not the game's, so it is emptied outside the measured step.
            host.Audio.ClearPlayed();
        }
        clock.Stop();
        // Each new game's load steps a frame of its own: those are frames too.
        int stepped = host.Frame - firstFrame;

        double seconds = clock.Elapsed.TotalSeconds;
        double steadySeconds = (double)steadyTicks / Stopwatch.Frequency;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"Headless bot, seed 1, a warm-up game then {frames} frames, data folder in {Path.GetDirectoryName(dataDir)}:");
        Console.WriteLine(string.Create(inv, $"  warm-up game   {warmFrames / warmClock.Elapsed.TotalSeconds,10:0} frames/s over {warmFrames} frames"));
        Console.WriteLine(string.Create(inv, $"  all frames     {stepped / seconds,10:0} frames/s   {(double)allBytes / stepped,8:0.00} B allocated/frame over {stepped} frames, {turns} turns in {games} finished games, each new game's load counted"));
        Console.WriteLine(string.Create(inv, $"  steady play    {steadyFrames / steadySeconds,10:0} frames/s   {(steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0),8:0.00} B allocated/frame over {steadyFrames} frames"));
        Console.WriteLine($"  walks          {World.UpdateWalkCount} components in the Update walk and {World.LateWalkCount} in the LateUpdate walk of {World.ComponentCount} registered");
        Console.WriteLine($"  tweens made    {Tweener.Made} (pooled), {Tweener.Count} running at the end");
        Console.WriteLine(Runs.Record("WARMUP_FPS", warmFrames / warmClock.Elapsed.TotalSeconds));
        Console.WriteLine(Runs.Record("ALL_FPS", stepped / seconds));
        Console.WriteLine(Runs.Record("STEADY_FPS", steadyFrames / steadySeconds));
        Console.WriteLine(Runs.Record("ALL_BYTES", (double)allBytes / stepped));
        Console.WriteLine(Runs.Record("STEADY_BYTES", steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0));
        return ExitCodes.Ok;
    }

    /// <summary>The engine's frame loop with no scene: what a frame costs when there is nothing to run.</summary>
    private static int Floor(int frames)
    {
        string dataDir = DataFolder();
        Directory.CreateDirectory(dataDir);
        try
        {
            var renderer = new CountingRenderer();
            Runtime.Initialize(new RuntimeOptions { DataDir = dataDir, Seed = 1 });
            const float step = 1f / 60f;
            for (int frame = 0; frame < 1000; frame++) Runtime.RunFrame(step, renderer);
            var clock = Stopwatch.StartNew();
            for (int frame = 0; frame < frames; frame++) Runtime.RunFrame(step, renderer);
            clock.Stop();
            Runtime.Shutdown();
            Console.WriteLine(Runs.Record("FLOOR_FPS", frames / clock.Elapsed.TotalSeconds));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        return ExitCodes.Ok;
    }
}
