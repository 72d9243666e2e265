using Pairfall.Engine;

namespace Pairfall.Testing;

/// <summary>
/// A text measure with a width per character (in multiples of the font size), so a test can check
/// that a layout follows the font's real widths rather than counting characters.
/// </summary>
public sealed class WidthTableMeasure(IReadOnlyDictionary<char, float> widths, float otherWidth) : ITextMeasure
{
    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0f;
        foreach (var c in text) w += widths.TryGetValue(c, out var cw) ? cw : otherWidth;
        return w * fontSize;
    }
}
