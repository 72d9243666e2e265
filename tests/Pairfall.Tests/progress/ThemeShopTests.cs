using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.RewardsFixture;

namespace Pairfall.Tests;

public class ThemeShopTests
{
    /// <summary>Each theme's marks as the screen shows them: price tab, in-use tab, owned mark, for-sale mark.</summary>
    private static (bool Price, bool InUse, bool Owned, bool ForSale) Marks(int i) =>
        (Theme.arrTabCoins[i].activeSelf, Theme.arrTabUser[i].activeSelf, Theme.arrImgBuyed[i].activeSelf, Theme.arrImgBuyNot[i].activeSelf);

    /// <summary>
    /// These three are compared with the tuple from Marks, so their order must stay price tab,
    /// in-use tab, owned mark, for-sale mark. A theme in use also carries the owned mark.
    /// </summary>
    private static readonly (bool, bool, bool, bool) InUse = (false, true, true, false);
    private static readonly (bool, bool, bool, bool) ForSale = (true, false, false, true);
    private static readonly (bool, bool, bool, bool) OwnedIdle = (false, false, true, false);

    /// <summary>Every tile picture of the menu (the title row, the falling ones) shows its value in <paramref name="theme"/>.</summary>
    private static void AssertMenuTilesTheme(int theme)
    {
        // Single fails when no root holds the tiles or when two do, so a menu left over from an
        // earlier scene would be noticed.
        var tiles = World.Roots.Select(r => r.GetComponentInChildren<MenuThemeTiles>()).Single(t => t != null)!;
        Assert.Equal(11, tiles.arrImg.Count);
        for (int i = 0; i < tiles.arrImg.Count; i++)
            Assert.Same(Resources.Load<Sprite>(TileArt.SpritePath(theme, tiles.arrColor[i])), tiles.arrImg[i].sprite);
    }

    /// <summary>
    /// Opens the screen by its menu button and then clears the played sounds, so later checks on
    /// sound cover only what follows the opening.
    /// </summary>
    private static void OpenThemes(HeadlessHost host)
    {
        host.Click(ScreensFixture.Button("BtnTheme"));
        Assert.True(Theme.isShown);
        host.Audio.ClearPlayed();
    }

    /// <summary>
    /// The first theme costs 0 and so counts as owned from the start, while the other three show
    /// their price.
    /// </summary>
    [Fact]
    public void The_theme_screen_lists_four_themes_at_their_prices_the_first_in_use()
    {
        using var host = Start();
        OpenThemes(host);
        Assert.Equal(new[] { 0, 300, 600, 1000 }, Data.arrThemeCost);
        Assert.Equal(new[] { "0", "300", "600", "1000" }, Theme.arrTextCoinCost.Select(t => t.text));
        Assert.Equal(InUse, Marks(0));
        for (int i = 1; i < 4; i++) Assert.Equal(ForSale, Marks(i));

        // Esc closes it, and the menu is back under the pointer.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(Theme.isShown);
        Assert.True(Menu.gameObject.activeSelf);
    }

    [Fact]
    public void A_balance_of_exactly_the_price_buys_the_theme_and_opens_no_shop()
    {
        using var host = Start(coins: 600);
        OpenThemes(host);
        host.Click(ButtonIn(Theme, "Theme2"));
        Assert.False(Shop.isShown);
        Assert.Equal(0, Data.mCoin);
        Assert.Equal(0, Data.arrThemeCost[2]);
        Assert.Equal(OwnedIdle, Marks(2));
    }

    [Fact]
    public void A_theme_beyond_the_balance_opens_the_shop_and_changes_nothing()
    {
        using var host = Start(coins: 150);
        OpenThemes(host);
        host.Click(ButtonIn(Theme, "Theme2"));

        Assert.True(Shop.isShown);
        Assert.False(Menu.gameObject.activeSelf);
        Assert.Equal(150, Data.mCoin);
        Assert.Equal(600, Data.arrThemeCost[2]);
        Assert.Equal(0, Data.mTheme);
        Assert.Equal(ForSale, Marks(2));
        Assert.False(Prefs.HasKey(ControlData.SAVE_THEME_COST + 2));
        Assert.Empty(host.Audio.Played);
        // The shop shows the balance itself while the menu is hidden.
        Assert.Equal("150", Shop.mTextCoins!.text);
        Assert.True(Shop.mTextCoins.gameObject.activeInHierarchy);
        // The reason stands over the shop, so the press is no silent jump to another screen.
        Assert.Equal((UIShop.TextNotEnoughCoins, "It costs 600 coins and you have 150."), NoticeShown);
        Notice.runClose();

        // Closed, it gives back the menu and leaves the theme screen where it was.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(Shop.isShown);
        Assert.True(Menu.gameObject.activeSelf);
        Assert.True(Theme.isShown);
    }

