/*
 * Builds the combo banners and firework effects in code, as templates that create a fresh object
 * tree on each instantiation. A tier from 0 to 3 indexes the parallel arrays of words, counts,
 * lifetimes, colours and widths, so these must stay aligned. Templates and ribbon sprites are made
 * on first use and then held in static fields, so Prepare only moves the painting earlier. A
 * banner receives its firework count as a number, while the fireworks form a separate set indexed
 * by colour.
 */
using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The combo banners that close a turn of two or more merge cycles, and the fireworks they launch.
/// A banner places itself over the board when instantiated with no parent.
/// </summary>
public static class ComboArt
{
    /// <summary>Words of the banners, for two, three, four and five or more cycles.</summary>
    public static readonly string[] Words = { "Good!", "Great!", "Excellent!", "Amazing!" };

    /// <summary>Fireworks each banner launches.</summary>
    public static readonly int[] FireworkCounts = { 2, 3, 4, 6 };

    /// <summary>Seconds each banner stays.</summary>
    public static readonly float[] Lifetimes = { 1.5f, 1.8f, 2.1f, 2.5f };

    /// <summary>Where a banner sits, in canvas units (over the upper middle of the board).</summary>
    public static readonly Vector2 BannerPosition = new(0f, 90f);

    private static readonly uint[] RibbonColors = { 0x3DD68C, 0x4DA3FF, 0xB06BFF, 0xFF5A6E };
    private static readonly uint[] FireworkColors = { 0xFF5A6E, 0xFFC83D, 0x3DD68C, 0x4DE1FF, 0xC77DFF };

    /// <summary>Ribbon widths in canvas units (the longer words get longer ribbons).</summary>
    private static readonly int[] RibbonWidths = { 440, 460, 560, 540 };

    /// <summary>
    /// Leaves room for the lowest painted shapes: the tails end at y 138 and the body's shadow at
    /// 134.
    /// </summary>
    private const int RibbonHeight = 150;

    private static Template[]? banners, fireworks;
    /// <summary>
    /// The length must match Words, since the tier is the index; a fifth tier needs a slot here and
    /// an entry in each tier array.
    /// </summary>
    private static readonly Sprite?[] ribbons = new Sprite?[4];

    /// <summary>The ribbon behind banner <paramref name="tier"/>, one pixel per canvas unit.</summary>
    public static Sprite Ribbon(int tier) => ribbons[tier] ??= MakeRibbon(tier);

    public static Template[] Banners => banners ??= MakeBanners();

    /// <summary>Paints the ribbons now (they are kept for the whole run), so that no banner paints during play.</summary>
    public static void Prepare()
    {
        for (int i = 0; i < ribbons.Length; i++) _ = Ribbon(i);
    }

    /// <summary>Five fireworks, each its own colour.</summary>
    public static Template[] Fireworks => fireworks ??= MakeFireworks();

    private static Template[] MakeBanners()
    {
        var list = new Template[Words.Length];
        for (int i = 0; i < list.Length; i++)
        {
            // A for loop has one variable shared by its lambdas, so each template captures its own
            // copy; capturing i would give them all the final value, 4, which is out of range.
            int tier = i;
            list[i] = new Template("Combo" + i, parent => BuildBanner(parent, tier));
        }
        return list;
    }

    private static GameObject BuildBanner(Transform? parent, int tier)
    {
        var root = EffectBuild.Root("Combo" + tier, parent);
        // With a parent, the position is left to the caller. Otherwise the canvas offset is added
        // to the board centre's height and divided by UnitsPerWorld to give world units.
        if (parent == null) root.transform.position = new Vector3(BannerPosition.X / Viewport.UnitsPerWorld, (BannerPosition.Y + BoardLayout.Center.Y) / Viewport.UnitsPerWorld, 0f);
        var ribbon = Ribbon(tier);
        root.transform.sizeDelta = new Vector2(ribbon.width, ribbon.height);
        UiBuild.Image(root.transform, "Ribbon", Vector2.Zero, new Vector2(ribbon.width, ribbon.height), Color.white, ribbon);
        // "Excellent!" is the longest word, so tier 2 drops to 70; the others grow with the tier
        // to 76, 79 and 85.
        float font = tier == 2 ? 70f : 76f + tier * 3f;
        var shade = Dark(Color.FromHex(RibbonColors[tier]), 0.6f).WithAlpha(0.8f);
        UiBuild.Label(root.transform, "Shadow", new Vector2(0f, -4f), new Vector2(ribbon.width, 110f), Words[tier], font, shade);
        UiBuild.Label(root.transform, "Word", new Vector2(0f, 2f), new Vector2(ribbon.width, 110f), Words[tier], font, Color.white);
        var combo = root.AddComponent<GameTextCombo>();
        combo.numFirework = FireworkCounts[tier];
        combo.mTimeUpdateMax = Lifetimes[tier];
        var motion = root.AddComponent<ComboBannerMotion>();
        motion.lifetime = Lifetimes[tier];
        // Called after the ribbon and labels are attached and the lifetime is set; keep it last.
        motion.Collect();
        return root;
    }

    /// <summary>
    /// Moves c towards a near-black blue by t and forces full opacity, so a caller wanting
    /// transparency must apply it afterwards.
    /// </summary>
    private static Color Dark(Color c, float t) => Color.Lerp(c, new Color(0.06f, 0.05f, 0.12f), t).WithAlpha(1f);

