using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The game's own icon, for the window and the desktop menu: a falling pair of two tiles, the lower
/// one landing on a third, on the menu's dark blue. Drawn at any size.
/// </summary>
public static class GameIcon
{
    public const int WindowSize = 64;
    public const int DesktopSize = 256;

    public static Sprite Draw(int size)
    {
        var c = new PixelCanvas(size, size);
        float s = size / 64f;
        c.FillShape(PixelCanvas.RoundRect(1f * s, 1f * s, 62f * s, 62f * s, 14f * s), UiColors.Background);
        Tile(c, s, 8f, 36f, 0x4FB6F0);
        Tile(c, s, 34f, 36f, 0xFFC83D);
        Tile(c, s, 34f, 10f, 0x36C77F);
        return c.ToSprite("icon/" + size);
    }

    /// <summary>A rounded tile of 22 units with a white dot, its top-left corner at (x, y) in 64ths of the icon.</summary>
    private static void Tile(PixelCanvas c, float s, float x, float y, uint hue)
    {
        c.FillShape(PixelCanvas.RoundRect(x * s, y * s, 22f * s, 22f * s, 5f * s), Color.FromHex(hue));
        c.FillShape(PixelCanvas.Circle((x + 11f) * s, (y + 11f) * s, 4.5f * s), Color.white.WithAlpha(0.9f));
    }
}
