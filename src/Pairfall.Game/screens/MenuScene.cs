using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The main menu's panel: the best score, the buttons that start or continue a game and open the
/// other menu panels, the gift button that lights up when a gift can be collected, and the shower of
/// flying coins that pays a gift out. It sits on the panel's own object, so while another panel hides
/// the menu (settings, shop) its gift poll and shower wait.
/// </summary>
public sealed class MenuScene : Component
{
    /// <summary>The menu panel of the current menu scene.</summary>
    public static MenuScene? mMS { get => mMSPerWorld.Value; set => mMSPerWorld.Value = value; }
    private static readonly WorldField<MenuScene?> mMSPerWorld = new();

    /// <summary>The continue-or-new-game dialog, shown by Play when a game is stored.</summary>
    public GameObject? mGameObject;

    public Text? mTextHighscore;

    /// <summary>The line under Play that says how to play, naming the player's keys.</summary>
    public Text? mTextControls;

    /// <summary>The controls line while the keys are the ones the game starts with.</summary>
    public const string TextControlsDefault = "Swipe or use the arrow keys · Space drops";

    /// <summary>The question Esc asks on the bare menu before quitting.</summary>
    public DialogConfirm? mConfirm;

    public const string TextQuitTitle = "Quit", TextQuitQuestion = "Quit Pairfall?";

    /// <summary>A gift can be collected; refreshed every <see cref="GiftPollSeconds"/>.</summary>
    public bool isGift;

    /// <summary>One flying coin of the shower.</summary>
    public Template? mCoins;

    public float mTimeUpdateGift;

    /// <summary>The gift button's look: "id" 0 idle, 1 a gift is waiting.</summary>
    public Animator? mAniGift;

    /// <summary>Coins still to launch in the current shower.</summary>
    public int mCoinAmount;

    /// <summary>Coins each flying coin carries.</summary>
    public int mCoinAdd = 5;

    /// <summary>Countdown to the next launch of the shower.</summary>
    public float mTimeUpdateCoin;

    // Coins of the waiting shower, credited and stored when it began, that the counters hold back:
    // each launch hands its share to its flight, which shows it as it lands.
    private int showerHeld;

    public const float GiftPollSeconds = 2f;

    /// <summary>A gift's shower: this many flights of <see cref="ShowerCoinAdd"/> coins, one every <see cref="ShowerStep"/> seconds.</summary>
    public const int ShowerCount = 10;
    public const int ShowerCoinAdd = 3;
    public const float ShowerStep = 0.1f;

    /// <summary>Flights take off within this many world units of the centre, in x and in y.</summary>
    public const float ShowerSpread = 0.8f;

    /// <summary>What the best score shows before the player has scored.</summary>
    public const string NoBestScore = "------";

    protected override void Awake()
    {
        mMS = this;
        mCoinAmount = 0;
    }

    // Back from the settings, where the keys may have changed.
    protected override void OnEnable() => runControlsHintShow();

    /// <summary>
    /// Shows how to play with the keys in use: <see cref="TextControlsDefault"/> while the arrows lead each
    /// command and Space drops, else the first key of each command.
    /// </summary>
    public void runControlsHintShow()
    {
        if (mTextControls == null) return;
        bool defaults = ControlKeys.keyAt(PlayerCommand.Left, 0) == Key.Left && ControlKeys.keyAt(PlayerCommand.Right, 0) == Key.Right
            && ControlKeys.keyAt(PlayerCommand.Turn, 0) == Key.Up && ControlKeys.keyAt(PlayerCommand.Drop, 0) == Key.Down
            && ControlKeys.actionOf(Key.Space) == PlayerCommand.Drop;
        mTextControls.text = defaults ? TextControlsDefault
            : "Swipe, or move with " + GameTutorial.KeyShown(PlayerCommand.Left) + " and " + GameTutorial.KeyShown(PlayerCommand.Right)
              + ", turn with " + GameTutorial.KeyShown(PlayerCommand.Turn) + ", drop with " + GameTutorial.KeyShown(PlayerCommand.Drop);
    }

