namespace Pairfall.Rules;

/// <summary>
/// One game as its seed and its moves: what the rules need to play it again, turn by turn, with the
/// score after every turn as a check. Written and read as a small text file by <see cref="ReplayText"/>
/// and checked by <see cref="ReplayCheck"/>.
/// </summary>
public sealed class Replay
{
    /// <summary>The version of the file's layout this code writes and reads.</summary>
    public const int CurrentFormat = 1;

    public Replay(int rulesVersion, ulong seed, DateTime played, ReplayStart start, ReplayOrigin? origin,
        IReadOnlyList<ReplayEntry> entries, bool ended)
    {
        RulesVersion = rulesVersion;
        Seed = seed;
        Played = played;
        Start = start;
        Origin = origin;
        Entries = entries;
        Ended = ended;
        int turns = 0;
        foreach (var e in entries)
            if (e.IsTurn) turns++;
        TurnCount = turns;
    }

    /// <summary>The rules the game was played under (<see cref="Rules.RulesVersion.Current"/> when it was made).</summary>
    public int RulesVersion { get; }

    /// <summary>The game seed: the pairs the game drew come from it alone.</summary>
    public ulong Seed { get; }

    /// <summary>When the game began, in UTC, to the second.</summary>
    public DateTime Played { get; }

    public ReplayStart Start { get; }

    /// <summary>Where the game came from when a score server gave it (a ranked ticket, a daily challenge); null for a game of the player's own.</summary>
    public ReplayOrigin? Origin { get; }

    /// <summary>The turns in the order they were played, with the coins that came from outside the rules in between.</summary>
    public IReadOnlyList<ReplayEntry> Entries { get; }

    /// <summary>The game ended (game over); false for a recording of a game that was left in play.</summary>
    public bool Ended { get; }

    /// <summary>Turns among the entries: drops and boosters.</summary>
    public int TurnCount { get; }

    /// <summary>The score the last turn's check gives, or the start's when no turn was played.</summary>
    public int LastScore
    {
        get
        {
            for (int i = Entries.Count - 1; i >= 0; i--)
                if (Entries[i].IsTurn) return Entries[i].Score;
            return Start.Position?.Score ?? 0;
        }
    }
}

/// <summary>How a game began.</summary>
public enum ReplayStartKind
{
    /// <summary>An empty board.</summary>
    New,

    /// <summary>The tutorial's fixed board, carried as the start's position.</summary>
    Tutorial,

    /// <summary>A saved game whose own recording was not at hand: the board, score and pairs it continued from.</summary>
    Continued,
}

/// <summary>How a game began: its kind, the player's wallet at that moment and, for the tutorial and a continued game, the position.</summary>
public sealed record ReplayStart(ReplayStartKind Kind, ReplayWallet Wallet, ReplayPosition? Position);

/// <summary>Coins, keys, level and best score as the game began.</summary>
public readonly record struct ReplayWallet(int Coins, int Keys, int Level, int Best);

/// <summary>
/// The position the tutorial or a continued game took up: the score, the falling pair and the next
/// pair (the tile with the smaller tag first, as the saved game keeps them), the values drawn from
/// the seed so far, whether the new-highscore panel had paid, and the 63 cells in tag order.
/// </summary>
public sealed class ReplayPosition
{
    /// <summary>Cells of the 7 x 9 board, in tag order (row 0 at the bottom, left to right).</summary>
    public const int Columns = 7, Rows = 9, CellCount = Columns * Rows;

    /// <summary>A cell's value when it holds no tile.</summary>
    public const int Empty = -1;

    public int Score { get; init; }
    public int Pair0 { get; init; }
    public int Pair1 { get; init; }
    public int Next0 { get; init; }
    public int Next1 { get; init; }

    /// <summary>Values the game had drawn from its seed when it was saved (two per pair).</summary>
    public long Draws { get; init; }

    /// <summary>The new-highscore panel had paid in this game: it does not pay again.</summary>
    public bool HighscorePaid { get; init; }

    /// <summary>Each cell's value 0-11, or <see cref="Empty"/>.</summary>
    public int[] Cells { get; } = NewCells();

    /// <summary>Each cell's marker.</summary>
    public ReplayMarker[] Markers { get; } = new ReplayMarker[CellCount];

    private static int[] NewCells()
    {
        var cells = new int[CellCount];
        Array.Fill(cells, Empty);
        return cells;
    }
}

public enum ReplayMarker : byte
{
    None,
    Coin,
    Key,
}

/// <summary>A replay's markers and the board's, one for one.</summary>
public static class ReplayMarkers
{
    public static ReplayMarker Of(Marker marker) => marker switch
    {
        Marker.Coin => ReplayMarker.Coin,
        Marker.Key => ReplayMarker.Key,
        _ => ReplayMarker.None,
    };

    public static Marker ToMarker(ReplayMarker marker) => marker switch
    {
        ReplayMarker.Coin => Marker.Coin,
        ReplayMarker.Key => Marker.Key,
        _ => Marker.None,
    };
}

