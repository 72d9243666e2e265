using System.Diagnostics;
using Raylib_cs;
using Debug = Pairfall.Engine.Debug;

namespace Pairfall.Backend;

/// <summary>
/// The one font the game's text is drawn in: a system TrueType font rasterised large (and mipmapped, so small
/// text stays smooth), or Raylib's built-in pixel font when no usable font file exists.
/// </summary>
public sealed class TextFont : IDisposable
{
    /// <summary>Rasterised glyph height in pixels; text is scaled down from it.</summary>
    public const int BaseSize = 96;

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

    private TextFont(Font font, bool owned, string? path)
    {
        Font = font;
        Owned = owned;
        Path = path;
    }

    public Font Font { get; }

    /// <summary>False when this is Raylib's built-in font (which Raylib owns).</summary>
    public bool Owned { get; }

    /// <summary>The font file in use; null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Letter spacing in pixels for text <paramref name="pixelSize"/> high. The built-in font's glyphs touch without it.</summary>
    public float SpacingFor(float pixelSize) => Owned ? 0f : pixelSize / 10f;

    /// <summary>Loads the first usable font file; needs an open window.</summary>
    public static TextFont Load()
    {
        foreach (string candidate in Candidates())
        {
            var font = LoadFile(candidate);
            if (font != null) return font;
        }
        Debug.Notice("No TrueType font was found (install fonts-dejavu-core); text uses the built-in pixel font.");
        return new TextFont(Raylib.GetFontDefault(), owned: false, path: null);
    }

    private static IEnumerable<string> Candidates()
    {
        foreach (string p in KnownPaths) yield return p;
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return System.IO.Path.Combine(fonts, "segoeuib.ttf");
            yield return System.IO.Path.Combine(fonts, "arialbd.ttf");
        }
        string? matched = AskFontconfig();
        if (matched != null) yield return matched;
    }

    private static TextFont? LoadFile(string path)
    {
        string ext = System.IO.Path.GetExtension(path);
        if (!File.Exists(path) || !(ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)))
            return null;

        int[] codepoints = Codepoints();
        Font font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        // On failure Raylib hands back its built-in font.
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            return null;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return new TextFont(font, owned: true, path);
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
        if (Owned) Raylib.UnloadFont(Font);
    }
}
