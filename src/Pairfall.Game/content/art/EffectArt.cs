using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The board's one-shot effects. Each template makes a root object that its caller places at a world
/// position (instantiate with no parent, then set <c>transform.position</c>); it plays once and
/// destroys itself.
/// </summary>
public static class EffectArt
{
    private static Template? itemNewEff, itemDestroy, itemGameover, bombExploEff;
    private static Sprite? ring, sparkle, shard;

    /// <summary>A tile takes a new value: a ring bursts out of it with a few sparkles.</summary>
    public static Template ItemNewEff => itemNewEff ??= new Template("ItemNewEff", BuildNewValue);

    /// <summary>A group of the highest value merges away: a bright flash, a double ring and a shower of sparkles.</summary>
    public static Template ItemDestroy => itemDestroy ??= new Template("ItemDestroy", BuildDestroy);

    /// <summary>A tile is removed (game over or a booster): it breaks into falling shards with a soft puff.</summary>
    public static Template ItemGameover => itemGameover ??= new Template("ItemGameover", BuildGameover);

    /// <summary>The bomb's blast: a hot flash, a shock ring and flying sparks.</summary>
    public static Template BombExploEff => bombExploEff ??= new Template("BombExploEff", BuildBomb);

    /// <summary>Paints the effects' sprites now (they are kept for the whole run), so that no effect paints during play.</summary>
    public static void Prepare()
    {
        _ = Ring;
        _ = Sparkle;
        _ = Shard;
        _ = BasicSprites.Glow;
    }

    /// <summary>A thin white ring, for shock waves.</summary>
    public static Sprite Ring => ring ??= MakeRing();

    /// <summary>A white four-pointed glint.</summary>
    public static Sprite Sparkle => sparkle ??= MakeSparkle();

    /// <summary>A white tile fragment.</summary>
    public static Sprite Shard => shard ??= MakeShard();

    private static GameObject BuildNewValue(Transform? parent)
    {
        var root = EffectBuild.Root("ItemNewEff", parent);
        var parts = new List<EffectPart>();
        var gold = Color.FromHex(0xFFF3C4);
        parts.Add(EffectBuild.Grow(EffectBuild.Part(root.transform, BasicSprites.Glow, 120f, gold), 0f, 0.3f, 0.5f, 1.2f, 0.8f));
        parts.Add(EffectBuild.Grow(EffectBuild.Part(root.transform, Ring, 96f, Color.white), 0f, 0.35f, 0.75f, 1.3f, 0.7f));
        AddSparkles(root.transform, parts, 6, 24f, 64f, 20f, 0.04f, 0.4f, Color.white, 0x9E3779B9u);
        Finish(root, parts);
        return root;
    }

    private static GameObject BuildDestroy(Transform? parent)
    {
        var root = EffectBuild.Root("ItemDestroy", parent);
        var parts = new List<EffectPart>();
        parts.Add(EffectBuild.Grow(EffectBuild.Part(root.transform, BasicSprites.Glow, 220f, Color.FromHex(0xFFFFFF)), 0f, 0.45f, 0.4f, 1.8f, 1f));
        parts.Add(EffectBuild.Grow(EffectBuild.Part(root.transform, Ring, 120f, Color.FromHex(0xFFE07A)), 0f, 0.55f, 0.5f, 2.6f, 1f));
        parts.Add(EffectBuild.Grow(EffectBuild.Part(root.transform, Ring, 120f, Color.FromHex(0xFF7AD9)), 0.12f, 0.55f, 0.4f, 2.0f, 0.8f));
        AddSparkles(root.transform, parts, 14, 30f, 170f, 30f, 0.02f, 0.7f, Color.FromHex(0xFFF6D0), 0x85EBCA6Bu);
        Finish(root, parts);
        return root;
    }

