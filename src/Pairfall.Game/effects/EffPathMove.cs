using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Walks its element along the points of <see cref="arrPos"/> at <see cref="mSpeed"/> units per
/// second, one leg a tween from point to point. Each leg starts from the end of the last on the time
/// that one ran over, and goes at most to its own point in that frame, so no frame passes more than
/// one point. What happens after the last point is the subclass's. The walk holds still while the
/// element is hidden or motion is reduced, and goes on from where it stood, towards the same target.
/// </summary>
public abstract class EffPathMove : Component
{
    public List<Vector2> arrPos = new();

    /// <summary>Units per second.</summary>
    public float mSpeed;

    /// <summary>Index of the point the element is heading for.</summary>
    public int inPosB;

    public Transform? mRT;

    // The leg under way.
    private Tween leg;

    /// <summary>The point the element starts on.</summary>
    protected abstract int StartIndex { get; }

    /// <summary>Fewest points the path needs.</summary>
    protected abstract int MinPoints { get; }

    /// <summary>Moves the target on by one, handling the end of the path.</summary>
    protected abstract void advance();

    protected override void Start()
    {
        mRT = transform;
        int count = arrPos?.Count ?? 0;
        int start = StartIndex;
        if (count < MinPoints || start < 0 || start >= count || inPosB < 0 || inPosB >= count || !float.IsFinite(mSpeed) || mSpeed < 0f)
        {
            Debug.Log($"{GetType().Name} on '{gameObject.name}' is switched off: {count} point(s), target index {inPosB} and speed {mSpeed} make no path.");
            enabled = false;
            return;
        }
        mRT.anchoredPosition = arrPos![start];
        advance();
    }

    /// <summary>Starts or holds the walk as reduced motion is turned off or on.</summary>
    protected override void Update()
    {
        bool still = MotionSetting.isReducedMotion || mSpeed <= 0f;
        if (still) leg.Kill();
        else if (!leg.isActive) leg = runLeg();
    }

    protected override void OnDisable() => leg.Kill();

    /// <summary>A leg from where the element stands to the point it is heading for.</summary>
    private Tween runLeg() =>
        Tweener.ValueBySpeed(gameObject, mRT!.anchoredPosition, arrPos[inPosB], mSpeed, mRT, static (rt, p) => rt.anchoredPosition = p)
            .SetEase(Ease.Linear)
            .OnComplete(this, static (EffPathMove e) => e.legEnded());

    /// <summary>On its point: the target moves on and the next leg spends the rest of the frame's step.</summary>
    private void legEnded()
    {
        var ended = leg;
        advance();
        leg = runLeg();
        ended.Then(leg);
    }
}
