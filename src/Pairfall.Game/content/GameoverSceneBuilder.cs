using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The result screen: the title, the final score counting up on its card with the new-record
/// decoration behind it, the coins the game paid with the offer to double them, and Replay, Home and Rate.
/// </summary>
public static class GameoverSceneBuilder
{
    private static readonly Vector2 CardSize = new(520, 300);

    /// <summary>Heights of the title's line and of the score card's centre.</summary>
    private const float TitleY = 470f, CardY = 190f;

    /// <summary>Why the game ended: the only way it ends is a tile left in the two top rows.</summary>
    public const string GameOverReason = "A tile reached the top rows.";

    public static void Build()
    {
        var root = Canvas.Create("Canvas").transform;
        // Kept as one picture where it rests; the endless decorations are drawn afresh over it.
        root.gameObject.drawCache = DrawCache.Cached;
        CoverContent.Build();
        UiBuild.Image(root, "Background", Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight), UiColors.Background);
        CoinKeyContent.BuildCoinCounter(root, new Vector2(-238f, 580f));

        // The new-record decoration sits behind the title: turning rays, a glow and a star either side.
        var record = UiBuild.Node(root, "ParHighscore", new Vector2(0, TitleY), new Vector2(700, 700));
        UiBuild.Image(record.transform, "Rays", Vector2.Zero, new Vector2(680, 680), RewardArt.Gold.WithAlpha(0.4f), RewardArt.Rays);
        UiBuild.Image(record.transform, "Glow", Vector2.Zero, new Vector2(640, 300), RewardArt.Gold.WithAlpha(0.3f), BasicSprites.Glow);
        UiBuild.Image(record.transform, "StarLeft", new Vector2(-318, 10), new Vector2(54, 54), UiColors.Accent, MenuArt.Star);
        UiBuild.Image(record.transform, "StarRight", new Vector2(318, 10), new Vector2(54, 54), UiColors.Accent, MenuArt.Star);

        var title = UiBuild.Label(root, "Title", new Vector2(0, TitleY), new Vector2(540, 110), "", 92f, UiColors.Accent);
        title.shrinkToFit = true;
        UiBuild.Label(root, "Reason", new Vector2(0, TitleY - 78), new Vector2(640, 40), GameOverReason, 30f, UiColors.TextDim);
        UiBuild.Image(root, "ScoreCard", new Vector2(0, CardY), CardSize, UiColors.Panel, BasicSprites.Rounded(CardSize, 40f));
        var score = UiBuild.Counter(root, "Score", new Vector2(0, CardY + 45), new Vector2(480, 140), 128f, UiColors.Text);

        UiBuild.Image(root, "CoinGlow", new Vector2(-70, CardY - 95), new Vector2(110, 110), RewardArt.Gold.WithAlpha(0.4f), BasicSprites.Glow);
        UiBuild.Image(root, "Coin", new Vector2(-70, CardY - 95), new Vector2(60, 60), Color.white, MarkerArt.CoinIcon);
        var coins = UiBuild.Label(root, "Coins", new Vector2(40, CardY - 95), new Vector2(160, 70), "", 56f, UiColors.Accent, TextAlign.Left);

        var result = new GameObject("GameoverScene", root).AddComponent<GameoverScene>();
        result.mTextTitle = title;
        result.mTextScore = score;
        result.mParHighscore = record;
        result.mTextCoins = coins;

        var x2 = ScreenBuild.WideButton(root, "BtnX2", new Vector2(0, -50), new Vector2(240, 100), RewardArt.PlayMark, "x2", UiColors.Accent, result.runX2WatchAds, 52f);
        var replay = ScreenBuild.WideButton(root, "BtnReplay", new Vector2(0, -190), new Vector2(420, 120), MenuArt.Replay, "Replay", UiColors.AccentGreen, result.runReplay, 52f);
        var home = ScreenBuild.WideButton(root, "BtnHome", new Vector2(0, -330), new Vector2(420, 120), MenuArt.Home, "Home", UiColors.AccentBlue, result.runHome, 52f);
        var rate = ScreenBuild.WideButton(root, "BtnRate", new Vector2(0, -460), new Vector2(300, 96), MenuArt.Star, "Rate", UiColors.Accent, result.runRate, 40f);
        result.mButtonRate = rate.gameObject;
        // Beside Rate, clear of the banner's strip along the bottom.
        var watch = UiBuild.Button(root, "BtnWatch", new Vector2(-250, -460), new Vector2(150, 96), "Watch", UiColors.PanelLight, result.runWatch, 32f, UiColors.Text);
        var export = UiBuild.Button(root, "BtnExport", new Vector2(250, -460), new Vector2(150, 96), "Export", UiColors.PanelLight, result.runExport, 32f, UiColors.Text);
        result.mButtonsReplay = new[] { watch.gameObject, export.gameObject };
        // Replay is ringed first, so Enter plays again.
        ScreenBuild.KeyboardFocus(result.gameObject, replay, home, rate, x2, watch, export);

        ScreenEffects.Apply(root, ScreenEffects.Result);
    }
}
