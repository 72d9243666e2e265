using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>A landing shadow: a translucent tile on the cell where one tile of the falling pair would land.</summary>
public sealed class ItemShadow : Component
{
    public int mIDColor;

    /// <summary>The landing cell; stays valid while the shadow is hidden.</summary>
    public Vector2 mMa;

    public Image? mImg;
    public Transform mRT = null!;

    private bool placed;

    protected override void Awake()
    {
        mImg ??= GetComponent<Image>();
        mRT = transform;
        // Hidden until the first landing cell is computed.
        if (!placed) gameObject.SetActive(false);
    }

    /// <summary>Places the shadow of <paramref name="mIDColorX"/> on cell <paramref name="mMaX"/>; shown only below the two top rows.</summary>
    public void runImage(int mIDColorX, Vector2 mMaX)
    {
        placed = true;
        mRT = transform;
        mImg ??= GetComponent<Image>();
        mMa = mMaX;
        mIDColor = mIDColorX;
        var gm = GameMatrix.mGM!;
        gameObject.SetActive(mMaX.Y < gm.mMaY - 2);
        runImageReload();
        mRT.anchoredPosition = gm.runConvertToPoint(mMa);
    }

    public void runImageReload()
    {
        if (mIDColor < 0)
        {
            gameObject.SetActive(false);
            return;
        }
        if (mImg != null) mImg.sprite = ControlData.Instance.runItemSprite(mIDColor);
    }
}
