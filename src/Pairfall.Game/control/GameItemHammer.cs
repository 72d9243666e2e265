using System.Numerics;

namespace Pairfall.Game;

/// <summary>
/// The hammer: flies in from the right, winds up over the tile, swings down onto it (the tile goes
/// at the end of the swing), settles and flies out shrinking.
/// </summary>
public sealed class GameItemHammer : GameItemStaged
{
    /// <summary>Where the hammer comes from and leaves to (world).</summary>
    public static readonly Vector3 EnterPosition = new(5f, 0f, 0f);

    /// <summary>The strike position: the tile's world position plus <see cref="mPosOffset"/>.</summary>
    public Vector3 mItemPos;

    /// <summary>From the tile to the hammer's pivot, so that the head lands on the tile at the end of the swing.</summary>
    public Vector3 mPosOffset;

    /// <summary>The hammer's scale when it has flown out.</summary>
    public const float ExitScale = 0.6f;

    public void runItemPosBegin(Vector3 mPosBX) => mItemPos = mPosBX + mPosOffset;

    protected override Vector3 StartPosition => EnterPosition;

    protected override bool runStageSet(int step)
    {
        switch (step)
        {
            case 0: runStage(mItemPos, Vector3.One, Vector3.Zero, 0.5f); return true;
            case 1: runStage(mPosTo, new Vector3(1.2f), new Vector3(0f, 0f, -10f), 0.2f); return true;
            case 2: runStage(mPosTo, new Vector3(0.8f), new Vector3(0f, 0f, 150f), 0.4f); return true;
            case 3: runStage(mPosTo, Vector3.One, new Vector3(0f, 0f, 90f), 0.3f); return true;
            // It leaves smaller, so it never hangs large over the board once its work is done.
            case 4: runStage(EnterPosition, new Vector3(ExitScale), mAngleTo, 0.8f); return true;
            default: return false;
        }
    }

    protected override bool runStageEnd(int step)
    {
        if (step == 2)
        {
            ControlAudio.Instance.mSoundHammer();
            GameCenter.mGC?.runItemID0Get();
        }
        return step < 4;
    }
}
