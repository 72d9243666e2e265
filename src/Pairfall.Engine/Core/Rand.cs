namespace Pairfall.Engine;

/// <summary>The game's one random source, seedable so a test or replay is deterministic.</summary>
public static class Rand
{
    private static System.Random source = new(1);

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
