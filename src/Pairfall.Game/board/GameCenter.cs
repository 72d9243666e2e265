using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The board controller: owns the 63 cells, runs one handler per frame according to its status
/// (load, begin, player's turn, play-after, pause, game over) and moves between the statuses. The
/// game in play is <see cref="mPlay"/>, the rules' model: it holds the board, the pair and the score
/// and resolves every turn; the controller never moves tiles itself, it hands the cells the events
/// of each turn to animate and waits for them.
/// </summary>
public abstract class GameCenter : Component, IPlayPause
{
    public static GameCenter? mGC { get => mGCPerWorld.Value; set => mGCPerWorld.Value = value; }
    private static readonly WorldField<GameCenter?> mGCPerWorld = new();

    public int mStatus;
    public int mIndexLoad;
    public int mIndexBegin;

    /// <summary>A saved or tutorial board is being restored.</summary>
    public bool isFileLoad;

    /// <summary>Template of one board cell.</summary>
    public Template? mItemsObject;

    /// <summary>Parent of the cells.</summary>
    public Transform? mLayoutItem;

    /// <summary>A touch gesture is being followed.</summary>
    public bool isUpdateTouch;

    /// <summary>A command was given; gestures wait until the pair has refreshed its cells.</summary>
    public bool isUpdateItemMove;

    public int inTouchChange;
    public Vector2 mMaTouchOld;

    /// <summary>Touch probe in the board's frame, moved to the finger to find the cell under it.</summary>
    public GameObject? mObjTouchPos;

    /// <summary>Direction of the last command: 0 left, 1 right, 2 turn, 3 drop.</summary>
    public int mDir;

    /// <summary>The cells, index = tag.</summary>
    public List<ItemGrid> arrItemGrid = new();

    /// <summary>One mark per cell: the group being merged, or the colour read from a saved board.</summary>
    public List<int> arrItemID = new();

    public ItemShadow? mIShadow0;
    public ItemShadow? mIShadow1;
    public Transform? mLayoutEff;

    /// <summary>The neighbour offsets; merges count and flood over them in this order.</summary>
    public List<Vector2> arrNeighborPos = new();

    /// <summary>The new-highscore panel may still be shown in this game.</summary>
    public bool isHighscoreCheck;

    /// <summary>
    /// The new-highscore panel has paid in this game: the game holds the best score. Stored with the
    /// saved game, so a continued game neither earns the panel again nor forgets that it set the record.
    /// </summary>
    public bool isHighscorePaid;

    public GameHighscore? mHighscoreDisplay;
    public GameObject? mLoadingAds;

    /// <summary>Background square under a cell (none where the board's panel has its slots painted in), and the danger line's arrow.</summary>
    public Template? mGridItemBG;
    public Template? mGridItemArrow;

    /// <summary>Parent of the background squares and arrows.</summary>
    public Transform? mRT_GridItem;

    /// <summary>Sub-state of the play-after status.</summary>
    public int mStatusPlayAfter;

    /// <summary>Timer of the play-after and game-over statuses, in seconds.</summary>
    public float mTimePlayerAfterUpdate;

    /// <summary>Cell of the current merge, or the target of a booster.</summary>
    public Vector2 mMaPosEat;

    /// <summary>The current play-after came from a booster; the next turn keeps the current pair.</summary>
    public bool isItemPlayerAfter;

    /// <summary>
    /// The board has moved on from its saved game: from a drop or a booster until the next turn's save.
    /// Meanwhile the player data store keeps storing the wallet as this turn began.
    /// </summary>
    public bool isTurnUnsaved;

    /// <summary>The board leaves its saved game behind (a drop, a booster): the wallet marks where the turn began.</summary>
    public void runTurnLeave()
    {
        if (isTurnUnsaved) return;
        ControlData.Instance.mWallet.MarkTurnStart();
        isTurnUnsaved = true;
    }

    public int mColorDestroy;

    /// <summary>World point where the current gesture step began.</summary>
    public Vector3 mPosTouchBegin;

    /// <summary>The game in play: board, pair, next pair, score and colour range, and the rules that change them.</summary>
    public readonly GamePlay mPlay = new();

    /// <summary>
    /// The game's own random stream: the next pairs and nothing else. Seeded from the run when a game
    /// starts and stored with the saved game, so a continued game draws what it would have drawn.
    /// </summary>
    public PairSource mPairs => mPlay.PairSource;

    /// <summary>The coin flights the board's collected coins go to (the scene's); without them coins are credited at once.</summary>
    public ICoinFlights? mCoinFlights;

    /// <summary>The run's scene changes: the board leaves through them for the result when its game ends.</summary>
    public ISceneChanges? mScenes;

