namespace Pairfall.Engine;

/// <summary>
/// The presentation's random stream: jitter, shakes, fireworks, flight offsets, the menu's showers.
/// Nothing that changes a game or its rewards draws from it (a game's pairs come from its own seed,
/// see <see cref="GameSeeds"/>), so it may be drawn every frame at any frame rate.
/// </summary>
public static class Rand
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public System.Random source = new(1);
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static ref System.Random source => ref S.source;

    public static void Seed(int seed) => source = new System.Random(seed);

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // 2^24 + 1 steps so that both ends can come out.
        int step = source.Next(0, (1 << 24) + 1);
        return min + (max - min) * (step / (float)(1 << 24));
    }

    public static float value => Range(0f, 1f);
}
