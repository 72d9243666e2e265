using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The gift of the menu: 30 seconds after the last one, a rewarded video pays 30 coins, showered
/// over the menu as ten flights of 3. The menu polls <see cref="isGift"/> to light its gift button;
/// the button opens this panel, or says how long is left. The wait is read from the stored time at
/// every check, so it runs on across scenes and restarts of the game; a stored time that cannot be
/// read, lies in the future (the clock was set back) or is absurdly old restarts it.
/// </summary>
public sealed class MenuGift : Component
{
    public static MenuGift? mMG { get => mMGPerWorld.Value; set => mMGPerWorld.Value = value; }
    private static readonly WorldField<MenuGift?> mMGPerWorld = new();

    /// <summary>Key of the gift clock.</summary>
    private string mSaveMenu = RewardClock.SAVE_TIME_GIFT;

    /// <summary>Seconds between gifts.</summary>
    private float mTimeGift = 30f;

    /// <summary>The present moment at the last check.</summary>
    private DateTime currentDate;

    /// <summary>The stored gift time at the last check.</summary>
    private DateTime oldDate;

    /// <summary>The dialog the panel is built on.</summary>
    public DialogPanel? mDialog;

    /// <summary>Gaps this long or longer are not believed: the clock restarts.</summary>
    public const double FarPast = 9999999999d;

    public float TimeGift => mTimeGift;

    public string SaveMenu => mSaveMenu;

    public DateTime CurrentDate => currentDate;

    public DateTime OldDate => oldDate;

    public bool isShown => gameObject.activeSelf;

    protected override void Awake()
    {
        mMG = this;
        mSaveMenu = RewardClock.SAVE_TIME_GIFT;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mMG == this) mMG = null;
    }

    /// <summary>Seconds since the stored gift time; an unreadable one restarts the clock and counts as 1 second.</summary>
    public double CheckDate()
    {
        var seconds = RewardClock.CountSeconds(mSaveMenu, out currentDate, out oldDate);
        if (seconds.HasValue) return seconds.Value;
        runSaveDate();
        return 1d;
    }

    /// <summary>Stores the present moment as the gift time, and flushes.</summary>
    public void runSaveDate() => RewardClock.SaveMoment(mSaveMenu);

    /// <summary>Whether the gift may be offered now: the wait is over and a video is ready.</summary>
    public bool isGift()
    {
        double x = CheckDate();
        if (x < FarPast && x >= mTimeGift) return isVideoReady();
        if (x > FarPast || x <= 0d) runSaveDate();
        return false;
    }

    /// <summary>
    /// The menu's gift button: the panel when the gift is ready, else how many seconds are left; once
    /// the gift's wait is over but another video's lockout still runs, when the next video can play.
    /// </summary>
    public void runShow()
    {
        double x = CheckDate();
        if (x < FarPast && x >= mTimeGift)
        {
            if (isVideoReady()) gameObject.SetActive(true);
            else AdsManager.Instance.runLockoutNotice();
            return;
        }
        if (x > FarPast || x <= 0d)
        {
            runSaveDate();
            return;
        }
        int n = (int)(mTimeGift - x);
        ControlNotify.Instance.runShow(" Notice ", "No Gift. You wait " + n + " seconds.", false);
    }

    /// <summary>The watch button: the wait restarts now, whatever the video does, and the video is asked for.</summary>
    public void runWatchAds()
    {
        ControlAudio.Instance.mSoundButton();
        runSaveDate();
        AdsManager.Instance.showRewardAdsVideo(AdsManager.REWARD_GIFT, runRewardedAds);
    }

    /// <summary>The video was watched: the menu showers the 30 coins, and the panel closes.</summary>
    public void runRewardedAds()
    {
        var menu = MenuScene.mMS;
        if (Alive(menu))
        {
            // Ten flights of 3 coins, one every 0.1 s; a shower still under way keeps its coins.
            menu!.runCoinShow();
        }
        else
        {
            // No menu to shower them: the coins are paid and stored straight away.
            var data = ControlData.Instance;
            data.runCreditCoins(MenuScene.ShowerCount * MenuScene.ShowerCoinAdd);
            data.runSaveCoins();
        }
        gameObject.SetActive(false);
    }

    /// <summary>The close button.</summary>
    public void runClose()
    {
        ControlAudio.Instance.mSoundButton();
        gameObject.SetActive(false);
    }

    private static bool isVideoReady() => AdsManager.Instance.isHaveRewardAds();
}
