namespace Pairfall.Game;

/// <summary>
/// The falling pair's orientation (<see cref="ItemMove.mStatus"/>), under the names the pair's
/// components use; the values and the turn are the rules' own (<see cref="Rules.Orientation"/>), with
/// mIG0 as the pair's first tile.
/// </summary>
public static class PairOrientation
{
    /// <summary>Side by side, mIG0 on the left.</summary>
    public const int Horizontal = Rules.Orientation.Horizontal;

    /// <summary>Stacked, mIG0 on top: the orientation a pair enters with.</summary>
    public const int Vertical = Rules.Orientation.Vertical;

    /// <summary>Side by side, mIG0 on the right.</summary>
    public const int HorizontalReversed = Rules.Orientation.HorizontalReversed;

    /// <summary>Stacked, mIG0 below.</summary>
    public const int VerticalReversed = Rules.Orientation.VerticalReversed;

    public const int Count = Rules.Orientation.Count;

    /// <summary>The orientation a quarter turn clockwise from <paramref name="orientation"/>.</summary>
    public static int Next(int orientation) => Rules.Orientation.Next(orientation);
}
