using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The board controller of the game: the board build, the turn cycle and the game-over sequence. The
/// rules (<see cref="GameCenter.mPlay"/>) resolve each drop and booster at once; this controller then
/// shows the events they return in order, with the game's timings: the landing falls, each merge onto
/// its keeper with its points and combo step, the falls after it, the markers placed and collected,
/// the combo feedback. The other parts of this class, all in this folder:
/// <list type="bullet">
/// <item>GameCenterClassicPlayer.cs: the player's turn, swipes and keys as one set of commands;</item>
/// <item>GameCenterClassicItems.cs: the boosters;</item>
/// <item>GameCenterClassicFile.cs: the saved game, stored and restored;</item>
/// <item>GameCenterClassicKeys.cs: the key flights to the key counter.</item>
/// </list>
/// </summary>
public sealed partial class GameCenterClassic : GameCenter
{
    /// <summary>Frames the begin status waits before it restores or starts.</summary>
    public const int BeginWaitFrames = 3;

    /// <summary>Arrows of the danger line sit this far below their cell's centre.</summary>
    public const float ArrowDrop = 24f;

    /// <summary>Pause after the falls of a merge cycle, in seconds.</summary>
    public const float CyclePause = 0.01f;

    public const float GameoverWait = 0.5f;
    public const float GameoverStep = 0.08f;
    public const float GameoverEnd = 1.8f;

    /// <summary>The game-over sequence is still removing tiles.</summary>
    public bool isClearItem = true;

    // The game-over sequence has removed the tiles from this tag up.
    private int gameoverClearFrom = RuleTables.CellCount;

    /// <summary>Combo count of the current turn: 1 at its start, +1 per merge cycle.</summary>
    public int mTurnCombo;

    /// <summary>Drops that merged nothing, for the coin and key markers (the rules count them).</summary>
    public int mAmountCoinBorn => mPlay.DropsWithoutMerge;

    public int mCenter;
    public int mStepTutorial;

    /// <summary>What each restored cell carries, a <see cref="MarkerKind"/>.</summary>
    public List<int> arrItemSupport = new();

    public GameScoreManagerEff? mGSME;

    /// <summary>Records the game as a replay, turn by turn.</summary>
    public readonly GameRecorder mRecorder = new();

    private static GameMatrix Matrix => GameMatrix.mGM!;

    protected override void Start()
    {
        mGSME ??= GameScoreManagerEff.mGSME;
        // A best score kept by an earlier game over is only news on that game's result screen.
        ControlData.Instance.isScoreBestNew = false;
        base.Start();
    }

    public override void sendStatusLoad() => mStatus = GameStatus.mLoad;

    public override void sendStatusBegin() => mStatus = GameStatus.mBegin;

    public override void sendStatusPause() => mStatus = GameStatus.mPause;

    public override void sendStatusPlayAfter()
    {
        // A board laid out as it stands, with no drop: the rules play it out as a drop's turn ends.
        if (!isTurnResolved)
        {
            mPlay.ResolveBoard(bringNextPair: true);
            eventAt = 0;
        }
        isTurnResolved = false;
        mStatusPlayAfter = PlayAfterStatus.Check;
        mStatus = GameStatus.mPlayAfter;
        // From here until the next turn begins, the board has moved on from the saved game.
        runTurnLeave();
    }

    public override void sendStatusGameover()
    {
        bool ending = mStatus != GameStatus.mGameover;
        mTimePlayerAfterUpdate = GameoverWait;
        mStatus = GameStatus.mGameover;
        ControlAudio.Instance.mSoundLose();
        // Each further tile in the danger rows restarts the wait and sounds again; the game ends once.
        if (!ending || isWatching) return;
        mRecorder.runGameOver();
        runGameoverSave();
        ControlStats.Instance.runGameEnd(GameScore.mScore);
    }

    /// <summary>
    /// A pause that comes as a turn begins (the new-highscore panel, the player's pause) does not hold
    /// back the turn's save: it is made as soon as the new pair is in, under the dialog.
    /// </summary>
    public override void updateStatusPause() => runTurnSaveWhenEntered();

