using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The menu's online games, shown while online play is on: "Ranked game" (from a ticket the score
/// server gave) and "Daily challenge" (today's seed, with today's best and the player's attempts).
/// A press while the ticket or the challenge is still on its way waits for it, the button saying it is
/// asking: the game starts when the answer comes, and a server that gave nothing is told with its reason
/// and the offer of a normal game. Going elsewhere (a panel over the menu, Esc) calls the wait off.
/// Without online play ready the button says what it needs and offers a normal game. Both games have
/// boosters off and earn the usual coins, keys and levels.
/// </summary>
public sealed class MenuOnlineGames : Component
{
    public static MenuOnlineGames? mMOG { get => mMOGPerWorld.Value; set => mMOGPerWorld.Value = value; }
    private static readonly WorldField<MenuOnlineGames?> mMOGPerWorld = new();

    /// <summary>The row of the two buttons.</summary>
    public GameObject? mRow;

    /// <summary>The Play button, raised to make room for the row while it is shown.</summary>
    public Transform? mPlay;

    /// <summary>The controls hint, in the row's place while it is hidden.</summary>
    public GameObject? mHint;

    /// <summary>The daily button's second line: today's best and the player's attempts.</summary>
    public Text? mTextDaily;

    /// <summary>The ranked button's caption.</summary>
    public Text? mTextRanked;

    /// <summary>The menu panel, whose place on top tells whether the player is still at the menu.</summary>
    public DialogPanel? mPanel;

    /// <summary>The online game whose press waits for the server's answer.</summary>
    public OnlineGameWait mWaiting { get; private set; }

    public bool isWaiting => mWaiting != OnlineGameWait.None;

    public DialogConfirm? mConfirm;

    public Vector2 mPlayAt, mPlayRaised;

    public const string TextRankedTitle = "Ranked game";
    public const string TextDailyTitle = "Daily challenge";
    public const string TextRankedOffline = "A ranked game needs a ticket from the score server, which cannot be reached now. Play a normal game?";
    public const string TextDailyOffline = "The daily challenge needs the score server, which cannot be reached now. Play a normal game?";
    public const string TextReplaceSaved = "The game you left will be lost. Start this game?";
    public const string TextDailyUnknown = "needs the server";

    /// <summary>The ranked caption and the daily line while their press waits for the server.</summary>
    public const string TextRankedAsking = "Asking…", TextDailyAsking = "asking the server…";

    /// <summary>The press's question when the server gave no ticket or challenge: the need, the server's reason, the offer.</summary>
    public const string TextRankedNeeds = "A ranked game needs a ticket from the score server. ";
    public const string TextDailyNeeds = "The daily challenge needs the score server. ";
    public const string TextOfferNormal = "Play a normal game?";

    private bool shownOnline;
    private readonly Action refresh;

    public MenuOnlineGames() => refresh = runRefresh;

    protected override void Awake() => mMOG = this;

    protected override void OnEnable()
    {
        ControlOnline.Instance.onChanged += refresh;
        runRefresh();
    }

    protected override void OnDisable()
    {
        // The menu is hidden (the player went elsewhere): a press waiting for the server is called off.
        runCallOff();
        // At the run's very end the client may have gone first.
        if (ControlOnline.IfStillAlive is { } online) online.onChanged -= refresh;
    }

    protected override void OnDestroy()
    {
        if (mMOG == this) mMOG = null;
    }

    // The scene content sets the fields after the component is made, so the layout waits for the first frame.
    protected override void Start()
    {
        runLayout(OnlineSettings.isOnline);
        if (OnlineSettings.isOnline) ControlOnline.Instance.runRefresh();
    }

    protected override void Update()
    {
        if (isWaiting) runWaitLook();
        if (mRow == null) return;
        // The settings turn online play on and off while the menu waits behind them.
        if (OnlineSettings.isOnline != shownOnline) runLayout(OnlineSettings.isOnline);
    }

    private void runLayout(bool online)
    {
        if (!online) runCallOff();
        shownOnline = online;
        mRow?.SetActive(online);
        mHint?.SetActive(!online);
        if (mPlay != null) mPlay.anchoredPosition = online ? mPlayRaised : mPlayAt;
        runRefresh();
    }

    /// <summary>The daily button's second line, from what the server last told.</summary>
    public void runRefresh()
    {
        if (mTextRanked != null) mTextRanked.text = mWaiting == OnlineGameWait.Ranked ? TextRankedAsking : TextRankedTitle;
        if (mTextDaily == null || !shownOnline) return;
        var daily = ControlOnline.Instance.TodaysChallenge;
        if (mWaiting == OnlineGameWait.Daily) mTextDaily.text = TextDailyAsking;
        else if (daily == null) mTextDaily.text = TextDailyUnknown;
        else if (daily.Best == null) mTextDaily.text = "no score yet · your tries " + daily.Attempts;
        else mTextDaily.text = "best " + daily.Best.Score + " · your tries " + daily.Attempts;
    }

