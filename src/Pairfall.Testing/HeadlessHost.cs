using System.Numerics;
using System.Runtime.CompilerServices;
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Testing;

/// <summary>Settings of a headless run.</summary>
public sealed class HeadlessOptions
{
    /// <summary>The data folder; null makes a fresh temporary one that is deleted on dispose.</summary>
    public string? DataDir { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>Length of one frame in seconds.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>The game's clock at start; it then advances by one frame length per frame.</summary>
    public DateTime? Now { get; set; }

    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;

    /// <summary>
    /// The best score to store in a data folder that holds none yet. The default, 0, leaves the
    /// folder as it is, so a fresh folder is a first launch (the game scene runs the tutorial), as
    /// with the program; a positive value makes a player who has scored before.
    /// </summary>
    public int BestScore { get; set; }

    /// <summary>Whether the ad network fills its loads (on by default); <see cref="HeadlessHost.AdFill"/> changes it during a run.</summary>
    public bool AdFill { get; set; } = true;

    /// <summary>The development environment: a loaded rewarded video is not shown, it pays at once.</summary>
    public bool InstantRewards { get; set; }

    /// <summary>The run was opened from one of the game's reminders.</summary>
    public bool FromReminder { get; set; }

    /// <summary>The name the leaderboard signs in with; null takes the computer's user name.</summary>
    public string? UserName { get; set; }

    /// <summary>Starts with all sound muted, as the --mute option does.</summary>
    public bool Mute { get; set; }

    /// <summary>The window counts as opened multisampled, as the program's is when smooth edges are asked for or stored.</summary>
    public bool SmoothEdges { get; set; }

    /// <summary>Reads the data folder but never writes to it, as the program's --scene previews do.</summary>
    public bool ReadOnlyData { get; set; }

    /// <summary>
    /// Puts the data folder's files on the disk from a thread of their own, as the program does; by default
    /// each is written at once, so a test reads the disk right after a save. <see cref="HeadlessHost.DrainWrites"/>
    /// waits for what is pending; disposing the host does too.
    /// </summary>
    public bool BackgroundWrites { get; set; }
}

/// <summary>
/// Runs the real game with no window: the same scenes, components and frame loop as the program,
/// with a scripted pointer and keyboard, a fixed frame step and a settable clock. Each host owns a
/// world of its own (<see cref="GameWorld"/>), so hosts run side by side, in one test or in many;
/// every call makes the host's world the current one, so what a test reads of the game between
/// calls (a manager, the store, the clock) is the game of the host it drove last. One data folder
/// serves one game at a time, as with the program: a host started on the folder of a host still
/// running ends that one first when both are on the same thread (as a process exit would), and
/// otherwise waits for it to be disposed.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    // Hosts not disposed yet, for the one-game-per-folder rule.
    private static readonly List<HeadlessHost> running = new();

    // The thread that started this host: a new start on its folder from that same thread ends it, as a process exit would.
    private readonly int ownerThread = Environment.CurrentManagedThreadId;
    private readonly GameWorld world = new();

    private readonly ScriptedInput input = new();
    private readonly ManualClock clock;
    private readonly CountingRenderer renderer = new();
    private readonly List<string> log = new();
    private readonly bool ownsDataDir;
    private readonly bool backgroundWrites;
    // The fill asked for, kept for the moments no ad network is built.
    private bool adFill;
    private bool disposed;

    private HeadlessHost(HeadlessOptions options, string dataDir, bool ownsDir)
    {
        FrameSeconds = options.FrameSeconds > 0 ? options.FrameSeconds : 1.0 / 60.0;
        DataDir = dataDir;
        ownsDataDir = ownsDir;
        clock = new ManualClock(options.Now ?? new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Audio = new SilentAudioDevice();
        Urls = new RecordingUrlOpener();
        world.MakeCurrent();
        World.CatchExceptions = false;
        backgroundWrites = options.BackgroundWrites;
        adFill = options.AdFill;
        if (backgroundWrites) DataWriter.Start();
        Runtime.Initialize(new RuntimeOptions
        {
            Input = input,
            Audio = Audio,
            Clock = clock,
            UrlOpener = Urls,
            DataDir = dataDir,
            ReadOnlyData = options.ReadOnlyData,
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Log = line => { lock (log) log.Add(line); },
        });
        if (options.BestScore > 0 && !Prefs.HasKey(ControlData.SAVE_SCORE_BEST)) Prefs.SetInt(ControlData.SAVE_SCORE_BEST, options.BestScore);
        GameBoot.Start(new GameLaunch
        {
            AdFill = options.AdFill,
            InstantRewards = options.InstantRewards,
            FromReminder = options.FromReminder,
            UserName = options.UserName,
            Mute = options.Mute,
            SmoothEdges = options.SmoothEdges,
        });
    }

    /// <summary>Boots the startup scene as the program does (no frame has run yet).</summary>
    public static HeadlessHost Start(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        bool owns = options.DataDir == null;
        var dir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "pairfall-test-" + Guid.NewGuid().ToString("N"));
        if (!owns) ClaimFolder(Path.GetFullPath(dir));
        Directory.CreateDirectory(dir);
        HeadlessHost host;
        try
        {
            host = new HeadlessHost(options, dir, owns);
        }
        catch
        {
            if (options.BackgroundWrites) DataWriter.Stop();
            throw;
        }
        lock (running) running.Add(host);
        return host;
    }

