using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The boosters' pictures (hammer, rocket, colour drop, bomb, swap arrows), shared by their buttons
/// and their animations, and the four animation templates. Each template makes a root object in
/// world space: the root's local scale is the animation's scale channel, and an inner node turns
/// canvas units into world units for the pictures under it.
/// </summary>
public static class BoosterArt
{
    /// <summary>Side of the pictures as painted, in pixels.</summary>
    public const int IconPixels = 128;

    /// <summary>Size of the hammer picture in canvas units at scale 1.</summary>
    public const float HammerSize = 170f;

    /// <summary>The hammer picture's grip end, and its head's centre, as fractions of its side above its centre.</summary>
    public const float HammerGrip = -54f / IconPixels, HammerHead = 33f / IconPixels;

    /// <summary>Scale and turn of the hammer when its head meets the tile (the end of the swing).</summary>
    public const float HammerStrikeScale = 0.8f, HammerStrikeAngle = 150f;

    /// <summary>The hammer's scale as it flies in, before it grows to full size over the tile.</summary>
    public const float HammerEnterScale = 0.6f;

    public const float RocketSize = 150f;
    public const float ColorSize = 150f;
    public const float BombSize = 170f;

    /// <summary>The colour drop and the bomb start at full size and shrink onto the tile.</summary>
    public const float DropEnterScale = 1f;

    private static Sprite? hammer, rocket, colorDrop, bomb, swap;
    private static Template? itemHammer, itemEatCell, itemColor, itemBomb;

    public static Sprite Hammer => hammer ??= MakeHammer();
    public static Sprite Rocket => rocket ??= MakeRocket();
    public static Sprite ColorDrop => colorDrop ??= MakeColorDrop();
    public static Sprite Bomb => bomb ??= MakeBomb();
    public static Sprite Swap => swap ??= MakeSwap();

    /// <summary>The picture of each booster, index = booster id.</summary>
    public static Sprite Icon(int id) => id switch
    {
        BoosterId.Hammer => Hammer,
        BoosterId.Rocket => Rocket,
        BoosterId.ColorChange => ColorDrop,
        BoosterId.Bomb => Bomb,
        _ => Swap,
    };

    /// <summary>
    /// From the tile to the hammer's pivot: at the end of its swing (turned by
    /// <see cref="HammerStrikeAngle"/> at <see cref="HammerStrikeScale"/>) the head lies on the tile.
    /// </summary>
    public static Vector3 HammerOffset
    {
        get
        {
            float reach = (HammerHead - HammerGrip) * HammerSize * HammerStrikeScale / Viewport.UnitsPerWorld;
            float a = HammerStrikeAngle * MathF.PI / 180f;
            // The head points up at angle 0; turned by a it points along (-sin a, cos a).
            return new Vector3(MathF.Sin(a) * reach, -MathF.Cos(a) * reach, 0f);
        }
    }

    public static Template ItemHammer => itemHammer ??= new Template("GameItemHammer", _ =>
    {
        var (root, art) = Root("GameItemHammer", HammerEnterScale);
        Picture(art, "Hammer", Hammer, HammerSize, new Vector2(0f, -HammerGrip * HammerSize));
        root.AddComponent<GameItemHammer>().mPosOffset = HammerOffset;
        return root;
    });

    public static Template ItemEatCell => itemEatCell ??= new Template("GameItemEatCell", _ =>
    {
        var (root, art) = Root("GameItemEatCell", 1f);
        // A warm trail behind the rocket, along its path (the picture points up and to the right).
        var trail = UiBuild.Image(art, "Trail", new Vector2(-70f, -70f), new Vector2(60f, 220f), Color.FromHex(0xFFB347, 0.55f), BasicSprites.Glow);
        trail.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
        Picture(art, "Glow", BasicSprites.Glow, RocketSize * 1.2f, Vector2.Zero).color = Color.FromHex(0xFFE3A0, 0.35f);
        Picture(art, "Rocket", Rocket, RocketSize, Vector2.Zero);
        root.AddComponent<GameItemEatCell>();
        return root;
    });

    public static Template ItemColor => itemColor ??= new Template("GameItemColor", _ =>
    {
        var (root, art) = Root("GameItemColor", DropEnterScale);
        Picture(art, "Glow", BasicSprites.Glow, ColorSize * 1.4f, Vector2.Zero).color = new Color(1f, 1f, 1f, 0.5f);
        Picture(art, "Drop", ColorDrop, ColorSize, Vector2.Zero);
        var tile = Picture(art, "Tile", BasicSprites.RoundedPanel, ColorSize * 0.42f, new Vector2(0f, -ColorSize * 0.08f));
        root.AddComponent<GameItemColor>().mImg = tile;
        return root;
    });