    public GameKeyText? mKeyText;
    public GameKeyManagerEff? mGKMEff;
    public GameKeyText? mGameKeyText;
    public GameBoxSelect? mGameBoxSel;

    // The dialogs holding the board paused; the turn comes back when the last of them lets go.
    private readonly List<object> pauseHolders = new();

    /// <summary>
    /// Halts play for a dialog: the status becomes <see cref="GameStatus.mPause"/>, held by
    /// <paramref name="holder"/> until it lets go with <see cref="runPauseRelease"/>.
    /// </summary>
    public void runPauseHold(object holder)
    {
        // Holders of a pause that something else has since ended (game over) hold nothing.
        if (mStatus != GameStatus.mPause) pauseHolders.Clear();
        if (!pauseHolders.Contains(holder)) pauseHolders.Add(holder);
        mStatus = GameStatus.mPause;
        // Keys pressed for the board before the dialog came are not played after it.
        runKeysForget();
    }

    /// <summary>Forgets the key presses waiting for the pair.</summary>
    public virtual void runKeysForget() { }

    /// <summary>
    /// A dialog lets go of the pause it set. The player's turn comes back only while the status is
    /// still that pause and no other dialog holds it; when the game has moved on meanwhile (a game
    /// over that came while the dialog was up) nothing is written and the game goes on as it is.
    /// Returns whether the turn came back.
    /// </summary>
    public bool runPauseRelease(object holder)
    {
        if (!pauseHolders.Remove(holder)) return false;
        if (mStatus != GameStatus.mPause)
        {
            pauseHolders.Clear();
            return false;
        }
        if (pauseHolders.Count > 0) return false;
        mStatus = GameStatus.mPlayPlayer;
        return true;
    }

    protected override void Awake()
    {
        mGC = this;
        DialogPanel.mPlay = this;
        isItemPlayerAfter = false;
        isUpdateItemMove = false;
        isFileLoad = true;
        var data = ControlData.Instance;
        isHighscoreCheck = data.mScoreBest != 0;
    }

    protected override void Start()
    {
        sendStatusLoad();
        Resources.UnloadUnusedAssets();
    }

    protected override void OnDestroy()
    {
        arrItemGrid.Clear();
        arrItemID.Clear();
        arrNeighborPos.Clear();
        if (mGC == this) mGC = null;
        if (DialogPanel.mPlay == this) DialogPanel.mPlay = null;
    }

    protected override void Update()
    {
        switch (mStatus)
        {
            case GameStatus.mLoad: updateStatusLoad(); break;
            case GameStatus.mBegin: updateStatusBegin(); break;
            case GameStatus.mPlayPlayer: updateStatusPlayPlayer(); break;
            case GameStatus.mPlayAfter: updateStatusPlayAfter(); break;
            case GameStatus.mPause: updateStatusPause(); break;
            case GameStatus.mGameover: updateStatusGameover(); break;
        }
    }

    /// <summary>True when no cell is still animating a fall or a merge.</summary>
    public bool isReadyAllItem()
    {
        for (int i = 0; i < arrItemGrid.Count; i++)
            if (!arrItemGrid[i].isReady()) return false;
        return true;
    }

    /// <summary>True when at least one cell holds a tile.</summary>
    public bool isExitsItem() => mPlay.Board.HasTiles();

    public abstract void updateStatusLoad();
    public abstract void updateStatusBegin();
    public abstract void updateStatusPlayPlayer();
    public abstract void updateStatusPlayAfter();
    public abstract void updateStatusPause();
    public abstract void updateStatusGameover();
    public abstract void sendStatusLoad();
    public abstract void sendStatusBegin();
    public abstract void sendStatusPlayPlayer();
    public abstract void sendStatusPlayAfter();
    public abstract void sendStatusPause();
    public abstract void sendStatusGameover();
    public abstract void saveFile();
    public abstract void saveFileNull();
    public abstract void runFileLoad();
    public abstract void runMoveDown();
    public abstract void runMoveLeft();
    public abstract void runMoveRight();
    public abstract bool runItemID0();
    public abstract bool runItemID1();
    public abstract bool runItemID2();
    public abstract bool runItemID3();
    public abstract bool runItemID4();
    public abstract void runItemID0Get();
    public abstract void runItemID1Update(Vector3 mPos);
    public abstract void runItemID1Get();
    public abstract void runItemID2Get(int mColorChange);
    public abstract void runItemID3Get();
    public abstract void runItemID4Get();
    public abstract void runKeyUpdate();
    public abstract void runKeyManagerEff(Vector2 mPos);
}
