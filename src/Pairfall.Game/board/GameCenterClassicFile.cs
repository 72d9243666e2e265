using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The saved game of the board controller. It is written when each of the player's turns begins,
/// once the last turn's merges, score, markers, coins and keys have settled and the new pair has come
/// in, and it reaches the disk in one flush with the coins, keys and level: a crash at any moment
/// leaves on disk a game as it stood at the start of some turn, with the coins and keys it had then.
/// It is read back when the game scene starts to continue it (or to run the tutorial's fixed board),
/// and emptied the moment the game is lost.
/// </summary>
public sealed partial class GameCenterClassic
{
    /// <summary>Preferences key of the saved game.</summary>
    public const string SAVE_FILE = "file";

    /// <summary>
    /// Preferences key written with the saved game: 1 when that game holds the best score (its
    /// new-highscore panel has paid), else 0.
    /// </summary>
    public const string SAVE_FILE_BEST = "filebest";

    /// <summary>
    /// Preferences key written with the saved game: its pair source as "seed draws", the game seed and
    /// the pairs drawn from it so far, so a continued game draws on where it left off.
    /// </summary>
    public const string SAVE_FILE_SEED = "fileseed";

    /// <summary>Colour range of a game that starts (or restores).</summary>
    public const int ColorRangeStart = RuleTables.ColorRangeStart;

    private readonly GameFileRecord fileRead = new();

    // The copies a turn's save is made from, kept from one turn to the next (one is in the writer's hands while the next turn begins).
    private readonly Stack<SavedTurn> spareSaves = SavedTurn.NewSpares();

    /// <summary>
    /// A turn has begun and its save waits for the new pair to finish coming in. Until it is made, the
    /// store keeps what the player had at the drop; what the turn's start pays (the new-highscore
    /// panel's coins and record) reaches the disk with the save, together with the board it was earned on.
    /// </summary>
    public bool isTurnSave;

    /// <summary>Asks for the turn's save, made at once when the pair is already in place (a booster kept it).</summary>
    private void runTurnSaveDue()
    {
        isTurnSave = true;
        runTurnSaveWhenEntered();
    }

    /// <summary>Makes the turn's save once the pair has come in and the preview shows the pair after it.</summary>
    private void runTurnSaveWhenEntered()
    {
        if (!isTurnSave) return;
        var pair = ItemMove.mIM;
        if (pair != null && pair.isMoveBegin) return;
        runTurnSave();
    }

    /// <summary>
    /// Stores coins, keys, level and the game as they stand, and the best score when this game holds it,
    /// and puts them on the disk in one flush; the statistics are written beside them at once. The frame
    /// only copies them: the record's text is made, and the store written, where the flush is made.
    /// </summary>
    public void runTurnSave()
    {
        isTurnSave = false;
        if (isWatching) return;
        var data = ControlData.Instance;
        // What the drop paid, and this turn's start, counts from here on; a level-up the keys earned
        // call for is decided now and stored with the turn, whatever the flights are doing.
        isTurnUnsaved = false;
        runLevelUpDecide();
        if (isHighscorePaid) data.runScoreBestNew(mPlay.Score);
        var save = SavedTurn.Take(spareSaves);
        // The turn has begun: what the player has now is what is stored.
        save.CaptureProgress(data.mCoin, data.mKeys, data.mLevel);
        save.CaptureGame(mPlay, isHighscorePaid, mRecorder);
        Prefs.FlushLater(save);
        ControlStats.Instance.runTurnSave();
    }

    /// <summary>
    /// The game is lost: the record is emptied, a new best score is kept, the coins every finished game
    /// pays are credited, and everything reaches the disk at once, so quitting during the game-over
    /// sequence can neither undo the losing drop nor lose the best score or the coins.
    /// </summary>
    private void runGameoverSave()
    {
        isTurnSave = false;
        var data = ControlData.Instance;
        // The losing drop's payments are the player's: the game it would be handed back to is gone.
        isTurnUnsaved = false;
        runLevelUpDecide();
        data.runCreditCoinsResult(RuleTables.GameOverCoins);
        data.runSaveProgress();
        data.runScoreBestNew(mPlay.Score);
        saveFileNull();
    }

    protected override void OnDestroy()
    {
        // Left between a drop and the next turn's save: the saved game is the one before the drop, so
        // what the drop (and the next turn's start) paid is handed back, or continuing would pay it again.
        // The store may already be gone when the whole run shuts down.
        var data = ControlData.IfStillAlive;
        if (isTurnUnsaved && !isWatching && data != null)
        {
            // Nor do the statistics count what the turn will count again.
            ControlStats.IfStillAlive?.runTurnAbandon(data.mCoin - data.mWallet.AtTurnStart.Coins);
            data.mWallet.ReturnToTurnStart();
            data.runCountCoins();
        }
        isTurnUnsaved = false;
        base.OnDestroy();
    }

    /// <summary>Stores the game as the rules hold it: score, falling pair, next pair and every cell with its marker.</summary>
    public override void saveFile()
    {
        var save = SavedTurn.Take(spareSaves);
        save.CaptureGame(mPlay, isHighscorePaid, mRecorder);
        save.runStoreGame();
        save.runGiveBack();
    }

