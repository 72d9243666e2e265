namespace Pairfall.Rules;

/// <summary>
/// The game's own random stream: the values of new pairs and nothing else. Each draw is a function of
/// the game seed and the number of draws made before it, so a game continued from its saved
/// <see cref="Seed"/> and <see cref="Draws"/> draws exactly what it would have drawn.
/// </summary>
public sealed class PairSource
{
    public ulong Seed { get; private set; }

    /// <summary>Draws made so far.</summary>
    public long Draws { get; private set; }

    public PairSource(ulong seed, long draws = 0) => Reset(seed, draws);

    public void Reset(ulong seed, long draws = 0)
    {
        if (draws < 0) throw new ArgumentOutOfRangeException(nameof(draws), draws, "Draws are counted from 0.");
        Seed = seed;
        Draws = draws;
    }

    /// <summary>A value in [0, <paramref name="range"/>).</summary>
    public int Next(int range)
    {
        if (range <= 1) return 0;
        ulong z = Mix(Seed + (ulong)(++Draws) * 0x9E3779B97F4A7C15UL);
        return (int)(((z >> 32) * (ulong)range) >> 32);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
