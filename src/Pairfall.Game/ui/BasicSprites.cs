using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Shared interface shapes, generated once and cached: a white rounded panel, a circle, a soft glow.</summary>
public static class BasicSprites
{
    private static Sprite? roundedPanel, circle, glow, pill;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int, int), Sprite> rounded = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int, int, int), Sprite> rings = new();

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

    /// <summary>
    /// The outline of a white rounded rectangle, <paramref name="thickness"/> units wide inside its
    /// edge, drawn at its own size like <see cref="Rounded(int, int, float)"/>; made once per size.
    /// </summary>
    public static Sprite RoundedRing(System.Numerics.Vector2 size, float radius, float thickness)
    {
        int w = (int)MathF.Round(size.X), h = (int)MathF.Round(size.Y);
        int r = (int)MathF.Round(MathF.Min(radius, MathF.Min(w, h) / 2f));
        int t = Math.Max(1, (int)MathF.Round(thickness));
        var key = (w, h, r, t);
        if (!rings.TryGetValue(key, out var sprite))
        {
            var c = new PixelCanvas(w, h);
            c.FillShape(PixelCanvas.Outline(PixelCanvas.RoundRect(1, 1, w - 2, h - 2, r), t), Color.white);
            sprite = c.ToSprite($"ui/ring-{w}x{h}-{r}-{t}");
            rings[key] = sprite;
        }
        return sprite;
    }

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
