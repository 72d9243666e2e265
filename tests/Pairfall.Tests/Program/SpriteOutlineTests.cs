/*
 * Checks the polygons SpriteOutline gives for drawing a sprite, over a fixed set of named sprites
 * and single-texel dots. Each theory turns a name into a sprite through Make, asks for the outline
 * at full tint or one per tint level, and hands it to AssertHolds (nothing visible is cut off) or
 * AssertHoleClear (the middle left out hides nothing). Both rest on Inside, which needs a convex
 * polygon, and both scale outline points from fractions of the sprite to texels first. The
 * remaining tests pin the level table, the choice of level and the areas saved.
 */
using System.Numerics;
using Pairfall.Backend;
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests;

/// <summary>The polygon a sprite is drawn as holds every texel that filtering can read from its visible pixels, and at a faint tint every texel that can still show.</summary>
public class SpriteOutlineTests
{
    /// <summary>
    /// One texel of alpha 1, the least that counts as visible at level 0, in an otherwise zero
    /// image. Dot(32, 0, 31) sets byte (31 * 32 + 0) * 4 + 3 = 3971.
    /// </summary>
    private static Sprite Dot(int size, int x, int y)
    {
        var px = new byte[size * size * 4];
        px[(y * size + x) * 4 + 3] = 1;
        return new Sprite("dot", size, size, px);
    }

    /// <summary>
    /// Opaque up to its border, so there is nothing an outline could trim.
    /// </summary>
    private static Sprite Solid(int size)
    {
        var px = new byte[size * size * 4];
        Array.Fill(px, (byte)255);
        return new Sprite("solid", size, size, px);
    }

    /// <summary>
    /// A name added here needs its own arm in Make, whose default arm would otherwise hand it the
    /// corner dot.
    /// </summary>
    public static TheoryData<string> Sprites => new() { "glow", "circle", "tile", "ring", "dot-centre", "dot-corner" };

    private static Sprite Make(string name) => name switch
    {
        "glow" => BasicSprites.Glow,
        "circle" => BasicSprites.Circle,
        "tile" => TileArt.Draw(0, 3),
        "ring" => EffectArt.Ring,
        "dot-centre" => Dot(32, 16, 16),
        _ => Dot(32, 0, 31),
    };

    /// <summary>
    /// Works for either winding, as the first edge the point is clearly off sets the sign the
    /// others must match. For the square (0,0) (4,0) (4,4) (0,4), the point (5,1) gives +4 on the
    /// first edge and -4 on the second, so it is outside. The cross product over the edge's length
    /// is the distance to its line, which makes the tolerance a thousandth of a texel.
    /// </summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        // Convex and in order: the point is on the same side of every edge.
        float sign = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // On the edge is inside: a sample there gives the texel beyond it no weight.
            if (MathF.Abs(cross) < 1e-3f * Vector2.Distance(a, b)) continue;
            if (sign == 0f) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Every_texel_near_a_visible_pixel_is_inside_the_outline(string name)
    {
        var sprite = Make(name);
        var outline = SpriteOutline.Visible(sprite);
        if (outline == null) return; // drawn as the whole square, which holds everything
        AssertHolds(sprite, outline, 1, name);
    }

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Each_tint_level_outline_holds_every_texel_that_can_still_show_under_it(string name)
    {
        var sprite = Make(name);
        var outlines = SpriteOutline.VisibleByLevel(sprite);
        if (outlines == null) return;
        for (int level = 0; level < outlines.Length; level++)
        {
            byte least = SpriteOutline.Levels[level].LeastAlpha;
            // A missing outline for one level claims that nothing shows there, so each alpha byte
            // (every fourth, from index 3) must be below the level's least.
            var outline = outlines[level];
            if (outline == null)
                Assert.DoesNotContain(sprite.pixels.Where((_, i) => i % 4 == 3), a => a >= least);
            else AssertHolds(sprite, outline, least, $"{name} at level {level}");
        }
    }

