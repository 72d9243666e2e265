using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pairfall;
using Pairfall.Backend;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using Raylib_cs;

namespace Pairfall.Bench;

/// <summary>
/// Input latency: a key pressed through the display (its test extension, as a keyboard would) moves the
/// pair on the board; counted are the frames run from the press to the first one that shows the pair
/// moved (the game shows only frames that changed, so that one is also the first shown after the press),
/// and the time to it. Beside it a bare Raylib window moves a square on the same key. Each side is a
/// child process; the presses alternate right and left, half a second apart.
/// </summary>
internal static class LatencyCase
{
    private const string Name = "latency";
    private const int Fps = 60;
    private const int Presses = 20;

    public static int Run(IReadOnlyList<string> args)
    {
        switch (Runs.Phase)
        {
            case "game": return Game();
            case "bare": return Bare();
        }
        var game = Runs.Child(Name, "game", 600);
        var bare = Runs.Child(Name, "bare", 600);
        if (game == null || bare == null) return ExitCodes.Failure;
        var inv = CultureInfo.InvariantCulture;
        double gp = Runs.Read(game, "PRESENTS") ?? double.NaN, bp = Runs.Read(bare, "PRESENTS") ?? double.NaN;
        double gm = Runs.Read(game, "MS") ?? double.NaN, bm = Runs.Read(bare, "MS") ?? double.NaN;
        Console.WriteLine($"Latency: {Presses} key presses through the display, window {GameWindow.DefaultWidth}x{GameWindow.DefaultHeight} at {Fps} fps, medians:");
        Console.WriteLine(string.Create(inv, $"  game (the pair moves)     {gp:0} frames, {gm,6:0.0} ms from the press to the first changed frame"));
        Console.WriteLine(string.Create(inv, $"  bare (a square moves)     {bp:0} frames, {bm,6:0.0} ms"));
        Console.WriteLine(string.Create(inv, $"game / bare: {gp / bp:0.00} in frames, {gm / bm:0.00} in time"));
        return ExitCodes.Ok;
    }

    /// <summary>One press at a time from another thread: <paramref name="press"/> is called just before the key goes down.</summary>
    private static Thread Presser(Func<bool> ready, Action press, Func<bool> seen, Action stop)
    {
        var thread = new Thread(() =>
        {
            using var x = XDisplay.Open() ?? throw new InvalidOperationException("The latency case needs an X11 display.");
            ulong window = x.WaitForWindowOf(Environment.ProcessId);
            Thread.Sleep(3000);
            // Shown by now: it takes the keyboard, wherever the pointer is.
            x.Focus(window);
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!ready() && DateTime.UtcNow < deadline) Thread.Sleep(50);
            for (int i = 0; i < Presses; i++)
            {
                press();
                x.PressKey(i % 2 == 0 ? "Right" : "Left");
                var until = DateTime.UtcNow.AddSeconds(2);
                while (!seen() && DateTime.UtcNow < until) Thread.Sleep(1);
                Thread.Sleep(500);
            }
            stop();
        }) { IsBackground = true, Name = "presser" };
        thread.Start();
        return thread;
    }

    private static void Report(List<int> presents, List<double> ms)
    {
        Console.WriteLine(Runs.Record("PRESENTS", Runs.Median(presents.Select(p => (double)p).ToList())));
        Console.WriteLine(Runs.Record("MS", Runs.Median(ms)));
    }

    private static int Game()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pairfall-bench-" + Guid.NewGuid().ToString("N"));
        var presents = new List<int>();
        var ms = new List<double>();
        int pressedAt = 0, lastFrame = 0;
        long pressedTime = 0;
        SharedFlag waiting = new();
        bool ready = false;
        Vector2 before = default;
        DesktopHost? host = null;
        host = new DesktopHost(new LaunchOptions { Width = GameWindow.DefaultWidth, Height = GameWindow.DefaultHeight, Mute = true, Seed = 1 }, dataDir)
        {
            TargetFps = Fps,
            Boot = static launch =>
            {
                Prefs.SetInt(ControlData.SAVE_SCORE_BEST, 1_000_000);
                DesktopHost.DefaultBoot(launch);
            },
            FrameEnded = frame =>
            {
                if (frame == 2)
                {
                    ControlScene.Instance.startLoading(ControlScene.mSceneGames);
                    SceneManager.LoadSceneImmediate(ControlScene.mSceneGames);
                }
                Volatile.Write(ref lastFrame, frame);
                var pair = ItemMove.mIM;
                Volatile.Write(ref ready, GameCenter.mGC is { mStatus: GameStatus.mPlayPlayer } && pair != null && pair.isReady());
                if (pair == null) return;
                if (!waiting.Value)
                {
                    before = pair.mRT.anchoredPosition;
                    return;
                }
                if (pair.mRT.anchoredPosition == before) return;
                presents.Add(frame - pressedAt);
                ms.Add(Stopwatch.GetElapsedTime(pressedTime).TotalMilliseconds);
                waiting.Value = false;
            },
        };
        Directory.CreateDirectory(dataDir);
        try
        {
            var presser = Presser(() => Volatile.Read(ref ready), () =>
            {
                pressedAt = Volatile.Read(ref lastFrame);
                pressedTime = Stopwatch.GetTimestamp();
                waiting.Value = true;
            }, () => !waiting.Value, DesktopHost.RequestStop);
            int code = host.Run();
            presser.Join();
            if (code != ExitCodes.Ok) return code;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        Report(presents, ms);
        return ExitCodes.Ok;
    }

    private static int Bare()
    {
        if (!Runs.OpenBareWindow(Fps)) return ExitCodes.NoDisplay;
        var presents = new List<int>();
        var ms = new List<double>();
        int shown = 0, pressedAt = 0;
        long pressedTime = 0;
        SharedFlag waiting = new();
        bool stop = false;
        var presser = Presser(() => true, () =>
        {
            pressedAt = Volatile.Read(ref shown);
            pressedTime = Stopwatch.GetTimestamp();
            waiting.Value = true;
        }, () => !waiting.Value, () => Volatile.Write(ref stop, true));
        int x = 200, drawnX = 200;
        while (!Volatile.Read(ref stop) && !Raylib.WindowShouldClose())
        {
            // The press queue: a tap shorter than a frame is in it even when the key is already up again.
            for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
                x += key == (int)KeyboardKey.Right ? 40 : key == (int)KeyboardKey.Left ? -40 : 0;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibRenderer.CanvasColor);
            Raylib.DrawRectangle(x, 400, 80, 80, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            Interlocked.Increment(ref shown);
            if (waiting.Value && x != drawnX)
            {
                presents.Add(shown - pressedAt);
                ms.Add(Stopwatch.GetElapsedTime(pressedTime).TotalMilliseconds);
                waiting.Value = false;
            }
            drawnX = x;
        }
        presser.Join();
        Raylib.CloseWindow();
        Report(presents, ms);
        return ExitCodes.Ok;
    }

    /// <summary>A flag shared by the presser thread and the window's loop.</summary>
    private sealed class SharedFlag
    {
        private volatile bool value;

        public bool Value
        {
            get => value;
            set => this.value = value;
        }
    }
}
