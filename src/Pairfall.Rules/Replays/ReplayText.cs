using System.Globalization;
using System.Text;

namespace Pairfall.Rules;

/// <summary>
/// A replay as a small text file, one line per fact, words and numbers separated by single spaces,
/// plain ASCII, lines ending in a line feed (a carriage return before it is allowed, for files that
/// travelled through another system):
/// <code>
/// pairfall replay 1                          the layout's version
/// rules 1                                    the rules' version
/// seed 8106372140                            the game seed
/// played 2027-01-02T03:52:35Z                when the game began (UTC)
/// origin ranked TICKET boosters off          optional: a ranked ticket ...
/// origin daily 2027-01-02 boosters off       ... or a daily challenge's day
/// start new                                  new, tutorial or continued
/// wallet coins 120 keys 3 level 2 best 4500  the wallet as the game began
/// position score 90 pair 1 2 next 0 1 draws 14 highscore due
///                                            tutorial and continued: the position (the pair and
///                                            the next pair by tag, the pairs drawn from the seed,
///                                            whether the new-highscore panel has paid), then
/// row 8 . . . . . . .                        its nine rows from the top, a cell "." or a value,
/// ...                                        a value with "c" (a coin) or "k" (a key) after it
/// row 0 3 2c 1 0k 1 2 3
/// drop 3 1 120                               a drop: column, orientation, score after
/// hammer 4 0 120                             hammer, rocket, bomb: target column and row, score after
/// colour 2 1 4 156                           colour change: column, row, colour ("-" for none), score after
/// swap 156                                   the pair swapped, score after
/// coins 30                                   coins from outside the rules (a watched video)
/// resume coins 150 keys 3 level 2 best 4500  the game was saved and continued here, with this wallet
/// end over                                   the game ended ("end open": it was left in play)
/// </code>
/// A drop's column is the left column of the pair's box, its orientation 0 to 3 as the pair turns.
/// The writer makes one text per replay (no leading zeros, no spare spaces), and the reader takes
/// only what the writer makes. Reading is bounded: a file over <see cref="MaxBytes"/> is refused
/// unread, every number has a digit limit, and whatever the bytes, the reader returns an answer
/// with a sentence and never throws.
/// </summary>
public static class ReplayText
{
    /// <summary>The largest replay file read: 1 MiB, room for about 70,000 turns.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The most turns a replay holds.</summary>
    public const int MaxTurns = 100_000;

    /// <summary>The most coins one entry brings from outside the rules.</summary>
    public const int MaxCoinsIn = 1_000_000;

    public const string Magic = "pairfall replay";

    // ---------------------------------------------------------------- writing

    /// <summary>The replay as its text.</summary>
    public static string Write(Replay replay)
    {
        var text = new StringBuilder(256 + replay.Entries.Count * 14);
        Write(replay, text);
        return text.ToString();
    }

    /// <summary>Appends the replay's text to <paramref name="text"/>.</summary>
    public static void Write(Replay replay, StringBuilder text)
    {
        WriteHead(text, replay.RulesVersion, replay.Seed, replay.Played, replay.Origin, replay.Start);
        foreach (var entry in replay.Entries) WriteEntry(text, entry);
        WriteEnd(text, replay.Ended);
    }

