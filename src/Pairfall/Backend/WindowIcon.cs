using Pairfall.Engine;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Pairfall.Backend;

/// <summary>The game's icon (<see cref="Game.GameIcon"/>) handed to the window, or written to a PNG file for the desktop menu.</summary>
public static unsafe class WindowIcon
{
    public static void Apply()
    {
        var sprite = Game.GameIcon.Draw(Game.GameIcon.WindowSize);
        fixed (byte* pixels = sprite.pixels)
            Raylib.SetWindowIcon(ImageOf(sprite, pixels));
    }

    /// <summary>Writes the icon at <paramref name="size"/> pixels to <paramref name="path"/>; false when it could not be written.</summary>
    public static bool Export(string path, int size = Game.GameIcon.DesktopSize)
    {
        // Raylib tells of every file it saves; the program's own message is enough.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var sprite = Game.GameIcon.Draw(size);
        fixed (byte* pixels = sprite.pixels)
            return Raylib.ExportImage(ImageOf(sprite, pixels), path);
    }

    private static RImage ImageOf(Sprite sprite, byte* pixels) => new()
    {
        Data = pixels,
        Width = sprite.width,
        Height = sprite.height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
