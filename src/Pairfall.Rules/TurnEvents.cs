namespace Pairfall.Rules;

/// <summary>What happened in a turn, one step the player sees.</summary>
public enum TurnEventKind : byte
{
    /// <summary>A pair tile lands: <see cref="TurnEvent.From"/> is the pair's cell, <see cref="TurnEvent.To"/> the landing cell.</summary>
    Land,

    /// <summary>
    /// A group merges onto its keeper <see cref="TurnEvent.To"/>: <see cref="TurnEvent.Count"/> tiles of
    /// <see cref="TurnEvent.Value"/> become one of <see cref="TurnEvent.NewValue"/> (<see cref="Board.Empty"/> when
    /// a group of 11s vanishes), scoring <see cref="TurnEvent.Points"/> at <see cref="TurnEvent.Combo"/>.
    /// The group's other tiles follow as <see cref="Eaten"/>.
    /// </summary>
    Merge,

    /// <summary>A tile of the group merging into <see cref="TurnEvent.To"/> leaves <see cref="TurnEvent.From"/>.</summary>
    Eaten,

    /// <summary>The marker on <see cref="TurnEvent.From"/> is paid to the wallet (a merge, or a booster that credits).</summary>
    Collect,

    /// <summary>A tile (with its marker) falls from <see cref="TurnEvent.From"/> to <see cref="TurnEvent.To"/>.</summary>
    Fall,

    /// <summary>A booster removes the tile at <see cref="TurnEvent.From"/>.</summary>
    Remove,

    /// <summary>The colour change gives the tile at <see cref="TurnEvent.To"/> the value <see cref="TurnEvent.NewValue"/>.</summary>
    Recolor,

    /// <summary>A marker is placed on the tile at <see cref="TurnEvent.To"/>: a merged 9 or more, or a drop that merged nothing.</summary>
    MarkerPlaced,

    /// <summary>The resolution ends at combo count <see cref="TurnEvent.Combo"/> (3 or more shows a banner).</summary>
    TurnEnd,

    /// <summary>The key bar was full: <see cref="TurnEvent.Value"/> is the new level, <see cref="TurnEvent.Points"/> its coins.</summary>
    LevelUp,

    /// <summary>The score passed the best score: the new-highscore panel pays <see cref="TurnEvent.Points"/> coins.</summary>
    Highscore,

    /// <summary>A tile stands in the two top rows as a turn begins: the game is over.</summary>
    GameOver,
}

/// <summary>One event of a turn. Cells are tags; fields a kind does not use are 0.</summary>
public struct TurnEvent
{
    public TurnEventKind Kind;
    public int From;
    public int To;
    public int Value;
    public int NewValue;
    public int Count;
    public int Points;
    public int Combo;
    public Marker Marker;

    public override readonly string ToString() => $"{Kind} {From}->{To} v{Value}->{NewValue} n{Count} +{Points} c{Combo} {Marker}";
}

/// <summary>The events of the last action in the order the player sees them; reused from action to action.</summary>
public sealed class TurnEvents
{
    private TurnEvent[] items = new TurnEvent[256];

    public int Count { get; private set; }

    public ref readonly TurnEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    public ReadOnlySpan<TurnEvent> AsSpan() => items.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal void Add(in TurnEvent e)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = e;
    }

    /// <summary>How many events of <paramref name="kind"/> there are.</summary>
    public int CountOf(TurnEventKind kind)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
            if (items[i].Kind == kind) n++;
        return n;
    }
}
