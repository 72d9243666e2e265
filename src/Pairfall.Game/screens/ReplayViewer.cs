using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// Watches a replay on the real board: the board controller starts from the replay's start and this
/// component plays its entries as a player would (the pair turned and moved a step at a time, then
/// dropped; a booster aimed at its tile), so every animation and sound is the game's own. A bar at
/// the bottom shows "Turn N of M" and the score, with buttons for pause and play, one turn forward,
/// the speeds 1x, 2x and 4x, and back. Keys: Space pause and play, Right one turn forward, 1, 2 and
/// 4 the speed, Esc back; on the gamepad A (or Start) pause and play, the d-pad's right one turn,
/// X the next speed, B back. While it watches, the player's keys and presses do not reach the board.
/// <para>
/// Watching changes nothing of the player's: the board stores no game, records nothing, counts no
/// statistics and keeps no best score while it shows a replay, and the wallet it shows is the
/// replay's (the game's own is put back when the watch ends, see <see cref="WatchSession"/>).
/// </para>
/// </summary>
public sealed class ReplayViewer : Component
{
    public static ReplayViewer? mRV { get => mRVPerWorld.Value; set => mRVPerWorld.Value = value; }
    private static readonly WorldField<ReplayViewer?> mRVPerWorld = new();

    /// <summary>The speeds the viewer offers, as time scales.</summary>
    public static readonly int[] Speeds = { 1, 2, 4 };

    public Replay? mReplay;

    /// <summary>Turns shown so far.</summary>
    public int mTurn { get; private set; }

    /// <summary>The next entry to play.</summary>
    public int mEntry { get; private set; }

    public bool isPaused { get; private set; }

    public int mSpeed { get; private set; } = 1;

    /// <summary>Every entry has been played, or every entry before the first one the rules refuse.</summary>
    public bool isFinished => mReplay == null || mEntry >= mLimit;

    /// <summary>Entries the viewer plays: all of a true replay, those before its first bad turn otherwise.</summary>
    public int mLimit { get; private set; } = int.MaxValue;

    /// <summary>Why the replay stops before its end (its first bad turn), or null for a true replay.</summary>
    public string? mStopSentence { get; private set; }

    private bool stopTold;

    public Text? mTextTurn;
    public Text? mTextScore;
    public Text? mTextPlay;
    public readonly List<Image> arrSpeedButtons = new();

    /// <summary>What Back does (the command line's viewer quits; the game's goes back to the screen it came from).</summary>
    public Action? mBack;

    private int stepBudget;
    private int shownTurn = -1, shownScore = -1;
    private bool shownPaused;
    private bool colourPending;

    protected override void Awake() => mRV = this;

    protected override void Start()
    {
        if (mReplay == null) return;
        // The rules play it first: a forged or damaged turn is where the viewer stops, with the reason.
        var run = new ReplayRun(mReplay);
        while (run.Step()) { }
        mLimit = run.Fault == ReplayFault.None ? mReplay.Entries.Count : run.NextEntry;
        if (run.Fault != ReplayFault.None) mStopSentence = run.Sentence;
    }

    // The player's keys and presses are the viewer's, not the board's (the bar's buttons still take clicks).
    private InputLayer? layer;

    protected override void OnEnable()
    {
        layer ??= new InputLayer("ReplayViewer", gameObject);
        InputLayers.Open(layer);
    }

    protected override void OnDisable()
    {
        if (layer != null) InputLayers.Close(layer);
    }

    protected override void OnDestroy()
    {
        if (mRV == this) mRV = null;
        Time.timeScale = 1f;
        if (layer != null) InputLayers.Close(layer);
    }

    protected override void Update()
    {
        ReadKeys();
        Time.timeScale = mSpeed;
        Drive();
        ShowBar();
    }

    private void ReadKeys()
    {
        var keys = layer;
        if (keys == null) return;
        if (keys.Take(Key.Space) | keys.Take(Key.PadSouth) | keys.Take(Key.PadStart)) runPlayPause();
        if (keys.Take(Key.Right) | keys.Take(Key.PadRight)) runStep();
        if (keys.Take(Key.Digit1)) runSpeed(1);
        if (keys.Take(Key.Digit2)) runSpeed(2);
        if (keys.Take(Key.Digit4)) runSpeed(4);
        if (keys.Take(Key.PadWest)) runSpeed(Speeds[(Array.IndexOf(Speeds, mSpeed) + 1) % Speeds.Length]);
        if (keys.Take(Key.Escape) | keys.Take(Key.PadEast)) runBack();
    }

