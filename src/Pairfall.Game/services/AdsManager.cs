using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The game's one ad service: a banner that stays on screen, interstitials that the interstitial
/// cover shows at chosen moments (at most one a minute) and rewarded videos that screens ask for
/// with a reward code and what to do once it is earned. When a video has earned its reward the
/// service pays exactly the screen that asked, if it is still there. Every displayed ad is reported
/// to analytics. It drives whatever ad network the
/// scene content gives it in <see cref="mNetwork"/>.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? _instance { get => _instancePerWorld.Value; set => _instancePerWorld.Value = value; }
    private static readonly WorldField<AdsManager?> _instancePerWorld = new();

    /// <summary>The ad service; fails with a clear message if the startup scene has not built it.</summary>
    public static AdsManager Instance => ControlObject.Manager(_instance);

    /// <summary>
    /// The ad service where a caller works without one: it offers the ads a chance and never depends on
    /// them (the interstitial cover changes the scene at once when there is no service). Anywhere else,
    /// <see cref="Instance"/>.
    /// </summary>
    public static bool TryGet([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AdsManager? ads)
    {
        ads = ControlObject.IfStillAlive(_instance);
        return ads != null;
    }

    // Reward codes: which screen asked for a rewarded video.
    public const int REWARD_SHOP = 0;
    public const int REWARD_HIGHSCORE = 3;
    public const int REWARD_GAMEOVER = 4;
    public const int REWARD_BOX = 5;
    public const int REWARD_LEVELUP = 6;
    public const int REWARD_GIFT = 7;

    /// <summary>Test mode: the network's published test identifiers are used whatever else is configured.</summary>
    public bool isTesting = true;

    /// <summary>Interstitials enabled.</summary>
    public bool isHasFull = true;

    public bool isHasBanner;
    public AdPosition bannerPosition = AdPosition.Bottom;
    public bool isHasReward;

    /// <summary>Minimum interval after a displayed interstitial, in seconds.</summary>
    public float timeAdsFull = 60f;

    /// <summary>Lockout after a displayed rewarded video, in seconds.</summary>
    public float timeAdsRewards = 60f;

    /// <summary>Countdown of the interstitial interval; only whether it is above 0 matters.</summary>
    public float timeUpdateAdsFull;

    /// <summary>Countdown of the rewarded-video lockout; only whether it is above 0 matters.</summary>
    public float timeUpdateAdsRewards;

    /// <summary>The production identifiers of this build: application, banner, interstitial and rewarded units.</summary>
    public string idAppAndroid = "", idBannerAndroid = "", idFullAndroid = "", idRewardAndroid = "";

    /// <summary>Identifiers of the other mobile build (application, interstitial, rewarded, banner); never read here.</summary>
    public string idAppOther = "", idFullOther = "", idRewardOther = "", idBannerOther = "";

    public IInterstitialAd? interstitial;
    public IRewardedVideoAd? rewardBasedVideo;
    public IBannerAd? bannerView;

    /// <summary>The identifiers in use; <see cref="idApp"/> goes to no ad operation.</summary>
    public string idApp = AdUnits.TestApp, idBanner = AdUnits.TestBanner, idFull = AdUnits.TestInterstitial, idReward = AdUnits.TestRewarded;

    /// <summary>The banner should be visible.</summary>
    public bool isShowBanner = true;

    public bool isBannerLoaded;

    /// <summary>Kept with the service's state; no behaviour uses it.</summary>
    public int numberReward;

    /// <summary>The reward code of the last request.</summary>
    public int inRewardAds;

    /// <summary>The ad network this service drives (the scene content provides it); none means no ads at all.</summary>
    public IAdNetwork? mNetwork;

    /// <summary>
    /// The development environment: a loaded rewarded video is not shown, its reward is paid at once
    /// (the lockout still starts). Off in a normal run.
    /// </summary>
    public bool isDevelopment;

    // A displayed video pays at most once, however often the network says it was earned.
    private bool isRewardOwed;

    // What the screen that asked for the video does once it has earned its reward.
    private Action? rewardPaid;

    private readonly Action onStarted, onBannerLoaded, onInterstitialClosed, onRewarded, onRewardClosed, onRewardFailed;
    private bool isRewardFailed;

    public AdsManager()
    {
        onStarted = handleStarted;
        onBannerLoaded = handleBannerLoaded;
        onInterstitialClosed = requestFullAds;
        onRewarded = handleRewarded;
        onRewardClosed = handleRewardClosed;
        onRewardFailed = handleRewardFailed;
    }

    protected override void Awake()
    {
        ControlObject.Register(ref _instancePerWorld.Value, this);
    }

    protected override void Start()
    {
        if (!isTesting)
        {
            idApp = idAppAndroid;
            idBanner = idBannerAndroid;
            idFull = idFullAndroid;
            idReward = idRewardAndroid;
        }
        mNetwork?.Initialize(onStarted);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        timeUpdateAdsFull -= dt;
        timeUpdateAdsRewards -= dt;
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        if (interstitial != null)
        {
            interstitial.OnAdClosed -= onInterstitialClosed;
            interstitial.Destroy();
            interstitial = null;
        }
        if (bannerView != null)
        {
            bannerView.OnAdLoaded -= onBannerLoaded;
            bannerView.Destroy();
            bannerView = null;
        }
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.OnAdRewarded -= onRewarded;
            rewardBasedVideo.OnAdClosed -= onRewardClosed;
            rewardBasedVideo.OnAdFailedToLoad -= onRewardFailed;
        }
    }

    private void handleStarted()
    {
        if (mNetwork == null || IsDestroyed) return;
        if (isHasFull) requestFullAds();
        if (isHasBanner) requestBanner();
        if (isHasReward)
        {
            rewardBasedVideo = mNetwork.RewardedVideo;
            rewardBasedVideo.OnAdRewarded += onRewarded;
            rewardBasedVideo.OnAdClosed += onRewardClosed;
            rewardBasedVideo.OnAdFailedToLoad += onRewardFailed;
            requestRewardAds();
        }
    }

    /// <summary>Creates the banner across the safe area's width (the screen's when that is 0) and loads it.</summary>
    private void requestBanner()
    {
        if (mNetwork == null) return;
        var safe = Screen.safeArea;
        float width = safe.Z > 0f ? safe.Z : Screen.width;
        float scale = mNetwork.DeviceScale;
        // A scale or width the platform reports as 0 would give an empty or endless banner.
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
        int widthDp = (int)MathF.Max(1f, width / scale);
        var size = mNetwork.AdaptiveBannerSize(widthDp);
        bannerView = mNetwork.CreateBanner(idBanner, size, bannerPosition);
        bannerView.OnAdLoaded += onBannerLoaded;
        bannerView.LoadAd();
    }

    private void handleBannerLoaded()
    {
        isBannerLoaded = true;
        if (!isShowBanner) bannerView?.Hide();
    }

    public void showBanner()
    {
        isShowBanner = true;
        if (bannerView != null && isBannerLoaded) bannerView.Show();
    }

    public void hideBanner()
    {
        isShowBanner = false;
        if (bannerView != null && isBannerLoaded) bannerView.Hide();
    }

    /// <summary>Replaces the interstitial with a fresh one and loads it; a closed one asks for the next.</summary>
    private void requestFullAds()
    {
        if (mNetwork == null || IsDestroyed) return;
        if (interstitial != null)
        {
            interstitial.OnAdClosed -= onInterstitialClosed;
            interstitial.Destroy();
        }
        interstitial = mNetwork.CreateInterstitial(idFull);
        interstitial.OnAdClosed += onInterstitialClosed;
        interstitial.LoadAd();
    }

    private void requestRewardAds()
    {
        if (rewardBasedVideo == null) return;
        isRewardFailed = false;
        rewardBasedVideo.LoadAd(idReward);
    }

    /// <summary>An interstitial may be shown now: enabled, the interval over and one loaded.</summary>
    public bool isFullAdsLoad()
    {
        if (!isHasFull || timeUpdateAdsFull > 0f) return false;
        return interstitial != null && interstitial.IsLoaded();
    }

    /// <summary>Shows the loaded interstitial now, or asks for a new one when none is loaded.</summary>
    public void showFullAdsHighscore()
    {
        if (interstitial == null || !interstitial.IsLoaded())
        {
            requestFullAds();
            return;
        }
        timeUpdateAdsFull = timeAdsFull;
        var cover = GameLoadingAds.mGLA;
        if (Alive(cover)) cover!.mTimeAdsWaitt = GameLoadingAds.AfterAdWait;
        interstitial.Show();
        AnalyticManager.Instance.AnalyticsAdsFull();
    }

    /// <summary>As <see cref="showFullAdsHighscore"/>, once interstitials are enabled and the interval is over.</summary>
    public void showFullAds()
    {
        if (!isHasFull || timeUpdateAdsFull > 0f) return;
        showFullAdsHighscore();
    }

    /// <summary>Whole seconds left of the rewarded-video lockout, rounded up; 0 when there is none.</summary>
    public int inSecondsToNextVideo => timeUpdateAdsRewards > 0f ? (int)MathF.Ceiling(timeUpdateAdsRewards) : 0;

    /// <summary>The lockout's notice, e.g. "Next video in 42 s".</summary>
    public static string TextNextVideo(int seconds) => "Next video in " + seconds + " s";

    /// <summary>During the lockout, tells the player when the next video can play and returns true.</summary>
    public bool runLockoutNotice()
    {
        int seconds = inSecondsToNextVideo;
        if (seconds <= 0) return false;
        ControlNotify.Instance.runShow("Ad Notice", TextNextVideo(seconds), false);
        return true;
    }

    /// <summary>
    /// Shows a rewarded video for the screen that asks with reward code <paramref name="inShowAds"/>;
    /// <paramref name="onPaid"/>, an operation of that screen, runs once when the video has earned its
    /// reward. During the lockout it only says when the next can play.
    /// </summary>
    public void showRewardAdsVideo(int inShowAds, Action onPaid)
    {
        if (runLockoutNotice()) return;
        inRewardAds = inShowAds;
        rewardPaid = onPaid;
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            if (isDevelopment)
            {
                // No video plays here: the lockout starts and the reward is paid at once.
                timeUpdateAdsRewards = timeAdsRewards;
                runCallRewardAds();
                return;
            }
            isRewardOwed = true;
            rewardBasedVideo.Show();
            timeUpdateAdsRewards = timeAdsRewards;
            AnalyticManager.Instance.AnalyticsAdsRewarded();
            return;
        }
        // Switched off or not loaded: the player is told, and a video is asked for when there can be one.
        requestRewardAds();
        ControlNotify.Instance.runShow("Ad Notice", "Ad is not available. Please wait a few seconds.", false);
    }

    /// <summary>
    /// A rewarded video can be shown now. A load that failed is asked for again here, so one failure
    /// does not hide the offers for the rest of the run.
    /// </summary>
    public bool isHaveRewardAds()
    {
        if (timeUpdateAdsRewards > 0f) return false;
        if (rewardBasedVideo == null) return false;
        if (isRewardFailed)
        {
            requestRewardAds();
            return false;
        }
        return rewardBasedVideo.IsLoaded();
    }

    /// <summary>Whether <paramref name="code"/> is one of the reward codes a screen asks with.</summary>
    public static bool isRewardCode(int code) =>
        code is REWARD_SHOP or REWARD_HIGHSCORE or REWARD_GAMEOVER or REWARD_BOX or REWARD_LEVELUP or REWARD_GIFT;

    /// <summary>
    /// Pays the reward of the last video to the screen that asked for it. A code no screen asks with
    /// pays nothing, and a screen that has gone since it asked is not paid; each with one log line.
    /// </summary>
    public void runCallRewardAds()
    {
        var paid = rewardPaid;
        rewardPaid = null;
        if (!isRewardCode(inRewardAds))
        {
            Debug.Log("A rewarded video came back with the unknown reward code " + inRewardAds + "; nothing is paid.");
            return;
        }
        if (paid == null) return;
        if (paid.Target is Component asker && !Alive(asker))
        {
            Debug.Log("The reward for code " + inRewardAds + " found no " + asker.GetType().Name + " on screen; nothing is paid.");
            return;
        }
        paid();
    }

    private void handleRewarded()
    {
        if (!isRewardOwed) return;
        isRewardOwed = false;
        runCallRewardAds();
    }

    private void handleRewardClosed()
    {
        isRewardOwed = false;
        requestRewardAds();
    }

    private void handleRewardFailed() => isRewardFailed = true;
}

/// <summary>
/// What a screen offering a rewarded video could implement to hear of its outcome. Nothing
/// implements it: a screen hands its own payment to <see cref="AdsManager.showRewardAdsVideo"/>.
/// </summary>
public interface RewardListener
{
    void onRewarded();
    void onRewardFailed();
    void onRewardClosed();
}

/// <summary>The ad network's published test identifiers; test mode always uses these.</summary>
public static class AdUnits
{
    public const string TestApp = "test-app";
    public const string TestBanner = "test-banner";
    public const string TestInterstitial = "test-interstitial";
    public const string TestRewarded = "test-rewarded";

    public static bool IsTest(string unitId) => unitId.StartsWith("test-", StringComparison.Ordinal);
}
