using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Turns its element from <see cref="mAngleBegin"/> to <see cref="mAngleEnd"/> degrees over <see cref="mTimes"/> seconds, again and again from the start.</summary>
public sealed class EffRotatedRT : EffLoop
{
    public Transform? mRT;

    /// <summary>Seconds per turn.</summary>
    public float mTimes;

    public float mAngleBegin;
    public float mAngleEnd;

    protected override void Start()
    {
        mRT = transform;
        base.Start();
    }

    protected override Tween runLoop() =>
        Tweener.Value(gameObject, new Vector3(0f, 0f, mAngleBegin), new Vector3(0f, 0f, mAngleEnd), mTimes, this,
                static (EffRotatedRT e, Vector3 p) => e.RotatedRT(p))
            .SetLoops(LoopType.Restart);

    protected override void holdStill() => RotatedRT(new Vector3(0f, 0f, mAngleBegin));

    /// <summary>Sets the element's euler angles; only the turn about the axis facing the viewer is ever non-zero.</summary>
    public void RotatedRT(Vector3 position) => mRT!.localEulerAngles = position;
}
