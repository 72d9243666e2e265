using Raylib_cs;

namespace Pairfall.Backend;

/// <summary>
/// The font's glyphs rasterised into atlases, one per size text is drawn from, on a thread of its own that
/// starts before the window opens: the window then opens while the glyphs are made, and neither the first
/// frame nor the first text of a new size waits for a rasteriser. Only the upload of an atlas to the
/// graphics card is left to the game's thread (<see cref="Take"/> hands an atlas over for it). Whoever comes
/// to a size first rasterises it, so a size wanted before the thread reaches it is made at once.
/// <para>
/// An atlas keeps only what drawing and measuring read (each glyph's rectangle, offsets and advance): the
/// glyphs' own images are freed once the atlas holds them, so no copy of the font stays in memory beside the
/// texture.
/// </para>
/// </summary>
public sealed unsafe class GlyphRasters : IDisposable
{
    /// <summary>Transparent texels round each glyph in an atlas, so filtering never reaches a neighbour.</summary>
    public const int Padding = 4;

    /// <summary>The glyphs of one size, not yet on the graphics card.</summary>
    public readonly struct Atlas
    {
        public readonly int Size;
        public readonly int Count;
        public readonly GlyphInfo* Glyphs;
        public readonly Rectangle* Recs;
        public readonly Image Image;

        public Atlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
        {
            Size = size;
            Count = count;
            Glyphs = glyphs;
            Recs = recs;
            Image = image;
        }

        /// <summary>Uploads the atlas and makes the font of it (game thread, window open); the CPU image is freed. A font without a texture when the upload failed.</summary>
        public Font Upload()
        {
            var font = new Font { BaseSize = Size, GlyphCount = Count, GlyphPadding = Padding, Glyphs = Glyphs, Recs = Recs };
            font.Texture = CoverageTexture.Upload(Image);
            Raylib.UnloadImage(Image);
            return font;
        }

        /// <summary>Frees an atlas that was never uploaded.</summary>
        public void Free()
        {
            Raylib.UnloadImage(Image);
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
        }
    }

    private sealed class Slot(int size)
    {
        public readonly int Size = size;
        public bool Made;
        public bool Taken;
        public Atlas? Atlas;
    }

    private readonly IEnumerator<string> candidates;
    private readonly int[] codepoints;
    private readonly Slot[] slots;
    private string? path;
    private bool pathChosen;
    private byte[]? fileBytes;
    private readonly Thread thread;
    private volatile bool stopping;

    private GlyphRasters(IEnumerable<string> candidates, int[] codepoints, IReadOnlyList<int> sizes)
    {
        this.candidates = candidates.GetEnumerator();
        this.codepoints = codepoints;
        slots = sizes.Select(s => new Slot(s)).ToArray();
        thread = new Thread(RasteriseAll) { IsBackground = true, Name = "Pairfall glyphs" };
        thread.Start();
    }

    /// <summary>
    /// Starts rasterising at <paramref name="sizes"/>, the first first, from the first of <paramref name="candidates"/>
    /// (font files, looked for in turn on the thread) that gives glyphs.
    /// </summary>
    public static GlyphRasters Start(IEnumerable<string> candidates, int[] codepoints, IReadOnlyList<int> sizes) => new(candidates, codepoints, sizes);

    /// <summary>The font file the atlases are made from, once chosen; null when none gives glyphs.</summary>
    public string? Path
    {
        get
        {
            lock (slots) return path;
        }
    }

    /// <summary>
    /// Hands over the atlas of <paramref name="size"/> (made now when the thread has not come to it, awaited when
    /// it is at it); null when the file gives no glyphs at that size, or the size is not one of this set, or it was
    /// taken already. The caller owns the atlas from here.
    /// </summary>
    public Atlas? Take(int size)
    {
        var slot = Array.Find(slots, s => s.Size == size);
        if (slot == null) return null;
        lock (slot)
        {
            if (slot.Taken) return null;
            MakeIn(slot);
            slot.Taken = true;
            var atlas = slot.Atlas;
            slot.Atlas = null;
            return atlas;
        }
    }