    public override void updateStatusLoad()
    {
        switch (mIndexLoad)
        {
            case 0:
                ControlData.Instance.runGOItemChildLoad();
                break;
            case 1:
                BuildCells();
                break;
            case 2:
                BuildBoardBack();
                break;
            case 3:
                runFileLoad();
                break;
            case 5:
                sendStatusBegin();
                break;
        }
        mIndexLoad++;
    }

    private void BuildCells()
    {
        var gm = Matrix;
        if (mItemsObject == null) return;
        for (int row = 0; row < gm.mMaY; row++)
            for (int col = 0; col < gm.mMaX; col++)
            {
                var cell = mItemsObject.Instantiate<ItemGrid>(mLayoutItem);
                cell.runItemBegin(col + row * gm.mMaX);
                arrItemGrid.Add(cell);
                arrItemID.Add(0);
                arrItemSupport.Add(MarkerKind.None);
            }
    }

    private void BuildBoardBack()
    {
        var gm = Matrix;
        int backCount = gm.mMaX * (gm.mMaY - 2);
        int arrowEnd = backCount + gm.mMaX;
        for (int tag = 0; tag < arrowEnd; tag++)
        {
            var template = tag < backCount ? mGridItemBG : mGridItemArrow;
            if (template == null) continue;
            var go = template.Instantiate(mRT_GridItem);
            var point = gm.runConvertToPoint(gm.runConvertTagToMatrix(tag));
            if (tag >= backCount) point.Y -= ArrowDrop;
            go.transform.anchoredPosition = point;
        }
    }

    public override void updateStatusBegin()
    {
        if (mIndexBegin < BeginWaitFrames)
        {
            mIndexBegin++;
            return;
        }
        if (isFileLoad)
        {
            for (int i = 0; i < arrItemID.Count; i++)
            {
                int mark = arrItemID[i];
                if (mark < 0) continue;
                var cell = arrItemGrid[i];
                if (mark != ControlData.mValueHidden)
                {
                    cell.runItemChange(mark);
                    int support = i < arrItemSupport.Count ? arrItemSupport[i] : MarkerKind.None;
                    if (support == MarkerKind.Coin) cell.runAddCoins();
                    else if (support == MarkerKind.Key) cell.runAddKeys();
                }
                arrItemID[i] = -1;
                return;
            }
        }
        sendStatusPlayPlayer();
        mIndexBegin++;
    }

    public override void sendStatusPlayPlayer()
    {
        mRecorder.runTurnEnd(GameScore.mScore);
        mTurnCombo = 1;
        mStatus = GameStatus.mPlayPlayer;
        isUpdateTouch = false;
        // After a booster, nothing was kept for the pair; after a drop, the presses since it wait for the new one.
        if (isItemPlayerAfter || isFileLoad) runKeysForget();
        else ResetKeyHold();
        // Due from here. Whatever the turn that ends here paid, and what this turn's start pays, is
        // stored by that save: until it is made the store keeps what the player had at the drop.
        isTurnSave = true;
        if (isFileLoad)
        {
            isFileLoad = false;
            runTurnSaveWhenEntered();
            return;
        }
        var data = ControlData.Instance;
        if (isHighscoreCheck && GameScore.mScore > data.mScoreBest)
        {
            // From here the game holds the best score: the turn's save stores it with the panel's coins,
            // so that a continued game cannot pass it again and earn the panel twice.
            isHighscoreCheck = false;
            isHighscorePaid = true;
            mHighscoreDisplay?.runHighscoreShow();
        }
        var pair = ItemMove.mIM;
        if (isItemPlayerAfter)
        {
            isItemPlayerAfter = false;
            pair?.runUpdateShadow();
        }
        else pair?.runReload();

        // The rules' game-over test: a tile in the two top rows as the turn begins. Each such tile sounds.
        var board = mPlay.Board;
        for (int i = RuleTables.DangerRow * RuleTables.Columns; i < RuleTables.CellCount; i++)
        {
            if (!board.IsOccupied(i)) continue;
            pair?.gameObject.SetActive(false);
            ItemNext.mIN?.gameObject.SetActive(false);
            mIShadow0?.gameObject.SetActive(false);
            mIShadow1?.gameObject.SetActive(false);
            sendStatusGameover();
        }
        if (mStatus != GameStatus.mGameover) runTurnSaveWhenEntered();
    }

