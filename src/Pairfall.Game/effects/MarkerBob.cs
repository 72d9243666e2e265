using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>A gentle bob for a marker, so it reads as something to collect: it rises and falls, and breathes at half that rate.</summary>
public sealed class MarkerBob : EffLoop
{
    /// <summary>Radians per second of the bob.</summary>
    public const float Rate = 4f;

    public const float Lift = 2.5f;
    public const float Swell = 0.06f;

    private Vector2 home;

    protected override void Start()
    {
        home = transform.anchoredPosition;
        base.Start();
    }

    // One loop covers a whole breath, which is two bobs.
    protected override Tween runLoop() =>
        Tweener.Value(gameObject, 0f, 2f * MathF.Tau, 2f * MathF.Tau / Rate, this, static (b, phase) => b.Bob(phase))
            .SetEase(Ease.Linear).SetLoops(LoopType.Restart);

    protected override void holdStill() => Bob(0f);

    private void Bob(float phase)
    {
        transform.anchoredPosition = home + new Vector2(0f, Lift * MathF.Sin(phase));
        float s = 1f + Swell * MathF.Sin(phase * 0.5f);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
