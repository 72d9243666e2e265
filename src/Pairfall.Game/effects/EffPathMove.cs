using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Walks its element along the points of <see cref="arrPos"/> at <see cref="mSpeed"/> units per
/// second. Each frame the step goes towards the current target; a step that reaches the target puts
/// the element on it and picks the next one, and what is left of the step is spent towards the new
/// target, never past it, so no frame passes more than one point. What happens after the last point
/// is the subclass's. The target index is kept while the element is hidden.
/// </summary>
public abstract class EffPathMove : Component
{
    public List<Vector2> arrPos = new();

    /// <summary>Units per second.</summary>
    public float mSpeed;

    /// <summary>Index of the point the element is heading for.</summary>
    public int inPosB;

    public Transform? mRT;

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

    protected override void Update()
    {
        if (MotionSetting.isReducedMotion) return;
        var rt = mRT!;
        var pos = rt.anchoredPosition;
        var target = arrPos[inPosB];
        float d = Vector2.Distance(pos, target);
        float s = mSpeed * Time.deltaTime;
        if (s < d)
        {
            rt.anchoredPosition = pos + (target - pos) * (s / d);
            return;
        }
        rt.anchoredPosition = target;
        advance();
        if (s > d) rt.anchoredPosition = Towards(rt.anchoredPosition, arrPos[inPosB], s - d);
    }

    /// <summary>The point <paramref name="step"/> from <paramref name="from"/> towards <paramref name="to"/>, stopping on it.</summary>
    private static Vector2 Towards(Vector2 from, Vector2 to, float step)
    {
        float d = Vector2.Distance(from, to);
        return step >= d ? to : from + (to - from) * (step / d);
    }
}
