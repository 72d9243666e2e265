namespace Pairfall.Engine;

/// <summary>Frame timing. Scaled time follows <see cref="timeScale"/>; unscaled time does not. A frame counts at most 1/3 s.</summary>
public static class Time
{
    public const float MaxDelta = 1f / 3f;

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float timeScale { get; set; } = 1f;
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static int frameCount { get; private set; }

    /// <summary>
    /// This frame's real length (clamped like the others), also while a card freezes the game and the
    /// game's own deltas are 0. Only what runs on a card counts time with it.
    /// </summary>
    public static float realDeltaTime { get; private set; }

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
    internal static IClock Source = new SystemClock();

    public static DateTime Now => Source.Now;
}
