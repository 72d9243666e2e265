using System.Numerics;

namespace Pairfall.Game;

/// <summary>
/// A small software raster for generating the game's art: anti-aliased rounded rectangles, circles,
/// rings and gradients composited over RGBA pixels. Coordinates are in pixels, y down.
/// <para>
/// Drawing is noted down and done when the pixels are first needed: a sprite made from a canvas is
/// rendered when it is first drawn or read (or by <see cref="Engine.LaterContent.RenderPending"/> in spare
/// time), so building a scene full of hidden panels costs their art nothing until it is shown.
/// </para>
/// </summary>
public sealed class PixelCanvas
{
    private float[]? pixels;
    private List<Action>? steps = new();

    // Sprites made from this canvas whose pixels are still to come: they show the canvas as it was
    // when they were made, so they are rendered before anything more is drawn on it.
    private List<Engine.Sprite>? handedOut;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA floats, with everything drawn so far.</summary>
    public float[] Pixels
    {
        get
        {
            Render();
            return pixels!;
        }
    }

    /// <summary>Carries out the drawing noted so far, in order.</summary>
    private void Render()
    {
        pixels ??= new float[Width * Height * 4];
        if (steps == null) return;
        var todo = steps;
        steps = null;
        foreach (var step in todo) step();
    }

    /// <summary>Notes a drawing step; once the canvas has been rendered, steps run at once.</summary>
    private void Later(Action step)
    {
        if (handedOut != null)
        {
            foreach (var sprite in handedOut) _ = sprite.pixels;
            handedOut = null;
        }
        if (steps != null) steps.Add(step);
        else
        {
            Render();
            step();
        }
    }

    private void BlendNow(int x, int y, Engine.Color c, float cover)
    {
        var px = pixels!;
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.a * Math.Clamp(cover, 0f, 1f);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float keep = 1f - a;
        px[i] = c.r * a + px[i] * keep;
        px[i + 1] = c.g * a + px[i + 1] * keep;
        px[i + 2] = c.b * a + px[i + 2] * keep;
        px[i + 3] = a + px[i + 3] * keep;
    }

    /// <summary>Pixel blocks are tested as a whole first; this is the distance from a block's centre to its farthest pixel centre.</summary>
    private const int BlockSize = 8;
    private const float BlockReach = 4.95f;

    /// <summary>
    /// Fills every pixel whose signed distance (negative inside) is below 0, anti-aliased over one pixel.
    /// The distance must not grow faster than the true distance (every shape built here holds to
    /// that), so whole blocks far outside the shape are skipped and blocks deep inside it are filled
    /// without asking the shape per pixel.
    /// </summary>
    public void FillShape(Func<float, float, float> signedDistance, Func<float, float, Engine.Color> paint) => Later(() => FillShapeNow(signedDistance, paint));

    private void FillShapeNow(Func<float, float, float> signedDistance, Func<float, float, Engine.Color> paint)
    {
        for (int by = 0; by < Height; by += BlockSize)
            for (int bx = 0; bx < Width; bx += BlockSize)
            {
                int x1 = Math.Min(bx + BlockSize, Width), y1 = Math.Min(by + BlockSize, Height);
                float d0 = signedDistance(bx + BlockSize / 2f, by + BlockSize / 2f);
                if (d0 >= BlockReach + 0.5f) continue;
                bool inside = d0 <= -(BlockReach + 0.5f);
                for (int y = by; y < y1; y++)
                    for (int x = bx; x < x1; x++)
                    {
                        float px = x + 0.5f, py = y + 0.5f;
                        float d = inside ? -1f : signedDistance(px, py);
                        if (d >= 0.5f) continue;
                        BlendNow(x, y, paint(px, py), 0.5f - d);
                    }
            }
    }

    public void FillShape(Func<float, float, float> signedDistance, Engine.Color color) => FillShape(signedDistance, (_, _) => color);

    /// <summary>
    /// A soft glow outside a shape: full <paramref name="color"/> at its edge, fading to nothing
    /// <paramref name="radius"/> pixels out (inside the shape nothing is drawn).
    /// </summary>
    public void Glow(Func<float, float, float> signedDistance, Engine.Color color, float radius) => Later(() => GlowNow(signedDistance, color, radius));

    private void GlowNow(Func<float, float, float> signedDistance, Engine.Color color, float radius)
    {
        for (int by = 0; by < Height; by += BlockSize)
            for (int bx = 0; bx < Width; bx += BlockSize)
            {
                float d0 = signedDistance(bx + BlockSize / 2f, by + BlockSize / 2f);
                if (d0 >= radius + BlockReach || d0 <= -(BlockReach + 0.5f)) continue;
                int x1 = Math.Min(bx + BlockSize, Width), y1 = Math.Min(by + BlockSize, Height);
                for (int y = by; y < y1; y++)
                    for (int x = bx; x < x1; x++)
                    {
                        float d = signedDistance(x + 0.5f, y + 0.5f);
                        if (d <= -0.5f || d >= radius) continue;
                        float k = 1f - MathF.Max(d, 0f) / radius;
                        float inside = Math.Clamp(0.5f + d, 0f, 1f);
                        BlendNow(x, y, color, k * k * inside);
                    }
            }
    }

    /// <summary>Composites <paramref name="source"/> over this canvas with its top-left pixel at (<paramref name="left"/>, <paramref name="top"/>).</summary>
    public void Draw(PixelCanvas source, int left, int top) => Later(() => DrawNow(source, left, top));