    public override void updateStatusGameover()
    {
        mTimePlayerAfterUpdate -= Time.deltaTime;
        if (mTimePlayerAfterUpdate >= 0f) return;
        if (isClearItem)
        {
            // The tiles go one by one from the top right, as the board holds them.
            var board = mPlay.Board;
            for (int i = gameoverClearFrom - 1; i >= 0; i--)
            {
                if (!board.IsOccupied(i)) continue;
                gameoverClearFrom = i;
                mTimePlayerAfterUpdate = GameoverStep;
                arrItemGrid[i].runItemGameover();
                return;
            }
            gameoverClearFrom = 0;
            mTimePlayerAfterUpdate = GameoverEnd;
            isClearItem = false;
            return;
        }
        // A watched game stays on its board: the viewer says it is over.
        if (isWatching) return;
        saveFileNull();
        mScenes?.runShowResult();
    }

    /// <summary>Shows the shadows on the cells where the rules would land the pair's two tiles now.</summary>
    public void runUpdateShadow(int mIDColor0, int mIDColor1, Vector2 mMaPos0, Vector2 mMaPos1)
    {
        var gm = Matrix;
        if (!gm.isInMatrix(mMaPos0) || !gm.isInMatrix(mMaPos1)) return;
        var (lower, upper) = mPlay.Landing();
        mIShadow0?.runImage(mIDColor0, gm.runConvertTagToMatrix(lower));
        mIShadow1?.runImage(mIDColor1, gm.runConvertTagToMatrix(upper));
    }

    public override void updateStatusPlayAfter()
    {
        if (!isItemPlayerAfter) runKeysWhileMerging();
        switch (mStatusPlayAfter)
        {
            case PlayAfterStatus.Check:
                if (!isReadyAllItem()) return;
                if (isMatrixCanEat())
                {
                    mStatusPlayAfter = PlayAfterStatus.Eat;
                    runEatPosLoad();
                }
                else runTurnEnd();
                break;
            case PlayAfterStatus.Eat:
                if (!isReadyAllItem()) return;
                runGravity();
                mStatusPlayAfter = PlayAfterStatus.Fall;
                break;
            case PlayAfterStatus.Fall:
                if (!isReadyAllItem()) return;
                mTimePlayerAfterUpdate = CyclePause;
                mStatusPlayAfter = PlayAfterStatus.Cycle;
                break;
            case PlayAfterStatus.Cycle:
                mTimePlayerAfterUpdate -= Time.deltaTime;
                if (mTimePlayerAfterUpdate > 0f) return;
                mStatusPlayAfter = PlayAfterStatus.Check;
                mTurnCombo++;
                break;
            default:
                updateStatusPlayAfterItem();
                break;
        }
    }

    /// <summary>The turn's events, as the rules resolved them; <see cref="eventAt"/> is the next one to show.</summary>
    private TurnEvents Events => mPlay.Events;

    private int eventAt;

    // The rules have resolved the turn now being shown (a drop or a booster); otherwise entering the
    // play-after status plays the board out as it stands.
    private bool isTurnResolved;

    /// <summary>The rules have resolved a turn: its events are shown from the first.</summary>
    private void runEventsBegin()
    {
        eventAt = 0;
        isTurnResolved = true;
    }

    private TurnEventKind NextKind => eventAt < Events.Count ? Events[eventAt].Kind : TurnEventKind.TurnEnd;

    /// <summary>Whether the next step of the turn is a merge; <see cref="GameCenter.mMaPosEat"/> is then its keeper's cell.</summary>
    public bool isMatrixCanEat()
    {
        if (NextKind != TurnEventKind.Merge) return false;
        mMaPosEat = Matrix.runConvertTagToMatrix(Events[eventAt].To);
        return true;
    }

