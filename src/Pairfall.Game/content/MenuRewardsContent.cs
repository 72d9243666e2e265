using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The menu's panels that spend and earn coins: the theme screen, the shop, the gift panel and the
/// daily reward panel, on a canvas above the menu's own dialogs. Each is built shown, so that it
/// registers (and, but for a daily panel with a reward to give, hides itself) before the first frame.
/// </summary>
public static class MenuRewardsContent
{
    /// <summary>Drawing order of these panels: above the menu and its dialogs.</summary>
    public const int SortingOrder = MenuSceneBuilder.DialogSortingOrder + 1;

    /// <summary>Drawing order of the daily reward's coin flights: above its panel.</summary>
    public const int FlightSortingOrder = SortingOrder + 1;

    /// <summary>The themes' names, by theme index.</summary>
    public static readonly string[] ThemeNames = { "Classic", "Pastel", "Neon", "Candy" };

    /// <summary>Tile values shown in each theme's preview.</summary>
    private static readonly int[] PreviewTiles = { 0, 1, 2, 3, 4, 5 };

    /// <summary>Coins of each day of the daily cycle, one entry per day.</summary>
    public static readonly int[] DailyCoins = { 10, 15, 20, 25, 30, 40, 50 };

    public static void Build()
    {
        var canvas = Canvas.Create("MenuRewards", SortingOrder).transform;
        BuildTheme(canvas);
        ShopContent.Build(canvas);
        BuildGift(canvas);
        BuildDaily(canvas);

        // Comes last so that the canvas already holds its panels when the effects are applied.
        ScreenEffects.Apply(canvas, ScreenEffects.MenuRewards);
    }

    /// <summary>
    /// Card centres lie 304 apart across and 404 down, which leaves gaps of 14 and 24; a larger
    /// card needs new positions in BuildTheme.
    /// </summary>
    public static readonly Vector2 ThemeCardSize = new(290f, 380f);

    private static void BuildTheme(Transform canvas)
    {
        var kit = DialogKit.Fixed(canvas, "MenuTheme", new Vector2(660f, 1000f), new Vector2(0f, -30f));
        var theme = kit.Root.AddComponent<MenuTheme>();
        var panel = kit.Panel;
        kit.Title("THEMES", new Vector2(0f, 429f), 64f);
        UiBuild.Label(panel, "Hint", new Vector2(0f, 371f), new Vector2(600f, 40f), "Tap a theme to wear it on the board", 30f, UiColors.TextDim);

        // Takes the smaller count, so each card has both a name and tile art; a theme known to
        // only one side gets no card.
        int count = Math.Min(ThemeNames.Length, TileArt.ThemeCount);
        for (int i = 0; i < count; i++)
        {
            // Two columns and two rows. A fifth theme (index 4) would land on the card of index 2,
            // since any index from 2 up takes the lower row.
            var at = new Vector2(i % 2 == 0 ? -152f : 152f, i < 2 ? 133f : -271f);
            BuildThemeCard(kit, theme, i, at);
        }

        var close = ScreenBuild.CloseButton(kit, theme.runClose);
        kit.Back(close);
        theme.mDialog = kit.End();
        ScreenBuild.PlaceCloseButton(theme.mDialog, close);
    }

