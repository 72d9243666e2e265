using System.Diagnostics;
using System.Globalization;
using Pairfall;
using Pairfall.Backend;
using Raylib_cs;

namespace Pairfall.Bench;

/// <summary>
/// Start-up: the whole process, from its start to the first frame that shows the game's first screen (the
/// loading bar; the screens' backdrop, shown as the window opens, is timed beside it), with a fresh data
/// folder, beside a bare Raylib program that opens a window with the same flags and draws one frame. The
/// parent reads the system's monotonic clock just before it starts a child; the child reads the same
/// clock just after its frame is presented and prints it. The two kinds of child run in turn. The
/// first child of each kind is not counted: it also leaves the runtime's profile of the start's
/// methods beside the program, as any earlier start of the game would have. Each child also notes when
/// each piece of its start was done (see <see cref="DesktopHost.StartStep"/>), and the case prints that
/// timeline, median by median, beside the bare window's.
/// <para>
/// Run from a build (dotnet run), both children compile their code as they go. The game is shipped
/// published for its platform and compiled ahead of time; to time that start, run this case from a
/// publish of the benchmarks, which are compiled the same way:
///   dotnet publish bench/Pairfall.Bench -c Release -r linux-x64 --self-contained -o DIR
///   DIR/Pairfall.Bench start
/// </para>
/// </summary>
internal static class StartCase
{
    private const string Name = "start";

    public static int Run(IReadOnlyList<string> args)
    {
        switch (Runs.Phase)
        {
            case "game": return Game();
            case "bare": return Bare();
        }
        int runs = Math.Max(5, Runs.RunsFrom(args));
        var game = new List<double>();
        var screen = new List<double>();
        var bare = new List<double>();
        // One of each first, not counted: the system's file cache then holds both programs alike.
        if (Time("game", counted: false) == null || Time("bare", counted: false) == null) return ExitCodes.Failure;
        for (int r = 0; r < runs; r++)
        {
            var g = Time("game");
            var b = Time("bare");
            if (g == null || b == null) return ExitCodes.Failure;
            game.Add(g.Value.First);
            screen.Add(g.Value.Game ?? double.NaN);
            bare.Add(b.Value.First);
        }
        bool ahead = IsReadyToRun();
        Console.WriteLine($"Start-up to the first frame on screen, window {GameWindow.DefaultWidth}x{GameWindow.DefaultHeight}, a fresh data folder each time, "
            + $"{(ahead ? "compiled ahead of time (published)" : "compiled as it runs (a build)")}, {runs} runs of each in turn, min / median / max:");
        // The start's figure is the first frame that shows the game's first screen; the backdrop before it is shown beside.
        Console.WriteLine($"  game screen  {Runs.Spread(screen, "0.0")} ms   (the first frame that shows the game's first screen, the loading bar: the start's figure)");
        Console.WriteLine($"  backdrop     {Runs.Spread(game, "0.0")} ms   (the screens' backdrop, shown as the window opens)");
        Console.WriteLine($"  bare window  {Runs.Spread(bare, "0.0")} ms");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game screen / bare window: {Runs.PairedRatio(screen, bare):0.00}; backdrop / bare window: {Runs.PairedRatio(game, bare):0.00}"));
        Console.WriteLine("game screen: " + Baseline.Ratio(Name, "ms", Runs.Median(screen), "ms"));
        PrintTimeline("game", "the game's start, piece by piece (\"beside\": the first screen made beside the window's thread)");
        PrintTimeline("bare", "the bare window's");
        return ExitCodes.Ok;
    }

    // Each kind of child's steps in the order first seen, with the milliseconds from the start of each child to each step.
    private static readonly Dictionary<string, List<(string Step, List<double> Ms)>> timelines = new();

    private const string StepKey = "STEP";

    /// <summary>Names the game child's fresh data folder, made and removed by the parent outside the timed start.</summary>
    private const string DataFolderVariable = "PAIRFALL_BENCH_DATA";

