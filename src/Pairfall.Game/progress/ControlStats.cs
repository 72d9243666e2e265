using System.Text.Json;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Keeps the player's statistics (<see cref="GameStats"/>) in "stats.json" in the data folder. The
/// board reports its merges, tiles and play time as they happen; they join the totals, and the file
/// is written, with each turn's save and at the end of each game, so a crash loses at most what the
/// turn in play counted. What an unfinished game counted since (time, merges, coins) joins them when
/// the run ends; a game counts as played only at its end. The file is written whole and renamed
/// into place; a damaged one is kept aside and the statistics start from zero.
/// </summary>
public sealed class ControlStats : Component
{
    public const string FileName = "stats.json";

    public static ControlStats? mCS { get => mCSPerWorld.Value; set => mCSPerWorld.Value = value; }
    private static readonly WorldField<ControlStats?> mCSPerWorld = new();

    /// <summary>The statistics service; fails with a clear message if the startup scene has not built it.</summary>
    public static ControlStats Instance => ControlObject.Manager(mCS);

    /// <summary>This manager at the run's very end, when it may already be gone; null then. Anywhere else, <see cref="Instance"/>.</summary>
    public static ControlStats? IfStillAlive => ControlObject.IfStillAlive(mCS);

    /// <summary>The totals, the game in play not yet included.</summary>
    public GameStats mStats = new();

    // What the game in play (or the run, for coins) counted since the last write.
    private int gameTile = -1;
    private int gameChain;
    private long pendingMerges;
    private long pendingCoins;
    private double pendingSeconds;

    protected override void Awake()
    {
        if (!ControlObject.Register(ref mCSPerWorld.Value, this)) return;
        runLoad();
    }

    protected override void OnDestroy()
    {
        if (mCS != this) return;
        if (pendingMerges > 0 || pendingCoins > 0 || pendingSeconds > 0) runSave(gameEnded: false, score: 0);
        mCS = null;
    }

    protected override void Update()
    {
        // Play time: the board's turns and merges, in game time (a pause, a dialog or an ad card stops it).
        var board = GameCenter.mGC;
        if (!Alive(board)) return;
        var status = board!.mStatus;
        if (status == GameStatus.mPlayPlayer || status == GameStatus.mPlayAfter) pendingSeconds += Time.deltaTime;
    }

    public void runLoad()
    {
        path = DataFiles.PathOf(FileName);
        mStats = DataFiles.LoadJson(path, GameStats.Parse) ?? new GameStats();
        gameTile = -1;
        gameChain = 0;
        pendingMerges = pendingCoins = 0;
        pendingSeconds = 0;
    }

    /// <summary>A merge gave a tile of value <paramref name="mTileNew"/> at chain step <paramref name="mTurnCombo"/>.</summary>
    public void runMerge(int mTileNew, int mTurnCombo)
    {
        pendingMerges++;
        runTile(mTileNew);
        gameChain = Math.Max(gameChain, mTurnCombo);
    }

    /// <summary>A tile of value <paramref name="mTile"/> is on the board.</summary>
    public void runTile(int mTile) => gameTile = Math.Max(gameTile, Math.Min(mTile, ControlData.ITEM_MAX - 1));

    /// <summary>Coins were credited to the player.</summary>
    public void runCoinsEarned(int mCoinAdd)
    {
        if (mCoinAdd > 0) pendingCoins += mCoinAdd;
    }

    /// <summary>
    /// The game was left before the turn in play was saved: that turn is played again when the game is
    /// continued, so its merges, and the <paramref name="mCoinsBack"/> coins it paid and handed back,
    /// are not counted now (they count when it is played). Its play time and records stand.
    /// </summary>
    public void runTurnAbandon(int mCoinsBack)
    {
        pendingMerges = 0;
        pendingCoins = Math.Max(0, pendingCoins - Math.Max(0, mCoinsBack));
    }

    /// <summary>The game is over with <paramref name="mScore"/> points: it joins the totals, which are written.</summary>
    public void runGameEnd(int mScore) => runSave(gameEnded: true, score: mScore);

    /// <summary>
    /// The board has stored the turn that begins: what the game counted up to here joins the totals,
    /// which are written beside the store in the same moment.
    /// </summary>
    public void runTurnSave() => runSave(gameEnded: false, score: 0);

    /// <summary>The totals with what is still pending, as the panel shows them.</summary>
    public GameStats Current()
    {
        var current = new GameStats();
        current.CopyFrom(mStats);
        AddPending(current, gameEnded: false, score: 0);
        return current;
    }

    private void runSave(bool gameEnded, int score)
    {
        AddPending(mStats, gameEnded, score);
        pendingMerges = pendingCoins = 0;
        pendingSeconds = 0;
        if (gameEnded)
        {
            gameTile = -1;
            gameChain = 0;
        }
        // A copy of the totals goes to the writer, which makes the file of it off the frame; the copies are
        // reused, so a write at every turn allocates nothing.
        StatsSnapshot? snapshot;
        lock (spareSnapshots) spareSnapshots.TryPop(out snapshot);
        snapshot ??= new StatsSnapshot(spareSnapshots);
        snapshot.Stats.CopyFrom(mStats);
        DataFiles.WriteLater(path, snapshot);
    }

    // Where the file lives in this run (null when the run keeps no data).
    private string? path;
    private readonly Stack<StatsSnapshot> spareSnapshots = new();

    /// <summary>The totals as they stood at a write, made into the file where it is written.</summary>
    private sealed class StatsSnapshot(Stack<StatsSnapshot> spare) : DataSnapshot
    {
        public readonly GameStats Stats = new();

        public override void Write(Utf8JsonWriter json) => Stats.Write(json);

        protected override void Written()
        {
            lock (spare) spare.Push(this);
        }
    }

    /// <summary>Adds what is pending to <paramref name="totals"/>; the game in play's records count already, its game only at its end.</summary>
    private void AddPending(GameStats totals, bool gameEnded, int score)
    {
        totals.mGamesPlayed += gameEnded ? 1 : 0;
        totals.mScoreBest = Math.Max(totals.mScoreBest, score);
        totals.mTileHighest = Math.Max(totals.mTileHighest, gameTile);
        totals.mChainLongest = Math.Max(totals.mChainLongest, gameChain);
        totals.mMerges += pendingMerges;
        totals.mCoinsEarned += pendingCoins;
        totals.mSecondsPlayed += pendingSeconds;
    }
}
