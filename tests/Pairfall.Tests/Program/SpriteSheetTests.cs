/*
 * Checks how SpriteSheet packs sprites and fills their slots. Place is driven with mixed sizes
 * until pages run over, each new slot being compared with all earlier ones, and with sizes it must
 * refuse. Bordered is checked on its own, texel by texel, against clamped reads of the source.
 */
using Pairfall.Backend;

namespace Pairfall.Tests;

/// <summary>Small sprites share sheet pages in slots that never overlap, each bordered by its own edge texels.</summary>
public class SpriteSheetTests
{
    [Fact]
    public void Slots_stay_on_their_page_never_overlap_and_a_full_page_opens_the_next()
    {
        var sheet = new SpriteSheet(256);
        var sizes = new[] { (64, 64), (128, 128), (48, 48), (128, 48), (96, 96), (64, 64), (20, 120), (128, 128), (1, 1), (44, 28) };
        var slots = new List<(int Page, int X0, int Y0, int X1, int Y1)>();
        // Three rounds hold 186,771 texels before borders, more than two pages of 256 x 256
        // (131,072), so slots that do not overlap must spill over.
        for (int round = 0; round < 3; round++)
            foreach (var (w, h) in sizes)
            {
                // The corner given back is the slot's, border included, so the slot extends two
                // borders beyond the sprite's size.
                Assert.True(sheet.Place(w, h, out int page, out int left, out int top));
                (int Page, int X0, int Y0, int X1, int Y1) slot = (page, left, top, left + w + 2 * SpriteSheet.Border, top + h + 2 * SpriteSheet.Border);
                Assert.True(slot.X0 >= 0 && slot.Y0 >= 0 && slot.X1 <= sheet.PageSide && slot.Y1 <= sheet.PageSide, $"{slot} leaves its page");
                // Strict comparisons let slots touch: one may start at the column where another
                // ends.
                foreach (var other in slots)
                    Assert.False(other.Page == slot.Page && other.X0 < slot.X1 && slot.X0 < other.X1 && other.Y0 < slot.Y1 && slot.Y0 < other.Y1, $"{slot} overlaps {other}");
                slots.Add(slot);
            }
        Assert.True(sheet.Pages > 1);
        // Pages count from 0, and the last one opened must hold a slot.
        Assert.Equal(sheet.Pages - 1, slots.Max(s => s.Page));
    }

    /// <summary>
    /// 128 a side is placed in the test above and 129 is refused here, on an empty page with ample
    /// room, so size alone decides. A refusal must not open a page.
    /// </summary>
    [Theory]
    [InlineData(129, 16)]
    [InlineData(16, 129)]
    [InlineData(0, 16)]
    public void A_sprite_too_large_or_empty_keeps_a_texture_of_its_own(int width, int height)
    {
        var sheet = new SpriteSheet(1024);
        Assert.False(sheet.Place(width, height, out _, out _, out _));
        Assert.Equal(0, sheet.Pages);
    }

    [Fact]
    public void A_slot_holds_the_sprite_with_its_edge_texels_repeated_round_it()
    {
        // 3 x 2 texels, each red channel its own index, the rest its position.
        const int w = 3, h = 2, b = SpriteSheet.Border;
        var rgba = new byte[w * h * 4];
        // Red runs from 1 to 6, so a slot texel left unwritten, still 0, matches none of them.
        for (int i = 0; i < w * h; i++) rgba[i * 4] = (byte)(i + 1);
        var slot = SpriteSheet.Bordered(rgba, w, h);
        int sw = w + 2 * b, sh = h + 2 * b;
        Assert.Equal(sw * sh * 4, slot.Length);
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
            {
                // What clamping the sprite's own texture reads at this texel.
                int cx = Math.Clamp(x - b, 0, w - 1), cy = Math.Clamp(y - b, 0, h - 1);
                // The slot's first texel clamps to source texel 0 (red 1) and its last to texel 5
                // (red 6).
                Assert.Equal(rgba[(cy * w + cx) * 4], slot[(y * sw + x) * 4]);
            }
    }
}
