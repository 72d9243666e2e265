using System.Diagnostics;
using System.Text;
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Testing;

/// <summary>
/// Saved games and store files damaged at random from valid ones: tokens swapped, dropped or doubled,
/// the text cut short, digits changed, bytes flipped, huge numbers put in. The saved-game reader must
/// never throw nor take long, and every line it accepts must give a sound board (a sample of them is
/// really restored in the game); a store file must never stop the start, and one that cannot be read
/// is kept aside byte for byte while the game starts from defaults.
/// </summary>
public sealed class StoreFuzz
{
    public int Records { get; private set; }
    public int Accepted { get; private set; }
    public int Restored { get; private set; }
    public int Stores { get; private set; }
    public int StoresSetAside { get; private set; }
    public int StoresPartlyRead { get; private set; }
    public List<string> Faults { get; } = new();

    /// <summary>A reader that takes longer than this over one line is as good as hung.</summary>
    public static readonly TimeSpan MaxReadTime = TimeSpan.FromMilliseconds(200);

    private static readonly string[] Huge = ["99999999999", "2147483648", "-2147483649", "1e9", "0x10", "１２", "+5", "-0", "007"];

    private readonly Random rng;

    private StoreFuzz(int seed) => rng = new Random(seed);

    /// <summary>
    /// Tries <paramref name="records"/> damaged saved games and <paramref name="stores"/> damaged store files
    /// (in <paramref name="dataDir"/>), restoring every <paramref name="restoreEvery"/>-th accepted game.
    /// </summary>
    public static StoreFuzz Run(HeadlessHost host, int records, int stores, int restoreEvery, string dataDir, int seed)
    {
        var fuzz = new StoreFuzz(seed);
        var valid = fuzz.ValidRecords();
        var read = new GameFileRecord();
        var clock = new Stopwatch();
        for (int i = 0; i < records && fuzz.Faults.Count < SoakRun.MaxFaults; i++)
        {
            string line = fuzz.MutateRecord(valid[fuzz.rng.Next(valid.Count)]);
            fuzz.Records++;
            bool ok;
            clock.Restart();
            try
            {
                ok = GameFileRecord.TryRead(line, read, out _);
            }
            catch (Exception e)
            {
                fuzz.Fault($"the reader threw {e.GetType().Name} on \"{Shorten(line)}\"");
                continue;
            }
            if (clock.Elapsed > MaxReadTime) fuzz.Fault($"the reader took {clock.ElapsedMilliseconds} ms on \"{Shorten(line)}\"");
            if (!ok) continue;
            fuzz.Accepted++;
            string? fault = RecordFault(read);
            if (fault != null) fuzz.Fault(fault + $" in \"{Shorten(line)}\"");
            else if (restoreEvery > 0 && fuzz.Accepted % restoreEvery == 0) fuzz.Restore(host, line);
        }
        // The store files are read by the store itself, one file in its own folder each time.
        for (int i = 0; i < stores && fuzz.Faults.Count < SoakRun.MaxFaults; i++) fuzz.TryStore(Path.Combine(dataDir, "case-" + i));
        Prefs.Open(null);
        return fuzz;
    }

    /// <summary>What the reader accepted must be a board the game can hold.</summary>
    private static string? RecordFault(GameFileRecord r)
    {
        if (r.mScore < 0) return $"a score of {r.mScore}";
        foreach (int c in new[] { r.mIDColor0, r.mIDColor1, r.mNextColor0, r.mNextColor1 })
            if (c < 0 || c >= ControlData.ITEM_MAX) return $"a pair colour of {c}";
        for (int tag = 0; tag < GameFileRecord.CellCount; tag++)
        {
            int v = r.arrValue[tag];
            if (v != ControlData.mValueHidden && (v < 0 || v >= ControlData.ITEM_MAX)) return $"cell {tag} holding {v}";
            int m = r.arrMarker[tag];
            if (m != MarkerKind.None && m != MarkerKind.Coin && m != MarkerKind.Key) return $"cell {tag} with marker {m}";
        }
        return null;
    }

    private void Restore(HeadlessHost host, string line)
    {
        Prefs.SetString(GameCenterClassic.SAVE_FILE, line);
        Restored++;
        // A damaged line may carry tokens the reader skips: only the board it gives must be sound.
        var fault = GameSoundness.Restore(host, exact: false);
        if (fault != null) Fault(fault + $" after restoring \"{Shorten(line)}\"");
    }

