using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Backend;

/// <summary>
/// One frame's drawing, written down instead of drawn: every image and line of text the scene asked for,
/// in order, with what it was drawn with. Two records compare exactly, so the window can tell whether a
/// frame would show anything new without drawing it: what is compared is what would be drawn, so no change
/// can be missed. Each call also keeps how often its motion needs to be shown (<see cref="IRenderer.BeginAmbient"/>):
/// a frame whose only changes are decorations that move without end may be shown less often.
/// The buffers grow to the largest frame seen and are reused, so recording allocates nothing in steady play.
/// </summary>
public sealed class FrameRecord : IRenderer
{
    private Call[] calls = new Call[512];
    private char[] chars = new char[4096];
    private int count;
    private int charCount;
    private float ambientRate;
    private bool cached;

    // Calls before this index lie under a dim that covers the whole canvas.
    private int dimmedBelow;

    /// <summary>Times a second that decorations are shown moving behind a dim over the whole canvas (a paused game's board):
    /// none, so they wait for the picture's next refresh and, half hidden, move slowly there.</summary>
    public const float DimmedRate = 0f;

    /// <summary>How opaque a flat layer over the whole canvas must be to count as a dim.</summary>
    private const float DimAlpha = 0.5f;

    /// <summary>How a frame differs from another.</summary>
    public enum Change
    {
        /// <summary>The same picture.</summary>
        None,

        /// <summary>Only decorations that move without end moved (<see cref="Difference.AmbientRate"/> says how often they need showing).</summary>
        Ambient,

        /// <summary>Anything else changed.</summary>
        Content,
    }

    /// <summary>The outcome of a comparison: the kind of change and, for decorations, the highest rate among those that moved.</summary>
    public readonly record struct Difference(Change Kind, float AmbientRate);

    public int Count => count;

    /// <summary>Forgets the recorded frame, keeping the buffers.</summary>
    public void Clear()
    {
        count = 0;
        charCount = 0;
        ambientRate = 0f;
        cached = false;
        dimmedBelow = 0;
    }

    public void BeginAmbient(float ratePerSecond) => ambientRate = ratePerSecond;

    public void EndAmbient() => ambientRate = 0f;

    public void BeginCached() => cached = true;

    public void EndCached() => cached = false;

    public void DrawImage(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color color, float fillAmount, FillMethod fillMethod)
    {
        // An image wholly outside the canvas is never seen (the letterbox covers what lies beside it), so a
        // decoration waiting off the screen changes nothing on it.
        if (OutsideCanvas(center, size)) return;
        if (!(ambientRate > 0f) && color.a >= DimAlpha && CoversCanvas(center, size, rotationDegrees)) dimmedBelow = count;
        ref var c = ref Next();
        c = new Call
        {
            sprite = sprite, center = center, size = size, rotation = rotationDegrees, color = color,
            fill = fillAmount, fillMethod = fillMethod, textStart = -1, ambientRate = ambientRate, cached = cached,
        };
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 anchor, float fontSize, Color color, TextAlign align, float rotationDegrees)
    {
        if (charCount + text.Length > chars.Length) Array.Resize(ref chars, Math.Max(chars.Length * 2, charCount + text.Length));
        text.CopyTo(chars.AsSpan(charCount));
        ref var c = ref Next();
        c = new Call
        {
            center = anchor, size = new Vector2(fontSize, 0f), rotation = rotationDegrees, color = color,
            align = align, textStart = charCount, textLength = text.Length, ambientRate = ambientRate, cached = cached,
        };
        charCount += text.Length;
    }

    private static bool OutsideCanvas(Vector2 center, Vector2 size)
    {
        // Half the diagonal bounds the image whatever its rotation.
        float reach = 0.5f * MathF.Sqrt(size.X * size.X + size.Y * size.Y);
        return MathF.Abs(center.X) - reach > Viewport.HalfWidthWorld || MathF.Abs(center.Y) - reach > Viewport.HalfHeightWorld;
    }

    private static bool CoversCanvas(Vector2 center, Vector2 size, float rotationDegrees) =>
        rotationDegrees == 0f
        && MathF.Abs(center.X) + Viewport.HalfWidthWorld <= MathF.Abs(size.X) * 0.5f
        && MathF.Abs(center.Y) + Viewport.HalfHeightWorld <= MathF.Abs(size.Y) * 0.5f;

    /// <summary>Whether call <paramref name="index"/> is a flat, opaque image over the whole canvas: nothing drawn before it shows.</summary>
    public bool CoversCanvasOpaquely(int index)
    {
        ref var c = ref calls[index];
        return c.textStart < 0 && c.sprite == null && c.color.a >= 1f && c.fill >= 1f && CoversCanvas(c.center, c.size, c.rotation);
    }

    private ref Call Next()
    {
        if (count == calls.Length) Array.Resize(ref calls, calls.Length * 2);
        return ref calls[count++];
    }

    /// <summary>How this frame differs from <paramref name="shown"/>.</summary>
    public Difference Compare(FrameRecord shown)
    {
        if (count != shown.count) return new Difference(Change.Content, 0f);
        float rate = 0f;
        bool moved = false;
        for (int i = 0; i < count; i++)
        {
            ref var a = ref calls[i];
            ref var b = ref shown.calls[i];
            if (Same(in a, in b, shown)) continue;
            // A decoration is known by where it is drawn from; anything else that differs is a change of content.
            if (!(a.ambientRate > 0f) || !(b.ambientRate > 0f)) return new Difference(Change.Content, 0f);
            moved = true;
            float needed = MathF.Max(a.ambientRate, b.ambientRate);
            rate = MathF.Max(rate, i < dimmedBelow ? DimmedRate : needed);
        }
        return moved ? new Difference(Change.Ambient, rate) : new Difference(Change.None, 0f);
    }