    private static Sprite MakeRibbon(int tier)
    {
        // The extra 90 leaves 45 pixels each side of the body for the tails: tier 0 is 440 + 90 =
        // 530 wide.
        int bodyW = RibbonWidths[tier], w = bodyW + 90, h = RibbonHeight;
        var c = new PixelCanvas(w, h);
        var hue = Color.FromHex(RibbonColors[tier]);
        var rim = tier == 3 ? Color.FromHex(0xFFD54A) : Color.white;
        float bodyX = 45f, bodyY = 22f, bodyH = 106f;
        // Swallowtail ends, folded behind the body.
        var tail = Dark(hue, 0.35f);
        // The tail reaches x 80 while the body starts at 45, so 35 pixels tuck under it; painting
        // the tails first keeps them behind.
        c.FillShape(PixelCanvas.Polygon(new[] { new Vector2(2, 44), new Vector2(80, 44), new Vector2(80, 138), new Vector2(2, 138), new Vector2(26, 91) }), tail);
        c.FillShape(PixelCanvas.Polygon(new[] { new Vector2(w - 2, 44), new Vector2(w - 80, 44), new Vector2(w - 80, 138), new Vector2(w - 2, 138), new Vector2(w - 26, 91) }), tail);
        var body = PixelCanvas.RoundRect(bodyX, bodyY, bodyW, bodyH, 30f);
        c.FillShape(PixelCanvas.RoundRect(bodyX, bodyY + 6f, bodyW, bodyH, 30f), new Color(0f, 0f, 0f, 0.3f));
        var top = Color.Lerp(hue, Color.white, 0.35f);
        var bottom = Dark(hue, 0.25f);
        // The blend runs from 0 at y 22 to 1 at y 128, and the clamp holds it in range for pixels
        // just outside the body.
        c.FillShape(body, (x, y) => Color.Lerp(top, bottom, Math.Clamp((y - bodyY) / bodyH, 0f, 1f)));
        c.FillShape(PixelCanvas.RoundRect(bodyX + 12f, bodyY + 8f, bodyW - 24f, 34f, 17f), new Color(1f, 1f, 1f, 0.22f));
        c.FillShape(PixelCanvas.Outline(body, 5f), rim);
        c.FillShape(PixelCanvas.Outline(PixelCanvas.Grow(body, -9f), 2f), new Color(1f, 1f, 1f, 0.35f));
        // A few stars on the rim.
        int stars = tier + 2;
        for (int i = 0; i < stars; i++)
        {
            // Spreads the stars evenly between insets of 30: tier 0 has two, at x 75 and 455, and
            // tier 3 has five, 120 apart.
            float x = bodyX + 30f + i * (bodyW - 60f) / MathF.Max(1, stars - 1);
            float y = i % 2 == 0 ? bodyY + 2f : bodyY + bodyH - 2f;
            c.FillShape(PixelCanvas.Star(x, y, 13f, 5, 0.45f), rim);
        }
        return c.ToSprite("combo/ribbon" + tier);
    }

    private static Template[] MakeFireworks()
    {
        var list = new Template[FireworkColors.Length];
        for (int i = 0; i < list.Length; i++)
        {
            int index = i;
            list[i] = new Template("Firework" + i, parent => BuildFirework(parent, index));
        }
        return list;
    }

    private static GameObject BuildFirework(Transform? parent, int index)
    {
        var root = EffectBuild.Root("Firework" + index, parent);
        var color = Color.FromHex(FireworkColors[index]);
        var parts = new List<EffectPart>();
        parts.Add(new EffectPart
        {
            image = EffectBuild.Part(root.transform, BasicSprites.Glow, 200f, Color.Lerp(color, Color.white, 0.5f)),
            duration = 0.35f, scaleFrom = 0.3f, scaleTo = 1.2f, alphaFrom = 0.9f, alphaTo = 0f, fadeStart = 0.1f,
            moveEase = Ease.Linear, scaleEase = Ease.OutCubic,
        });
        // A fixed seed per index gives each firework the same pattern on every build. Jitter takes
        // it by reference, so adding or reordering calls can change the sparks that follow.
        uint seed = 0x165667B1u + (uint)index * 0x9E3779B9u;
        const int sparks = 20;
        for (int i = 0; i < sparks; i++)
        {
            // The cast avoids integer division, which would put every spark at angle 0; the base
            // spacing is 18 degrees before jitter.
            float a = i / (float)sparks * MathF.Tau + EffectBuild.Jitter(ref seed) * 0.25f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float reach = 150f + 50f * EffectBuild.Jitter(ref seed);
            var tint = i % 3 == 0 ? Color.Lerp(color, Color.white, 0.6f) : color;
            parts.Add(new EffectPart
            {
                image = EffectBuild.Part(root.transform, EffectArt.Sparkle, 26f + 10f * EffectBuild.Jitter(ref seed), tint),
                duration = 1.0f + 0.2f * EffectBuild.Jitter(ref seed),
                from = dir * 8f, to = dir * reach, gravity = 160f,
                scaleFrom = 1.1f, scaleTo = 0.3f, alphaFrom = 1f, alphaTo = 0f, fadeStart = 0.45f,
                spinFrom = 0f, spinTo = 180f, moveEase = Ease.OutCubic, scaleEase = Ease.InQuad,
            });
        }
        var motion = root.AddComponent<EffectMotion>();
        motion.parts = parts.ToArray();
        return root;
    }
}