    private void TryStore(string folder)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, Prefs.FileName);
        byte[] bytes = MutateStore(ValidStore());
        File.WriteAllBytes(file, bytes);
        Stores++;
        try
        {
            Prefs.Open(file);
        }
        catch (Exception e)
        {
            Fault($"the store threw {e.GetType().Name} on a damaged file");
            return;
        }
        var asides = Directory.GetFiles(folder, Prefs.FileName + ".corrupt-*");
        if (!File.Exists(file))
        {
            // Set aside whole: kept byte for byte, and nothing of it read.
            StoresSetAside++;
            if (asides.Length != 1 || !File.ReadAllBytes(asides[0]).AsSpan().SequenceEqual(bytes)) Fault("a store set aside was not kept as it was");
            if (Prefs.HasKey(ControlData.SAVE_COINS) || Prefs.HasKey(GameCenterClassic.SAVE_FILE)) Fault("a store set aside still gave values");
        }
        else if (asides.Length > 0)
        {
            StoresPartlyRead++;
            if (!File.ReadAllBytes(asides[0]).AsSpan().SequenceEqual(bytes)) Fault("the copy of a partly read store differs from it");
        }
        if (!Prefs.Flush() && !Prefs.IsWriteBlocked) Fault("a store read from a damaged file could not be written back");
        Directory.Delete(folder, recursive: true);
    }

    private List<string> ValidRecords()
    {
        var lines = new List<string> { GameFileRecord.Tutorial };
        var sb = new StringBuilder();
        for (int i = 0; i < 20; i++)
        {
            sb.Clear();
            GameFileRecord.AppendHead(sb, rng.Next(0, 100000), rng.Next(12), rng.Next(12), rng.Next(12), rng.Next(12));
            for (int tag = 0; tag < GameFileRecord.CellCount; tag++)
            {
                bool occupied = tag < 7 * rng.Next(0, 8) && rng.Next(4) > 0;
                int marker = rng.Next(6);
                GameFileRecord.AppendCell(sb, occupied, rng.Next(12), marker == 0, marker == 1);
            }
            lines.Add(sb.ToString());
        }
        return lines;
    }

    private string ValidStore()
    {
        var sb = new StringBuilder("{\n  \"ints\": {\n");
        sb.Append("    \"coi\": ").Append(rng.Next(1000)).Append(",\n    \"keys\": ").Append(rng.Next(25))
            .Append(",\n    \"lvs\": ").Append(rng.Next(1, 40)).Append(",\n    \"ssb\": ").Append(rng.Next(100000)).Append("\n  },\n");
        sb.Append("  \"strings\": {\n    \"file\": \"").Append(GameFileRecord.Tutorial).Append("\",\n    \"timegift\": \"2024-05-01T10:00:00\"\n  }\n}\n");
        return sb.ToString();
    }

    private string MutateRecord(string line)
    {
        var tokens = new List<string>(line.Split(' '));
        int edits = 1 + rng.Next(3);
        for (int e = 0; e < edits && tokens.Count > 0; e++)
        {
            int at = rng.Next(tokens.Count);
            switch (rng.Next(8))
            {
                case 0: (tokens[at], tokens[rng.Next(tokens.Count)]) = (tokens[rng.Next(tokens.Count)], tokens[at]); break;
                case 1: tokens.RemoveAt(at); break;
                case 2: tokens.RemoveRange(at, tokens.Count - at); break;
                case 3: tokens[at] = ChangeDigit(tokens[at]); break;
                case 4: tokens[at] = Huge[rng.Next(Huge.Length)]; break;
                case 5: tokens.Insert(at, tokens[rng.Next(tokens.Count)]); break;
                case 6: tokens[at] = rng.Next(3) switch { 0 => "S", 1 => "Ma", _ => "IM" }; break;
                default:
                    var chars = string.Join(' ', tokens).ToCharArray();
                    chars[rng.Next(chars.Length)] = (char)rng.Next(0, 0x3000);
                    return new string(chars);
            }
        }
        return string.Join(' ', tokens);
    }

    private string ChangeDigit(string token)
    {
        var chars = token.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsAsciiDigit(chars[i]) && rng.Next(2) == 0) chars[i] = (char)('0' + rng.Next(10));
        return new string(chars);
    }

    private byte[] MutateStore(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        switch (rng.Next(5))
        {
            case 0: return bytes[..rng.Next(bytes.Length)];
            case 1:
                for (int n = 1 + rng.Next(4); n > 0; n--) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return bytes;
            case 2: return Encoding.UTF8.GetBytes(text.Replace("\"coi\": ", "\"coi\": " + Huge[rng.Next(Huge.Length)]));
            case 3:
                for (int i = 0; i < bytes.Length; i++)
                    if (bytes[i] >= '0' && bytes[i] <= '9' && rng.Next(3) == 0) bytes[i] = (byte)('0' + rng.Next(10));
                return bytes;
            default:
                // Bytes that are not UTF-8 put inside a string.
                int at = text.IndexOf("T10", StringComparison.Ordinal);
                return [.. bytes[..at], 0xC3, 0x28, 0xFF, .. bytes[at..]];
        }
    }

    private static string Shorten(string line) => line.Length <= 80 ? line : line[..80] + "...";

    private void Fault(string what)
    {
        if (Faults.Count < SoakRun.MaxFaults) Faults.Add($"case {Records + Stores}: {what}");
    }
}