    public static Template ItemBomb => itemBomb ??= new Template("GameItemBomb", _ =>
    {
        var (root, art) = Root("GameItemBomb", DropEnterScale);
        Picture(art, "Glow", BasicSprites.Glow, BombSize * 1.3f, Vector2.Zero).color = Color.FromHex(0xFF6A3D, 0.35f);
        Picture(art, "Bomb", Bomb, BombSize, Vector2.Zero);
        root.AddComponent<GameItemBomb>();
        return root;
    });

    private static (GameObject root, Transform art) Root(string name, float scale)
    {
        var root = new GameObject(name);
        root.sortingOrder = GameItemStaged.SortingOrder;
        root.transform.localScale = new Vector3(scale, scale, scale);
        var art = new GameObject("Art", root.transform);
        art.transform.localScale = new Vector3(1f / Viewport.UnitsPerWorld, 1f / Viewport.UnitsPerWorld, 1f);
        return (root, art.transform);
    }

    private static Image Picture(Transform parent, string name, Sprite sprite, float size, Vector2 at) =>
        UiBuild.Image(parent, name, at, new Vector2(size, size), Color.white, sprite);

    private static Sprite MakeHammer()
    {
        var c = new PixelCanvas(IconPixels, IconPixels);
        var wood = Color.FromHex(0xB9773F);
        var woodLight = Color.FromHex(0xE0A565);
        var steel = Color.FromHex(0x8E9AB8);
        var steelLight = Color.FromHex(0xDCE3F5);
        var outline = Color.FromHex(0x2A2440);
        var handle = PixelCanvas.Capsule(64, 116, 64, 42, 9);
        c.FillShape(PixelCanvas.Grow(handle, 3f), outline);
        c.FillShape(handle, (x, _) => Color.Lerp(woodLight, wood, Math.Clamp((x - 56f) / 16f, 0f, 1f)));
        c.FillShape(PixelCanvas.Capsule(64, 116, 64, 100, 10), Color.FromHex(0x5B3A6E));
        var head = PixelCanvas.RoundRect(20, 12, 88, 40, 10);
        c.FillShape(PixelCanvas.Grow(head, 3f), outline);
        c.FillShape(head, c.VerticalGradient(steelLight, steel));
        c.FillShape(PixelCanvas.RoundRect(26, 16, 76, 9, 4), new Color(1f, 1f, 1f, 0.55f));
        c.FillShape(PixelCanvas.RoundRect(20, 12, 12, 40, 6), Color.FromHex(0x6A7594));
        return c.ToSprite("booster/hammer");
    }

    private static Sprite MakeRocket()
    {
        var c = new PixelCanvas(IconPixels, IconPixels);
        var outline = Color.FromHex(0x2A2440);
        // Drawn along the diagonal from the lower left (tail) to the upper right (nose).
        var flame = PixelCanvas.Capsule(34, 94, 16, 112, 12);
        c.Glow(flame, Color.FromHex(0xFFB347, 0.8f), 10f);
        c.FillShape(flame, Color.FromHex(0xFF8A3D));
        c.FillShape(PixelCanvas.Capsule(34, 94, 24, 104, 6), Color.FromHex(0xFFE27A));
        var finA = PixelCanvas.Polygon(new[] { new Vector2(30, 74), new Vector2(18, 80), new Vector2(26, 100), new Vector2(44, 90) });
        var finB = PixelCanvas.Polygon(new[] { new Vector2(54, 98), new Vector2(48, 110), new Vector2(28, 102), new Vector2(38, 84) });
        c.FillShape(PixelCanvas.Grow(finA, 3f), outline);
        c.FillShape(PixelCanvas.Grow(finB, 3f), outline);
        c.FillShape(finA, Color.FromHex(0xFF5A6E));
        c.FillShape(finB, Color.FromHex(0xFF5A6E));
        var body = PixelCanvas.Capsule(40, 88, 88, 40, 17);
        var nose = PixelCanvas.Polygon(new[] { new Vector2(84, 26), new Vector2(112, 16), new Vector2(102, 44) });
        c.FillShape(PixelCanvas.Grow(PixelCanvas.Union(body, nose), 3f), outline);
        c.FillShape(body, (x, y) => Color.Lerp(Color.FromHex(0xF4F6FF), Color.FromHex(0xB8C2E0), Math.Clamp((x + y - 112f) / 40f + 0.5f, 0f, 1f)));
        c.FillShape(nose, Color.FromHex(0xFF5A6E));
        c.FillShape(PixelCanvas.Circle(68, 60, 10), outline);
        c.FillShape(PixelCanvas.Circle(68, 60, 7), Color.FromHex(0x4DA3FF));
        c.FillShape(PixelCanvas.Circle(66, 57, 2.5f), new Color(1f, 1f, 1f, 0.9f));
        return c.ToSprite("booster/rocket");
    }

