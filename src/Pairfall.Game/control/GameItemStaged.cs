using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The staged flight shared by the hammer, the colour drop and the bomb: three channels (world
/// position, local scale, turn about z), each a tween that covers the rest of its way in the stage's
/// time at a constant speed and snaps onto its target once close. When all three have arrived the
/// stage that just ended runs its action and the next stage begins on the next frame.
/// The object lives in world space as a root; its local scale is the scale channel itself.
/// </summary>
public abstract class GameItemStaged : Component
{
    /// <summary>The position channel snaps onto its target below this distance (world units).</summary>
    public const float MoveSnap = 0.2f;

    /// <summary>The scale channel snaps below this distance.</summary>
    public const float ScaleSnap = 0.1f;

    /// <summary>The turn channel snaps below this many degrees.</summary>
    public const float AngleSnap = 1f;

    /// <summary>Booster animations draw above the board, its counters and its flights.</summary>
    public const int SortingOrder = 3;

    public int mStep;
    public bool isMove;
    public bool isScale;
    public bool isRotated;
    public float mSpeed;
    public Vector3 mPosTo;
    public Vector3 mPosFrom;
    public float mSpeedAngle;
    public Vector3 mAngleTo;
    public Vector3 mAngleCurrent;
    public float mSpeedScale;
    public Vector3 mScaleTo;
    public float mTimeActive;

    /// <summary>Where the flight starts (world).</summary>
    protected abstract Vector3 StartPosition { get; }

    /// <summary>
    /// Sets the targets and time of stage <paramref name="step"/> through <see cref="runStage"/>;
    /// false when there is no such stage.
    /// </summary>
    protected abstract bool runStageSet(int step);

    /// <summary>The action of stage <paramref name="step"/> when it has ended; false ends the animation.</summary>
    protected abstract bool runStageEnd(int step);

    protected override void Start()
    {
        mStep = 0;
        mAngleCurrent = Vector3.Zero;
        mAngleTo = Vector3.Zero;
        transform.position = StartPosition;
        transform.localEulerAngles = Vector3.Zero;
        if (!runStageSet(0))
        {
            Destroy(gameObject);
            return;
        }
        runStageBegin();
    }

    /// <summary>Sets the three targets and the time of the stage now beginning.</summary>
    protected void runStage(Vector3 position, Vector3 scale, Vector3 angle, float seconds)
    {
        mPosTo = position;
        mScaleTo = scale;
        mAngleTo = angle;
        mTimeActive = seconds;
    }

    /// <summary>Each channel's speed, so that it covers its remaining distance in <see cref="mTimeActive"/>.</summary>
    public void mUpdateSpeed()
    {
        float t = mTimeActive > 0f ? mTimeActive : float.Epsilon;
        mSpeed = Vector3.Distance(mPosTo, transform.position) / t;
        mSpeedScale = Vector3.Distance(mScaleTo, transform.localScale) / t;
        mSpeedAngle = Vector3.Distance(mAngleTo, mAngleCurrent) / t;
    }

    /// <summary>Starts the three channels towards the targets of the stage just set.</summary>
    private void runStageBegin()
    {
        mUpdateSpeed();
        isMove = isScale = isRotated = true;
        Channel(transform.position, mPosTo, MoveSnap, static (g, p) => g.updateMove(p), static g => { g.isMove = false; g.runStageNext(); });
        Channel(transform.localScale, mScaleTo, ScaleSnap, static (g, s) => g.updateScale(s), static g => { g.isScale = false; g.runStageNext(); });
        Channel(mAngleCurrent, mAngleTo, AngleSnap, static (g, a) => g.updateRotated(a), static g => { g.isRotated = false; g.runStageNext(); });
    }

    private void Channel(Vector3 from, Vector3 to, float snap, Action<GameItemStaged, Vector3> onUpdate, Action<GameItemStaged> onArrived) =>
        Tweener.Value(gameObject, from, to, mTimeActive, this, onUpdate)
            .SetEase(Ease.Linear)
            .SetSnap(snap)
            .OnComplete(this, onArrived);

    public void updateMove(Vector3 position) => transform.position = position;

    public void updateScale(Vector3 scale) => transform.localScale = scale;

    /// <summary>The turn as shown; on arrival the shown angle is put on the target as well, as position and scale are.</summary>
    public void updateRotated(Vector3 angle)
    {
        mAngleCurrent = angle;
        transform.localEulerAngles = angle;
    }

    /// <summary>Once all three channels have arrived: the stage's action, then the next stage or the end.</summary>
    private void runStageNext()
    {
        if (isMove || isScale || isRotated) return;
        if (!runStageEnd(mStep) || IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        mStep++;
        if (!runStageSet(mStep))
        {
            Destroy(gameObject);
            return;
        }
        runStageBegin();
    }
}
