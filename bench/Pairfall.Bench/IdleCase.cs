using System.Diagnostics;
using System.Globalization;
using Pairfall;
using Pairfall.Backend;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using Raylib_cs;

namespace Pairfall.Bench;

/// <summary>
/// What the game costs while the player leaves it alone: CPU (share of one core, every thread of the
/// process) and frames shown a second in six states, each beside a bare Raylib window of the same size in
/// the same state (a loop that clears and presents at 60 fps, as a plain Raylib program does). Each state
/// and side runs in a child process of its own, the sides in turn, run after run. Another connection to the
/// display takes the focus away or marks the window minimised, as a desktop would.
/// </summary>
internal static class IdleCase
{
    private const string Name = "idle";
    private const int Fps = 60;

    /// <summary>Seconds for the screen to come to rest before the state is set, then before measuring, then measured.</summary>
    private const double SettleSeconds = 4, StateSeconds = 1.5, MeasureSeconds = 6;

    private static readonly (string State, string Help)[] States =
    [
        ("menu", "menu, focused, nothing pressed"),
        ("menu-unfocused", "menu, window unfocused"),
        ("board", "board waiting for the player, focused"),
        ("paused", "paused (pause panel over the board)"),
        ("board-unfocused", "board, unfocused"),
        ("minimised", "menu, minimised"),
    ];

    public static int Run(IReadOnlyList<string> args)
    {
        if (Runs.Phase is { } phase)
        {
            int colon = phase.IndexOf(':');
            return phase[..colon] == "game" ? Game(phase[(colon + 1)..]) : Bare(phase[(colon + 1)..]);
        }
        int runs = Runs.RunsFrom(args);
        var cpu = States.ToDictionary(s => s.State, _ => (Game: new List<double>(), Bare: new List<double>()));
        var shows = States.ToDictionary(s => s.State, _ => (Game: new List<double>(), Bare: new List<double>()));
        for (int r = 0; r < runs; r++)
        {
            foreach (var (state, _) in States)
            {
                foreach (string side in new[] { "game", "bare" })
                {
                    var output = Runs.Child(Name, side + ":" + state, Fps * 10);
                    double? c = output == null ? null : Runs.Read(output, "CPU");
                    double? p = output == null ? null : Runs.Read(output, "SHOWN");
                    if (c == null || p == null) return ExitCodes.Failure;
                    (side == "game" ? cpu[state].Game : cpu[state].Bare).Add(c.Value);
                    (side == "game" ? shows[state].Game : shows[state].Bare).Add(p.Value);
                }
            }
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"Idle: window {GameWindow.DefaultWidth}x{GameWindow.DefaultHeight}, {MeasureSeconds} s measured per state after {SettleSeconds + StateSeconds} s, {runs} runs of each in turn; medians, CPU in % of one core:");
        Console.WriteLine($"  {"state",-38} {"game CPU",9} {"bare CPU",9} {"ratio",6}   {"game shown/s",12} {"bare shown/s",12}");
        foreach (var (state, help) in States)
        {
            double g = Runs.Median(cpu[state].Game), b = Runs.Median(cpu[state].Bare);
            string ratio = b > 0.5 ? Runs.PairedRatio(cpu[state].Game, cpu[state].Bare).ToString("0.00", inv) + "x" : "-";
            Console.WriteLine(string.Create(inv,
                $"  {help,-38} {g,8:0.0}% {b,8:0.0}% {ratio,6}   {Runs.Median(shows[state].Game),12:0.0} {Runs.Median(shows[state].Bare),12:0.0}"));
        }
        return ExitCodes.Ok;
    }

    /// <summary>Measures from another thread while the window's loop runs, then stops the loop with <paramref name="stop"/>.</summary>
    private static Thread Measure(string state, Func<int> shown, Action stop)
    {
        var thread = new Thread(() =>
        {
            using var x = XDisplay.Open() ?? throw new InvalidOperationException("The idle case needs an X11 display.");
            ulong window = x.WaitForWindowOf(Environment.ProcessId);
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            if (state.EndsWith("-unfocused", StringComparison.Ordinal)) x.Unfocus();
            if (state == "minimised") x.Minimize(window);
            Thread.Sleep(TimeSpan.FromSeconds(StateSeconds));
            var process = Process.GetCurrentProcess();
            TimeSpan cpuStart = process.TotalProcessorTime;
            int shownStart = shown();
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(MeasureSeconds));
            process.Refresh();
            double seconds = clock.Elapsed.TotalSeconds;
            double cpu = (process.TotalProcessorTime - cpuStart).TotalSeconds / seconds * 100.0;
            int frames = shown() - shownStart;
            if (state == "minimised") x.Restore(window);
            Console.WriteLine(Runs.Record("CPU", cpu));
            Console.WriteLine(Runs.Record("SHOWN", frames / seconds));
            stop();
        }) { IsBackground = true, Name = "idle measure" };
        thread.Start();
        return thread;
    }

    private static int Game(string state)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pairfall-bench-" + Guid.NewGuid().ToString("N"));
        bool onBoard = state is "board" or "paused" or "board-unfocused";
        bool paused = false;
        DesktopHost? host = null;
        host = new DesktopHost(new LaunchOptions { Width = GameWindow.DefaultWidth, Height = GameWindow.DefaultHeight, Mute = true, Seed = 1 }, dataDir)
        {
            TargetFps = Fps,
            Boot = static launch =>
            {
                // A player who has scored before: no tutorial and no new-best panel.
                Prefs.SetInt(ControlData.SAVE_SCORE_BEST, 1_000_000);
                DesktopHost.DefaultBoot(launch);
            },
            FrameEnded = frame =>
            {
                if (frame == 2)
                {
                    string scene = onBoard ? ControlScene.mSceneGames : ControlScene.mSceneMenu;
                    ControlScene.Instance.startLoading(scene);
                    SceneManager.LoadSceneImmediate(scene);
                }
                if (state == "paused" && !paused && GameCenter.mGC is { mStatus: GameStatus.mPlayPlayer } && ItemMove.mIM?.isReady() == true)
                {
                    paused = true;
                    World.VisitInDrawOrder(static go => go.GetComponent<GameHeader>()?.btnPause());
                }
            },
        };
        Directory.CreateDirectory(dataDir);
        try
        {
            var measure = Measure(state, () => host.Presents, DesktopHost.RequestStop);
            int code = host.Run();
            measure.Join();
            return code;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>A plain Raylib program: its window with the game's flags but for always running, a loop that clears and presents.</summary>
    private static int Bare(string state)
    {
        if (!Runs.OpenBareWindow(Fps)) return ExitCodes.NoDisplay;
        int presents = 0;
        bool stop = false;
        var measure = Measure(state, () => Volatile.Read(ref presents), () => Volatile.Write(ref stop, true));
        while (!Volatile.Read(ref stop) && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibRenderer.CanvasColor);
            Raylib.EndDrawing();
            Interlocked.Increment(ref presents);
        }
        measure.Join();
        Raylib.CloseWindow();
        return ExitCodes.Ok;
    }
}
