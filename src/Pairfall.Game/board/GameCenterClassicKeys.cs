using System.Numerics;

namespace Pairfall.Game;

/// <summary>Keys collected on the board fly to the key counter, which refreshes when each one lands.</summary>
public sealed partial class GameCenterClassic
{
    public override void runKeyUpdate()
    {
        if (Alive(mKeyText)) mKeyText!.runUpdate();
    }

    /// <summary>A key marker at world position <paramref name="mPos"/> was merged: its key flies to the key counter.</summary>
    public override void runKeyManagerEff(Vector2 mPos)
    {
        if (mGKMEff != null)
        {
            var to = mKeyText != null ? mKeyText.transform.position : Vector3.Zero;
            mGKMEff.runCoinEffShow(new Vector3(mPos.X, mPos.Y, 0f), to, 1);
            return;
        }
        ControlData.Instance.runCreditKeys(1);
    }
}
