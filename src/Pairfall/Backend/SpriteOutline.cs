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
