namespace Pairfall.Rules;

/// <summary>
/// One game, played by the rules alone: a function of its game seed and the player's actions.
/// <para>
/// Usage: <c>var game = new GamePlay(); game.Start(seed, wallet);</c> then, while
/// <see cref="IsOver"/> is false, either steer <see cref="Pair"/> with <see cref="MoveLeft"/>,
/// <see cref="MoveRight"/> and <see cref="Turn"/> and <see cref="Drop()"/> it, or drop it straight at a
/// placement with <see cref="Drop(int, int)"/>, or use a booster with <see cref="UseBooster"/>. Each
/// action that changes the board resolves the whole turn at once (landing, merges, falls, the chain,
/// the markers, the level-up) and then begins the next turn (the new-highscore coins, the next pair,
/// the game-over test); <see cref="Events"/> then lists what happened, in the order the player sees it,
/// for the game's components to animate. A saved game is continued with <see cref="Restore"/>.
/// </para>
/// <para>
/// Nothing here reads a clock or a random source other than the game's own <see cref="PairSource"/>,
/// and nothing allocates once the game has started: the same seed and the same actions give the same
/// pairs, board, score and wallet, whatever the frame rate of whoever plays it.
/// </para>
/// </summary>
public sealed class GamePlay
{
    /// <summary>The tables the game plays by; another table is put in only between turns.</summary>
    public RuleTables Tables { get; set; }

    public Board Board { get; } = new();

    /// <summary>The pair the player steers.</summary>
    public FallingPair Pair => pair;

    /// <summary>The next pair's two values, the first taking the pair's first (upper) tile.</summary>
    public int NextFirst { get; private set; }

    public int NextSecond { get; private set; }

    /// <summary>The game's score; set by hand only to lay a position out (never below 0).</summary>
    public int Score
    {
        get => score;
        set => score = Math.Max(0, value);
    }

    private int score;

    /// <summary>
    /// New pairs take values 0 to <see cref="ColorRange"/> - 1. It grows as the merges make higher
    /// tiles, up to <see cref="RuleTables.ColorRangeMax"/>; set by hand only to lay a position out
    /// (kept within 1 and the number of values).
    /// </summary>
    public int ColorRange
    {
        get => colorRange;
        set => colorRange = Math.Clamp(value, 1, RuleTables.ValueCount);
    }

    private int colorRange;

    /// <summary>Drops that merged nothing, for the coin and key markers (not part of the saved game).</summary>
    public int DropsWithoutMerge { get; private set; }

    /// <summary>Drops made in this game (counted from its start or its restore).</summary>
    public int Drops { get; private set; }

    /// <summary>The combo count the last resolution ended at: 1 when a drop merged nothing.</summary>
    public int LastCombo { get; private set; }

    public bool IsOver { get; private set; }

    /// <summary>The new-highscore panel may still pay in this game (the best score was above 0 when it started).</summary>
    public bool HighscorePending { get; private set; }

    /// <summary>The new-highscore panel has paid: from then on the game holds the best score.</summary>
    public bool HighscorePaid { get; private set; }

    public Wallet Wallet { get; }

    public PairSource PairSource { get; } = new(0);

    /// <summary>What the last action did, in order.</summary>
    public TurnEvents Events { get; } = new();

    private FallingPair pair;
    private int combo;
    private readonly int[] marks = new int[RuleTables.CellCount];
    private readonly int[] floodStack = new int[RuleTables.CellCount];

    public GamePlay(RuleTables? tables = null)
    {
        Tables = tables ?? RuleTables.Standard;
        Wallet = new Wallet(new WalletValues(0, 0, 1, 0));
    }

    /// <summary>
    /// A new game with <paramref name="seed"/>: an empty board, score 0, the colour range at its
    /// start, the first pair of two 0s entering and the next pair drawn.
    /// </summary>
    public void Start(ulong seed, WalletValues wallet)
    {
        Board.Clear();
        Score = 0;
        ColorRange = RuleTables.ColorRangeStart;
        DropsWithoutMerge = 0;
        Drops = 0;
        LastCombo = 1;
        IsOver = false;
        Wallet.Reset(wallet);
        HighscorePending = wallet.BestScore != 0;
        HighscorePaid = false;
        PairSource.Reset(seed);
        Events.Clear();
        pair = FallingPair.Entering(0, 0);
        DrawNext();
        LevelUpIfFull();
        Wallet.MarkTurnStart();
    }