    private void DrawNow(PixelCanvas source, int left, int top)
    {
        var px = pixels!;
        var sourcePixels = source.Pixels;
        for (int y = 0; y < source.Height; y++)
        {
            int ty = top + y;
            if ((uint)ty >= (uint)Height) continue;
            for (int x = 0; x < source.Width; x++)
            {
                int tx = left + x;
                if ((uint)tx >= (uint)Width) continue;
                int s = (y * source.Width + x) * 4, d = (ty * Width + tx) * 4;
                float keep = 1f - sourcePixels[s + 3];
                for (int k = 0; k < 4; k++) px[d + k] = sourcePixels[s + k] + px[d + k] * keep;
            }
        }
    }

    /// <summary>Blends a colour computed per pixel over the whole canvas (its alpha is the coverage).</summary>
    public void Paint(Func<float, float, Engine.Color> paint) => Later(() =>
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                BlendNow(x, y, paint(x + 0.5f, y + 0.5f), 1f);
    });

    /// <summary>Signed distance to a rounded rectangle with corners of radius <paramref name="r"/>.</summary>
    public static Func<float, float, float> RoundRect(float x, float y, float w, float h, float r)
    {
        float cx = x + w / 2f, cy = y + h / 2f, hx = w / 2f - r, hy = h / 2f - r;
        return (px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        };
    }

    /// <summary>Signed distance to a stroke from a to b with round caps of radius <paramref name="r"/>.</summary>
    public static Func<float, float, float> Capsule(float ax, float ay, float bx, float by, float r) =>
        (px, py) => SegmentDistance(px, py, ax, ay, bx, by) - r;

    public static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float pax = px - ax, pay = py - ay, bax = bx - ax, bay = by - ay;
        float len2 = bax * bax + bay * bay;
        float h = len2 > 0f ? Math.Clamp((pax * bax + pay * bay) / len2, 0f, 1f) : 0f;
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Signed distance to a closed polygon (any winding, convex or not).</summary>
    public static Func<float, float, float> Polygon(Vector2[] v) => (px, py) =>
    {
        var p = new Vector2(px, py);
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float h = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            var b = w - e * h;
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>Signed distance to an ellipse (approximate away from the edge, exact on it).</summary>
    public static Func<float, float, float> Ellipse(float cx, float cy, float rx, float ry) => (px, py) =>
    {
        float dx = (px - cx) / rx, dy = (py - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
    };

    /// <summary>A regular polygon with one corner straight up.</summary>
    public static Func<float, float, float> RegularPolygon(float cx, float cy, float r, int corners, float turnDegrees = 0f)
    {
        var v = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = (-90f + turnDegrees) * (MathF.PI / 180f) + i * MathF.Tau / corners;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(v);
    }

    /// <summary>A star with <paramref name="points"/> points; <paramref name="inner"/> is the inner radius as a fraction of the outer.</summary>
    public static Func<float, float, float> Star(float cx, float cy, float r, int points, float inner = 0.45f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float k = i % 2 == 0 ? 1f : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r * k, cy + MathF.Sin(a) * r * k);
        }
        return Polygon(v);
    }

    /// <summary>Union of two shapes.</summary>
    public static Func<float, float, float> Union(Func<float, float, float> a, Func<float, float, float> b) =>
        (px, py) => MathF.Min(a(px, py), b(px, py));

    /// <summary>The shape grown outward by <paramref name="r"/> (negative shrinks it).</summary>
    public static Func<float, float, float> Grow(Func<float, float, float> a, float r) =>
        (px, py) => a(px, py) - r;

    public static Func<float, float, float> Circle(float cx, float cy, float r) =>
        (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r;

    /// <summary>A ring of the given thickness centred on radius <paramref name="r"/>.</summary>
    public static Func<float, float, float> Ring(float cx, float cy, float r, float thickness) =>
        (px, py) => MathF.Abs(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r) - thickness / 2f;

    /// <summary>The outline band of a shape, <paramref name="thickness"/> pixels wide just inside its edge.</summary>
    public static Func<float, float, float> Outline(Func<float, float, float> shape, float thickness) =>
        (px, py) => { float d = shape(px, py); return MathF.Max(d, -d - thickness); };

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public Func<float, float, Engine.Color> VerticalGradient(Engine.Color top, Engine.Color bottom) =>
        (_, py) => Engine.Color.Lerp(top, bottom, Math.Clamp(py / Height, 0f, 1f));

    /// <summary>Converts to straight-alpha RGBA bytes for a sprite.</summary>
    public byte[] ToBytes()
    {
        var px = Pixels;
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = px[i * 4 + 3];
            float inv = a > 0f ? 1f / a : 0f;
            bytes[i * 4] = ToByte(px[i * 4] * inv);
            bytes[i * 4 + 1] = ToByte(px[i * 4 + 1] * inv);
            bytes[i * 4 + 2] = ToByte(px[i * 4 + 2] * inv);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>A sprite of this canvas, rendered when its pixels are first needed.</summary>
    public Engine.Sprite ToSprite(string name)
    {
        var sprite = new Engine.Sprite(name, Width, Height, ToBytes);
        (handedOut ??= new List<Engine.Sprite>(1)).Add(sprite);
        return sprite;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
