/*
 * Checks the tile art of each theme and colour as it comes from Resources: that template and
 * sprite load and belong together, that the tiles within a theme can be told apart by brightness,
 * and that the same tile looks different in another theme. The brightness test turns each sprite
 * into an array of grey values with Luminance and compares the arrays pair by pair.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class TileArtTests
{
    /// <summary>
    /// The theories run only for the themes listed here, while the last test goes by
    /// TileArt.ThemeCount; a new theme has to be added to this list too.
    /// </summary>
    public static TheoryData<int> Themes => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_colour_of_a_theme_loads_a_cell_sized_tile_template_and_its_sprite(int theme)
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("Cell").transform;
        for (int c = 0; c < TileArt.ColorCount; c++)
        {
            // The paths are spelled out here, so a change of naming shows up: theme 2, colour 5
            // must load i/i2s5 and igc/IGC2t5.
            var sprite = Resources.Load<Sprite>("i/i" + theme + "s" + c);
            var template = Resources.Load<Template>("igc/IGC" + theme + "t" + c);
            Assert.NotNull(sprite);
            Assert.NotNull(template);

            var tile = template!.Instantiate(parent);
            tile.transform.anchoredPosition = new Vector2(30f, 30f);
            host.Step();
            Assert.Equal(new Vector2(BoardLayout.CellSize, BoardLayout.CellSize), tile.transform.sizeDelta);
            // Compared by reference: the tile must use the very sprite object that Resources
            // returns, not an equal copy.
            Assert.Same(sprite, tile.GetComponent<Image>()!.sprite);
            Assert.NotNull(tile.GetComponent<ItemGridChild>());
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_twelve_tiles_of_a_theme_differ_even_in_grey(int theme)
    {
        using var host = HeadlessHost.Start();
        var grey = new float[TileArt.ColorCount][];
        for (int c = 0; c < TileArt.ColorCount; c++) grey[c] = Luminance(Resources.Load<Sprite>(TileArt.SpritePath(theme, c))!);

        // Starting b after a compares each pair once, which makes 66 pairs for twelve tiles. The
        // pixel loop runs over the length of a, so the sprites must be equal in size.
        for (int a = 0; a < TileArt.ColorCount; a++)
            for (int b = a + 1; b < TileArt.ColorCount; b++)
            {
                // Seen without colour, two values must still differ over a good part of the tile.
                int differing = 0;
                for (int i = 0; i < grey[a].Length; i++)
                    if (MathF.Abs(grey[a][i] - grey[b][i]) > 0.12f) differing++;
                float share = differing / (float)grey[a].Length;
                // The share must exceed 5 percent: of 10,000 pixels, at least 501 have to differ
                // by more than 0.12.
                Assert.True(share > 0.05f, $"theme {theme}: tiles {a + 1} and {b + 1} differ in only {share:P1} of their pixels");
            }
    }

    [Fact]
    public void Themes_differ_from_each_other()
    {
        using var host = HeadlessHost.Start();
        for (int c = 0; c < TileArt.ColorCount; c++)
            for (int a = 0; a < TileArt.ThemeCount; a++)
                for (int b = a + 1; b < TileArt.ThemeCount; b++)
                    Assert.NotEqual(Resources.Load<Sprite>(TileArt.SpritePath(a, c))!.pixels, Resources.Load<Sprite>(TileArt.SpritePath(b, c))!.pixels);
    }

    /// <summary>Grey value of each pixel composited over the board's dark panel.</summary>
    private static float[] Luminance(Sprite s)
    {
        var result = new float[s.width * s.height];
        for (int i = 0; i < result.Length; i++)
        {
            // Pixels are stored as four bytes, red, green, blue and alpha, so alpha is at offset
            // 3.
            float a = s.pixels[i * 4 + 3] / 255f;
            float y = (0.2126f * s.pixels[i * 4] + 0.7152f * s.pixels[i * 4 + 1] + 0.0722f * s.pixels[i * 4 + 2]) / 255f;
            // The panel counts as grey 0.15. An opaque white pixel gives 1, a half transparent one
            // about 0.575, and a fully transparent one 0.15 whatever its colour.
            result[i] = y * a + 0.15f * (1f - a);
        }
        return result;
    }
}
