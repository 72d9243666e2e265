using System.Buffers;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Debug = Pairfall.Engine.Debug;

namespace Pairfall.Backend;

/// <summary>
/// The one font the game's text is drawn in: a system TrueType font, or Raylib's built-in pixel font when
/// no usable font file exists. The TrueType font is rasterised at <see cref="BaseSize"/> for measuring
/// and for large text, and at the sizes text is drawn at: a size for each step of √2 down from the base,
/// text taking the step at or just above its own size. Glyphs are then never drawn at under 0.7 of their
/// rasterised size, so bilinear filtering keeps them smooth with no mipmaps. Every size is rasterised off
/// the game's thread from the start (<see cref="GlyphRasters"/>); a size goes to the graphics card only
/// when text is first drawn from it, so a start uploads only the few sizes its first screen shows.
/// </summary>
public sealed class TextFont : IDisposable
{
    /// <summary>Rasterised glyph height in pixels of the measuring font; text is measured at it and scaled.</summary>
    public const int BaseSize = 96;

    /// <summary>The smallest size rasterised; smaller text is drawn from it.</summary>
    public const int SmallestSize = 12;

    /// <summary>Symbols the game's text uses beyond ASCII and Latin-1.</summary>
    public static readonly int[] ExtraCodepoints =
    [
        0x2190, 0x2191, 0x2192, 0x2193, // arrows
        0x00D7, // multiplication sign
        0x2605, 0x2606, // stars
        0x266A, 0x266B, // notes
        0x2022, 0x2026, // bullet, ellipsis
        0x2713, 0x2717, // check, cross
        0x2665, 0x25B6, 0x25A0, 0x25CF, // heart, play, square, circle
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, // dashes and quotes
    ];

    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private readonly Dictionary<int, Font> bySize = new();
    private readonly GlyphRasters? rasters;

    private TextFont(Font font, bool owned, string? path, GlyphRasters? rasters = null)
    {
        Font = font;
        Owned = owned;
        Path = path;
        this.rasters = rasters;
    }

    /// <summary>The font at <see cref="BaseSize"/>: what text is measured with.</summary>
    public Font Font { get; }

    /// <summary>Sizes rasterised so far besides the base one.</summary>
    public int SizesLoaded => bySize.Count;

    /// <summary>Every size text is drawn from: the base size, then each step of √2 below it down to the smallest.</summary>
    public static int[] Sizes()
    {
        var sizes = new List<int> { BaseSize };
        for (float size = BaseSize / MathF.Sqrt(2f); ; size /= MathF.Sqrt(2f))
        {
            int step = (int)MathF.Ceiling(size - 0.01f);
            if (step < SmallestSize) return sizes.ToArray();
            sizes.Add(step);
        }
    }

    /// <summary>The rasterised size text <paramref name="pixelSize"/> high is drawn from: the base size, or the step of √2 below it at or just above the text.</summary>
    public static int SizeFor(float pixelSize)
    {
        float wanted = Math.Max(pixelSize, SmallestSize);
        int chosen = BaseSize;
        for (float size = BaseSize / MathF.Sqrt(2f); ; size /= MathF.Sqrt(2f))
        {
            int step = (int)MathF.Ceiling(size - 0.01f);
            if (step < wanted || step < SmallestSize) return chosen;
            chosen = step;
        }
    }

    /// <summary>The font to draw text <paramref name="pixelSize"/> high with (see <see cref="SizeFor"/>); rasterised on first need.</summary>
    public Font ForPixelSize(float pixelSize)
    {
        if (!Owned || rasters == null) return Font;
        int size = SizeFor(pixelSize);
        if (size >= BaseSize) return Font;
        if (bySize.TryGetValue(size, out var font)) return font;
        font = Uploaded(rasters.Take(size)) ?? Font;
        bySize[size] = font;
        return font;
    }

    /// <summary>False when this is Raylib's built-in font (which Raylib owns).</summary>
    public bool Owned { get; }

    /// <summary>The font file in use; null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Letter spacing in pixels for text <paramref name="pixelSize"/> high. The built-in font's glyphs touch without it.</summary>
    public float SpacingFor(float pixelSize) => Owned ? 0f : pixelSize / 10f;