    private bool Same(in Call a, in Call b, FrameRecord other)
    {
        if (!ReferenceEquals(a.sprite, b.sprite) || a.center != b.center || a.size != b.size || !SameFloat(a.rotation, b.rotation)
            || !a.color.Equals(b.color) || !SameFloat(a.fill, b.fill) || a.fillMethod != b.fillMethod || a.align != b.align
            || (a.textStart < 0) != (b.textStart < 0) || a.textLength != b.textLength)
            return false;
        return a.textStart < 0 || chars.AsSpan(a.textStart, a.textLength).SequenceEqual(other.chars.AsSpan(b.textStart, b.textLength));
    }

    // NaN equals NaN here: the same call twice is the same picture.
    private static bool SameFloat(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));

    /// <summary>Draws the recorded frame through <paramref name="to"/>, call by call, as the scene asked for it,
    /// with the marks of the content that may be kept (<see cref="IRenderer.BeginCached"/>).</summary>
    public void Replay(IRenderer to)
    {
        bool marked = false;
        for (int i = 0; i < count; i++)
        {
            bool keep = IsCached(i);
            if (keep != marked)
            {
                if (keep) to.BeginCached();
                else to.EndCached();
                marked = keep;
            }
            ReplayCall(i, to);
        }
        if (marked) to.EndCached();
    }

    /// <summary>Draws call <paramref name="index"/> alone through <paramref name="to"/>.</summary>
    public void ReplayCall(int index, IRenderer to)
    {
        ref var c = ref calls[index];
        if (c.textStart < 0) to.DrawImage(c.sprite, c.center, c.size, c.rotation, c.color, c.fill, c.fillMethod);
        else to.DrawText(chars.AsSpan(c.textStart, c.textLength), c.center, c.size.X, c.color, c.align, c.rotation);
    }

    /// <summary>Whether call <paramref name="index"/> draws content that may be kept: marked so, and no endless decoration.</summary>
    public bool IsCached(int index) => calls[index].cached && !(calls[index].ambientRate > 0f);

    /// <summary>Whether call <paramref name="index"/> draws exactly what call <paramref name="otherIndex"/> of <paramref name="other"/> does.</summary>
    public bool SameCall(int index, FrameRecord other, int otherIndex) => Same(in calls[index], in other.calls[otherIndex], other);

    /// <summary>Appends call <paramref name="index"/> of <paramref name="from"/> to this record.</summary>
    public void CopyCall(FrameRecord from, int index)
    {
        ref var c = ref from.calls[index];
        if (c.textStart < 0)
        {
            Next() = c;
            return;
        }
        if (charCount + c.textLength > chars.Length) Array.Resize(ref chars, Math.Max(chars.Length * 2, charCount + c.textLength));
        from.chars.AsSpan(c.textStart, c.textLength).CopyTo(chars.AsSpan(charCount));
        ref var copy = ref Next();
        copy = c;
        copy.textStart = charCount;
        charCount += c.textLength;
    }

    /// <summary>
    /// A rectangle in world units (axis-aligned) that holds every pixel call <paramref name="index"/> can touch,
    /// grown by <paramref name="margin"/>: an image's visible part as <paramref name="bounds"/> knows it, a text's
    /// line as it measures it.
    /// </summary>
    public Box Bounds(int index, IDrawBounds bounds, float margin)
    {
        ref var c = ref calls[index];
        if (c.textStart >= 0)
        {
            var text = chars.AsSpan(c.textStart, c.textLength);
            float size = c.size.X;
            int lines = 1;
            foreach (char ch in text)
                if (ch == '\n') lines++;
            float width = bounds.Width(text, size);
            float left = c.align switch { TextAlign.Center => -0.5f * width, TextAlign.Right => -width, _ => 0f };
            // Glyphs may reach a little past their advance and their line; a third of the size each way holds them.
            float slack = size * 0.35f;
            float halfHeight = 0.5f * size * lines * 1.25f + slack;
            return Box.Around(c.center, left - slack, -halfHeight, left + width + slack, halfHeight, c.rotation).Grown(margin);
        }
        var min = Vector2.Zero;
        var max = Vector2.One;
        bool upright = float.IsFinite(c.rotation) && MathF.Abs(c.rotation % 90f) is < 0.01f or > 89.99f;
        // A rotated image may be drawn from a copy with a border (see RaylibRenderer), a little larger than itself.
        if (upright && c.sprite != null) bounds.VisibleUv(c.sprite, out min, out max);
        float grow = upright ? 0f : 0.05f;
        float w = c.size.X, h = c.size.Y;
        return Box.Around(c.center, (min.X - 0.5f - grow) * w, (0.5f - max.Y - grow) * h, (max.X - 0.5f + grow) * w, (0.5f - min.Y + grow) * h,
            float.IsFinite(c.rotation) ? c.rotation : 0f).Grown(margin);
    }

    private struct Call
    {
        public Sprite? sprite;
        public Vector2 center;

        /// <summary>The image's size; for text, the font size in X.</summary>
        public Vector2 size;

        public float rotation;
        public Color color;
        public float fill;
        public FillMethod fillMethod;
        public TextAlign align;

        /// <summary>Where the text starts in the record's characters; -1 for an image.</summary>
        public int textStart;

        public int textLength;

        /// <summary>How often the decoration this call belongs to needs showing; 0 when it is not one.</summary>
        public float ambientRate;

        /// <summary>Drawn for content marked as likely to stay the same (<see cref="IRenderer.BeginCached"/>).</summary>
        public bool cached;
    }
}