    public void btnRanked()
    {
        ControlAudio.Instance.mSoundButton();
        runPress(OnlineGameWait.Ranked);
    }

    public void btnDaily()
    {
        ControlAudio.Instance.mSoundButton();
        runPress(OnlineGameWait.Daily);
    }

    /// <summary>
    /// Starts the game when what it needs is at hand; else asks the server for it and waits, or, when
    /// nothing can be asked for, says what is missing.
    /// </summary>
    private void runPress(OnlineGameWait game)
    {
        if (isReady(game))
        {
            runCallOff();
            runStartAsked(game);
            return;
        }
        // Pressed again while asking: the wait goes on.
        if (mWaiting == game) return;
        var online = ControlOnline.Instance;
        online.runRefresh();
        if (isAsking(game))
        {
            mWaiting = game;
            runRefresh();
            return;
        }
        runCallOff();
        runTellMissing(game);
    }

    /// <summary>While a press waits: once its answer is in and the player is still at the menu, the game starts or the reason is told.</summary>
    private void runWaitLook()
    {
        var game = mWaiting;
        if (isAsking(game)) return;
        // A panel over the menu (a notice, a question) has the player's attention: the answer waits for it to close.
        if (mPanel != null && !mPanel.isTopmost) return;
        runCallOff();
        if (isReady(game)) runStartAsked(game);
        else runTellMissing(game);
    }

    /// <summary>Calls off a press that waits for the server (the answer, when it comes, is kept for the next press).</summary>
    public void runCallOff()
    {
        if (!isWaiting) return;
        mWaiting = OnlineGameWait.None;
        runRefresh();
    }

    private static bool isReady(OnlineGameWait game) => game == OnlineGameWait.Ranked
        ? ControlOnline.Instance.PeekTicket() != null
        : ControlOnline.Instance.TodaysChallenge != null;

    private static bool isAsking(OnlineGameWait game) => game == OnlineGameWait.Ranked
        ? ControlOnline.Instance.isAskingTicket
        : ControlOnline.Instance.isAskingDaily;

    private void runStartAsked(OnlineGameWait game)
    {
        if (game == OnlineGameWait.Ranked) runAskIfSaved(TextRankedTitle, runRankedGame);
        else runAskIfSaved(TextDailyTitle, runDailyGame);
    }

    /// <summary>Says what the game needs and why the server did not give it, and offers a normal game.</summary>
    private void runTellMissing(OnlineGameWait game)
    {
        var online = ControlOnline.Instance;
        bool ranked = game == OnlineGameWait.Ranked;
        var why = ranked ? online.mTicketProblem : online.mDailyProblem;
        // The offer's own words say the server cannot be reached; any other reason is the server's sentence.
        string question = !OnlineSettings.isReady || why.isNone || why.isUnreachable
            ? ranked ? TextRankedOffline : TextDailyOffline
            : (ranked ? TextRankedNeeds : TextDailyNeeds) + why.Sentence + " " + TextOfferNormal;
        mConfirm?.runAsk(ranked ? TextRankedTitle : TextDailyTitle, question, runNormalGame);
    }

    /// <summary>A game left in play would be replaced by the new one: the player is asked first.</summary>
    private void runAskIfSaved(string title, Action start)
    {
        if (Prefs.GetString(GameCenterClassic.SAVE_FILE, "").Length > 0 && mConfirm != null) mConfirm.runAsk(title, TextReplaceSaved, start);
        else start();
    }

    // The ticket or the challenge is taken only when the game can start: one asked for while scenes
    // are still locked out waits with the menu, and a wait called off leaves the ticket for the next press.
    private void runRankedGame() => MenuScene.runWhenScenesFree(runRankedGameNow);

    private void runDailyGame() => MenuScene.runWhenScenesFree(runDailyGameNow);

    private static void runRankedGameNow()
    {
        if (ControlOnline.Instance.runTakeTicket() is not { } ticket) return;
        runStart(new OnlineGameStart(ticket.Seed, ReplayOrigin.RankedGame(ticket.Ticket)));
    }

    private static void runDailyGameNow()
    {
        if (ControlOnline.Instance.TodaysChallenge is not { } daily) return;
        runStart(new OnlineGameStart(daily.Seed, ReplayOrigin.DailyGame(daily.Day)));
    }

    private static void runStart(OnlineGameStart game)
    {
        GameCenterClassic.mNextOnline = game;
        MenuScene.runGames(false);
    }

    /// <summary>The server cannot be reached: a normal game, as Play gives it.</summary>
    private static void runNormalGame() => MenuScene.mMS?.btnPlay();
}

/// <summary>Which online game's press waits for the score server's answer.</summary>
public enum OnlineGameWait
{
    None,
    Ranked,
    Daily,
}
