/*
 * Paints the reward sprites in layers and builds the two effects that play when a key lands and
 * when the box opens. Each property makes its sprite or template on first read and keeps it. In
 * the Make methods the order of fills is the stacking order, as each fill blends over the ones
 * before: shadow, body, then highlights. The two Build methods are handed to templates and
 * assemble their objects through EffectBuild, with EffectMotion holding the moving parts.
 */
using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Art of the economy: the key bar, the level badge, the light rays behind rewards, the gift box
/// (body, lid and its opened look), the video mark of the double buttons, and the flashes where a
/// key lands and where the box opens.
/// </summary>
public static class RewardArt
{
    /// <summary>Drawing order of the box-opening burst: above the dialogs' canvas.</summary>
    public const int BurstSortingOrder = 11;

    /// <summary>
    /// MarkerArt tints the key marker's glow with this colour, but its key icon repeats the value
    /// as a literal, so a change here does not reach the icon.
    /// </summary>
    public static readonly Color KeyBlue = Color.FromHex(0x4DE1FF);
    public static readonly Color KeyBlueDeep = Color.FromHex(0x1E8FC8);
    /// <summary>
    /// The coin in MarkerArt writes the same two golds as literals for its face and rim; change
    /// them together to keep coins and rewards alike.
    /// </summary>
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    public static readonly Color GoldDeep = Color.FromHex(0xC98A12);
    public static readonly Color BoxRed = Color.FromHex(0xFF5A6E);
    public static readonly Color BoxRedDeep = Color.FromHex(0xC23750);

    private static Sprite? barBack, barFill, badge, rays, boxBody, boxLid, playMark;
    /// <summary>
    /// A template is given a name and a build method, which takes the parent or null for a root
    /// object.
    /// </summary>
    private static Template? keyUpdateFinish, boxOpenEff;

    /// <summary>The key bar's trough.</summary>
    public static Sprite BarBack => barBack ??= MakeBar("reward/barback", Color.FromHex(0x0E1126), Color.FromHex(0x1A1F40), false);

    /// <summary>The key bar's fill; cut by the bar's fill amount.</summary>
    public static Sprite BarFill => barFill ??= MakeBar("reward/barfill", Color.FromHex(0x9CF0FF), KeyBlueDeep, true);

    /// <summary>A gold seal that carries the level number.</summary>
    public static Sprite Badge => badge ??= MakeBadge();

    /// <summary>Soft light rays, turned slowly behind a reward.</summary>
    public static Sprite Rays => rays ??= MakeRays();

    public static Sprite BoxBody => boxBody ??= MakeBoxBody();

    /// <summary>
    /// At equal scale the lid is 248 wide and the body 212, so a centred lid overhangs by 18 on
    /// each side.
    /// </summary>
    public static Sprite BoxLid => boxLid ??= MakeBoxLid();

    /// <summary>A play mark for the buttons that double a reward with a video.</summary>
    public static Sprite PlayMark => playMark ??= MakePlayMark();

    /// <summary>The flash where a flying key reaches the key counter (a root placed at a world position).</summary>
    public static Template KeyUpdateFinish => keyUpdateFinish ??= new Template("KeyUpdateFinish", BuildKeyFinish);

    /// <summary>The burst where the reward box opens (a root placed at a world position, drawn above the dialogs).</summary>
    public static Template BoxOpenEff => boxOpenEff ??= new Template("BoxOpenEff", BuildBoxBurst);

    private static Sprite MakeBar(string name, Color top, Color bottom, bool shine)
    {
        const int w = 340, h = 68;
        var c = new PixelCanvas(w, h);
        // The radius is half the height (66 / 2 = 33), which makes the ends full half circles. The
        // 1 pixel inset keeps the soft edge on the canvas.
        var shape = PixelCanvas.RoundRect(1, 1, w - 2, h - 2, (h - 2) / 2f);
        // VerticalGradient spans the height of the canvas it is called on, not the shape, so it
        // has to come from the canvas being drawn.
        c.FillShape(shape, c.VerticalGradient(top, bottom));
        if (shine)
            c.FillShape(PixelCanvas.RoundRect(16, 8, w - 32, 16, 8), new Color(1f, 1f, 1f, 0.35f));
        else
            c.FillShape(PixelCanvas.Outline(shape, 3f), new Color(1f, 1f, 1f, 0.12f));
        return c.ToSprite(name);
    }

    private static Sprite MakeBadge()
    {
        const int size = 256;
        var c = new PixelCanvas(size, size);
        var seal = PixelCanvas.Star(128f, 130f, 118f, 16, 0.86f);
        // Drawn before the seal and 2 larger, so just a thin dark rim stays visible. Its lowest
        // point is 130 + 118 + 2 = 250, still within 256.
        c.FillShape(PixelCanvas.Grow(seal, 2f), new Color(0f, 0f, 0f, 0.3f));
        c.FillShape(seal, c.VerticalGradient(Color.FromHex(0xFFE27A), GoldDeep));
        c.FillShape(PixelCanvas.Circle(128f, 128f, 88f), GoldDeep);
        // Eight pixels smaller than the disc beneath, which shows as a dark gold rim.
        c.FillShape(PixelCanvas.Circle(128f, 128f, 80f), c.VerticalGradient(Color.FromHex(0xFFF2B8), Gold));
        c.FillShape(PixelCanvas.Ring(128f, 128f, 72f, 3f), new Color(1f, 1f, 1f, 0.35f));
        return c.ToSprite("reward/badge");
    }

