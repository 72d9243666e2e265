namespace Pairfall.Rules;

/// <summary>What a tile may carry besides its value; the saved game stores the same numbers.</summary>
public enum Marker : sbyte
{
    None = -1,

    /// <summary>A coin, paid when the tile is merged away.</summary>
    Coin = 0,

    /// <summary>A key, counted toward the next level when the tile is merged away.</summary>
    Key = 1,
}

/// <summary>
/// The 7 x 9 cells: each empty or a tile of value 0-11, each tile with at most one marker. A cell is
/// named by its tag, column + row x 7, row 0 at the bottom, so tags run row by row from the
/// bottom-left (0) to the top-right (62).
/// </summary>
public sealed class Board
{
    /// <summary>The value of an empty cell.</summary>
    public const int Empty = -1;

    private readonly sbyte[] values = new sbyte[RuleTables.CellCount];
    private readonly Marker[] markers = new Marker[RuleTables.CellCount];

    public Board() => Clear();

    public static int Tag(int column, int row) => column + row * RuleTables.Columns;

    public static int ColumnOf(int tag) => tag % RuleTables.Columns;

    public static int RowOf(int tag) => tag / RuleTables.Columns;

    public static bool IsInside(int column, int row) => column >= 0 && column < RuleTables.Columns && row >= 0 && row < RuleTables.Rows;

    /// <summary>The value at <paramref name="tag"/>, or <see cref="Empty"/>.</summary>
    public int this[int tag] => values[tag];

    public int ValueAt(int column, int row) => values[Tag(column, row)];

    public bool IsOccupied(int tag) => values[tag] != Empty;

    public Marker MarkerOf(int tag) => markers[tag];

    /// <summary>Puts a tile of <paramref name="value"/> (0-11) with <paramref name="marker"/> at <paramref name="tag"/>.</summary>
    public void Set(int tag, int value, Marker marker = Marker.None)
    {
        if ((uint)value >= RuleTables.ValueCount) throw new ArgumentOutOfRangeException(nameof(value), value, "A tile's value is 0 to 11.");
        values[tag] = (sbyte)value;
        markers[tag] = marker;
    }

    /// <summary>Empties a cell; its marker goes with its tile.</summary>
    public void Remove(int tag)
    {
        values[tag] = Empty;
        markers[tag] = Marker.None;
    }

    /// <summary>Gives the tile at <paramref name="tag"/> a marker, or takes it off with <see cref="Marker.None"/>.</summary>
    public void SetMarker(int tag, Marker marker)
    {
        if (values[tag] == Empty && marker != Marker.None) throw new InvalidOperationException("An empty cell carries no marker.");
        markers[tag] = marker;
    }

    public void Clear()
    {
        Array.Fill(values, (sbyte)Empty);
        Array.Fill(markers, Marker.None);
    }

    public void CopyFrom(Board other)
    {
        Array.Copy(other.values, values, values.Length);
        Array.Copy(other.markers, markers, markers.Length);
    }

    /// <summary>True when at least one cell holds a tile.</summary>
    public bool HasTiles()
    {
        for (int i = 0; i < values.Length; i++)
            if (values[i] != Empty) return true;
        return false;
    }

    /// <summary>True when a tile stands in one of the two top rows, where the pair hovers.</summary>
    public bool HasTileInTopRows()
    {
        for (int tag = Tag(0, RuleTables.DangerRow); tag < RuleTables.CellCount; tag++)
            if (values[tag] != Empty) return true;
        return false;
    }

    public bool SameAs(Board other) => values.AsSpan().SequenceEqual(other.values) && markers.AsSpan().SequenceEqual(other.markers);

    /// <summary>
    /// A board from rows of text, the first string the top row given, the last row 0: '.' is empty,
    /// 0-9 and a, b are the values 0-11; a value followed by '$' carries a coin, by '*' a key.
    /// </summary>
    public static Board Parse(params string[] rowsTopDown)
    {
        var board = new Board();
        for (int i = 0; i < rowsTopDown.Length; i++)
        {
            int row = rowsTopDown.Length - 1 - i;
            int col = 0;
            foreach (char ch in rowsTopDown[i])
            {
                if (ch == ' ') continue;
                if (ch == '$' || ch == '*')
                {
                    board.SetMarker(Tag(col - 1, row), ch == '$' ? Marker.Coin : Marker.Key);
                    continue;
                }
                if (ch != '.') board.Set(Tag(col, row), ValueOfChar(ch));
                col++;
            }
        }
        return board;
    }

    /// <summary>The lowest <paramref name="rowCount"/> rows as text, top row first, in the notation of <see cref="Parse"/>.</summary>
    public string[] ToRows(int rowCount, bool withMarkers = false)
    {
        var rows = new string[rowCount];
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < rowCount; i++)
        {
            int row = rowCount - 1 - i;
            sb.Clear();
            for (int col = 0; col < RuleTables.Columns; col++)
            {
                int tag = Tag(col, row);
                int v = values[tag];
                sb.Append(v == Empty ? '.' : CharOfValue(v));
                if (withMarkers && markers[tag] != Marker.None) sb.Append(markers[tag] == Marker.Coin ? '$' : '*');
            }
            rows[i] = sb.ToString();
        }
        return rows;
    }

    public override string ToString() => string.Join("\n", ToRows(RuleTables.Rows, withMarkers: true));

    private static int ValueOfChar(char ch) => ch == 'a' ? 10 : ch == 'b' ? 11 : ch >= '0' && ch <= '9' ? ch - '0'
        : throw new FormatException($"'{ch}' is not a tile value.");

    private static char CharOfValue(int v) => v == 10 ? 'a' : v == 11 ? 'b' : (char)('0' + v);
}
