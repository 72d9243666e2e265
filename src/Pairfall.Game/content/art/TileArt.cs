using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The tile templates and sprites of every theme, generated in code. Template "igc/IGC{t}t{c}" makes
/// a tile image of colour id c in theme t, sized as one cell, for a board cell to hold; sprite
/// "i/i{t}s{c}" is its picture, used by the falling pair, the preview and the landing shadows.
/// Both are made on first load; loading a template paints its sprite too.
/// </summary>
public static class TileArt
{
    public const int ThemeCount = 4;
    public const int ColorCount = 12;

    /// <summary>Pixel size of a tile sprite.</summary>
    public const int SpriteSize = 128;

    public static string TemplatePath(int theme, int colorId) => "igc/IGC" + theme + "t" + colorId;

    public static string SpritePath(int theme, int colorId) => "i/i" + theme + "s" + colorId;

    public static void Register()
    {
        for (int t = 0; t < ThemeCount; t++)
            for (int c = 0; c < ColorCount; c++)
            {
                int theme = t, colorId = c;
                string spritePath = SpritePath(t, c), name = "IGC" + t + "t" + c;
                Resources.Register(spritePath, () => TakePaintedAhead(spritePath) ?? Draw(theme, colorId));
                // Loading a template paints its sprite at once, so a theme's art is made while the
                // board loads, not when a value first appears in play.
                Resources.Register(TemplatePath(t, c), () =>
                {
                    var sprite = Resources.Load<Sprite>(spritePath) ?? Draw(theme, colorId);
                    return new Template(name, parent => BuildTile(parent, sprite));
                });
            }
    }

    /// <summary>The sprite of a tile, as the resource path would load it.</summary>
    public static Sprite Sprite(int theme, int colorId) => Resources.Load<Sprite>(SpritePath(theme, colorId)) ?? Draw(theme, colorId);

    private static GameObject BuildTile(Transform? parent, Sprite sprite)
    {
        var go = new GameObject("Tile", parent);
        go.transform.sizeDelta = new Vector2(BoardLayout.CellSize, BoardLayout.CellSize);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        go.AddComponent<ItemGridChild>();
        return go;
    }

    // A tile painted before the game started, waiting for the first load of its path (its name) to take it.
    private static Sprite? paintedAhead;

    /// <summary>
    /// Paints tile <paramref name="colorId"/> of <paramref name="theme"/> now, on the calling thread, for the first
    /// load of its path to take: a host paints the tile its first screen shows while its window opens.
    /// </summary>
    public static Sprite PaintAhead(int theme, int colorId)
    {
        var sprite = Draw(theme, colorId);
        _ = sprite.pixels;
        Volatile.Write(ref paintedAhead, sprite);
        return sprite;
    }

    private static Sprite? TakePaintedAhead(string spritePath)
    {
        var ahead = Volatile.Read(ref paintedAhead);
        return ahead != null && ahead.name == spritePath && Interlocked.CompareExchange(ref paintedAhead, null, ahead) == ahead ? ahead : null;
    }

    /// <summary>Paints tile <paramref name="colorId"/> of <paramref name="theme"/>.</summary>
    public static Sprite Draw(int theme, int colorId)
    {
        var c = new PixelCanvas(SpriteSize, SpriteSize);
        var hue = Color.FromHex(BaseColors[colorId]);
        switch (theme)
        {
            case 1: DrawPastel(c, colorId, hue); break;
            case 2: DrawNeon(c, colorId, hue); break;
            case 3: DrawCandy(c, colorId, hue); break;
            default: DrawFlat(c, colorId, hue); break;
        }
        return c.ToSprite(SpritePath(theme, colorId));
    }

    /// <summary>
    /// The twelve value colours, low to high, chosen to stay apart in hue and in lightness. Values
    /// 11 and 12 are the silver and the onyx tiles.
    /// </summary>
    private static readonly uint[] BaseColors =
    {
        0x4FB6F0, 0x36C77F, 0xFFC83D, 0xFF8A3D, 0xF5505F, 0xE0428F,
        0xA05CEA, 0x4A5BE8, 0x00ADA0, 0xB9652E, 0xC4CEDA, 0x2B2D42,
    };

    /// <summary>Tiles too light for a white number carry a dark one.</summary>
    private static bool LightTile(int colorId) => colorId == 2 || colorId == 10;

    private const float Body = 6f, BodySize = 116f;
    private const float Cx = 64f, Cy = 64f;

    private static float NumberHeight(int colorId) => colorId >= 9 ? 46f : 54f;

