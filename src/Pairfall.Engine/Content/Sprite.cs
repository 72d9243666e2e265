namespace Pairfall.Engine;

/// <summary>
/// An image made of RGBA pixels (row 0 at the top). The game generates its art in code, so a sprite
/// is just a pixel buffer; the backend uploads it to the graphics card on first use and keeps the
/// handle in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer must hold width x height RGBA pixels.", nameof(pixels));
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public readonly string name;
    public readonly int width;
    public readonly int height;

    /// <summary>RGBA bytes, row-major from the top row, not premultiplied.</summary>
    public readonly byte[] pixels;

    /// <summary>Backend-owned texture handle; null until the sprite is first drawn.</summary>
    public object? BackendHandle;

    public override string ToString() => $"Sprite({name}, {width}x{height})";
}