    protected override void Start()
    {
        GameScore.mScore = 0;
        mTimeUpdateGift = GiftPollSeconds;
        mAniGift?.SetInteger(GiftLookId.Parameter, GiftLookId.Idle);
        runBestScoreShow();
        runControlsHintShow();
        ControlData.Instance.runClear();
    }

    protected override void OnDestroy()
    {
        // Coins of a shower that had not taken off yet when the menu ended are the player's and stored
        // already: the counters show them at once. At the end of the run the data store may have gone first.
        var data = ControlData.IfStillAlive;
        if ((mCoinAmount > 0 || showerHeld > 0) && data != null) runShowerPay(data);
        if (mMS == this) mMS = null;
    }

    /// <summary>Shows the best score, or <see cref="NoBestScore"/> while it is 0 or less.</summary>
    public void runBestScoreShow()
    {
        if (mTextHighscore == null) return;
        int best = ControlData.Instance.mScoreBest;
        if (best <= 0) mTextHighscore.text = NoBestScore;
        else mTextHighscore.SetNumber(best);
    }

    protected override void Update()
    {
        updateLaunchKeys();
        sceneWait.update();
        updateGift();
        updateCoinShow();
    }

    private int framesShown;

    /// <summary>
    /// The keys pressed while the game was loading act on the menu, in order, from the first frame its
    /// panel listens (its second); a panel that opened over it by itself drops them, as it would any
    /// press made before it.
    /// </summary>
    private void updateLaunchKeys()
    {
        if (!LoadingGames.isKeysKept || ++framesShown < 2) return;
        var panel = GetComponent<DialogPanel>();
        LoadingGames.runKeysHandOver(panel != null && panel.isTopmost && panel.inputLayer.isListening);
    }

    private void updateGift()
    {
        mTimeUpdateGift -= Time.deltaTime;
        if (mTimeUpdateGift > 0f) return;
        mTimeUpdateGift = GiftPollSeconds;
        isGift = MenuPanels.isGift();
        if (mAniGift == null) return;
        int id = mAniGift.GetInteger(GiftLookId.Parameter);
        if (isGift && id == GiftLookId.Idle) mAniGift.SetInteger(GiftLookId.Parameter, GiftLookId.Ready);
        else if (!isGift && id == GiftLookId.Ready) mAniGift.SetInteger(GiftLookId.Parameter, GiftLookId.Idle);
    }

    private void updateCoinShow()
    {
        if (mCoinAmount <= 0) return;
        mTimeUpdateCoin -= Time.deltaTime;
        if (mTimeUpdateCoin >= 0f) return;
        mCoinAmount--;
        // The overshoot is carried, so the shower keeps its pace whatever the frame length.
        mTimeUpdateCoin += ShowerStep;
        // The flight shows its share of the shower's coins, held back from the counters until it lands.
        int handed = Math.Min(showerHeld, Math.Max(0, mCoinAdd));
        showerHeld -= handed;
        var pos = new Vector3(Rand.Range(-ShowerSpread, ShowerSpread), Rand.Range(-ShowerSpread, ShowerSpread), 0f);
        var flight = mCoins != null ? mCoins.Instantiate().GetComponent<GameCoinEff>() : null;
        if (flight == null)
        {
            // No flight to show it: the counters count to the coins at once.
            ControlData.Instance.runCoinsShow(handed);
            return;
        }
        flight.transform.position = pos;
        flight.runCoinBegin(pos, handed);
    }

    /// <summary>
    /// Starts a gift's shower: <see cref="ShowerCount"/> flights of <see cref="ShowerCoinAdd"/> coins,
    /// the first about <see cref="ShowerStep"/> seconds from now. The coins are the player's, and on the
    /// disk, from this moment: the flights only show them arriving. A shower still under way is not cut
    /// short: the new coins join the ones waiting to take off.
    /// </summary>
    public void runCoinShow()
    {
        var data = ControlData.Instance;
        if (mCoinAmount > 0 && mCoinAdd == ShowerCoinAdd)
        {
            mCoinAmount += ShowerCount;
        }
        else
        {
            // A waiting shower of another size is paid now rather than lost.
            if (mCoinAmount > 0) runShowerPay(data);
            mCoinAmount = ShowerCount;
            mCoinAdd = ShowerCoinAdd;
            mTimeUpdateCoin = ShowerStep;
        }
        int coins = ShowerCount * ShowerCoinAdd;
        data.runCreditCoinsFlying(coins);
        showerHeld += coins;
        data.runSaveCoins();
    }

