using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Shared interface shapes, generated once and cached: a white rounded panel, a circle, a soft glow.</summary>
public static class BasicSprites
{
    private static Sprite? roundedPanel, circle, glow, pill;
    private static readonly Dictionary<(int, int, int), Sprite> rounded = new();

    /// <summary>A white rounded rectangle (tint it with the image colour).</summary>
    public static Sprite RoundedPanel => roundedPanel ??= MakeRounded("ui/rounded", 96, 96, 24);

    /// <summary>A white capsule for bars and buttons.</summary>
    public static Sprite Pill => pill ??= MakeRounded("ui/pill", 128, 48, 24);

    /// <summary>
    /// A white rounded rectangle drawn at its own size (one canvas unit to a pixel), so its corners
    /// stay round however wide it is; made once per size.
    /// </summary>
    public static Sprite Rounded(int width, int height, float radius)
    {
        int r = (int)MathF.Round(MathF.Min(radius, MathF.Min(width, height) / 2f));
        var key = (width, height, r);
        if (!rounded.TryGetValue(key, out var sprite))
        {
            sprite = MakeRounded($"ui/rounded-{width}x{height}-{r}", width, height, r);
            rounded[key] = sprite;
        }
        return sprite;
    }

    public static Sprite Rounded(System.Numerics.Vector2 size, float radius) => Rounded((int)MathF.Round(size.X), (int)MathF.Round(size.Y), radius);

    public static Sprite Circle => circle ??= MakeCircle();

    /// <summary>A white disc fading out to its edge, for glows and particles.</summary>
    public static Sprite Glow => glow ??= MakeGlow();

    private static Sprite MakeRounded(string name, int w, int h, float r)
    {
        var c = new PixelCanvas(w, h);
        c.FillShape(PixelCanvas.RoundRect(1, 1, w - 2, h - 2, r), Color.white);
        return c.ToSprite(name);
    }

    private static Sprite MakeCircle()
    {
        var c = new PixelCanvas(64, 64);
        c.FillShape(PixelCanvas.Circle(32, 32, 31), Color.white);
        return c.ToSprite("ui/circle");
    }

    private static Sprite MakeGlow()
    {
        var c = new PixelCanvas(64, 64);
        c.FillShape(PixelCanvas.Circle(32, 32, 32), (x, y) =>
        {
            float d = MathF.Sqrt((x - 32) * (x - 32) + (y - 32) * (y - 32)) / 32f;
            float a = MathF.Max(0f, 1f - d);
            return new Color(1f, 1f, 1f, a * a);
        });
        return c.ToSprite("ui/glow");
    }
}
