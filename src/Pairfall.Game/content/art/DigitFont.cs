using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Bold, round-stroked digits drawn as distance fields, for numbers painted into sprites. Each glyph
/// is a few strokes (segments and arcs) on a centre line in a box 0.62 wide and 1 high, y down.
/// </summary>
public static class DigitFont
{
    public const float GlyphWidth = 0.62f;

    /// <summary>Stroke half-width relative to the glyph height.</summary>
    public const float Stroke = 0.11f;

    private const float Gap = 0.16f;

    private readonly struct Piece
    {
        public readonly bool arc;
        public readonly float ax, ay, bx, by; // segment ends, or arc centre (ax, ay) and radius bx
        public readonly float start, sweep;   // arc angles in degrees, clockwise on screen

        public Piece(float ax, float ay, float bx, float by)
        {
            arc = false; this.ax = ax; this.ay = ay; this.bx = bx; this.by = by; start = sweep = 0f;
        }

        public Piece(float cx, float cy, float r, float start, float sweep)
        {
            arc = true; ax = cx; ay = cy; bx = r; by = 0f; this.start = start; this.sweep = sweep;
        }

        public float Distance(float px, float py)
        {
            if (!arc) return PixelCanvas.SegmentDistance(px, py, ax, ay, bx, by);
            float dx = px - ax, dy = py - ay;
            float ang = MathF.Atan2(dy, dx) * (180f / MathF.PI);
            float rel = ang - start;
            rel %= 360f;
            if (rel < 0f) rel += 360f;
            if (rel <= sweep) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - bx);
            float s = start * (MathF.PI / 180f), e = (start + sweep) * (MathF.PI / 180f);
            float d1 = Dist(px, py, ax + bx * MathF.Cos(s), ay + bx * MathF.Sin(s));
            float d2 = Dist(px, py, ax + bx * MathF.Cos(e), ay + bx * MathF.Sin(e));
            return MathF.Min(d1, d2);
        }

        private static float Dist(float x0, float y0, float x1, float y1) => MathF.Sqrt((x0 - x1) * (x0 - x1) + (y0 - y1) * (y0 - y1));
    }

    private static Piece Seg(float ax, float ay, float bx, float by) => new(ax, ay, bx, by);

    private static Piece Arc(float cx, float cy, float r, float start, float sweep) => new(cx, cy, r, start, sweep);

    private static readonly Piece[][] Glyphs =
    {
        // 0: a tall stadium
        new[] { Arc(0.31f, 0.31f, 0.31f, 180f, 180f), Arc(0.31f, 0.69f, 0.31f, 0f, 180f), Seg(0f, 0.31f, 0f, 0.69f), Seg(0.62f, 0.31f, 0.62f, 0.69f) },
        // 1: stem with a flag
        new[] { Seg(0.38f, 0f, 0.38f, 1f), Seg(0.38f, 0f, 0.1f, 0.22f) },
        // 2: hook, diagonal, base
        new[] { Arc(0.31f, 0.3f, 0.3f, 200f, 185f), Seg(0.582f, 0.427f, 0f, 1f), Seg(0f, 1f, 0.62f, 1f) },
        // 3: two bowls open to the left
        new[] { Arc(0.31f, 0.25f, 0.25f, 200f, 250f), Arc(0.31f, 0.74f, 0.26f, 270f, 250f) },
        // 4: diagonal, crossbar, stem
        new[] { Seg(0.46f, 0f, 0f, 0.66f), Seg(0f, 0.66f, 0.62f, 0.66f), Seg(0.46f, 0f, 0.46f, 1f) },
        // 5: top bar, short stem, bowl
        new[] { Seg(0.58f, 0f, 0.06f, 0f), Seg(0.06f, 0f, 0.04f, 0.46f), Arc(0.3f, 0.68f, 0.32f, 225f, 290f) },
        // 6: slanted stem into a closed bowl
        new[] { Arc(0.31f, 0.69f, 0.31f, 0f, 360f), Seg(0.5f, 0f, 0.03f, 0.62f) },
        // 7: top bar and diagonal
        new[] { Seg(0f, 0f, 0.62f, 0f), Seg(0.62f, 0f, 0.18f, 1f) },
        // 8: two stacked rings
        new[] { Arc(0.31f, 0.25f, 0.24f, 0f, 360f), Arc(0.31f, 0.72f, 0.28f, 0f, 360f) },
        // 9: closed bowl into a slanted stem
        new[] { Arc(0.31f, 0.31f, 0.31f, 0f, 360f), Seg(0.59f, 0.38f, 0.12f, 1f) },
    };

    /// <summary>Width of a number's strokes' centre lines, in glyph heights.</summary>
    public static float Width(int value)
    {
        int digits = value >= 10 ? (value >= 100 ? 3 : 2) : 1;
        return digits * GlyphWidth + (digits - 1) * Gap;
    }

    /// <summary>Distance, in glyph heights, from a point in the number's box to its nearest stroke centre line.</summary>
    public static float CentreDistance(int value, float x, float y)
    {
        float best = float.MaxValue;
        int digits = value >= 10 ? (value >= 100 ? 3 : 2) : 1;
        int div = digits == 3 ? 100 : digits == 2 ? 10 : 1;
        float ox = 0f;
        for (int i = 0; i < digits; i++)
        {
            int d = value / div % 10;
            div /= 10;
            var glyph = Glyphs[d];
            float gx = x - ox;
            // Tight '1's read better: shift its strokes toward the middle of its box.
            for (int k = 0; k < glyph.Length; k++) best = MathF.Min(best, glyph[k].Distance(gx, y));
            ox += GlyphWidth + Gap;
        }
        return best;
    }

    /// <summary>Signed distance field, in pixels, of <paramref name="value"/> drawn centred at (cx, cy) with glyph height h.</summary>
    public static Func<float, float, float> Shape(int value, float cx, float cy, float h, float strokeScale = 1f)
    {
        float w = Width(value) * h;
        float left = cx - w / 2f, top = cy - h / 2f;
        float r = Stroke * h * strokeScale;
        return (px, py) => CentreDistance(value, (px - left) / h, (py - top) / h) * h - r;
    }

    /// <summary>Paints a number with a soft drop shadow.</summary>
    public static void DrawNumber(PixelCanvas canvas, int value, float cx, float cy, float h, Color color, Color shadow)
    {
        if (shadow.a > 0f) canvas.FillShape(PixelCanvas.Grow(Shape(value, cx, cy + h * 0.05f, h), h * 0.02f), shadow);
        canvas.FillShape(Shape(value, cx, cy, h), color);
    }
}
