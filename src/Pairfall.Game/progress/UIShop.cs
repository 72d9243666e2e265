using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The shop: where coins are earned by watching a rewarded video, 30 a video. It opens from the
/// menu's shop button, from a booster that the player cannot pay for and from the theme screen when
/// a theme costs more than the player has. It is modal (Esc closes it) and shows the balance
/// itself, since the menu it opens over is hidden while it is up; in the game scene the board
/// controller rests meanwhile. Closing it gives back exactly what opening it hid.
/// </summary>
public sealed class UIShop : Component
{
    public static UIShop? mUIShop { get => mUIShopPerWorld.Value; set => mUIShopPerWorld.Value = value; }
    private static readonly WorldField<UIShop?> mUIShopPerWorld = new();

    /// <summary>The tab that sells coins: the only one there is.</summary>
    public const int TabCoins = 0;

    /// <summary>Coins a watched video pays.</summary>
    public const int RewardCoins = 30;

    /// <summary>The dialog the shop is built on.</summary>
    public DialogPanel? mDialog;

    /// <summary>The balance, kept in step with the data store while the shop is up.</summary>
    public Text? mTextCoins;

    // What opening the shop hid, to be shown again when it closes, and nothing else.
    private GameObject? hidMenu;
    private GameObject? hidBoard;

    private int shownCoins = int.MinValue;

    public bool isShown => gameObject.activeSelf;

    protected override void Awake()
    {
        mUIShop = this;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mUIShop == this) mUIShop = null;
    }

    /// <summary>Opens the shop over the menu or the board, hiding the menu panel and resting the board controller.</summary>
    public void runShowTab(int mTabX)
    {
        Hide(MenuScreen(), ref hidMenu);
        var board = GameCenter.mGC;
        Hide(Alive(board) ? board!.gameObject : null, ref hidBoard);
        gameObject.SetActive(true);
        runCoinsShow();
    }

    public const string TextNotEnoughCoins = "Not enough coins";

    /// <summary>
    /// A purchase of <paramref name="mCost"/> coins the balance cannot pay: the shop opens on the tab
    /// that sells coins, with the reason over it, so the press is not a silent jump to another screen.
    /// </summary>
    public void runShowShortOf(int mCost)
    {
        runShowTab(TabCoins);
        ControlNotify.Instance.runShow(TextNotEnoughCoins, "It costs " + mCost + " coins and you have " + ControlData.Instance.mCoin + ".", false);
    }

    /// <summary>The back button: the button sound, then the shop closes.</summary>
    public void runShopBack()
    {
        ControlAudio.Instance.mSoundButton();
        runShopClose();
    }

    /// <summary>Closes the shop and shows again what it hid when it opened.</summary>
    public void runShopClose()
    {
        Restore(ref hidMenu);
        Restore(ref hidBoard);
        gameObject.SetActive(false);
    }

    /// <summary>The video button: a rewarded video for coins (the ad service says so when none is ready).</summary>
    public void runShowAd()
    {
        ControlAudio.Instance.mSoundButton();
        AdsManager.Instance.showRewardAdsVideo(AdsManager.REWARD_SHOP, runRewardedAd);
    }

    /// <summary>The video was watched: 30 coins, stored at once, and a notice of the new balance. The shop stays open.</summary>
    public void runRewardedAd()
    {
        var data = ControlData.Instance;
        data.runCreditCoinsStored(RewardCoins);
        runCoinsShow();
        ControlNotify.Instance.runShowCoinsReceived(RewardCoins, false);
    }

    protected override void LateUpdate() => runCoinsShow();

    /// <summary>Shows the balance when it has changed since it was last shown.</summary>
    private void runCoinsShow()
    {
        if (mTextCoins == null) return;
        int coins = ControlData.Instance.mCoin;
        if (coins == shownCoins) return;
        shownCoins = coins;
        mTextCoins.SetNumber(coins);
    }

    /// <summary>The menu's panel, when the shop opens in the menu.</summary>
    private static GameObject? MenuScreen()
    {
        var menu = MenuScene.mMS;
        return Alive(menu) ? menu!.gameObject : null;
    }

    private static void Hide(GameObject? target, ref GameObject? hidden)
    {
        if (target == null || !GameObject.Alive(target) || !target.activeSelf) return;
        target.SetActive(false);
        hidden = target;
    }

    private static void Restore(ref GameObject? hidden)
    {
        if (hidden != null && GameObject.Alive(hidden)) hidden.SetActive(true);
        hidden = null;
    }
}
