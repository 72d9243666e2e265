using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Shows what the house-ad network serves: the interstitial and rewarded cards on a canvas above
/// everything, and the banner strip. It runs the network's timers every frame in real frame time,
/// also while a card freezes the game (its canvas is the card).
/// </summary>
public sealed class HouseAdPresenter : Component
{
    public static HouseAdPresenter? mHAP { get => mHAPPerWorld.Value; set => mHAPPerWorld.Value = value; }
    private static readonly WorldField<HouseAdPresenter?> mHAPPerWorld = new();

    public HouseAdCard? mInterstitial;
    public HouseAdCard? mRewarded;
    public HouseBannerStrip? mBanner;

    public HouseAdNetwork? mNetwork;

    private HouseAdCard? shown;

    /// <summary>A card is on screen.</summary>
    public bool isCardShown => shown != null;

    /// <summary>"interstitial" or "rewarded" for the card on screen, else null.</summary>
    public string? cardKind => shown == null ? null : shown.isRewarded ? "rewarded" : "interstitial";

    protected override void Awake()
    {
        ControlObject.Register(ref mHAPPerWorld.Value, this);
    }

    protected override void OnDestroy()
    {
        if (mHAP == this) mHAP = null;
    }

    protected override void Update()
    {
        mNetwork?.Tick(Time.realDeltaTime);
        if (shown != null && !shown.gameObject.activeSelf) EndCard();
    }

    internal void ShowInterstitial(bool test, Action<bool> closed) => Show(mInterstitial, test, closed);

    internal void ShowRewarded(bool test, Action<bool> closed) => Show(mRewarded, test, closed);

    private void Show(HouseAdCard? card, bool test, Action<bool> closed)
    {
        if (card == null || shown != null) return;
        shown = card;
        card.Open(test, earned =>
        {
            EndCard();
            closed(earned);
        });
        Modal.OpenCard(gameObject);
    }

    /// <summary>The game runs again from the next frame on; the card's notifications arrive at its start.</summary>
    private void EndCard()
    {
        shown = null;
        Modal.CloseCard(gameObject);
    }

    /// <summary>Closes the card on screen at once (a rewarded video pays only when its countdown is over).</summary>
    public void CloseCard()
    {
        shown?.runClose(force: true);
        if (shown != null) EndCard();
    }

    /// <summary>Plays the card on screen to its end and closes it: a rewarded video then pays.</summary>
    public void FinishCard()
    {
        if (shown == null) return;
        shown.runFinish();
        CloseCard();
    }

    /// <summary>Shows a card on its own, with no ad service behind it, for looking at it.</summary>
    public void ShowPreview(bool rewarded)
    {
        if (rewarded) ShowRewarded(test: false, static _ => { });
        else ShowInterstitial(test: false, static _ => { });
    }

    internal void ShowBanner(AdSize size, AdPosition position, bool test) => mBanner?.Show(size, position, test);

    internal void HideBanner() => mBanner?.Hide();
}

/// <summary>
/// One full-window house card over the dimmed game. An interstitial's Close becomes active after
/// <see cref="InterstitialCloseLock"/>; a rewarded card counts down from <see cref="RewardSeconds"/>,
/// can be closed at any time, and pays only once the countdown is over. It is a dialog of the kit,
/// so Esc (and Enter on the focused Close) presses Close, and only while Close is active.
/// </summary>
public sealed class HouseAdCard : Component
{
    public const float InterstitialCloseLock = 2f;
    public const float RewardSeconds = 5f;

    public bool isRewarded;
    public Button? mButtonClose;

    /// <summary>The interstitial's big call to action: it takes the player back, as Close does and once Close does.</summary>
    public Button? mButtonAction;
    public Text? mTextClose;

    /// <summary>The interstitial's call to action, which says where the player goes when it closes.</summary>
    public Text? mTextAction;

    /// <summary>The interstitial's tiles, drawn in the theme the player wears, and the value each shows.</summary>
    public Image[] mThemeTiles = [];
    public int[] mThemeValues = [];

    public Text? mTextCountdown;
    public Image? mCountdownFill;
    public GameObject? mTestBadge;
    public GameObject? mEarned;

    private Action<bool>? onClosed;
    private float shownFor;
    private int shownNumber = -1;

    /// <summary>Seconds until the reward is earned (rewarded) or until Close works (interstitial); 0 after.</summary>
    public float remaining => MathF.Max(0f, (isRewarded ? RewardSeconds : InterstitialCloseLock) - shownFor);

    public bool isCloseActive => isRewarded || remaining <= 0f;

    protected override void Awake() => gameObject.SetActive(false);

