namespace Pairfall.Engine;

/// <summary>
/// An image made of RGBA pixels (row 0 at the top). The game generates its art in code, so a sprite
/// is just a pixel buffer; the backend uploads it to the graphics card on first use and keeps the
/// handle in <see cref="BackendHandle"/>. A sprite can also be made with the code that renders its
/// pixels, run when they are first needed (see <see cref="LaterContent"/>). Once on the graphics card,
/// the backend may let go of the pixels here (<see cref="ReleasePixels"/>) and read them back from the
/// card should anything read them again, so a drawn sprite is not kept twice.
/// </summary>
public sealed class Sprite : IRenderedLater
{
    private byte[]? data;
    private Func<byte[]>? render;
    private Func<byte[]>? readBack;
    // The queue of the world it was made in, told once it is rendered.
    private readonly LaterQueue? waitsIn;

    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer must hold width x height RGBA pixels.", nameof(pixels));
        this.name = name;
        this.width = width;
        this.height = height;
        data = pixels;
    }

    /// <summary>A sprite whose pixels <paramref name="render"/> makes when they are first needed.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> render)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        this.name = name;
        this.width = width;
        this.height = height;
        this.render = render;
        waitsIn = LaterContent.Add(this);
    }

    public readonly string name;
    public readonly int width;
    public readonly int height;

    /// <summary>RGBA bytes, row-major from the top row, not premultiplied (rendered on first use).</summary>
    public byte[] pixels
    {
        get
        {
            if (data == null) RenderNow();
            return data!;
        }
    }

    /// <summary>Whether the pixels exist yet (here, or on the graphics card after <see cref="ReleasePixels"/>).</summary>
    public bool isRendered => data != null || readBack != null;

    /// <summary>Whether the pixels are held here rather than only by the backend.</summary>
    public bool holdsPixels => data != null;

    /// <summary>
    /// Lets go of the pixels, which the backend keeps elsewhere (a texture); <paramref name="readBack"/> gives
    /// them back the next time they are read. Nothing happens to a sprite not rendered yet.
    /// </summary>
    public void ReleasePixels(Func<byte[]> readBack)
    {
        lock (this)
        {
            if (data == null) return;
            this.readBack = readBack;
            data = null;
        }
    }

    /// <summary>Backend-owned texture handle; null until the sprite is first drawn.</summary>
    public object? BackendHandle;

    void IRenderedLater.RenderNow() => RenderNow();

    private void RenderNow()
    {
        lock (this)
        {
            if (data != null) return;
            if (readBack != null)
            {
                data = Checked(readBack(), "read back");
                readBack = null;
                return;
            }
            data = Checked(render!(), "rendered");
            render = null;
        }
        waitsIn?.Rendered();
    }

    private byte[] Checked(byte[] made, string how) => made.Length == width * height * 4
        ? made
        : throw new InvalidOperationException($"The sprite {name} {how} {made.Length} bytes for {width} x {height} RGBA pixels.");

    public override string ToString() => $"Sprite({name}, {width}x{height})";
}
