using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The result screen: the final score counting up, the new-record title, the coins every finished
/// game pays counting up (paid again for each watched video), and the ways on: Replay, Home and Rate,
/// with Watch and Export for the game's replay when it was recorded.
/// </summary>
public sealed class GameoverScene : Component
{
    /// <summary>The result screen; the ad service pays its doubling through it.</summary>
    public static GameoverScene? mGS { get => mGSPerWorld.Value; set => mGSPerWorld.Value = value; }
    private static readonly WorldField<GameoverScene?> mGSPerWorld = new();

    /// <summary>The score shown while counting up.</summary>
    public int mScoreDisplay;

    public Text? mTextScore;
    public Text? mTextTitle;

    /// <summary>The game beat the stored best score.</summary>
    public bool isNewHighscore;

    /// <summary>Coins every lost game pays, the moment it is decided.</summary>
    public const int CoinsPerGame = RuleTables.GameOverCoins;

    /// <summary>Coins paid for the finished game, and again for each watched video.</summary>
    public int mCoinAds = CoinsPerGame;

    /// <summary>Every coin this screen has paid so far: the game's coins and each watched video's.</summary>
    public int mCoinsPaid;

    /// <summary>Shows <see cref="mCoinsPaid"/>, so a doubling shows the total and not only the last payment.</summary>
    public Text? mTextCoins;

    /// <summary>The new-record decoration; hidden when there is no new record.</summary>
    public GameObject? mParHighscore;

    /// <summary>The Rate button, shown only where the game has a store page.</summary>
    public GameObject? mButtonRate;

    public const string TitleRecord = "New Record";
    public const string TitleScore = " SCORE ";

    /// <summary>Reward code of the doubling video.</summary>
    public const int RewardCode = AdsManager.REWARD_GAMEOVER;

    /// <summary>While the score is more than this above the shown one, a frame closes a tenth of the gap; then one point per frame.</summary>
    public const int CountStepGap = 21;
    public const int CountStepDivisor = 10;


    protected override void OnDestroy()
    {
        if (mGS == this) mGS = null;
    }

    protected override void Awake()
    {
        mGS = this;
        var data = ControlData.Instance;
        // The board keeps a new best the moment the game is lost; a game that ended otherwise is checked here.
        // A best kept earlier for another score (a game left from the pause panel) is no news for this one.
        bool raisedHere = data.runScoreBestNew(GameScore.mScore);
        if (raisedHere) data.runScoreBestSave();
        isNewHighscore = raisedHere || (data.isScoreBestNew && data.mScoreBest == GameScore.mScore);
        data.isScoreBestNew = false;
        if (mTextTitle != null) mTextTitle.text = isNewHighscore ? TitleRecord : TitleScore;
        if (!isNewHighscore) mParHighscore?.SetActive(false);
        mButtonRate?.SetActive(StorePage.isConfigured);

        mScoreDisplay = 0;
        mTextScore?.SetNumber(mScoreDisplay);

        // The board paid and stored the game's coins the moment it was lost, and here the counter counts
        // up to them; a game that ended otherwise is paid here.
        mCoinsPaid = data.runCoinsResultShow();
        if (mCoinsPaid == 0) runCoinsAdd();
        data.runClear();
    }

    /// <summary>The labels are given after the screen woke and paid, so they take their numbers here.</summary>
    protected override void Start()
    {
        mTextCoins?.SetNumber(mCoinsPaid, "+");
        foreach (var button in mButtonsReplay) button.SetActive(GameRecorder.mLastReplay != null);
    }

    // Replay or Home pressed while the result screen has only just come in, when no scene may change
    // yet: taken the moment one may, rather than the press being lost.
    private readonly SceneChangeWait sceneWait = new();

    private static readonly Action replayNow = () => MenuPanels.runShowAdsWithScene(ControlScene.mSceneGames);
    private static readonly Action homeNow = () => MenuPanels.runShowAdsWithScene(ControlScene.mSceneMenu);

    protected override void OnDisable() => sceneWait.runCallOff();

    protected override void Update()
    {
        sceneWait.update();
        int score = GameScore.mScore;
        if (mScoreDisplay >= score) return;
        if (score > mScoreDisplay + CountStepGap) mScoreDisplay += (score - mScoreDisplay) / CountStepDivisor;
        else mScoreDisplay++;
        if (mTextScore == null) return;
        float s = mScoreDisplay == score ? 1f : Rand.Range(1.05f, 1.1f);
        mTextScore.transform.localScale = new Vector3(s, s, s);
        mTextScore.SetNumber(mScoreDisplay);
    }

    private void runCoinsAdd()
    {
        var data = ControlData.Instance;
        data.runCreditCoins(mCoinAds);
        data.runSaveCoins();
        mCoinsPaid += mCoinAds;
        mTextCoins?.SetNumber(mCoinsPaid, "+");
    }

    private static void click() => ControlAudio.Instance.mSoundButton();

    /// <summary>
    /// Another game. The flag that asks the play screen to continue is left as it stands: the game that
    /// ended emptied the stored game, so the play screen starts a new one either way.
    /// </summary>
    public void runReplay()
    {
        click();
        sceneWait.runWhenFree(replayNow);
    }

    /// <summary>The Watch and Export buttons, shown when the game that ended was recorded.</summary>
    public GameObject[] mButtonsReplay = Array.Empty<GameObject>();

    /// <summary>Watches the game that just ended on the board; Back comes to the menu (the result's coins are paid once).</summary>
    public void runWatch()
    {
        click();
        if (GameRecorder.mLastReplay is { } replay) WatchSession.Begin(replay, ControlScene.mSceneMenu);
    }

    public const string TextExported = "The replay was saved in your home folder as ";

    /// <summary>Writes the game that just ended as a replay file the player can share, and says where.</summary>
    public void runExport()
    {
        click();
        if (GameRecorder.mLastReplay is not { } replay) return;
        string? path = ReplayShelf.Export(replay);
        if (path != null) Debug.Log("The replay was exported to " + path);
        // The folder in plain words and the file's own name: a whole path would be broken across the lines.
        ControlNotify.Instance.runShow(" Export ", path != null ? TextExported + Path.GetFileName(path) + "." : "The replay could not be saved.", false);
    }

    public void runHome()
    {
        click();
        sceneWait.runWhenFree(homeNow);
    }

    public void runRate()
    {
        click();
        StorePage.runOpen();
    }

    /// <summary>Asks for a video that pays the game's coins once more.</summary>
    public void runX2WatchAds()
    {
        click();
        MenuPanels.showRewardAdsVideo(RewardCode, runWatchedAds);
    }

    /// <summary>The video was watched: the coins are paid again. The offer stays for the next video.</summary>
    public void runWatchedAds() => runCoinsAdd();
}
