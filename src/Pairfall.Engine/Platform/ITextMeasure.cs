namespace Pairfall.Engine;

/// <summary>
/// Measures a line of text as the renderer will draw it: the width, in the same units as
/// <paramref name="fontSize"/>, of <paramref name="text"/> set at that size. The desktop backend
/// measures with the font it draws with, so layouts that wrap or fit text agree with the screen.
/// </summary>
public interface ITextMeasure
{
    float Width(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>
/// A fixed metric for runs with no font (the headless host): every character advances half the
/// font size. Close enough to a sans font's average for layouts to behave as they will on screen,
/// and exact, so tests can reason about where lines break.
/// </summary>
public sealed class FixedTextMeasure : ITextMeasure
{
    /// <summary>Advance of one character, in multiples of the font size.</summary>
    public const float Advance = 0.5f;

    public float Width(ReadOnlySpan<char> text, float fontSize) => text.Length * Advance * fontSize;
}

/// <summary>The text measurement the host handed the engine at start.</summary>
public static class TextMeasure
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public ITextMeasure source = new FixedTextMeasure();
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static ref ITextMeasure source => ref S.source;

    public static ITextMeasure Source
    {
        get => source;
        internal set => source = value ?? new FixedTextMeasure();
    }

    /// <summary>Width of <paramref name="text"/> at <paramref name="fontSize"/>, in the font size's units.</summary>
    public static float Width(ReadOnlySpan<char> text, float fontSize) => source.Width(text, fontSize);
}
