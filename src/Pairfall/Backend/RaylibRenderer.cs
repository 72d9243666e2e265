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
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, ITextMeasure, IDisposable
{
    /// <summary>The bars beside or above the canvas when the window's shape differs from it.</summary>
    public static readonly RColor LetterboxColor = new(8, 9, 13, 255);

    /// <summary>The canvas before anything is drawn on it.</summary>
    public static readonly RColor CanvasColor = new(22, 24, 36, 255);

    private readonly List<Sprite> uploaded = new();
    private readonly TextFont font;
    private byte[] utf8 = new byte[256];
    private Viewport viewport = new(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
    private float pixelsPerWorld;
    private uint whiteTexture;

    public RaylibRenderer(TextFont font)
    {
        this.font = font;
        whiteTexture = Rlgl.GetTextureIdDefault();
    }

    /// <summary>Sprites that have a texture on the graphics card.</summary>
    public int TextureCount => uploaded.Count;

    public Viewport Viewport => viewport;

    /// <summary>Starts a frame of a framebuffer <paramref name="width"/> x <paramref name="height"/> pixels: clears the bars and the canvas.</summary>
    public void BeginFrame(int width, int height)
    {
        viewport = new Viewport(width, height);
        pixelsPerWorld = viewport.PixelsPerWorld;
        Raylib.ClearBackground(LetterboxColor);
        Raylib.DrawRectangleRec(CanvasRect(), CanvasColor);
    }

    /// <summary>Covers whatever was drawn outside the canvas with the letterbox bars.</summary>
    public void EndFrame()
    {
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
    }

    private Rectangle CanvasRect() => new(
        viewport.OffsetX, viewport.OffsetY,
        Viewport.CanvasWidth * viewport.Scale, Viewport.CanvasHeight * viewport.Scale);

    public void DrawImage(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color color, float fillAmount, FillMethod fillMethod)
    {
        if (!(color.a > 0f) || !(fillAmount > 0f)) return;
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)) return;
        float fill = MathF.Min(fillAmount, 1f);

        // The image's frame in screen pixels: centre, signed axes (a negative size mirrors), rotation.
        var q = new Quad(viewport.WorldToScreen(center), size.X * pixelsPerWorld, size.Y * pixelsPerWorld,
            float.IsFinite(rotationDegrees) ? rotationDegrees : 0f);
        if (MathF.Abs(q.Width) < 0.01f || MathF.Abs(q.Height) < 0.01f) return;

        uint texture = sprite == null ? whiteTexture : TextureOf(sprite);
        RColor tint = ToRaylib(color);

        if (fill >= 1f)
        {
            EmitRect(texture, tint, in q, 0f, 0f, 1f, 1f);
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

    public void DrawText(ReadOnlySpan<char> text, Vector2 anchor, float fontSize, Color color, TextAlign align, float rotationDegrees)
    {
        if (text.IsEmpty || !(color.a > 0f) || !(fontSize > 0f) || !float.IsFinite(anchor.X) || !float.IsFinite(anchor.Y)) return;
        float px = fontSize * pixelsPerWorld;
        if (px < 1f || !float.IsFinite(px)) return;

        int length = EncodeUtf8(text);
        if (length == 0) return;
        float spacing = font.SpacingFor(px);
        if (text.IndexOf('\n') >= 0) Raylib.SetTextLineSpacing((int)(px * 0.2f));

        fixed (byte* bytes = utf8)
        {
            var s = (sbyte*)bytes;
            Vector2 measured = Raylib.MeasureTextEx(font.Font, s, px, spacing);
            float originX = align switch
            {
                TextAlign.Center => measured.X * 0.5f,
                TextAlign.Right => measured.X,
                _ => 0f,
            };
            Raylib.DrawTextPro(font.Font, s, viewport.WorldToScreen(anchor), new Vector2(originX, measured.Y * 0.5f),
                float.IsFinite(rotationDegrees) ? -rotationDegrees : 0f, px, spacing, ToRaylib(color));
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

    private uint TextureOf(Sprite sprite)
    {
        if (sprite.BackendHandle is SpriteTexture cached) return cached.Texture.Id;
        Texture2D texture;
        fixed (byte* pixels = sprite.pixels)
        {
            var image = new RImage
            {
                Data = pixels,
                Width = sprite.width,
                Height = sprite.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            Debug.Log("Could not upload the sprite " + sprite.name + " to the graphics card; it is drawn as a flat quad.");
            texture.Id = whiteTexture;
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        sprite.BackendHandle = new SpriteTexture(texture);
        uploaded.Add(sprite);
        return texture.Id;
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
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => v >= 1f ? (byte)255 : v > 0f ? (byte)(v * 255f + 0.5f) : (byte)0;

    public void Dispose()
    {
        foreach (var sprite in uploaded)
        {
            if (sprite.BackendHandle is SpriteTexture t && t.Texture.Id != whiteTexture) Raylib.UnloadTexture(t.Texture);
            sprite.BackendHandle = null;
        }
        uploaded.Clear();
        font.Dispose();
    }

    private sealed class SpriteTexture(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
    }

    /// <summary>An image's placement on screen: maps texture coordinates (u right, v down) to pixels.</summary>
    private readonly struct Quad
    {
        private readonly Vector2 center;
        private readonly float cos, sin;

        public Quad(Vector2 center, float width, float height, float rotationDegrees)
        {
            this.center = center;
            Width = width;
            Height = height;
            float r = rotationDegrees * (MathF.PI / 180f);
            cos = MathF.Cos(r);
            sin = MathF.Sin(r);
        }

        public float Width { get; }
        public float Height { get; }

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
