namespace Pairfall.Game;

/// <summary>
/// The falling pair's orientation (<see cref="ItemMove.mStatus"/>). A turn steps to the next one,
/// a quarter turn clockwise, and wraps from the last to the first.
/// </summary>
public static class PairOrientation
{
    /// <summary>Side by side, mIG0 on the left.</summary>
    public const int Horizontal = 0;

    /// <summary>Stacked, mIG0 on top: the orientation a pair enters with.</summary>
    public const int Vertical = 1;

    /// <summary>Side by side, mIG0 on the right.</summary>
    public const int HorizontalReversed = 2;

    /// <summary>Stacked, mIG0 below.</summary>
    public const int VerticalReversed = 3;

    public const int Count = 4;

    /// <summary>The orientation a quarter turn clockwise from <paramref name="orientation"/>.</summary>
    public static int Next(int orientation) => orientation >= Count - 1 ? Horizontal : orientation + 1;
}
