using System.Globalization;
using System.Text;

namespace Pairfall.Rules;

/// <summary>
/// What a display name may be: 1 to 24 printable characters, no control or formatting characters
/// (bidirectional overrides and invisible marks among them), no line breaks, and no space at either end.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 24;

    /// <summary>Null when <paramref name="name"/> can be shown as it stands, else the sentence saying why not.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "A display name needs at least one character.";
        int count = 0;
        int index = 0;
        while (index < name.Length)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(index), out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
                return "The display name holds a broken character.";
            if (!IsPrintable(rune)) return $"The display name holds an invisible or control character (U+{rune.Value:X4}).";
            index += used;
            count++;
        }
        if (count > MaxLength) return $"A display name is at most {MaxLength} characters long.";
        if (Rune.IsWhiteSpace(Rune.GetRuneAt(name, 0)) || Rune.IsWhiteSpace(LastRune(name)))
            return "A display name cannot begin or end with a space.";
        return null;
    }

    private static Rune LastRune(string name) =>
        char.IsLowSurrogate(name[^1]) && name.Length > 1 ? Rune.GetRuneAt(name, name.Length - 2) : new Rune(name[^1]);

    private static bool IsPrintable(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        // Only the plain space separates words; other widths of space are a way to make names look alike.
        UnicodeCategory.SpaceSeparator => rune.Value == ' ',
        _ => true,
    };
}
