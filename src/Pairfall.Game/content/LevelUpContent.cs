/*
 * Puts together two dialogs in code: a canvas is made first, then each private builder hangs one
 * dialog on it. A builder opens a DialogKit, adds the dialog's behaviour component to the kit's
 * root, and only then creates buttons, because their handlers are methods of that component
 * instance. Pictures, labels and buttons follow, and the last lines hand the component the objects
 * it works with. Nothing is kept here between calls; the components hold all the references.
 */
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

    /// <summary>
    /// Shared by both panels. The divider and the box caption are cut from it (560 - 140 = 420 and
    /// 560 - 40 = 520), but the button positions are fixed numbers and do not follow a change.
    /// </summary>
    public const float PanelWidth = 560f;

    public static void Build()
    {
        var canvas = Canvas.Create("RewardDialogs", SortingOrder).transform;
        BuildLevelUp(canvas);
        // Built second, so the box is the later sibling on the shared canvas and is drawn over the
        // level-up panel.
        BuildBox(canvas);
    }

    private static void BuildLevelUp(Transform canvas)
    {
        var kit = DialogKit.Fixed(canvas, "GameLevelUp", new Vector2(PanelWidth, 720f), new Vector2(0f, 30f)).Popup();
        var up = kit.Root.AddComponent<GameLevelUp>();
        var panel = kit.Panel;

        kit.Title("LEVEL UP!", new Vector2(0f, 296f), 66f);

        // Created before the badge at the same centre, so that the rays turn behind it.
        var rays = UiBuild.Image(panel, "Rays", new Vector2(0f, 110f), new Vector2(440f, 440f), RewardArt.Gold.WithAlpha(0.4f), RewardArt.Rays);
        rays.gameObject.AddComponent<RewardSpin>().speed = 24f;
        var badge = UiBuild.Image(panel, "Badge", new Vector2(0f, 110f), new Vector2(240f, 240f), Color.white, RewardArt.Badge);
        badge.gameObject.AddComponent<RewardPopIn>().duration = 0.45f;
        // Caption and number are children of the badge, so they scale with its pop-in.
        UiBuild.Label(badge.transform, "Caption", new Vector2(0f, 52f), new Vector2(160f, 30f), "LEVEL", 24f, RewardArt.GoldDeep);
        // Starts empty; the figure is written through mTextLv, set below.
        var level = UiBuild.Label(badge.transform, "Level", new Vector2(0f, -10f), new Vector2(180f, 100f), "", 96f, UiColors.ButtonText);

        kit.Divider(new Vector2(0f, -52f), PanelWidth - 140f);
        UiBuild.Label(panel, "RewardCaption", new Vector2(0f, -88f), new Vector2(300f, 36f), "REWARD", 30f, UiColors.TextDim);
        var coins = kit.CoinLine("Reward", new Vector2(0f, -152f));

        var claim = kit.Button("ButtonClaim", new Vector2(-124f, -268f), DialogKit.ButtonSize, "CLAIM", UiColors.AccentGreen, up.runButtonClaim);
        kit.DoubleButton(new Vector2(124f, -268f), up.runX2WatchVideoAds);
        kit.Back(claim);

        up.mTextLv = level;
        up.mTextCoins = coins;
        up.mDialog = kit.End();
    }

    private static void BuildBox(Transform canvas)
    {
        var kit = DialogKit.Fixed(canvas, "GameBoxSelect", new Vector2(PanelWidth, 820f), new Vector2(0f, 20f)).Popup();
        var box = kit.Root.AddComponent<GameBoxSelect>();
        var panel = kit.Panel;

        kit.Title("REWARD BOX", new Vector2(0f, 346f));
        var caption = UiBuild.Label(panel, "Caption", new Vector2(0f, 280f), new Vector2(PanelWidth - 40f, 50f), "", 38f, UiColors.Text);

        var boxAt = new Vector2(0f, 70f);
        var boxRoot = UiBuild.Node(panel, "Box", boxAt, new Vector2(300f, 300f));
        // One Animator serves both BoxLook and GameBoxSelect, which gets it as mAni.
        var ani = boxRoot.AddComponent<Animator>();

        // The closed box: body and lid, swaying, then shaking as it opens.
        var closed = UiBuild.Node(boxRoot.transform, "BoxClosed", Vector2.Zero, new Vector2(300f, 300f));
        var closedImg = closed.AddComponent<Image>();
        // Zero alpha keeps this Image itself unseen; the body and lid below it are what shows.
        // GameBoxSelect receives it as mImgBoxSel.
        closedImg.color = new Color(1f, 1f, 1f, 0f);
        UiBuild.Image(closed.transform, "Body", new Vector2(0f, -50f), new Vector2(224f, 168f), Color.white, RewardArt.BoxBody);
        var lid = UiBuild.Image(closed.transform, "Lid", new Vector2(0f, 56f), new Vector2(256f, 150f), Color.white, RewardArt.BoxLid);
        var look = closed.AddComponent<BoxLook>();
        look.mAni = ani;
        look.mLid = lid.transform;
        // Taken from GameBoxSelect, so that both use one opening time.
        look.mOpeningTime = GameBoxSelect.OpeningTime;

        // The opened box: light pouring out, the lid thrown off to the side.
        var open = UiBuild.Node(boxRoot.transform, "BoxOpen", Vector2.Zero, new Vector2(300f, 300f));
        open.AddComponent<GameBoxOpen>();
        open.AddComponent<RewardPopIn>().scaleFrom = 0.8f;
        var rays = UiBuild.Image(open.transform, "Rays", new Vector2(0f, 20f), new Vector2(520f, 520f), RewardArt.Gold.WithAlpha(0.5f), RewardArt.Rays);
        rays.gameObject.AddComponent<RewardSpin>().speed = 30f;
        UiBuild.Image(open.transform, "Glow", new Vector2(0f, 40f), new Vector2(300f, 300f), Color.FromHex(0xFFF0B0).WithAlpha(0.8f), BasicSprites.Glow);
        UiBuild.Image(open.transform, "Body", new Vector2(0f, -50f), new Vector2(224f, 168f), Color.white, RewardArt.BoxBody);
        // The body keeps its closed position, so only the lid seems to move: from (0, 56) to (-96,
        // 120), 96 left and 64 up.
        var thrown = UiBuild.Image(open.transform, "Lid", new Vector2(-96f, 120f), new Vector2(256f, 150f), Color.white, RewardArt.BoxLid);
        thrown.transform.localEulerAngles = new Vector3(0f, 0f, 24f);

        var amount = kit.CoinLine("Bonus", new Vector2(0f, -170f))!;
        // Read once, at build time: a mCoinAdd of 20 gives "+20", and a later change needs the
        // text written again through mBonusAmount.
        amount.text = "+" + box.mCoinAdd;
        var bonus = kit.Dialog.mCoinLine!;
        // Found by name, so renaming the coin line's "Coin" child breaks this lookup while the
        // dialog is being built.
        var bonusImg = bonus.transform.Find("Coin")!.gameObject.GetComponent<Image>();
        bonus.AddComponent<RewardPopIn>();

        // Shares runBox with CLAIM. At 280 wide it spans x from -140 to 140 and would overlap
        // CLAIM and the double button at the same height, so GameBoxSelect is given all three
        // objects separately.
        var openButton = kit.Button("ButtonOpen", new Vector2(0f, -318f), new Vector2(280f, 100f), "OPEN", UiColors.Accent, box.runBox, 48f);
        var claim = kit.Button("ButtonClaim", new Vector2(-124f, -318f), DialogKit.ButtonSize, "CLAIM", UiColors.AccentGreen, box.runBox);
        var x2 = kit.DoubleButton(new Vector2(124f, -318f), box.runX2VideoAds);
        kit.Back(claim);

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
        // End comes after every title, line and button has gone through the kit.
        box.mDialog = kit.End();
    }
}