    private static void AssertHolds(Sprite sprite, Vector2[] outline, byte least, string what)
    {
        string name = what;
        int w = sprite.width, h = sprite.height;
        // Outline points run from 0 to 1 across the sprite; the checks below count in texels.
        var texels = outline.Select(p => new Vector2(p.X * w, p.Y * h)).ToArray();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (sprite.pixels[(y * w + x) * 4 + 3] < least) continue;
                // A filtered sample anywhere within one texel of this one can read it.
                foreach (var (dx, dy) in new[] { (-1f, -1f), (2f, -1f), (2f, 2f), (-1f, 2f) })
                {
                    // Texel x spans x to x + 1, so its reach is x - 1 to x + 2, cut at the
                    // sprite's border: in a 32-wide sprite, texel 0 reaches 0 to 2. The four
                    // corners are enough, because a convex outline holding them holds all between
                    // them.
                    var corner = new Vector2(Math.Clamp(x + dx, 0f, w), Math.Clamp(y + dy, 0f, h));
                    Assert.True(Inside(texels, corner), $"{name}: texel ({x}, {y}) reaches {corner} outside the outline");
                }
            }
    }

    [Theory]
    [MemberData(nameof(Sprites))]
    public void No_texel_a_filtered_sample_can_read_lies_in_the_hole_left_out(string name)
    {
        var sprite = Make(name);
        var outline = SpriteOutline.Visible(sprite);
        if (outline == null) return;
        AssertHoleClear(sprite, outline, 1, name);
        var outlines = SpriteOutline.VisibleByLevel(sprite)!;
        // Starts at 1 because the call above already covers least alpha 1, which is level 0's.
        for (int level = 1; level < outlines.Length; level++)
            if (outlines[level] != null) AssertHoleClear(sprite, outlines[level]!, SpriteOutline.Levels[level].LeastAlpha, $"{name} at level {level}");
    }

    private static void AssertHoleClear(Sprite sprite, Vector2[] outline, byte least, string name)
    {
        // The hole is the outline scaled about the sprite's centre by this factor, and 0 means
        // none is left out.
        float hole = SpriteOutline.Hole(sprite, outline, least);
        if (hole == 0f) return;
        int w = sprite.width, h = sprite.height;
        var c = new Vector2(w / 2f, h / 2f);
        // With a width of 32 and a factor of 0.5, an outline point at x = 32 moves to 16 + 16 *
        // 0.5 = 24.
        var inner = outline.Select(p => c + (new Vector2(p.X * w, p.Y * h) - c) * hole).ToArray();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (sprite.pixels[(y * w + x) * 4 + 3] < least) continue;
                // Corners alone would not do here: a corner of the hole could poke into the side
                // of the texel's reach and miss all four. So 13 by 13 points are tried, and one on
                // the hole's very edge fails too, since Inside counts edges.
                for (float dy = -1f; dy <= 2f; dy += 0.25f)
                    for (float dx = -1f; dx <= 2f; dx += 0.25f)
                        Assert.False(Inside(inner, new Vector2(x + dx, y + dy)), $"{name}: texel ({x}, {y}) is read at ({x + dx}, {y + dy}) inside the hole");
            }
    }

    [Fact]
    public void A_ring_is_drawn_without_its_middle_and_filled_shapes_whole()
    {
        Assert.True(SpriteOutline.Hole(EffectArt.Ring, SpriteOutline.Visible(EffectArt.Ring)!) > 0.6f);
        foreach (var filled in new[] { BasicSprites.Glow, BasicSprites.Circle, TileArt.Draw(0, 3) })
            Assert.Equal(0f, SpriteOutline.Hole(filled, SpriteOutline.Visible(filled)!));
    }

    [Fact]
    public void A_texel_a_level_leaves_out_adds_under_half_a_step_under_every_tint_the_level_serves()
    {
        var levels = SpriteOutline.Levels;
        Assert.Equal((255, 1), (levels[0].TintAtMost, levels[0].LeastAlpha));
        for (int level = 0; level < levels.Length; level++)
        {
            // Alpha 1 under tint 127 adds 127/255 of a step, just under a half; under tint 128 it
            // would add just over.
            var (tint, least) = levels[level];
            // The brightest texel left out, under the strongest tint served: a * t / 255 of a step, under a half.
            Assert.True((least - 1) * tint < 127.5, $"level {level} leaves out texels of alpha {least - 1}, which show under tint {tint}");
            // Tints must fall strictly and least alphas never fall, so a later level serves
            // fainter tints and draws no extra texels.
            if (level > 0) Assert.True(tint < levels[level - 1].TintAtMost && least >= levels[level - 1].LeastAlpha);
        }
    }

    /// <summary>
    /// The rows sit on both sides of the level boundaries, such as 128 and 127 or 64 and 63, where
    /// an off-by-one would show.
    /// </summary>
    [Theory]
    [InlineData(255, 0)]
    [InlineData(128, 0)]
    [InlineData(127, 1)]
    [InlineData(64, 1)]
    [InlineData(63, 2)]
    [InlineData(16, 3)]
    [InlineData(15, 4)]
    [InlineData(4, 5)]
    [InlineData(3, 6)]
    [InlineData(2, 6)]
    [InlineData(1, 7)]
    public void A_tint_is_served_by_the_faintest_level_that_still_reaches_it(byte tint, int level)
    {
        Assert.Equal(level, SpriteOutline.LevelOf(tint));
        Assert.True(SpriteOutline.Levels[level].TintAtMost >= tint);
    }

    [Fact]
    public void A_glow_is_drawn_smaller_the_fainter_its_tint()
    {
        // The shoelace formula, in fractions of the sprite's square: the whole square gives 1,
        // whichever way round its points run.
        static float Area(Vector2[] p) => MathF.Abs(p.Select((a, i) => a.X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * a.Y).Sum()) / 2f;
        var outlines = SpriteOutline.VisibleByLevel(BasicSprites.Glow)!;
        // Sixteen sides hug the disc closer than eight did (an octagon round it covers 0.83 of the square).
        Assert.True(Area(outlines[0]!) < 0.81f);
        // A level without an outline passes, but a level with one needs the level before it to
        // have one too, for its area to be compared.
        for (int level = 1; level < outlines.Length; level++)
            Assert.True(outlines[level] == null || Area(outlines[level]!) <= Area(outlines[level - 1]!) + 1e-6f, $"level {level} grows");
        // At the faintest tint only the glow's bright middle can show.
        Assert.True(Area(outlines[^1]!) < 0.5f * Area(outlines[0]!));
    }

    [Fact]
    public void Round_shapes_are_drawn_smaller_than_their_square_and_full_ones_as_the_square()
    {
        static float Area(Vector2[] p) => MathF.Abs(p.Select((a, i) => a.X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * a.Y).Sum()) / 2f;
        Assert.True(Area(SpriteOutline.Visible(BasicSprites.Glow)!) < 0.86f);
        // One texel and its neighbours make 3 x 3 of 1024 texels, about 0.009 of the square, so
        // the bound leaves room for a looser polygon.
        Assert.True(Area(SpriteOutline.Visible(Dot(32, 16, 16))!) < 0.05f);
        // Null comes back both for a sprite with nothing to trim and, below, for one with nothing
        // visible.
        Assert.Null(SpriteOutline.Visible(Solid(16)));
        Assert.Null(SpriteOutline.Visible(new Sprite("clear", 8, 8, new byte[8 * 8 * 4])));
    }
}
