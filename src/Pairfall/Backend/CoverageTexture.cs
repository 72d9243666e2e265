using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pairfall.Backend;

/// <summary>
/// Textures of coverage, a byte a texel (the font's atlases), drawn as white whose alpha is the coverage. The
/// graphics card is told to read the one channel so (a swizzle of the texture); a texel then costs one byte on
/// the card, and the upload is a plain copy where two bytes a texel would be converted on the way. Where the
/// swizzle cannot be set, the texture is made as white texels with the coverage for alpha, which draws the same.
/// </summary>
public static unsafe class CoverageTexture
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleA = 0x8E45;
    private const int GlTextureSwizzleRgba = 0x8E46;
    private const int GlRed = 0x1903;
    private const int GlOne = 1;

    private static bool looked;
    private static delegate* unmanaged<int, uint, void> bindTexture;
    private static delegate* unmanaged<int, int, int*, void> setParameters;
    private static delegate* unmanaged<int, int, int*, void> getParameters;

    /// <summary>Uploads <paramref name="coverage"/> (one byte a texel); the caller keeps and frees the image. Its id is 0 when the upload failed.</summary>
    public static Texture2D Upload(Image coverage)
    {
        var texture = Raylib.LoadTextureFromImage(coverage);
        if (texture.Id == 0 || ReadAsWhite(texture.Id)) return texture;
        Raylib.UnloadTexture(texture);
        var white = WhiteWithAlpha(coverage);
        texture = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        return texture;
    }

    /// <summary>White texels whose alpha is <paramref name="coverage"/>'s byte: the same picture, two bytes a texel.</summary>
    public static Image WhiteWithAlpha(Image coverage)
    {
        int texels = coverage.Width * coverage.Height;
        var source = (byte*)coverage.Data;
        var pixels = (byte*)Raylib.MemAlloc((uint)(texels * 2));
        for (int k = 0; k < texels; k++)
        {
            pixels[2 * k] = 255;
            pixels[2 * k + 1] = source[k];
        }
        return new Image { Data = pixels, Width = coverage.Width, Height = coverage.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Has the texture read as white with its one channel for alpha; false when that could not be set (and checked).</summary>
    private static bool ReadAsWhite(uint texture)
    {
        if (!Find()) return false;
        int* mask = stackalloc int[4] { GlOne, GlOne, GlOne, GlRed };
        int alpha = 0;
        bindTexture(GlTexture2D, texture);
        setParameters(GlTexture2D, GlTextureSwizzleRgba, mask);
        getParameters(GlTexture2D, GlTextureSwizzleA, &alpha);
        bindTexture(GlTexture2D, 0);
        return alpha == GlRed;
    }

    /// <summary>Finds the system's OpenGL entry points for binding a texture and setting its parameters (once).</summary>
    private static bool Find()
    {
        if (looked) return bindTexture != null;
        looked = true;
        foreach (string name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(library, "glTexParameteriv", out var set)
                && NativeLibrary.TryGetExport(library, "glGetTexParameteriv", out var get))
            {
                bindTexture = (delegate* unmanaged<int, uint, void>)bind;
                setParameters = (delegate* unmanaged<int, int, int*, void>)set;
                getParameters = (delegate* unmanaged<int, int, int*, void>)get;
                return true;
            }
        }
        return false;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so"];
    }
}
