using System.Globalization;
using Pairfall;
using Pairfall.Backend;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using Raylib_cs;

namespace Pairfall.Bench;

/// <summary>
/// Memory in the window: the resident set, the live managed heap and the bytes the main thread allocates per
/// frame, at start (the menu's first seconds) and after minutes of a bot playing at the window's own pace,
/// beside a bare Raylib window's resident set at start. Each side is a child process. The marks are minutes of
/// play: --minutes A,B,C (default 1,10,60). --smaps DIR keeps each side's /proc/self/smaps at each mark there
/// (bare-START.txt, game-START.txt, game-M1.txt, ...), for a breakdown by mapping.
/// </summary>
internal static class MemoryCase
{
    private const string Name = "memory";
    private const int Fps = 60;

    /// <summary>Frames over which the allocation per frame is counted before each mark.</summary>
    private const int CountedFrames = 600;

    public static int Run(IReadOnlyList<string> args)
    {
        double[] marks = [1, 10, 60];
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--minutes")
                marks = args[i + 1].Split(',').Select(m => double.Parse(m, CultureInfo.InvariantCulture)).ToArray();
        switch (Runs.Phase)
        {
            case "game": return Game(marks, SmapsFolder(args));
            case "bare": return Bare(SmapsFolder(args), drawing: false);
            case "bare-drawing": return Bare(SmapsFolder(args), drawing: true);
        }
        string minutes = string.Join(",", marks.Select(m => m.ToString(CultureInfo.InvariantCulture)));
        string[] childArgs = SmapsFolder(args) is { } folder ? ["--minutes", minutes, "--smaps", Path.GetFullPath(folder)] : ["--minutes", minutes];
        var bare = Runs.Child(Name, "bare", 600, childArgs);
        var drawing = Runs.Child(Name, "bare-drawing", 600, childArgs);
        var game = Runs.Child(Name, "game", 600, childArgs);
        if (bare == null || drawing == null || game == null) return ExitCodes.Failure;
        double bareRss = Runs.Read(bare, "RSS_START") ?? double.NaN;
        double bareAnon = Runs.Read(bare, "ANON_START") ?? double.NaN;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"Memory in the window {GameWindow.DefaultWidth}x{GameWindow.DefaultHeight}, a bot playing at {Fps} fps; allocation counted on the main thread over {CountedFrames} frames before each mark:");
        Console.WriteLine(string.Create(inv, $"  bare window at start   RSS {bareRss,7:0.0} MB                anonymous {bareAnon,6:0.0} MB   file-backed {bareRss - bareAnon,6:0.0} MB"));
        double drawingRss = Runs.Read(drawing, "RSS_START") ?? double.NaN;
        double drawingAnon = Runs.Read(drawing, "ANON_START") ?? double.NaN;
        Console.WriteLine(string.Create(inv,
            $"  bare window drawing    RSS {drawingRss,7:0.0} MB ({drawingRss / bareRss:0.00}x bare)   anonymous {drawingAnon,6:0.0} MB   file-backed {drawingRss - drawingAnon,6:0.0} MB   (a texture, a text and a rectangle a frame: the driver's price of drawing at all)"));
        foreach (string mark in new[] { "START" }.Concat(marks.Select(m => "M" + m.ToString(inv))))
        {
            double rss = Runs.Read(game, "RSS_" + mark) ?? double.NaN;
            double heap = Runs.Read(game, "HEAP_" + mark) ?? double.NaN;
            double bytes = Runs.Read(game, "BYTES_" + mark) ?? double.NaN;
            double anon = Runs.Read(game, "ANON_" + mark) ?? double.NaN;
            double pause = Runs.Read(game, "PAUSE_" + mark) ?? double.NaN;
            double collections = Runs.Read(game, "GCS_" + mark) ?? double.NaN;
            string label = mark == "START" ? "game at start" : $"game after {mark[1..]} min";
            Console.WriteLine(string.Create(inv,
                $"  {label,-22} RSS {rss,7:0.0} MB ({rss / bareRss:0.00}x bare)   live heap {heap,6:0.0} MB   {bytes,8:0.0} B allocated/frame   anonymous {anon,6:0.0} MB   file-backed {rss - anon,6:0.0} MB   {collections:0} full collections so far, {pause:0} ms paused"));
        }
        Console.WriteLine("  turns played: " + (Runs.Read(game, "TURNS") ?? 0).ToString(inv));
        return ExitCodes.Ok;
    }

    private static string? SmapsFolder(IReadOnlyList<string> args) => Runs.Option(args, "--smaps");

    private static double RssMegabytes() => StatusMegabytes("VmRSS:");

    /// <summary>The resident pages that belong to no file: heaps, stacks, the GC's memory, the driver's buffers.</summary>
    private static double AnonymousMegabytes() => StatusMegabytes("RssAnon:");

    private static double StatusMegabytes(string field)
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    /// <summary>The resident set and its anonymous part as records, and the whole map kept when a folder is given.</summary>
    private static void Mark(List<string> lines, string phase, string key, string? smapsFolder)
    {
        lines.Add(Runs.Record("RSS_" + key, RssMegabytes()));
        lines.Add(Runs.Record("ANON_" + key, AnonymousMegabytes()));
        if (smapsFolder == null) return;
        Directory.CreateDirectory(smapsFolder);
        File.WriteAllText(Path.Combine(smapsFolder, $"{phase}-{key}.txt"), File.ReadAllText("/proc/self/smaps"));
    }

    private static int Game(double[] marks, string? smapsFolder)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pairfall-bench-" + Guid.NewGuid().ToString("N"));
        var bot = new GameBot();
        var lines = new List<string>();
        int turns = 0, next = 0;
        long countFrom = 0, bytesFrom = 0;
        // Frames at which each mark is taken: the start after 5 s on the menu, then minutes of play.
        var at = new List<(string Key, long Frame)> { ("START", 5 * Fps) };
        foreach (double m in marks) at.Add(("M" + m.ToString(CultureInfo.InvariantCulture), 5 * Fps + (long)(m * 60 * Fps)));
        long frameCount = 0;
        var host = new DesktopHost(new LaunchOptions { Width = GameWindow.DefaultWidth, Height = GameWindow.DefaultHeight, Mute = true, Seed = 1 }, dataDir)
        {
            TargetFps = Fps,
            Boot = static launch =>
            {
                Prefs.SetInt(ControlData.SAVE_SCORE_BEST, 1_000_000);
                DesktopHost.DefaultBoot(launch);
            },
            FrameEnded = _ =>
            {
                frameCount++;
                if (frameCount > at[0].Frame)
                {
                    // Past the start mark the bot plays, game after game.
                    if (SceneManager.activeSceneName == ControlScene.mSceneMenu || SceneManager.activeSceneName == GameScenes.Gameover)
                    {
                        if (ControlData.mCD is { } data) data.isFileLoad = false;
                        ControlScene.Instance.startLoading(GameScenes.Games);
                        SceneManager.LoadSceneImmediate(GameScenes.Games);
                    }
                    else turns += bot.Act();
                }
                if (next >= at.Count) return;
                long mark = at[next].Frame;
                if (frameCount == mark - CountedFrames)
                {
                    countFrom = frameCount;
                    bytesFrom = GC.GetAllocatedBytesForCurrentThread();
                }
                else if (frameCount == mark)
                {
                    double perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesFrom) / (double)(frameCount - countFrom);
                    string key = at[next].Key;
                    Mark(lines, "game", key, smapsFolder);
                    lines.Add(Runs.Record("HEAP_" + key, GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0));
                    lines.Add(Runs.Record("BYTES_" + key, perFrame));
                    lines.Add(Runs.Record("PAUSE_" + key, GC.GetTotalPauseDuration().TotalMilliseconds));
                    lines.Add(Runs.Record("GCS_" + key, GC.CollectionCount(GC.MaxGeneration)));
                    if (++next == at.Count) DesktopHost.RequestStop();
                }
            },
        };
        Directory.CreateDirectory(dataDir);
        try
        {
            int code = host.Run();
            if (code != ExitCodes.Ok) return code;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        foreach (string line in lines) Console.WriteLine(line);
        Console.WriteLine(Runs.Record("TURNS", turns));
        return ExitCodes.Ok;
    }

    /// <summary>
    /// A plain Raylib window with the game's flags, clearing and presenting for 5 s; <paramref name="drawing"/> also
    /// draws a blended texture, a rotated one, a line of text and a rectangle every frame. A software renderer compiles
    /// its drawing code when something is first drawn, so the clearing window alone pays for none of it.
    /// </summary>
    private static int Bare(string? smapsFolder, bool drawing)
    {
        if (!Runs.OpenBareWindow(Fps)) return ExitCodes.NoDisplay;
        var image = Raylib.GenImageGradientRadial(64, 64, 0.5f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        var texture = drawing ? Raylib.LoadTextureFromImage(image) : default;
        Raylib.UnloadImage(image);
        if (drawing) Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        for (int frame = 0; frame < 5 * Fps && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibRenderer.CanvasColor);
            if (drawing)
            {
                Raylib.DrawTexture(texture, 40, 40, Raylib_cs.Color.White);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(200, 200, 128, 128), new System.Numerics.Vector2(64, 64), frame, Raylib_cs.Color.SkyBlue);
                Raylib.DrawText("Pairfall", 40, 400, 40, Raylib_cs.Color.RayWhite);
                Raylib.DrawRectangle(40, 500, 200, 60, new Raylib_cs.Color(255, 200, 80, 160));
            }
            Raylib.EndDrawing();
        }
        var lines = new List<string>();
        Mark(lines, drawing ? "bare-drawing" : "bare", "START", smapsFolder);
        if (drawing) Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        foreach (string line in lines) Console.WriteLine(line);
        return ExitCodes.Ok;
    }
}
