namespace Pairfall.Rules;

/// <summary>
/// The pair's four orientations. A quarter turn clockwise steps to the next one and wraps from the
/// last to the first; the direction from the second tile to the first goes up, right, down, left.
/// </summary>
public static class Orientation
{
    /// <summary>Side by side, the first tile on the left.</summary>
    public const int Horizontal = 0;

    /// <summary>Stacked, the first tile on top: the orientation a pair enters with.</summary>
    public const int Vertical = 1;

    /// <summary>Side by side, the first tile on the right.</summary>
    public const int HorizontalReversed = 2;

    /// <summary>Stacked, the first tile below.</summary>
    public const int VerticalReversed = 3;

    public const int Count = 4;

    public static int Next(int orientation) => orientation >= Count - 1 ? Horizontal : orientation + 1;

    public static bool IsHorizontal(int orientation) => orientation == Horizontal || orientation == HorizontalReversed;

    /// <summary>Cell of the first (<paramref name="first"/>) or second tile within the pair's 2 x 2 box, (0, 0) its bottom-left.</summary>
    public static (int Dx, int Dy) Offset(int orientation, bool first) => orientation switch
    {
        Horizontal => first ? (0, 0) : (1, 0),
        Vertical => first ? (0, 1) : (0, 0),
        HorizontalReversed => first ? (1, 0) : (0, 0),
        _ => first ? (0, 0) : (0, 1),
    };
}

/// <summary>
/// The falling pair: two tiles over the two top rows, in a 2 x 2 box whose left column is
/// <see cref="Column"/>; the tiles always take the box's left column and bottom row. It moves one
/// column at a time and turns a quarter turn clockwise; a turn that would put a tile past the right
/// wall kicks the pair one column left. <see cref="First"/> and <see cref="Second"/> are the two
/// tiles as they entered (the first on top); <see cref="LowerValue"/> and <see cref="UpperValue"/>
/// name them by tag, the way the landing, the drop and the saved game do.
/// </summary>
public struct FallingPair
{
    public int First;
    public int Second;
    public int Orientation;
    public int Column;

    /// <summary>A pair entering from the preview: upright, the first tile on top, in the entry column.</summary>
    public static FallingPair Entering(int first, int second) => new()
    {
        First = first,
        Second = second,
        Orientation = Rules.Orientation.Vertical,
        Column = RuleTables.EntryColumn,
    };

    /// <summary>The highest column the box's left column may take in <paramref name="orientation"/>.</summary>
    public static int MaxColumn(int orientation) => RuleTables.Columns - (Rules.Orientation.IsHorizontal(orientation) ? 2 : 1);

    /// <summary>Whether the pair may stand at <paramref name="column"/> in <paramref name="orientation"/>.</summary>
    public static bool IsPlacement(int column, int orientation) =>
        orientation >= 0 && orientation < Rules.Orientation.Count && column >= 0 && column <= MaxColumn(orientation);

    public bool MoveLeft()
    {
        if (Column <= 0) return false;
        Column--;
        return true;
    }

    public bool MoveRight()
    {
        if (Column >= MaxColumn(Orientation)) return false;
        Column++;
        return true;
    }

    /// <summary>A quarter turn clockwise, with the wall kick; a turn never fails.</summary>
    public void Turn()
    {
        Orientation = Rules.Orientation.Next(Orientation);
        if (Column > MaxColumn(Orientation)) Column = MaxColumn(Orientation);
    }

    /// <summary>Tag of the first (<paramref name="first"/>) or the second tile's cell.</summary>
    public readonly int TileTag(bool first)
    {
        var (dx, dy) = Rules.Orientation.Offset(Orientation, first);
        return Board.Tag(Column + dx, RuleTables.DangerRow + dy);
    }

    /// <summary>Whether the first tile has the smaller tag (the lower or the left one).</summary>
    public readonly bool FirstIsLower => TileTag(true) < TileTag(false);

    /// <summary>Cell and value of the tile with the smaller tag, then of the other one.</summary>
    public readonly int LowerTag => FirstIsLower ? TileTag(true) : TileTag(false);

    public readonly int UpperTag => FirstIsLower ? TileTag(false) : TileTag(true);

    public readonly int LowerValue => FirstIsLower ? First : Second;

    public readonly int UpperValue => FirstIsLower ? Second : First;

    /// <summary>
    /// Where the two tiles come to rest if dropped now (what the shadow shows): each falls down its
    /// column onto the first tile below it, or to row 0; the lower-tag tile lands first and counts as
    /// a tile for the other.
    /// </summary>
    public readonly (int Lower, int Upper) Landing(Board board)
    {
        int lower = LandingOf(board, LowerTag, -1);
        return (lower, LandingOf(board, UpperTag, lower));
    }

    private static int LandingOf(Board board, int fromTag, int blockedTag)
    {
        int col = Board.ColumnOf(fromTag), row = Board.RowOf(fromTag);
        for (int below = row - 1; below >= 0; below--)
        {
            int tag = Board.Tag(col, below);
            if (tag == blockedTag || board.IsOccupied(tag)) return Board.Tag(col, below + 1);
        }
        return row == 0 ? fromTag : Board.Tag(col, 0);
    }
}
