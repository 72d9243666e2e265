using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>One tile of the falling pair; its anchored position is its offset from the pair's centre.</summary>
public sealed class ItemMoveChild : Component
{
    public const float TileSpeed = 1200f;

    public int mIDColor;
    public bool isMove;
    public float mSpeed = TileSpeed;
    public Vector2 mPosTo;
    public Image? mImg;
    public Transform mRT = null!;

    protected override void Awake()
    {
        mSpeed = TileSpeed;
        isMove = false;
        mRT = transform;
        mImg ??= GetComponent<Image>();
    }

    /// <summary>Shows the tile of <paramref name="mIDColorX"/>.</summary>
    public void setItemGrid(int mIDColorX)
    {
        mIDColor = mIDColorX;
        mImg ??= GetComponent<Image>();
        if (mImg != null) mImg.sprite = ControlData.Instance.runItemSprite(mIDColorX);
    }

    /// <summary>Glides the tile to <paramref name="mPosToX"/> at its own speed.</summary>
    public void runMove(Vector2 mPosToX)
    {
        isMove = true;
        mPosTo = mPosToX;
        glide.Kill();
        glide = Tweener.ValueBySpeed(gameObject, mRT.anchoredPosition, mPosToX, mSpeed, mRT, static (rt, p) => rt.anchoredPosition = p)
            .SetEase(Ease.Linear)
            .OnComplete(this, static (ItemMoveChild c) => c.isMove = false);
    }

    /// <summary>Puts the tile at <paramref name="mPosToX"/> at once.</summary>
    public void runPosSet(Vector2 mPosToX)
    {
        glide.Kill();
        isMove = false;
        mPosTo = mPosToX;
        transform.anchoredPosition = mPosToX;
    }

    public bool isReady() => !isMove;

    // The glide under way. Asked for in a frame's updates (a key read by the board), it takes its first
    // step before that frame is drawn.
    private Tween glide;
}
