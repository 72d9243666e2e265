using System.Numerics;
using System.Text;
using Pairfall.Engine;
using Raylib_cs;
using Color = Pairfall.Engine.Color;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Pairfall.Backend;

/// <summary>
/// Draws the engine's images and text with Raylib. World units are mapped into the letterboxed canvas of
/// the current framebuffer; sprites are uploaded to textures on first use. Nothing here allocates per frame.
/// <para>
/// The window is not multisampled unless the player asks for it, so the edge of a quad is cut at pixel
/// centres. Upright quads lie on the pixel grid and lose nothing by it; a rotated one would show stairs
/// where its texture reaches the edge. The game's art leaves a transparent margin round every shape, so
/// filtered sampling smooths those edges by itself; a rotated sprite whose pixels do reach its border is
/// drawn from a copy with a transparent border added, a little larger, so that its edge fades out inside
/// the texture in the same way (and a rotated flat quad from a large white texture with such a border).
/// </para>
/// <para>
/// A software renderer pays for every pixel a quad covers, seen or not. Each sprite's visible part (its
/// pixels that are not fully transparent, grown by the texel that filtering reaches) is bounded once by
/// a polygon of up to sixteen sides, and a whole image is drawn as that polygon: a disc or a glow covers a
/// fifth less of the screen than its square, and the picture is the same, since what is left out would blend
/// nothing. An image drawn faded is drawn as the smaller polygon of its texels that its tint still lets show.
/// </para>
/// <para>
/// Sprites of up to the tiles' size share the pages of a <see cref="SpriteSheet"/>, so that a frame's many small
/// images (an effect's glow, rings and sparkles, effect after effect) come from one texture: each change of texture
/// costs a software renderer a draw call of its own. The frame is drawn with a shader that multiplies the texel by
/// the vertex colour and nothing else, which gives Raylib's own result to the bit for less per pixel.
/// </para>
/// <para>
/// A frame's calls are kept until <see cref="EndFrame"/>, which draws them. What changes seldom (see
/// <see cref="DrawCache.Cached"/>) is drawn into a render texture the size of the framebuffer and shown from
/// there while it stays the same; <see cref="CachedLayer"/> decides which calls that is and when the texture
/// is drawn again. The layer is drawn with the blending of the screen for colour and with coverage summed for
/// opacity, so it holds each pixel premultiplied and shows, blended over what lies beneath, the colour the calls
/// would give one by one. A layer whose first call covers the canvas with an opaque colour replaces the canvas
/// outright, texel for pixel, with no blending at all.
/// </para>
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDrawBounds, IDisposable
{
    /// <summary>The bars beside or above the canvas when the window's shape differs from it: the screens' own backdrop colour, so a wide window or the full screen reads as one background.</summary>
    public static readonly RColor LetterboxColor = new(0x1B, 0x1F, 0x3B, 255);

    /// <summary>The canvas before anything is drawn on it.</summary>
    public static readonly RColor CanvasColor = new(22, 24, 36, 255);

    private readonly List<Sprite> uploaded = new();
    // The thread with the window's graphics context, the only one a texture can be read back on.
    private readonly int drawingThread;

    /// <summary>Where small sprites share textures, and those textures (see <see cref="SpriteSheet"/>).</summary>
    private readonly SpriteSheet sheet = new(SheetPageSide);
    private readonly List<Texture2D> sheetPages = new();

    /// <summary>Side of a sheet page: room for about fifty sprites of the tiles' size.</summary>
    private const int SheetPageSide = 1024;
    private readonly TextFont font;
    private byte[] utf8 = new byte[256];
    private Viewport viewport = new(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
    private float pixelsPerWorld;
    private uint whiteTexture;
    private Texture2D paddedWhite;

    /// <summary>Images covering fewer pixels than this on screen are drawn as their square, not their outline (a 40-pixel square).</summary>
    private const float SmallestOutlinedPixels = 40f * 40f;

    /// <summary>Transparent texels added round a rotated sprite whose pixels reach its border.</summary>
    private const int EdgePadding = 2;

    /// <summary>Side of the white texture that rotated flat quads are drawn from, border included: large, so its one-texel fade is about a pixel on screen.</summary>
    private const int PaddedWhiteSide = 256;

    // The frame's calls, kept until it ends; what of them is shown from the layer; the layer itself.
    private readonly FrameRecord pending = new();
    private readonly CachedLayer layerPlan = new();
    private readonly Painter painter;
    private RenderTexture2D layerTexture;
    private bool inFrame;

    // OpenGL's blend factors and equation, for the layer's own blending.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public RaylibRenderer(TextFont font)
    {
        this.font = font;
        drawingThread = Environment.CurrentManagedThreadId;
        whiteTexture = Rlgl.GetTextureIdDefault();
        painter = new Painter(this);
        tintShader = Raylib.LoadShaderFromMemory((string?)null, TintShaderSource);
        if (tintShader.Id == Rlgl.GetShaderIdDefault()) tintShader = default;
    }

    /// <summary>
    /// The frame's shader: the texel times the vertex colour. Raylib's own also multiplies by a diffuse colour that
    /// this renderer leaves white, so the result is the same to the bit, and a software renderer spends a tenth
    /// less on every pixel it blends.
    /// </summary>
    private const string TintShaderSource =
        "#version 330\n" +
        "in vec2 fragTexCoord;\n" +
        "in vec4 fragColor;\n" +
        "uniform sampler2D texture0;\n" +
        "out vec4 finalColor;\n" +
        "void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }\n";

    private Shader tintShader;

    /// <summary>
    /// Whether content that changes seldom is kept in a layer (see <see cref="CachedLayer"/>). Off for a
    /// multisampled window: the layer is not multisampled, so its edges would not match the screen's.
    /// </summary>
    public bool CacheLayers { get; set; } = true;

    /// <summary>
    /// Every image drawn as its calls read, with nothing left out: its whole square from a texture of its own, with
    /// Raylib's own shader. What the bench draws a frame with to check that outlines, faded levels, shared textures
    /// and the plain shader change no pixel of it.
    /// </summary>
    public bool DrawAsReference { get; set; }

    /// <summary>How the last frame was drawn: directly, with its layer drawn again, or with the layer kept.</summary>
    public CachedLayer.Plan LastPlan { get; private set; }

    /// <summary>Calls of the last frame shown from the layer.</summary>
    public int LayerCalls => LastPlan == CachedLayer.Plan.Direct ? 0 : layerPlan.LayerCalls;

    /// <summary>Sprites that have a texture on the graphics card.</summary>
    public int TextureCount => uploaded.Count;

    public Viewport Viewport => viewport;

    /// <summary>Starts a frame of a framebuffer <paramref name="width"/> x <paramref name="height"/> pixels: clears it to the canvas colour.</summary>
    public void BeginFrame(int width, int height)
    {
        viewport = new Viewport(width, height);
        pixelsPerWorld = viewport.PixelsPerWorld;
        // The whole framebuffer takes the canvas colour at the cost of a clear; the bars outside the canvas
        // are drawn over it at the end of the frame. A rectangle of the canvas colour would be a full-window
        // blended quad, mostly hidden under the scene's own background.
        Raylib.ClearBackground(CanvasColor);
        pending.Clear();
        inFrame = true;
    }

    /// <summary>Draws the frame's calls, from the layer where it holds them, and covers whatever was drawn outside the canvas with the letterbox bars.</summary>
    public void EndFrame()
    {
        inFrame = false;
        var plan = CacheLayers
            ? layerPlan.Decide(pending, viewport.WindowWidth, viewport.WindowHeight, pixelsPerWorld, this)
            : CachedLayer.Plan.Direct;
        bool tinted = tintShader.Id != 0 && !DrawAsReference;
        if (tinted) Raylib.BeginShaderMode(tintShader);
        if (plan == CachedLayer.Plan.Redraw && !DrawLayer())
        {
            layerPlan.Invalidate();
            plan = CachedLayer.Plan.Direct;
        }
        LastPlan = plan;
        if (plan != CachedLayer.Plan.Direct) ShowLayer();
        for (int i = 0; i < pending.Count; i++)
            if (plan == CachedLayer.Plan.Direct || !layerPlan.InLayer(i)) pending.ReplayCall(i, painter);
        pending.Clear();

        var canvas = CanvasRect();
        float w = viewport.WindowWidth, h = viewport.WindowHeight;
        if (canvas.X > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(0f, 0f, canvas.X, h), LetterboxColor);
            float right = canvas.X + canvas.Width;
            Raylib.DrawRectangleRec(new Rectangle(right, 0f, w - right, h), LetterboxColor);
        }
        if (canvas.Y > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(0f, 0f, w, canvas.Y), LetterboxColor);
            float bottom = canvas.Y + canvas.Height;
            Raylib.DrawRectangleRec(new Rectangle(0f, bottom, w, h - bottom), LetterboxColor);
        }
        if (tinted) Raylib.EndShaderMode();
    }

    private Rectangle CanvasRect() => new(
        viewport.OffsetX, viewport.OffsetY,
        Viewport.CanvasWidth * viewport.Scale, Viewport.CanvasHeight * viewport.Scale);

    /// <summary>Draws the calls the layer holds into its texture; false when the texture cannot be made.</summary>
    private bool DrawLayer()
    {
        int w = viewport.WindowWidth, h = viewport.WindowHeight;
        if (layerTexture.Id == 0 || layerTexture.Texture.Width != w || layerTexture.Texture.Height != h)
        {
            if (layerTexture.Id != 0) Raylib.UnloadRenderTexture(layerTexture);
            layerTexture = MakeLayerTexture(w, h);
            if (layerTexture.Id == 0)
            {
                Debug.Log("Could not make a render texture for the kept layer; every frame is drawn in full.");
                layerTexture = default;
                CacheLayers = false;
                return false;
            }
            Raylib.SetTextureFilter(layerTexture.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(layerTexture.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(layerTexture);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < pending.Count; i++)
            if (layerPlan.InLayer(i)) pending.ReplayCall(i, painter);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>A framebuffer of one colour texture and no depth buffer (the layer needs none); its id is 0 when it cannot be made.</summary>
    private static RenderTexture2D MakeLayerTexture(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = BlankTexture(w, h);
        if (target.Texture.Id != 0)
            Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = target.Texture.Id != 0 && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }

    /// <summary>Shows the layer over the canvas: its texels land on the pixels they were drawn for.</summary>
    private void ShowLayer()
    {
        var canvas = CanvasRect();
        float w = viewport.WindowWidth, h = viewport.WindowHeight;
        float x0 = canvas.X, y0 = canvas.Y, x1 = canvas.X + canvas.Width, y1 = canvas.Y + canvas.Height;
        bool opaque = pending.Count > 0 && FirstLayerCallCoversCanvas();
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.DisableColorBlend();
        else Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(layerTexture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 0f, 1f);
        // A render texture's rows run bottom-up.
        Rlgl.TexCoord2f(x0 / w, 1f - y0 / h);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(x0 / w, 1f - y1 / h);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(x1 / w, 1f - y1 / h);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(x1 / w, 1f - y0 / h);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.EnableColorBlend();
        else Raylib.EndBlendMode();
    }

    private bool FirstLayerCallCoversCanvas()
    {
        for (int i = 0; i < pending.Count; i++)
            if (layerPlan.InLayer(i)) return pending.CoversCanvasOpaquely(i);
        return false;
    }

    public void BeginAmbient(float ratePerSecond) => pending.BeginAmbient(ratePerSecond);

    public void EndAmbient() => pending.EndAmbient();

    public void BeginCached() => pending.BeginCached();

    public void EndCached() => pending.EndCached();

    public void DrawImage(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color color, float fillAmount, FillMethod fillMethod)
    {
        if (inFrame) pending.DrawImage(sprite, center, size, rotationDegrees, color, fillAmount, fillMethod);
        else PaintImage(sprite, center, size, rotationDegrees, color, fillAmount, fillMethod);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 anchor, float fontSize, Color color, TextAlign align, float rotationDegrees)
    {
        if (inFrame) pending.DrawText(text, anchor, fontSize, color, align, rotationDegrees);
        else PaintText(text, anchor, fontSize, color, align, rotationDegrees);
    }

    public bool VisibleUv(Sprite sprite, out Vector2 min, out Vector2 max)
    {
        if (sprite.BackendHandle is SpriteTexture { Outline: not null } st)
        {
            min = st.VisibleMin;
            max = st.VisibleMax;
            return true;
        }
        min = Vector2.Zero;
        max = Vector2.One;
        return false;
    }

    private void PaintImage(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color color, float fillAmount, FillMethod fillMethod)
    {
        if (!(color.a > 0f) || !(fillAmount > 0f)) return;
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)) return;
        float fill = MathF.Min(fillAmount, 1f);

        // The image's frame in screen pixels: centre, signed axes (a negative size mirrors), rotation.
        var q = new Quad(viewport.WorldToScreen(center), size.X * pixelsPerWorld, size.Y * pixelsPerWorld,
            float.IsFinite(rotationDegrees) ? rotationDegrees : 0f);
        if (MathF.Abs(q.Width) < 0.01f || MathF.Abs(q.Height) < 0.01f) return;

        RColor tint = ToRaylib(color);
        if (DrawAsReference)
        {
            PaintReference(sprite, in q, tint, fill, fillMethod);
            return;
        }
        // A tint alpha that rounds to nothing blends nothing.
        if (tint.A == 0) return;
        uint texture = sprite == null ? whiteTexture : TextureOf(sprite);
        var plain = q;
        if (sprite?.BackendHandle is SpriteTexture { OnSheet: true } sheeted) q = q.From(sheeted.UvOrigin, sheeted.UvScale);

        if (!IsUpright(q.Rotation) && fillMethod != FillMethod.Radial && EdgeTexture(sprite, out uint padded, out float padU, out float padV))
        {
            // The copy with a transparent border, on a quad grown by that border: the image stays where it
            // was and its edge fades out inside the texture.
            var grown = plain.Grown(1f + 2f * padU, 1f + 2f * padV);
            float u1 = fill >= 1f || fillMethod != FillMethod.Horizontal ? 1f : padU + fill * (1f - 2f * padU);
            float v0 = fill >= 1f || fillMethod != FillMethod.Vertical ? 0f : padV + (1f - fill) * (1f - 2f * padV);
            EmitRect(padded, tint, in grown, 0f, v0, u1, 1f);
            return;
        }

        if (fill >= 1f)
        {
            // A small image is drawn as its square: the corners an outline would spare cost less than its extra triangles.
            if (sprite?.BackendHandle is SpriteTexture { Outlines: { } outlines } st && MathF.Abs(q.Width * q.Height) >= SmallestOutlinedPixels)
            {
                // A fainter tint shows less of the sprite: its level's outline holds all that can still change a pixel.
                int level = SpriteOutline.LevelOf(tint.A);
                var outline = outlines[level];
                if (outline == null) return;
                float hole = st.Holes[level];
                if (hole > 0f) EmitRing(texture, tint, in q, outline, hole);
                else EmitPolygon(texture, tint, in q, outline);
            }
            else EmitRect(texture, tint, in q, 0f, 0f, 1f, 1f);
            return;
        }
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                EmitRect(texture, tint, in q, 0f, 0f, fill, 1f); // grows from the left edge
                break;
            case FillMethod.Vertical:
                EmitRect(texture, tint, in q, 0f, 1f - fill, 1f, 1f); // grows from the bottom edge
                break;
            default:
                EmitRadial(texture, tint, in q, fill);
                break;
        }
    }

    /// <summary>An image as its calls read, with nothing left out: its whole square (or the part its fill shows), from a texture of its own.</summary>
    private void PaintReference(Sprite? sprite, in Quad q, RColor tint, float fill, FillMethod fillMethod)
    {
        uint texture = whiteTexture;
        if (sprite != null)
        {
            TextureOf(sprite);
            var st = (SpriteTexture)sprite.BackendHandle!;
            if (st.OnSheet && st.Own.Id == 0)
            {
                st.Own = Upload(sprite.pixels, sprite.width, sprite.height);
                ReleaseTo(sprite, st);
            }
            texture = st.OnSheet ? st.Own.Id : st.Texture.Id;
        }
        if (fill >= 1f) EmitRect(texture, tint, in q, 0f, 0f, 1f, 1f);
        else if (fillMethod == FillMethod.Horizontal) EmitRect(texture, tint, in q, 0f, 0f, fill, 1f);
        else if (fillMethod == FillMethod.Vertical) EmitRect(texture, tint, in q, 0f, 1f - fill, 1f, 1f);
        else EmitRadial(texture, tint, in q, fill);
    }

    private void PaintText(ReadOnlySpan<char> text, Vector2 anchor, float fontSize, Color color, TextAlign align, float rotationDegrees)
    {
        if (text.IsEmpty || !(color.a > 0f) || !(fontSize > 0f) || !float.IsFinite(anchor.X) || !float.IsFinite(anchor.Y)) return;
        float px = fontSize * pixelsPerWorld;
        if (px < 1f || !float.IsFinite(px)) return;

        int length = EncodeUtf8(text);
        if (length == 0) return;
        float spacing = font.SpacingFor(px);
        int lineSpacing = (int)(px * 0.2f);
        if (text.IndexOf('\n') >= 0) Raylib.SetTextLineSpacing(lineSpacing);

        var drawFont = font.ForPixelSize(px);
        fixed (byte* bytes = utf8)
        {
            var s = (sbyte*)bytes;
            // Measured with the base font, as the layout measures it, whichever size the glyphs come from.
            Vector2 measured = Raylib.MeasureTextEx(font.Font, s, px, spacing);
            float originX = align switch
            {
                TextAlign.Center => measured.X * 0.5f,
                TextAlign.Right => measured.X,
                _ => 0f,
            };
            var origin = new Vector2(originX, measured.Y * 0.5f);
            float rotation = float.IsFinite(rotationDegrees) ? -rotationDegrees : 0f;
            if (drawFont.Texture.Id == font.Font.Texture.Id)
                Raylib.DrawTextPro(drawFont, s, viewport.WorldToScreen(anchor), origin, rotation, px, spacing, ToRaylib(color));
            else
                font.DrawPro(drawFont, text, viewport.WorldToScreen(anchor), origin, rotation, px, spacing, lineSpacing, ToRaylib(color));
        }
    }

    /// <summary>
    /// Width of a line in the units of <paramref name="fontSize"/>, measured with the font the text is
    /// drawn in. It is measured at the font's own size and scaled, as drawing scales it.
    /// </summary>
    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || !(fontSize > 0f) || !float.IsFinite(fontSize)) return 0f;
        int length = EncodeUtf8(text);
        if (length == 0) return 0f;
        float size = TextFont.BaseSize;
        fixed (byte* bytes = utf8)
        {
            Vector2 measured = Raylib.MeasureTextEx(font.Font, (sbyte*)bytes, size, font.SpacingFor(size));
            return measured.X * fontSize / size;
        }
    }

    /// <summary>Writes the text as NUL-terminated UTF-8 into the reused buffer; grows it only for a longer text than any before.</summary>
    private int EncodeUtf8(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > utf8.Length)
        {
            int needed = Encoding.UTF8.GetByteCount(text) + 1;
            if (needed > utf8.Length) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }
        int n = Encoding.UTF8.GetBytes(text, utf8.AsSpan(0, utf8.Length - 1));
        // Raylib reads up to the first NUL; an embedded one would cut the line, which is the best we can do.
        utf8[n] = 0;
        return n;
    }

    // What was worked out of sprites ahead of their first draw, on another thread (see PrepareAhead).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, SpriteTexture> preparedAhead = new();

    /// <summary>
    /// Works out, on the calling thread, what the renderer needs of <paramref name="sprite"/> besides its texture (its
    /// outlines, holes and edge), so its first draw only uploads it: a host prepares its first screen's art while its
    /// window opens.
    /// </summary>
    public static void PrepareAhead(Sprite sprite) => preparedAhead.AddOrUpdate(sprite, Prepare(sprite));

    private static SpriteTexture Prepare(Sprite sprite)
    {
        var outlines = SpriteOutline.VisibleByLevel(sprite);
        return new SpriteTexture(ReachesBorder(sprite), outlines, outlines == null ? null : Holes(sprite, outlines));
    }

    private uint TextureOf(Sprite sprite)
    {
        if (sprite.BackendHandle is SpriteTexture cached) return cached.Texture.Id;
        if (preparedAhead.TryGetValue(sprite, out var handle)) preparedAhead.Remove(sprite);
        else handle = Prepare(sprite);
        if (!PutOnSheet(sprite, handle))
        {
            var texture = Upload(sprite.pixels, sprite.width, sprite.height);
            if (texture.Id == 0)
            {
                Debug.Log("Could not upload the sprite " + sprite.name + " to the graphics card; it is drawn as a flat quad.");
                texture.Id = whiteTexture;
            }
            handle.Texture = texture;
        }
        sprite.BackendHandle = handle;
        uploaded.Add(sprite);
        if (handle.Texture.Id != whiteTexture) ReleaseTo(sprite, handle);
        return handle.Texture.Id;
    }

    /// <summary>
    /// Lets the sprite go of its pixels, which its texture holds from here on; anything that reads them again (a
    /// padded copy for a rotated draw) has them read back from it. A method of its own, so that the callers' every
    /// draw does not make the closure.
    /// </summary>
    private void ReleaseTo(Sprite sprite, SpriteTexture handle) => sprite.ReleasePixels(() => ReadBack(sprite, handle));

    /// <summary>Copies a small sprite, bordered, into its slot on a sheet page (see <see cref="SpriteSheet"/>); false when it keeps a texture of its own.</summary>
    private bool PutOnSheet(Sprite sprite, SpriteTexture handle)
    {
        if (!sheet.Place(sprite.width, sprite.height, out int page, out int left, out int top)) return false;
        while (sheetPages.Count <= page)
        {
            var texture = EmptyPage(sheet.PageSide);
            if (texture.Id == 0) return false;
            sheetPages.Add(texture);
        }
        var pageTexture = sheetPages[page];
        var slot = SpriteSheet.Bordered(sprite.pixels, sprite.width, sprite.height);
        int b = SpriteSheet.Border;
        fixed (byte* data = slot)
            Raylib.UpdateTextureRec(pageTexture, new Rectangle(left, top, sprite.width + 2 * b, sprite.height + 2 * b), data);
        float side = sheet.PageSide;
        handle.Texture = pageTexture;
        handle.OnSheet = true;
        handle.Left = left + b;
        handle.Top = top + b;
        handle.UvOrigin = new Vector2((left + b) / side, (top + b) / side);
        handle.UvScale = new Vector2(sprite.width / side, sprite.height / side);
        return true;
    }

    /// <summary>
    /// A sheet page with nothing on it yet. Only its slots are drawn from, each written before it is first drawn and
    /// bordered so that filtering never reaches past it, so the rest is left as the graphics card leaves it: sending
    /// the page over as zeros would cost the first frame that puts a sprite on it several milliseconds for nothing.
    /// </summary>
    private static Texture2D EmptyPage(int side) => Smoothed(BlankTexture(side, side));

    /// <summary>An RGBA texture made on the graphics card with nothing sent over; its id is 0 when it could not be made.</summary>
    private static Texture2D BlankTexture(int width, int height) => new()
    {
        Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The texture, filtered bilinearly and clamped at its edges (nothing is done to one that failed).</summary>
    private static Texture2D Smoothed(Texture2D texture)
    {
        if (texture.Id != 0)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        return texture;
    }

    /// <summary>The hole (see <see cref="SpriteOutline.Hole"/>) of each level's outline: none at all unless the sprite has one at full tint.</summary>
    private static float[] Holes(Sprite sprite, Vector2[]?[] outlines)
    {
        var holes = new float[outlines.Length];
        holes[0] = SpriteOutline.Hole(sprite, outlines[0]!);
        for (int level = 1; level < outlines.Length && holes[0] > 0f; level++)
        {
            var outline = outlines[level];
            if (outline == null) continue;
            holes[level] = ReferenceEquals(outline, outlines[level - 1])
                ? holes[level - 1]
                : SpriteOutline.Hole(sprite, outline, SpriteOutline.Levels[level].LeastAlpha);
        }
        return holes;
    }

    /// <summary>The RGBA pixels of a sprite's texture (or of its slot on a sheet page), top row first as they were uploaded; only on the thread that draws.</summary>
    private byte[] ReadBack(Sprite sprite, SpriteTexture handle)
    {
        if (Environment.CurrentManagedThreadId != drawingThread)
            throw new InvalidOperationException($"The pixels of the sprite {sprite.name} are on the graphics card and can only be read back on the thread that draws.");
        if (!handle.OnSheet) return TexturePixels(handle.Texture, sprite.name);
        byte[]? page = null;
        if (pagesReadBack == null || !pagesReadBack.TryGetValue(handle.Texture.Id, out page))
        {
            page = TexturePixels(handle.Texture, sprite.name);
            pagesReadBack?.Add(handle.Texture.Id, page);
        }
        var rgba = new byte[sprite.width * sprite.height * 4];
        int side = handle.Texture.Width;
        for (int y = 0; y < sprite.height; y++)
            Buffer.BlockCopy(page, ((handle.Top + y) * side + handle.Left) * 4, rgba, y * sprite.width * 4, sprite.width * 4);
        return rgba;
    }

    // While the renderer is disposed, the sheet pages read back so far: every sprite on a page takes its pixels from one read.
    private Dictionary<uint, byte[]>? pagesReadBack;

    private static byte[] TexturePixels(Texture2D texture, string spriteName)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            int bytes = texture.Width * texture.Height * 4;
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != texture.Width || image.Height != texture.Height)
                throw new InvalidOperationException($"The pixels of the sprite {spriteName} could not be read back from the graphics card.");
            var rgba = new byte[bytes];
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(rgba);
            return rgba;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A bilinear, edge-clamped texture of RGBA pixels; its id is 0 when the upload failed.</summary>
    private static Texture2D Upload(byte[] rgba, int width, int height)
    {
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new RImage
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        return Smoothed(texture);
    }

    /// <summary>Whether a rotation leaves a quad's edges on the pixel grid (a multiple of a quarter turn).</summary>
    private static bool IsUpright(float rotationDegrees)
    {
        float r = MathF.Abs(rotationDegrees % 90f);
        return r < 0.01f || r > 89.99f;
    }

    /// <summary>Whether any pixel on the sprite's border can be seen: a rotated quad would then cut it with a hard edge.</summary>
    private static bool ReachesBorder(Sprite sprite)
    {
        int w = sprite.width, h = sprite.height;
        var px = sprite.pixels;
        for (int x = 0; x < w; x++)
            if (px[x * 4 + 3] != 0 || px[((h - 1) * w + x) * 4 + 3] != 0) return true;
        for (int y = 0; y < h; y++)
            if (px[y * w * 4 + 3] != 0 || px[(y * w + w - 1) * 4 + 3] != 0) return true;
        return false;
    }

    /// <summary>
    /// The texture with a transparent border for a rotated draw of <paramref name="sprite"/> (null for a flat
    /// quad), made on first need, and the border's share of its width and height. False when the plain
    /// texture already fades out at its border.
    /// </summary>
    private bool EdgeTexture(Sprite? sprite, out uint texture, out float padU, out float padV)
    {
        texture = 0;
        padU = padV = 0f;
        if (sprite == null)
        {
            if (paddedWhite.Id == 0) paddedWhite = MakePaddedWhite();
            if (paddedWhite.Id == 0) return false;
            texture = paddedWhite.Id;
            padU = padV = 1f / PaddedWhiteSide;
            return true;
        }
        if (sprite.BackendHandle is not SpriteTexture st || !st.ReachesBorder || st.Texture.Id == whiteTexture) return false;
        int w = sprite.width + 2 * EdgePadding, h = sprite.height + 2 * EdgePadding;
        if (st.Padded.Id == 0)
        {
            var rgba = new byte[w * h * 4];
            for (int y = 0; y < sprite.height; y++)
                Buffer.BlockCopy(sprite.pixels, y * sprite.width * 4, rgba, ((y + EdgePadding) * w + EdgePadding) * 4, sprite.width * 4);
            st.Padded = Upload(rgba, w, h);
            ReleaseTo(sprite, st);
            if (st.Padded.Id == 0) return false;
        }
        texture = st.Padded.Id;
        padU = (float)EdgePadding / w;
        padV = (float)EdgePadding / h;
        return true;
    }

    /// <summary>
    /// Readies the graphics card for the first frame. A software renderer makes its drawing code the first time
    /// anything is drawn and again for each kind of texture, which would otherwise all fall on the first frame; here
    /// it is made while the first screen is still being built. One clear pixel is drawn from each kind the screens
    /// use (a flat quad, the font, sprites with sides a power of two and not), into the back buffer, which the
    /// next frame clears before it draws. The first sheet page is made here too, which every screen's small
    /// sprites go to.
    /// </summary>
    public void WarmUp()
    {
        if (sheetPages.Count == 0 && EmptyPage(sheet.PageSide) is { Id: not 0 } page) sheetPages.Add(page);
        var clear = new RColor(0, 0, 0, 0);
        var pixel = new Rectangle(0f, 0f, 1f, 1f);
        var square = Upload(new byte[2 * 2 * 4], 2, 2);
        var uneven = Upload(new byte[3 * 3 * 4], 3, 3);
        // With the shader every frame is drawn with.
        if (tintShader.Id != 0) Raylib.BeginShaderMode(tintShader);
        Raylib.DrawRectangleRec(pixel, clear);
        Raylib.DrawTexturePro(font.Font.Texture, pixel, pixel, Vector2.Zero, 0f, clear);
        if (square.Id != 0) Raylib.DrawTexturePro(square, pixel, pixel, Vector2.Zero, 0f, clear);
        if (uneven.Id != 0) Raylib.DrawTexturePro(uneven, pixel, pixel, Vector2.Zero, 0f, clear);
        Rlgl.DrawRenderBatchActive();
        if (tintShader.Id != 0) Raylib.EndShaderMode();
        if (square.Id != 0) Raylib.UnloadTexture(square);
        if (uneven.Id != 0) Raylib.UnloadTexture(uneven);
    }

    private static Texture2D MakePaddedWhite()
    {
        const int side = PaddedWhiteSide;
        var rgba = new byte[side * side * 4];
        for (int y = 1; y < side - 1; y++)
            Array.Fill(rgba, (byte)255, (y * side + 1) * 4, (side - 2) * 4);
        return Upload(rgba, side, side);
    }

    /// <summary>The part of the image between texture coordinates (u0, v0) and (u1, v1), v down from the top row.</summary>
    private static void EmitRect(uint texture, RColor tint, in Quad q, float u0, float v0, float u1, float v1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Vertex(in q, u0, v0);
        Vertex(in q, u0, v1);
        Vertex(in q, u1, v1);
        Vertex(in q, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The image drawn as the convex polygon <paramref name="outline"/> (texture coordinates): a fan of quads, each taking two of its triangles.</summary>
    private static void EmitPolygon(uint texture, RColor tint, in Quad q, Vector2[] outline)
    {
        int n = outline.Length;
        int quads = (n - 1) / 2;
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 1; i + 1 < n; i += 2)
        {
            // (0, i, i + 1, i + 2) is convex as the polygon is; an odd last triangle repeats its last corner.
            int last = Math.Min(i + 2, n - 1);
            Vertex(in q, outline[0].X, outline[0].Y);
            Vertex(in q, outline[i].X, outline[i].Y);
            Vertex(in q, outline[i + 1].X, outline[i + 1].Y);
            Vertex(in q, outline[last].X, outline[last].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The image drawn as the polygon <paramref name="outline"/> less its copy scaled by <paramref name="hole"/>
    /// about the centre, where the sprite is transparent: a band of quads, one per side.</summary>
    private static void EmitRing(uint texture, RColor tint, in Quad q, Vector2[] outline, float hole)
    {
        int n = outline.Length;
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        var center = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            var innerA = center + (a - center) * hole;
            var innerB = center + (b - center) * hole;
            Vertex(in q, a.X, a.Y);
            Vertex(in q, innerA.X, innerA.Y);
            Vertex(in q, innerB.X, innerB.Y);
            Vertex(in q, b.X, b.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A clockwise sweep from 12 o'clock covering <paramref name="fill"/> of a full turn, as a triangle fan
    /// around the image's centre. Angles are taken in texture space, so the corners sit at 45-degree steps.</summary>
    private static void EmitRadial(uint texture, RColor tint, in Quad q, float fill)
    {
        float end = fill * MathF.Tau;
        // Boundary points: the start, every corner passed, the end. At most 6 points, so 5 triangles.
        Span<Vector2> points = stackalloc Vector2[6];
        int count = 0;
        points[count++] = new Vector2(0.5f, 0f);
        for (int corner = 0; corner < 4; corner++)
        {
            float angle = (corner * 2 + 1) * MathF.PI / 4f;
            if (angle >= end) break;
            points[count++] = EdgePoint(angle);
        }
        points[count++] = EdgePoint(end);

        Rlgl.CheckRenderBatchLimit((count - 1) * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 0; i + 1 < count; i++)
        {
            // Each fan triangle is sent as a quad with its last corner doubled, so it batches with the sprites.
            Vertex(in q, 0.5f, 0.5f);
            Vertex(in q, points[i].X, points[i].Y);
            Vertex(in q, points[i + 1].X, points[i + 1].Y);
            Vertex(in q, points[i + 1].X, points[i + 1].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (clockwise from up) leaves the unit texture square.</summary>
    private static Vector2 EdgePoint(float angle)
    {
        float du = MathF.Sin(angle);
        float dv = -MathF.Cos(angle);
        float t = 0.5f / MathF.Max(MathF.Abs(du), MathF.Abs(dv));
        return new Vector2(Math.Clamp(0.5f + du * t, 0f, 1f), Math.Clamp(0.5f + dv * t, 0f, 1f));
    }

    private static void Vertex(in Quad q, float u, float v)
    {
        Vector2 p = q.ToScreen(u, v);
        Vector2 t = q.Texel(u, v);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => v >= 1f ? (byte)255 : v > 0f ? (byte)(v * 255f + 0.5f) : (byte)0;

    public void Dispose()
    {
        pagesReadBack = new Dictionary<uint, byte[]>();
        foreach (var sprite in uploaded)
        {
            if (sprite.BackendHandle is SpriteTexture t)
            {
                // The sprite outlives its texture (another window may draw it): its pixels come back first.
                _ = sprite.pixels;
                if (t.Texture.Id != whiteTexture && !t.OnSheet) Raylib.UnloadTexture(t.Texture);
                if (t.Padded.Id != 0) Raylib.UnloadTexture(t.Padded);
                if (t.Own.Id != 0) Raylib.UnloadTexture(t.Own);
            }
            sprite.BackendHandle = null;
        }
        uploaded.Clear();
        pagesReadBack = null;
        foreach (var page in sheetPages) Raylib.UnloadTexture(page);
        sheetPages.Clear();
        if (layerTexture.Id != 0) Raylib.UnloadRenderTexture(layerTexture);
        layerTexture = default;
        if (tintShader.Id != 0) Raylib.UnloadShader(tintShader);
        tintShader = default;
        if (paddedWhite.Id != 0) Raylib.UnloadTexture(paddedWhite);
        paddedWhite = default;
        font.Dispose();
    }

    /// <summary>Draws straight to the screen or the layer: what <see cref="EndFrame"/> replays the kept calls through.</summary>
    private sealed class Painter(RaylibRenderer owner) : IRenderer
    {
        public void DrawImage(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color color, float fillAmount, FillMethod fillMethod) =>
            owner.PaintImage(sprite, center, size, rotationDegrees, color, fillAmount, fillMethod);

        public void DrawText(ReadOnlySpan<char> text, Vector2 anchor, float fontSize, Color color, TextAlign align, float rotationDegrees) =>
            owner.PaintText(text, anchor, fontSize, color, align, rotationDegrees);
    }

    private sealed class SpriteTexture(bool reachesBorder, Vector2[]?[]? outlines, float[]? holes)
    {
        /// <summary>Per tint level, the share of its outline, about the centre, where the sprite shows nothing (see <see cref="SpriteOutline.Hole"/>); 0 for none.</summary>
        public readonly float[] Holes = holes ?? [];

        /// <summary>The texture the sprite is drawn from: its own, or a sheet page it shares.</summary>
        public Texture2D Texture;

        /// <summary>A texture of the sprite's own beside its sheet slot, made only to draw it as a reference (see <see cref="DrawAsReference"/>).</summary>
        public Texture2D Own;

        /// <summary>Whether <see cref="Texture"/> is a sheet page, the sprite's texels at <see cref="UvOrigin"/> spanning <see cref="UvScale"/> of it.</summary>
        public bool OnSheet;

        public Vector2 UvOrigin, UvScale = Vector2.One;

        /// <summary>On a sheet, the page texel where the sprite's own top-left texel lies.</summary>
        public int Left, Top;

        /// <summary>Per tint level (see <see cref="SpriteOutline.Levels"/>), the polygon holding the sprite's texels that can show
        /// (null where none can); the whole array null to draw the whole square.</summary>
        public readonly Vector2[]?[]? Outlines = outlines;

        /// <summary>The polygon holding every visible texel, at full tint.</summary>
        public Vector2[]? Outline => Outlines?[0];

        /// <summary>The corners of the rectangle round <see cref="Outline"/>.</summary>
        public readonly Vector2 VisibleMin = Corner(outlines?[0], MathF.Min, 0f), VisibleMax = Corner(outlines?[0], MathF.Max, 1f);

        private static Vector2 Corner(Vector2[]? points, Func<float, float, float> pick, float none)
        {
            if (points == null || points.Length == 0) return new Vector2(none, none);
            var c = points[0];
            foreach (var p in points) c = new Vector2(pick(c.X, p.X), pick(c.Y, p.Y));
            return c;
        }

        /// <summary>Some pixel on the sprite's border is not transparent.</summary>
        public readonly bool ReachesBorder = reachesBorder;

        /// <summary>The copy with a transparent border, uploaded on the first rotated draw that needs it.</summary>
        public Texture2D Padded;
    }

    /// <summary>An image's placement on screen: maps texture coordinates (u right, v down) to pixels.</summary>
    private readonly struct Quad
    {
        private readonly Vector2 center;
        private readonly float cos, sin;

        // Where the image's texture coordinates lie in the texture it is drawn from: all of it, or its slot on a sheet.
        private readonly Vector2 uvOrigin, uvScale;

        public Quad(Vector2 center, float width, float height, float rotationDegrees)
            : this(center, width, height, rotationDegrees, Vector2.Zero, Vector2.One)
        {
        }

        private Quad(Vector2 center, float width, float height, float rotationDegrees, Vector2 uvOrigin, Vector2 uvScale)
        {
            this.uvOrigin = uvOrigin;
            this.uvScale = uvScale;
            this.center = center;
            Width = width;
            Height = height;
            Rotation = rotationDegrees;
            float r = rotationDegrees * (MathF.PI / 180f);
            cos = MathF.Cos(r);
            sin = MathF.Sin(r);
        }

        public float Width { get; }
        public float Height { get; }
        public float Rotation { get; }

        /// <summary>The same quad about the same centre, its sides scaled by <paramref name="x"/> and <paramref name="y"/>, drawn from a whole texture.</summary>
        public Quad Grown(float x, float y) => new(center, Width * x, Height * y, Rotation);

        /// <summary>The same quad drawn from the part of a texture that starts at <paramref name="origin"/> and spans <paramref name="scale"/>.</summary>
        public Quad From(Vector2 origin, Vector2 scale) => new(center, Width, Height, Rotation, origin, scale);

        /// <summary>The texture coordinate that the image's own (<paramref name="u"/>, <paramref name="v"/>) is read at.</summary>
        public Vector2 Texel(float u, float v) => uvOrigin + new Vector2(u, v) * uvScale;

        public Vector2 ToScreen(float u, float v)
        {
            // Local offset from the centre with y up; the rotation is counter-clockwise in that frame.
            float x = (u - 0.5f) * Width;
            float y = (0.5f - v) * Height;
            float rx = x * cos - y * sin;
            float ry = x * sin + y * cos;
            return new Vector2(center.X + rx, center.Y - ry);
        }
    }
}
