/*
 * Each icon is a signed-distance function, negative inside the shape, written in pixels with y
 * pointing down. The shape builders join primitives with unions and cut them with Minus and
 * Within. The first read of an icon property builds its shape, has Icon rasterise it on a
 * PixelCanvas and stores the sprite in a static field, so later reads return that same sprite. The
 * music and speaker shapes are kept in fields because their on and off icons both draw from them.
 */
using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Icons of the menus and dialogs, drawn white on transparent so a button tints them: music and sound
/// switches (on and struck through), settings, leaderboard, gift, shop, themes, pause, home, replay,
/// rate and the statistics.
/// </summary>
public static class MenuArt
{
    /// <summary>
    /// The shape coordinates below are absolute pixels for this canvas, so a change here alone
    /// crops the icons or adds empty space instead of scaling them.
    /// </summary>
    private const int Size = 96;

    /// <summary>Colour of the stroke that marks a switch as off.</summary>
    public static readonly Color OffStroke = Color.FromHex(0xFF5A6E);

    private static Sprite? musicOn, musicOff, soundOn, soundOff, gear, trophy, gift, shop, palette, pause, home, replay, star, chart, power;

    public static Sprite MusicOn => musicOn ??= Icon("menu/musicon", Music, false);
    public static Sprite MusicOff => musicOff ??= Icon("menu/musicoff", Music, true);
    public static Sprite SoundOn => soundOn ??= Icon("menu/soundon", Speaker, false);
    public static Sprite SoundOff => soundOff ??= Icon("menu/soundoff", Speaker, true);
    public static Sprite Gear => gear ??= Icon("menu/gear", GearShape(), false);
    public static Sprite Trophy => trophy ??= Icon("menu/trophy", TrophyShape(), false);
    public static Sprite Gift => gift ??= Icon("menu/gift", GiftShape(), false);
    public static Sprite Shop => shop ??= Icon("menu/shop", BagShape(), false);
    public static Sprite Palette => palette ??= Icon("menu/palette", PaletteShape(), false);
    public static Sprite Pause => pause ??= Icon("menu/pause", PauseShape(), false);
    public static Sprite Home => home ??= Icon("menu/home", HomeShape(), false);
    public static Sprite Replay => replay ??= Icon("menu/replay", ReplayShape(), false);
    /// <summary>Three rising bars: the statistics.</summary>
    public static Sprite Chart => chart ??= Icon("menu/chart", ChartShape(), false);
    public static Sprite Power => power ??= Icon("menu/power", PowerShape(), false);
    public static Sprite Star => star ??= Icon("menu/star", PixelCanvas.Star(48f, 50f, 42f, 5, 0.45f), false);

