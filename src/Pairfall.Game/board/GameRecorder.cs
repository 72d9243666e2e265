using System.Text;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// Records the game the board plays as a replay: how it began, then one entry per turn (the drop's
/// column and orientation, or a booster with its tile or colour) with the score after the turn, and
/// the coins that came from outside the rules when a booster needs them. The recording so far is
/// stored with each turn's save, so a continued game goes on with its own recording (a crash loses at
/// most the turn in play); at the game's end it is kept on the replay shelf.
/// <para>
/// The rules play each entry as it is recorded, so the coins a booster finds are the rules' coins and
/// a recording that the rules would not re-play to the same score is noticed (in the developer log) at
/// the turn it happens. Recording allocates nothing in steady play: the text and the entries grow in
/// place, by doubling.
/// </para>
/// </summary>
public sealed class GameRecorder
{
    /// <summary>Preferences key of the recording so far, written with the saved game.</summary>
    public const string SAVE_FILE_REPLAY = "filereplay";

    private readonly StringBuilder text = new(4096);
    private readonly List<ReplayEntry> entries = new(256);
    private ReplayRun? rules;
    private Replay? head;
    private bool recording;
    private bool mismatchLogged;

    // The turn in play: what the player did, finished with its score when the next turn begins.
    private ReplayEntryKind pendingKind;
    private bool pending;
    private int pendingColumn, pendingRow, pendingOrientation, pendingColour;

    /// <summary>Turns recorded so far.</summary>
    public int mTurns { get; private set; }

    /// <summary>The entries recorded so far, in order.</summary>
    public IReadOnlyList<ReplayEntry> Entries => entries;

    /// <summary>Stops recording: a game that is only being watched leaves no recording.</summary>
    public void runStop()
    {
        recording = false;
        pending = false;
    }

    /// <summary>
    /// Where the next new game comes from when a score server gave it (a ranked ticket, a daily
    /// challenge): set before the game scene loads, taken by that game's recording.
    /// </summary>
    public static ReplayOrigin? mNextOrigin { get => mNextOriginPerWorld.Value; set => mNextOriginPerWorld.Value = value; }
    private static readonly WorldField<ReplayOrigin?> mNextOriginPerWorld = new();

    /// <summary>Where the game recorded comes from (a ranked ticket, a daily challenge); null for a game of the player's own.</summary>
    public ReplayOrigin? mOrigin => head?.Origin;

    /// <summary>Told of every game that ends, with its replay's text, once it is kept (the online side sends a ranked or daily one).</summary>
    public static event Action<string, Replay>? onGameEnded
    {
        add => onGameEndedPerWorld.Value += value;
        remove => onGameEndedPerWorld.Value -= value;
    }
    private static readonly WorldField<Action<string, Replay>?> onGameEndedPerWorld = new();

    /// <summary>A new game with <paramref name="seed"/>, or the tutorial from its board, begins with the player's wallet as it stands.</summary>
    public void runBeginNew(ulong seed, GameFileRecord? tutorial)
    {
        var kind = tutorial != null ? ReplayStartKind.Tutorial : ReplayStartKind.New;
        var position = tutorial != null ? PositionOf(tutorial, 0, highscorePaid: false) : null;
        var origin = tutorial != null ? null : mNextOrigin;
        mNextOrigin = null;
        Begin(seed, new ReplayStart(kind, WalletNow(), position), DateTime.UtcNow, origin);
    }

    /// <summary>
    /// A saved game is continued: its stored recording goes on, with a resume entry, when it reads and
    /// leads the rules to the very position that was restored; otherwise a recording begins from that
    /// position.
    /// </summary>
    public void runBeginContinued(GameFileRecord restored, PairSource pairs, bool highscorePaid)
    {
        var position = PositionOf(restored, pairs.Draws, highscorePaid);
        string stored = Prefs.GetString(SAVE_FILE_REPLAY, "");
        if (stored.Length > 0 && TryContinue(stored, position, pairs.Seed)) return;
        if (stored.Length > 0) Debug.Log("The saved game's recording does not lead to the saved game; a recording begins from where it stands.");
        Begin(pairs.Seed, new ReplayStart(ReplayStartKind.Continued, WalletNow(), position), DateTime.UtcNow);
    }

