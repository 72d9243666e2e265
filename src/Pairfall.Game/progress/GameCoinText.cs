using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The coin counter of a scene; every change of the balance asks it to count to the new total.</summary>
public sealed class GameCoinText : Component
{
    public static GameCoinText? mGCT;

    /// <summary>The counter should count toward the balance.</summary>
    public bool isUpdateCoins;

    protected override void Awake() => mGCT = this;

    protected override void OnDestroy()
    {
        if (mGCT == this) mGCT = null;
    }
}
