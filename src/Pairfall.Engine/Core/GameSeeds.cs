namespace Pairfall.Engine;

/// <summary>
/// The run's source of game seeds. Each game takes the next seed when it starts and draws its pairs
/// from that seed alone, so a run started with the same seed plays the same sequence of games. It is
/// kept apart from <see cref="Rand"/>, the presentation's stream (jitter, shakes, fireworks, flight
/// offsets), which is drawn every frame and so depends on the frame rate: nothing drawn for the look
/// can change a game.
/// </summary>
public static class GameSeeds
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public int RunSeed;
        public long Taken;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    public static int RunSeed { get => S.RunSeed; private set => S.RunSeed = value; }

    /// <summary>Seeds handed out since the run's start.</summary>
    public static long Taken { get => S.Taken; private set => S.Taken = value; }

    public static void Seed(int runSeed)
    {
        RunSeed = runSeed;
        Taken = 0;
    }

    /// <summary>The seed of the next game of the run.</summary>
    public static ulong Next()
    {
        ulong z = ((ulong)(uint)RunSeed << 32 | 0x5EEDu) + (ulong)(++Taken) * 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