    private bool TryContinue(string stored, ReplayPosition position, ulong seed)
    {
        var reading = ReplayText.Read(stored);
        if (reading.Replay is not { } replay || replay.Ended || replay.Seed != seed || replay.RulesVersion != RulesVersion.Current) return false;
        var run = new ReplayRun(replay);
        while (run.Step()) { }
        if (run.Fault != ReplayFault.None || !Matches(run.Game, position)) return false;

        Begin(replay.Seed, replay.Start, replay.Played, replay.Origin);
        foreach (var e in replay.Entries) Add(e);
        Add(ReplayEntry.Resume(WalletNow()));
        return true;
    }

    /// <summary>Whether the rules' game stands where the restored board does.</summary>
    private static bool Matches(GamePlay game, ReplayPosition p)
    {
        if (game.IsOver || game.Score != p.Score || game.Pair.LowerValue != p.Pair0 || game.Pair.UpperValue != p.Pair1
            || game.NextFirst != p.Next0 || game.NextSecond != p.Next1 || game.PairSource.Draws != p.Draws)
            return false;
        for (int tag = 0; tag < RuleTables.CellCount; tag++)
            if (game.Board[tag] != p.Cells[tag] || ReplayMarkers.Of(game.Board.MarkerOf(tag)) != p.Markers[tag]) return false;
        return true;
    }

    private void Begin(ulong seed, ReplayStart start, DateTime played, ReplayOrigin? origin = null)
    {
        entries.Clear();
        text.Clear();
        generation++;
        mTurns = 0;
        pending = false;
        mismatchLogged = false;
        recording = true;
        // The start alone: the rules play each entry on from it as it is added.
        head = new Replay(RulesVersion.Current, seed, played, start, origin, Array.Empty<ReplayEntry>(), ended: false);
        ReplayText.WriteHead(text, head.RulesVersion, seed, played, origin, start);
        rules = new ReplayRun(head);
    }

    /// <summary>The pair is dropped with its box's left column at <paramref name="column"/> in <paramref name="orientation"/>.</summary>
    public void runDrop(int column, int orientation)
    {
        pending = recording;
        pendingKind = ReplayEntryKind.Drop;
        pendingColumn = column;
        pendingOrientation = orientation;
    }

    /// <summary>A targeted booster (booster id <paramref name="mIDItems"/>) strikes the tile at (<paramref name="column"/>, <paramref name="row"/>).</summary>
    public void runBooster(int mIDItems, int column, int row)
    {
        pending = recording;
        pendingKind = mIDItems switch
        {
            BoosterId.Hammer => ReplayEntryKind.Hammer,
            BoosterId.Rocket => ReplayEntryKind.Rocket,
            BoosterId.ColorChange => ReplayEntryKind.ColourChange,
            _ => ReplayEntryKind.Bomb,
        };
        pendingColumn = column;
        pendingRow = row;
        pendingColour = ReplayEntry.NoColour;
    }

    /// <summary>The colour change's colour.</summary>
    public void runColour(int colour) => pendingColour = colour;

    /// <summary>The booster was called off with its price given back: the turn goes on as if it had never begun.</summary>
    public void runCancel()
    {
        if (pendingKind != ReplayEntryKind.Drop) pending = false;
    }

    /// <summary>The swap: a turn of its own, over at once.</summary>
    public void runSwap(int score)
    {
        if (!recording) return;
        AddTurn(ReplayEntry.Swap(score));
    }

    /// <summary>The turn in play has ended with <paramref name="score"/>: its entry is recorded.</summary>
    public void runTurnEnd(int score)
    {
        if (!pending || !recording) return;
        pending = false;
        AddTurn(pendingKind switch
        {
            ReplayEntryKind.Drop => ReplayEntry.Drop(pendingColumn, pendingOrientation, score),
            ReplayEntryKind.ColourChange => ReplayEntry.ColourChange(pendingColumn, pendingRow, pendingColour, score),
            _ => ReplayEntry.Booster(pendingKind, pendingColumn, pendingRow, score),
        });
    }