/// <summary>Where a score server's game came from.</summary>
public enum ReplayOriginKind
{
    /// <summary>A ranked game started from a ticket the server issued.</summary>
    Ranked,

    /// <summary>The challenge of one UTC day.</summary>
    Daily,
}

/// <summary>A game a score server gave: its ticket (ranked) or day (daily), and whether boosters were allowed in it.</summary>
public sealed record ReplayOrigin(ReplayOriginKind Kind, string Ticket, DateOnly Day, bool BoostersAllowed)
{
    /// <summary>The longest ticket id a replay carries.</summary>
    public const int MaxTicketLength = 128;

    public static ReplayOrigin RankedGame(string ticket, bool boostersAllowed = false) => new(ReplayOriginKind.Ranked, ticket, default, boostersAllowed);

    public static ReplayOrigin DailyGame(DateOnly day, bool boostersAllowed = false) => new(ReplayOriginKind.Daily, "", day, boostersAllowed);

    /// <summary>Letters, digits, '-', '_' and '.', 1 to <see cref="MaxTicketLength"/> of them: what a ticket id may be.</summary>
    public static bool IsTicket(ReadOnlySpan<char> ticket)
    {
        if (ticket.Length is 0 or > MaxTicketLength) return false;
        foreach (char c in ticket)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        return true;
    }
}

/// <summary>What an entry of a replay does.</summary>
public enum ReplayEntryKind : byte
{
    /// <summary>The pair dropped at its final column and orientation.</summary>
    Drop,
    Hammer,
    Rocket,

    /// <summary>A tile given another colour; <see cref="ReplayEntry.Colour"/> is <see cref="ReplayEntry.NoColour"/> when the player closed the colour panel instead (paid, no effect).</summary>
    ColourChange,
    Bomb,

    /// <summary>The falling pair swapped for the next one.</summary>
    Swap,

    /// <summary>Coins that came from outside the rules between two turns (a watched video); not a turn.</summary>
    Coins,

    /// <summary>
    /// The game was saved and continued here (after a restart, or from the menu) with the wallet
    /// <see cref="ReplayEntry.Wallet"/>: the rules rebuild what a saved game does not keep. Not a turn.
    /// </summary>
    Resume,
}

/// <summary>
/// One entry of a replay. A drop uses <see cref="Column"/> (the left column of the pair's box) and
/// <see cref="Orientation"/>; a hammer, rocket, bomb or colour change uses <see cref="Column"/> and
/// <see cref="Row"/> for its target tile, the colour change also <see cref="Colour"/>; coins use
/// <see cref="Amount"/>; a resume its <see cref="Wallet"/>. Every turn carries <see cref="Score"/>, the
/// score after it, as a check.
/// </summary>
public readonly record struct ReplayEntry(ReplayEntryKind Kind, int Column, int Row, int Orientation, int Colour, int Amount, int Score, ReplayWallet Wallet = default)
{
    /// <summary>The colour of a colour change whose panel was closed without a choice.</summary>
    public const int NoColour = -1;

    public bool IsTurn => Kind is not (ReplayEntryKind.Coins or ReplayEntryKind.Resume);

    public bool IsBooster => Kind is ReplayEntryKind.Hammer or ReplayEntryKind.Rocket or ReplayEntryKind.ColourChange or ReplayEntryKind.Bomb or ReplayEntryKind.Swap;

    /// <summary>The booster's id in the rules (<see cref="RuleTables.Hammer"/> ... <see cref="RuleTables.Swap"/>); -1 for an entry that is no booster.</summary>
    public int BoosterId => Kind switch
    {
        ReplayEntryKind.Hammer => RuleTables.Hammer,
        ReplayEntryKind.Rocket => RuleTables.Rocket,
        ReplayEntryKind.ColourChange => RuleTables.ColorChange,
        ReplayEntryKind.Bomb => RuleTables.Bomb,
        ReplayEntryKind.Swap => RuleTables.Swap,
        _ => -1,
    };

    /// <summary>The booster needs a tile to strike or recolour.</summary>
    public bool HasTarget => Kind is ReplayEntryKind.Hammer or ReplayEntryKind.Rocket or ReplayEntryKind.ColourChange or ReplayEntryKind.Bomb;

    public static ReplayEntry Drop(int column, int orientation, int score) => new(ReplayEntryKind.Drop, column, 0, orientation, 0, 0, score);

    public static ReplayEntry Booster(ReplayEntryKind kind, int column, int row, int score) => new(kind, column, row, 0, 0, 0, score);

    public static ReplayEntry ColourChange(int column, int row, int colour, int score) => new(ReplayEntryKind.ColourChange, column, row, 0, colour, 0, score);

    public static ReplayEntry Swap(int score) => new(ReplayEntryKind.Swap, 0, 0, 0, 0, 0, score);

    public static ReplayEntry CoinsIn(int amount) => new(ReplayEntryKind.Coins, 0, 0, 0, 0, amount, 0);

    public static ReplayEntry Resume(ReplayWallet wallet) => new(ReplayEntryKind.Resume, 0, 0, 0, 0, 0, 0, wallet);
}