    /// <summary>
    /// Follows one theme from purchase to restart: 650 - 600 leaves 50 coins, the first tap only
    /// buys and the second wears. The second host opens the same folder after the first is
    /// disposed, so what it shows comes from the disk.
    /// </summary>
    [Fact]
    public void Buying_takes_the_price_and_stores_it_with_the_ownership_a_second_tap_wears_the_theme_after_a_restart_too()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-theme-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Start(coins: 650, dataDir: dir))
            {
                OpenThemes(host);
                host.Click(ButtonIn(Theme, "Theme2"));
                Assert.Equal(50, Data.mCoin);
                Assert.Equal(0, Data.arrThemeCost[2]);
                // Owning is not wearing: theme 0 stays in use until the second tap.
                Assert.Equal(0, Data.mTheme);
                Assert.Equal(OwnedIdle, Marks(2));
                Assert.Equal(InUse, Marks(0));
                Assert.False(Shop.isShown);
                // The coins spent and the theme owned are on the disk together, before anything else flushes.
                Assert.Equal(0, ScreensFixture.IntOnDisk(host, ControlData.SAVE_THEME_COST + 2));
                Assert.Equal(50, ScreensFixture.IntOnDisk(host, ControlData.SAVE_COINS));
                // The coin label counts towards the new balance over several frames, so its text
                // is compared only once the counting has ended.
                host.StepUntil(() => !GameCoinText.mGCT!.isUpdateCoins, maxSeconds: 4);
                Assert.Equal("50", GameCoinText.mGCT!.mTextCoins!.text);

                host.Click(ButtonIn(Theme, "Theme2"));
                Assert.Equal(2, Data.mTheme);
                Assert.Equal(50, Data.mCoin);
                Assert.Equal(InUse, Marks(2));
                Assert.Equal(OwnedIdle, Marks(0));
                Assert.Equal(2, ScreensFixture.IntOnDisk(host, ControlData.SAVE_THEME));
                // Neither the purchase nor the change of theme plays a sound, and the list has not
                // been cleared since the screen was opened.
                Assert.Empty(host.Audio.Played);
                // The menu's tiles put the new theme on at once.
                host.Step();
                AssertMenuTilesTheme(2);

                // Tapping the theme worn changes nothing.
                host.Click(ButtonIn(Theme, "Theme2"));
                Assert.Equal(2, Data.mTheme);
                Assert.Equal(50, Data.mCoin);
            }

            using var again = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = 500 });
            Assert.Equal(2, Data.mTheme);
            Assert.Equal(0, Data.arrThemeCost[2]);
            Assert.Equal(50, Data.mCoin);
            // The theme worn also decides the pieces of the board: their names carry its index,
            // here "IGC2t".
            again.LoadScene(GameScenes.Games);
            Assert.All(Data.arrGOItemChild, t => Assert.StartsWith("IGC2t", t!.name));
        }
        finally
        {
            // Runs after the host declared inside the try block has been disposed, so the folder
            // is no longer in use when it is deleted.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    // A theme not owned, one the game does not offer, a negative one: the first theme is worn.
    [InlineData(2, false, 0)]
    [InlineData(9, false, 0)]
    [InlineData(-1, false, 0)]
    // An owned theme is worn as stored.
    [InlineData(3, true, 3)]
    public void A_stored_theme_is_worn_only_when_it_is_offered_and_owned(int stored, bool owned, int worn)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-theme-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host only serves to write the store directly, without the checks of the
            // theme screen. Flushing puts the values on the disk for the second host, which has to
            // judge them when it starts.
            using (HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
            {
                Prefs.SetInt(ControlData.SAVE_THEME, stored);
                // A stored price of 0 is what marks a theme as owned. Without it theme 2 keeps its
                // price of 600 and falls back to theme 0.
                if (owned) Prefs.SetInt(ControlData.SAVE_THEME_COST + stored, 0);
                Prefs.Flush();
            }
            using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = 500 });
            Assert.Equal(worn, Data.mTheme);
            host.LoadScene(GameScenes.Games);
            Assert.Equal(12, Data.arrGOItemChild.Count);
            Assert.All(Data.arrGOItemChild, t => Assert.StartsWith("IGC" + worn + "t", t!.name));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Covers an index just outside the four themes on either side, then a screen whose lists are
    /// longer or shorter than the theme list.
    /// </summary>
    [Fact]
    public void Theme_indexes_and_lists_of_other_lengths_never_reach_past_a_list()
    {
        using var host = Start(coins: 5000);
        Theme.mBtnGames(4);
        Theme.mBtnGames(-1);
        Assert.Equal(5000, Data.mCoin);
        Assert.Equal(0, Data.mTheme);

        // A screen configured with more labels than themes, and fewer tabs.
        var go = new GameObject("OddTheme", active: false);
        // The object is created inactive so that its lists can be filled before the component
        // wakes. Activating it then writes the labels from the lists as they stand.
        var odd = go.AddComponent<MenuTheme>();
        for (int i = 0; i < 6; i++) odd.arrTextCoinCost.Add(new GameObject("Label" + i, go.transform).AddComponent<Text>());
        for (int i = 0; i < 2; i++)
        {
            odd.arrTabCoins.Add(new GameObject("Coins" + i, go.transform));
            odd.arrTabUser.Add(new GameObject("User" + i, go.transform));
            odd.arrImgBuyed.Add(new GameObject("Buyed" + i, go.transform));
            odd.arrImgBuyNot.Add(new GameObject("BuyNot" + i, go.transform));
        }
        go.SetActive(true);
        Assert.Equal("1000", odd.arrTextCoinCost[3].text);
        // Labels 4 and 5 have no theme behind them, so they are left blank.
        Assert.Equal("", odd.arrTextCoinCost[5].text);
        odd.runShow();
        // Theme 3 has a price but no tabs on this screen. The purchase still goes through, 5000 -
        // 1000 = 4000, and refreshing the marks must stop at the two tabs there are, with theme 0
        // still in use.
        odd.mBtnGames(3);
        Assert.Equal(4000, Data.mCoin);
        Assert.True(odd.arrTabUser[0].activeSelf);
    }

    [Fact]
    public void The_video_pays_30_once_stores_them_and_reports_the_new_total_the_shop_stays_open()
    {
        using var host = Start(coins: 40, ads: true);
        host.Click(ScreensFixture.Button("BtnShop"));
        Assert.True(Shop.isShown);
        Assert.False(Menu.gameObject.activeSelf);

        host.Click(ButtonIn(Shop, "ButtonWatch"));
        Assert.Equal("rewarded", host.AdCard);
        host.FinishAd();
        Assert.Equal(70, Data.mCoin);
        Assert.Equal(70, ScreensFixture.IntOnDisk(host, ControlData.SAVE_COINS));
        Assert.Equal((" Notice ", "You received 30 coins. Your current coin number is 70."), NoticeShown);
        Assert.True(Shop.isShown);
        host.Step();
        Assert.Equal("70", Shop.mTextCoins!.text);

        // The lockout after a video: the next press asks for nothing, pays nothing and says when the next can.
        Notice.runClose();
        host.Step();
        host.Click(ButtonIn(Shop, "ButtonWatch"));
        host.FinishAd();
        Assert.Null(host.AdCard);
        Assert.Equal(70, Data.mCoin);
        Assert.Equal(("Ad Notice", AdsManager.TextNextVideo(AdsManager._instance!.inSecondsToNextVideo)), NoticeShown);
    }

    [Fact]
    public void With_no_video_ready_the_shop_says_so_and_pays_nothing()
    {
        using var host = Start(coins: 40, ads: false);
        Shop.runShowTab(UIShop.TabCoins);
        host.Step();
        host.Click(ButtonIn(Shop, "ButtonWatch"));
        // The ad service's own notice: the shop does not check for a video itself.
        Assert.Equal(("Ad Notice", "Ad is not available. Please wait a few seconds."), NoticeShown);
        Assert.Null(host.AdCard);
        Assert.Equal(40, Data.mCoin);
        Assert.Equal(new[] { SoundWiringFixture.Click }, SoundWiringFixture.Played(host));
    }

    /// <summary>
    /// The shop has to remember what it hid at its first opening. If a second opening looked again,
    /// it would find the menu already hidden, and one closing would no longer bring it back.
    /// </summary>
    [Fact]
    public void Closing_the_shop_shows_again_only_what_opening_it_hid()
    {
        using var host = Start();
        // The menu was already hidden (as the settings panel hides it): closing the shop leaves it so.
        Menu.gameObject.SetActive(false);
        Shop.runShowTab(UIShop.TabCoins);
        Shop.runShowTab(UIShop.TabCoins);
        host.Step();
        // The first half closes with runShopBack and the second with runShopClose, so both ways
        // out are held to the same rule.
        Shop.runShopBack();
        Assert.False(Shop.isShown);
        Assert.False(Menu.gameObject.activeSelf);

        // Opened twice over a shown menu, closed once: the menu is back.
        Menu.gameObject.SetActive(true);
        Shop.runShowTab(UIShop.TabCoins);
        Shop.runShowTab(UIShop.TabCoins);
        host.Step();
        Shop.runShopClose();
        Assert.True(Menu.gameObject.activeSelf);
    }

    [Fact]
    public void A_booster_short_of_coins_opens_the_shop_over_a_resting_board_which_closing_brings_back()
    {
        using var host = BoosterFixture.Start(coins: 10);
        var center = BoosterFixture.Center;
        BoosterFixture.Press(host, BoosterId.Hammer);
        Assert.True(Shop.isShown);
        Assert.False(center.gameObject.activeSelf);
        Assert.Equal(10, Data.mCoin);
        Assert.Equal("10", Shop.mTextCoins!.text);
        // The reason is over the shop: it is closed first.
        Assert.Equal((UIShop.TextNotEnoughCoins, "It costs " + BoosterFixture.Cost(BoosterId.Hammer) + " coins and you have 10."), NoticeShown);
        Notice.runClose();
        host.Step();

        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(Shop.isShown);
        Assert.True(center.gameObject.activeSelf);
        Assert.Equal(GameStatus.mPlayPlayer, center.mStatus);
    }
}