    /// <summary>Deletes the saved game and writes the store at once.</summary>
    public override void saveFileNull()
    {
        Prefs.SetString(SAVE_FILE, "");
        Prefs.SetInt(SAVE_FILE_BEST, 0);
        Prefs.SetString(SAVE_FILE_SEED, "");
        Prefs.SetString(GameRecorder.SAVE_FILE_REPLAY, "");
        Prefs.Flush();
    }

    /// <summary>
    /// Reads the tutorial's board while the tutorial runs, else the saved game when the player chose to
    /// continue; anything else starts a new game. A saved line that cannot be read is left in the store
    /// as it is (the next drop overwrites it) and the game starts new.
    /// </summary>
    public override void runFileLoad()
    {
        if (mWatch != null)
        {
            runWatchStart(mWatch);
            return;
        }

        string line;
        if (GameTutorial.isTutorial) line = GameFileRecord.Tutorial;
        else
        {
            var data = ControlData.Instance;
            line = data.isFileLoad ? Prefs.GetString(SAVE_FILE, "") : "";
        }
        if (line.Length == 0)
        {
            runFileNew();
            mRecorder.runBeginNew(mPairs.Seed, null);
            return;
        }
        if (!GameFileRecord.TryRead(line, fileRead, out var reason))
        {
            Debug.Log($"The saved game could not be read ({reason}); a new game starts.");
            runFileNew();
            mRecorder.runBeginNew(mPairs.Seed, null);
            return;
        }
        if (!GameTutorial.isTutorial) runPairsRestore(Prefs.GetString(SAVE_FILE_SEED, ""));
        else mPairs.Reset(GameSeeds.Next());
        // A game that passed the best score before it was left has had its panel and holds the record.
        if (!GameTutorial.isTutorial && Prefs.GetInt(SAVE_FILE_BEST, 0) == 1)
        {
            isHighscoreCheck = false;
            isHighscorePaid = true;
            ControlData.Instance.isScoreBestNew = true;
        }
        runFileApply(fileRead);
        if (GameTutorial.isTutorial) mRecorder.runBeginNew(mPairs.Seed, fileRead);
        else mRecorder.runBeginContinued(fileRead, mPairs, isHighscorePaid);
    }

    /// <summary>
    /// Puts a read record on the board: the rules take its board, score, pair and next pair (with the
    /// pair source as it now stands), the pair enters, the preview shows the next pair, and the begin
    /// status shows the cells from the marks left here.
    /// </summary>
    public void runFileApply(GameFileRecord record)
    {
        restoreBoard.Clear();
        for (int tag = 0; tag < GameFileRecord.CellCount; tag++)
        {
            int value = record.arrValue[tag];
            if (value == ControlData.mValueHidden) continue;
            int marker = record.arrMarker[tag];
            restoreBoard.Set(tag, value, MarkerKind.ToMarker(marker));
        }
        mPlay.Restore(restoreBoard, record.mScore, record.mIDColor0, record.mIDColor1, record.mNextColor0, record.mNextColor1,
            mPairs.Seed, mPairs.Draws, WalletNow(), isHighscorePaid);
        GameScore.mScore = record.mScore;
        if (GameScore.mGS != null) GameScore.mGS.isUpdateScore = true;
        // The record names the smaller-tag tile first; upright, that is the lower tile, mIG1.
        ItemMove.mIM?.runFileColor(record.mIDColor1, record.mIDColor0);
        var next = ItemNext.mIN;
        next?.runFileColor(record.mNextColor0, record.mNextColor1);
        int count = Math.Min(GameFileRecord.CellCount, arrItemID.Count);
        for (int tag = 0; tag < count; tag++)
        {
            int value = record.arrValue[tag];
            arrItemID[tag] = value;
            if (tag < arrItemSupport.Count) arrItemSupport[tag] = record.arrMarker[tag];
        }
    }

    private readonly Board restoreBoard = new();

    /// <summary>The player's wallet as it stands, for the rules' game.</summary>
    private static WalletValues WalletNow()
    {
        var data = ControlData.Instance;
        return new WalletValues(data.mCoin, data.mKeys, data.mLevel, data.mScoreBest);
    }

    /// <summary>
    /// The pair source of a continued game, read from its "seed draws"; a game saved without one (or
    /// with one that does not read) goes on with a new seed of the run.
    /// </summary>
    private void runPairsRestore(string stored)
    {
        var parts = stored.Split(' ');
        if (parts.Length == 2
            && ulong.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out ulong seed)
            && long.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long draws))
        {
            mPairs.Reset(seed, draws);
            return;
        }
        if (stored.Length > 0) Debug.Log($"The saved game's pair source \"{stored}\" could not be read; it goes on with a new seed.");
        mPairs.Reset(GameSeeds.Next());
    }

    /// <summary>A new game: an empty board, score 0, and its own seed from the run.</summary>
    private void runFileNew() => runFileNew(runTakeNewSeed());

    /// <summary>A new game with <paramref name="seed"/>: an empty board and score 0.</summary>
    private void runFileNew(ulong seed)
    {
        isFileLoad = false;
        mPlay.Start(seed, WalletNow());
        // The counter is not told to move: it drops by itself to a score below what it shows (a replay),
        // and a counter left counting would no longer wait for the first popup of the new game.
        GameScore.mScore = 0;
    }
}
