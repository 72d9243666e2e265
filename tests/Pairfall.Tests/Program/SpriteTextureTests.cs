using System.Numerics;
using Pairfall.Backend;
using Pairfall.Engine;
using Raylib_cs;
using Color = Pairfall.Engine.Color;

namespace Pairfall.Tests;

/// <summary>
/// A sprite drawn in the real window keeps its pixels only on the graphics card, and reading them again (a
/// rotated draw's padded copy, or anyone else on the drawing thread) gives back exactly what was uploaded.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public sealed class SpriteTextureTests
{
    /// <summary>Pixels that differ in every row and column and reach the border, so a flipped or shifted read shows.</summary>
    private static byte[] Pattern(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7 + i / (w * 4) * 13);
        return px;
    }

    [DisplayFact]
    public void A_drawn_sprite_lets_go_of_its_pixels_and_reads_back_exactly_what_it_uploaded()
    {
        using var window = new HiddenWindow(64, "sprite texture test");
        var original = Pattern(5, 3);
        Sprite Drawn(string name, float rotation, RaylibRenderer renderer)
        {
            var sprite = new Sprite(name, 5, 3, (byte[])original.Clone());
            renderer.BeginFrame(64, 64);
            renderer.DrawImage(sprite, Vector2.Zero, Vector2.One, rotation, Color.white, 1f, FillMethod.Horizontal);
            renderer.EndFrame();
            Assert.False(sprite.holdsPixels, $"{name}: the sprite kept its pixels beside its texture");
            return sprite;
        }
        Sprite leftOnTheCard;
        using (var renderer = new RaylibRenderer(TextFont.Load()))
        {
            Assert.Equal(original, Drawn("upright", 0f, renderer).pixels);

            // A rotated draw of a sprite reaching its border makes its padded copy from the pixels read back,
            // and lets go of them again.
            Assert.Equal(original, Drawn("rotated", 30f, renderer).pixels);

            // Off the drawing thread there is no graphics context to read from: a clear refusal, and the
            // pixels are still there to read on the drawing thread.
            var elsewhere = Drawn("read elsewhere", 0f, renderer);
            Exception? refused = null;
            var reader = new Thread(() => refused = Record.Exception(() => elsewhere.pixels));
            reader.Start();
            reader.Join();
            Assert.IsType<InvalidOperationException>(refused);
            Assert.Contains("read elsewhere", refused!.Message);
            Assert.Equal(original, elsewhere.pixels);

            // Drawn again, upright and rotated, a sprite on the card costs the frame no allocation.
            var upright = Drawn("drawn again", 0f, renderer);
            var turned = Drawn("turned again", 30f, renderer);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 10; frame++)
            {
                renderer.BeginFrame(64, 64);
                renderer.DrawImage(upright, Vector2.Zero, Vector2.One, 0f, Color.white, 1f, FillMethod.Horizontal);
                renderer.DrawImage(turned, Vector2.Zero, Vector2.One, 30f + frame, Color.white, 1f, FillMethod.Horizontal);
                renderer.EndFrame();
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            leftOnTheCard = Drawn("left on the card", 0f, renderer);
        }
        // The renderer goes, the sprite stays (another window may draw it): its pixels came back first.
        Assert.True(leftOnTheCard.holdsPixels, "the sprite lost its pixels with its texture");
        Assert.Equal(original, leftOnTheCard.pixels);
    }
}
