using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The menu's online games, shown while online play is on: "Ranked game" (from a ticket the score
/// server gave) and "Daily challenge" (today's seed, with today's best and the player's attempts).
/// Without a ticket or today's challenge (the server cannot be reached) the button says what it needs
/// and offers a normal game. Both games have boosters off and earn the usual coins, keys and levels.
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

    public DialogConfirm? mConfirm;

    public Vector2 mPlayAt, mPlayRaised;

    public const string TextRankedTitle = "Ranked game";
    public const string TextDailyTitle = "Daily challenge";
    public const string TextRankedOffline = "A ranked game needs a ticket from the score server, which cannot be reached now. Play a normal game?";
    public const string TextDailyOffline = "The daily challenge needs the score server, which cannot be reached now. Play a normal game?";
    public const string TextReplaceSaved = "The game you left will be lost. Start this game?";
    public const string TextDailyUnknown = "needs the server";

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
        if (mRow == null) return;
        // The settings turn online play on and off while the menu waits behind them.
        if (OnlineSettings.isOnline != shownOnline) runLayout(OnlineSettings.isOnline);
    }

    private void runLayout(bool online)
    {
        shownOnline = online;
        mRow?.SetActive(online);
        mHint?.SetActive(!online);
        if (mPlay != null) mPlay.anchoredPosition = online ? mPlayRaised : mPlayAt;
        runRefresh();
    }

    /// <summary>The daily button's second line, from what the server last told.</summary>
    public void runRefresh()
    {
        if (mTextDaily == null || !shownOnline) return;
        var daily = ControlOnline.Instance.TodaysChallenge;
        if (daily == null) mTextDaily.text = TextDailyUnknown;
        else if (daily.Best == null) mTextDaily.text = "no score yet · your tries " + daily.Attempts;
        else mTextDaily.text = "best " + daily.Best.Score + " · your tries " + daily.Attempts;
    }

    public void btnRanked()
    {
        ControlAudio.Instance.mSoundButton();
        var online = ControlOnline.Instance;
        if (online.PeekTicket() == null)
        {
            online.runRefresh();
            mConfirm?.runAsk(TextRankedTitle, TextRankedOffline, runNormalGame);
            return;
        }
        runAskIfSaved(TextRankedTitle, runRankedGame);
    }

    public void btnDaily()
    {
        ControlAudio.Instance.mSoundButton();
        var online = ControlOnline.Instance;
        if (online.TodaysChallenge == null)
        {
            online.runRefresh();
            mConfirm?.runAsk(TextDailyTitle, TextDailyOffline, runNormalGame);
            return;
        }
        runAskIfSaved(TextDailyTitle, runDailyGame);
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