    /// <summary>
    /// Builds one card with its states stacked on each other, three tabs at the bottom and two
    /// badges in the corner, and leaves the choice of what shows to MenuTheme.
    /// </summary>
    private static void BuildThemeCard(DialogKit kit, MenuTheme theme, int index, Vector2 at)
    {
        // The handler captures the method's parameter, which is separate for each call, so each
        // card passes its own index without a local copy.
        var card = kit.Button("Theme" + index, at, ThemeCardSize, "", UiColors.PanelLight, () => theme.mBtnGames(index));
        var ct = card.transform;
        UiBuild.Label(ct, "Name", new Vector2(0f, 150f), new Vector2(250f, 50f), ThemeNames[index], 40f, UiColors.Text);

        // A preview of the theme's tiles, as the board would show them.
        var preview = RoundedBox.Create(ct, "Preview", UiColors.BackgroundDeep, 22f, new Vector2(262f, 180f));
        preview.transform.anchoredPosition = new Vector2(0f, 22f);
        for (int k = 0; k < PreviewTiles.Length; k++)
        {
            // Three tiles to a row: k = 4 gives (0, -18). The rows at 62 and -18 are centred on
            // the preview box at 22. The tiles are children of the card, not of the box, so these
            // are card coordinates.
            var p = new Vector2((k % 3 - 1) * 82f, k < 3 ? 62f : -18f);
            UiBuild.Image(ct, "Tile" + k, p, new Vector2(76f, 76f), Color.white, TileArt.Sprite(index, PreviewTiles[k]));
        }

        // Under the tabs: what an owned theme that is not worn shows.
        var tabAt = new Vector2(0f, -134f);
        var tabSize = new Vector2(236f, 68f);
        // The bottom of the stack: the price and in-use tabs have the same place and size and are
        // drawn over it. It is not handed to MenuTheme, so it comes into view when both of the
        // others are hidden.
        var owned = UiBuild.Image(ct, "OwnedTab", tabAt, tabSize, UiColors.Panel, BasicSprites.Rounded(tabSize, 34f));
        UiBuild.Label(owned.transform, "Caption", Vector2.Zero, tabSize, "OWNED", 32f, UiColors.TextDim);

        var price = UiBuild.Image(ct, "PriceTab", tabAt, tabSize, RewardArt.Gold, BasicSprites.Rounded(tabSize, 34f));
        UiBuild.Image(price.transform, "Coin", new Vector2(-72f, 0f), new Vector2(48f, 48f), Color.white, MarkerArt.CoinIcon);
        var label = UiBuild.Counter(price.transform, "Price", new Vector2(24f, 0f), new Vector2(150f, 56f), 40f, UiColors.ButtonText);

        var user = UiBuild.Image(ct, "InUseTab", tabAt, tabSize, UiColors.AccentGreen, BasicSprites.Rounded(tabSize, 34f));
        UiBuild.Label(user.transform, "Caption", Vector2.Zero, tabSize, "IN USE", 34f, UiColors.ButtonText);

        // Top right corner: (119, 164) on a 290 by 380 card, so the 60 wide badge sticks out 4
        // past both edges. The tick and the lock share this spot, and only one should show.
        var badgeAt = new Vector2(ThemeCardSize.X / 2f - 26f, ThemeCardSize.Y / 2f - 26f);
        var bought = UiBuild.Image(ct, "Owned", badgeAt, new Vector2(60f, 60f), Color.white, ShopArt.Tick);
        var forSale = UiBuild.Image(ct, "ForSale", badgeAt, new Vector2(60f, 60f), Color.white, ShopArt.Lock);

        // One entry goes into each list per card; skipping one would shift the later themes
        // against their index.
        theme.arrTabCoins.Add(price.gameObject);
        theme.arrTabUser.Add(user.gameObject);
        theme.arrTextCoinCost.Add(label);
        theme.arrImgBuyed.Add(bought.gameObject);
        theme.arrImgBuyNot.Add(forSale.gameObject);
    }

    private static void BuildGift(Transform canvas)
    {
        var kit = DialogKit.Fixed(canvas, "MenuGift", new Vector2(560f, 760f), new Vector2(0f, 0f));
        var gift = kit.Root.AddComponent<MenuGift>();
        var panel = kit.Panel;
        kit.Title("FREE GIFT", new Vector2(0f, 320f), 62f);

        var rays = UiBuild.Image(panel, "Rays", new Vector2(0f, 86f), new Vector2(420f, 420f), RewardArt.Gold.WithAlpha(0.4f), RewardArt.Rays);
        UiBuild.Image(panel, "Glow", new Vector2(0f, 86f), new Vector2(280f, 280f), Color.FromHex(0xFFF0B0).WithAlpha(0.5f), BasicSprites.Glow);
        var box = UiBuild.Node(panel, "Box", new Vector2(0f, 70f), new Vector2(240f, 240f));
        UiBuild.Image(box.transform, "Body", new Vector2(0f, -40f), new Vector2(180f, 135f), Color.white, RewardArt.BoxBody);
        UiBuild.Image(box.transform, "Lid", new Vector2(0f, 46f), new Vector2(205f, 120f), Color.white, RewardArt.BoxLid);

        // Only reserves the message line; its text is set after End.
        kit.Lines(1, 32f, new Vector2(0f, -112f));
        var amount = kit.CoinLine("Reward", new Vector2(0f, -178f))!;
        // Worked out from the shower's own count and coin value, so the promised sum follows when
        // either constant changes.
        amount.text = "+" + MenuScene.ShowerCount * MenuScene.ShowerCoinAdd;

        kit.WatchButton(new Vector2(0f, -294f), gift.runWatchAds);

        var close = ScreenBuild.CloseButton(kit, gift.runClose);
        kit.Back(close);
        gift.mDialog = kit.End();
        gift.mDialog.SetMessage("Watch a video to open it");
        ScreenBuild.PlaceCloseButton(gift.mDialog, close);
    }

    /// <summary>
    /// With a gap of 14 the step is 160, and four cards take 626 of the panel's 660.
    /// </summary>
    public static readonly Vector2 DayCardSize = new(146f, 200f);

    /// <summary>The daily panel's width: four days and the hand beside the fourth, with the canvas's edge just beyond its border.</summary>
    public const float DailyPanelWidth = 700f;

