/*
 * Measures the CPU time the process spends per frame while one kind of drawing repeats, and prints
 * a line for each kind. Run opens the window, builds its textures, render target and shader, then
 * gives each entry of Ways its own stretch of frames. The entry's name is the only setting: Run
 * reads it to pick the texture, the filter and the render target, and Draw reads the rest of it to
 * pick shape, blending and shader. Draw also relies on two static fields that Run must fill first,
 * and all GPU work needs the window open.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pairfall.Game;
using Raylib_cs;

namespace Pairfall.Bench;

/// <summary>
/// What one blended pixel costs this renderer, by the way it is drawn, in one window, each way in turn, twice:
/// the game's soft glow as 40 large squares a frame (filtered or not, tinted or not, as an octagon, turned a
/// little, from a larger copy, opaque, into a render texture with no depth buffer, with premultiplied blending,
/// with a shader that only multiplies the texel by the vertex colour: the "-plain" ways), a flat colour, and 600
/// sparkles of the effects' size (from smaller copies, upright, point-sampled, and with a change of texture every
/// fifth, as effects drawn from textures of their own have). Figures are CPU per frame and per million pixels of
/// the squares; what the renderer's choices rest on, not a check.
/// </summary>
internal static class FillCase
{
    private const int Glows = 40;
    private const float Side = 300f;
    private const int FramesPerWay = 240;

    /// <summary>
    /// Names are parsed by prefix and suffix, so spelling matters; one that matches no branch in
    /// Draw is drawn as an ordinary textured square. "none" draws nothing and shows what the bare
    /// loop costs, which is not subtracted from the other figures.
    /// </summary>
    private static readonly string[] Ways = ["none", "square", "square-tinted", "square-point", "octagon", "turned", "square-256", "flat", "square-opaque", "fbo-square", "fbo-octagon", "fbo-point", "fbo-flat", "fbo-square-opaque", "fbo-square-premul", "square-premul", "fbo-point-premul", "sparkle-64", "sparkle-32", "sparkle-16", "sparkle-64-upright", "sparkle-64-point", "sparkle-64-switch", "fbo-square-premul-plain", "square-plain", "fbo-square-plain", "fbo-square-opaque-plain"];

    public static int Run()
    {
        if (!Runs.OpenBareWindow(60))
        {
            Console.Error.WriteLine("No window could be opened.");
            return ExitCodes.NoDisplay;
        }
        // The octagon's corners run the opposite way round to those of the other quads, so with
        // culling on one of the two windings would vanish and cost nothing.
        Rlgl.DisableBackfaceCulling();
        var glow = Upload(BasicSprites.Glow.pixels, 64);
        var big = Upload(GlowPixels(256), 256);
        // Holds every glow whole: x stays below 240 and y below 640 in Draw, so with a side of 300
        // the far edges stay within 540 and 940.
        var target = MakeTarget(540, 960);
        plain = Raylib.LoadShaderFromMemory(null, "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nout vec4 finalColor;\nvoid main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }\n");
        var sparkle = EffectArt.Sparkle;
        var spark = Upload(sparkle.pixels, 64);
        other = Upload(BasicSprites.Glow.pixels, 64);
        var spark32 = Upload(Halve(sparkle.pixels, 64), 32);
        var spark16 = Upload(Halve(Halve(sparkle.pixels, 64), 32), 16);
        var cpu = new Dictionary<string, List<double>>();
        foreach (var way in Ways) cpu[way] = new List<double>();
        for (int round = 0; round < 2; round++)
            foreach (var way in Ways)
            {
                var texture = way == "square-256" ? big : way.StartsWith("sparkle-32") ? spark32 : way.StartsWith("sparkle-16") ? spark16 : way.StartsWith("sparkle") ? spark : glow;
                // The filter stays with the texture, and many ways share the same glow, so it is
                // set anew for each way rather than inherited from the last.
                Raylib.SetTextureFilter(texture, way.EndsWith("point") ? TextureFilter.Point : TextureFilter.Bilinear);
                TimeSpan start = TimeSpan.Zero;
                for (int frame = 0; frame < FramesPerWay + 30; frame++)
                {
                    // The first 30 frames are left out as warm-up; frames 30 to 269 are the 240
                    // that the total is divided by.
                    if (frame == 30) start = Process.GetCurrentProcess().TotalProcessorTime;
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Color(22, 24, 36, 255));
                    bool fbo = way.StartsWith("fbo-");
                    if (fbo)
                    {
                        // The target is never copied to the window, so these ways pay for a second
                        // clear and their fill but not for a final blit.
                        Raylib.BeginTextureMode(target);
                        Raylib.ClearBackground(new Color(22, 24, 36, 255));
                    }
                    for (int i = 0; i < Glows; i++) Draw(texture, fbo ? way[4..] : way, i);
                    if (fbo) Raylib.EndTextureMode();
                    Raylib.EndDrawing();
                }
                cpu[way].Add((Process.GetCurrentProcess().TotalProcessorTime - start).TotalMilliseconds / FramesPerWay);
            }
        Raylib.UnloadTexture(glow);
        Raylib.UnloadTexture(big);
        Raylib.CloseWindow();
        // 40 × 300 × 300 / 1e6 = 3.6. Every way is divided by this, even those covering less: the
        // octagon fills 82% of its square, and 600 sparkles of 17 px come to about 0.17 Mpx.
        double mpx = Glows * Side * Side / 1e6;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Glows} glows of {Side} px a frame ({mpx:0.00} Mpx as squares), CPU per frame, two rounds:"));
        foreach (var way in Ways)
        {
            // The lower round is the one less disturbed by other work; at 7.2 ms it would print
            // 2.00 ms per Mpx.
            double ms = cpu[way].Min();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {way,-14} {string.Join(" / ", cpu[way].Select(v => v.ToString("0.00", CultureInfo.InvariantCulture)))} ms   {ms / mpx:0.00} ms per Mpx of square"));
        }
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Same pixels as the glow under a texture id of its own, so drawing it breaks the batch.
    /// </summary>
    private static Texture2D other;
    private static Shader plain;

    private static void Draw(Texture2D texture, string way, int i)
    {
        if (way == "none") return;
        if (way.StartsWith("sparkle"))
        {
            for (int k = 0; k < 15; k++)
            {
                // Drawn before sparkles 0, 5 and 10 of each fifteen, this forces a change to the
                // other texture and another one back.
                if (way.EndsWith("switch") && k % 5 == 0) Raylib.DrawTexturePro(other, new Rectangle(0, 0, 64, 64), new Rectangle(k * 20, i * 20, 4, 4), Vector2.Zero, 0f, Color.White);
                Sparkle(texture, way, i * 15 + k);
            }
            return;
        }
        float x = 40f + i * 37 % 200, y = 40f + i * 53 % 600;
        var tint = way == "square-tinted" ? new Color(255, 240, 200, 150) : Color.White;
        if (way == "octagon" || way == "turned")
        {
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            ReadOnlySpan<Vector2> shape = way == "octagon"
                ? [new(0.3f, 0f), new(0.7f, 0f), new(1f, 0.3f), new(1f, 0.7f), new(0.7f, 1f), new(0.3f, 1f), new(0f, 0.7f), new(0f, 0.3f)]
                : [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
            float a = way == "turned" ? 0.01f : 0f;
            // Splits the convex shape into quads fanned from corner 0: the octagon gives 0-1-2-3,
            // 0-3-4-5 and 0-5-6-7, the square just 0-1-2-3. The clamp below matters only for an
            // odd number of corners, where the last one is repeated.
            for (int k = 1; k + 1 < shape.Length; k += 2)
            {
                int last = Math.Min(k + 2, shape.Length - 1);
                Vertex(shape[0], x, y, a);
                Vertex(shape[k], x, y, a);
                Vertex(shape[k + 1], x, y, a);
                Vertex(shape[last], x, y, a);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        if (way == "flat")
        {
            Raylib.DrawRectangleRec(new Rectangle(x, y, Side, Side), new Color(255, 255, 255, 40));
            return;
        }
        bool usePlain = way.EndsWith("-plain");
        // The suffix is cut off first so that the tests below still match: "square-opaque-plain"
        // goes on as "square-opaque".
        if (usePlain) { way = way[..^6]; Raylib.BeginShaderMode(plain); }
        if (way == "square-opaque") Rlgl.DisableColorBlend();
        bool premul = way.EndsWith("-premul");
        if (premul) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(x, y, Side, Side), Vector2.Zero, 0f, tint);
        if (premul) Raylib.EndBlendMode();
        if (usePlain) Raylib.EndShaderMode();
        if (way == "square-opaque")
        {
            // Blending switches at once, but quads wait in the batch. Without this flush they
            // would be drawn after blending is back on; the price is a draw call for each glow.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>
    /// The position is the sparkle's centre, since the origin is half its side, and it turns about
    /// that point by 0 to 89 whole degrees.
    /// </summary>
    private static void Sparkle(Texture2D texture, string way, int n)
    {
        float x = 30f + n * 37 % 480, y = 30f + n * 53 % 900, side = 17f;
        float angle = way.EndsWith("upright") ? 0f : n * 7 % 90;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(x, y, side, side), new Vector2(side / 2, side / 2), angle, Color.White);
    }

    /// <summary>
    /// Averages each 2×2 block, channel by channel, into a new array. Adding 2 before dividing
    /// rounds to nearest: 0, 0, 1, 1 gives 1, not 0. The side must be even, or the last row and
    /// column are dropped.
    /// </summary>
    private static byte[] Halve(byte[] px, int side)
    {
        int h = side / 2;
        var o = new byte[h * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < h; x++)
                for (int c = 0; c < 4; c++)
                    o[(y * h + x) * 4 + c] = (byte)((px[((2 * y) * side + 2 * x) * 4 + c] + px[((2 * y) * side + 2 * x + 1) * 4 + c] + px[((2 * y + 1) * side + 2 * x) * 4 + c] + px[((2 * y + 1) * side + 2 * x + 1) * 4 + c] + 2) / 4);
        return o;
    }

    /// <summary>
    /// The uv serves as both texture coordinate and place in the square, turned about its centre by
    /// an angle in radians. With x and y at 40 and no angle, (0.3, 0) lands on (130, 40). The
    /// coordinate must be set before the vertex that takes it.
    /// </summary>
    private static void Vertex(Vector2 uv, float x, float y, float angle)
    {
        float lx = (uv.X - 0.5f) * Side, ly = (uv.Y - 0.5f) * Side;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(x + Side / 2 + lx * c - ly * s, y + Side / 2 + lx * s + ly * c);
    }

    /// <summary>
    /// Attaches a colour texture only, allocated without pixels, so its content is undefined until
    /// cleared. Width and Height must be filled in because texture mode sizes its viewport from
    /// them.
    /// </summary>
    private static unsafe RenderTexture2D MakeTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }

    private static byte[] GlowPixels(int side)
    {
        var px = new byte[side * side * 4];
        float r = side / 2f;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                // Clamped before squaring: a corner lies at d ≈ 1.41, and the square of -0.41
                // would give it an alpha of about 43 instead of 0. Halfway out, 0.5 squared gives
                // 64.
                float a = MathF.Max(0f, 1f - d);
                int i = (y * side + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * a * 255f);
            }
        return px;
    }

    /// <summary>
    /// Expects side × side × 4 bytes. The array is pinned only while the pixels are copied to the
    /// GPU, and the image must not be unloaded, as its memory belongs to the garbage collector.
    /// </summary>
    private static unsafe Texture2D Upload(byte[] rgba, int side)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }
}