    /// <summary>
    /// The emblem of a value: a shape of its own behind the number (circle, diamond, triangle, square,
    /// pentagon, hexagon, four-, five- and six-pointed stars, flower, heart, burst), so that values
    /// differ in shape as well as in colour.
    /// </summary>
    public static Func<float, float, float> Emblem(int colorId, float cx, float cy, float r)
    {
        switch (colorId)
        {
            case 0: return PixelCanvas.Circle(cx, cy, r * 0.86f);
            case 1: return PixelCanvas.RegularPolygon(cx, cy, r * 1.05f, 4);
            case 2: return PixelCanvas.RegularPolygon(cx, cy + r * 0.18f, r * 1.1f, 3);
            case 3: return PixelCanvas.RoundRect(cx - r * 0.76f, cy - r * 0.76f, r * 1.52f, r * 1.52f, r * 0.14f);
            case 4: return PixelCanvas.RegularPolygon(cx, cy + r * 0.05f, r, 5);
            case 5: return PixelCanvas.RegularPolygon(cx, cy, r * 0.95f, 6, 30f);
            case 6: return PixelCanvas.Star(cx, cy, r * 1.1f, 4, 0.42f);
            case 7: return PixelCanvas.Star(cx, cy + r * 0.06f, r * 1.05f, 5, 0.48f);
            case 8: return PixelCanvas.Star(cx, cy, r * 1.02f, 6, 0.55f);
            case 9: return Flower(cx, cy, r);
            case 10: return Heart(cx, cy, r);
            default: return PixelCanvas.Star(cx, cy, r * 1.05f, 10, 0.72f);
        }
    }

    private static Func<float, float, float> Flower(float cx, float cy, float r)
    {
        Func<float, float, float> shape = PixelCanvas.Circle(cx, cy, r * 0.45f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f - MathF.PI / 2f;
            shape = PixelCanvas.Union(shape, PixelCanvas.Circle(cx + MathF.Cos(a) * r * 0.55f, cy + MathF.Sin(a) * r * 0.55f, r * 0.36f));
        }
        return shape;
    }

    private static Func<float, float, float> Heart(float cx, float cy, float r)
    {
        float lobe = r * 0.46f;
        var left = PixelCanvas.Circle(cx - r * 0.42f, cy - r * 0.3f, lobe);
        var right = PixelCanvas.Circle(cx + r * 0.42f, cy - r * 0.3f, lobe);
        var point = PixelCanvas.Polygon(new[]
        {
            new Vector2(cx - r * 0.86f, cy - r * 0.16f), new Vector2(cx + r * 0.86f, cy - r * 0.16f), new Vector2(cx, cy + r * 0.9f),
        });
        return PixelCanvas.Union(PixelCanvas.Union(left, right), point);
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t).WithAlpha(1f);

    private static Color Dark(Color c, float t) => Mix(c, new Color(0.06f, 0.05f, 0.12f), t);

    private static Color Light(Color c, float t) => Mix(c, Color.white, t);

    /// <summary>Flat: a solid face over a darker lip, a tone-on-tone emblem, a bold number with a drop shadow.</summary>
    private static void DrawFlat(PixelCanvas c, int colorId, Color hue)
    {
        const float r = 22f;
        c.FillShape(PixelCanvas.RoundRect(Body, Body + 5f, BodySize, BodySize - 5f, r), Dark(hue, 0.35f));
        c.FillShape(PixelCanvas.RoundRect(Body, Body, BodySize, BodySize - 6f, r), hue);
        bool light = LightTile(colorId);
        var emblem = Emblem(colorId, Cx, Cy - 3f, 46f);
        c.FillShape(emblem, light ? new Color(0f, 0f, 0f, 0.10f) : new Color(1f, 1f, 1f, 0.2f));
        var ink = colorId == 11 ? Color.FromHex(0xFFD54A) : light ? Dark(hue, 0.72f) : Color.white;
        var shadow = light ? new Color(1f, 1f, 1f, 0.35f) : Dark(hue, 0.55f).WithAlpha(0.55f);
        DrawNumber(c, colorId, Cx, Cy - 3f, ink, shadow, 3f);
    }

    /// <summary>Pastel: a soft light face with a white inner border and a deep-toned number.</summary>
    private static void DrawPastel(PixelCanvas c, int colorId, Color hue)
    {
        const float r = 30f;
        var face = colorId == 11 ? Color.FromHex(0x5D5A7E) : Light(hue, 0.5f);
        var edge = Mix(face, hue, 0.35f);
        c.FillShape(PixelCanvas.RoundRect(Body, Body + 3f, BodySize, BodySize - 3f, r), Dark(edge, 0.12f));
        c.FillShape(PixelCanvas.RoundRect(Body, Body, BodySize, BodySize - 4f, r), c.VerticalGradient(Light(face, 0.25f), face));
        c.FillShape(PixelCanvas.Outline(PixelCanvas.RoundRect(Body + 6f, Body + 6f, BodySize - 12f, BodySize - 16f, r - 6f), 2.5f), new Color(1f, 1f, 1f, 0.7f));
        c.FillShape(Emblem(colorId, Cx, Cy - 2f, 42f), new Color(1f, 1f, 1f, colorId == 11 ? 0.16f : 0.4f));
        var ink = colorId == 11 ? Color.FromHex(0xFFF1C2) : Dark(hue, colorId == 10 ? 0.75f : 0.55f);
        DrawNumber(c, colorId, Cx, Cy - 2f, ink, new Color(1f, 1f, 1f, 0.55f), 2.5f);
    }