    /// <summary>The coins of the shower still waiting to take off go straight to the counters.</summary>
    private void runShowerPay(ControlData data)
    {
        data.runCoinsShow(showerHeld);
        showerHeld = 0;
        mCoinAmount = 0;
    }

    private static void click() => ControlAudio.Instance.mSoundButton();

    /// <summary>Play: the continue dialog when a game is stored, else a new game.</summary>
    public void btnPlay()
    {
        click();
        if (Prefs.GetString(GameCenterClassic.SAVE_FILE, "").Length > 0)
        {
            mGameObject?.GetComponent<MenuDialogCotinue>()?.runShow();
            return;
        }
        runGames(false);
    }

    /// <summary>Continues the stored game.</summary>
    public void btnContinue()
    {
        click();
        runGames(true);
    }

    /// <summary>A new game; the stored game stays stored.</summary>
    public void btnNewgames()
    {
        click();
        runGames(false);
    }

    public void btnSetting()
    {
        click();
        gameObject.SetActive(false);
        MenuSetting.mMS?.runShow();
        MenuPanels.runShowAdsFast();
    }

    /// <summary>Opens the statistics panel over the menu.</summary>
    public void btnStats()
    {
        click();
        MenuStats.mMS?.runShow();
    }

    public void btnShop()
    {
        click();
        MenuPanels.runShopShow();
    }

    public void btnTheme()
    {
        click();
        MenuPanels.runThemeShow();
    }

    /// <summary>The gift button: the gift when it is ready, else how long is left.</summary>
    public void btnGift()
    {
        click();
        MenuPanels.runGiftShow();
    }

    public void btnHighscore()
    {
        click();
        MenuPanels.runLeaderboardShow(ControlData.Instance.mScoreBest);
    }

    /// <summary>The Quit button: everything is saved and the window closes.</summary>
    public void btnQuit()
    {
        click();
        runQuit();
    }

    /// <summary>Esc on the bare menu: asks first, as an Esc meant for a panel that just closed must not end the game.</summary>
    public void btnQuitAsk()
    {
        click();
        // Esc while an online game's press waits for the server calls the wait off, and no more.
        if (MenuOnlineGames.mMOG is { isWaiting: true } games)
        {
            games.runCallOff();
            return;
        }
        if (mConfirm == null) return;
        mConfirm.runAsk(TextQuitTitle, TextQuitQuestion, btnQuit);
    }

    /// <summary>Stores what waits to be stored and asks the host to close the window at the end of the frame.</summary>
    public static void runQuit()
    {
        Prefs.Flush();
        Application.Quit();
    }

    /// <summary>Asks for the play screen, continuing the stored game or not.</summary>
    public static void runGames(bool mContinue) => runWhenScenesFree(mContinue ? runGamesContinue : runGamesNew);

    private static readonly Action runGamesContinue = () => runGamesNow(true), runGamesNew = () => runGamesNow(false);

    private static void runGamesNow(bool mContinue)
    {
        ControlData.Instance.isFileLoad = mContinue;
        ControlScene.Instance.sendScene(ControlScene.mSceneGames);
    }

    // A game asked for while scene changes were still locked out, started once they are free.
    private readonly SceneChangeWait sceneWait = new();

    /// <summary>
    /// Takes a menu button's <paramref name="step"/> that changes scene: at once when a scene may change,
    /// else the moment one may while the menu is still shown, rather than the press being lost.
    /// </summary>
    public static void runWhenScenesFree(Action step)
    {
        var menu = mMS;
        if (Alive(menu) && menu!.isActiveAndEnabled) menu.sceneWait.runWhenFree(step);
        else step();
    }

    // A panel that hides the menu (the player went elsewhere) calls off a game still waiting to start.
    protected override void OnDisable() => sceneWait.runCallOff();
}
