using System.Text;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// What a turn's save stores, copied from the game as the turn begins: the coins, keys and level, the
/// saved game (score, pair, next pair, every cell and its marker, the pair source, whether the game holds
/// the best score) and the recording so far. The copy is all the turn's first frame pays; the record's
/// text is made, and the store written, wherever the store's flush is made (<see cref="Prefs.FlushLater"/>).
/// The board keeps a few and refills them, so a save at every turn allocates nothing.
/// </summary>
public sealed class SavedTurn : PrefsChange
{
    private readonly Stack<SavedTurn> spare;

    private int coins, keys, level;
    private bool hasProgress;
    private readonly Board board = new();
    private int score, pair0, pair1, next0, next1;
    private ulong seed;
    private long draws;
    private bool highscorePaid;

    // Sized for the longest record, so refilling it allocates nothing; the recording's copy grows as the recording does.
    private readonly StringBuilder record = new(GameFileRecord.MaxLength);
    private readonly StringBuilder pairSource = new(48);
    private readonly GameRecorder.RecordingCopy recording = new();

    private SavedTurn(Stack<SavedTurn> spare) => this.spare = spare;

    /// <summary>The spares of a board, one made ahead, so that the first turn of a game makes none in its frame.</summary>
    public static Stack<SavedTurn> NewSpares()
    {
        var spare = new Stack<SavedTurn>(2);
        spare.Push(new SavedTurn(spare));
        return spare;
    }

    /// <summary>A spare copy from <paramref name="spare"/> (a new one while all are in use), with no progress in it.</summary>
    public static SavedTurn Take(Stack<SavedTurn> spare)
    {
        SavedTurn? save;
        lock (spare) spare.TryPop(out save);
        save ??= new SavedTurn(spare);
        save.hasProgress = false;
        return save;
    }

    /// <summary>Copies the coins, keys and level as the store keeps them.</summary>
    public void CaptureProgress(int mCoin, int mKeys, int mLevel)
    {
        (coins, keys, level) = (mCoin, mKeys, mLevel);
        hasProgress = true;
    }

    /// <summary>Copies the game as the rules hold it, its pair source, and the recording so far.</summary>
    public void CaptureGame(GamePlay play, bool isHighscorePaid, GameRecorder recorder)
    {
        var pairs = play.PairSource;
        board.CopyFrom(play.Board);
        score = play.Score;
        pair0 = play.Pair.LowerValue;
        pair1 = play.Pair.UpperValue;
        next0 = play.NextFirst;
        next1 = play.NextSecond;
        seed = pairs.Seed;
        draws = pairs.Draws;
        highscorePaid = isHighscorePaid;
        recorder.runCopyRecording(recording);
    }

    /// <summary>Writes the saved game, its pair source and its recording into the store, without flushing.</summary>
    public void runStoreGame()
    {
        var sb = record;
        sb.Clear();
        GameFileRecord.AppendHead(sb, score, pair0, pair1, next0, next1);
        for (int tag = 0; tag < RuleTables.CellCount; tag++)
        {
            var marker = board.MarkerOf(tag);
            GameFileRecord.AppendCell(sb, board.IsOccupied(tag), board[tag], marker == Marker.Coin, marker == Marker.Key);
        }
        Prefs.SetString(GameCenterClassic.SAVE_FILE, sb);
        Prefs.SetInt(GameCenterClassic.SAVE_FILE_BEST, highscorePaid ? 1 : 0);
        pairSource.Clear();
        pairSource.Append(seed).Append(' ').Append(draws);
        Prefs.SetString(GameCenterClassic.SAVE_FILE_SEED, pairSource);
        Prefs.SetString(GameRecorder.SAVE_FILE_REPLAY, recording.Text);
    }

    protected override void Apply()
    {
        if (hasProgress) ControlData.runStoreProgress(coins, keys, level);
        runStoreGame();
    }

    protected override void Applied() => runGiveBack();

    /// <summary>The copy is done with: it goes back to the board's spares.</summary>
    public void runGiveBack()
    {
        lock (spare) spare.Push(this);
    }
}
