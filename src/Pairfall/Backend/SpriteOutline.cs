using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Backend;

/// <summary>
/// The part of a sprite worth drawing: a convex polygon of up to sixteen sides round its pixels that are not
/// fully transparent. A software renderer pays for every pixel a quad covers, so drawing the polygon in place
/// of the square spares the corners of round shapes without changing a pixel on screen.
/// <para>
/// A sprite drawn faded needs less still: where its pixels' alpha times the tint's is under half a step of the
/// screen's 8 bits, blending leaves the pixel beneath exactly as it was. <see cref="Levels"/> gives, for the
/// fainter tints, the least texel alpha that can still show, so a fading glow is drawn only as far as it shows.
/// </para>
/// </summary>
public static class SpriteOutline
{
    /// <summary>
    /// Tint levels, by the highest 8-bit tint alpha each one serves (a tint is served by the last level at or
    /// above it), and for each the least texel alpha that can change a pixel when drawn with that tint: a texel
    /// of alpha a under tint alpha t adds a * t / 255 / 255 of its colour, under half a step when a * t &lt; 127.5.
    /// </summary>
    public static readonly (byte TintAtMost, byte LeastAlpha)[] Levels =
    [
        (255, 1), (127, 2), (63, 3), (31, 5), (15, 9), (7, 19), (3, 43), (1, 128),
    ];

    /// <summary>The level serving a tint of 8-bit alpha <paramref name="tintAlpha"/> (above 0).</summary>
    public static int LevelOf(byte tintAlpha)
    {
        int level = 0;
        while (level + 1 < Levels.Length && tintAlpha <= Levels[level + 1].TintAtMost) level++;
        return level;
    }

    // Directions whose extremes bound the polygon: the axes, the diagonals and the eight between them, so the
    // outline of a disc is a sixteen-sided figure hugging it. Integer, so a texel's reach along them is exact.
    private static readonly (int A, int B)[] Directions =
    [
        (1, 0), (0, 1), (1, 1), (1, -1), (2, 1), (1, 2), (2, -1), (1, -2),
    ];

    /// <summary>
    /// A convex polygon (texture coordinates, in order) holding every texel of the sprite that is not fully
    /// transparent, grown by one texel all round for bilinear filtering; null when it would save too little
    /// of the square to be worth the extra corners.
    /// </summary>
    public static Vector2[]? Visible(Sprite sprite) => Visible(sprite, 1);

    /// <summary>
    /// One outline per entry of <see cref="Levels"/>, each holding the texels of at least that level's least alpha
    /// (see <see cref="Visible(Sprite)"/>); a level whose outline is its predecessor's shares its array, and an entry
    /// is null where the whole square is to be drawn (the first) or where nothing can show. Null when the first is.
    /// </summary>
    public static Vector2[]?[]? VisibleByLevel(Sprite sprite)
    {
        var first = Visible(sprite, Levels[0].LeastAlpha);
        if (first == null) return null;
        var outlines = new Vector2[]?[Levels.Length];
        outlines[0] = first;
        for (int level = 1; level < Levels.Length; level++)
        {
            var outline = Visible(sprite, Levels[level].LeastAlpha, allowSquare: true);
            outlines[level] = outline != null && Same(outline, outlines[level - 1]) ? outlines[level - 1] : outline;
        }
        return outlines;
    }

    /// <summary>The outline of the texels of alpha at least <paramref name="leastAlpha"/>; null when there are none, or
    /// (unless <paramref name="allowSquare"/>) when the outline would save too little of the square.</summary>
    public static Vector2[]? Visible(Sprite sprite, byte leastAlpha, bool allowSquare = false)
    {
        int w = sprite.width, h = sprite.height;
        var px = sprite.pixels;
        int n = Directions.Length;
        Span<int> least = stackalloc int[n];
        Span<int> most = stackalloc int[n];
        least.Fill(int.MaxValue);
        most.Fill(int.MinValue);
        for (int y = 0; y < h; y++)
        {
            // Along a row a linear measure is extreme at the row's first or last texel that counts.
            int first = -1, last = -1;
            for (int x = 0, i = y * w * 4 + 3; x < w; x++, i += 4)
            {
                if (px[i] < leastAlpha) continue;
                if (first < 0) first = x;
                last = x;
            }
            if (first < 0) continue;
            for (int d = 0; d < n; d++)
            {
                var (a, b) = Directions[d];
                int p = a * first + b * y, q = a * last + b * y;
                least[d] = Math.Min(least[d], Math.Min(p, q));
                most[d] = Math.Max(most[d], Math.Max(p, q));
            }
        }
        if (most[0] < least[0]) return null;
        // Texel (x, y) spans [x, x + 1] x [y, y + 1]; a filtered sample reads texels up to one away, so each texel
        // reaches the square [x - 1, x + 2] x [y - 1, y + 2]: along (a, b) from a*x + b*y - |a| - |b| (for a or b
        // negative, the corner that lowers it) to a*x + b*y + 2(|a| + |b|) less what a negative part takes back.
        var poly = new List<Vector2> { new(0f, 0f), new(w, 0f), new(w, h), new(0f, h) };
        for (int d = 0; d < n; d++)
        {
            var (a, b) = Directions[d];
            float low = least[d] + Math.Min(-a, 2 * a) + Math.Min(-b, 2 * b);
            float high = most[d] + Math.Max(-a, 2 * a) + Math.Max(-b, 2 * b);
            poly = Clip(poly, a, b, high);
            poly = Clip(poly, -a, -b, -low);
        }
        float area = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (poly.Count < 3 || (!allowSquare && MathF.Abs(area) * 0.5f > 0.95f * w * h)) return null;
        var outline = new Vector2[poly.Count];
        for (int i = 0; i < poly.Count; i++) outline[i] = new Vector2(poly[i].X / w, poly[i].Y / h);
        return outline;
    }

