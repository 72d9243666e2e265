using System.Diagnostics;
using Pairfall.Engine;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Pairfall.Backend;

/// <summary>
/// Runs the game in a window: opens it, wires the Raylib backend into the engine, steps one engine frame per
/// displayed frame and shuts everything down in order (the preferences are flushed on every way out). A preview
/// run (<see cref="LaunchOptions.Preview"/>) opens the data folder read-only, so the game keeps its stores in memory.
/// </summary>
public sealed unsafe class DesktopHost
{
    private static volatile bool stopRequested;

    // Wakes the loop from its wait between frames when a stop is asked for.
    private static readonly ManualResetEventSlim stopWake = new(false, spinCount: 1);

    /// <summary>How long a minimised window waits between looks at its events: short enough that a close or a signal is acted on at once.</summary>
    private const int MinimizedPollMs = 50;

    private readonly LaunchOptions options;
    private readonly string dataDir;

    public DesktopHost(LaunchOptions options, string dataDir)
    {
        this.options = options;
        this.dataDir = dataDir;
    }

    /// <summary>Frame-rate cap; 0 follows the monitor's refresh rate.</summary>
    public int TargetFps { get; init; }

    /// <summary>Called after each frame has run (and been shown, when it showed anything new), with the number of frames run so far.</summary>
    public Action<int>? FrameEnded { get; init; }

    /// <summary>Called once the window's backdrop is on screen, before the game's first frame (a benchmark times the start).</summary>
    public Action? BackdropShown { get; init; }

    /// <summary>
    /// Called as each piece of the start is done, with its name, from the thread that did it (so it must be safe to
    /// call from any thread): a benchmark lays out where the time to the first screen goes.
    /// </summary>
    public Action<string>? StartStep { get; init; }

    /// <summary>Shows every frame, changed or not, as a loop that always redraws would (a benchmark of the drawing itself).</summary>
    public bool PresentEveryFrame { get; init; }

    /// <summary>Frames shown on screen so far (a frame that shows nothing new is run but not shown).</summary>
    public int Presents { get; private set; }

    private Action<global::Pairfall.Game.GameLaunch>? boot;
    private Func<IReadOnlyList<Sprite>>? firstScreenArt;
    private bool firstScreenArtGiven;

    /// <summary>Starts the game scene after the engine is initialised, with the run's settings; the default boots the real game.</summary>
    /// <remarks>The game's own code is reached only when it is needed, beside the window's opening, not as the host is made.</remarks>
    public Action<global::Pairfall.Game.GameLaunch> Boot
    {
        get => boot ?? DefaultBoot;
        init => boot = value;
    }

    /// <summary>Wraps the renderer every frame is drawn through (a benchmark counts the draw calls); null draws straight to Raylib.</summary>
    public Func<IRenderer, IRenderer>? WrapRenderer { get; init; }

    /// <summary>Where the developer log goes (the program's log file); null writes it to standard error.</summary>
    public Action<string>? Log { get; init; }

    public static void DefaultBoot(global::Pairfall.Game.GameLaunch launch) => global::Pairfall.Game.GameBoot.Start(launch);

    /// <summary>Renders the art of the first screen that needs nothing of the player's, on a thread of its own while the window opens, and gives it; null renders it with the screen.</summary>
    public Func<IReadOnlyList<Sprite>>? FirstScreenArt
    {
        get => firstScreenArtGiven ? firstScreenArt : global::Pairfall.Game.GameBoot.RenderFirstScreenArt;
        init
        {
            firstScreenArt = value;
            firstScreenArtGiven = true;
        }
    }

    /// <summary>Asks the running loop to finish the current frame and shut down cleanly (safe from any thread).</summary>
    public static void RequestStop()
    {
        stopRequested = true;
        stopWake.Set();
    }

    public static bool StopRequested => stopRequested;

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached; returns the exit code.</summary>
    public int Run()
    {
        StartupProfile.Start();
        // What works beside the window's opening starts first, so the window opens the sooner (a preview shows
        // another screen first, so no art is made ahead for it).
        var ahead = new WindowOpeningWork(options.Preview ? null : () => FirstScreenArt?.Invoke(), StartStep);
        StartStep?.Invoke("work beside the window begun");
        // Multisampling is chosen as the window opens: asked for on the command line or stored by the settings' switch.
        // Both are plain looks at the files, which start nothing and write nothing.
        bool smoothEdges = options.SmoothEdges || global::Pairfall.Game.SmoothEdgesSetting.isStoredIn(dataDir);
        // The window opens where the player left it (unless a size is asked for), and is remembered when it closes;
        // a preview writes nothing to the data folder, so it neither reads the place nor keeps it.
        bool readPlacementAgain = false;
        var remembered = options.Preview ? null : WindowPlacement.Peek(dataDir, out readPlacementAgain);
        StartStep?.Invoke("settings read");
        if (!GameWindow.Open(options.Width, options.Height, options.Fullscreen, TargetFps, smoothEdges, remembered))
        {
            ahead.Abandon();
            WindowRetry.Restart("no usable display or OpenGL driver was found");
            Console.Error.WriteLine("Pairfall could not open its window: no usable display or OpenGL driver was found.");
            return ExitCodes.NoDisplay;
        }

        StartStep?.Invoke("window open");
        // A place file that gave no place is said and, when damaged, kept aside now, before the engine starts.
        if (readPlacementAgain) WindowPlacement.Read(dataDir);
        return RunInWindow(smoothEdges, ahead);
    }

