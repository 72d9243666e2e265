using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Every time its element is shown: puts it on <see cref="mPosBegin"/> and, after
/// <see cref="mTimeDelay"/> seconds, bounces it to <see cref="mPosEnd"/> over
/// <see cref="mTimeAction"/> seconds. Hidden, it is back on <see cref="mPosBegin"/>. Under reduced
/// motion the element appears on <see cref="mPosEnd"/> when the delay ends.
/// </summary>
public sealed class EffMoveRTDelay : EffDelayedMotion<(Vector2, Vector2, float, float)>
{
    public Transform? mRT;
    public Vector2 mPosBegin;
    public Vector2 mPosEnd;

    /// <summary>Seconds of the move.</summary>
    public float mTimeAction;

    /// <summary>Seconds before the move starts.</summary>
    public float mTimeDelay;

    protected override (Vector2, Vector2, float, float) Config => (mPosBegin, mPosEnd, mTimeAction, mTimeDelay);

    protected override float StartDelay => mTimeDelay;

    protected override string StartOperation => nameof(moveRectTranform);

    protected override void Awake() => mRT = transform;

    protected override void placeStart() => mRT!.anchoredPosition = mPosBegin;

    protected override void startMotion() => moveRectTranform();

    protected override void OnDisable()
    {
        base.OnDisable();
        if (mRT != null) mRT.anchoredPosition = mPosBegin;
    }

    public void moveRectTranform()
    {
        if (MotionSetting.isReducedMotion)
        {
            MoveRT(mPosEnd);
            return;
        }
        motion = Tweener.Value(gameObject, mPosBegin, mPosEnd, mTimeAction, this, static (EffMoveRTDelay e, Vector2 p) => e.MoveRT(p))
            .SetEase(Ease.OutBounce);
    }

    public void MoveRT(Vector2 position) => mRT!.anchoredPosition = position;
}