    /// <summary>Appends every line before the first entry.</summary>
    public static void WriteHead(StringBuilder text, int rulesVersion, ulong seed, DateTime played, ReplayOrigin? origin, ReplayStart start)
    {
        var inv = CultureInfo.InvariantCulture;
        text.Append(Magic).Append(' ').Append(Replay.CurrentFormat).Append('\n');
        text.Append("rules ").Append(rulesVersion).Append('\n');
        text.Append("seed ").Append(seed).Append('\n');
        text.Append("played ").Append(played.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", inv)).Append('\n');
        if (origin != null)
        {
            text.Append("origin ");
            if (origin.Kind == ReplayOriginKind.Ranked) text.Append("ranked ").Append(origin.Ticket);
            else text.Append("daily ").Append(origin.Day.ToString("yyyy-MM-dd", inv));
            text.Append(origin.BoostersAllowed ? " boosters on" : " boosters off").Append('\n');
        }
        text.Append("start ").Append(start.Kind switch
        {
            ReplayStartKind.Tutorial => "tutorial",
            ReplayStartKind.Continued => "continued",
            _ => "new",
        }).Append('\n');
        WriteWallet(text.Append("wallet"), start.Wallet);
        if (start.Position == null) return;
        var p = start.Position;
        text.Append("position score ").Append(p.Score).Append(" pair ").Append(p.Pair0).Append(' ').Append(p.Pair1)
            .Append(" next ").Append(p.Next0).Append(' ').Append(p.Next1).Append(" draws ").Append(p.Draws)
            .Append(p.HighscorePaid ? " highscore paid\n" : " highscore due\n");
        for (int row = ReplayPosition.Rows - 1; row >= 0; row--)
        {
            text.Append("row ").Append(row);
            for (int col = 0; col < ReplayPosition.Columns; col++)
            {
                int tag = col + row * ReplayPosition.Columns;
                text.Append(' ');
                if (p.Cells[tag] == ReplayPosition.Empty)
                {
                    text.Append('.');
                    continue;
                }
                text.Append(p.Cells[tag]);
                if (p.Markers[tag] == ReplayMarker.Coin) text.Append('c');
                else if (p.Markers[tag] == ReplayMarker.Key) text.Append('k');
            }
            text.Append('\n');
        }
    }

    /// <summary>Appends one entry's line; allocates nothing.</summary>
    public static void WriteEntry(StringBuilder text, in ReplayEntry e)
    {
        switch (e.Kind)
        {
            case ReplayEntryKind.Drop:
                text.Append("drop ").Append(e.Column).Append(' ').Append(e.Orientation);
                break;
            case ReplayEntryKind.ColourChange:
                text.Append("colour ").Append(e.Column).Append(' ').Append(e.Row).Append(' ');
                if (e.Colour == ReplayEntry.NoColour) text.Append('-');
                else text.Append(e.Colour);
                break;
            case ReplayEntryKind.Swap:
                text.Append("swap");
                break;
            case ReplayEntryKind.Coins:
                text.Append("coins ").Append(e.Amount).Append('\n');
                return;
            case ReplayEntryKind.Resume:
                WriteWallet(text.Append("resume"), e.Wallet);
                return;
            default:
                text.Append(BoosterWord(e.Kind)).Append(' ').Append(e.Column).Append(' ').Append(e.Row);
                break;
        }
        text.Append(' ').Append(e.Score).Append('\n');
    }

    private static void WriteWallet(StringBuilder text, in ReplayWallet w) =>
        text.Append(" coins ").Append(w.Coins).Append(" keys ").Append(w.Keys)
            .Append(" level ").Append(w.Level).Append(" best ").Append(w.Best).Append('\n');

    /// <summary>Appends the last line: "end over" for a game that ended, "end open" for one left in play.</summary>
    public static void WriteEnd(StringBuilder text, bool ended) => text.Append(ended ? OverEnd : OpenEnd);

    /// <summary>The last line of a game that ended, and of one left in play.</summary>
    public const string OverEnd = "end over\n", OpenEnd = "end open\n";

    /// <summary>The length of the line <see cref="WriteEnd"/> appends.</summary>
    public const int EndLength = 9;

    private static string BoosterWord(ReplayEntryKind kind) => kind switch
    {
        ReplayEntryKind.Hammer => "hammer",
        ReplayEntryKind.Rocket => "rocket",
        ReplayEntryKind.Bomb => "bomb",
        ReplayEntryKind.ColourChange => "colour",
        _ => "swap",
    };

    // ---------------------------------------------------------------- reading

    /// <summary>Reads a replay from its text; never throws.</summary>
    public static ReplayReading Read(string text)
    {
        if (text.Length > MaxBytes) return TooLarge(text.Length);
        // The format is ASCII: any other character is refused by the reader, so a lossy encoding is harmless here.
        var bytes = new byte[text.Length];
        for (int i = 0; i < text.Length; i++) bytes[i] = text[i] < 0x80 ? (byte)text[i] : (byte)0xFF;
        return Read(bytes);
    }

    /// <summary>Reads a replay from the bytes of its file; never throws.</summary>
    public static ReplayReading Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) return TooLarge(bytes.Length);
        try
        {
            return new Reader(bytes).ReadAll();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The reader is written not to throw; should it ever, the file is refused, not the program.
            return ReplayReading.Refused(ReplayFault.Malformed, 0, 0, "The replay could not be read (" + e.GetType().Name + ").");
        }
    }

    /// <summary>
    /// Reads the replay file at <paramref name="path"/>: one over <see cref="MaxBytes"/> is refused
    /// without being read (and a file that grows while it is read stops at the limit); a missing or
    /// unreadable file is refused with its reason. Never throws.
    /// </summary>
    public static ReplayReading ReadFile(string path)
    {
        try
        {
            if (Directory.Exists(path)) return ReplayReading.Refused(ReplayFault.Unreadable, 0, 0, $"{path} is a folder, not a replay file.");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            if (stream.CanSeek && stream.Length > MaxBytes) return TooLarge(stream.Length);
            var buffer = new byte[MaxBytes + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > MaxBytes) return TooLarge(total);
            return Read(buffer.AsSpan(0, total));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            return ReplayReading.Refused(ReplayFault.Unreadable, 0, 0, $"{path} could not be read: {e.Message}");
        }
    }

    private static ReplayReading TooLarge(long size) => ReplayReading.Refused(ReplayFault.TooLarge, 0, 0,
        size > MaxBytes
            ? $"The file holds {size.ToString("N0", CultureInfo.InvariantCulture)} bytes or more; a replay is at most {MaxBytes.ToString("N0", CultureInfo.InvariantCulture)} bytes (1 MiB)."
            : $"The file is larger than a replay can be ({MaxBytes.ToString("N0", CultureInfo.InvariantCulture)} bytes).");

    /// <summary>The reader proper: a walk over the lines, each split into at most a few words.</summary>
    private ref struct Reader
    {
        private const int MaxWords = 16;
        private readonly ReadOnlySpan<byte> bytes;
        private int offset;
        private int lineNumber;
        private ReadOnlySpan<byte> line;
        private int wordCount;
        private readonly Span<Range> words;
        private string? error;
        private ReplayFault fault;
        private int turn;
        private bool betweenTurns;

        public Reader(ReadOnlySpan<byte> bytes)
        {
            this.bytes = bytes;
            offset = 0;
            lineNumber = 0;
            line = default;
            wordCount = 0;
            words = new Range[MaxWords];
            error = null;
            fault = ReplayFault.None;
            turn = 0;
            betweenTurns = false;
        }

        public ReplayReading ReadAll()
        {
            // The layout's version first, so a file of a later version is told apart from a damaged one.
            if (!Next("the first line, \"" + Magic + " " + Replay.CurrentFormat + "\"")) return Failed();
            if (wordCount != 3 || !Is(0, "pairfall") || !Is(1, "replay"))
                return Fail(lineNumber == 1 && bytes.Length > 0 && bytes[0] == (byte)'{'
                    ? "The file is not a replay (it begins like a JSON file)."
                    : "The file is not a replay: its first line is not \"" + Magic + " " + Replay.CurrentFormat + "\".");
            if (!Number(2, 1_000_000, "the layout's version", out int format)) return Failed();
            if (format != Replay.CurrentFormat)
                return Refuse(ReplayFault.FormatVersion, $"The replay's layout is version {format}; this program reads version {Replay.CurrentFormat}.");

            if (!Line("rules", 2, "the rules' version") || !Number(1, 1_000_000, "the rules' version", out int rules)) return Failed();
            if (!Line("seed", 2, "the game seed") || !Seed(1, out ulong seed)) return Failed();
            if (!Line("played", 2, "when the game was played") || !Played(1, out var played)) return Failed();

            if (!Next("the start line")) return Failed();
            ReplayOrigin? origin = null;
            if (wordCount >= 1 && Is(0, "origin"))
            {
                if (!Origin(out origin)) return Failed();
                if (!Next("the start line")) return Failed();
            }
            if (!Is(0, "start") || wordCount != 2) return Fail("Expected the start line (\"start new\", \"start tutorial\" or \"start continued\").");
            ReplayStartKind kind;
            if (Is(1, "new")) kind = ReplayStartKind.New;
            else if (Is(1, "tutorial")) kind = ReplayStartKind.Tutorial;
            else if (Is(1, "continued")) kind = ReplayStartKind.Continued;
            else return Fail("The game's start is not new, tutorial or continued.");

            if (!Line("wallet", 9, "the wallet (\"wallet coins N keys N level N best N\")") || !Wallet(out var wallet)) return Failed();

            ReplayPosition? position = null;
            if (kind != ReplayStartKind.New && !Position(out position)) return Failed();
            var start = new ReplayStart(kind, wallet, position);

            // Every entry line is at least 7 bytes ("swap 0\n"), so this bounds the list by the file's size.
            var entries = new List<ReplayEntry>(Math.Min(MaxTurns, (bytes.Length - offset) / 7 + 1));
            bool ended;
            while (true)
            {
                betweenTurns = true;
                if (!Next(turn > 0 ? $"its end line, after turn {turn}; the file may have been cut short" : "its end line; the file may have been cut short"))
                    return Failed();
                betweenTurns = false;
                if (Is(0, "end"))
                {
                    if (wordCount != 2 || !(Is(1, "over") || Is(1, "open"))) return Fail("The end line is not \"end over\" or \"end open\".");
                    ended = Is(1, "over");
                    break;
                }
                if (!Entry(out var entry)) return Failed();
                if (entry.IsTurn && turn > MaxTurns) return Fail($"The replay holds more than {MaxTurns.ToString("N0", CultureInfo.InvariantCulture)} turns.");
                entries.Add(entry);
            }
            turn = 0;
            if (offset < bytes.Length)
            {
                lineNumber++;
                return Fail("Something follows the end line.");
            }
            return ReplayReading.Read(new Replay(rules, seed, played, start, origin, entries, ended));
        }

        private bool Origin(out ReplayOrigin? origin)
        {
            origin = null;
            if (wordCount != 5 || !Is(3, "boosters") || !(Is(4, "on") || Is(4, "off")))
                return Failing("The origin line is not \"origin ranked TICKET boosters on|off\" or \"origin daily YYYY-MM-DD boosters on|off\".");
            bool boosters = Is(4, "on");
            var id = Word(2);
            if (Is(1, "ranked"))
            {
                Span<char> chars = stackalloc char[ReplayOrigin.MaxTicketLength];
                if (id.Length > chars.Length) return Failing("The ranked game's ticket is longer than a ticket can be.");
                for (int i = 0; i < id.Length; i++) chars[i] = (char)id[i];
                if (!ReplayOrigin.IsTicket(chars[..id.Length])) return Failing("The ranked game's ticket holds characters a ticket never has.");
                origin = ReplayOrigin.RankedGame(new string(chars[..id.Length]), boosters);
                return true;
            }
            if (Is(1, "daily"))
            {
                if (!Day(id, out var day)) return Failing("The daily challenge's day is not a date (YYYY-MM-DD).");
                origin = ReplayOrigin.DailyGame(day, boosters);
                return true;
            }
            return Failing("The origin is neither ranked nor daily.");
        }

        /// <summary>The words after a wallet or resume line's first: "coins N keys N level N best N".</summary>
        private bool Wallet(out ReplayWallet wallet)
        {
            wallet = default;
            if (wordCount != 9 || !Is(1, "coins") || !Is(3, "keys") || !Is(5, "level") || !Is(7, "best"))
                return Failing("The wallet is not \"coins N keys N level N best N\".");
            if (!Number(2, int.MaxValue, "the coins", out int coins) || !Number(4, int.MaxValue, "the keys", out int keys)
                || !Number(6, int.MaxValue, "the level", out int level) || !Number(8, int.MaxValue, "the best score", out int best))
                return false;
            if (level < 1) return Failing("The level is 0; levels start at 1.");
            wallet = new ReplayWallet(coins, keys, level, best);
            return true;
        }

        private bool Position(out ReplayPosition? position)
        {
            position = null;
            const string layout = "\"position score N pair A B next C D draws N highscore paid|due\"";
            if (!Line("position", 13, "the position (" + layout + ")")) return false;
            if (!Is(1, "score") || !Is(3, "pair") || !Is(6, "next") || !Is(9, "draws") || !Is(11, "highscore") || !(Is(12, "paid") || Is(12, "due")))
                return Failing("The position line is not " + layout + ".");
            if (!Number(2, int.MaxValue, "the score", out int score)
                || !Number(4, 11, "the pair's first value", out int p0) || !Number(5, 11, "the pair's second value", out int p1)
                || !Number(7, 11, "the next pair's first value", out int n0) || !Number(8, 11, "the next pair's second value", out int n1)
                || !Number(10, int.MaxValue, "the values drawn", out int draws))
                return false;
            var p = new ReplayPosition { Score = score, Pair0 = p0, Pair1 = p1, Next0 = n0, Next1 = n1, Draws = draws, HighscorePaid = Is(12, "paid") };
            for (int row = ReplayPosition.Rows - 1; row >= 0; row--)
            {
                if (!Line("row", 2 + ReplayPosition.Columns, $"row {row} of the position (\"row {row}\" and {ReplayPosition.Columns} cells)")) return false;
                if (!Number(1, ReplayPosition.Rows - 1, "the row's number", out int number)) return false;
                if (number != row) return Failing($"Expected row {row} of the position, not row {number}.");
                for (int col = 0; col < ReplayPosition.Columns; col++)
                {
                    int tag = col + row * ReplayPosition.Columns;
                    var cell = Word(2 + col);
                    if (cell.Length == 1 && cell[0] == (byte)'.') continue;
                    var marker = ReplayMarker.None;
                    if (cell.Length > 1 && cell[^1] == (byte)'c') marker = ReplayMarker.Coin;
                    else if (cell.Length > 1 && cell[^1] == (byte)'k') marker = ReplayMarker.Key;
                    var digits = marker == ReplayMarker.None ? cell : cell[..^1];
                    if (!Digits(digits, 11, out long value))
                        return Failing($"Cell {col} of row {row} is not \".\" or a value 0 to 11 (with \"c\" or \"k\" for its marker).");
                    p.Cells[tag] = (int)value;
                    p.Markers[tag] = marker;
                }
            }
            position = p;
            return true;
        }

        private bool Entry(out ReplayEntry entry)
        {
            entry = default;
            if (wordCount == 0) return Failing("An empty line stands among the turns.");
            if (Is(0, "coins"))
            {
                if (wordCount != 2) return Failing("A coins line is \"coins N\".");
                if (!Number(1, MaxCoinsIn, "the coins", out int amount)) return false;
                if (amount == 0) return Failing("A coins line brings no coins.");
                entry = ReplayEntry.CoinsIn(amount);
                return true;
            }
            if (Is(0, "resume"))
            {
                if (!Wallet(out var wallet)) return false;
                entry = ReplayEntry.Resume(wallet);
                return true;
            }
            turn++;
            int score;
            if (Is(0, "drop"))
            {
                if (wordCount != 4) return Failing("A drop is \"drop COLUMN ORIENTATION SCORE\".");
                if (!Number(1, 99, "the column", out int column) || !Number(2, 99, "the orientation", out int orientation)
                    || !Number(3, int.MaxValue, "the score", out score))
                    return false;
                entry = ReplayEntry.Drop(column, orientation, score);
                return true;
            }
            if (Is(0, "swap"))
            {
                if (wordCount != 2) return Failing("A swap is \"swap SCORE\".");
                if (!Number(1, int.MaxValue, "the score", out score)) return false;
                entry = ReplayEntry.Swap(score);
                return true;
            }
            if (Is(0, "colour"))
            {
                if (wordCount != 5) return Failing("A colour change is \"colour COLUMN ROW COLOUR SCORE\" (\"-\" for no colour).");
                if (!Number(1, 99, "the column", out int column) || !Number(2, 99, "the row", out int row)) return false;
                int colour = ReplayEntry.NoColour;
                if (!(Word(3).Length == 1 && Word(3)[0] == (byte)'-') && !Number(3, 99, "the colour", out colour)) return false;
                if (!Number(4, int.MaxValue, "the score", out score)) return false;
                entry = ReplayEntry.ColourChange(column, row, colour, score);
                return true;
            }
            ReplayEntryKind kind;
            if (Is(0, "hammer")) kind = ReplayEntryKind.Hammer;
            else if (Is(0, "rocket")) kind = ReplayEntryKind.Rocket;
            else if (Is(0, "bomb")) kind = ReplayEntryKind.Bomb;
            else return Failing("The line is not a turn (drop, hammer, rocket, colour, bomb, swap), coins, a resume or the end.");
            if (wordCount != 4) return Failing($"A {BoosterWord(kind)} is \"{BoosterWord(kind)} COLUMN ROW SCORE\".");
            if (!Number(1, 99, "the column", out int c) || !Number(2, 99, "the row", out int r) || !Number(3, int.MaxValue, "the score", out score))
                return false;
            entry = ReplayEntry.Booster(kind, c, r, score);
            return true;
        }

        // ------------------------------------------------------------ lines and words

        /// <summary>Reads the next line; false (with the reason) when there is none or it holds what a replay never holds.</summary>
        private bool Next(string expected)
        {
            if (offset >= bytes.Length) return Failing("The replay ends before " + expected + ".", atEnd: true);
            int end = bytes[offset..].IndexOf((byte)'\n');
            int stop = end < 0 ? bytes.Length : offset + end;
            line = bytes[offset..stop];
            if (line.Length > 0 && line[^1] == (byte)'\r') line = line[..^1];
            offset = end < 0 ? bytes.Length : stop + 1;
            lineNumber++;
            if (line.Length > 200) return Failing("The line is longer than any line of a replay.");
            wordCount = 0;
            int start = 0;
            for (int i = 0; i <= line.Length; i++)
            {
                if (i < line.Length)
                {
                    byte b = line[i];
                    if (b != (byte)' ' && (b < 0x21 || b > 0x7E)) return Failing("The line holds a character a replay never has.");
                    if (b != (byte)' ') continue;
                }
                if (i == start) return line.Length == 0 ? true : Failing("The line has a space out of place.");
                if (wordCount == MaxWords) return Failing("The line has more words than any line of a replay.");
                words[wordCount++] = new Range(start, i);
                start = i + 1;
            }
            return true;
        }

        /// <summary>Reads the next line and checks it is the <paramref name="key"/> line with <paramref name="count"/> words.</summary>
        private bool Line(string key, int count, string what)
        {
            if (!Next(what)) return false;
            if (wordCount == 0 || !Is(0, key)) return Failing("Expected " + what + ".");
            if (wordCount != count) return Failing($"The {key} line should have {count} words, not {wordCount}.");
            return true;
        }

        private readonly ReadOnlySpan<byte> Word(int i) => line[words[i]];

        private readonly bool Is(int i, string word)
        {
            if (i >= wordCount) return false;
            var w = Word(i);
            if (w.Length != word.Length) return false;
            for (int k = 0; k < w.Length; k++)
                if (w[k] != word[k]) return false;
            return true;
        }

        private bool Number(int i, int max, string what, out int value)
        {
            value = 0;
            if (!Digits(Word(i), max, out long v)) return Failing($"{Capital(what)} is not a whole number from 0 to {max.ToString(CultureInfo.InvariantCulture)}.");
            value = (int)v;
            return true;
        }

        private bool Seed(int i, out ulong seed)
        {
            seed = 0;
            var w = Word(i);
            if (w.Length is 0 or > 20 || (w.Length > 1 && w[0] == (byte)'0')) return Failing("The game seed is not a whole number.");
            foreach (byte b in w)
            {
                if (b < (byte)'0' || b > (byte)'9') return Failing("The game seed is not a whole number.");
                ulong digit = (ulong)(b - '0');
                if (seed > (ulong.MaxValue - digit) / 10) return Failing("The game seed is larger than a seed can be.");
                seed = seed * 10 + digit;
            }
            return true;
        }

        private bool Played(int i, out DateTime played)
        {
            Span<char> chars = stackalloc char[20];
            var w = Word(i);
            played = default;
            if (w.Length != chars.Length) return Failing("The time the game was played is not YYYY-MM-DDTHH:MM:SSZ.");
            for (int k = 0; k < w.Length; k++) chars[k] = (char)w[k];
            if (!DateTime.TryParseExact(chars, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out played))
                return Failing("The time the game was played is not YYYY-MM-DDTHH:MM:SSZ.");
            return true;
        }

        private static bool Day(ReadOnlySpan<byte> w, out DateOnly day)
        {
            Span<char> chars = stackalloc char[10];
            day = default;
            if (w.Length != chars.Length) return false;
            for (int k = 0; k < w.Length; k++) chars[k] = (char)w[k];
            return DateOnly.TryParseExact(chars, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
        }

        /// <summary>Plain decimal digits, no sign, no leading zero, at most <paramref name="max"/>.</summary>
        private static bool Digits(ReadOnlySpan<byte> w, long max, out long value)
        {
            value = 0;
            if (w.Length is 0 or > 10 || (w.Length > 1 && w[0] == (byte)'0')) return false;
            foreach (byte b in w)
            {
                if (b < (byte)'0' || b > (byte)'9') return false;
                value = value * 10 + (b - '0');
            }
            return value <= max;
        }

        private static string Capital(string what) => char.ToUpperInvariant(what[0]) + what[1..];

        private bool Failing(string sentence, bool atEnd = false)
        {
            if (error != null) return false;
            fault = ReplayFault.Malformed;
            // A line among the turns that cannot even be split into words is the next turn's.
            if (betweenTurns && !atEnd) turn++;
            error = (atEnd ? "" : turn > 0 ? $"Turn {turn} (line {lineNumber}): " : $"Line {lineNumber}: ") + sentence;
            return false;
        }

        private ReplayReading Fail(string sentence)
        {
            Failing(sentence);
            return Failed();
        }

        private ReplayReading Refuse(ReplayFault why, string sentence)
        {
            fault = why;
            error = sentence;
            return Failed();
        }

        private readonly ReplayReading Failed() => ReplayReading.Refused(fault, lineNumber, turn, error ?? "The replay could not be read.");
    }
}

/// <summary>What reading a replay gave: the replay, or why not, with the line and turn it stopped at and one sentence.</summary>
public sealed record ReplayReading(Replay? Replay, ReplayFault Fault, int Line, int Turn, string Sentence)
{
    public bool Ok => Replay != null;

    internal static ReplayReading Read(Replay replay) => new(replay, ReplayFault.None, 0, 0, "");

    internal static ReplayReading Refused(ReplayFault fault, int line, int turn, string sentence) => new(null, fault, line, turn, sentence);
}
