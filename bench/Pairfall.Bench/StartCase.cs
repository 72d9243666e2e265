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
/// methods beside the program, as any earlier start of the game would have.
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
        if (Time("game") == null || Time("bare") == null) return ExitCodes.Failure;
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
        return ExitCodes.Ok;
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
    private static (double First, double? Game)? Time(string phase)
    {
        long start = Stopwatch.GetTimestamp();
        var output = Runs.Child(Name, phase, 1000);
        var shown = output == null ? null : Runs.Read(output, "FIRST_FRAME");
        if (shown == null)
        {
            if (output != null) Console.Error.WriteLine($"The {phase} phase printed no first frame.");
            return null;
        }
        var game = Runs.Read(output!, "GAME_FRAME");
        return ((shown.Value - start) * 1000.0 / Stopwatch.Frequency, game == null ? null : (game.Value - start) * 1000.0 / Stopwatch.Frequency);
    }

    private static int Game()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pairfall-bench-" + Guid.NewGuid().ToString("N"));
        long shown = 0, backdrop = 0;
        var host = new DesktopHost(new LaunchOptions { Frames = 1, Mute = true, Seed = 1, Width = GameWindow.DefaultWidth, Height = GameWindow.DefaultHeight }, dataDir)
        {
            BackdropShown = () => backdrop = Stopwatch.GetTimestamp(),
            FrameEnded = frame =>
            {
                if (frame == 1) shown = Stopwatch.GetTimestamp();
            },
        };
        try
        {
            Directory.CreateDirectory(dataDir);
            int code = host.Run();
            if (code != ExitCodes.Ok) return code;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        Console.WriteLine(Runs.Record("FIRST_FRAME", backdrop));
        Console.WriteLine(Runs.Record("GAME_FRAME", shown));
        return ExitCodes.Ok;
    }

    private static int Bare()
    {
        if (!GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, fullscreen: false))
        {
            Console.Error.WriteLine("No window could be opened.");
            return ExitCodes.NoDisplay;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibRenderer.CanvasColor);
        Raylib.EndDrawing();
        long shown = Stopwatch.GetTimestamp();
        GameWindow.Close();
        Console.WriteLine(Runs.Record("FIRST_FRAME", shown));
        return ExitCodes.Ok;
    }
}