    private static bool Same(Vector2[] a, Vector2[]? b)
    {
        if (b == null || a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>Holes smaller than this share of the outline's size are not worth the extra corners.</summary>
    private const float SmallestHole = 0.4f;

    /// <summary>
    /// For a sprite open in the middle (a ring): the largest share of <paramref name="outline"/>, scaled about the
    /// sprite's centre, that holds only texels a filtered sample reads as fully transparent (or, with
    /// <paramref name="leastAlpha"/>, as fainter than that); 0 when there is no such hole worth leaving out. Drawing
    /// the outline without that hole changes no pixel: a transparent texel blends nothing.
    /// </summary>
    public static float Hole(Sprite sprite, Vector2[] outline, byte leastAlpha = 1)
    {
        int w = sprite.width, h = sprite.height;
        var px = sprite.pixels;
        if (px[((h / 2) * w + w / 2) * 4 + 3] >= leastAlpha) return 0f;
        var c = new Vector2(w / 2f, h / 2f);
        int n = outline.Length;
        Span<Vector2> normals = stackalloc Vector2[n];
        Span<float> reach = stackalloc float[n];
        float side = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i] * new Vector2(w, h);
            var b = outline[(i + 1) % n] * new Vector2(w, h);
            var normal = new Vector2(b.Y - a.Y, a.X - b.X);
            float d = Vector2.Dot(normal, a - c);
            // The centre must lie inside the outline, on the same side of every edge, for the hole to be a scaled copy of it.
            if (!(MathF.Abs(d) > 1e-4f) || d * side < 0f) return 0f;
            side = MathF.Sign(d);
            normals[i] = d > 0f ? normal : -normal;
            reach[i] = MathF.Abs(d);
        }
        float scale = 1f;
        const int Steps = 6;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (px[(y * w + x) * 4 + 3] < leastAlpha) continue;
                // A texel whose eight neighbours all count lies inside what theirs reach: only the edge of the
                // counted texels can meet the hole first.
                if (Surrounded(px, w, h, x, y, leastAlpha)) continue;
                // A filtered sample within a texel of [x, x + 1] x [y, y + 1] reads this texel: the hole must stay clear of that square.
                float x0 = x - 1f, y0 = y - 1f;
                for (int k = 0; k <= Steps; k++)
                {
                    float t = 3f * k / Steps;
                    scale = MathF.Min(scale, Gauge(new Vector2(x0 + t, y0), c, normals, reach));
                    scale = MathF.Min(scale, Gauge(new Vector2(x0 + t, y0 + 3f), c, normals, reach));
                    scale = MathF.Min(scale, Gauge(new Vector2(x0, y0 + t), c, normals, reach));
                    scale = MathF.Min(scale, Gauge(new Vector2(x0 + 3f, y0 + t), c, normals, reach));
                }
                if (scale < SmallestHole) return 0f;
            }
        // A little short of the nearest texel, for the points between the samples.
        scale *= 0.95f;
        return scale >= SmallestHole ? scale : 0f;
    }

    private static bool Surrounded(byte[] px, int w, int h, int x, int y, byte leastAlpha)
    {
        if (x == 0 || y == 0 || x == w - 1 || y == h - 1) return false;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (px[((y + dy) * w + x + dx) * 4 + 3] < leastAlpha) return false;
        return true;
    }

    /// <summary>The scale of the outline about <paramref name="c"/> whose edge passes through <paramref name="p"/>.</summary>
    private static float Gauge(Vector2 p, Vector2 c, ReadOnlySpan<Vector2> normals, ReadOnlySpan<float> reach)
    {
        float g = 0f;
        for (int i = 0; i < normals.Length; i++) g = MathF.Max(g, Vector2.Dot(normals[i], p - c) / reach[i]);
        return g;
    }

    /// <summary>The part of a convex polygon where a*x + b*y &lt;= c.</summary>
    private static List<Vector2> Clip(List<Vector2> poly, float a, float b, float c)
    {
        var kept = new List<Vector2>(poly.Count + 1);
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            float dp = a * p.X + b * p.Y - c, dq = a * q.X + b * q.Y - c;
            if (dp <= 0f) kept.Add(p);
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f)) kept.Add(p + (q - p) * (dp / (dp - dq)));
        }
        return kept;
    }
}
