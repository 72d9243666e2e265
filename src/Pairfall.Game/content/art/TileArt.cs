using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The tile templates and sprites of every theme, generated in code. Template "igc/IGC{t}t{c}" makes
/// a tile image of colour id c in theme t, sized as one cell, for a board cell to hold; sprite
/// "i/i{t}s{c}" is its picture, used by the falling pair, the preview and the landing shadows.
/// Both are made on first load.
/// </summary>
public static class TileArt
{
    public const int ThemeCount = 4;
    public const int ColorCount = 12;

    /// <summary>Pixel size of a tile sprite.</summary>
    public const int SpriteSize = 128;

    public static string TemplatePath(int theme, int colorId) => "igc/IGC" + theme + "t" + colorId;

    public static string SpritePath(int theme, int colorId) => "i/i" + theme + "s" + colorId;

    public static void Register()
    {
        for (int t = 0; t < ThemeCount; t++)
            for (int c = 0; c < ColorCount; c++)
            {
                int theme = t, colorId = c;
                string spritePath = SpritePath(t, c);
                Resources.Register(spritePath, () => Draw(theme, colorId));
                Resources.RegisterTemplate(TemplatePath(t, c), new Template("IGC" + t + "t" + c, parent => BuildTile(parent, spritePath)));
            }
    }

    /// <summary>The sprite of a tile, as the resource path would load it.</summary>
    public static Sprite Sprite(int theme, int colorId) => Resources.Load<Sprite>(SpritePath(theme, colorId)) ?? Draw(theme, colorId);

    private static GameObject BuildTile(Transform? parent, string spritePath)
    {
        var go = new GameObject("Tile", parent);
        go.transform.sizeDelta = new Vector2(BoardLayout.CellSize, BoardLayout.CellSize);
        var img = go.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>(spritePath);
        go.AddComponent<ItemGridChild>();
        return go;
    }

    /// <summary>Paints tile <paramref name="colorId"/> of <paramref name="theme"/>.</summary>
    public static Sprite Draw(int theme, int colorId)
    {
        var c = new PixelCanvas(SpriteSize, SpriteSize);
        var hue = Color.FromHex(BaseColors[colorId]);
        c.FillShape(PixelCanvas.RoundRect(6, 6, 116, 116, 22), hue);
        DigitFont.DrawNumber(c, colorId + 1, 64f, 64f, 56f, Color.white, new Color(0f, 0f, 0f, 0.35f));
        return c.ToSprite(SpritePath(theme, colorId));
    }

    /// <summary>The twelve value colours, low to high.</summary>
    private static readonly uint[] BaseColors =
    {
        0x5BC0EB, 0x3DD68C, 0xFFC83D, 0xFF8C42, 0xFF5A6E, 0xE84393,
        0xB06BFF, 0x6C5CE7, 0x2D9CDB, 0x00B894, 0xF4A300, 0xD63031,
    };
}
