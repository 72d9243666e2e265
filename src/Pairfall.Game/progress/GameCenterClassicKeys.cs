using System.Numerics;

namespace Pairfall.Game;

/// <summary>Keys collected on the board. There is no key bar yet: a merged key counts at once.</summary>
public sealed partial class GameCenterClassic
{
    public override void runKeyUpdate() => mKeyText?.runUpdate();

    /// <summary>A key marker at world position <paramref name="mPos"/> was merged.</summary>
    public override void runKeyManagerEff(Vector2 mPos)
    {
        if (mGKMEff != null)
        {
            mGKMEff.runCoinEffShow(new Vector3(mPos.X, mPos.Y, 0f), mKeyText != null ? mKeyText.transform.position : Vector3.Zero, 1);
            return;
        }
        var data = ControlData.mCD;
        if (data != null) data.mKeys += 1;
        runKeyUpdate();
    }
}
