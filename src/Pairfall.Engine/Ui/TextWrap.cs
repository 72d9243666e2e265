using System.Text;

namespace Pairfall.Engine;

/// <summary>Breaks a message into lines that fit a width, measured by the platform's <see cref="TextMeasure"/>.</summary>
public static class TextWrap
{
    public const char Ellipsis = '…';

    /// <summary>
    /// Breaks <paramref name="text"/> at spaces into lines no wider than <paramref name="maxWidth"/> at
    /// <paramref name="fontSize"/> (both in the same units; a word wider than a line is cut), keeping at
    /// most <paramref name="maxLines"/> lines; when the text needs more, the last line ends with an
    /// ellipsis. Runs of spaces count as one. Widths come from <paramref name="measure"/>, by default
    /// the platform's.
    /// </summary>
    public static void Wrap(string text, float fontSize, float maxWidth, int maxLines, List<string> lines, ITextMeasure? measure = null)
    {
        measure ??= TextMeasure.Source;
        lines.Clear();
        maxLines = Math.Max(1, maxLines);
        var line = new StringBuilder();
        bool truncated = false;
        foreach (var word in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            int at = 0;
            while (at < word.Length && !truncated)
            {
                // The longest head of the rest of the word that fits a line on its own (at least one character).
                int end = at + 1;
                while (end < word.Length && measure.Width(word.AsSpan(at, end + 1 - at), fontSize) <= maxWidth) end++;
                var chunk = word.AsSpan(at, end - at);
                at = end;

                if (line.Length > 0 && FitsAfter(line, chunk, fontSize, maxWidth, measure))
                {
                    line.Append(' ').Append(chunk);
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    truncated = lines.Count == maxLines;
                    line.Clear();
                }
                line.Append(chunk);
            }
            if (truncated) break;
        }
        if (truncated)
        {
            var last = lines[^1];
            while (last.Length > 1 && measure.Width((last + Ellipsis).AsSpan(), fontSize) > maxWidth) last = last[..^1];
            lines[^1] = last.TrimEnd() + Ellipsis;
        }
        else if (line.Length > 0) lines.Add(line.ToString());
    }

    private static bool FitsAfter(StringBuilder line, ReadOnlySpan<char> chunk, float fontSize, float maxWidth, ITextMeasure measure)
    {
        int n = line.Length + 1 + chunk.Length;
        Span<char> joined = n <= 256 ? stackalloc char[n] : new char[n];
        line.CopyTo(0, joined, line.Length);
        joined[line.Length] = ' ';
        chunk.CopyTo(joined[(line.Length + 1)..]);
        return measure.Width(joined, fontSize) <= maxWidth;
    }
}
