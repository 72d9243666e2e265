using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// A danger-line arrow's slow pulse, so the line reads as a warning: its alpha swells and it nudges
/// downward, then back. The arrows are built in the same frame, so they pulse in step.
/// </summary>
public sealed class DangerPulse : EffLoop
{
    /// <summary>Seconds from rest to the full pulse; the way back takes as long.</summary>
    public const float HalfPeriod = 0.98f;

    public const float RestAlpha = 0.55f;

    /// <summary>Canvas units the arrow sinks at the full pulse.</summary>
    public const float Nudge = 3f;

    private Image? image;
    private Vector2 home;

    protected override void Start()
    {
        image = GetComponent<Image>();
        home = transform.anchoredPosition;
        base.Start();
    }

    protected override Tween runLoop() =>
        Tweener.Value(gameObject, 0f, 1f, HalfPeriod, this, static (p, wave) => p.Pulse(wave))
            .SetEase(Ease.InOutSine).SetLoops(LoopType.PingPong);

    protected override void holdStill() => Pulse(0f);

    private void Pulse(float wave)
    {
        if (image != null) image.color = new Color(1f, 1f, 1f, RestAlpha + (1f - RestAlpha) * wave);
        transform.anchoredPosition = home + new Vector2(0f, -Nudge * wave);
    }
}