    private void AddTurn(in ReplayEntry e)
    {
        // Coins the rules do not know of (a watched video, a gift) show when a booster needs them.
        if (e.IsBooster && rules != null && !rules.Game.IsOver)
        {
            int price = Booster.Of(e.BoosterId).Price(rules.Game.Tables);
            int missing = price - rules.Game.Wallet.Coins;
            if (missing > 0) Add(ReplayEntry.CoinsIn(Math.Min(ReplayText.MaxCoinsIn, missing)));
        }
        Add(e);
        mTurns++;
    }

    private void Add(in ReplayEntry e)
    {
        entries.Add(e);
        ReplayText.WriteEntry(text, e);
        if (rules == null || rules.Play(e) || mismatchLogged) return;
        mismatchLogged = true;
        Debug.Log("This game's recording and its rules part ways: " + rules.Sentence);
    }

    /// <summary>
    /// Brings <paramref name="into"/> to the recording so far as it is stored beside the saved game: the text of
    /// an open replay, or nothing when no game is being recorded. A game's recording only grows while it goes
    /// on, so a copy made of it before takes only what was recorded since.
    /// </summary>
    public void runCopyRecording(RecordingCopy into)
    {
        if (!recording)
        {
            into.length = 0;
            into.of = null;
            return;
        }
        if (into.of != this || into.generation != generation || into.copied > text.Length)
        {
            into.of = this;
            into.generation = generation;
            into.copied = 0;
        }
        int recorded = text.Length, end = recorded + ReplayText.OpenEnd.Length;
        // Grown as the recording does, keeping what it holds; the end line past it is written again after.
        if (into.chars.Length < end) Array.Resize(ref into.chars, Math.Max(end, into.chars.Length * 2));
        text.CopyTo(into.copied, into.chars.AsSpan(into.copied), recorded - into.copied);
        ReplayText.OpenEnd.CopyTo(into.chars.AsSpan(recorded));
        into.copied = recorded;
        into.length = end;
    }

    // Goes up each time the text starts over, so a copy knows whether it still holds the text's beginning.
    private long generation;

    /// <summary>A recording as it is stored, kept by its owner and brought up to date by <see cref="runCopyRecording"/>.</summary>
    public sealed class RecordingCopy
    {
        // Sized as the recorder's own text, so it grows only as the recording does.
        internal char[] chars = new char[4096];
        internal int length;
        internal GameRecorder? of;
        internal long generation;
        internal int copied;

        /// <summary>The stored text: the recording and its end line, or nothing when no game was being recorded.</summary>
        public ReadOnlySpan<char> Text => chars.AsSpan(0, length);
    }

    /// <summary>The game is over: its replay, finished, is kept on the shelf; the recording stops.</summary>
    public void runGameOver()
    {
        if (!recording || head == null) return;
        runTurnEnd(GameScore.mScore);
        recording = false;
        var replay = new Replay(head.RulesVersion, head.Seed, head.Played, head.Start, head.Origin, entries.ToArray(), ended: true);
        ReplayText.WriteEnd(text, ended: true);
        string finished = text.ToString();
        ReplayShelf.Keep(finished, replay);
        mLastReplay = replay;
        onGameEndedPerWorld.Value?.Invoke(finished, replay);
    }

    /// <summary>The replay of the last game that ended here, for the result screen to watch or export.</summary>
    public static Replay? mLastReplay { get => mLastReplayPerWorld.Value; set => mLastReplayPerWorld.Value = value; }
    private static readonly WorldField<Replay?> mLastReplayPerWorld = new();

    private static ReplayWallet WalletNow()
    {
        var data = ControlData.Instance;
        return new ReplayWallet(data.mCoin, data.mKeys, Math.Max(1, data.mLevel), data.mScoreBest);
    }

    private static ReplayPosition PositionOf(GameFileRecord r, long draws, bool highscorePaid)
    {
        var p = new ReplayPosition
        {
            Score = r.mScore, Pair0 = r.mIDColor0, Pair1 = r.mIDColor1, Next0 = r.mNextColor0, Next1 = r.mNextColor1,
            Draws = draws, HighscorePaid = highscorePaid,
        };
        for (int tag = 0; tag < ReplayPosition.CellCount; tag++)
        {
            int v = r.arrValue[tag];
            if (v == ControlData.mValueHidden) continue;
            p.Cells[tag] = v;
            p.Markers[tag] = ReplayMarkers.Of(MarkerKind.ToMarker(r.arrMarker[tag]));
        }
        return p;
    }
}