    private static void NoteSteps(string phase, string output, long start)
    {
        if (!timelines.TryGetValue(phase, out var steps)) timelines[phase] = steps = new();
        foreach (string line in output.Split('\n'))
        {
            // "STEP timestamp name of the step"
            var parts = line.Trim().Split(' ', 3);
            if (parts.Length != 3 || parts[0] != StepKey || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long at)) continue;
            int i = steps.FindIndex(s => s.Step == parts[2]);
            if (i < 0)
            {
                steps.Add((parts[2], new List<double>()));
                i = steps.Count - 1;
            }
            steps[i].Ms.Add((at - start) * 1000.0 / Stopwatch.Frequency);
        }
    }

    private static void PrintTimeline(string phase, string title)
    {
        if (!timelines.TryGetValue(phase, out var steps) || steps.Count == 0) return;
        Console.WriteLine($"Timeline of {title}, median ms from just before the process started, and since the step before:");
        double before = 0;
        foreach (var (step, ms) in steps)
        {
            double at = Runs.Median(ms);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {step,-38} {at,7:0.0}   {at - before,+6:+0.0;-0.0}"));
            before = at;
        }
    }

    /// <summary>Notes a step of a child's start, from any thread; printed when the child ends.</summary>
    private static void Step(System.Collections.Concurrent.ConcurrentQueue<(string, long)> steps, string step) => steps.Enqueue((step, Stopwatch.GetTimestamp()));

    private static void PrintSteps(System.Collections.Concurrent.ConcurrentQueue<(string Step, long At)> steps)
    {
        foreach (var (step, at) in steps) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{StepKey} {at} {step}"));
    }

    /// <summary>Whether the game's code was compiled ahead of time (a ReadyToRun publish).</summary>
    private static bool IsReadyToRun()
    {
        // A ReadyToRun image carries a managed native header; a plain build's assembly does not.
        string path = typeof(Pairfall.Game.GameBoot).Assembly.Location;
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        using var stream = File.OpenRead(path);
        using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    /// <summary>Milliseconds from just before a child of <paramref name="phase"/> starts to its first frame on screen, and to the game's own first frame.</summary>
    private static (double First, double? Game)? Time(string phase, bool counted = true)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pairfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        string? output;
        long start;
        try
        {
            var environment = new Dictionary<string, string> { [DataFolderVariable] = dataDir };
            start = Stopwatch.GetTimestamp();
            output = Runs.Child(Name, phase, 1000, environment: environment);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        var shown = output == null ? null : Runs.Read(output, "FIRST_FRAME");
        if (shown == null)
        {
            if (output != null) Console.Error.WriteLine($"The {phase} phase printed no first frame.");
            return null;
        }
        var game = Runs.Read(output!, "GAME_FRAME");
        if (counted) NoteSteps(phase, output!, start);
        return ((shown.Value - start) * 1000.0 / Stopwatch.Frequency, game == null ? null : (game.Value - start) * 1000.0 / Stopwatch.Frequency);
    }

    private static int Game()
    {
        var steps = new System.Collections.Concurrent.ConcurrentQueue<(string, long)>();
        Step(steps, "the child's code runs");
        // The parent made the fresh, empty data folder before it started the clock: the bare window has none to make.
        string dataDir = Environment.GetEnvironmentVariable(DataFolderVariable) ?? "";
        if (!Directory.Exists(dataDir))
        {
            Console.Error.WriteLine($"{DataFolderVariable} must name the fresh data folder the parent made, not '{dataDir}'.");
            return ExitCodes.Usage;
        }
        long shown = 0, backdrop = 0;
        var host = new DesktopHost(new LaunchOptions { Frames = 1, Mute = true, Seed = 1, Width = GameWindow.DefaultWidth, Height = GameWindow.DefaultHeight }, dataDir)
        {
            BackdropShown = () => backdrop = Stopwatch.GetTimestamp(),
            StartStep = step => Step(steps, step),
            FrameEnded = frame =>
            {
                if (frame == 1) shown = Stopwatch.GetTimestamp();
            },
        };
        int code = host.Run();
        if (code != ExitCodes.Ok) return code;
        Console.WriteLine(Runs.Record("FIRST_FRAME", backdrop));
        Console.WriteLine(Runs.Record("GAME_FRAME", shown));
        PrintSteps(steps);
        return ExitCodes.Ok;
    }

    private static int Bare()
    {
        var steps = new System.Collections.Concurrent.ConcurrentQueue<(string, long)>();
        Step(steps, "the child's code runs");
        if (!GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, fullscreen: false))
        {
            Console.Error.WriteLine("No window could be opened.");
            return ExitCodes.NoDisplay;
        }
        Step(steps, "window open");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibRenderer.CanvasColor);
        Raylib.EndDrawing();
        long shown = Stopwatch.GetTimestamp();
        Step(steps, "first frame shown");
        GameWindow.Close();
        Console.WriteLine(Runs.Record("FIRST_FRAME", shown));
        PrintSteps(steps);
        return ExitCodes.Ok;
    }
}
