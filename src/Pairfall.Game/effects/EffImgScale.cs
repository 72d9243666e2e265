using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Every time its element is shown: sets it to <see cref="mScaleFrom"/> and, after
/// <see cref="mTimeDelay"/> seconds, pops it to <see cref="mScaleTo"/> over <see cref="mTimeAni"/>
/// seconds with a slight overshoot. Hiding the element calls off a pending start, so showing it
/// again waits a full delay once more. It stops every tween on its element when shown, so it is
/// never put on an element that carries a looping effect. Under reduced motion the element takes
/// <see cref="mScaleTo"/> at once when the delay ends.
/// </summary>
public sealed class EffImgScale : Component, IStopsTweens
{
    /// <summary>Seconds before the pop starts.</summary>
    public float mTimeDelay;

    /// <summary>Seconds of the pop.</summary>
    public float mTimeAni;

    public float mScaleFrom;
    public float mScaleTo;

    private Tween pop;

    protected override void OnEnable()
    {
        Tweener.StopAll(gameObject);
        CancelInvoke(nameof(setUp));
        transform.localScale = Flat(mScaleFrom);
        if (mTimeDelay > 0f) Invoke(nameof(setUp), mTimeDelay);
        else setUp();
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(setUp));
        pop.Kill();
    }

    public void setUp()
    {
        if (MotionSetting.isReducedMotion)
        {
            updateAni(Flat(mScaleTo));
            return;
        }
        pop = Tweener.Value(gameObject, Flat(mScaleFrom), Flat(mScaleTo), mTimeAni, this, static (EffImgScale e, Vector3 s) => e.updateAni(s))
            .SetEase(Ease.OutBack);
    }

    /// <summary>Sets the element's local scale; z is always 1.</summary>
    public void updateAni(Vector3 mP) => transform.localScale = mP;

    private static Vector3 Flat(float s) => new(s, s, 1f);
}