    /// <summary>
    /// Continues a saved game at the start of a turn: <paramref name="board"/>, the score, the pair
    /// (by tag, as the record stores it; it enters upright), the next pair, and the pair source as it
    /// stood. The colour range is rebuilt from the board; the count of drops without a merge starts again.
    /// </summary>
    public void Restore(Board board, int score, int pairLower, int pairUpper, int nextFirst, int nextSecond,
        ulong seed, long draws, WalletValues wallet, bool highscorePaid)
    {
        RequireValue(pairLower, nameof(pairLower));
        RequireValue(pairUpper, nameof(pairUpper));
        RequireValue(nextFirst, nameof(nextFirst));
        RequireValue(nextSecond, nameof(nextSecond));
        if (score < 0) throw new ArgumentOutOfRangeException(nameof(score), score, "A score is never below 0.");
        if (draws < 0) throw new ArgumentOutOfRangeException(nameof(draws), draws, "Draws are counted from 0.");
        Board.CopyFrom(board);
        Score = score;
        ColorRange = RuleTables.ColorRangeStart;
        for (int tag = 0; tag < RuleTables.CellCount; tag++)
            if (Board.IsOccupied(tag) && ColorRange < RuleTables.ColorRangeMax && ColorRange < Board[tag]) ColorRange++;
        DropsWithoutMerge = 0;
        Drops = 0;
        LastCombo = 1;
        IsOver = false;
        Wallet.Reset(wallet);
        HighscorePaid = highscorePaid;
        HighscorePending = !highscorePaid && wallet.BestScore != 0;
        PairSource.Reset(seed, draws);
        Events.Clear();
        // Upright, the first tile is the upper one.
        pair = FallingPair.Entering(pairUpper, pairLower);
        NextFirst = nextFirst;
        NextSecond = nextSecond;
        LevelUpIfFull();
        Wallet.MarkTurnStart();
    }

    /// <summary>
    /// A continued game goes on from where it stands, as <see cref="Restore"/> would take it up: the
    /// colour range is rebuilt from the board, the count of drops without a merge begins again, and
    /// the wallet is the one it came back to.
    /// </summary>
    public void Resume(WalletValues wallet)
    {
        scratch.CopyFrom(Board);
        Restore(scratch, Score, pair.LowerValue, pair.UpperValue, NextFirst, NextSecond,
            PairSource.Seed, PairSource.Draws, wallet, HighscorePaid);
    }

    private readonly Board scratch = new();

    /// <summary>Puts the pair at <paramref name="column"/> (a finger's placement); false, changing nothing, when it would not stand on the board there.</summary>
    public bool PlaceAt(int column)
    {
        if (IsOver || !FallingPair.IsPlacement(column, pair.Orientation)) return false;
        pair.Column = column;
        return true;
    }

    /// <summary>Gives the pair other values where it stands, for a position laid out by hand; the first is the upper (entering) tile.</summary>
    public void SetPair(int first, int second)
    {
        RequireValue(first, nameof(first));
        RequireValue(second, nameof(second));
        pair.First = first;
        pair.Second = second;
    }

    /// <summary>A pair of these values enters (upright, in the entry column) in place of the current one, for a position laid out by hand.</summary>
    public void BringPair(int first, int second)
    {
        RequireValue(first, nameof(first));
        RequireValue(second, nameof(second));
        pair = FallingPair.Entering(first, second);
    }

    /// <summary>Gives the next pair other values, for a position laid out by hand.</summary>
    public void SetNext(int first, int second)
    {
        RequireValue(first, nameof(first));
        RequireValue(second, nameof(second));
        NextFirst = first;
        NextSecond = second;
    }

