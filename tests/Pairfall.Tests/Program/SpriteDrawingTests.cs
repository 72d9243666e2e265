using System.Numerics;
using Pairfall.Backend;
using Pairfall.Engine;
using Pairfall.Game;
using Raylib_cs;
using Color = Pairfall.Engine.Color;

namespace Pairfall.Tests;

/// <summary>
/// Drawn in the real window, images come out as their calls read: what the renderer leaves out (outlines,
/// the faint rim under a faded tint, a ring's middle), the shared sheet pages and its own shader change no
/// pixel beyond a step of rounding, against every image drawn as its whole square from a texture of its own.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public sealed class SpriteDrawingTests
{
    private const int Side = 256;

    /// <summary>A pattern that differs in every texel and reaches the border, so a slot read shifted or from a neighbour shows.</summary>
    private static Sprite Pattern()
    {
        var px = new byte[20 * 12 * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7 + i / 80 * 13);
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return new Sprite("test/pattern", 20, 12, px);
    }

    [DisplayFact]
    public void Images_drawn_with_all_that_is_left_out_match_their_whole_squares()
    {
        using var window = new HiddenWindow(Side, "sprite drawing test");
        var pattern = Pattern();
        using var renderer = new RaylibRenderer(TextFont.Load()) { CacheLayers = false };
        unsafe byte[] Draw(bool reference)
        {
            renderer.DrawAsReference = reference;
            Raylib.BeginDrawing();
            renderer.BeginFrame(Side, Side);
            var white = new Color(1f, 0.95f, 0.8f, 1f);
            // Glows and rings from full tint down to the faintest, large enough to be drawn as outlines.
            float[] alphas = [1f, 0.6f, 0.3f, 0.12f, 0.05f, 0.02f, 0.008f, 0.003f];
            for (int i = 0; i < alphas.Length; i++)
            {
                var at = new Vector2(-1.6f + (i % 4) * 1.1f, i < 4 ? 1.6f : -0.2f);
                renderer.DrawImage(BasicSprites.Glow, at, new Vector2(1.4f, 1.4f), 0f, white with { a = alphas[i] }, 1f, FillMethod.Horizontal);
                renderer.DrawImage(EffectArt.Ring, at, new Vector2(1.2f, 1.2f), 0f, Color.white with { a = alphas[i] }, 1f, FillMethod.Horizontal);
            }
            // Sheet sprites upright, turned, mirrored and part filled, and a sparkle at its small drawn size.
            renderer.DrawImage(pattern, new Vector2(-1.5f, -2f), new Vector2(1.5f, 0.9f), 0f, Color.white, 1f, FillMethod.Horizontal);
            renderer.DrawImage(pattern, new Vector2(0f, -2f), new Vector2(-1.5f, 0.9f), 33f, Color.white, 1f, FillMethod.Horizontal);
            renderer.DrawImage(pattern, new Vector2(1.5f, -2f), new Vector2(1.2f, 0.8f), 0f, Color.white, 0.6f, FillMethod.Horizontal);
            renderer.DrawImage(BasicSprites.Circle, new Vector2(1.5f, -3.2f), new Vector2(1f, 1f), 0f, Color.white, 0.7f, FillMethod.Radial);
            renderer.DrawImage(EffectArt.Sparkle, new Vector2(-1.5f, -3.3f), new Vector2(0.3f, 0.3f), 45f, Color.white, 1f, FillMethod.Horizontal);
            renderer.EndFrame();
            Rlgl.DrawRenderBatchActive();
            byte* pixels = Rlgl.ReadScreenPixels(Side, Side);
            var copy = new ReadOnlySpan<byte>(pixels, Side * Side * 4).ToArray();
            Raylib.MemFree(pixels);
            Raylib.EndDrawing();
            return copy;
        }
        var plain = Draw(reference: true);
        var drawn = Draw(reference: false);
        int differ = 0, most = 0, lit = 0;
        for (int p = 0; p < Side * Side; p++)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(plain[p * 4 + c] - drawn[p * 4 + c]));
            if (plain[p * 4] != RaylibRenderer.CanvasColor.R) lit++;
            if (d == 0) continue;
            differ++;
            most = Math.Max(most, d);
        }
        Assert.True(lit > Side * Side / 4, $"only {lit} pixels were drawn on");
        Assert.True(most <= 1, $"a pixel differs by {most} of 255 ({differ} differ)");
        Assert.True(differ < Side * Side / 1000, $"{differ} pixels differ by a step");
    }
}
