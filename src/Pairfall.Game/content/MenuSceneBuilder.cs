using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The main menu: the game's name over a row of tiles, the coin counter, the best score, Play (with
/// the ranked game and the daily challenge under it while online play is on), the round buttons to
/// the shop, the themes, the gift and the leaderboard, Statistics, Quit and the settings. Its dialogs
/// (continue, the yes-or-no question, settings, controls, online, statistics) sit above it on their own canvas.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>The values shown in the title's tile row, rising like a chain of merges.</summary>
    private static readonly int[] TitleTiles = { 0, 1, 2, 3, 4 };

    /// <summary>Drawing order of the menu's dialogs: above the menu and its coin flights.</summary>
    public const int DialogSortingOrder = 10;

    /// <summary>Height of the controls hint's centre: midway between Play and the row of round buttons.</summary>
    public const float ControlsY = -234f;

    public static void Build(GameLaunch launch)
    {
        var root = Canvas.Create("Canvas").transform;
        // Kept as one picture where it rests; the endless decorations are drawn afresh over it.
        root.gameObject.drawCache = DrawCache.Cached;
        CoverContent.Build();
        UiBuild.Image(root, "Background", Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight), UiColors.Background);
        UiBuild.Image(root, "Glow", new Vector2(0, 330), new Vector2(900, 600), UiColors.PanelLight.WithAlpha(0.35f), BasicSprites.Glow);
        var tiles = root.gameObject.AddComponent<MenuThemeTiles>();
        BuildDecorations(root, tiles);

        CoinKeyContent.BuildCoinCounter(root, new Vector2(-238f, 580f));

        var panel = UiBuild.Node(root, "MenuScene", Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight));
        var menu = panel.AddComponent<MenuScene>();
        var p = panel.transform;

        var setting = ScreenBuild.IconButton(p, "BtnSetting", new Vector2(290f, 580f), 84f, MenuArt.Gear, UiColors.Panel, menu.btnSetting);

        BuildTileRow(p, new Vector2(0, 400), tiles);
        UiBuild.Label(p, "Title", new Vector2(0, 262), new Vector2(640, 140), "Pairfall", 120f, UiColors.Accent);
        UiBuild.Label(p, "Tagline", new Vector2(0, 176), new Vector2(640, 50), "Three alike make the next number", 32f, UiColors.TextDim);

        var card = UiBuild.Image(p, "Best", new Vector2(0, 50), new Vector2(340, 130), UiColors.Panel, BasicSprites.Rounded(340, 130, 28f));
        UiBuild.Image(card.transform, "Trophy", new Vector2(-122, 0), new Vector2(56, 56), UiColors.Accent, MenuArt.Trophy);
        UiBuild.Image(card.transform, "TrophySparkle", new Vector2(-122, 48), new Vector2(26, 26), UiColors.Text, EffectArt.Sparkle);
        UiBuild.Label(card.transform, "Caption", new Vector2(24, 32), new Vector2(240, 36), "BEST", 28f, UiColors.TextDim);
        menu.mTextHighscore = UiBuild.Counter(card.transform, "Value", new Vector2(24, -18), new Vector2(220, 64), 56f, UiColors.Accent);

        var play = ScreenBuild.WideButton(p, "BtnPlay", new Vector2(0, -130), new Vector2(420, 128), RewardArt.PlayMark, "Play", UiColors.AccentGreen, menu.btnPlay, 64f);

        const float rowY = -330f, gap = 150f;
        var shop = ScreenBuild.IconButton(p, "BtnShop", new Vector2(-1.5f * gap, rowY), 112f, MenuArt.Shop, UiColors.AccentBlue, menu.btnShop, "Shop");
        var theme = ScreenBuild.IconButton(p, "BtnTheme", new Vector2(-0.5f * gap, rowY), 112f, MenuArt.Palette, UiColors.AccentRed, menu.btnTheme, "Themes");
        var gift = ScreenBuild.IconButton(p, "BtnGift", new Vector2(0.5f * gap, rowY), 112f, MenuArt.Gift, UiColors.PanelLight, menu.btnGift, "Gift");
        var ranking = ScreenBuild.IconButton(p, "BtnHighscore", new Vector2(1.5f * gap, rowY), 112f, MenuArt.Trophy, UiColors.Accent, menu.btnHighscore, "Ranking");
        var stats = ScreenBuild.WideButton(p, "BtnStats", new Vector2(-150f, -480f), new Vector2(280f, 62f), MenuArt.Chart, "Statistics", UiColors.AccentBlue, menu.btnStats, 32f);
        var quit = ScreenBuild.WideButton(p, "BtnQuit", new Vector2(150f, -480f), new Vector2(280f, 62f), MenuArt.Power, "Quit", UiColors.AccentRed, menu.btnQuit, 32f);
        menu.mAniGift = GiftLook(gift);
        var games = panel.AddComponent<MenuOnlineGames>();
        var (ranked, daily) = BuildOnlineGames(p, games, play);
        // Play is ringed first, so Enter plays; Esc on the bare menu asks whether to quit.
        var focus = ScreenBuild.KeyboardFocus(panel, play, ranked, daily, shop, theme, gift, ranking, stats, quit, setting);
        focus.onBack = menu.btnQuitAsk;
        games.mPanel = focus;

        // The hint sits in the gap under Play, clear of the round buttons and of the banner strip.
        var hint = UiBuild.Label(p, "Controls", new Vector2(0, ControlsY), new Vector2(680, 40), MenuScene.TextControlsDefault, 28f, UiColors.TextDim);
        hint.shrinkToFit = true;
        games.mHint = hint.gameObject;
        menu.mTextControls = hint;

        menu.mCoins = CoinKeyContent.CoinFlight;

        var dialogs = Canvas.Create("MenuDialogs", DialogSortingOrder).transform;
        menu.mGameObject = MenuDialogs.BuildContinue(dialogs).gameObject;
        menu.mConfirm = ScreenBuild.Confirm(dialogs);
        games.mConfirm = menu.mConfirm;
        MenuDialogs.BuildSetting(dialogs, launch.SmoothEdges);
        MenuDialogs.BuildControls(dialogs);
        MenuDialogs.BuildOnline(dialogs);
        MenuDialogs.BuildStats(dialogs);
        MenuRewardsContent.Build();

        ScreenEffects.Apply(root, ScreenEffects.Menu);
    }

    /// <summary>Where Play stands while the online games are shown under it (raised from its own place).</summary>
    public const float PlayRaisedY = -100f;

    /// <summary>The online games' row: between the raised Play and the round buttons.</summary>
    public const float OnlineRowY = -218f;

    private static readonly Vector2 OnlineButtonSize = new(300f, 72f);

    /// <summary>"Ranked game" and "Daily challenge" side by side, the daily one with today's best under its name; shown while online play is on.</summary>
    private static (Button Ranked, Button Daily) BuildOnlineGames(Transform p, MenuOnlineGames games, Button play)
    {
        var row = UiBuild.Node(p, "OnlineGames", new Vector2(0f, OnlineRowY), new Vector2(640f, OnlineButtonSize.Y));
        float x = OnlineButtonSize.X / 2f + 8f;
        var ranked = UiBuild.Button(row.transform, "BtnRanked", new Vector2(-x, 0f), OnlineButtonSize, MenuOnlineGames.TextRankedTitle,
            UiColors.AccentBlue, games.btnRanked, 34f, UiColors.ButtonText);
        var rankedCaption = ranked.gameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        rankedCaption.shrinkToFit = true;
        games.mTextRanked = rankedCaption;
        var daily = UiBuild.Button(row.transform, "BtnDaily", new Vector2(x, 0f), OnlineButtonSize, "", UiColors.Accent, games.btnDaily);
        UiBuild.Label(daily.transform, "Caption", new Vector2(0f, 13f), new Vector2(OnlineButtonSize.X - 24f, 38f), MenuOnlineGames.TextDailyTitle, 30f, UiColors.ButtonText);
        var line = UiBuild.Label(daily.transform, "Today", new Vector2(0f, -19f), new Vector2(OnlineButtonSize.X - 36f, 28f), "", 22f, UiColors.ButtonText);
        line.shrinkToFit = true;
        games.mTextDaily = line;
        games.mRow = row;
        games.mPlay = play.transform;
        games.mPlayAt = play.transform.anchoredPosition;
        games.mPlayRaised = new Vector2(games.mPlayAt.X, PlayRaisedY);
        return (ranked, daily);
    }

    /// <summary>Values of the faint tiles that fall past the sides.</summary>
    private static readonly int[] FallingTiles = { 1, 3, 0, 2, 4, 5 };

    /// <summary>The faint tiles that fall past the sides and the comet that crosses behind the title; their motion is in <see cref="ScreenEffects.Menu"/>.</summary>
    private static void BuildDecorations(Transform root, MenuThemeTiles tiles)
    {
        for (int i = 0; i < FallingTiles.Length; i++)
        {
            float size = 64f + (i % 3) * 10f;
            var tile = UiBuild.Image(root, "Falling" + i, Vector2.Zero, new Vector2(size, size), Color.white.WithAlpha(0.10f), ControlData.Instance.runItemSprite(FallingTiles[i]));
            tile.transform.localEulerAngles = new Vector3(0, 0, (i % 2 == 0 ? 1f : -1f) * (6f + 4f * i));
            tiles.arrImg.Add(tile);
            tiles.arrColor.Add(FallingTiles[i]);
        }
        var comet = UiBuild.Image(root, "Comet", new Vector2(-560f, 250f), new Vector2(44f, 44f), Color.FromHex(0xFFF6D0).WithAlpha(0.75f), EffectArt.Sparkle);
        UiBuild.Image(comet.transform, "Halo", Vector2.Zero, new Vector2(110f, 110f), UiColors.Accent.WithAlpha(0.25f), BasicSprites.Glow);
    }

    /// <summary>The gift button lights up and sways while a gift is waiting.</summary>
    private static Animator GiftLook(Button gift)
    {
        var ani = gift.gameObject.AddComponent<Animator>();
        var look = gift.gameObject.AddComponent<GiftButtonLook>();
        look.mImg = gift.GetComponent<Image>();
        look.mAni = ani;
        // The glow is drawn behind the button, so it is the button's elder sibling.
        var glow = UiBuild.Image(gift.transform.parent!, "GiftGlow", gift.transform.anchoredPosition, new Vector2(210f, 210f), RewardArt.Gold.WithAlpha(0.6f), BasicSprites.Glow);
        glow.transform.SetSiblingIndex(gift.transform.GetSiblingIndex());
        glow.gameObject.SetActive(false);
        look.mGlow = glow.gameObject;
        return ani;
    }

    private static void BuildTileRow(Transform root, Vector2 center, MenuThemeTiles row)
    {
        const float size = 84f, gap = 12f;
        float x = -(TitleTiles.Length - 1) * (size + gap) / 2f;
        for (int i = 0; i < TitleTiles.Length; i++, x += size + gap)
        {
            var tile = UiBuild.Image(root, "TitleTile" + i, center + new Vector2(x, (i % 2) * -10f), new Vector2(size, size), Color.white, ControlData.Instance.runItemSprite(TitleTiles[i]));
            tile.transform.localEulerAngles = new Vector3(0, 0, (i - 2) * -4f);
            row.arrImg.Add(tile);
            row.arrColor.Add(TitleTiles[i]);
        }
    }
}