    private static void RequireValue(int value, string name)
    {
        if ((uint)value >= RuleTables.ValueCount) throw new ArgumentOutOfRangeException(name, value, "A tile's value is 0 to 11.");
    }

    public bool MoveLeft() => !IsOver && pair.MoveLeft();

    public bool MoveRight() => !IsOver && pair.MoveRight();

    public void Turn()
    {
        if (!IsOver) pair.Turn();
    }

    /// <summary>Where the pair's tiles would land now (lower tag first).</summary>
    public (int Lower, int Upper) Landing() => pair.Landing(Board);

    /// <summary>Drops the pair at <paramref name="column"/> in <paramref name="orientation"/>; false, changing nothing, when the game is over or the placement is off the board.</summary>
    public bool Drop(int column, int orientation)
    {
        if (IsOver || !FallingPair.IsPlacement(column, orientation)) return false;
        pair.Column = column;
        pair.Orientation = orientation;
        return Drop();
    }

    /// <summary>Drops the pair where it stands and plays the turn out; false when the game is over.</summary>
    public bool Drop()
    {
        if (IsOver) return false;
        Events.Clear();
        var (lower, upper) = pair.Landing(Board);
        int lowerFrom = pair.LowerTag, upperFrom = pair.UpperTag;
        Board.Set(lower, pair.LowerValue);
        Add(TurnEventKind.Land, lowerFrom, lower, pair.LowerValue);
        Board.Set(upper, pair.UpperValue);
        Add(TurnEventKind.Land, upperFrom, upper, pair.UpperValue);
        Drops++;
        Resolve(1);
        if (LastCombo == 1) SpawnMarker(lower);
        EndTurn(keepPair: false);
        return true;
    }

    /// <summary>
    /// Uses booster <paramref name="id"/> on <paramref name="target"/> (a tag; ignored by the swap) with
    /// <paramref name="color"/> (the colour change only): pays its price and plays its effect out as a
    /// turn that keeps the current pair. False, changing nothing, when the game is over, the coins do
    /// not suffice, a targeted booster finds an empty board, or the target or colour is not one it takes.
    /// </summary>
    public bool UseBooster(int id, int target = -1, int color = -1)
    {
        var booster = Booster.Of(id);
        if (IsOver || Wallet.Coins < booster.Price(Tables)) return false;
        if (!CanPlay(booster, target, color)) return false;
        Wallet.TryPay(booster.Price(Tables));
        Play(booster, target, color);
        return true;
    }

    /// <summary>
    /// As <see cref="UseBooster"/>, for a booster whose price was settled outside the rules (the game
    /// takes it when the button is pressed, a watched replay pays none): the wallet is not charged.
    /// </summary>
    public bool PlayBooster(int id, int target = -1, int color = -1)
    {
        var booster = Booster.Of(id);
        if (IsOver || !CanPlay(booster, target, color)) return false;
        Play(booster, target, color);
        return true;
    }

    private bool CanPlay(Booster booster, int target, int color)
    {
        if (booster.Needs != BoosterNeed.Nothing && !Board.HasTiles()) return false;
        return booster.Accepts(this, target, color);
    }

    private void Play(Booster booster, int target, int color)
    {
        Events.Clear();
        booster.Apply(this, target, color);
        if (booster.Needs == BoosterNeed.Nothing)
        {
            Wallet.MarkTurnStart();
            return;
        }
        Gravity();
        Resolve(2);
        EndTurn(keepPair: true);
    }

    /// <summary>
    /// Plays out the board as it stands, as after a drop but with no pair landing: merges, falls and
    /// the chain, then the turn's end with the current pair kept, or with the next pair brought in
    /// when <paramref name="bringNextPair"/> is set (as a drop's turn ends). For boards laid out by hand.
    /// </summary>
    public void ResolveBoard(bool bringNextPair = false)
    {
        if (IsOver) return;
        Events.Clear();
        Resolve(1);
        EndTurn(keepPair: !bringNextPair);
    }

    internal void RemoveByBooster(int tag, bool creditMarker)
    {
        if (creditMarker) Collect(tag);
        Add(TurnEventKind.Remove, tag, tag, Board[tag]);
        Board.Remove(tag);
    }