    /// <summary>
    /// Draws a line (or lines) of text <paramref name="pixelSize"/> high as Raylib's DrawTextPro would with the
    /// base font: the same advances, line breaks and origin, so the text sits exactly where it is measured,
    /// but each glyph's image taken from <paramref name="drawFont"/>, rasterised nearer the size it is drawn.
    /// </summary>
    public unsafe void DrawPro(Font drawFont, ReadOnlySpan<char> text, Vector2 position, Vector2 origin, float rotationDegrees,
        float pixelSize, float spacing, float lineSpacing, Raylib_cs.Color tint)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0f);
        Rlgl.Rotatef(rotationDegrees, 0f, 0f, 1f);
        Rlgl.Translatef(-origin.X, -origin.Y, 0f);
        float advanceScale = pixelSize / Font.BaseSize;
        float glyphScale = pixelSize / drawFont.BaseSize;
        float pad = drawFont.GlyphPadding;
        float x = 0f, y = 0f;
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out int used) != OperationStatus.Done) rune = Rune.ReplacementChar;
            text = text[Math.Max(1, used)..];
            int codepoint = rune.Value;
            if (codepoint == '\n')
            {
                y += pixelSize + lineSpacing;
                x = 0f;
                continue;
            }
            // Both fonts hold the same codepoints in the same order, so an index serves both.
            int index = Raylib.GetGlyphIndex(Font, codepoint);
            if (codepoint != ' ' && codepoint != '\t')
            {
                var glyph = drawFont.Glyphs[index];
                var rec = drawFont.Recs[index];
                var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                var target = new Rectangle(x + (glyph.OffsetX - pad) * glyphScale, y + (glyph.OffsetY - pad) * glyphScale,
                    source.Width * glyphScale, source.Height * glyphScale);
                Raylib.DrawTexturePro(drawFont.Texture, source, target, Vector2.Zero, 0f, tint);
            }
            var advance = Font.Glyphs[index].AdvanceX;
            x += (advance == 0 ? Font.Recs[index].Width : advance) * advanceScale + spacing;
        }
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Starts rasterising the first usable font file at every size, off the game's thread; call it before the
    /// window opens, so the glyphs are made while it does.
    /// </summary>
    public static GlyphRasters BeginRasters() => GlyphRasters.Start(Candidates(), Codepoints(), Sizes());

    /// <summary>Loads the first usable font file; needs an open window.</summary>
    public static TextFont Load() => Load(BeginRasters());

    /// <summary>The font made from <paramref name="rasters"/> (which it owns from here); needs an open window.</summary>
    public static TextFont Load(GlyphRasters rasters)
    {
        if (Uploaded(rasters.Take(BaseSize)) is { } font) return new TextFont(font, owned: true, rasters.Path, rasters);
        rasters.Dispose();
        Debug.Notice("No TrueType font was found (install fonts-dejavu-core); text uses the built-in pixel font.");
        return new TextFont(Raylib.GetFontDefault(), owned: false, path: null);
    }

    private static IEnumerable<string> Candidates()
    {
        foreach (string p in KnownPaths)
            if (IsFontFile(p)) yield return p;
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (string name in new[] { "segoeuib.ttf", "arialbd.ttf" })
                if (IsFontFile(System.IO.Path.Combine(fonts, name))) yield return System.IO.Path.Combine(fonts, name);
        }
        string? matched = AskFontconfig();
        if (matched != null && IsFontFile(matched)) yield return matched;
    }

    private static bool IsFontFile(string path)
    {
        string ext = System.IO.Path.GetExtension(path);
        return File.Exists(path) && (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The font of a rasterised atlas, on the graphics card and filtered; null when there is no atlas or its upload failed.</summary>
    private static Font? Uploaded(GlyphRasters.Atlas? atlas)
    {
        if (atlas is not { } a) return null;
        var font = a.Upload();
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        // Each size is drawn near its own size, so no font needs mipmaps.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 letters and the extra symbols.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(95 + 96 + ExtraCodepoints.Length);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange(ExtraCodepoints);
        return list.ToArray();
    }

    /// <summary>The desktop's default bold sans font, if fontconfig is installed.</summary>
    private static string? AskFontconfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans-serif:bold");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            string file = output.GetAwaiter().GetResult().Trim();
            return file.Length > 0 ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var font in bySize.Values)
            if (font.Texture.Id != Font.Texture.Id) Raylib.UnloadFont(font);
        bySize.Clear();
        rasters?.Dispose();
        if (Owned) Raylib.UnloadFont(Font);
    }
}
