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

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0f;
        timeScale = 1f;
        frameCount = 0;
    }

    internal static void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        unscaledDeltaTime = MathF.Min(realSeconds, MaxDelta);
        deltaTime = unscaledDeltaTime * MathF.Max(0f, timeScale);
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        frameCount++;
    }
}

/// <summary>The game's clock for the time of day.</summary>
public static class Clock
{
    internal static IClock Source = new SystemClock();

    public static DateTime Now => Source.Now;
}