    internal void Recolor(int tag, int color)
    {
        int old = Board[tag];
        Board.Set(tag, color);
        Add(TurnEventKind.Recolor, tag, tag, old, color);
    }

    /// <summary>The swap: the next pair enters and another is drawn.</summary>
    internal void BringNextPair()
    {
        pair = FallingPair.Entering(NextFirst, NextSecond);
        DrawNext();
    }

    /// <summary>Draws the next pair again, from the pair source and the colour range as they stand (a preview asked for a pair the turns have not drawn).</summary>
    public void DrawNextPair() => DrawNext();

    private void DrawNext()
    {
        NextFirst = PairSource.Next(ColorRange);
        NextSecond = PairSource.Next(ColorRange);
    }

    /// <summary>Merge cycles until nothing merges; each cycle after the first is a combo step.</summary>
    private void Resolve(int startCombo)
    {
        combo = startCombo;
        while (FindTrigger(out int trigger))
        {
            MarkGroup(trigger);
            Merge();
            Gravity();
            combo++;
        }
        LastCombo = combo;
        Add(TurnEventKind.TurnEnd, -1, -1, 0, combo: combo);
    }

    /// <summary>The first cell, from the top right, with at least two equal neighbours.</summary>
    private bool FindTrigger(out int trigger)
    {
        var offsets = Tables.NeighborOffsets;
        for (int tag = RuleTables.CellCount - 1; tag >= 0; tag--)
        {
            int v = Board[tag];
            if (v == Board.Empty) continue;
            int col = Board.ColumnOf(tag), row = Board.RowOf(tag), same = 0;
            for (int k = 0; k < offsets.Length; k++)
            {
                int c = col + offsets[k].Dx, r = row + offsets[k].Dy;
                if (Board.IsInside(c, r) && Board.ValueAt(c, r) == v) same++;
            }
            if (same >= 2)
            {
                trigger = tag;
                return true;
            }
        }
        trigger = -1;
        return false;
    }

    /// <summary>Marks every tile of the trigger's value connected to it.</summary>
    private void MarkGroup(int trigger)
    {
        Array.Clear(marks);
        var offsets = Tables.NeighborOffsets;
        int v = Board[trigger];
        int top = 0;
        floodStack[top++] = trigger;
        marks[trigger] = 1;
        while (top > 0)
        {
            int tag = floodStack[--top];
            int col = Board.ColumnOf(tag), row = Board.RowOf(tag);
            for (int k = 0; k < offsets.Length; k++)
            {
                int c = col + offsets[k].Dx, r = row + offsets[k].Dy;
                if (!Board.IsInside(c, r)) continue;
                int n = Board.Tag(c, r);
                if (marks[n] != 0 || Board[n] != v) continue;
                marks[n] = 1;
                floodStack[top++] = n;
            }
        }
    }

    /// <summary>The marked group merges onto its lowest-tag cell: one higher value there (none for 11s), the points, the markers paid.</summary>
    private void Merge()
    {
        int keeper = -1, count = 0;
        for (int tag = 0; tag < RuleTables.CellCount; tag++)
        {
            if (marks[tag] == 0) continue;
            if (keeper < 0) keeper = tag;
            count++;
        }
        int value = Board[keeper];
        bool vanish = value >= RuleTables.ValueTop;
        int newValue = vanish ? Board.Empty : value + 1;
        int points = Tables.MergePoints(value, count, combo);
        Score = Wallet.Sum(Score, points);
        Add(TurnEventKind.Merge, keeper, keeper, value, newValue, count, points, combo);
        for (int tag = keeper; tag < RuleTables.CellCount; tag++)
        {
            if (marks[tag] == 0) continue;
            Collect(tag);
            if (tag == keeper) continue;
            Add(TurnEventKind.Eaten, tag, keeper, value, newValue, count);
            Board.Remove(tag);
        }
        if (vanish)
        {
            Board.Remove(keeper);
            return;
        }
        if (ColorRange < RuleTables.ColorRangeMax && ColorRange < value + 1) ColorRange++;
        Board.Set(keeper, newValue);
        if (newValue >= RuleTables.KeyValueMin)
        {
            Board.SetMarker(keeper, Marker.Key);
            Add(TurnEventKind.MarkerPlaced, keeper, keeper, newValue, marker: Marker.Key);
        }
    }

