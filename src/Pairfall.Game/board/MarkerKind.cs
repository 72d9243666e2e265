namespace Pairfall.Game;

/// <summary>What a tile may carry besides its value; a saved game stores the same numbers after " S ".</summary>
public static class MarkerKind
{
    public const int None = -1;

    /// <summary>A coin, paid out when the tile is merged away.</summary>
    public const int Coin = 0;

    /// <summary>A key, counted toward the next level when the tile is merged away.</summary>
    public const int Key = 1;
}
