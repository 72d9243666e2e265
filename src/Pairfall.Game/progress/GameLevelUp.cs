using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The level-up panel: pays five coins per level reached, shows the new level and the reward, and
/// holds the board paused until it is claimed (or doubled by a rewarded video). Every fifth level
/// the reward box follows it.
/// </summary>
public sealed class GameLevelUp : Component
{
    public static GameLevelUp? mGLU { get => mGLUPerWorld.Value; set => mGLUPerWorld.Value = value; }
    private static readonly WorldField<GameLevelUp?> mGLUPerWorld = new();

    /// <summary>Coin reward of the current level-up.</summary>
    public int mCoinAds;

    /// <summary>The new level, the number alone.</summary>
    public Text? mTextLv;

    /// <summary>The reward.</summary>
    public Text? mTextCoins;

    /// <summary>The dialog the panel is built on: it pops in, takes the keys and holds the board's pause.</summary>
    public DialogPanel? mDialog;

    /// <summary>Coins per level reached.</summary>
    public const int CoinsPerLevel = 5;

    /// <summary>Levels that are a multiple of this open the reward box once the panel is closed.</summary>
    public const int BoxEvery = 5;

    protected override void Awake()
    {
        mGLU = this;
        mCoinAds = 50;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mGLU == this) mGLU = null;
    }

    /// <summary>The coins a level-up to <paramref name="level"/> pays.</summary>
    public static int RewardOf(int level) => ControlData.Saturate((long)CoinsPerLevel * level);

    /// <summary>Pays the reward of the level just reached and shows it.</summary>
    public void runLevelUpShow()
    {
        var data = ControlData.Instance;
        // Stored at once, in one flush with the level and the keys it took.
        data.runCreditCoinsStored(RewardOf(data.mLevel));
        runLevelUpShowPaid();
    }

    /// <summary>Shows the level just reached and its reward, which was paid when the level-up was decided.</summary>
    public void runLevelUpShowPaid()
    {
        var data = ControlData.Instance;
        mCoinAds = RewardOf(data.mLevel);
        mTextCoins?.SetNumber(mCoinAds);

        gameObject.SetActive(true);
        mTextLv?.SetNumber(data.mLevel);

        mDialog?.runPauseBoard();
        ControlAudio.Instance.mSoundLevelup();
    }

    /// <summary>The claim button: closes the panel, gives an interstitial its chance and gives the board back.</summary>
    public void runButtonClaim()
    {
        Close(showAds: true);
    }

    /// <summary>The double button: a rewarded video that pays the reward again (no button sound).</summary>
    public void runX2WatchVideoAds()
    {
        AdsManager.Instance.showRewardAdsVideo(AdsManager.REWARD_LEVELUP, runRewardedAds);
    }

    /// <summary>The rewarded video was watched: the reward is paid a second time and the panel closes.</summary>
    public void runRewardedAds()
    {
        var data = ControlData.Instance;
        data.runCreditCoinsStored(mCoinAds);
        ControlNotify.Instance.runShowCoinsReceived(mCoinAds, true);
        Close(showAds: false);
    }

    /// <summary>
    /// Hides the panel. The turn comes back only while the board is still in the pause the panel set:
    /// a game over that came meanwhile goes on. The key counter looks again, so keys left over for the
    /// next level raise it too; every fifth level the reward box follows.
    /// </summary>
    private void Close(bool showAds)
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        if (showAds) GameLoadingAds.mGLA?.runShowAdsFast();
        var center = GameCenter.mGC;
        center?.mKeyText?.runUpdate();
        var data = ControlData.Instance;
        if (data.mLevel % BoxEvery == 0 && center != null && center.mStatus == GameStatus.mPlayPlayer)
            GameBoxSelect.mGameBoxSel?.runBoxShow();
    }
}