    private static Sprite MakeColorDrop()
    {
        var c = new PixelCanvas(IconPixels, IconPixels);
        var outline = Color.FromHex(0x2A2440);
        var drop = PixelCanvas.Union(PixelCanvas.Circle(64, 76, 38),
            PixelCanvas.Polygon(new[] { new Vector2(64, 8), new Vector2(98, 58), new Vector2(30, 58) }));
        c.FillShape(PixelCanvas.Grow(drop, 3f), outline);
        // Bands of the tile colours run round the drop.
        var bands = new[] { 0x4DA3FF, 0x3DD68C, 0xFFC83D, 0xFF8A3D, 0xFF5A6E, 0xB36BFF };
        c.FillShape(drop, (x, y) =>
        {
            float a = MathF.Atan2(y - 70f, x - 64f) / MathF.Tau + 0.5f;
            return Color.FromHex((uint)bands[Math.Clamp((int)(a * bands.Length), 0, bands.Length - 1)]);
        });
        c.FillShape(PixelCanvas.Circle(64, 76, 20), new Color(1f, 1f, 1f, 0.92f));
        c.FillShape(PixelCanvas.Ellipse(48, 54, 7, 12), new Color(1f, 1f, 1f, 0.6f));
        return c.ToSprite("booster/colour");
    }

    private static Sprite MakeBomb()
    {
        var c = new PixelCanvas(IconPixels, IconPixels);
        var outline = Color.FromHex(0x120F22);
        c.FillShape(PixelCanvas.Capsule(78, 34, 96, 18, 4), Color.FromHex(0xC9A27A));
        var spark = PixelCanvas.Star(100, 14, 13, 5, 0.45f);
        c.Glow(spark, Color.FromHex(0xFFD27A, 0.9f), 8f);
        c.FillShape(spark, Color.FromHex(0xFFE27A));
        var cap = PixelCanvas.RoundRect(66, 30, 24, 18, 4);
        c.FillShape(PixelCanvas.Grow(cap, 3f), outline);
        c.FillShape(cap, Color.FromHex(0x6A7594));
        var ball = PixelCanvas.Circle(58, 76, 42);
        c.FillShape(PixelCanvas.Grow(ball, 3f), outline);
        c.FillShape(ball, (x, y) =>
        {
            float d = MathF.Sqrt((x - 44f) * (x - 44f) + (y - 60f) * (y - 60f)) / 70f;
            return Color.Lerp(Color.FromHex(0x59608A), Color.FromHex(0x1E2140), Math.Clamp(d, 0f, 1f));
        });
        c.FillShape(PixelCanvas.Ellipse(42, 58, 10, 7), new Color(1f, 1f, 1f, 0.5f));
        return c.ToSprite("booster/bomb");
    }

    private static Sprite MakeSwap()
    {
        var c = new PixelCanvas(IconPixels, IconPixels);
        var outline = Color.FromHex(0x2A2440);
        var upper = PixelCanvas.Union(PixelCanvas.Capsule(22, 44, 84, 44, 9),
            PixelCanvas.Polygon(new[] { new Vector2(80, 22), new Vector2(110, 44), new Vector2(80, 66) }));
        var lower = PixelCanvas.Union(PixelCanvas.Capsule(44, 86, 106, 86, 9),
            PixelCanvas.Polygon(new[] { new Vector2(48, 64), new Vector2(18, 86), new Vector2(48, 108) }));
        c.FillShape(PixelCanvas.Grow(upper, 3f), outline);
        c.FillShape(PixelCanvas.Grow(lower, 3f), outline);
        c.FillShape(upper, Color.FromHex(0x3DD68C));
        c.FillShape(lower, Color.FromHex(0x4DA3FF));
        return c.ToSprite("booster/swap");
    }
}
