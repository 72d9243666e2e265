using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Base of the dialog drop-ins: the element waits at its start position, drops in to its end
/// position with a bounce every time it is shown, and is back at the start whenever it is hidden.
/// Under reduced motion it simply appears at its end position.
/// </summary>
public abstract class EffDropIn : Component
{
    public Transform? mRT;

    /// <summary>Drops in real time, for a dialog that stays live while the game's time is slowed or stopped.</summary>
    public bool useUnscaledTime;

    private Tween drop;
    private (Vector2, Vector2, bool) shownWith;

    protected abstract Vector2 PosBegin { get; }
    protected abstract Vector2 PosEnd { get; }

    protected override void Start()
    {
        mRT = transform;
        // Put together in code and configured after it was shown, before its first frame: it drops
        // in with what it holds now.
        if ((PosBegin, PosEnd, useUnscaledTime) != shownWith)
        {
            runDrop();
            return;
        }
        // Shown without a drop (reduced motion), the element stays where it appeared.
        mRT.anchoredPosition = drop.isActive ? PosBegin : PosEnd;
    }

    protected override void OnEnable()
    {
        // A showing element's tween can run before Start when it is shown by a component updated later in the frame.
        mRT ??= transform;
        runDrop();
    }

    protected override void OnDisable()
    {
        // Stopped as well as put back: a drop still running would carry the hidden element on down.
        drop.Kill();
        if (mRT != null) mRT.anchoredPosition = PosBegin;
    }

    public void MoveRectTranform(Vector2 position) => mRT!.anchoredPosition = position;

    private void runDrop()
    {
        shownWith = (PosBegin, PosEnd, useUnscaledTime);
        drop.Kill();
        if (MotionSetting.isReducedMotion)
        {
            MoveRectTranform(PosEnd);
            return;
        }
        drop = Tweener.Value(gameObject, PosBegin, PosEnd, this, static (EffDropIn e, Vector2 p) => e.MoveRectTranform(p))
            .SetEase(Ease.OutBounce).SetUnscaledTime(useUnscaledTime);
    }
}
