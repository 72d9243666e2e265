using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The key flights of the game scene, reused: a flight is free while it is hidden. With every flight
/// busy no flight goes and the counter shows the key at once.
/// </summary>
public sealed class GameKeyManagerEff : Component
{
    /// <summary>The flights, in the order they are tried.</summary>
    public List<GameKeyEff> arrGO = new();

    protected override void OnDestroy() => arrGO.Clear();

    /// <summary>Sends a key off in a free flight; returns whether one went.</summary>
    public bool runCoinEffShow(Vector3 mPosFrom, Vector3 mPosTo, int mKeysAdd)
    {
        for (int i = 0; i < arrGO.Count; i++)
        {
            var eff = arrGO[i];
            if (eff.gameObject.activeSelf) continue;
            eff.runKeysShow(mPosFrom, mPosTo, mKeysAdd);
            return true;
        }
        return false;
    }
}
