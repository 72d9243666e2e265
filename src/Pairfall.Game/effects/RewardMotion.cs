/*
 * Turns one kind of element in endless full circles through a looping tween, and pops another in
 * through PopIn at each enable, keeping the handle so a new pop stops the last.
 */
using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Turns an element steadily, for the light rays behind a reward.</summary>
public sealed class RewardSpin : EffLoop
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float speed = 30f;

    private float rest;

    protected override void Start()
    {
        rest = transform.localEulerAngles.Z;
        base.Start();
    }

    protected override Tween runLoop()
    {
        float z = transform.localEulerAngles.Z;
        // A full circle in the direction of speed makes each restart seamless: at -90 from 30, it
        // runs to -330 in 4 seconds. Zero speed holds the angle and avoids dividing by zero.
        float turn = speed == 0f ? 0f : MathF.CopySign(360f, speed);
        return Tweener.Value(gameObject, z, z + turn, speed == 0f ? 1f : 360f / MathF.Abs(speed), transform, static (t, a) => Turn(t, a))
            .SetEase(Ease.Linear).SetLoops(LoopType.Restart);
    }

    protected override void holdStill() => Turn(transform, rest);

    private static void Turn(Transform t, float angle)
    {
        // One wrap suffices for starts from 0 up to 360: 350 runs to 710, set as 350.
        if (angle >= 360f) angle -= 360f;
        else if (angle < 0f) angle += 360f;
        var e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, angle);
    }
}

/// <summary>Pops an element in each time it is shown.</summary>
public sealed class RewardPopIn : Component
{
    public float duration = 0.35f;
    public float scaleFrom = 0.5f;

    private Tween pop;

    protected override void OnEnable() => PopIn.Play(ref pop, transform, scaleFrom, duration);
}