    /// <summary>Runs the game in the open window: the first screen is made beside this thread, then the frames run.</summary>
    private int RunInWindow(bool smoothEdges, WindowOpeningWork ahead)
    {
        RaylibRenderer? renderer = null;
        var input = new RaylibInput();
        RaylibAudioDevice? audio = null;
        FirstScreenMaking? making = null;
        try
        {
            var measure = new PendingTextMeasure();
            var runtime = new RuntimeOptions
            {
                Input = input,
                UrlOpener = new SystemUrlOpener(),
                TextMeasure = measure,
                DataDir = dataDir,
                ReadOnlyData = options.Preview,
                Seed = options.Seed,
                ScreenWidth = Raylib.GetRenderWidth(),
                ScreenHeight = Raylib.GetRenderHeight(),
                Log = Log,
            };
            var launch = options.ForGame(smoothEdges);
            // What the first frame asks to draw, and the scenes loaded before it ran.
            var firstFrame = new FrameRecord();
            int loadsBeforeFirstFrame = 0;
            // The first screen is made beside this thread, which meanwhile shows the backdrop, puts the font on the
            // graphics card and readies it for drawing; its first frame runs there too, as drawing needs nothing of
            // it but the calls it notes, and is drawn here once both are done.
            making = new FirstScreenMaking(() =>
            {
                // What the art made ahead threw, the screen's own making meets again and throws.
                ahead.Wait();
                StartStep?.Invoke("beside: art made ahead");
                // The sound device opens on a thread of its own; this only starts it.
                runtime.Audio = audio = new RaylibAudioDevice();
                Runtime.Initialize(runtime);
                // Art and sounds built for later screens are rendered in the loading screen's spare time.
                LaterContent.RenderInSpareTime = true;
                StartStep?.Invoke("beside: engine started");
                Boot(launch);
                StartStep?.Invoke("beside: game booted");
                LaterContent.RenderShown();
                StartStep?.Invoke("beside: first screen's art rendered");
                loadsBeforeFirstFrame = SceneManager.loadCount;
                Screen.SetSize(runtime.ScreenWidth, runtime.ScreenHeight);
                // The first frame's time would include loading: it counts as one ordinary frame.
                Runtime.RunFrame(1f / GameWindow.FallbackFps, firstFrame);
                StartStep?.Invoke("beside: first frame run");
            });
            ShowBackdrop();
            StartStep?.Invoke("backdrop shown");
            try
            {
                renderer = new RaylibRenderer(TextFont.Load(ahead.TakeGlyphs())) { CacheLayers = !smoothEdges };
            }
            finally
            {
                // Text measured in the making waits for the font; with none, it goes on with a fixed measure.
                measure.Ready(renderer ?? (ITextMeasure)new FixedTextMeasure());
            }
            StartStep?.Invoke("font on the card");
            renderer.WarmUp();
            StartStep?.Invoke("drawing code made");
            making.Finish();
            making = null;
            StartStep?.Invoke("first screen made");
            return Loop(renderer, firstFrame, loadsBeforeFirstFrame);
        }
        finally
        {
            // Leaving on a failure of this thread's, the making is let end first, so nothing is shut down under it.
            making?.Wait();
            ahead.Abandon();
            try
            {
                if (Runtime.IsInitialized) Runtime.Shutdown();
            }
            finally
            {
                audio?.Dispose();
                renderer?.Dispose();
                if (!options.Preview) GameWindow.Placement().Write(dataDir);
                GameWindow.Close();
            }
        }
    }

