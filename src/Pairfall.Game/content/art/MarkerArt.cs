using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The coin and key markers that ride on tiles, their icons, the coin's spin frames and the coin arrival flash.</summary>
public static class MarkerArt
{
    /// <summary>Side of a marker on a tile, in canvas units.</summary>
    public const float MarkerSize = 36f;

    /// <summary>Where a marker sits on its tile: the lower right corner.</summary>
    public static readonly Vector2 MarkerPosition = new(28f, -32f);

    /// <summary>Frames of one coin turn.</summary>
    public const int CoinFrameCount = 8;

    private static Template? coinMarker, keyMarker, coinUpdateFinish;
    private static Sprite[]? coinFrames;
    private static Sprite? keyIcon;

    /// <summary>A spinning coin on a tile; instantiate it under the tile's cell.</summary>
    public static Template CoinMarker => coinMarker ??= new Template("GameCoinItemAni", BuildCoinMarker);

    /// <summary>A key on a tile, bobbing gently; instantiate it under the tile's cell.</summary>
    public static Template KeyMarker => keyMarker ??= new Template("GameKeyItemAni", BuildKeyMarker);

    /// <summary>The flash where a flying coin reaches the coin counter (a root placed at a world position).</summary>
    public static Template CoinUpdateFinish => coinUpdateFinish ??= new Template("CoinUpdateFinish", BuildCoinFinish);

    /// <summary>One turn of a spinning coin, face first.</summary>
    public static Sprite[] CoinFrames => coinFrames ??= MakeCoinFrames();

    public static Sprite CoinIcon => CoinFrames[0];

    public static Sprite KeyIcon => keyIcon ??= MakeKey();

    private static GameObject BuildCoinMarker(Transform? parent)
    {
        var go = new GameObject("GameCoinItemAni", parent);
        // It spins without rest, so it is drawn afresh over the tile it marks.
        go.drawCache = DrawCache.Live;
        go.transform.anchoredPosition = MarkerPosition;
        go.transform.sizeDelta = new Vector2(MarkerSize, MarkerSize);
        var img = go.AddComponent<Image>();
        img.sprite = CoinIcon;
        go.AddComponent<GameCoinItemAni>();
        return go;
    }

    private static GameObject BuildKeyMarker(Transform? parent)
    {
        var go = new GameObject("GameKeyItemAni", parent);
        go.drawCache = DrawCache.Live;
        go.transform.anchoredPosition = MarkerPosition;
        go.transform.sizeDelta = new Vector2(MarkerSize, MarkerSize);
        // The marker itself stays put in its corner with a soft glow; the key above it bobs.
        var img = go.AddComponent<Image>();
        img.sprite = BasicSprites.Glow;
        img.color = RewardArt.KeyBlue.WithAlpha(0.4f);
        go.AddComponent<GameKeyItemAni>();
        var key = UiBuild.Image(go.transform, "Key", Vector2.Zero, new Vector2(MarkerSize, MarkerSize), Color.white, KeyIcon);
        key.gameObject.AddComponent<MarkerBob>();
        return go;
    }

    private static GameObject BuildCoinFinish(Transform? parent) => EffectBuild.ArrivalFlash("CoinUpdateFinish", parent, new EffectBuild.FlashLook
    {
        glow = Color.FromHex(0xFFD54A), glowSize = 110f,
        ring = Color.FromHex(0xFFF0B0), ringSize = 70f, ringScaleTo = 1.5f,
        sparkle = Color.FromHex(0xFFF6D0), sparkleReach = 55f,
        duration = 0.35f, seed = 0xD3A2646Cu,
    });

    private static Sprite[] MakeCoinFrames()
    {
        var frames = new Sprite[CoinFrameCount];
        for (int i = 0; i < frames.Length; i++)
            frames[i] = MakeCoin(i / (float)CoinFrameCount * MathF.PI, "marker/coin" + i);
        return frames;
    }

    /// <summary>A gold coin turned by <paramref name="angle"/> about its vertical axis.</summary>
    private static Sprite MakeCoin(float angle, string name)
    {
        const int size = 64;
        var c = new PixelCanvas(size, size);
        float squash = MathF.Max(0.12f, MathF.Abs(MathF.Cos(angle)));
        float rx = 27f * squash, ry = 27f;
        var rim = Color.FromHex(0xC98A12);
        var face = Color.FromHex(0xFFC83D);
        var light = Color.FromHex(0xFFE89A);
        c.FillShape(PixelCanvas.Ellipse(32f, 33f, rx + 2f, ry + 2f), new Color(0f, 0f, 0f, 0.3f));
        c.FillShape(PixelCanvas.Ellipse(32f, 32f, rx + 1.5f, ry + 1.5f), rim);
        c.FillShape(PixelCanvas.Ellipse(32f, 32f, rx * 0.86f, ry * 0.86f), (x, y) => Color.Lerp(light, face, Math.Clamp((y - 8f) / 44f, 0f, 1f)));
        if (squash > 0.35f)
        {
            // Emboss: a small star in the middle of the face.
            var star = PixelCanvas.Star(32f, 32f, 11f, 5);
            c.FillShape((px, py) => star(32f + (px - 32f) / squash, py) * squash, rim.WithAlpha(0.85f));
        }
        c.FillShape(PixelCanvas.Ellipse(32f - rx * 0.35f, 20f, rx * 0.25f, 5f), new Color(1f, 1f, 1f, 0.55f));
        return c.ToSprite(name);
    }

    private static Sprite MakeKey()
    {
        const int size = 64;
        var c = new PixelCanvas(size, size);
        var gold = Color.FromHex(0x4DE1FF);
        var dark = Color.FromHex(0x1E7FA8);
        Func<float, float, float> bow = PixelCanvas.Ring(20f, 22f, 11f, 8f);
        Func<float, float, float> shaft = PixelCanvas.Capsule(28f, 30f, 50f, 52f, 4.5f);
        Func<float, float, float> tooth1 = PixelCanvas.Capsule(44f, 46f, 51f, 39f, 3.5f);
        Func<float, float, float> tooth2 = PixelCanvas.Capsule(38f, 40f, 44f, 34f, 3.5f);
        var key = PixelCanvas.Union(PixelCanvas.Union(bow, shaft), PixelCanvas.Union(tooth1, tooth2));
        c.FillShape(PixelCanvas.Grow(key, 3f), dark);
        c.FillShape(key, (x, y) => Color.Lerp(Color.FromHex(0xB8F4FF), gold, Math.Clamp(y / 56f, 0f, 1f)));
        return c.ToSprite("marker/key");
    }
}
