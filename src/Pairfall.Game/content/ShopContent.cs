using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The shop, as the menu and the play screen both have it: the balance, the video offer of 30
/// coins and its watch button, on a dialog of its own above everything but the notice.
/// </summary>
public static class ShopContent
{
    public static readonly Vector2 PanelSize = new(600f, 800f);

    /// <summary>Drawing order of the shop's canvas in the play screen: above the board and its reward dialogs.</summary>
    public const int GameSortingOrder = LevelUpContent.SortingOrder + 1;

    /// <summary>The play screen's shop, on its own canvas.</summary>
    public static UIShop BuildForGame() => Build(Canvas.Create("ShopDialog", GameSortingOrder).transform);

    public static UIShop Build(Transform canvas)
    {
        var kit = DialogKit.Fixed(canvas, "UIShop", PanelSize, new Vector2(0f, -10f));
        var shop = kit.Root.AddComponent<UIShop>();
        var panel = kit.Panel;

        kit.Title("SHOP", new Vector2(0f, 336f), 64f);
        kit.Divider(new Vector2(0f, 286f), PanelSize.X - 140f);
        UiBuild.Label(panel, "BalanceCaption", new Vector2(0f, 246f), new Vector2(360f, 36f), "YOUR COINS", 28f, UiColors.TextDim);
        shop.mTextCoins = kit.CoinLine("Balance", new Vector2(0f, 186f));

        // The offer: a video for coins, on a card with light behind the reward.
        var card = RoundedBox.Create(panel, "Offer", UiColors.PanelLight, 32f, new Vector2(500f, 300f));
        card.transform.anchoredPosition = new Vector2(0f, -40f);
        var ct = card.transform;
        var rays = UiBuild.Image(ct, "Rays", new Vector2(96f, 30f), new Vector2(300f, 300f), RewardArt.Gold.WithAlpha(0.3f), RewardArt.Rays);
        UiBuild.Image(ct, "Video", new Vector2(-120f, 30f), new Vector2(132f, 132f), Color.white, RewardArt.PlayMark);
        UiBuild.Image(ct, "CoinGlow", new Vector2(96f, 30f), new Vector2(170f, 170f), RewardArt.Gold.WithAlpha(0.45f), BasicSprites.Glow);
        UiBuild.Image(ct, "CoinBack", new Vector2(70f, 50f), new Vector2(64f, 64f), Color.white, MarkerArt.CoinIcon);
        UiBuild.Image(ct, "Coin", new Vector2(96f, 30f), new Vector2(92f, 92f), Color.white, MarkerArt.CoinIcon);
        UiBuild.Label(ct, "Amount", new Vector2(96f, -46f), new Vector2(200f, 60f), "+" + UIShop.RewardCoins, 52f, UiColors.Accent);
        UiBuild.Label(ct, "Caption", new Vector2(0f, -112f), new Vector2(460f, 40f), "Watch a short video to earn coins", 30f, UiColors.Text);

        kit.WatchButton(new Vector2(0f, -276f), shop.runShowAd);

        var back = ScreenBuild.CloseButton(kit, shop.runShopBack);
        kit.Back(back);
        shop.mDialog = kit.End();
        ScreenBuild.PlaceCloseButton(shop.mDialog, back);
        return shop;
    }
}
