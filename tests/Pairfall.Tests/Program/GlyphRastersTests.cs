/*
 * Checks the making of glyph atlases from a real font file, and the conversion of their coverage
 * into a format with alpha. GlyphRasters.Start is given candidate font paths, codepoints and
 * sizes; Take hands over the atlas of one size, or null if there is none, and Path then tells
 * which font was used. A taken atlas belongs to the caller, who must call Free, while the rasters
 * object is disposed separately. The class is unsafe because images and glyphs are reached through
 * raw pointers to native memory.
 */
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
        // The order of this array is the order of the glyphs, so index i means the same character
        // in codepoints, Glyphs and Recs.
        int[] codepoints = TextFont.Codepoints();
        using var rasters = GlyphRasters.Start([SystemFont], codepoints, TextFont.Sizes());
        // Asking in the reverse of the order given to Start shows that an atlas is found by its
        // size, not by its turn.
        foreach (int size in TextFont.Sizes().Reverse())
        {
            var taken = rasters.Take(size);
            Assert.True(taken.HasValue, $"No atlas at {size} px.");
            var atlas = taken.Value;
            // The atlas is native memory that the garbage collector does not reclaim, so it is
            // freed even when an assertion throws.
            try
            {
                Assert.Equal(size, atlas.Size);
                Assert.Equal(codepoints.Length, atlas.Count);
                Assert.True(atlas.Image.Data != null && atlas.Image.Width > 0 && atlas.Image.Height > 0);
                // A glyph's coverage, a byte a texel: the atlas keeps no colour beside it.
                Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Image.Format);
                for (int i = 0; i < atlas.Count; i++)
                {
                    Assert.Equal(codepoints[i], atlas.Glyphs[i].Value);
                    // A null pointer here means the glyph's pixels exist only in the shared atlas,
                    // not a second time per glyph.
                    Assert.True(atlas.Glyphs[i].Image.Data == null, $"The glyph {codepoints[i]} keeps its own image at {size} px.");
                }
                // The letters have their rectangles in the atlas; a space has none to draw.
                Assert.True(atlas.Recs[Array.IndexOf(codepoints, 'W')].Width > size / 3f);
            }
            finally
            {
                atlas.Free();
            }
            // Ownership passed to the caller with the first Take, so a second one gets null
            // instead of a pointer to freed memory.
            Assert.Null(rasters.Take(size));
        }
        Assert.Equal(SystemFont, rasters.Path);
        // A size that was not asked for at the start gives null and does not throw.
        Assert.Null(rasters.Take(TextFont.BaseSize + 1));
    }

    [Fact]
    public void Coverage_kept_a_byte_a_texel_is_made_into_white_texels_with_that_coverage_for_alpha_where_it_cannot_be_read_so()
    {
        byte[] coverage = [0, 17, 128, 255, 3, 64];
        // Pinning keeps the managed array at one address while the image points into it. That
        // memory is not native, so only the converted image is unloaded.
        fixed (byte* data = coverage)
        {
            var image = new Image { Data = data, Width = 3, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var white = CoverageTexture.WhiteWithAlpha(image);
            try
            {
                Assert.Equal((3, 2, PixelFormat.UncompressedGrayAlpha), (white.Width, white.Height, white.Format));
                var texels = new ReadOnlySpan<byte>(white.Data, coverage.Length * 2);
                // Every texel takes two bytes, grey then alpha. The second texel, with coverage
                // 17, is therefore 255 at index 2 and 17 at index 3.
                for (int k = 0; k < coverage.Length; k++) Assert.Equal((255, coverage[k]), (texels[2 * k], texels[2 * k + 1]));
            }
            finally
            {
                Raylib.UnloadImage(white);
            }
        }
    }

    [Fact]
    public void The_first_candidate_that_gives_glyphs_is_the_font()
    {
        using var temp = new ProgramProcess.TempFolder();
        // One candidate exists but holds no font, the other does not exist at all. Both must be
        // passed over without an error before the real font is reached.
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
            // Without a usable font, Take still returns for each size, with null, so a caller is
            // not left waiting.
            Assert.Null(none.Take(24));
            Assert.Null(none.Take(12));
            Assert.Null(none.Path);
        }
    }
    [Fact]
    public void Glyphs_are_packed_apart_inside_their_atlas_with_little_left_empty()
    {
        Assert.True(File.Exists(SystemFont), "The tests need the DejaVu fonts (fonts-dejavu-core).");
        using var rasters = GlyphRasters.Start([SystemFont], TextFont.Codepoints(), TextFont.Sizes());
        const int pad = GlyphRasters.Padding;
        foreach (int size in TextFont.Sizes())
        {
            var atlas = rasters.Take(size)!.Value;
            try
            {
                int w = atlas.Image.Width, h = atlas.Image.Height;
                // Sums the glyph areas with their borders, the least the atlas could need. The
                // limit below is integer arithmetic: 1000 used texels allow an atlas of up to
                // 1300.
                long used = 0;
                for (int i = 0; i < atlas.Count; i++)
                {
                    var a = atlas.Recs[i];
                    // Each glyph with its clear border lies inside the atlas, and no two borders overlap,
                    // so filtering never reaches a neighbour or the edge.
                    Assert.True(a.X >= pad && a.Y >= pad && a.X + a.Width + pad <= w && a.Y + a.Height + pad <= h,
                        $"At {size} px the glyph {atlas.Glyphs[i].Value} at {a.X},{a.Y} {a.Width}x{a.Height} leaves the {w}x{h} atlas.");
                    // Starting j below i compares each pair once and never a glyph with itself.
                    for (int j = 0; j < i; j++)
                    {
                        var b = atlas.Recs[j];
                        // A gap on one axis is enough. It is twice the padding because both glyphs
                        // bring a border: a glyph at X 20 and 10 wide lets a neighbour on its
                        // right start at 30 plus two paddings.
                        bool apart = a.X + a.Width + 2 * pad <= b.X || b.X + b.Width + 2 * pad <= a.X
                            || a.Y + a.Height + 2 * pad <= b.Y || b.Y + b.Height + 2 * pad <= a.Y;
                        Assert.True(apart, $"At {size} px the glyphs {atlas.Glyphs[i].Value} and {atlas.Glyphs[j].Value} come closer than their borders.");
                    }
                    used += (long)((a.Width + 2 * pad) * (a.Height + 2 * pad));
                }
                // The graphics card keeps every texel: the atlas is not much more than its glyphs.
                Assert.True(w * (long)h <= used * 13 / 10, $"At {size} px the {w}x{h} atlas is over 1.3 times its glyphs' {used} texels.");
            }
            finally
            {
                atlas.Free();
            }
        }
    }
}
