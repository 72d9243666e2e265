using System.Text;

namespace Pairfall.Testing;

/// <summary>
/// Replay files damaged at random from a valid one, the way files get damaged or forged: cut short,
/// bytes flipped, lines dropped, doubled or swapped, numbers changed or made huge, a line's words
/// shuffled. Shared by the tests and the bench's fuzz case.
/// </summary>
public static class ReplayFuzzCases
{
    private static readonly string[] Huge = ["99999999999", "2147483647", "2147483648", "18446744073709551616", "-1", "1e9", "0x10", "007", "", " "];

    /// <summary>One damaged copy of <paramref name="good"/>.</summary>
    public static byte[] Damage(byte[] good, Random rng)
    {
        switch (rng.Next(7))
        {
            case 0:
                return good[..rng.Next(good.Length)];
            case 1:
            {
                var bytes = (byte[])good.Clone();
                for (int n = 1 + rng.Next(4); n > 0; n--) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return bytes;
            }
            case 2:
            {
                var bytes = (byte[])good.Clone();
                bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                return bytes;
            }
        }
        var lines = new List<string>(Encoding.ASCII.GetString(good).Split('\n'));
        int at = rng.Next(lines.Count);
        switch (rng.Next(4))
        {
            case 0:
                lines.RemoveAt(at);
                break;
            case 1:
                lines.Insert(at, lines[rng.Next(lines.Count)]);
                break;
            case 2:
            {
                int other = rng.Next(lines.Count);
                (lines[at], lines[other]) = (lines[other], lines[at]);
                break;
            }
            default:
            {
                var words = lines[at].Split(' ');
                int w = rng.Next(words.Length);
                words[w] = rng.Next(3) == 0 ? Huge[rng.Next(Huge.Length)] : ChangeDigits(words[w], rng);
                lines[at] = string.Join(' ', words);
                break;
            }
        }
        return Encoding.ASCII.GetBytes(string.Join('\n', lines));
    }

    private static string ChangeDigits(string word, Random rng)
    {
        var chars = word.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsAsciiDigit(chars[i]) && rng.Next(2) == 0) chars[i] = (char)('0' + rng.Next(10));
        return new string(chars);
    }
}
