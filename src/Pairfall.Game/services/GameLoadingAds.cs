using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The interstitial cover: a full-window shade that some scene changes and dialog actions go
/// behind, so the ad service gets a chance to show an interstitial first. While it is up the game
/// runs on beneath it but takes no input. It hides itself once the ad is over (0.2 s after the
/// player is back), or after 5 s when no ad came, and then sends the scene change that waited.
/// One per scene; each scene's cover replaces the last in <see cref="mGLA"/>.
/// </summary>
public sealed class GameLoadingAds : Component
{
    public static GameLoadingAds? mGLA { get => mGLAPerWorld.Value; set => mGLAPerWorld.Value = value; }
    private static readonly WorldField<GameLoadingAds?> mGLAPerWorld = new();

    /// <summary>How long the cover waits for an ad before it gives up, in seconds.</summary>
    public const float AdWait = 5f;

    /// <summary>How long the cover stays after an ad was shown, in seconds (set by the ad service).</summary>
    public const float AfterAdWait = 0.2f;

    /// <summary>Time between attempts to show the interstitial, in seconds.</summary>
    public const float AdCheckEvery = 0.5f;

    /// <summary>Time until the cover hides itself.</summary>
    public float mTimeAdsWaitt = 3f;

    /// <summary>A scene change waits behind the cover.</summary>
    public bool isSendScene;

    /// <summary>Time until the next attempt to show the interstitial; it keeps its count between showings.</summary>
    public float mTimeUpdateAdsCheck = AdCheckEvery;

    /// <summary>The scene to load when the cover hides.</summary>
    public string mSceneSave = "";

    public bool isShown => gameObject.activeSelf;

    protected override void Awake()
    {
        mGLA = this;
        gameObject.SetActive(false);
    }

    // While the cover is up nothing sees a key or a press, its own interface included; a card shown
    // over it (an interstitial) is drawn above it and takes them.
    private InputLayer? cover;

    protected override void OnEnable()
    {
        cover ??= new InputLayer("Cover", gameObject) { isBlind = true };
        cover.sortOrder = transform.root.gameObject.sortingOrder;
        InputLayers.Open(cover);
    }

    protected override void OnDisable()
    {
        if (cover != null) InputLayers.Close(cover);
    }

    protected override void OnDestroy()
    {
        if (mGLA == this) mGLA = null;
    }

    /// <summary>Changes to scene <paramref name="mTmp"/>, behind the cover when an interstitial may be shown.</summary>
    public void runShowAdsWithScene(string mTmp)
    {
        mTimeAdsWaitt = AdWait;
        isSendScene = true;
        mSceneSave = mTmp;
        if (isAdReady()) gameObject.SetActive(true);
        else ControlScene.Instance.sendScene(mTmp);
    }

    /// <summary>Gives the interstitial a chance without a change of scene.</summary>
    public void runShowAdsFast()
    {
        mTimeAdsWaitt = AdWait;
        isSendScene = false;
        gameObject.SetActive(isAdReady());
    }

    /// <summary>Without an ad service there is never anything to show.</summary>
    private static bool isAdReady() => AdsManager.TryGet(out var ads) && ads.isFullAdsLoad();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        mTimeAdsWaitt -= dt;
        if (mTimeAdsWaitt < 0f)
        {
            gameObject.SetActive(false);
            if (isSendScene)
            {
                isSendScene = false;
                ControlScene.Instance.sendScene(mSceneSave);
            }
        }
        mTimeUpdateAdsCheck -= dt;
        if (mTimeUpdateAdsCheck < 0f)
        {
            if (AdsManager.TryGet(out var ads)) ads.showFullAdsHighscore();
            mTimeUpdateAdsCheck = AdCheckEvery;
        }
    }
}
