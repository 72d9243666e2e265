using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Every time its element is shown: sets it to <see cref="mScaleFrom"/> and, after
/// <see cref="mTimeDelay"/> seconds, pops it to <see cref="mScaleTo"/> over <see cref="mTimeAni"/>
/// seconds with a slight overshoot. Under reduced motion the element takes <see cref="mScaleTo"/> at
/// once when the delay ends.
/// </summary>
public sealed class EffImgScale : EffDelayedMotion<(float, float, float, float)>
{
    /// <summary>Seconds before the pop starts.</summary>
    public float mTimeDelay;

    /// <summary>Seconds of the pop.</summary>
    public float mTimeAni;

    public float mScaleFrom;
    public float mScaleTo;

    protected override (float, float, float, float) Config => (mTimeDelay, mTimeAni, mScaleFrom, mScaleTo);

    protected override float StartDelay => mTimeDelay;

    protected override string StartOperation => nameof(setUp);

    protected override void placeStart() => transform.localScale = Flat(mScaleFrom);

    protected override void startMotion() => setUp();

    public void setUp()
    {
        if (MotionSetting.isReducedMotion)
        {
            updateAni(Flat(mScaleTo));
            return;
        }
        motion = Tweener.Value(gameObject, Flat(mScaleFrom), Flat(mScaleTo), mTimeAni, this, static (EffImgScale e, Vector3 s) => e.updateAni(s))
            .SetEase(Ease.OutBack);
    }

    /// <summary>Sets the element's local scale; z is always 1.</summary>
    public void updateAni(Vector3 mP) => transform.localScale = mP;

    private static Vector3 Flat(float s) => new(s, s, 1f);
}