    /// <summary>Marks the cells of the next merge's group (its keeper and the tiles it eats) in <see cref="GameCenter.arrItemID"/>.</summary>
    public void runTickerEat(int mTag, int mIDColor)
    {
        for (int i = 0; i < arrItemID.Count; i++) arrItemID[i] = 0;
        if (NextKind != TurnEventKind.Merge) return;
        arrItemID[Events[eventAt].To] = 1;
        for (int i = eventAt + 1; i < Events.Count && IsMergePart(Events[i].Kind); i++)
            if (Events[i].Kind == TurnEventKind.Eaten) arrItemID[Events[i].From] = 1;
    }

    private static bool IsMergePart(TurnEventKind kind) =>
        kind == TurnEventKind.Eaten || kind == TurnEventKind.Collect || kind == TurnEventKind.MarkerPlaced;

    /// <summary>Shows the next merge: the keeper takes its new value, the others shrink onto it, the points go to the score.</summary>
    public void runEatPosLoad()
    {
        if (NextKind != TurnEventKind.Merge) return;
        var gm = Matrix;
        var merge = Events[eventAt++];
        var keeper = arrItemGrid[merge.To];
        mMaPosEat = gm.runConvertTagToMatrix(merge.To);
        keeper.runItemEat(true, gm.runConvertToPoint(mMaPosEat));
        for (; eventAt < Events.Count && IsMergePart(Events[eventAt].Kind); eventAt++)
        {
            var e = Events[eventAt];
            if (e.Kind == TurnEventKind.Eaten) arrItemGrid[e.From].runItemEat(false, keeper.mRT.anchoredPosition);
            else if (e.Kind == TurnEventKind.MarkerPlaced) arrItemGrid[e.To].runAddKeys();
        }
        var popups = mGSME ?? GameScoreManagerEff.mGSME;
        if (popups != null) popups.runScoreEffShow(keeper.transform.position, merge.Points, merge.Count, mTurnCombo, merge.Value);
        else GameScore.mScore += merge.Points;
        if (mTurnCombo >= 2) GameVibrator.mGV?.runVibrator(mTurnCombo);
        if (!isWatching) ControlStats.Instance.runMerge(merge.Value + 1, mTurnCombo);
    }

    /// <summary>Shows the falls that follow a merge or a booster: each tile, with its marker, drops from its cell to the one the rules gave it.</summary>
    private void runGravity()
    {
        var gm = Matrix;
        for (; eventAt < Events.Count && Events[eventAt].Kind == TurnEventKind.Fall; eventAt++)
        {
            var e = Events[eventAt];
            var cell = arrItemGrid[e.To];
            var upper = arrItemGrid[e.From];
            cell.runMove(e.Value, gm.runConvertToPoint(upper.mMaP), gm.runConvertToPoint(cell.mMaP));
            cell.runTakeMarker(upper);
            upper.Hide();
        }
    }

    /// <summary>Skips the events a booster's own animation has shown (the tiles it removed, the colour it gave).</summary>
    private void runEventsSkipBooster()
    {
        while (eventAt < Events.Count && (Events[eventAt].Kind == TurnEventKind.Remove || Events[eventAt].Kind == TurnEventKind.Collect
            || Events[eventAt].Kind == TurnEventKind.Recolor))
            eventAt++;
    }

    /// <summary>Nothing more merges: combo feedback or the coin or key marker the rules placed on the drop's first tile, then the next turn.</summary>
    private void runTurnEnd()
    {
        var data = ControlData.Instance;
        if (mTurnCombo >= 3)
        {
            int tier = Math.Min(mTurnCombo - 3, 3);
            if (tier < data.arrGOCombo.Count) ItemPool.Take(data.arrGOCombo[tier], null);
            ControlAudio.Instance.mSoundCombo(tier);
        }
        if (mTurnCombo == 1) ControlAudio.Instance.mSoundItemMoveFinish();
        for (; eventAt < Events.Count; eventAt++)
        {
            var e = Events[eventAt];
            if (e.Kind != TurnEventKind.MarkerPlaced) continue;
            if (e.Marker == Marker.Key) arrItemGrid[e.To].runAddKeys();
            else arrItemGrid[e.To].runAddCoins();
        }
        sendStatusPlayPlayer();
    }
}
