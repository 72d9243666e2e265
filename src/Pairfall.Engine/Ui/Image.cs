namespace Pairfall.Engine;

/// <summary>A sprite (or a flat colour when it has none) stretched over the rectangle, cut by its fill amount.</summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite;
    public FillMethod fillMethod = FillMethod.Horizontal;

    public float fillAmount
    {
        get => fill;
        set => fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public override void Draw(IRenderer renderer)
    {
        if (color.a <= 0f || fill <= 0f) return;
        WorldRect(out var center, out var size, out var rotation);
        renderer.DrawImage(sprite, center, size, rotation, drawColor, fill, fillMethod);
    }
}