    private static GameObject BuildGameover(Transform? parent)
    {
        var root = EffectBuild.Root("ItemGameover", parent);
        var parts = new List<EffectPart>();
        // The tile's silhouette flashes white and swells away as it breaks.
        parts.Add(new EffectPart
        {
            image = EffectBuild.Part(root.transform, BasicSprites.RoundedPanel, 80f, Color.white),
            duration = 0.22f, scaleFrom = 1f, scaleTo = 1.25f, alphaFrom = 0.75f, alphaTo = 0f, fadeStart = 0f,
            moveEase = Ease.Linear, scaleEase = Ease.OutCubic,
        });
        parts.Add(EffectBuild.Grow(EffectBuild.Part(root.transform, BasicSprites.Glow, 120f, new Color(0.85f, 0.88f, 1f, 0.8f)), 0f, 0.4f, 0.5f, 1.4f, 0.7f));
        uint seed = 0xC2B2AE35u;
        for (int i = 0; i < 8; i++)
        {
            float a = (i + 0.5f) / 8f * MathF.Tau + (EffectBuild.Jitter(ref seed) - 0.5f) * 0.6f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float dist = 50f + 40f * EffectBuild.Jitter(ref seed);
            var img = EffectBuild.Part(root.transform, Shard, 24f + 10f * EffectBuild.Jitter(ref seed), new Color(0.92f, 0.94f, 1f, 1f));
            parts.Add(new EffectPart
            {
                image = img, delay = 0f, duration = 0.65f,
                from = dir * 10f, to = dir * dist + new Vector2(0f, 30f), gravity = 420f,
                scaleFrom = 1f, scaleTo = 0.5f, alphaFrom = 1f, alphaTo = 0f, fadeStart = 0.4f,
                spinFrom = 0f, spinTo = (EffectBuild.Jitter(ref seed) - 0.5f) * 720f,
                moveEase = Ease.OutQuad, scaleEase = Ease.Linear,
            });
        }
        Finish(root, parts);
        return root;
    }

    private static GameObject BuildBomb(Transform? parent)
    {
        var root = EffectBuild.Root("BombExploEff", parent);
        var parts = new List<EffectPart>();
        parts.Add(EffectBuild.Grow(EffectBuild.Part(root.transform, BasicSprites.Glow, 300f, Color.FromHex(0xFFB347)), 0f, 0.5f, 0.3f, 1.6f, 1f));
        parts.Add(EffectBuild.Grow(EffectBuild.Part(root.transform, Ring, 160f, Color.FromHex(0xFFE3A0)), 0f, 0.5f, 0.4f, 2.4f, 1f));
        AddSparkles(root.transform, parts, 12, 40f, 200f, 28f, 0f, 0.6f, Color.FromHex(0xFFD27A), 0x27D4EB2Fu);
        Finish(root, parts);
        return root;
    }

    /// <summary>A part that stays in place, grows and fades out.</summary>
    private static void AddSparkles(Transform root, List<EffectPart> parts, int count, float r0, float r1, float size, float delay, float duration, Color color, uint seed)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i / (float)count * MathF.Tau + EffectBuild.Jitter(ref seed) * 0.5f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float reach = r1 * (0.7f + 0.3f * EffectBuild.Jitter(ref seed));
            parts.Add(new EffectPart
            {
                image = EffectBuild.Part(root, Sparkle, size * (0.7f + 0.5f * EffectBuild.Jitter(ref seed)), color),
                delay = delay * EffectBuild.Jitter(ref seed), duration = duration,
                from = dir * r0, to = dir * reach,
                scaleFrom = 1f, scaleTo = 0.2f, alphaFrom = 1f, alphaTo = 0f, fadeStart = 0.5f,
                spinFrom = 0f, spinTo = 90f, moveEase = Ease.OutCubic, scaleEase = Ease.InQuad,
            });
        }
    }

    private static void Finish(GameObject root, List<EffectPart> parts)
    {
        var motion = root.AddComponent<EffectMotion>();
        motion.parts = parts.ToArray();
    }

    private static Sprite MakeRing()
    {
        var c = new PixelCanvas(128, 128);
        c.FillShape(PixelCanvas.Ring(64, 64, 56, 5), Color.white);
        c.Glow(PixelCanvas.Ring(64, 64, 56, 5), new Color(1f, 1f, 1f, 0.35f), 6f);
        return c.ToSprite("fx/ring");
    }

    private static Sprite MakeSparkle()
    {
        var c = new PixelCanvas(64, 64);
        c.Paint((x, y) =>
        {
            float dx = MathF.Abs(x - 32f) / 32f, dy = MathF.Abs(y - 32f) / 32f;
            float star = MathF.Max(0f, 1f - (dx * 6f + dy) * 1.1f) + MathF.Max(0f, 1f - (dy * 6f + dx) * 1.1f);
            float core = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) * 2.2f);
            float a = Math.Clamp(star + core * core, 0f, 1f);
            return new Color(1f, 1f, 1f, a);
        });
        return c.ToSprite("fx/sparkle");
    }

    private static Sprite MakeShard()
    {
        var c = new PixelCanvas(48, 48);
        var shape = PixelCanvas.Polygon(new[] { new Vector2(6, 8), new Vector2(42, 14), new Vector2(20, 42) });
        c.FillShape(shape, new Color(0.72f, 0.76f, 0.9f));
        c.FillShape(PixelCanvas.Grow(shape, -3f), (x, y) => Color.Lerp(Color.white, new Color(0.86f, 0.9f, 1f), Math.Clamp(y / 44f, 0f, 1f)));
        return c.ToSprite("fx/shard");
    }
}
