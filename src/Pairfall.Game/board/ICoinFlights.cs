using System.Numerics;

namespace Pairfall.Game;

/// <summary>
/// Where the coins the board collects go: the player is paid and a coin flies from the tile to the
/// coin counter. The progress layer's flights do it; the board only knows it through this.
/// </summary>
public interface ICoinFlights
{
    /// <summary>Pays <paramref name="mCoinAdd"/> coins collected at world position <paramref name="mPosB"/> and shows them flying to the counter.</summary>
    void runCoinEffShow(Vector3 mPosB, int mCoinAdd);
}
