namespace Pairfall.Engine;

/// <summary>Frame timing. Scaled time follows <see cref="timeScale"/>; unscaled time does not. A frame counts at most 1/3 s.</summary>
public static class Time
{
    public const float MaxDelta = 1f / 3f;

    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public float deltaTime;
        public float unscaledDeltaTime;
        public float timeScale = 1f;
        public float time;
        public float unscaledTime;
        public int frameCount;
        public float realDeltaTime;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    public static float deltaTime { get => S.deltaTime; private set => S.deltaTime = value; }
    public static float unscaledDeltaTime { get => S.unscaledDeltaTime; private set => S.unscaledDeltaTime = value; }
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
    public static float time { get => S.time; private set => S.time = value; }
    public static float unscaledTime { get => S.unscaledTime; private set => S.unscaledTime = value; }
    public static int frameCount { get => S.frameCount; private set => S.frameCount = value; }

    /// <summary>
    /// This frame's real length (clamped like the others), also while a card freezes the game and the
    /// game's own deltas are 0. Only what runs on a card counts time with it.
    /// </summary>
    public static float realDeltaTime { get => S.realDeltaTime; private set => S.realDeltaTime = value; }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = realDeltaTime = time = unscaledTime = 0f;
        timeScale = 1f;
        frameCount = 0;
    }

    /// <summary>Starts a frame of <paramref name="realSeconds"/>; a frozen frame advances no game clock.</summary>
    internal static void Advance(float realSeconds, bool frozen = false)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        realDeltaTime = MathF.Min(realSeconds, MaxDelta);
        frameCount++;
        if (frozen)
        {
            deltaTime = unscaledDeltaTime = 0f;
            return;
        }
        unscaledDeltaTime = realDeltaTime;
        deltaTime = unscaledDeltaTime * MathF.Max(0f, timeScale);
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
    }
}

/// <summary>The game's clock for the time of day.</summary>
public static class Clock
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public IClock Source = new SystemClock();
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    internal static ref IClock Source => ref S.Source;

    public static DateTime Now => Source.Now;
}
