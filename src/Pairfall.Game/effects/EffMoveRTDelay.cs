using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Every time its element is shown: puts it on <see cref="mPosBegin"/> and, after
/// <see cref="mTimeDelay"/> seconds, bounces it to <see cref="mPosEnd"/> over
/// <see cref="mTimeAction"/> seconds. Hidden, it is back on <see cref="mPosBegin"/> with its move
/// and any pending start called off. It stops every tween on its element when shown, so it is never
/// put on an element that carries a looping effect. Under reduced motion the element appears on
/// <see cref="mPosEnd"/> when the delay ends.
/// </summary>
public sealed class EffMoveRTDelay : Component, IStopsTweens
{
    public Transform? mRT;
    public Vector2 mPosBegin;
    public Vector2 mPosEnd;

    /// <summary>Seconds of the move.</summary>
    public float mTimeAction;

    /// <summary>Seconds before the move starts.</summary>
    public float mTimeDelay;

    private Tween move;

    protected override void Awake() => mRT = transform;

    protected override void OnEnable()
    {
        Tweener.StopAll(gameObject);
        CancelInvoke(nameof(moveRectTranform));
        mRT!.anchoredPosition = mPosBegin;
        if (mTimeDelay > 0f) Invoke(nameof(moveRectTranform), mTimeDelay);
        else moveRectTranform();
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(moveRectTranform));
        move.Kill();
        if (mRT != null) mRT.anchoredPosition = mPosBegin;
    }

    public void moveRectTranform()
    {
        if (MotionSetting.isReducedMotion)
        {
            MoveRT(mPosEnd);
            return;
        }
        move = Tweener.Value(gameObject, mPosBegin, mPosEnd, mTimeAction, this, static (EffMoveRTDelay e, Vector2 p) => e.MoveRT(p))
            .SetEase(Ease.OutBounce);
    }

    public void MoveRT(Vector2 position) => mRT!.anchoredPosition = position;
}
