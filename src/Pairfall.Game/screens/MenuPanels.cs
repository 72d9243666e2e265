namespace Pairfall.Game;

/// <summary>
/// Where the menus and dialogs reach the panels and services they open but do not own. Each door is
/// one call, so each panel is wired in exactly one place when it joins the game.
/// </summary>
public static class MenuPanels
{
    /// <summary>The shop; it hides the menu panel while open and shows it again when closed.</summary>
    public static void runShopShow() => UIShop.mUIShop?.runShowTab(UIShop.TabCoins);

    public static void runThemeShow() => MenuTheme.mMT?.runShow();

    public static void runGiftShow() => MenuGift.mMG?.runShow();

    /// <summary>Whether a gift may be collected now; a menu without the gift panel offers none.</summary>
    public static bool isGift()
    {
        var gift = MenuGift.mMG;
        return Engine.Component.Alive(gift) && gift!.isGift();
    }

    /// <summary>Submits the best score to the leaderboard and shows it.</summary>
    public static void runLeaderboardShow(long mScoreBest) => ControGP.Instance.submitLeaderbroad(mScoreBest);

    /// <summary>Gives the interstitial a chance without a change of scene.</summary>
    public static void runShowAdsFast() => GameLoadingAds.mGLA?.runShowAdsFast();

    /// <summary>Changes scene, behind the interstitial cover when one may be shown; a scene without a cover changes at once.</summary>
    public static void runShowAdsWithScene(string mScene)
    {
        var cover = GameLoadingAds.mGLA;
        if (Engine.Component.Alive(cover)) cover!.runShowAdsWithScene(mScene);
        else ControlScene.Instance.sendScene(mScene);
    }

    /// <summary>Asks for a rewarded video for the screen of <paramref name="inRewardAds"/>, which <paramref name="onPaid"/> pays.</summary>
    public static void showRewardAdsVideo(int inRewardAds, Action onPaid) => AdsManager.Instance.showRewardAdsVideo(inRewardAds, onPaid);
}
