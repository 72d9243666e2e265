using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The coin flights of the game scene. Until the flights exist the pool is empty, so every coin is
/// credited at once.
/// </summary>
public sealed class GameCoinEffManager : Component
{
    public static GameCoinEffManager? mGCEM;

    protected override void Awake() => mGCEM = this;

    protected override void OnDestroy()
    {
        if (mGCEM == this) mGCEM = null;
    }

    /// <summary>Credits <paramref name="mCoinAdd"/> coins collected at world position <paramref name="mPosB"/>.</summary>
    public void runCoinEffShow(Vector3 mPosB, int mCoinAdd)
    {
        var data = ControlData.mCD;
        if (data == null) return;
        data.mCoin += mCoinAdd;
        if (GameCoinText.mGCT != null) GameCoinText.mGCT.isUpdateCoins = true;
    }
}
