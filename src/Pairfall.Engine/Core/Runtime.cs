namespace Pairfall.Engine;

/// <summary>What a host (the desktop program or the headless host) hands the engine at start.</summary>
public sealed class RuntimeOptions
{
    public IInput? Input;
    public IAudioDevice? Audio;
    public IClock? Clock;
    public IUrlOpener? UrlOpener;

    /// <summary>Measures text with the font the renderer draws in; null uses a fixed metric.</summary>
    public ITextMeasure? TextMeasure;

    /// <summary>Folder for the preferences store and other saved data; created when missing.</summary>
    public string DataDir = "";

    /// <summary>Seed of the game's random source; null seeds from the system clock.</summary>
    public int? Seed;

    public int ScreenWidth = 720;
    public int ScreenHeight = 1280;

    /// <summary>Where developer log lines go; defaults to standard error.</summary>
    public Action<string>? Log;
}

/// <summary>
/// The frame loop. A host calls <see cref="Initialize"/> once, then <see cref="RunFrame"/> once per
/// frame, then <see cref="Shutdown"/>. Each frame runs, in order: input, the UI's pointer events,
/// every Update, tweens, every LateUpdate, delayed calls, drawing, end-of-frame destruction and
/// the scene change.
/// </summary>
public static class Runtime
{
    private static IInput? input;
    private static InputSnapshot snapshot;

    public static bool IsInitialized { get; private set; }

    /// <summary>Set by the game to ask the host to close at the end of the frame.</summary>
    public static bool QuitRequested { get; set; }

    public static IAudioDevice Audio { get; private set; } = new NoAudioDevice();

    public static void Initialize(RuntimeOptions options)
    {
        if (IsInitialized) Shutdown();
        QuitRequested = false;
        Debug.Sink = options.Log;
        input = options.Input;
        snapshot = default;
        Audio = options.Audio ?? new NoAudioDevice();
        Clock.Source = options.Clock ?? new SystemClock();
        Application.UrlOpener = options.UrlOpener;
        TextMeasure.Source = options.TextMeasure ?? new FixedTextMeasure();
        Application.DataDir = options.DataDir;
        Rand.Seed(options.Seed ?? Environment.TickCount);
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        Time.Reset();
        World.Reset();
        Tweener.Reset();
        Invoker.Reset();
        EventSystem.Reset();
        Pointer.Reset();
        Keyboard.Reset();
        Resources.Reset();
        SceneManager.Reset();
        Prefs.Open(string.IsNullOrEmpty(options.DataDir) ? null : Path.Combine(options.DataDir, Prefs.FileName));
        IsInitialized = true;
    }

    /// <summary>Runs one whole frame of <paramref name="deltaSeconds"/> real time and draws it.</summary>
    public static void RunFrame(float deltaSeconds, IRenderer renderer)
    {
        Time.Advance(deltaSeconds);
        input?.Poll(ref snapshot);
        Pointer.Apply(in snapshot);
        Keyboard.Apply(in snapshot);
        EventSystem.Process();
        World.RunUpdates();
        Tweener.Update();
        World.RunLateUpdates();
        Invoker.Update();
        Audio.Update();
        World.Draw(renderer);
        World.EndFrame();
        SceneManager.EndFrame();
    }

    /// <summary>Flushes the preferences store and destroys every object, persistent ones included.</summary>
    public static void Shutdown()
    {
        if (!IsInitialized) return;
        IsInitialized = false;
        World.DestroyAll();
        Prefs.Flush();
        Prefs.Close();
    }
}