    /// <summary>
    /// Cuts b out of a: the result is negative only where a is negative and b positive. With a = -5
    /// and b = -2 it gives 2, outside; with b = 3 it gives -3, still inside.
    /// </summary>
    private static Func<float, float, float> Minus(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    /// <summary>
    /// Intersection: a point is inside only when it is inside both, so b can be a plain half-plane
    /// or wedge test.
    /// </summary>
    private static Func<float, float, float> Within(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    private static Sprite Icon(string name, Func<float, float, float> shape, bool struck)
    {
        var c = new PixelCanvas(Size, Size);
        if (struck)
        {
            // A gap is cut around the stroke so it reads clearly over the icon.
            var stroke = PixelCanvas.Capsule(16f, 16f, 80f, 80f, 5f);
            // The gap has to be subtracted before filling, since blending onto the canvas only
            // adds coverage and cannot erase white already painted.
            c.FillShape(Minus(shape, PixelCanvas.Grow(stroke, 5f)), Color.white);
            c.FillShape(stroke, OffStroke);
        }
        else c.FillShape(shape, Color.white);
        return c.ToSprite(name);
    }

    private static readonly Func<float, float, float> Music = PixelCanvas.Union(
        PixelCanvas.Union(PixelCanvas.Ellipse(30f, 70f, 13f, 10f), PixelCanvas.Ellipse(68f, 62f, 13f, 10f)),
        PixelCanvas.Union(
            PixelCanvas.Union(PixelCanvas.Capsule(40f, 70f, 40f, 22f, 3.5f), PixelCanvas.Capsule(78f, 62f, 78f, 14f, 3.5f)),
            PixelCanvas.Polygon(new[] { new Vector2(37f, 18f), new Vector2(81f, 8f), new Vector2(81f, 22f), new Vector2(37f, 32f) })));

    /// <summary>
    /// The last function is a wedge opening rightwards from (46, 48), which reduces the two full
    /// rings to sound waves. At (82, 48) it gives -32.4 and the outer ring stays; at (10, 48) it
    /// gives 32.4 and the ring is cut.
    /// </summary>
    private static readonly Func<float, float, float> Speaker = PixelCanvas.Union(
        PixelCanvas.Polygon(new[] { new Vector2(14f, 36f), new Vector2(30f, 36f), new Vector2(50f, 18f), new Vector2(50f, 78f), new Vector2(30f, 60f), new Vector2(14f, 60f) }),
        Within(PixelCanvas.Union(PixelCanvas.Ring(46f, 48f, 20f, 8f), PixelCanvas.Ring(46f, 48f, 36f, 8f)),
            (x, y) => MathF.Abs(y - 48f) - (x - 46f) * 0.9f));

    /// <summary>
    /// The circle of radius 33 fills the valleys between the star's points, leaving short teeth
    /// around a solid wheel.
    /// </summary>
    private static Func<float, float, float> GearShape() =>
        Minus(PixelCanvas.Union(PixelCanvas.Star(48f, 48f, 42f, 8, 0.74f), PixelCanvas.Circle(48f, 48f, 33f)), PixelCanvas.Circle(48f, 48f, 14f));

    private static Func<float, float, float> TrophyShape()
    {
        var cup = PixelCanvas.Polygon(new[] { new Vector2(24f, 12f), new Vector2(72f, 12f), new Vector2(66f, 44f), new Vector2(54f, 56f), new Vector2(42f, 56f), new Vector2(30f, 44f) });
        // This mask returns only 1 or -1, not a distance: columns between x = 24 and 72 drop out
        // and the outer half of each ring stays, with a hard edge at the cut.
        var handles = Within(PixelCanvas.Union(PixelCanvas.Ring(24f, 28f, 13f, 5f), PixelCanvas.Ring(72f, 28f, 13f, 5f)),
            (x, y) => MathF.Abs(x - 48f) < 24f ? 1f : -1f);
        var stem = PixelCanvas.RoundRect(43f, 54f, 10f, 16f, 2f);
        var foot = PixelCanvas.RoundRect(28f, 70f, 40f, 14f, 4f);
        return PixelCanvas.Union(PixelCanvas.Union(cup, handles), PixelCanvas.Union(stem, foot));
    }

    private static Func<float, float, float> GiftShape()
    {
        var body = PixelCanvas.RoundRect(16f, 44f, 64f, 42f, 6f);
        var lid = PixelCanvas.RoundRect(10f, 30f, 76f, 16f, 5f);
        var bow = PixelCanvas.Union(PixelCanvas.Ring(36f, 22f, 10f, 5f), PixelCanvas.Ring(60f, 22f, 10f, 5f));
        var ribbon = PixelCanvas.RoundRect(44f, 30f, 8f, 56f, 1f);
        // The ribbon is a transparent slit, and taking the lid's rectangle out of it first keeps
        // the lid solid. At (48, 60) the inner Minus gives -4, so the body is cut; at (48, 38) it
        // gives 8, so the lid stays.
        return Minus(PixelCanvas.Union(PixelCanvas.Union(body, lid), bow), Minus(ribbon, PixelCanvas.RoundRect(10f, 30f, 76f, 16f, 5f)));
    }

    private static Func<float, float, float> BagShape()
    {
        var bag = PixelCanvas.RoundRect(14f, 34f, 68f, 52f, 10f);
        // Keeps the ring above y = 36, two pixels below the bag's top edge at 34, so the handle
        // runs into the bag.
        var handle = Within(PixelCanvas.Ring(48f, 34f, 18f, 6f), (x, y) => y - 36f);
        return PixelCanvas.Union(bag, handle);
    }

    private static Func<float, float, float> PaletteShape()
    {
        var body = PixelCanvas.Ellipse(48f, 48f, 40f, 34f);
        var holes = PixelCanvas.Union(PixelCanvas.Union(PixelCanvas.Circle(30f, 36f, 7f), PixelCanvas.Circle(50f, 28f, 7f)),
            PixelCanvas.Union(PixelCanvas.Circle(68f, 38f, 7f), PixelCanvas.Circle(62f, 62f, 9f)));
        return Minus(body, holes);
    }

    /// <summary>
    /// Each bar's y and height add up to 84, the shared baseline; keep that sum when changing a
    /// height.
    /// </summary>
    private static Func<float, float, float> ChartShape() =>
        PixelCanvas.Union(
            PixelCanvas.Union(PixelCanvas.RoundRect(12f, 52f, 20f, 32f, 5f), PixelCanvas.RoundRect(38f, 32f, 20f, 52f, 5f)),
            PixelCanvas.RoundRect(64f, 12f, 20f, 72f, 5f));

    private static Func<float, float, float> PauseShape() =>
        PixelCanvas.Union(PixelCanvas.RoundRect(22f, 16f, 18f, 64f, 6f), PixelCanvas.RoundRect(56f, 16f, 18f, 64f, 6f));

    private static Func<float, float, float> HomeShape()
    {
        var roof = PixelCanvas.Polygon(new[] { new Vector2(48f, 10f), new Vector2(88f, 46f), new Vector2(8f, 46f) });
        var walls = PixelCanvas.RoundRect(20f, 40f, 56f, 46f, 4f);
        // The door ends at y = 86, level with the bottom of the walls, so it opens to the ground.
        return Minus(PixelCanvas.Union(roof, walls), PixelCanvas.RoundRect(40f, 58f, 16f, 28f, 3f));
    }

    /// <summary>The switch-off mark of the Quit button: a ring open at the top with a bar through the gap.</summary>
    private static Func<float, float, float> PowerShape()
    {
        // The triangle starts at the ring's centre and is about 28 pixels wide where it crosses
        // the ring's top at y = 22, leaving room on both sides of the bar.
        var ring = Minus(PixelCanvas.Ring(48f, 52f, 30f, 9f), PixelCanvas.Polygon(new[] { new Vector2(48f, 52f), new Vector2(24f, 0f), new Vector2(72f, 0f) }));
        return PixelCanvas.Union(ring, PixelCanvas.Capsule(48f, 12f, 48f, 46f, 6f));
    }

    private static Func<float, float, float> ReplayShape()
    {
        // The polygon removes the ring from twelve o'clock to roughly 58 degrees clockwise. The
        // arrowhead is centred on y = 20, the height of the cut end at (48, 20), and points right
        // into the gap.
        var arc = Minus(PixelCanvas.Ring(48f, 50f, 30f, 9f), PixelCanvas.Polygon(new[] { new Vector2(48f, 50f), new Vector2(48f, 0f), new Vector2(96f, 0f), new Vector2(96f, 20f) }));
        var head = PixelCanvas.Polygon(new[] { new Vector2(40f, 6f), new Vector2(64f, 20f), new Vector2(40f, 34f) });
        return PixelCanvas.Union(arc, head);
    }
}
