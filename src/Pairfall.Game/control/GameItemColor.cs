using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The colour drop: flies from the colour booster's button to the tile, shrinking, and recolours it on arrival.</summary>
public sealed class GameItemColor : GameItemStaged
{
    /// <summary>The colour the tile takes.</summary>
    public int mColorChange;

    /// <summary>The small tile the drop carries, drawn in the chosen colour.</summary>
    public Image? mImg;

    public void runItemPosBegin(Vector3 mPosFromX, Vector3 mPosToX, int mColorChangeX)
    {
        mPosTo = mPosToX;
        mPosFrom = mPosFromX;
        mColorChange = mColorChangeX;
    }

    protected override Vector3 StartPosition => mPosFrom;

    protected override void Start()
    {
        if (mImg != null) mImg.sprite = ControlData.Instance.runItemSprite(mColorChange);
        base.Start();
    }

    protected override bool runStageSet(int step)
    {
        if (step != 0) return false;
        runStage(mPosTo, new Vector3(0.5f), Vector3.Zero, 0.4f);
        return true;
    }

    protected override bool runStageEnd(int step)
    {
        GameCenter.mGC?.runItemID2Get(mColorChange);
        ControlAudio.Instance.mSoundItemSpecial();
        return false;
    }
}
