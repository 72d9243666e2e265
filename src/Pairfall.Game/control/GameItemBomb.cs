/*
 * Supplies the stages GameItemStaged plays in order: a flight to the tile, then four scale changes
 * there, then the board's bomb action. Call runItemPosBegin before Start, which reads both
 * positions.
 */
using System.Numerics;

namespace Pairfall.Game;

/// <summary>The bomb: flies from the bomb booster's button onto the tile, pulses four times and explodes.</summary>
public sealed class GameItemBomb : GameItemStaged
{
    public void runItemPosBegin(Vector3 mPosFromX, Vector3 mPosToX)
    {
        mPosTo = mPosToX;
        mPosFrom = mPosFromX;
    }

    protected override Vector3 StartPosition => mPosFrom;

    protected override bool runStageSet(int step)
    {
        switch (step)
        {
            case 0: runStage(mPosTo, new Vector3(0.5f), Vector3.Zero, 0.3f); return true;
            // Passing mPosTo and mAngleTo back in leaves position and turn at rest, so only the
            // scale changes.
            case 1: runStage(mPosTo, new Vector3(0.8f), mAngleTo, 0.2f); return true;
            case 2: runStage(mPosTo, new Vector3(0.5f), mAngleTo, 0.2f); return true;
            case 3: runStage(mPosTo, new Vector3(0.6f), mAngleTo, 0.2f); return true;
            case 4: runStage(mPosTo, new Vector3(0.3f), mAngleTo, 0.2f); return true;
            default: return false;
        }
    }

    protected override bool runStageEnd(int step)
    {
        // Stages 0 to 3 continue; after stage 4, false makes the base destroy the bomb, even when
        // mGC is null.
        if (step < 4) return true;
        ControlAudio.Instance.mSoundExplo();
        GameCenter.mGC?.runItemID3Get();
        return false;
    }
}
