using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Turns an element steadily, for the light rays behind a reward.</summary>
public sealed class RewardSpin : Component
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float speed = 30f;

    protected override void Awake()
    {
        if (speed == 0f) return;
        float z = transform.localEulerAngles.Z;
        Tweener.Value(gameObject, z, z + MathF.CopySign(360f, speed), 360f / MathF.Abs(speed), transform, static (t, a) => Turn(t, a))
            .SetEase(Ease.Linear).SetLoops(LoopType.Restart);
    }

    private static void Turn(Transform t, float angle)
    {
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
