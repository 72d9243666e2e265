using System.Numerics;

namespace Pairfall.Game;

/// <summary>Keys collected on the board are the player's at once and fly to the key counter, which shows each one as it lands.</summary>
public sealed partial class GameCenterClassic
{
    public override void runKeyUpdate()
    {
        if (Alive(mKeyText)) mKeyText!.runUpdate();
    }

    /// <summary>The turn ends: the key counter decides from the keys earned whether a level-up is due.</summary>
    private void runLevelUpDecide()
    {
        if (Alive(mKeyText)) mKeyText!.runLevelUpDecide();
    }

    /// <summary>A key marker at world position <paramref name="mPos"/> was merged: its key flies to the key counter.</summary>
    public override void runKeyManagerEff(Vector2 mPos)
    {
        var to = mKeyText != null ? mKeyText.transform.position : Vector3.Zero;
        // A flight that takes off holds the key back from the number shown until it lands.
        bool flies = mGKMEff != null && mGKMEff.runCoinEffShow(new Vector3(mPos.X, mPos.Y, 0f), to, 1);
        if (flies && Alive(mKeyText)) mKeyText!.runKeyFlightBegin();
        ControlData.Instance.runCreditKeys(1);
    }
}
