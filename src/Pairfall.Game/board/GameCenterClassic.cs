using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The board controller of the game: the board build, the turn cycle, the merge resolution with
/// gravity and combos, the landing shadow and the game-over sequence. The other parts of this class,
/// all in this folder:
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

    /// <summary>Combo count of the current turn: 1 at its start, +1 per merge cycle.</summary>
    public int mTurnCombo;

    /// <summary>Drops that merged nothing, for the coin and key markers.</summary>
    public int mAmountCoinBorn;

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
        mStatusPlayAfter = PlayAfterStatus.Check;
        mStatus = GameStatus.mPlayAfter;
        // From here until the next turn begins, the board has moved on from the saved game.
        ControlData.Instance.runTurnOpen();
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

        int first = arrItemGrid.Count - 2 * Matrix.mMaX;
        for (int i = Math.Max(0, first); i < arrItemGrid.Count; i++)
        {
            if (!arrItemGrid[i].gameObject.activeSelf) continue;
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
            for (int i = arrItemGrid.Count - 1; i >= 0; i--)
            {
                var cell = arrItemGrid[i];
                if (!cell.gameObject.activeSelf) continue;
                mTimePlayerAfterUpdate = GameoverStep;
                cell.runItemGameover();
                return;
            }
            mTimePlayerAfterUpdate = GameoverEnd;
            isClearItem = false;
            return;
        }
        // A watched game stays on its board: the viewer says it is over.
        if (isWatching) return;
        saveFileNull();
        ControlScene.Instance.sendScene(GameScenes.Gameover);
    }

    /// <summary>Computes where the pair's two tiles would land and shows the shadows there.</summary>
    public void runUpdateShadow(int mIDColor0, int mIDColor1, Vector2 mMaPos0, Vector2 mMaPos1)
    {
        var gm = Matrix;
        if (!gm.isInMatrix(mMaPos0) || !gm.isInMatrix(mMaPos1)) return;
        var land0 = LandingCell(mMaPos0, -1);
        var land1 = LandingCell(mMaPos1, gm.runConvertMatrixToTag(land0));
        mIShadow0?.runImage(mIDColor0, land0);
        mIShadow1?.runImage(mIDColor1, land1);
    }

    /// <summary>The cell a tile at <paramref name="from"/> comes to rest on; <paramref name="blockedTag"/> counts as occupied.</summary>
    private Vector2 LandingCell(Vector2 from, int blockedTag)
    {
        var gm = Matrix;
        var landing = from;
        for (int k = 1; k < gm.mMaY; k++)
        {
            var below = new Vector2(from.X, from.Y - k);
            if (below.Y < 0) break;
            int tag = gm.runConvertMatrixToTag(below);
            if (tag == blockedTag || arrItemGrid[tag].gameObject.activeSelf)
            {
                landing = new Vector2(from.X, from.Y - (k - 1));
                break;
            }
            if (below.Y == 0)
            {
                landing = below;
                break;
            }
        }
        return landing;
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
                    int tag = Matrix.runConvertMatrixToTag(mMaPosEat);
                    runTickerEat(tag, arrItemGrid[tag].mIDColor);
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

    /// <summary>Finds the trigger of the next merge: the first cell, from the top right, with two equal neighbours.</summary>
    public bool isMatrixCanEat()
    {
        var gm = Matrix;
        for (int i = 0; i < arrItemID.Count; i++) arrItemID[i] = 0;
        for (int tag = arrItemGrid.Count - 1; tag >= 0; tag--)
        {
            var cell = arrItemGrid[tag];
            if (!cell.gameObject.activeSelf) continue;
            var at = gm.runConvertTagToMatrix(tag);
            int same = 0;
            for (int k = 0; k < arrNeighborPos.Count; k++)
            {
                var n = at + arrNeighborPos[k];
                if (!gm.isInMatrix(n)) continue;
                var other = arrItemGrid[gm.runConvertMatrixToTag(n)];
                if (other.gameObject.activeSelf && other.mIDColor == cell.mIDColor) same++;
            }
            if (same >= 2)
            {
                mMaPosEat = at;
                return true;
            }
        }
        return false;
    }

    /// <summary>Marks the connected group of value <paramref name="mIDColor"/> that contains cell <paramref name="mTag"/>.</summary>
    public void runTickerEat(int mTag, int mIDColor)
    {
        if (arrItemID[mTag] != 0) return;
        arrItemID[mTag] = 1;
        var gm = Matrix;
        var at = gm.runConvertTagToMatrix(mTag);
        for (int k = 0; k < arrNeighborPos.Count; k++)
        {
            var n = at + arrNeighborPos[k];
            if (!gm.isInMatrix(n)) continue;
            int tag = gm.runConvertMatrixToTag(n);
            var other = arrItemGrid[tag];
            if (other.gameObject.activeSelf && other.mIDColor == mIDColor) runTickerEat(tag, mIDColor);
        }
    }

    /// <summary>Merges the marked group onto its lowest-tag cell and scores it.</summary>
    public void runEatPosLoad()
    {
        var gm = Matrix;
        int n = 0;
        int value = 0;
        ItemGrid? keeper = null;
        Vector2 keeperPoint = Vector2.Zero;
        for (int tag = 0; tag < arrItemGrid.Count; tag++)
        {
            if (arrItemID[tag] != 1) continue;
            n++;
            var cell = arrItemGrid[tag];
            if (keeper == null)
            {
                keeper = cell;
                mMaPosEat = gm.runConvertTagToMatrix(tag);
                value = cell.mIDColor;
                keeperPoint = gm.runConvertToPoint(mMaPosEat);
                cell.runItemEat(true, keeperPoint);
            }
            else cell.runItemEat(false, keeper.mRT.anchoredPosition);
        }
        if (keeper == null) return;
        var data = ControlData.Instance;
        int score = data.getItemScore(value, n, mTurnCombo);
        var popups = mGSME ?? GameScoreManagerEff.mGSME;
        if (popups != null) popups.runScoreEffShow(keeper.transform.position, score, n, mTurnCombo, value);
        else GameScore.mScore += score;
        if (mTurnCombo >= 2) GameVibrator.mGV?.runVibrator(mTurnCombo);
        if (!isWatching) ControlStats.Instance.runMerge(value + 1, mTurnCombo);
    }

    /// <summary>Compacts every column downward, keeping the order of its tiles; markers travel with their tiles.</summary>
    private void runGravity()
    {
        var gm = Matrix;
        for (int col = 0; col < gm.mMaX; col++)
            for (int row = 0; row < gm.mMaY - 1; row++)
            {
                var cell = arrItemGrid[col + row * gm.mMaX];
                if (cell.gameObject.activeSelf) continue;
                for (int up = row + 1; up < gm.mMaY; up++)
                {
                    var upper = arrItemGrid[col + up * gm.mMaX];
                    if (!upper.gameObject.activeSelf) continue;
                    cell.runMove(upper.mIDColor, gm.runConvertToPoint(upper.mMaP), gm.runConvertToPoint(cell.mMaP));
                    cell.runTakeMarker(upper);
                    upper.Hide();
                    break;
                }
            }
    }

    /// <summary>Nothing more merges: combo feedback or a coin or key marker, then the next turn.</summary>
    private void runTurnEnd()
    {
        var data = ControlData.Instance;
        if (mTurnCombo >= 3)
        {
            int tier = Math.Min(mTurnCombo - 3, 3);
            if (tier < data.arrGOCombo.Count) ItemPool.Take(data.arrGOCombo[tier], null);
            ControlAudio.Instance.mSoundCombo(tier);
        }
        if (mTurnCombo == 1)
        {
            ControlAudio.Instance.mSoundItemMoveFinish();
            mAmountCoinBorn++;
            if (mIShadow0 != null)
            {
                var gm = Matrix;
                var mMa = mIShadow0.mMa;
                if (gm.isInMatrix(mMa))
                {
                    var cell = arrItemGrid[gm.runConvertMatrixToTag(mMa)];
                    if (cell.gameObject.activeSelf)
                    {
                        if (mAmountCoinBorn >= 4)
                        {
                            mAmountCoinBorn -= 3;
                            cell.runAddKeys();
                        }
                        else cell.runAddCoins();
                    }
                }
            }
        }
        sendStatusPlayPlayer();
    }
}