    /// <summary>Pays the marker of the tile at <paramref name="tag"/>, if it has one, and takes it off.</summary>
    private void Collect(int tag)
    {
        var marker = Board.MarkerOf(tag);
        if (marker == Marker.None) return;
        if (marker == Marker.Coin) Wallet.CreditCoins(1);
        else Wallet.CreditKeys(1);
        Board.SetMarker(tag, Marker.None);
        Add(TurnEventKind.Collect, tag, tag, Board[tag], marker: marker);
    }

    /// <summary>Compacts every column downward, keeping the order of its tiles; markers travel with their tiles.</summary>
    private void Gravity()
    {
        for (int col = 0; col < RuleTables.Columns; col++)
            for (int row = 0; row < RuleTables.Rows - 1; row++)
            {
                int to = Board.Tag(col, row);
                if (Board.IsOccupied(to)) continue;
                for (int up = row + 1; up < RuleTables.Rows; up++)
                {
                    int from = Board.Tag(col, up);
                    if (!Board.IsOccupied(from)) continue;
                    int v = Board[from];
                    var marker = Board.MarkerOf(from);
                    Board.Set(to, v, marker);
                    Board.Remove(from);
                    Add(TurnEventKind.Fall, from, to, v, marker: marker);
                    break;
                }
            }
    }

    /// <summary>A drop that merged nothing leaves a coin on its first tile, or every so often a key.</summary>
    private void SpawnMarker(int lowerLanding)
    {
        DropsWithoutMerge++;
        if (!Board.IsOccupied(lowerLanding) || Board.MarkerOf(lowerLanding) != Marker.None) return;
        Marker marker;
        if (DropsWithoutMerge >= RuleTables.KeySpawnAt)
        {
            DropsWithoutMerge -= RuleTables.KeySpawnStep;
            marker = Marker.Key;
        }
        else
        {
            if (Board[lowerLanding] > RuleTables.CoinValueMax) return;
            marker = Marker.Coin;
        }
        Board.SetMarker(lowerLanding, marker);
        Add(TurnEventKind.MarkerPlaced, lowerLanding, lowerLanding, Board[lowerLanding], marker: marker);
    }

    /// <summary>The turn is over: a full key bar levels up, then the next turn begins (or the game ends).</summary>
    private void EndTurn(bool keepPair)
    {
        LevelUpIfFull();
        if (HighscorePending && Score > Wallet.BestScore)
        {
            HighscorePending = false;
            HighscorePaid = true;
            Wallet.CreditCoins(Tables.HighscoreCoins);
            Add(TurnEventKind.Highscore, -1, -1, Score, points: Tables.HighscoreCoins);
        }
        if (!keepPair) pair = FallingPair.Entering(NextFirst, NextSecond);
        if (Board.HasTileInTopRows())
        {
            IsOver = true;
            Wallet.RaiseBest(Score);
            Add(TurnEventKind.GameOver, -1, -1, Score);
            Wallet.MarkTurnStart();
            return;
        }
        if (!keepPair) DrawNext();
        if (HighscorePaid) Wallet.RaiseBest(Score);
        Wallet.MarkTurnStart();
    }

    /// <summary>A key bar at or past its target gives one level-up.</summary>
    private void LevelUpIfFull()
    {
        if (Wallet.TryLevelUp(Tables, out int levelCoins))
            Add(TurnEventKind.LevelUp, -1, -1, Wallet.Level, points: levelCoins);
    }

    private void Add(TurnEventKind kind, int from, int to, int value, int newValue = 0, int count = 0, int points = 0, int combo = 0, Marker marker = Marker.None) =>
        Events.Add(new TurnEvent
        {
            Kind = kind, From = from, To = to, Value = value, NewValue = newValue,
            Count = count, Points = points, Combo = combo, Marker = marker,
        });
}
