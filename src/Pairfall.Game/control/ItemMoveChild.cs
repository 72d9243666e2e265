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
    }

    /// <summary>Puts the tile at <paramref name="mPosToX"/> at once.</summary>
    public void runPosSet(Vector2 mPosToX)
    {
        isMove = false;
        mPosTo = mPosToX;
        transform.anchoredPosition = mPosToX;
    }

    public bool isReady() => !isMove;

    // The frame in which the tile last took a step of its glide.
    private int steppedFrame = -1;

    protected override void Update() => Step();

    /// <summary>A glide asked for after this frame's Update (a key read by the board) takes its first step
    /// before the frame is drawn, so the key shows in the frame that read it.</summary>
    protected override void LateUpdate()
    {
        if (steppedFrame != Time.frameCount) Step();
    }

    private void Step()
    {
        if (!isMove) return;
        steppedFrame = Time.frameCount;
        var pos = transform.anchoredPosition;
        float remaining = Vector2.Distance(pos, mPosTo);
        float step = mSpeed * Time.deltaTime;
        if (remaining <= step) pos = mPosTo;
        else pos += (mPosTo - pos) / remaining * step;
        transform.anchoredPosition = pos;
        if (pos == mPosTo) isMove = false;
    }
}
