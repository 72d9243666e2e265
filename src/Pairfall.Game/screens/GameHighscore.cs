using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The new-highscore panel: it opens at the start of the turn in which the game first passes the best
/// score, pays its coins at once, and offers to double them with a video. Continue is held back for
/// <see cref="mTimeHighscore"/> after the panel first opens, so a press meant for the board does not
/// dismiss it unseen.
/// </summary>
public sealed class GameHighscore : Component
{
    /// <summary>The panel of the current play screen; the ad service pays its doubling through it.</summary>
    public static GameHighscore? mGHS { get => mGHSPerWorld.Value; set => mGHSPerWorld.Value = value; }
    private static readonly WorldField<GameHighscore?> mGHSPerWorld = new();

    /// <summary>Counts down while the panel is shown; Continue acts once it is below 0. Never reset.</summary>
    public float mTimeHighscore = 1f;

    /// <summary>Not used by the panel's behaviour.</summary>
    public GameObject? mPanelAds;

    /// <summary>Coins paid on opening, and again for a watched video.</summary>
    public int mCoinAds;

    /// <summary>Shows the score that beat the record.</summary>
    public Text? mTextHighScore;

    /// <summary>Reward code of the doubling video.</summary>
    public const int RewardCode = AdsManager.REWARD_HIGHSCORE;

    public const int CoinReward = 50;

    public DialogPanel? mDialog;

    protected override void Awake()
    {
        mGHS = this;
        mCoinAds = CoinReward;
        mDialog?.Hide();
    }

    protected override void OnDestroy()
    {
        if (mGHS == this) mGHS = null;
    }

    public bool isShown => mDialog != null && mDialog.isShown;

    protected override void Update() => mTimeHighscore -= Time.deltaTime;

    /// <summary>
    /// The game has just passed the best score: the coins are paid and the board waits. Opened as a turn
    /// begins, the coins reach the disk with that turn's save, beside the board and the best score they
    /// were paid for; opened at any other time, at once.
    /// </summary>
    public void runHighscoreShow()
    {
        var data = ControlData.Instance;
        data.runCreditCoins(mCoinAds);
        mTextHighScore?.SetNumber(GameScore.mScore);
        data.runSaveCoins();
        mDialog?.Show();
        mDialog?.runPauseBoard();
        ControlAudio.Instance.mSoundNewrecord();
    }

    public void runButtonContinue()
    {
        if (mTimeHighscore >= 0f) return;
        MenuPanels.runShowAdsFast();
        runClose();
    }

    /// <summary>Asks for the video that doubles the reward. No click.</summary>
    public void runButtonX2WatchVideoAds() => MenuPanels.showRewardAdsVideo(RewardCode, runRewardedAds);

    /// <summary>The video was watched: the coins are paid again and stored, a notice says so, and the game goes on.</summary>
    public void runRewardedAds()
    {
        var data = ControlData.Instance;
        data.runCreditCoinsStored(mCoinAds);
        ControlNotify.Instance.runShowCoinsReceived(mCoinAds, true);
        runClose();
    }

    /// <summary>Closes the panel as Continue does, without giving the interstitial a chance.</summary>
    public void runHighscoreAdsShow()
    {
        if (mTimeHighscore >= 0f) return;
        runClose();
    }

    /// <summary>Hiding gives the pause back: the turn resumes only if the board is still in this pause.</summary>
    private void runClose() => mDialog?.Hide();
}
