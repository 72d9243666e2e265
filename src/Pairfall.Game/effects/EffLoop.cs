using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Base of the decorations that loop without end on a tween started before their first frame.
/// Under reduced motion the decoration holds still on its resting value instead; turning the setting
/// on or off while it is shown stops or starts the loop on the next frame.
/// </summary>
public abstract class EffLoop : Component
{
    private Tween loop;
    private bool holding;

    /// <summary>Starts the endless tween on this element.</summary>
    protected abstract Tween runLoop();

    /// <summary>Puts the element on its resting value.</summary>
    protected abstract void holdStill();

    /// <summary>Times a second an endless decoration's motion is shown, unless its screen's table sets its own (<see cref="GameObject.ambientRate"/>).</summary>
    public const float DefaultLookRate = 15f;

    /// <summary>Subclasses take their handle first, then call this.</summary>
    protected override void Start()
    {
        if (!(gameObject.ambientRate > 0f)) gameObject.ambientRate = DefaultLookRate;
        applyMotion();
    }

    protected override void Update()
    {
        if (holding != MotionSetting.isReducedMotion) applyMotion();
    }

    private void applyMotion()
    {
        loop.Kill();
        holding = MotionSetting.isReducedMotion;
        if (holding) holdStill();
        else loop = runLoop();
    }
}
