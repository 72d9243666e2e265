using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The coin flights of the game scene, reused: a flight is free while it is hidden. When every flight
/// is busy the coins are credited at once, with no flight.
/// </summary>
public sealed class GameCoinEffManager : Component, ICoinFlights
{
    public static GameCoinEffManager? mGCEM { get => mGCEMPerWorld.Value; set => mGCEMPerWorld.Value = value; }
    private static readonly WorldField<GameCoinEffManager?> mGCEMPerWorld = new();

    /// <summary>The flights, in the order they are tried.</summary>
    public List<GameCoinEff> arrCoinEff = new();

    protected override void Awake() => mGCEM = this;

    protected override void OnDestroy()
    {
        if (mGCEM == this) mGCEM = null;
    }

    /// <summary>
    /// Pays <paramref name="mCoinAdd"/> coins collected at world position <paramref name="mPosB"/>: they
    /// are the player's at once and fly to the coin counter, which shows them as they land. With every
    /// flight busy the counter counts to them at once.
    /// </summary>
    public void runCoinEffShow(Vector3 mPosB, int mCoinAdd)
    {
        var data = ControlData.Instance;
        for (int i = 0; i < arrCoinEff.Count; i++)
        {
            var eff = arrCoinEff[i];
            if (eff.gameObject.activeSelf) continue;
            data.runCreditCoinsFlying(mCoinAdd);
            eff.runCoinShow(mPosB, mCoinAdd);
            return;
        }
        data.runCreditCoins(mCoinAdd);
    }
}
