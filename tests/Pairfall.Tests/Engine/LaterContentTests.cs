using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests.Engine;

/// <summary>Sprites and clips made with the code that renders them are rendered once, when first needed or in spare time.</summary>
public class LaterContentTests
{
    private static byte[] Filled(int w, int h, byte value)
    {
        var px = new byte[w * h * 4];
        Array.Fill(px, value);
        return px;
    }

    [Fact]
    public void A_sprite_renders_once_when_its_pixels_are_first_read_or_when_spare_time_comes()
    {
        int renders = 0;
        var read = new Sprite("read", 2, 2, () => { renders++; return Filled(2, 2, 7); });
        var spare = new Sprite("spare", 2, 2, () => { renders++; return Filled(2, 2, 9); });
        Assert.False(read.isRendered);
        Assert.Equal(7, read.pixels[5]);
        Assert.Equal(7, read.pixels[0]);
        Assert.Equal(1, renders);

        // Spare time renders what still waits, and nothing twice.
        LaterContent.RenderPending(60.0);
        Assert.True(spare.isRendered);
        Assert.Equal(9, spare.pixels[3]);
        Assert.Equal(2, renders);
    }

    [Fact]
    public void A_clip_synthesises_its_samples_when_first_needed()
    {
        int renders = 0;
        var clip = new AudioClip("beep", 100, () => { renders++; return new float[50]; });
        Assert.False(clip.isRendered);
        Assert.Equal(0.5f, clip.length);
        Assert.Equal(0.5f, clip.length);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void A_canvas_sprite_shows_the_canvas_as_it_was_when_made_even_if_drawing_goes_on()
    {
        var c = new PixelCanvas(8, 8);
        c.FillShape(PixelCanvas.Circle(4, 4, 2), Color.white);
        var first = c.ToSprite("first");
        c.FillShape(PixelCanvas.Circle(4, 4, 8), Color.white);
        var second = c.ToSprite("second");

        // The corner was painted only after the first sprite was made.
        Assert.Equal(0, first.pixels[3]);
        Assert.Equal(255, second.pixels[3]);
        Assert.Equal(255, first.pixels[(4 * 8 + 4) * 4 + 3]);
    }
}
