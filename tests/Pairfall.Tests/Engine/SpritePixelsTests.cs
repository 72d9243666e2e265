/*
 * Checks how a sprite hands its pixels over and gets them back through the callback passed to
 * ReleasePixels. The callback runs on the next read of the pixels, not on release, and its result
 * is then held. A sprite still waiting to be rendered uses its own renderer instead, and the
 * shared count of pending sprites drops only once.
 */
using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

/// <summary>A sprite whose pixels the backend keeps on the graphics card lets go of its own and has them read back when read again.</summary>
public class SpritePixelsTests
{
    private static byte[] Filled(int w, int h, byte value) => LaterContentTests.Filled(w, h, value);

    [Fact]
    public void Released_pixels_are_read_back_once_when_read_again_and_the_sprite_stays_rendered()
    {
        var sprite = new Sprite("kept on the card", 2, 2, Filled(2, 2, 3));
        int readBacks = 0;
        sprite.ReleasePixels(() => { readBacks++; return Filled(2, 2, 3); });
        Assert.False(sprite.holdsPixels);
        Assert.True(sprite.isRendered, "a sprite whose pixels are on the card counts as rendered, so spare time leaves it be");
        // Working through pending content must not trigger a read-back; only reading the pixels
        // does.
        LaterContent.RenderPending(60.0);
        Assert.Equal(0, readBacks);

        Assert.Equal(3, sprite.pixels[7]);
        Assert.Equal(3, sprite.pixels[0]);
        Assert.Equal(1, readBacks);
        Assert.True(sprite.holdsPixels);
    }

    [Fact]
    public void A_sprite_not_rendered_yet_keeps_its_own_rendering_and_is_counted_rendered_once()
    {
        int renders = 0;
        var sprite = new Sprite("lazy", 2, 2, () => { renders++; return Filled(2, 2, 8); });
        // The count is shared, so it is taken after this sprite joins and compared relatively.
        int waiting = LaterContent.PendingCount;
        sprite.ReleasePixels(() => throw new InvalidOperationException("nothing was on the card to read back"));
        Assert.False(sprite.isRendered);
        Assert.Equal(8, sprite.pixels[1]);
        Assert.Equal(1, renders);
        Assert.Equal(waiting - 1, LaterContent.PendingCount);

        // Released and read back, it is not counted again.
        sprite.ReleasePixels(() => Filled(2, 2, 8));
        _ = sprite.pixels;
        Assert.Equal(waiting - 1, LaterContent.PendingCount);
    }

    [Fact]
    public void Pixels_read_back_at_the_wrong_size_are_refused_with_the_sprite_named()
    {
        var sprite = new Sprite("tile", 2, 2, Filled(2, 2, 1));
        // Three bytes can't fill a 2 by 2 sprite, but the error comes only on reading.
        sprite.ReleasePixels(() => new byte[3]);
        var e = Assert.Throws<InvalidOperationException>(() => sprite.pixels);
        Assert.Contains("tile", e.Message);
    }
}
