namespace Pairfall.Engine;

/// <summary>
/// One running game: its objects, clocks, scenes, input, tweens, delayed calls, random streams,
/// preferences and data files, and the game's own registrations (its managers and screens). A host
/// owns one; the engine's static members (<see cref="World"/>, <see cref="Time"/>,
/// <see cref="SceneManager"/>, <see cref="Prefs"/>, ...) and the game's static references read and
/// write the current world's, so two hosts in one process each run a game of their own, side by side.
/// <para>
/// The current world follows the code that made it current: a host makes its world current in each of
/// its calls, and tasks, timers and threads started from there (the score-server client, the data
/// writer) carry it with them, so what they post reaches their own game at a frame's start. Code that
/// runs with no world made current gets a fresh one of its own on first use (the desktop program's only
/// world, a test that drives the engine without a host).
/// </para>
/// </summary>
public sealed class GameWorld
{
    private static readonly AsyncLocal<GameWorld?> flowing = new();
    private static int slotCount;

    // One entry per piece of per-world state (see PerWorld), made on first use.
    private object?[] slots = new object?[Math.Max(64, Volatile.Read(ref slotCount))];
    private readonly object slotsGate = new();

    /// <summary>The world the calling code runs in.</summary>
    public static GameWorld Current
    {
        get
        {
            var world = flowing.Value;
            if (world != null) return world;
            world = new GameWorld();
            flowing.Value = world;
            return world;
        }
    }

    /// <summary>Makes this the world of the calling code and of whatever it starts from now on.</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(flowing.Value, this)) flowing.Value = this;
    }

    /// <summary>Whether this is the world of the calling code.</summary>
    public bool IsCurrent => ReferenceEquals(flowing.Value, this);

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    /// <summary>This world's entry <paramref name="index"/>, made by <paramref name="make"/> the first time it is asked for.</summary>
    internal T Get<T>(int index, Func<T> make) where T : class
    {
        var known = slots;
        if (index < known.Length && known[index] is T found) return found;
        lock (slotsGate)
        {
            if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
            if (slots[index] is not T made)
            {
                made = make();
                slots[index] = made;
            }
            return made;
        }
    }
}

/// <summary>
/// A piece of state that every <see cref="GameWorld"/> holds its own of: a class keeps its per-run
/// fields in one object and reaches the current world's through <see cref="Value"/>.
/// </summary>
public sealed class PerWorld<T> where T : class
{
    private readonly int index = GameWorld.NewSlot();
    private readonly Func<T> make;

    public PerWorld(Func<T> make) => this.make = make;

    /// <summary>The current world's.</summary>
    public T Value => GameWorld.Current.Get(index, make);

    /// <summary><paramref name="world"/>'s.</summary>
    public T In(GameWorld world) => world.Get(index, make);
}

/// <summary>
/// One value that every <see cref="GameWorld"/> holds its own of, starting at the value given: the
/// game's static references to its managers and screens are the current world's registrations.
/// </summary>
public sealed class WorldField<T>
{
    private sealed class Box
    {
        public T value = default!;
    }

    private readonly PerWorld<Box> box;

    public WorldField(T initial = default!) => box = new PerWorld<Box>(() => new Box { value = initial });

    /// <summary>The current world's value, to read or assign.</summary>
    public ref T Value => ref box.Value.value;

    /// <summary>The current world's value as an object, for a reader that goes by reflection.</summary>
    public object? Read() => box.Value.value;
}
