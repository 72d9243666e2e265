using Pairfall.Backend;
using Raylib_cs;

namespace Pairfall.Tests;

/// <summary>The font's atlases made off the game's thread: one per size text is drawn from, each handed over once.</summary>
public unsafe class GlyphRastersTests
{
    private const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    [Fact]
    public void Each_size_is_handed_over_once_with_every_glyph_and_no_copy_of_their_images()
    {
        Assert.True(File.Exists(SystemFont), "The tests need the DejaVu fonts (fonts-dejavu-core).");
        int[] codepoints = TextFont.Codepoints();
        using var rasters = GlyphRasters.Start([SystemFont], codepoints, TextFont.Sizes());
        foreach (int size in TextFont.Sizes().Reverse())
        {
            var taken = rasters.Take(size);
            Assert.True(taken.HasValue, $"No atlas at {size} px.");
            var atlas = taken.Value;
            try
            {
                Assert.Equal(size, atlas.Size);
                Assert.Equal(codepoints.Length, atlas.Count);
                Assert.True(atlas.Image.Data != null && atlas.Image.Width > 0 && atlas.Image.Height > 0);
                for (int i = 0; i < atlas.Count; i++)
                {
                    Assert.Equal(codepoints[i], atlas.Glyphs[i].Value);
                    Assert.True(atlas.Glyphs[i].Image.Data == null, $"The glyph {codepoints[i]} keeps its own image at {size} px.");
                }
                // The letters have their rectangles in the atlas; a space has none to draw.
                Assert.True(atlas.Recs[Array.IndexOf(codepoints, 'W')].Width > size / 3f);
            }
            finally
            {
                atlas.Free();
            }
            Assert.Null(rasters.Take(size));
        }
        Assert.Equal(SystemFont, rasters.Path);
        Assert.Null(rasters.Take(TextFont.BaseSize + 1));
    }

    [Fact]
    public void The_first_candidate_that_gives_glyphs_is_the_font()
    {
        using var temp = new ProgramProcess.TempFolder();
        string empty = Path.Combine(temp.Path, "empty.ttf");
        File.WriteAllBytes(empty, []);
        string missing = Path.Combine(temp.Path, "missing.ttf");

        using (var rasters = GlyphRasters.Start([missing, empty, SystemFont], TextFont.Codepoints(), [24]))
        {
            var atlas = rasters.Take(24);
            Assert.True(atlas.HasValue);
            atlas.Value.Free();
            Assert.Equal(SystemFont, rasters.Path);
        }
        using (var none = GlyphRasters.Start([missing, empty], TextFont.Codepoints(), [24, 12]))
        {
            Assert.Null(none.Take(24));
            Assert.Null(none.Take(12));
            Assert.Null(none.Path);
        }
    }
}