    /// <summary>Waits until no running host uses <paramref name="folder"/>, ending one that this thread started.</summary>
    private static void ClaimFolder(string folder)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (true)
        {
            HeadlessHost? holder;
            lock (running)
            {
                holder = running.Find(h => h.folder == folder);
                if (holder != null && holder.ownerThread != Environment.CurrentManagedThreadId)
                {
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero)
                        throw new TimeoutException("Another HeadlessHost still runs on " + folder + "; dispose it before starting a new one there.");
                    Monitor.Wait(running, left);
                    continue;
                }
            }
            if (holder == null) return;
            holder.Dispose();
        }
    }

    // The data folder as a full path, to tell two hosts on one folder apart from two on two.
    private string folder => Path.GetFullPath(DataDir);

    public double FrameSeconds { get; set; }
    public string DataDir { get; }

    /// <summary>What the game asked the audio device to play.</summary>
    public SilentAudioDevice Audio { get; }

    /// <summary>Web addresses the game asked to open.</summary>
    public RecordingUrlOpener Urls { get; }

    /// <summary>Developer log lines written so far.</summary>
    public IReadOnlyList<string> Log
    {
        get { lock (log) return log.ToArray(); }
    }

    /// <summary>The game's clock.</summary>
    public DateTime Now
    {
        get => clock.Now;
        set => clock.Now = value;
    }

    /// <summary>How often the game's window keys (F11, Alt+Enter) asked to switch fullscreen; a window would have switched each time.</summary>
    public int FullscreenRequests { get; private set; }

    /// <summary>The game asked to quit (its Quit button, say); a window would close at the end of that frame.</summary>
    public bool QuitRequested => InWorld(() => Runtime.QuitRequested);

    /// <summary>Frames run so far.</summary>
    public int Frame => InWorld(() => Time.frameCount);

    /// <summary>The ad card on screen: null, "interstitial" or "rewarded".</summary>
    public string? AdCard => InWorld(() => HouseAdPresenter.mHAP?.cardKind);

    /// <summary>Whether the ad network fills its loads from now on (loads under way finish by the new setting).</summary>
    public bool AdFill
    {
        get => InWorld(() => HouseAdNetwork.Current?.Fill ?? adFill);
        set
        {
            world.MakeCurrent();
            adFill = value;
            if (HouseAdNetwork.Current is { } network) network.Fill = value;
        }
    }

    /// <summary>Whether the leaderboard screen is up.</summary>
    public bool LeaderboardShown => InWorld(() => LeaderboardScreen.mLS is { IsDestroyed: false } screen && screen.isShown);

    /// <summary>
    /// Plays the ad card on screen to its end and closes it (a rewarded video then pays; an
    /// interstitial just closes), then runs one frame, in which its notifications arrive.
    /// Does nothing when no card is up.
    /// </summary>
    public void FinishAd()
    {
        ThrowIfDisposed();
        var presenter = HouseAdPresenter.mHAP;
        if (presenter == null || !presenter.isCardShown) return;
        presenter.FinishCard();
        Step(1);
    }

    /// <summary>
    /// Closes the ad card on screen at once, as its Close control does (a rewarded video closed
    /// before its end earns nothing), then runs one frame, in which its notifications arrive.
    /// Does nothing when no card is up.
    /// </summary>
    public void CloseAd()
    {
        ThrowIfDisposed();
        var presenter = HouseAdPresenter.mHAP;
        if (presenter == null || !presenter.isCardShown) return;
        presenter.CloseCard();
        Step(1);
    }

    /// <summary>Loads a scene as the scene service does on an accepted request, then runs one frame.</summary>
    public void LoadScene(string name)
    {
        ThrowIfDisposed();
        if (!SceneManager.HasScene(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        ControlScene.Instance.startLoading(name);
        SceneManager.LoadSceneImmediate(name);
        Step(1);
    }

    public void Step(int frames = 1)
    {
        ThrowIfDisposed();
        for (int i = 0; i < frames; i++) RunOneFrame();
    }

    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; throws, naming the wait, after <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> condition, double maxSeconds = 10, [CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        ThrowIfDisposed();
        int limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i <= limit; i++)
        {
            if (condition()) return;
            if (i < limit) RunOneFrame();
        }
        throw new TimeoutException($"Waited {maxSeconds:0.###} s of game time for {what ?? "a condition"}, and it did not happen.");
    }

    /// <summary>Presses the primary pointer at a point in world units of the main camera.</summary>
    public void PointerDown(float x, float y)
    {
        input.Position = ToScreen(x, y);
        input.Held = true;
        input.DownSincePoll = true;
    }

    public void PointerMove(float x, float y) => input.Position = ToScreen(x, y);

    public void PointerUp()
    {
        if (input.Held && input.DownSincePoll) input.Tapped = true;
        input.Held = false;
    }

    public void PointerDown(Vector2 world) => PointerDown(world.X, world.Y);

    public void PointerMove(Vector2 world) => PointerMove(world.X, world.Y);

    /// <summary>Holds a key down until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key)
    {
        input.KeysHeld |= KeyBits.Of(key);
        input.Presses.Add(key);
    }

    public void KeyUp(Key key) => input.KeysHeld &= ~KeyBits.Of(key);

    /// <summary>A key pressed and released within one frame.</summary>
    public void PressKey(Key key)
    {
        input.Presses.Add(key);
    }

    /// <summary>Types <paramref name="text"/> as the keyboard would within one frame: each character, and Space for a space.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            input.Typed.Add(rune.Value);
            if (rune.Value == ' ') input.Presses.Add(Key.Space);
        }
    }

    /// <summary>Leans the gamepad's left stick: each axis -1 to 1, y up; (0, 0) lets it go.</summary>
    public void SetStick(float x, float y) => input.Stick = new Vector2(x, y);

    /// <summary>Presses a gamepad button and lets it go within one frame (d-pad, face buttons, Start).</summary>
    public void PressPad(Key button)
    {
        if (button < Key.PadLeft || button > Key.PadStart) throw new ArgumentOutOfRangeException(nameof(button), button, "Not a gamepad button.");
        PressKey(button);
    }

    /// <summary>Whether the window has the focus; false is the player switching to another window.</summary>
    public bool WindowFocused
    {
        get => !input.Unfocused;
        set => input.Unfocused = !value;
    }

    /// <summary>Clicks a button through the pointer: press and release at its centre, one frame each.</summary>
    public void Click(Button button)
    {
        world.MakeCurrent();
        var p = button.transform.position;
        PointerDown(p.X, p.Y);
        Step(1);
        PointerUp();
        Step(1);
    }

    private Vector2 ToScreen(float x, float y)
    {
        world.MakeCurrent();
        return Camera.main.WorldToScreen(new Vector2(x, y));
    }

    /// <summary>Waits until every file handed to the background writer is on the disk; true at once when writes are not in the background.</summary>
    public bool DrainWrites() => InWorld(() => DataWriter.Drain());

    private void RunOneFrame()
    {
        clock.Now = clock.Now.AddSeconds(FrameSeconds);
        Runtime.RunFrame((float)FrameSeconds, renderer);
        if (WindowKeys.TakeFullscreenRequest()) FullscreenRequests++;
    }

    /// <summary>Refuses a disposed host; makes this host's world the current one.</summary>
    private void ThrowIfDisposed()
    {
        if (disposed) throw new ObjectDisposedException(nameof(HeadlessHost));
        world.MakeCurrent();
    }

    /// <summary>Reads <paramref name="read"/> in this host's world, which stays the current one.</summary>
    private T InWorld<T>(Func<T> read)
    {
        world.MakeCurrent();
        return read();
    }

    /// <summary>Ends the run as a clean exit does: the preferences are flushed.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.MakeCurrent();
        try
        {
            Runtime.Shutdown();
            if (backgroundWrites) DataWriter.Stop();
            if (ownsDataDir)
            {
                try { Directory.Delete(DataDir, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        finally
        {
            lock (running)
            {
                running.Remove(this);
                Monitor.PulseAll(running);
            }
        }
    }

    private sealed class ScriptedInput : IInput
    {
        public bool Held;
        public bool DownSincePoll;
        public bool Tapped;
        public Vector2 Position;
        public Vector2 Stick;
        public ulong KeysHeld;
        public bool Unfocused;

        /// <summary>Presses since the last poll, in order.</summary>
        public readonly List<Key> Presses = new();

        /// <summary>Characters typed since the last poll, in order.</summary>
        public readonly List<int> Typed = new();

        public void Poll(ref InputSnapshot s)
        {
            s.pointerHeld = Held;
            s.pointerPosition = Position;
            s.pointerTapped = Tapped;
            s.windowUnfocused = Unfocused;
            s.padStick = Stick;
            s.ClearKeys();
            for (int k = 0; k < 64; k++)
                if ((KeysHeld & (1ul << k)) != 0) s.SetHeld((Key)k);
            foreach (var key in Presses) s.AddPress(key);
            foreach (int c in Typed) s.AddTyped(c);
            Typed.Clear();
            Tapped = false;
            DownSincePoll = false;
            Presses.Clear();
        }
    }
}