    /// <summary>Shows <paramref name="firstFrame"/>, run as the first screen was made, then runs and shows frame after frame.</summary>
    private int Loop(RaylibRenderer renderer, FrameRecord firstFrame, int loadsBeforeFirstFrame)
    {
        int frames = 0;
        int exitCode = ExitCodes.Ok;
        IRenderer drawTo = WrapRenderer?.Invoke(renderer) ?? renderer;
        X11Errors.Lost = RequestStop;
        X11Errors.ConnectionLost = SaveWithoutDisplay;
        // A window found gone while the first screen was being made is a close request all the same.
        if (X11Errors.WindowLost) RequestStop();
        var pacing = new FramePacing(GameWindow.FrameRate(TargetFps));
        // What this frame asked to draw, and what the screen shows.
        var drawn = firstFrame;
        var shown = new FrameRecord();
        bool forceShow = true;
        int shownWidth = 0, shownHeight = 0;
        bool wasFocused = true;
        var collector = new ScreenCollector(loadsBeforeFirstFrame);
        long lastTick = Stopwatch.GetTimestamp();
        while (true)
        {
            // The events are read last thing before the frame runs, so a key acts in the frame that reads it.
            Raylib.PollInputEvents();
            // A close from outside (window button, Ctrl+C) still draws one last frame when a screenshot is wanted;
            // a window destroyed from outside has nothing left to draw on.
            bool closing = Raylib.WindowShouldClose() || stopRequested;
            if (closing && (options.ScreenshotPath == null || X11Errors.WindowLost)) break;

            long now = Stopwatch.GetTimestamp();
            // Minimised, nothing is drawn and the game stands still; its events are still read, a stop ends the wait,
            // and the music playing goes on being fed.
            if (GameWindow.IsMinimized && !closing)
            {
                Runtime.Audio.Update();
                stopWake.Wait(MinimizedPollMs);
                lastTick = 0;
                forceShow = true;
                continue;
            }
            if (frames % PlacementLookFrames == 0) GameWindow.NotePlacement();

            // F11 or Alt+Enter, read with last frame's input (so a tap within one frame counts too).
            if (WindowKeys.TakeFullscreenRequest())
            {
                GameWindow.ToggleFullscreen();
                pacing = new FramePacing(GameWindow.FrameRate(TargetFps));
            }

            int width = Raylib.GetRenderWidth();
            int height = Raylib.GetRenderHeight();
            Screen.SetSize(width, height);

            // The first frame has run already (see Run); the first after a minimised spell would include that spell
            // in its time, and counts as one ordinary frame.
            if (frames > 0)
            {
                float delta = lastTick == 0 ? 1f / GameWindow.FallbackFps : (float)Stopwatch.GetElapsedTime(lastTick, now).TotalSeconds;
                drawn.Clear();
                Runtime.RunFrame(delta, drawn);
            }
            lastTick = now;
            frames++;
            collector.AfterFrame(SceneManager.loadCount, now);

            bool last = closing || Runtime.QuitRequested || (options.Frames > 0 && frames >= options.Frames);
            bool focused = Application.isFocused;
            bool show = forceShow || PresentEveryFrame || last || width != shownWidth || height != shownHeight || focused != wasFocused
                || pacing.ShouldShow(drawn.Compare(shown), focused, now);
            wasFocused = focused;
            if (show)
            {
                Raylib.BeginDrawing();
                renderer.BeginFrame(width, height);
                drawn.Replay(drawTo);
                renderer.EndFrame();
                if (Presents == 0) StartStep?.Invoke("first frame drawn");
                if (last && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath, width, height))
                    exitCode = ExitCodes.Failure;
                // Raylib's EndDrawing would also read the events and wait; this loop does both itself.
                Rlgl.DrawRenderBatchActive();
                Raylib.SwapScreenBuffer();
                if (Presents == 0) StartStep?.Invoke("first frame shown");
                (drawn, shown) = (shown, drawn);
                shownWidth = width;
                shownHeight = height;
                forceShow = false;
                pacing.Shown(Stopwatch.GetTimestamp());
                Presents++;
            }
            FrameEnded?.Invoke(frames);
            if (last) break;
            pacing.WaitForNextFrame(focused, stopWake);
        }
        return exitCode;
    }

    /// <summary>What a clean exit saves, when the display is gone and nothing of the window's can be released.</summary>
    private void SaveWithoutDisplay()
    {
        if (Runtime.IsInitialized) Runtime.Shutdown();
        if (!options.Preview) GameWindow.Placement().Write(dataDir);
        // The process ends without its usual way out, so what the background writer holds is written now.
        DataWriter.Stop();
    }

    /// <summary>
    /// Shows the screens' backdrop the moment the window opens, so the player sees the game's window at once
    /// rather than an empty one while the font, the sound and the first screen are made (the first screen
    /// then appears over the same colour).
    /// </summary>
    private void ShowBackdrop()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibRenderer.LetterboxColor);
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        BackdropShown?.Invoke();
    }

    /// <summary>Frames between two looks at the window's place, remembered in case the window is destroyed from outside.</summary>
    private const int PlacementLookFrames = 30;

    /// <summary>Writes the frame drawn so far (before it is presented) to a PNG file.</summary>
    private static bool SaveScreenshot(string path, int width, int height)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        // Read the framebuffer at its real size; the pixels come back top row first with opaque alpha.
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null)
        {
            Console.Error.WriteLine($"Could not save the screenshot to {path}: the frame could not be read back.");
            return false;
        }
        var image = new RImage
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"Could not save the screenshot to {path}.");
        return ok;
    }
}
