/*
 * Checks that sprites and clips made from a render function call it late and only once. Counters
 * inside the functions show how often they ran, and isRendered shows whether they have run yet
 * without setting them off. Rendering is started in three ways: by reading the content, by
 * RenderPending for what still waits, and by RenderShown for the images on show.
 */
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests.Engine;

/// <summary>Sprites and clips made with the code that renders them are rendered once, when first needed or in spare time.</summary>
public class LaterContentTests
{
    /// <summary>
    /// Four bytes per pixel, all of the same value, so a test can read any index and expect that
    /// value.
    /// </summary>
    internal static byte[] Filled(int w, int h, byte value)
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
    public void The_art_of_the_images_shown_is_rendered_ahead_and_the_art_of_hidden_ones_waits()
    {
        using var host = Pairfall.Testing.HeadlessHost.Start();
        // Every image gets a sprite of its own, so rendering one cannot make another look
        // rendered.
        Sprite Lazy(string name) => new(name, 2, 2, () => Filled(2, 2, 5));
        Image WithImage(string name, Transform? parent = null)
        {
            var image = new GameObject(name, parent).AddComponent<Image>();
            image.sprite = Lazy(name);
            return image;
        }
        var shown = WithImage("shown");
        var child = WithImage("child", shown.transform);
        var switchedOff = WithImage("switched off");
        switchedOff.enabled = false;
        var panel = new GameObject("hidden panel");
        // This image and its own object stay enabled; only the parent is switched off, which must
        // count as hidden too.
        var underHidden = WithImage("under the hidden panel", panel.transform);
        panel.SetActive(false);

        LaterContent.RenderShown();
        Assert.True(shown.sprite!.isRendered);
        Assert.True(child.sprite!.isRendered);
        Assert.False(switchedOff.sprite!.isRendered);
        Assert.False(underHidden.sprite!.isRendered);
    }

    [Fact]
    public void A_clip_synthesises_its_samples_when_first_needed()
    {
        int renders = 0;
        var clip = new AudioClip("beep", 100, () => { renders++; return new float[50]; });
        Assert.False(clip.isRendered);
        // 50 samples at a rate of 100 last 0.5 s. Reading the length needs the samples and so runs
        // the function; the second read must not run it again.
        Assert.Equal(0.5f, clip.length);
        Assert.Equal(0.5f, clip.length);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void A_clip_kept_in_16_bit_samples_synthesises_them_once_when_first_needed_or_in_spare_time()
    {
        int renders = 0;
        var read = new AudioClip("tick", 100, () => { renders++; return new short[] { 0, 16384, -16384, 0 }; });
        var spare = new AudioClip("tock", 100, () => { renders++; return new short[20]; });
        Assert.False(read.isRendered);
        Assert.Equal(4, read.sampleCount);
        // The same array must come back each time, which shows that the samples are kept and not
        // built anew.
        Assert.Same(read.pcm16, read.pcm16);
        // 16384 is half of 32768, the full scale of 16-bit samples, hence 0.5 to four decimals.
        Assert.Equal(0.5f, read.samples[1], 4);
        Assert.Equal(1, renders);

        LaterContent.RenderPending(60.0);
        Assert.True(spare.isRendered);
        Assert.Equal(0.2f, spare.length);
        Assert.Equal(2, renders);
    }

    [Fact]
    public void A_canvas_sprite_shows_the_canvas_as_it_was_when_made_even_if_drawing_goes_on()
    {
        var c = new PixelCanvas(8, 8);
        c.FillShape(PixelCanvas.Circle(4, 4, 2), Color.white);
        var first = c.ToSprite("first");
        // No pixels of the first sprite have been read yet. If it rendered from the live canvas,
        // this larger circle, whose radius of 8 reaches the corner about 5.7 away, would show in
        // it.
        c.FillShape(PixelCanvas.Circle(4, 4, 8), Color.white);
        var second = c.ToSprite("second");

        // The corner was painted only after the first sprite was made.
        Assert.Equal(0, first.pixels[3]);
        Assert.Equal(255, second.pixels[3]);
        // Index 147 is the alpha of the pixel at row 4, column 4, inside the small circle: the
        // first sprite does hold what was drawn before it.
        Assert.Equal(255, first.pixels[(4 * 8 + 4) * 4 + 3]);
    }
}
