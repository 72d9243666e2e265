using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The hand that points at today's day on the daily panel: it rises from below onto its place and
/// starts again, over and over. With reduced motion it rests on its place.
/// </summary>
public sealed class MenuHandDaily : Component
{
    /// <summary>The low end of the bob, where each pass starts.</summary>
    private Vector3 mPosBegin;

    /// <summary>The hand's place, where each pass ends.</summary>
    private Vector3 mPosEnd;

    /// <summary>World units the hand rises in each pass: short, so even its low point keeps off the days' coins.</summary>
    public const float Rise = 0.3f;

    /// <summary>World units per second.</summary>
    public const float Speed = 1.4f;

    public Vector3 PosBegin => mPosBegin;

    public Vector3 PosEnd => mPosEnd;

    /// <summary>Starts the bob at the hand's present position.</summary>
    public void runBegin()
    {
        mPosEnd = transform.position;
        mPosBegin = mPosEnd - new Vector3(0f, Rise, 0f);
        Tweener.StopAll(gameObject);
        if (MotionSetting.isReducedMotion) return;
        Tweener.ValueBySpeed(gameObject, mPosBegin, mPosEnd, Speed, this, static (h, p) => h.mUpdatePos(p))
            .SetEase(Ease.OutQuart).SetLoops(LoopType.Restart);
    }

    /// <summary>One step of the bob: the hand's world position.</summary>
    public void mUpdatePos(Vector3 mPos) => transform.position = mPos;
}
