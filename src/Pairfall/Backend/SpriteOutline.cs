using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Backend;

/// <summary>
/// The part of a sprite worth drawing: a convex octagon round its pixels that are not fully
/// transparent. A software renderer pays for every pixel a quad covers, so drawing the octagon in
/// place of the square spares the corners of round shapes without changing a pixel on screen.
/// </summary>
public static class SpriteOutline
{
    /// <summary>
    /// A convex polygon (texture coordinates, in order) holding every texel of the sprite that is not fully
    /// transparent, grown by one texel all round for bilinear filtering; null when it would save too little
    /// of the square to be worth the extra corners.
    /// </summary>
    public static Vector2[]? Visible(Sprite sprite)
    {
        int w = sprite.width, h = sprite.height;
        var px = sprite.pixels;
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        int minSum = int.MaxValue, maxSum = int.MinValue, minDiff = int.MaxValue, maxDiff = int.MinValue;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (px[(y * w + x) * 4 + 3] == 0) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                minSum = Math.Min(minSum, x + y); maxSum = Math.Max(maxSum, x + y);
                minDiff = Math.Min(minDiff, x - y); maxDiff = Math.Max(maxDiff, x - y);
            }
        if (minX > maxX) return null;
        // Texel (x, y) spans [x, x + 1] x [y, y + 1]; a filtered sample reads texels up to one away.
        float left = Math.Max(0, minX - 1), right = Math.Min(w, maxX + 2);
        float top = Math.Max(0, minY - 1), bottom = Math.Min(h, maxY + 2);
        var poly = new List<Vector2> { new(left, top), new(right, top), new(right, bottom), new(left, bottom) };
        // Half-planes a*x + b*y <= c cutting the corners along the diagonals.
        poly = Clip(poly, 1f, 1f, maxSum + 4f);
        poly = Clip(poly, -1f, -1f, -(minSum - 2f));
        poly = Clip(poly, 1f, -1f, maxDiff + 3f);
        poly = Clip(poly, -1f, 1f, -(minDiff - 3f));
        float area = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (poly.Count < 3 || MathF.Abs(area) * 0.5f > 0.95f * w * h) return null;
        var outline = new Vector2[poly.Count];
        for (int i = 0; i < poly.Count; i++) outline[i] = new Vector2(poly[i].X / w, poly[i].Y / h);
        return outline;
    }

    /// <summary>Holes smaller than this share of the outline's size are not worth the extra corners.</summary>
    private const float SmallestHole = 0.4f;

    /// <summary>
    /// For a sprite open in the middle (a ring): the largest share of <paramref name="outline"/>, scaled about the
    /// sprite's centre, that holds only texels a filtered sample reads as fully transparent; 0 when there is no such
    /// hole worth leaving out. Drawing the outline without that hole changes no pixel: a transparent texel blends nothing.
    /// </summary>
    public static float Hole(Sprite sprite, Vector2[] outline)
    {
        int w = sprite.width, h = sprite.height;
        var px = sprite.pixels;
        if (px[((h / 2) * w + w / 2) * 4 + 3] != 0) return 0f;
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
                if (px[(y * w + x) * 4 + 3] == 0) continue;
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