    private static Sprite MakeRays()
    {
        const int size = 256;
        var c = new PixelCanvas(size, size);
        const int count = 12;
        c.Paint((x, y) =>
        {
            float dx = x - 128f, dy = y - 128f;
            // Distance from the centre as a fraction: 1 at the middle of each side, more in the
            // corners, which stay clear so the picture is round and can turn without showing its
            // square.
            float r = MathF.Sqrt(dx * dx + dy * dy) / 128f;
            if (r >= 1f) return new Color(1f, 1f, 1f, 0f);
            // Counts rays instead of radians: a full turn is 12. The cosine below peaks at whole
            // numbers, one ray every 30°. The count must stay whole, or a seam appears on the left
            // where Atan2 jumps from π to -π.
            float a = MathF.Atan2(dy, dx) * count / MathF.Tau;
            float band = 0.5f + 0.5f * MathF.Cos(a * MathF.Tau);
            // Sharpens the smooth wave into rays with soft sides: 0 up to a band of 0.35, 0.5 at
            // 0.5, and full from 0.65.
            float ray = Math.Clamp((band - 0.35f) / 0.3f, 0f, 1f);
            float fade = (1f - r) * (1f - r);
            // A bright centre that also fills the space between rays and ends at r = 1 / 2.2,
            // about 0.45.
            float core = MathF.Max(0f, 1f - r * 2.2f);
            // On a ray at r = 0.25 this gives 0.5625 × 0.9 + 0.45 × 0.5, about 0.73; between rays
            // just the 0.225 remains. Near the centre the sum passes 1, hence the clamp.
            return new Color(1f, 1f, 1f, Math.Clamp(ray * fade * 0.9f + core * 0.5f, 0f, 1f));
        });
        return c.ToSprite("reward/rays");
    }

    private static Sprite MakeBoxBody()
    {
        const int w = 224, h = 168;
        var c = new PixelCanvas(w, h);
        var body = PixelCanvas.RoundRect(6, 4, w - 12, h - 10, 18f);
        // The shadow grows 3 beyond the body, and the body's margins of 4 or more leave room for
        // it; a larger shadow would be cut off at the top.
        c.FillShape(PixelCanvas.Grow(body, 3f), new Color(0f, 0f, 0f, 0.35f));
        c.FillShape(body, c.VerticalGradient(BoxRed, BoxRedDeep));
        // The ribbon down the middle.
        c.FillShape(PixelCanvas.RoundRect(w / 2f - 20f, 4, 40f, h - 10, 4f), c.VerticalGradient(Color.FromHex(0xFFE27A), GoldDeep));
        c.FillShape(PixelCanvas.RoundRect(20, 16, 24, h - 40, 12f), new Color(1f, 1f, 1f, 0.16f));
        return c.ToSprite("reward/boxbody");
    }

    private static Sprite MakeBoxLid()
    {
        const int w = 256, h = 150;
        var c = new PixelCanvas(w, h);
        // The bow: two loops and a knot above the lid.
        var loopL = PixelCanvas.Ellipse(90f, 44f, 40f, 26f);
        var loopR = PixelCanvas.Ellipse(166f, 44f, 40f, 26f);
        var bow = PixelCanvas.Union(loopL, loopR);
        // Ellipse scales its distance by the smaller radius, so growing by 4 widens the rim
        // unevenly: 4 at top and bottom, but 40 × 4 / 26, about 6, at the sides.
        c.FillShape(PixelCanvas.Grow(bow, 4f), GoldDeep);
        c.FillShape(bow, c.VerticalGradient(Color.FromHex(0xFFE27A), Gold));
        // Darker ovals inside the loops make them look hollow.
        c.FillShape(PixelCanvas.Union(PixelCanvas.Ellipse(90f, 44f, 18f, 9f), PixelCanvas.Ellipse(166f, 44f, 18f, 9f)), GoldDeep.WithAlpha(0.8f));
        // The lid.
        var lid = PixelCanvas.RoundRect(4, 70, w - 8, 72, 16f);
        c.FillShape(PixelCanvas.Grow(lid, 3f), new Color(0f, 0f, 0f, 0.35f));
        // The gradient covers all 150 rows while the lid takes 70 to 142, so the lid shows only
        // the part from about 47% to 95%.
        c.FillShape(lid, c.VerticalGradient(Color.FromHex(0xFF8092), BoxRed));
        c.FillShape(PixelCanvas.RoundRect(w / 2f - 22f, 70, 44f, 72, 4f), c.VerticalGradient(Color.FromHex(0xFFF0B0), Gold));
        // The knot reaches down to y = 82, over the lid's top edge at 70, so it is drawn after the
        // lid.
        c.FillShape(PixelCanvas.Circle(w / 2f, 62f, 20f), GoldDeep);
        // Set 2 higher than the dark disc, which leaves a rim of 2 above and 6 below, like a
        // shadow.
        c.FillShape(PixelCanvas.Circle(w / 2f, 60f, 16f), Color.FromHex(0xFFE27A));
        c.FillShape(PixelCanvas.RoundRect(16, 78, w - 32, 14, 7f), new Color(1f, 1f, 1f, 0.25f));
        return c.ToSprite("reward/boxlid");
    }

