namespace Pairfall.Game;

/// <summary>
/// A small software raster for generating the game's art: anti-aliased rounded rectangles, circles,
/// rings and gradients composited over RGBA pixels. Coordinates are in pixels, y down.
/// </summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA floats.</summary>
    public float[] Pixels { get; }

    /// <summary>Blends a colour over pixel (x, y) with coverage <paramref name="cover"/> (0..1).</summary>
    public void Blend(int x, int y, Engine.Color c, float cover)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.a * Math.Clamp(cover, 0f, 1f);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float keep = 1f - a;
        Pixels[i] = c.r * a + Pixels[i] * keep;
        Pixels[i + 1] = c.g * a + Pixels[i + 1] * keep;
        Pixels[i + 2] = c.b * a + Pixels[i + 2] * keep;
        Pixels[i + 3] = a + Pixels[i + 3] * keep;
    }

    /// <summary>Fills every pixel whose signed distance (negative inside) is below 0, anti-aliased over one pixel.</summary>
    public void FillShape(Func<float, float, float> signedDistance, Func<float, float, Engine.Color> paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = signedDistance(px, py);
                if (d >= 0.5f) continue;
                Blend(x, y, paint(px, py), 0.5f - d);
            }
    }

    public void FillShape(Func<float, float, float> signedDistance, Engine.Color color) => FillShape(signedDistance, (_, _) => color);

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
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = Pixels[i * 4 + 3];
            float inv = a > 0f ? 1f / a : 0f;
            bytes[i * 4] = ToByte(Pixels[i * 4] * inv);
            bytes[i * 4 + 1] = ToByte(Pixels[i * 4 + 1] * inv);
            bytes[i * 4 + 2] = ToByte(Pixels[i * 4 + 2] * inv);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    public Engine.Sprite ToSprite(string name) => new(name, Width, Height, ToBytes());

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
