using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>What a tile may carry besides its value; a saved game stores the same numbers after " S ".</summary>
public static class MarkerKind
{
    public const int None = -1;

    /// <summary>A coin, paid out when the tile is merged away.</summary>
    public const int Coin = 0;

    /// <summary>A key, counted toward the next level when the tile is merged away.</summary>
    public const int Key = 1;

    /// <summary>The rules' marker for a stored kind; any other number carries none.</summary>
    public static Marker ToMarker(int kind) => kind == Coin ? Marker.Coin : kind == Key ? Marker.Key : Marker.None;

    /// <summary>The stored kind of the rules' marker.</summary>
    public static int Of(Marker marker) => marker == Marker.Coin ? Coin : marker == Marker.Key ? Key : None;
}
