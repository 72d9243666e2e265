namespace Pairfall.Rules;

/// <summary>
/// A replay played again by the rules alone, one entry at a time, for whoever wants to look at each
/// turn (the check, the viewer, tests). Each <see cref="Step"/> applies one entry to <see cref="Game"/>
/// and compares the score with the entry's check; the first entry the rules refuse ends the run with
/// its <see cref="Fault"/>, the turn's number and one sentence.
/// <para>Usage: <c>var run = new ReplayRun(replay); while (run.Step()) { look at run.Game }</c>,
/// then <see cref="Finish"/> for the verdict.</para>
/// </summary>
public sealed class ReplayRun
{
    private readonly Replay replay;
    private readonly bool boostersAllowed;
    private int next;

    /// <param name="boostersAllowed">Whether boosters may be used; by default what the replay's origin says (allowed in a game of the player's own).</param>
    public ReplayRun(Replay replay, bool? boostersAllowed = null, RuleTables? tables = null)
    {
        this.replay = replay;
        this.boostersAllowed = boostersAllowed ?? replay.Origin?.BoostersAllowed ?? true;
        Game = new GamePlay(tables);
        if (replay.RulesVersion != RulesVersion.Current)
        {
            Refuse(ReplayFault.RulesVersion, 0,
                $"The replay was played under rules version {replay.RulesVersion}; this program plays version {RulesVersion.Current}.");
            return;
        }
        var w = replay.Start.Wallet;
        var wallet = new WalletValues(w.Coins, w.Keys, w.Level, w.Best);
        var p = replay.Start.Position;
        if (replay.Start.Kind == ReplayStartKind.New || p == null)
        {
            Game.Start(replay.Seed, wallet);
        }
        else
        {
            string? why = Impossible(p);
            if (why != null)
            {
                Refuse(ReplayFault.ImpossibleStart, 0, "The game's start is a position the rules cannot reach: " + why + ".");
                return;
            }
            var board = new Board();
            for (int tag = 0; tag < RuleTables.CellCount; tag++)
                if (p.Cells[tag] != ReplayPosition.Empty) board.Set(tag, p.Cells[tag], ReplayMarkers.ToMarker(p.Markers[tag]));
            Game.Restore(board, p.Score, p.Pair0, p.Pair1, p.Next0, p.Next1, replay.Seed, p.Draws, wallet, p.HighscorePaid);
        }
        NoteBoard();
    }

    /// <summary>The game as the rules have played it so far.</summary>
    public GamePlay Game { get; }

    /// <summary>Turns played so far (coins and resume entries are not turns).</summary>
    public int TurnsPlayed { get; private set; }

    /// <summary>The entry the next <see cref="Step"/> applies (an index into <see cref="Replay.Entries"/>).</summary>
    public int NextEntry => next;

    /// <summary>Every entry has been applied, or one was refused.</summary>
    public bool Done => Fault != ReplayFault.None || next >= replay.Entries.Count;

    public ReplayFault Fault { get; private set; }

    /// <summary>The refused turn (1 for the first turn), or 0 when the fault is not a turn's.</summary>
    public int FaultTurn { get; private set; }

    public string Sentence { get; private set; } = "";

    /// <summary>The highest tile value the board has held.</summary>
    public int HighestTile { get; private set; } = -1;

    /// <summary>The most merges one turn made in a row.</summary>
    public int LongestChain { get; private set; }

    /// <summary>Applies the next entry; false when there is none left or it was refused (see <see cref="Fault"/>).</summary>
    public bool Step()
    {
        if (Done || !Apply(replay.Entries[next])) return false;
        next++;
        return true;
    }

    /// <summary>
    /// Applies <paramref name="e"/>, an entry that follows the replay's own (a game being recorded);
    /// false when it was refused, or an earlier one was (see <see cref="Fault"/>).
    /// </summary>
    public bool Play(in ReplayEntry e) => Fault == ReplayFault.None && Apply(e);

    private bool Apply(in ReplayEntry e)
    {
        int turn = TurnsPlayed + 1;
        if (Game.IsOver)
            return Refuse(ReplayFault.TurnAfterGameOver, turn, e.IsTurn
                ? $"Turn {turn} comes after the game was over (it ended at turn {TurnsPlayed})."
                : $"The replay goes on after the game was over (it ended at turn {TurnsPlayed}).");
        switch (e.Kind)
        {
            case ReplayEntryKind.Coins:
                Game.Wallet.CreditCoins(e.Amount);
                return true;
            case ReplayEntryKind.Resume:
                Resume(e.Wallet);
                return true;
            case ReplayEntryKind.Drop:
                if (!FallingPair.IsPlacement(e.Column, e.Orientation))
                    return Refuse(ReplayFault.ColumnOffBoard, turn, e.Orientation is < 0 or >= Orientation.Count
                        ? $"Turn {turn} turns the pair to orientation {e.Orientation}, which is not one of 0 to 3."
                        : $"Turn {turn} drops the pair at column {e.Column}, off the board (a {(Orientation.IsHorizontal(e.Orientation) ? "side-by-side" : "stacked")} pair takes columns 0 to {FallingPair.MaxColumn(e.Orientation)}).");
                Game.Drop(e.Column, e.Orientation);
                break;
            default:
                if (!UseBooster(e, turn)) return false;
                break;
        }
        TurnsPlayed = turn;
        NoteEvents();
        if (Game.Score != e.Score)
            return Refuse(ReplayFault.ScoreMismatch, turn, $"Turn {turn}'s check score is {e.Score}, but the rules reach {Game.Score}.");
        return true;
    }

