using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The theme screen of the menu: every tile theme with a preview of its tiles, marked in use, owned
/// or for sale at its price. Tapping an owned theme wears it (and stores the choice, so it is still
/// on after a restart); tapping one for sale buys it when the coins reach, or opens the shop when
/// they do not. A bought theme is owned but not yet worn: a second tap wears it. Theme taps make no
/// sound.
/// </summary>
public sealed class MenuTheme : Component
{
    public static MenuTheme? mMT { get => mMTPerWorld.Value; set => mMTPerWorld.Value = value; }
    private static readonly WorldField<MenuTheme?> mMTPerWorld = new();

    /// <summary>Per theme: the price tab, shown while the theme is for sale.</summary>
    public List<GameObject> arrTabCoins = new();

    /// <summary>Per theme: the in-use tab, shown for the theme worn.</summary>
    public List<GameObject> arrTabUser = new();

    /// <summary>Per theme: the price label.</summary>
    public List<Text> arrTextCoinCost = new();

    /// <summary>Per theme: the owned mark.</summary>
    public List<GameObject> arrImgBuyed = new();

    /// <summary>Per theme: the for-sale mark.</summary>
    public List<GameObject> arrImgBuyNot = new();

    /// <summary>The dialog the screen is built on: the shade holds what is beneath, Esc closes.</summary>
    public DialogPanel? mDialog;

    public bool isShown => gameObject.activeSelf;

    protected override void Awake()
    {
        mMT = this;
        gameObject.SetActive(false);
        var costs = ControlData.Instance.arrThemeCost;
        int n = Math.Min(arrTextCoinCost.Count, costs.Count);
        for (int j = 0; j < n; j++) arrTextCoinCost[j].SetNumber(costs[j]);
    }

    protected override void OnDestroy()
    {
        if (mMT == this) mMT = null;
        arrTabCoins.Clear();
        arrTabUser.Clear();
        arrTextCoinCost.Clear();
        arrImgBuyed.Clear();
        arrImgBuyNot.Clear();
    }

    /// <summary>The menu's theme button: shows the screen, refreshed.</summary>
    public void runShow()
    {
        gameObject.SetActive(true);
        runLoad();
    }

    /// <summary>The close button.</summary>
    public void runClose() => gameObject.SetActive(false);

    /// <summary>Sets every theme's tabs and marks: in use, for sale, or owned.</summary>
    public void runLoad()
    {
        var data = ControlData.Instance;
        var costs = data.arrThemeCost;
        int n = Math.Min(costs.Count, Math.Min(Math.Min(arrTabCoins.Count, arrTabUser.Count), Math.Min(arrImgBuyed.Count, arrImgBuyNot.Count)));
        for (int i = 0; i < n; i++)
        {
            bool inUse = i == data.mTheme;
            bool forSale = !inUse && costs[i] > 0;
            arrTabCoins[i].SetActive(forSale);
            arrTabUser[i].SetActive(inUse);
            arrImgBuyed[i].SetActive(!forSale);
            arrImgBuyNot[i].SetActive(forSale);
        }
    }

    /// <summary>
    /// The button of theme <paramref name="mInB"/>: wears it when owned; buys it when the coins reach
    /// (the coins and the ownership reach the disk in one flush); otherwise opens the shop with the
    /// reason over it and leaves everything as it was. An index the list does not have does nothing.
    /// </summary>
    public void mBtnGames(int mInB)
    {
        var data = ControlData.Instance;
        var costs = data.arrThemeCost;
        if (mInB < 0 || mInB >= costs.Count) return;
        int price = costs[mInB];
        if (price < 1)
        {
            data.mTheme = mInB;
            data.runThemeSave(mInB);
        }
        else if (data.mCoin < price)
        {
            UIShop.mUIShop?.runShowShortOf(price);
            return;
        }
        else
        {
            data.runCreditCoins(-price);
            data.runThemeCostSave(mInB);
            data.runSaveCoins();
        }
        runLoad();
    }
}