    private void RasteriseAll()
    {
        foreach (var slot in slots)
        {
            if (stopping) return;
            lock (slot)
                if (!slot.Taken) MakeIn(slot);
        }
        // Every size is made: the file's bytes are not needed again.
        lock (slots) fileBytes = null;
    }

    /// <summary>Rasterises the slot's size unless that was done already (the slot's lock held).</summary>
    private void MakeIn(Slot slot)
    {
        if (slot.Made) return;
        slot.Made = true;
        slot.Atlas = Rasterise(slot.Size);
    }

    private Atlas? Rasterise(int size)
    {
        lock (slots)
        {
            if (pathChosen) return fileBytes == null ? null : Rasterise(fileBytes, size);
            // The first file that gives glyphs at the first size asked for is the font.
            pathChosen = true;
            while (candidates.MoveNext())
            {
                byte[] bytes;
                try
                {
                    bytes = File.ReadAllBytes(candidates.Current);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    continue;
                }
                if (Rasterise(bytes, size) is not { } atlas) continue;
                path = candidates.Current;
                fileBytes = bytes;
                return atlas;
            }
            return null;
        }
    }

    private Atlas? Rasterise(byte[] bytes, int size)
    {
        if (bytes.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* file = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(file, bytes.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        var image = Pack(glyphs, codepoints.Length, size, out var recs);
        // The atlas holds every glyph's pixels now; the glyphs' own images are never read again.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Atlas(size, codepoints.Length, glyphs, recs, image);
    }

    /// <summary>
    /// Lays the glyphs out in shelves, tallest first, each shelf as tall as the first glyph on it and each glyph
    /// with <see cref="Padding"/> clear texels round it, in an atlas as wide as makes it about square and no taller
    /// than its shelves. Rows of the font's full height would leave the space above every small letter and mark
    /// empty, and a power-of-two square up to three quarters of it; the graphics card keeps every texel. The atlas
    /// holds the glyphs' coverage, a byte a texel; it is drawn as white whose alpha is that coverage (see
    /// <see cref="CoverageTexture"/>).
    /// </summary>
    private static Image Pack(GlyphInfo* glyphs, int count, int size, out Rectangle* recs)
    {
        var order = new int[count];
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
            widest = Math.Max(widest, glyphs[i].Image.Width);
        }
        // Tallest first; among equals the order of the codepoints, so an atlas is laid out the same every time.
        var keys = new long[count];
        for (int i = 0; i < count; i++) keys[i] = -(long)glyphs[i].Image.Height * count + i;
        Array.Sort(keys, order);
        int width = Math.Max(widest + 2 * Padding, (int)Math.Ceiling(Math.Sqrt(area)));
        width = (width + 3) & ~3;

        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = Padding, y = Padding, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x + w + Padding > width)
            {
                x = Padding;
                y += shelf + 2 * Padding;
                shelf = 0;
            }
            shelf = Math.Max(shelf, h);
            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * Padding;
        }
        int height = Math.Max(y + shelf + Padding, 1);

        // Zeroed: every texel starts clear; a texel holds a glyph's coverage alone.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height));
        for (int i = 0; i < count; i++)
        {
            var glyph = glyphs[i].Image;
            if (glyph.Data == null) continue;
            var source = (byte*)glyph.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            // Every glyph fits its shelf; the atlas's edge is still never written past.
            int rows = Math.Min(glyph.Height, height - gy);
            for (int row = 0; row < rows; row++)
                new ReadOnlySpan<byte>(source + row * glyph.Width, glyph.Width).CopyTo(new Span<byte>(pixels + (gy + row) * width + gx, glyph.Width));
        }
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Stops the thread after the size it is at and frees every atlas not handed over.</summary>
    public void Dispose()
    {
        stopping = true;
        thread.Join();
        foreach (var slot in slots)
        {
            lock (slot)
            {
                slot.Atlas?.Free();
                slot.Atlas = null;
                slot.Taken = true;
            }
        }
    }
}