    private static Sprite MakePlayMark()
    {
        const int size = 64;
        var c = new PixelCanvas(size, size);
        c.FillShape(PixelCanvas.Circle(32f, 32f, 30f), new Color(0.1f, 0.12f, 0.25f, 0.9f));
        // The corners average x = 32.3, so the triangle looks centred on the disc although its box
        // is not.
        c.FillShape(PixelCanvas.Polygon(new[] { new Vector2(25f, 18f), new Vector2(47f, 32f), new Vector2(25f, 46f) }), Color.white);
        return c.ToSprite("reward/play");
    }

    private static GameObject BuildKeyFinish(Transform? parent) => EffectBuild.ArrivalFlash("KeyUpdateFinish", parent, new EffectBuild.FlashLook
    {
        glow = KeyBlue, glowSize = 120f,
        ring = Color.FromHex(0xB8F4FF), ringSize = 76f, ringScaleTo = 1.6f,
        sparkle = Color.FromHex(0xE0FBFF), sparkleReach = 60f,
        duration = 0.4f, seed = 0x5BD1E995u,
    });

    /// <summary>
    /// Builds a glow and a ring that swell in place, then 14 pieces thrown outwards.
    /// </summary>
    private static GameObject BuildBoxBurst(Transform? parent)
    {
        var root = EffectBuild.Root("BoxOpenEff", parent);
        // Only a root object gets its own sorting order; under a parent it is left unset.
        if (parent == null) root.sortingOrder = BurstSortingOrder;
        var parts = new List<EffectPart>
        {
            new()
            {
                image = EffectBuild.Part(root.transform, BasicSprites.Glow, 420f, Color.FromHex(0xFFF0B0)),
                duration = 0.7f, scaleFrom = 0.3f, scaleTo = 1.2f, alphaFrom = 1f, alphaTo = 0f, fadeStart = 0.3f,
                moveEase = Ease.Linear, scaleEase = Ease.OutCubic,
            },
            new()
            {
                image = EffectBuild.Part(root.transform, EffectArt.Ring, 240f, Gold),
                duration = 0.6f, scaleFrom = 0.3f, scaleTo = 1.8f, alphaFrom = 1f, alphaTo = 0f, fadeStart = 0.35f,
                moveEase = Ease.Linear, scaleEase = Ease.OutCubic,
            },
        };
        // A fixed local seed gives every burst the same layout. It must not be 0, because Jitter's
        // shifts and XORs would then return 0 for ever.
        uint seed = 0x9E3779B9u;
        for (int i = 0; i < 14; i++)
        {
            // Pieces are 1/14 turn apart, about 0.45 radians, and the jitter stays below 0.3, so
            // they never swap places round the circle.
            float a = i / 14f * MathF.Tau + EffectBuild.Jitter(ref seed) * 0.3f;
            // Lands between 170 and 260. This is the second draw in each pass, so adding or
            // reordering draws changes the whole layout.
            float reach = 170f + 90f * EffectBuild.Jitter(ref seed);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Even pieces are coins and odd ones sparkles, seven of each. Coins get gravity and
            // keep most of their size; sparkles get none, shrink to a fifth and turn half round.
            // Start delays cycle through 0, 0.02, 0.04 and 0.06, so the last piece ends at 0.86.
            bool coin = i % 2 == 0;
            parts.Add(new EffectPart
            {
                image = EffectBuild.Part(root.transform, coin ? MarkerArt.CoinIcon : EffectArt.Sparkle, coin ? 44f : 30f, coin ? Color.white : Color.FromHex(0xFFF6D0)),
                delay = 0.02f * (i % 4), duration = 0.8f, from = dir * 20f, to = dir * reach, gravity = coin ? 260f : 0f,
                scaleFrom = 1f, scaleTo = coin ? 0.7f : 0.2f, alphaFrom = 1f, alphaTo = 0f, fadeStart = 0.55f,
                spinFrom = 0f, spinTo = coin ? 0f : 180f,
                moveEase = Ease.OutCubic, scaleEase = Ease.InQuad,
            });
        }
        // The parts are assigned after the component is added, so code that runs inside
        // AddComponent can't see them yet.
        root.AddComponent<EffectMotion>().parts = parts.ToArray();
        return root;
    }
}
