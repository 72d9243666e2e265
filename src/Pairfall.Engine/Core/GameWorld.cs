using System.Runtime.CompilerServices;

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
    // The world flows with the code (tasks, timers and threads started from a host carry it); the
    // thread's own copy follows every change of it, including the runtime switching one task's context
    // in for another's, so the engine's many reads per frame cost a thread-local load, not a context walk.
    private static readonly AsyncLocal<GameWorld?> flowing = new(static change => onThisThread = change.CurrentValue);

    [ThreadStatic] private static GameWorld? onThisThread;

    private static int slotCount;

    // One entry per piece of per-world state (see PerWorld), made on first use.
    private object?[] slots = new object?[Math.Max(64, Volatile.Read(ref slotCount))];
    private readonly object slotsGate = new();

    /// <summary>The world the calling code runs in.</summary>
    public static GameWorld Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => onThisThread ?? Enter();
    }

    // The thread has not read its world since it last changed: the flowing one, or a fresh one of its own.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GameWorld Enter()
    {
        var world = flowing.Value;
        if (world != null) return onThisThread = world;
        world = new GameWorld();
        flowing.Value = world;
        return world;
    }

    /// <summary>Makes this the world of the calling code and of whatever it starts from now on.</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(flowing.Value, this)) flowing.Value = this;
    }

    /// <summary>Whether this is the world of the calling code.</summary>
    public bool IsCurrent => ReferenceEquals(onThisThread ?? flowing.Value, this);

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    /// <summary>This world's entry <paramref name="index"/>, made by <paramref name="make"/> the first time it is asked for.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T Get<T>(int index, Func<T> make) where T : class
    {
        // Each index belongs to one PerWorld, which alone fills it, always with its own T; reading it back
        // needs no type check (a shared generic check per read costs the frame loop more than all else).
        var known = slots;
        if ((uint)index < (uint)known.Length && known[index] is { } found) return Unsafe.As<T>(found);
        return Make(index, make);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T Make<T>(int index, Func<T> make) where T : class
    {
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
    public T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => GameWorld.Current.Get(index, make);
    }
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
    public ref T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ref box.Value.value;
    }

    /// <summary>The current world's value as an object, for a reader that goes by reflection.</summary>
    public object? Read() => box.Value.value;
}