    private static void BuildDaily(Transform canvas)
    {
        // Wide enough that the hand beside the last day of the first row keeps inside the panel.
        var kit = DialogKit.Fixed(canvas, "MenuDailyReward", new Vector2(DailyPanelWidth, 940f), new Vector2(0f, -10f));
        var daily = kit.Root.AddComponent<MenuDailyReward>();
        var panel = kit.Panel;
        kit.Title("DAILY REWARD", new Vector2(0f, 406f), 60f);
        UiBuild.Label(panel, "Hint", new Vector2(0f, 346f), new Vector2(600f, 40f), "Come back every day for more coins", 30f, UiColors.TextDim);

        int days = DailyCoins.Length;
        for (int i = 0; i < days; i++)
        {
            // Four days on the first row, the rest centred on the second.
            int row = i < 4 ? 0 : 1;
            int inRow = row == 0 ? Math.Min(4, days) : days - 4;
            int col = row == 0 ? i : i - 4;
            float x = (col - (inRow - 1) * 0.5f) * (DayCardSize.X + 14f);
            BuildDay(daily, panel, i, new Vector2(x, row == 0 ? 196f : -26f));
        }

        var hand = UiBuild.Node(panel, "MenuHandDaily", Vector2.Zero, new Vector2(TutorialArt.HandWidth, TutorialArt.HandHeight));
        // The node is the fingertip; the picture hangs below it.
        var tip = new Vector2(TutorialArt.HandWidth / 2f - TutorialArt.HandTip.X, -(TutorialArt.HandHeight / 2f - TutorialArt.HandTip.Y));
        UiBuild.Image(hand.transform, "Hand", tip, new Vector2(TutorialArt.HandWidth, TutorialArt.HandHeight), Color.white, TutorialArt.Hand);
        hand.transform.localScale = new Vector3(MenuDailyReward.HandScale, MenuDailyReward.HandScale, 1f);
        daily.mMHD = hand.AddComponent<MenuHandDaily>();

        daily.mButtonClaim = kit.Button("ButtonClaim", new Vector2(0f, -392f), new Vector2(320f, 104f), "CLAIM", UiColors.AccentGreen, daily.runButtomClaim, 50f);
        daily.arrCoinsBonus.AddRange(DailyCoins);
        daily.mCoins = CoinKeyContent.CoinFlight;
        daily.mCoinsParent = Canvas.Create("DailyCoins", FlightSortingOrder).transform;
        daily.mDialog = kit.End();
    }

    /// <summary>
    /// Builds one day's card with the closed gift, the opened gift and the tick all present;
    /// MenuDailyReward gets them through its lists to show the ones that fit the day's state.
    /// </summary>
    private static void BuildDay(MenuDailyReward daily, Transform panel, int day, Vector2 at)
    {
        var card = RoundedBox.Create(panel, "Day" + day, UiColors.PanelLight, 26f, DayCardSize);
        card.transform.anchoredPosition = at;
        var ct = card.transform;
        // Days are counted from 0 in the code and from 1 on the card: day 0 reads "DAY 1" and pays
        // "+10".
        UiBuild.Label(ct, "Caption", new Vector2(0f, 72f), new Vector2(130f, 36f), "DAY " + (day + 1), 28f, UiColors.TextDim);

        // The closed gift of a day to come, and the opened one of a day claimed or today's.
        var off = UiBuild.Node(ct, "GiftOff", new Vector2(0f, 2f), new Vector2(96f, 96f));
        UiBuild.Image(off.transform, "Body", new Vector2(0f, -16f), new Vector2(72f, 54f), Color.white, RewardArt.BoxBody);
        UiBuild.Image(off.transform, "Lid", new Vector2(0f, 18f), new Vector2(82f, 48f), Color.white, RewardArt.BoxLid);
        var on = UiBuild.Node(ct, "GiftOn", new Vector2(0f, 2f), new Vector2(96f, 96f));
        UiBuild.Image(on.transform, "Glow", new Vector2(0f, 6f), new Vector2(120f, 120f), RewardArt.Gold.WithAlpha(0.55f), BasicSprites.Glow);
        UiBuild.Image(on.transform, "Body", new Vector2(0f, -16f), new Vector2(72f, 54f), Color.white, RewardArt.BoxBody);
        var lid = UiBuild.Image(on.transform, "Lid", new Vector2(-20f, 30f), new Vector2(82f, 48f), Color.white, RewardArt.BoxLid);
        lid.transform.localEulerAngles = new Vector3(0f, 0f, 24f);

        UiBuild.Image(ct, "Coin", new Vector2(-34f, -70f), new Vector2(34f, 34f), Color.white, MarkerArt.CoinIcon);
        UiBuild.Label(ct, "Coins", new Vector2(16f, -70f), new Vector2(80f, 40f), "+" + DailyCoins[day], 32f, UiColors.Accent, TextAlign.Left);

        // A claimed day's tick stands over its opened gift, clear of the day's name and coins.
        var tick = UiBuild.Image(ct, "Tick", new Vector2(22f, -14f), new Vector2(64f, 64f), Color.white, ShopArt.Tick);

        // These four lists are parallel, with the day as index. arrButton receives the card
        // itself, which gets no click handler here; claiming goes through the panel's CLAIM
        // button.
        daily.arrTicker.Add(tick);
        daily.arrButton.Add(card.transform.gameObject);
        daily.arrGiftOn.Add(on);
        daily.arrGiftOff.Add(off);
    }
}
