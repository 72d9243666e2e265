using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The reward dialogs of the game scene, on their own canvas above the board: the level-up panel
/// and the reward box. Both are built shown so that they register and hide themselves at once.
/// </summary>
public static class LevelUpContent
{
    /// <summary>Drawing order of the dialogs' canvas: above the board, the popups and the flights.</summary>
    public const int SortingOrder = 10;

    public const float PanelWidth = 560f;

    public static readonly Vector2 ButtonSize = new(228f, 100f);

    public static void Build()
    {
        var canvas = Canvas.Create("RewardDialogs", SortingOrder).transform;
        BuildLevelUp(canvas);
        BuildBox(canvas);
    }

    private static GameObject Dialog(Transform canvas, string name)
    {
        var dialog = UiBuild.Node(canvas, name, Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight));
        UiBuild.Blocker(dialog.transform, "Shade", UiColors.Shade);
        return dialog;
    }

    /// <summary>A rounded panel with a border and a drop shadow, catching the pointer.</summary>
    private static Transform Panel(Transform parent, Vector2 position, Vector2 size)
    {
        var panel = UiBuild.Node(parent, "Panel", position, size);
        var shadow = RoundedBox.Create(panel.transform, "Shadow", new Color(0f, 0f, 0f, 0.35f), 44f, size + new Vector2(12f, 12f));
        shadow.transform.anchoredPosition = new Vector2(0f, -14f);
        RoundedBox.Create(panel.transform, "Border", UiColors.PanelLight, 44f, size + new Vector2(12f, 12f));
        RoundedBox.Create(panel.transform, "Back", UiColors.Panel, 38f, size).CatchPointer();
        return panel.transform;
    }

    private static void BuildLevelUp(Transform canvas)
    {
        var dialog = Dialog(canvas, "GameLevelUp");
        var panel = Panel(dialog.transform, new Vector2(0f, 30f), new Vector2(PanelWidth, 720f));

        UiBuild.Label(panel, "Title", new Vector2(0f, 296f), new Vector2(PanelWidth - 40f, 80f), "LEVEL UP!", 66f, UiColors.Accent);

        var rays = UiBuild.Image(panel, "Rays", new Vector2(0f, 110f), new Vector2(440f, 440f), RewardArt.Gold.WithAlpha(0.4f), RewardArt.Rays);
        rays.gameObject.AddComponent<RewardSpin>().speed = 24f;
        var badge = UiBuild.Image(panel, "Badge", new Vector2(0f, 110f), new Vector2(240f, 240f), Color.white, RewardArt.Badge);
        badge.gameObject.AddComponent<RewardPopIn>().duration = 0.45f;
        UiBuild.Label(badge.transform, "Caption", new Vector2(0f, 52f), new Vector2(160f, 30f), "LEVEL", 24f, RewardArt.GoldDeep);
        var level = UiBuild.Label(badge.transform, "Level", new Vector2(0f, -10f), new Vector2(180f, 100f), "", 96f, UiColors.ButtonText);

        UiBuild.Image(panel, "Divider", new Vector2(0f, -52f), new Vector2(PanelWidth - 140f, 4f), UiColors.PanelLight, BasicSprites.Pill);
        UiBuild.Label(panel, "RewardCaption", new Vector2(0f, -88f), new Vector2(300f, 36f), "REWARD", 30f, UiColors.TextDim);
        UiBuild.Image(panel, "CoinGlow", new Vector2(-84f, -152f), new Vector2(130f, 130f), RewardArt.Gold.WithAlpha(0.4f), BasicSprites.Glow);
        UiBuild.Image(panel, "Coin", new Vector2(-84f, -152f), new Vector2(76f, 76f), Color.white, MarkerArt.CoinIcon);
        var coins = UiBuild.Label(panel, "Coins", new Vector2(64f, -152f), new Vector2(200f, 90f), "", 76f, UiColors.Accent, TextAlign.Left);

        var up = dialog.AddComponent<GameLevelUp>();
        up.mTextLv = level;
        up.mTextCoins = coins;
        up.mPanel = panel;

        UiBuild.Button(panel, "ButtonClaim", new Vector2(-124f, -268f), ButtonSize, "CLAIM", UiColors.AccentGreen, up.runButtonClaim, 44f);
        DoubleButton(panel, new Vector2(124f, -268f), up.runX2WatchVideoAds);
    }

    /// <summary>The button that doubles a reward with a video: "x2" beside a play mark.</summary>
    private static Button DoubleButton(Transform parent, Vector2 position, Action onClick)
    {
        var button = UiBuild.Button(parent, "ButtonX2", position, ButtonSize, "", UiColors.Accent, onClick);
        UiBuild.Image(button.transform, "Play", new Vector2(-52f, 0f), new Vector2(52f, 52f), Color.white, RewardArt.PlayMark);
        UiBuild.Label(button.transform, "Caption", new Vector2(22f, 0f), new Vector2(110f, 80f), "x2", 52f, UiColors.ButtonText);
        return button;
    }

    private static void BuildBox(Transform canvas)
    {
        var dialog = Dialog(canvas, "GameBoxSelect");
        var panel = Panel(dialog.transform, new Vector2(0f, 20f), new Vector2(PanelWidth, 820f));

        UiBuild.Label(panel, "Title", new Vector2(0f, 346f), new Vector2(PanelWidth - 40f, 70f), "REWARD BOX", 56f, UiColors.Accent);
        var caption = UiBuild.Label(panel, "Caption", new Vector2(0f, 280f), new Vector2(PanelWidth - 40f, 50f), "", 38f, UiColors.Text);

        var boxAt = new Vector2(0f, 70f);
        var boxRoot = UiBuild.Node(panel, "Box", boxAt, new Vector2(300f, 300f));
        var ani = boxRoot.AddComponent<Animator>();

        // The closed box: body and lid, swaying, then shaking as it opens.
        var closed = UiBuild.Node(boxRoot.transform, "BoxClosed", Vector2.Zero, new Vector2(300f, 300f));
        var closedImg = closed.AddComponent<Image>();
        closedImg.color = new Color(1f, 1f, 1f, 0f);
        UiBuild.Image(closed.transform, "Body", new Vector2(0f, -50f), new Vector2(224f, 168f), Color.white, RewardArt.BoxBody);
        var lid = UiBuild.Image(closed.transform, "Lid", new Vector2(0f, 56f), new Vector2(256f, 150f), Color.white, RewardArt.BoxLid);
        var look = closed.AddComponent<BoxLook>();
        look.mAni = ani;
        look.mLid = lid.transform;

        // The opened box: light pouring out, the lid thrown off to the side.
        var open = UiBuild.Node(boxRoot.transform, "BoxOpen", Vector2.Zero, new Vector2(300f, 300f));
        open.AddComponent<GameBoxOpen>();
        open.AddComponent<RewardPopIn>().scaleFrom = 0.8f;
        var rays = UiBuild.Image(open.transform, "Rays", new Vector2(0f, 20f), new Vector2(520f, 520f), RewardArt.Gold.WithAlpha(0.5f), RewardArt.Rays);
        rays.gameObject.AddComponent<RewardSpin>().speed = 30f;
        UiBuild.Image(open.transform, "Glow", new Vector2(0f, 40f), new Vector2(300f, 300f), Color.FromHex(0xFFF0B0).WithAlpha(0.8f), BasicSprites.Glow);
        UiBuild.Image(open.transform, "Body", new Vector2(0f, -50f), new Vector2(224f, 168f), Color.white, RewardArt.BoxBody);
        var thrown = UiBuild.Image(open.transform, "Lid", new Vector2(-96f, 120f), new Vector2(256f, 150f), Color.white, RewardArt.BoxLid);
        thrown.transform.localEulerAngles = new Vector3(0f, 0f, 24f);

        var bonus = UiBuild.Node(panel, "Bonus", new Vector2(0f, -170f), new Vector2(PanelWidth - 60f, 100f));
        UiBuild.Image(bonus.transform, "Glow", new Vector2(-84f, 0f), new Vector2(130f, 130f), RewardArt.Gold.WithAlpha(0.4f), BasicSprites.Glow);
        var bonusImg = UiBuild.Image(bonus.transform, "Coin", new Vector2(-84f, 0f), new Vector2(76f, 76f), Color.white, MarkerArt.CoinIcon);
        var box = dialog.AddComponent<GameBoxSelect>();
        var amount = UiBuild.Label(bonus.transform, "Amount", new Vector2(64f, 0f), new Vector2(200f, 90f), "+" + box.CoinAdd, 76f, UiColors.Accent, TextAlign.Left);
        bonus.AddComponent<RewardPopIn>();

        var openButton = UiBuild.Button(panel, "ButtonOpen", new Vector2(0f, -318f), new Vector2(280f, 100f), "OPEN", UiColors.Accent, box.runBox, 48f);
        var claim = UiBuild.Button(panel, "ButtonClaim", new Vector2(-124f, -318f), ButtonSize, "CLAIM", UiColors.AccentGreen, box.runBox, 44f);
        var x2 = DoubleButton(panel, new Vector2(124f, -318f), box.runX2VideoAds);

        box.mImgBoxSel = closedImg;
        box.mTextOpen = caption;
        box.mBoxopenEff = RewardArt.BoxOpenEff;
        box.mBoxopen = open;
        box.mBonusGO = bonus;
        box.mBonusImg = bonusImg;
        box.mBonusAmount = amount;
        box.mButtonOpen = openButton.gameObject;
        box.mButtonClaim = claim.gameObject;
        box.mButtonX2Video = x2.gameObject;
        box.mAni = ani;
    }
}
