using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Blinks a graphic: its alpha goes from <see cref="aMin"/> to <see cref="aMax"/> and back over
/// <see cref="mTimeUpdate"/> seconds each way, without end, on the colour it had before its first
/// frame. Only the alpha changes. Under reduced motion it rests at <see cref="aMax"/>.
/// </summary>
public abstract class EffTwink : EffLoop
{
    /// <summary>Alpha 0..1 at the dim end.</summary>
    public float aMin;

    /// <summary>Alpha 0..1 at the bright end.</summary>
    public float aMax;

    /// <summary>Seconds one way.</summary>
    public float mTimeUpdate;

    private Color baseColor;

    /// <summary>Takes the blinking graphic from the element into the subclass's handle.</summary>
    protected abstract Graphic takeGraphic();

    public abstract void UpdateColor(Color newColor);

    protected override void Start()
    {
        baseColor = takeGraphic().color;
        base.Start();
    }

    protected override Tween runLoop() =>
        Tweener.Value(gameObject, baseColor.WithAlpha(aMin), baseColor.WithAlpha(aMax), mTimeUpdate, this,
                static (EffTwink e, Color c) => e.UpdateColor(c))
            .SetLoops(LoopType.PingPong);

    protected override void holdStill() => UpdateColor(baseColor.WithAlpha(aMax));
}
