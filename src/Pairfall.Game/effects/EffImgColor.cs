using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Shifts its image's colour from <see cref="mColorB"/> to <see cref="mColorE"/> and back over <see cref="mTimeUpdate"/> seconds each way, without end.</summary>
public sealed class EffImgColor : EffLoop
{
    public Image? mImg;
    public Color mColorB;
    public Color mColorE;

    /// <summary>Seconds one way.</summary>
    public float mTimeUpdate;

    protected override void Start()
    {
        mImg = GetComponent<Image>();
        base.Start();
    }

    protected override Tween runLoop() =>
        Tweener.Value(gameObject, mColorB, mColorE, mTimeUpdate, this, static (EffImgColor e, Color c) => e.UpdateColor(c))
            .SetLoops(LoopType.PingPong);

    protected override void holdStill() => UpdateColor(mColorB);

    public void UpdateColor(Color newColor) => mImg!.color = newColor;
}