    internal void Open(bool test, Action<bool> closed)
    {
        onClosed = closed;
        shownFor = 0f;
        shownNumber = -1;
        mTestBadge?.SetActive(test);
        ShowTheme();
        if (mTextAction != null) mTextAction.text = ActionCaption();
        gameObject.SetActive(true);
        Refresh();
    }

    private void ShowTheme()
    {
        var data = ControlData.Instance;
        for (int i = 0; i < mThemeTiles.Length; i++) mThemeTiles[i].sprite = data.runItemSprite(mThemeValues[i]);
    }

    /// <summary>Where the player is taken once the card closes: the screen the cover waits to open, else this one.</summary>
    private static string ActionCaption()
    {
        var cover = GameLoadingAds.mGLA;
        bool leaving = Alive(cover) && cover!.isShown && cover.isSendScene;
        string next = leaving ? cover!.mSceneSave : SceneManager.activeSceneName;
        return ActionCaption(next, leaving);
    }

    public static string ActionCaption(string nextScene, bool leaving) => nextScene switch
    {
        GameScenes.Menu => "Back to the menu soon",
        GameScenes.Games => leaving ? "Your next game soon" : "Back to the board soon",
        GameScenes.Gameover => "Your result soon",
        _ => "Back to the game soon",
    };

    protected override void Update()
    {
        shownFor += Time.realDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        int left = (int)MathF.Ceiling(remaining);
        if (mButtonClose != null) mButtonClose.interactable = isCloseActive;
        if (mButtonAction != null) mButtonAction.interactable = isCloseActive;
        if (left != shownNumber)
        {
            shownNumber = left;
            if (isRewarded)
            {
                mTextCountdown?.SetNumber(left, "Reward in ");
                if (mTextCountdown != null) mTextCountdown.gameObject.SetActive(left > 0);
                mEarned?.SetActive(left <= 0);
                if (mTextClose != null) mTextClose.text = left > 0 ? "Close" : "Collect";
            }
            else if (mTextClose != null)
            {
                if (left > 0) mTextClose.SetNumber(left);
                else mTextClose.text = "Close";
                if (mButtonClose != null) mButtonClose.GetComponent<Image>()!.color = left > 0 ? UiColors.PanelLight : UiColors.Accent;
            }
        }
        if (mCountdownFill != null) mCountdownFill.fillAmount = 1f - remaining / (isRewarded ? RewardSeconds : InterstitialCloseLock);
    }

    /// <summary>The Close control. A rewarded card closed before its end earns nothing.</summary>
    public void btnClose() => runClose(force: false);

    internal void runClose(bool force)
    {
        if (!gameObject.activeSelf || (!force && !isCloseActive)) return;
        bool earned = isRewarded && remaining <= 0f;
        gameObject.SetActive(false);
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke(earned);
    }

    /// <summary>Runs the card's time to its end.</summary>
    internal void runFinish()
    {
        shownFor = isRewarded ? RewardSeconds : InterstitialCloseLock;
        Refresh();
    }
}

/// <summary>The banner: a strip across the bottom of the portrait area showing the current tile theme. Clicking it does nothing.</summary>
public sealed class HouseBannerStrip : Component
{
    public Image[] mTiles = [];
    public GameObject? mTestBadge;
    public RoundedBox? mBack;

    private int themeShown = -1;
    private int loadShown = -1;

    protected override void Awake() => gameObject.SetActive(false);

    internal void Show(AdSize size, AdPosition position, bool test)
    {
        var canvasSize = new Vector2(size.width * HouseAdNetwork.UnitsPerDp, size.height * HouseAdNetwork.UnitsPerDp);
        float y = (Viewport.CanvasHeight - canvasSize.Y) / 2f;
        transform.anchoredPosition = new Vector2(0f, position == AdPosition.Top ? y : -y);
        transform.sizeDelta = canvasSize;
        mBack?.SetSize(canvasSize);
        mTestBadge?.SetActive(test);
        gameObject.SetActive(true);
        RefreshTiles();
    }

    internal void Hide() => gameObject.SetActive(false);

    protected override void Update()
    {
        if (loadShown != SceneManager.loadCount) RefreshTiles();
    }

    /// <summary>Shows the theme in use; a theme bought in the shop shows from the next scene on.</summary>
    private void RefreshTiles()
    {
        loadShown = SceneManager.loadCount;
        var data = ControlData.Instance;
        if (data.mTheme == themeShown) return;
        themeShown = data.mTheme;
        for (int i = 0; i < mTiles.Length; i++) mTiles[i].sprite = data.runItemSprite(i * 2 + 1);
    }
}