    /// <summary>Neon glow: a dark glass face with a glowing tube border, an outlined emblem and a lit number.</summary>
    private static void DrawNeon(PixelCanvas c, int colorId, Color hue)
    {
        const float r = 20f, inset = 12f;
        // Neon needs bright tubes: the dark copper and royal blue are lifted.
        var tube = colorId switch
        {
            11 => Color.FromHex(0xFFD54A),
            10 => Color.FromHex(0xE8F0FF),
            9 => Color.FromHex(0xFF9F5A),
            7 => Color.FromHex(0x7D8BFF),
            _ => Light(hue, 0.15f),
        };
        var body = PixelCanvas.RoundRect(inset, inset, SpriteSize - 2f * inset, SpriteSize - 2f * inset, r);
        c.Glow(body, tube.WithAlpha(0.55f), 10f);
        c.FillShape(body, (x, y) => Mix(Dark(tube, 0.9f), Dark(tube, 0.8f), Math.Clamp(y / SpriteSize, 0f, 1f)));
        var border = PixelCanvas.Outline(body, 4f);
        c.FillShape(PixelCanvas.Outline(PixelCanvas.Grow(body, -4f), 6f), tube.WithAlpha(0.18f));
        c.FillShape(border, tube);
        c.FillShape(PixelCanvas.Outline(PixelCanvas.Grow(body, -1f), 1.5f), Light(tube, 0.7f));
        var emblem = Emblem(colorId, Cx, Cy, 38f);
        c.FillShape(emblem, tube.WithAlpha(0.12f));
        c.FillShape(PixelCanvas.Outline(emblem, 2.5f), tube.WithAlpha(0.5f));
        var number = DigitFont.Shape(colorId + 1, Cx, Cy, NumberHeight(colorId));
        c.Glow(number, tube.WithAlpha(0.45f), 7f);
        c.FillShape(number, Light(tube, 0.42f));
        c.FillShape(DigitFont.Shape(colorId + 1, Cx, Cy, NumberHeight(colorId), 0.45f), Light(tube, 0.9f));
    }

    /// <summary>Candy: a glossy bulging face with a deep rim, a bright highlight and a white outlined number.</summary>
    private static void DrawCandy(PixelCanvas c, int colorId, Color hue)
    {
        const float r = 26f;
        var body = PixelCanvas.RoundRect(Body, Body, BodySize, BodySize, r);
        var rim = Dark(hue, 0.45f);
        c.FillShape(PixelCanvas.RoundRect(Body, Body + 4f, BodySize, BodySize - 4f, r), Dark(hue, 0.6f));
        c.FillShape(PixelCanvas.RoundRect(Body, Body, BodySize, BodySize - 3f, r), rim);
        var top = Light(hue, 0.45f);
        var bottom = Dark(hue, 0.22f);
        c.FillShape(PixelCanvas.RoundRect(Body + 4f, Body + 3f, BodySize - 8f, BodySize - 11f, r - 4f), (x, y) =>
        {
            // A bulge: lighter in the middle-top, deeper toward the rim.
            float dx = (x - Cx) / 58f, dy = (y - 50f) / 70f;
            float k = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            return Mix(Mix(top, hue, Math.Clamp(y / 90f, 0f, 1f)), bottom, k * k * 0.8f);
        });
        c.FillShape(Emblem(colorId, Cx, Cy + 2f, 40f), new Color(1f, 1f, 1f, 0.14f));
        // The gloss: a soft white cap over the upper half, and a glint at the top left.
        c.FillShape(PixelCanvas.Ellipse(Cx, 34f, 46f, 22f), (x, y) => new Color(1f, 1f, 1f, 0.42f * Math.Clamp(1f - (y - 14f) / 40f, 0f, 1f)));
        c.FillShape(PixelCanvas.Ellipse(32f, 26f, 9f, 5.5f), new Color(1f, 1f, 1f, 0.8f));
        var number = DigitFont.Shape(colorId + 1, Cx, Cy + 4f, NumberHeight(colorId));
        c.FillShape(PixelCanvas.Grow(DigitFont.Shape(colorId + 1, Cx, Cy + 7f, NumberHeight(colorId)), 5f), Dark(hue, 0.7f).WithAlpha(0.5f));
        c.FillShape(PixelCanvas.Grow(number, 4.5f), Dark(hue, 0.5f));
        c.FillShape(number, colorId == 11 ? Color.FromHex(0xFFD54A) : Color.white);
        c.FillShape(PixelCanvas.Grow(DigitFont.Shape(colorId + 1, Cx, Cy + 1.5f, NumberHeight(colorId), 0.35f), 0f), new Color(1f, 1f, 1f, colorId == 11 ? 0.35f : 0f));
    }

    private static void DrawNumber(PixelCanvas c, int colorId, float cx, float cy, Color ink, Color shadow, float drop)
    {
        float h = NumberHeight(colorId);
        if (shadow.a > 0f) c.FillShape(DigitFont.Shape(colorId + 1, cx, cy + drop, h), shadow);
        c.FillShape(DigitFont.Shape(colorId + 1, cx, cy, h), ink);
    }
}