    public void runPlayPause()
    {
        isPaused = !isPaused;
        stepBudget = 0;
    }

    /// <summary>One turn forward, then the viewer stands paused.</summary>
    public void runStep()
    {
        isPaused = true;
        stepBudget = 1;
    }

    public void runSpeed(int speed)
    {
        if (Array.IndexOf(Speeds, speed) >= 0) mSpeed = speed;
    }

    public void runBack()
    {
        Time.timeScale = 1f;
        mBack?.Invoke();
    }

    /// <summary>Plays the next entry once the board is ready for the player's move, a step at a time.</summary>
    private void Drive()
    {
        var board = GameCenter.mGC as GameCenterClassic;
        var pair = ItemMove.mIM;
        if (mReplay == null || board == null || pair == null) return;
        CloseDialogs(board);
        if (colourPending)
        {
            var panel = GameItemSel.mGIS;
            if (panel == null || !panel.gameObject.activeSelf) return;
            colourPending = false;
            var e = mReplay.Entries[mEntry - 1];
            if (e.Colour == ReplayEntry.NoColour) panel.btnClose();
            else panel.runColorChoose(e.Colour);
            return;
        }
        if (isFinished && mStopSentence != null && !stopTold && board.mStatus == GameStatus.mPlayPlayer)
        {
            stopTold = true;
            ControlNotify.Instance.runShow(" Replay ", "The replay stops here: " + mStopSentence, false);
        }
        if (isFinished || board.mStatus != GameStatus.mPlayPlayer || board.isFileLoad) return;
        if (!pair.gameObject.activeSelf || !pair.isReady() || board.isUpdateItemMove) return;
        if (isPaused && stepBudget == 0) return;
        var entry = mReplay.Entries[mEntry];
        switch (entry.Kind)
        {
            case ReplayEntryKind.Coins:
                ControlData.Instance.runCreditCoins(entry.Amount);
                mEntry++;
                return;
            case ReplayEntryKind.Resume:
                board.runWatchResume(entry.Wallet);
                mEntry++;
                return;
            case ReplayEntryKind.Drop:
                if (!StepTowards(board, pair, entry)) return;
                break;
            case ReplayEntryKind.Swap:
                board.runItemID4();
                break;
            default:
                if (!board.runWatchBooster(entry.BoosterId, new Vector2(entry.Column, entry.Row))) return;
                colourPending = entry.Kind == ReplayEntryKind.ColourChange;
                break;
        }
        mEntry++;
        mTurn++;
        if (stepBudget > 0) stepBudget--;
    }

    /// <summary>One command toward the drop's orientation and column; true once the pair is dropped.</summary>
    private static bool StepTowards(GameCenterClassic board, ItemMove pair, in ReplayEntry e)
    {
        if (pair.mStatus != e.Orientation)
        {
            board.runCommand(PlayerCommand.Turn);
            return false;
        }
        int column = (int)MathF.Min(pair.mMaP0.X, pair.mMaP1.X);
        if (column != e.Column)
        {
            board.runCommand(column > e.Column ? PlayerCommand.Left : PlayerCommand.Right);
            return false;
        }
        board.runCommand(PlayerCommand.Drop);
        return true;
    }

    /// <summary>A panel that pauses the board in play (a new best, a level-up) is closed at once: the watched player closed it too.</summary>
    private static void CloseDialogs(GameCenterClassic board)
    {
        if (board.mStatus != GameStatus.mPause) return;
        if (GameHighscore.mGHS is { } best && best.gameObject.activeSelf) best.gameObject.SetActive(false);
        if (GameLevelUp.mGLU is { } levelUp && levelUp.gameObject.activeSelf) levelUp.gameObject.SetActive(false);
        board.mStatus = GameStatus.mPlayPlayer;
    }

    private void ShowBar()
    {
        int total = mReplay?.TurnCount ?? 0;
        if (mTurn != shownTurn && mTextTurn != null)
        {
            shownTurn = mTurn;
            mTextTurn.text = "Turn " + mTurn + " of " + total;
        }
        if (GameScore.mScore != shownScore && mTextScore != null)
        {
            shownScore = GameScore.mScore;
            mTextScore.SetNumber(shownScore);
        }
        bool paused = isPaused || isFinished;
        if (paused != shownPaused && mTextPlay != null)
        {
            shownPaused = paused;
            mTextPlay.text = paused ? "Play" : "Pause";
        }
        for (int i = 0; i < arrSpeedButtons.Count && i < Speeds.Length; i++)
            arrSpeedButtons[i].color = Speeds[i] == mSpeed ? UiColors.Accent : UiColors.PanelLight;
    }
}
