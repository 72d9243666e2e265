using System.Globalization;
using System.Text;

namespace Pairfall.Game;

/// <summary>
/// The saved game as one line of text: "S" score, "IM" the falling pair (smaller tag first), "IN" the
/// next pair, then "Ma" and one entry per cell in tag order, each a colour id (100 for an empty cell)
/// optionally followed by "S 0" (a coin marker) or "S 1" (a key marker). Reading is all or nothing: a
/// line the writer could not have made is refused whole, with the reason, and nothing is applied.
/// </summary>
public sealed class GameFileRecord
{
    public const string KeyScore = "S";
    public const string KeyPair = "IM";
    public const string KeyNext = "IN";
    public const string KeyCells = "Ma";

    /// <summary>Cells of the 7 x 9 board, in tag order.</summary>
    public const int CellCount = 63;

    /// <summary>
    /// The longest line the writer makes: the head with the largest score and two-digit colours, then
    /// every cell holding a two-digit colour and a marker (" 11 S 0").
    /// </summary>
    public const int MaxLength = HeadMaxLength + CellCount * CellMaxLength;

    // "S " score " IM " a " " b " IN " a " " b " Ma"; a score is a non-negative int, at most 10 digits.
    private const int HeadMaxLength = 2 + 10 + 4 + 2 + 1 + 2 + 4 + 2 + 1 + 2 + 3;
    private const int CellMaxLength = 7;

    /// <summary>A line with fewer tokens than this holds no game.</summary>
    public const int MinTokens = 10;

    /// <summary>The tutorial's board: a funnel of diagonals whose gap in column 3 takes the pair of 0s.</summary>
    public const string Tutorial =
        "S 0 IM 0 0 IN 1 3 Ma 3 2 1 0 1 2 3 2 1 0 100 0 1 2 1 0 100 100 100 0 1 0 100 100 100 100 100 0 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100";

    public int mScore;
    public int mIDColor0;
    public int mIDColor1;
    public int mNextColor0;
    public int mNextColor1;

    /// <summary>Colour id per cell, 100 for an empty one.</summary>
    public readonly int[] arrValue = new int[CellCount];

    /// <summary>Marker per cell, a <see cref="MarkerKind"/>.</summary>
    public readonly int[] arrMarker = new int[CellCount];

    private static readonly char[] Space = { ' ' };

    /// <summary>
    /// Reads <paramref name="line"/> into <paramref name="into"/>. Returns false, with a short reason,
    /// when the line is too short to hold a game or is not one the writer makes: a token that is not a
    /// number where one is due, a key at the end without its numbers, a missing score or pair, fewer
    /// than 63 cells, a colour outside 0..11 (cells may also hold 100), or a marker other than 0 or 1.
    /// Unknown tokens before the cells are skipped and cells beyond the 63rd are ignored.
    /// </summary>
    public static bool TryRead(string line, GameFileRecord into, out string reason)
    {
        var tokens = line.Split(Space);
        if (tokens.Length < MinTokens)
        {
            reason = $"only {tokens.Length} tokens";
            return false;
        }

        bool hasScore = false, hasPair = false, hasNext = false;
        int i = 0;
        while (i < tokens.Length)
        {
            string t = tokens[i];
            if (t == KeyScore)
            {
                if (!Numbers(tokens, i, 1, out reason)) return false;
                if (!TryNumber(tokens[i + 1], out into.mScore, out reason)) return false;
                if (into.mScore < 0)
                {
                    reason = $"a score of {into.mScore}";
                    return false;
                }
                hasScore = true;
                i += 2;
            }
            else if (t == KeyPair || t == KeyNext)
            {
                if (!Numbers(tokens, i, 2, out reason)) return false;
                if (!TryColor(tokens[i + 1], out int a, out reason) || !TryColor(tokens[i + 2], out int b, out reason)) return false;
                if (t == KeyPair)
                {
                    into.mIDColor0 = a;
                    into.mIDColor1 = b;
                    hasPair = true;
                }
                else
                {
                    into.mNextColor0 = a;
                    into.mNextColor1 = b;
                    hasNext = true;
                }
                i += 3;
            }
            else if (t == KeyCells) break;
            else i++;
        }

        if (i >= tokens.Length)
        {
            reason = "no cells";
            return false;
        }
        if (!hasScore || !hasPair || !hasNext)
        {
            reason = !hasScore ? "no score" : !hasPair ? "no falling pair" : "no next pair";
            return false;
        }

        int cell = 0;
        int j = i + 1;
        while (cell < CellCount && j < tokens.Length)
        {
            if (!TryNumber(tokens[j], out int value, out reason)) return false;
            if (value != ControlData.mValueHidden && (value < 0 || value >= ControlData.ITEM_MAX))
            {
                reason = $"cell {cell} holds {value}";
                return false;
            }
            into.arrValue[cell] = value;
            into.arrMarker[cell] = MarkerKind.None;
            j++;
            if (j + 1 < tokens.Length && tokens[j] == KeyScore)
            {
                if (!TryNumber(tokens[j + 1], out int marker, out reason)) return false;
                if (marker != MarkerKind.Coin && marker != MarkerKind.Key)
                {
                    reason = $"cell {cell} has marker {marker}";
                    return false;
                }
                into.arrMarker[cell] = marker;
                j += 2;
            }
            cell++;
        }
        if (j == tokens.Length - 1 && tokens[j] == KeyScore)
        {
            reason = "\"S\" at the end without its numbers";
            return false;
        }
        if (cell < CellCount)
        {
            reason = $"only {cell} cells";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>Appends one cell's entry: " 100" when empty, else " " value and its marker, the coin first.</summary>
    public static void AppendCell(StringBuilder sb, bool occupied, int value, bool coin, bool key)
    {
        if (!occupied)
        {
            sb.Append(' ').Append(ControlData.mValueHidden);
            return;
        }
        sb.Append(' ').Append(value);
        if (coin) sb.Append(" S ").Append(MarkerKind.Coin);
        else if (key) sb.Append(" S ").Append(MarkerKind.Key);
    }

    /// <summary>Appends the head of a record: score, falling pair, next pair and the start of the cells.</summary>
    public static void AppendHead(StringBuilder sb, int score, int pair0, int pair1, int next0, int next1)
    {
        sb.Append(KeyScore).Append(' ').Append(score)
            .Append(' ').Append(KeyPair).Append(' ').Append(pair0).Append(' ').Append(pair1)
            .Append(' ').Append(KeyNext).Append(' ').Append(next0).Append(' ').Append(next1)
            .Append(' ').Append(KeyCells);
    }

    private static bool Numbers(string[] tokens, int keyAt, int count, out string reason)
    {
        if (keyAt + count < tokens.Length)
        {
            reason = "";
            return true;
        }
        reason = $"\"{tokens[keyAt]}\" at the end without its numbers";
        return false;
    }

    private static bool TryNumber(string token, out int value, out string reason)
    {
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            reason = "";
            return true;
        }
        reason = $"\"{Shorten(token)}\" where a number is due";
        return false;
    }

    private static bool TryColor(string token, out int value, out string reason)
    {
        if (!TryNumber(token, out value, out reason)) return false;
        if (value >= 0 && value < ControlData.ITEM_MAX) return true;
        reason = $"a pair colour of {value}";
        return false;
    }

    private static string Shorten(string token) => token.Length <= 12 ? token : token.Substring(0, 12) + "...";
}
