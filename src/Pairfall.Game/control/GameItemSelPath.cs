using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>One colour choice of the colour panel: a tile of the colour it offers.</summary>
public sealed class GameItemSelPath : Component
{
    public int mIDColor;
    public Image? mImg;

    protected override void Start() => runSprite();

    /// <summary>Sets the colour offered; the tile is drawn with it from the first frame.</summary>
    public void runIDColor(int mIDColorX)
    {
        mIDColor = mIDColorX;
        runSprite();
    }

    private void runSprite()
    {
        if (mImg != null) mImg.sprite = ControlData.Instance.runItemSprite(mIDColor);
    }

    /// <summary>The choice's click.</summary>
    public void runBtn()
    {
        Debug.Log("AAAAAA Run Button ID Color " + mIDColor);
        ControlAudio.Instance.mSoundButton();
        GameItemSel.mGIS?.runColorChoose(mIDColor);
    }
}
