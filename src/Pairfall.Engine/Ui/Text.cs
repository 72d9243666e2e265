namespace Pairfall.Engine;

/// <summary>
/// One line of text in its rectangle. Numbers can be set with <see cref="SetNumber"/>, which writes
/// digits into a reused buffer, so a counter that changes every frame allocates nothing.
/// </summary>
public sealed class Text : Graphic
{
    private readonly char[] buffer = new char[64];
    private int length;
    private string? textValue = "";

    /// <summary>Font size in the parent's units (canvas units for UI).</summary>
    public float fontSize = 40f;

    public TextAlign alignment = TextAlign.Center;

    /// <summary>
    /// Draws a line wider than its rectangle at the smaller size that fits it, so a counter keeps its
    /// size while it fits and a long number shrinks instead of running over its neighbours.
    /// </summary>
    public bool shrinkToFit;

    // What the fitted size was measured for: the text's version, the font size and the width.
    private int version;
    private int fitVersion = -1;
    private float fitFontSize, fitWidth, fitSize;

    public string text
    {
        get => textValue ??= new string(buffer, 0, length);
        set
        {
            textValue = value ?? "";
            length = 0;
            version++;
        }
    }

    /// <summary>Shows <paramref name="prefix"/> followed by <paramref name="value"/> without allocating.</summary>
    public void SetNumber(long value, string prefix = "")
    {
        int n = 0;
        foreach (var ch in prefix)
            if (n < buffer.Length) buffer[n++] = ch;
        if (value < 0 && n < buffer.Length)
        {
            buffer[n++] = '-';
            value = -value;
        }
        int start = n;
        do
        {
            if (n >= buffer.Length) break;
            buffer[n++] = (char)('0' + (int)(value % 10));
            value /= 10;
        } while (value > 0);
        Array.Reverse(buffer, start, n - start);
        length = n;
        textValue = null;
        version++;
    }

    public ReadOnlySpan<char> Span => textValue != null ? textValue.AsSpan() : buffer.AsSpan(0, length);

    /// <summary>The font size the text is drawn at: <see cref="fontSize"/>, or less where <see cref="shrinkToFit"/> makes it fit.</summary>
    public float drawnFontSize
    {
        get
        {
            if (!shrinkToFit) return fontSize;
            float width = transform.sizeDelta.X;
            // Measured again only when the text, its size or its room changed: a counter that stands still costs nothing.
            if (fitVersion != version || fitFontSize != fontSize || fitWidth != width)
            {
                fitVersion = version;
                fitFontSize = fontSize;
                fitWidth = width;
                float measured = TextMeasure.Width(Span, fontSize);
                fitSize = measured > width && measured > 0f ? fontSize * MathF.Max(0f, width) / measured : fontSize;
            }
            return fitSize;
        }
    }

    public override void Draw(IRenderer renderer)
    {
        var span = Span;
        if (span.IsEmpty || color.a <= 0f) return;
        var t = transform;
        t.WorldFrame(out var m, out var axes, out var rotation);
        var center = new System.Numerics.Vector2(m.tx, m.ty);
        var size = t.sizeDelta * axes;
        float worldSize = drawnFontSize * axes.Y;
        var anchor = center;
        if (alignment != TextAlign.Center)
        {
            float half = size.X * 0.5f * (alignment == TextAlign.Left ? -1f : 1f);
            var dir = m.ApplyVector(new System.Numerics.Vector2(1f, 0f));
            float len = dir.Length();
            if (len > 0f) anchor += dir / len * half;
        }
        renderer.DrawText(span, anchor, worldSize, drawColor, alignment, rotation);
    }
}