    /// <summary>Plays what is left and gives the verdict.</summary>
    public ReplayVerdict Finish()
    {
        while (Step()) { }
        if (Fault == ReplayFault.None && replay.Ended && !Game.IsOver)
            Refuse(ReplayFault.NotOver, TurnsPlayed + 1,
                $"The replay says the game ended, but after turn {TurnsPlayed} the game goes on.");
        return new ReplayVerdict(Fault, FaultTurn, Sentence, Game.Score, TurnsPlayed, Math.Max(0, HighestTile), LongestChain, Game.IsOver);
    }

    /// <summary>The game continued from its saved turn: what the saved game keeps, played on by <see cref="GamePlay.Restore"/> as the game does.</summary>
    private void Resume(in ReplayWallet w) => Game.Resume(new WalletValues(w.Coins, w.Keys, w.Level, w.Best));

    private bool UseBooster(in ReplayEntry e, int turn)
    {
        string name = BoosterName(e.Kind);
        if (!boostersAllowed) return Refuse(ReplayFault.BoostersNotAllowed, turn, $"Turn {turn} uses the {name} in a game without boosters.");
        var booster = Booster.Of(e.BoosterId);
        int price = booster.Price(Game.Tables);
        if (Game.Wallet.Coins < price)
            return Refuse(ReplayFault.BoosterWithoutCoins, turn, $"Turn {turn} uses the {name}, which costs {price} coins, with {Game.Wallet.Coins} in the wallet.");
        int target = -1;
        if (e.HasTarget)
        {
            if (!Board.IsInside(e.Column, e.Row))
                return Refuse(ReplayFault.NoTarget, turn, $"Turn {turn} aims the {name} at column {e.Column}, row {e.Row}, off the board.");
            target = Board.Tag(e.Column, e.Row);
            if (!Game.Board.IsOccupied(target))
                return Refuse(ReplayFault.NoTarget, turn, $"Turn {turn} aims the {name} at column {e.Column}, row {e.Row}, which holds no tile.");
        }
        if (e.Kind == ReplayEntryKind.ColourChange && e.Colour == ReplayEntry.NoColour)
        {
            // The colour panel closed without a choice: the price is paid and the board stays as it was.
            Game.Wallet.TryPay(price);
            Game.Events.Clear();
            return true;
        }
        if (!booster.Accepts(Game, target, e.Colour))
            return Refuse(ReplayFault.NoTarget, turn,
                $"Turn {turn} gives the tile the colour {e.Colour}, which the panel does not offer (0 to {Math.Min(Game.ColorRange, RuleTables.ValueCount - 1)}, not the tile's own {Game.Board[target]}).");
        if (!Game.UseBooster(booster.Id, target, e.Colour))
            return Refuse(ReplayFault.NoTarget, turn, $"Turn {turn}'s {name} is refused by the rules.");
        return true;
    }

    private void NoteEvents()
    {
        int merges = 0;
        foreach (ref readonly var ev in Game.Events.AsSpan())
        {
            if (ev.Kind != TurnEventKind.Merge) continue;
            merges++;
            if (ev.NewValue > HighestTile) HighestTile = ev.NewValue;
            if (ev.Value > HighestTile) HighestTile = ev.Value;
        }
        if (merges > LongestChain) LongestChain = merges;
        NoteBoard();
    }

    private void NoteBoard()
    {
        for (int tag = 0; tag < RuleTables.CellCount; tag++)
            if (Game.Board[tag] > HighestTile) HighestTile = Game.Board[tag];
        if (Game.Pair.First > HighestTile) HighestTile = Game.Pair.First;
        if (Game.Pair.Second > HighestTile) HighestTile = Game.Pair.Second;
    }

    private bool Refuse(ReplayFault fault, int turn, string sentence)
    {
        Fault = fault;
        FaultTurn = turn;
        Sentence = sentence;
        return false;
    }

    /// <summary>Why the rules could not have left this position at a turn's start, or null when they could.</summary>
    private static string? Impossible(ReplayPosition p)
    {
        for (int tag = 0; tag < RuleTables.CellCount; tag++)
        {
            int v = p.Cells[tag];
            if (v == ReplayPosition.Empty)
            {
                if (p.Markers[tag] != ReplayMarker.None) return $"an empty cell (column {Board.ColumnOf(tag)}, row {Board.RowOf(tag)}) carries a marker";
                continue;
            }
            if ((uint)v >= RuleTables.ValueCount) return $"a tile of value {v}";
            if (tag >= RuleTables.Columns && p.Cells[tag - RuleTables.Columns] == ReplayPosition.Empty)
                return $"the tile at column {Board.ColumnOf(tag)}, row {Board.RowOf(tag)} stands over an empty cell";
            if (tag >= Board.Tag(0, RuleTables.DangerRow)) return $"a tile stands in the two top rows (column {Board.ColumnOf(tag)}, row {Board.RowOf(tag)})";
        }
        foreach (int v in stackalloc int[] { p.Pair0, p.Pair1, p.Next0, p.Next1 })
            if ((uint)v >= RuleTables.ValueCount) return $"a pair holds a tile of value {v}";
        if (p.Draws < 0) return "a negative count of draws";
        return null;
    }

    private static string BoosterName(ReplayEntryKind kind) => kind switch
    {
        ReplayEntryKind.Hammer => "hammer",
        ReplayEntryKind.Rocket => "rocket",
        ReplayEntryKind.ColourChange => "colour change",
        ReplayEntryKind.Bomb => "bomb",
        _ => "swap",
    };
}
