using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The key flights of the game scene; with no flight free, the keys count at once.</summary>
public sealed class GameKeyManagerEff : Component
{
    public void runCoinEffShow(Vector3 mPosFrom, Vector3 mPosTo, int mKeysAdd)
    {
        var data = ControlData.mCD;
        if (data != null) data.mKeys += mKeysAdd;
        GameCenter.mGC?.runKeyUpdate();
    }
}
