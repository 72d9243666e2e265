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

    /// <summary>
    /// The data folder is only read: the preferences and every other store of the run keep their
    /// changes in memory, so a run for looking at one screen leaves the player's data as it was.
    /// </summary>
    public bool ReadOnlyData;

    /// <summary>Seed of the run's random sources (the games' seeds and the presentation's stream); null seeds from the system clock.</summary>
    public int? Seed;

    public int ScreenWidth = 720;
    public int ScreenHeight = 1280;

    /// <summary>Where developer log lines go; defaults to standard error.</summary>
    public Action<string>? Log;
}

/// <summary>
/// The frame loop. A host calls <see cref="Initialize"/> once, then <see cref="RunFrame"/> once per
/// frame, then <see cref="Shutdown"/>. Each frame runs, in order: the frame's time, input, the
/// service notifications posted since the last frame, the UI's pointer events, every Update,
/// tweens, every LateUpdate, delayed calls, drawing, end-of-frame destruction, the scene change, and the
/// start of the data writer on the files the frame handed over.
/// While a card is up (<see cref="Modal"/>) the frame is frozen: the game's clocks stand still, only
/// the card's components and tweens run (in real frame time) and take the pointer, and every
/// other tween and every delayed call waits.
/// </summary>
public static class Runtime
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public IInput? input;
        public InputSnapshot snapshot;
        public bool IsInitialized;
        public bool QuitRequested;
        public IAudioDevice Audio = new NoAudioDevice();
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static ref IInput? input => ref S.input;
    private static ref InputSnapshot snapshot => ref S.snapshot;

    public static bool IsInitialized { get => S.IsInitialized; private set => S.IsInitialized = value; }

    /// <summary>Set by the game to ask the host to close at the end of the frame.</summary>
    public static bool QuitRequested { get => S.QuitRequested; set => S.QuitRequested = value; }

    public static IAudioDevice Audio { get => S.Audio; private set => S.Audio = value; }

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
        Application.isDataReadOnly = options.ReadOnlyData;
        Application.isFocused = true;
        int seed = options.Seed ?? Environment.TickCount;
        Rand.Seed(seed);
        GameSeeds.Seed(seed);
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        Time.Reset();
        World.Reset();
        Tweener.Reset();
        Invoker.Reset();
        Modal.Reset();
        MainThread.Reset();
        EventSystem.Reset();
        Pointer.Reset();
        Keyboard.Reset();
        WindowKeys.Reset();
        InputLayers.Reset();
        Resources.Reset();
        SceneManager.Reset();
        DataFiles.BeginRun();
        Prefs.Open(string.IsNullOrEmpty(options.DataDir) ? null : Path.Combine(options.DataDir, Prefs.FileName), options.ReadOnlyData);
        IsInitialized = true;
    }

    /// <summary>Runs one whole frame of <paramref name="deltaSeconds"/> real time and draws it.</summary>
    public static void RunFrame(float deltaSeconds, IRenderer renderer)
    {
        Modal.BeginFrame();
        bool frozen = Modal.isFrozen;
        Time.Advance(deltaSeconds, frozen);
        InputLayers.BeginFrame(Time.unscaledDeltaTime);
        input?.Poll(ref snapshot);
        WindowKeys.Take(ref snapshot);
        if (InputLayers.isBlind && !frozen)
        {
            // The pointer stays where it is but neither it nor any key is down for the game.
            var hidden = new InputSnapshot { pointerPosition = snapshot.pointerPosition };
            Pointer.Apply(in hidden);
            Keyboard.Apply(in hidden);
        }
        else
        {
            Pointer.Apply(in snapshot);
            Keyboard.Apply(in snapshot);
        }
        Application.isFocused = !snapshot.windowUnfocused;
        MainThread.Deliver();
        EventSystem.Process();
        World.RunUpdates(frozen);
        Tweener.Update(frozen);
        World.RunLateUpdates(frozen);
        if (!frozen) Invoker.Update();
        Audio.Update();
        World.Draw(renderer);
        World.EndFrame();
        SceneManager.EndFrame();
        DataWriter.EndFrame();
    }

    /// <summary>Flushes the preferences store and destroys every object, persistent ones included.</summary>
    public static void Shutdown()
    {
        if (!IsInitialized) return;
        IsInitialized = false;
        World.DestroyAll();
        Prefs.Flush();
        // A store the background writer could not write is tried once more before the store closes.
        if (DataWriter.IsRunning && DataWriter.Drain()) Prefs.Flush();
        Prefs.Close();
    }
}
