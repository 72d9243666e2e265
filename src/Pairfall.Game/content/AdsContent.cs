/*
 * Assembles the house ads' object tree from code and hands the finished parts to the components
 * that run them. Build makes the canvas and its presenter, then has one builder each for the strip
 * and the two cards. Both cards start from the same frame made by Card, which returns the card
 * component with the panel to fill, and differ in the fields their builder then assigns. The tile
 * images get no sprite here; the components receive references to them, with tile values or a
 * sprite lookup where needed.
 */
using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// What the house-ad network shows: one persistent canvas above everything with the banner strip
/// and the two full-window cards (interstitial and rewarded video), all built hidden.
/// </summary>
public static class AdsContent
{
    /// <summary>Drawing order of the house-ad canvas: above every scene, dialog and notice.</summary>
    public const int SortingOrder = 2000;

    /// <summary>
    /// Centred on the 1280-unit canvas, a height of 1040 spans y -520 to 520, which keeps a card 20
    /// units clear of the banner's top edge at -540.
    /// </summary>
    private static readonly Vector2 CardSize = new(620f, 1040f);
    private static readonly Vector2 CloseSize = new(170f, 72f);

    /// <summary>
    /// Nothing is cached, so each call makes another canvas with its own presenter, strip and
    /// cards.
    /// </summary>
    public static HouseAdPresenter Build()
    {
        var canvas = Canvas.Create("HouseAds", SortingOrder);
        var presenter = canvas.AddComponent<HouseAdPresenter>();
        presenter.mBanner = BuildBanner(canvas.transform);
        presenter.mInterstitial = BuildInterstitial(canvas.transform);
        presenter.mRewarded = BuildRewarded(canvas.transform);
        return presenter;
    }

    private static HouseBannerStrip BuildBanner(Transform canvas)
    {
        var size = new Vector2(Viewport.CanvasWidth, BoardLayout.BannerHeight);
        // The centre comes out at (100 - 1280) / 2 = -590, so the strip covers y -640 to -540:
        // flush with the canvas's bottom and ending at BoardLayout.BannerTopY.
        var go = UiBuild.Node(canvas, "Banner", new Vector2(0f, (size.Y - Viewport.CanvasHeight) / 2f), size);
        // The strip changes only when it shows another ad: kept as a picture where the window can.
        go.drawCache = DrawCache.Cached;
        var strip = go.AddComponent<HouseBannerStrip>();
        var back = RoundedBox.Create(go.transform, "Back", UiColors.BackgroundDeep, 10f, size);
        back.CatchPointer();
        UiBuild.Image(go.transform, "Edge", new Vector2(0f, size.Y / 2f - 2f), new Vector2(size.X, 4f), UiColors.PanelLight);

        // Centres run from -318 to -70 in steps of 62, leaving 6 units between tiles. The last one
        // ends at x -42 and the caption's box starts at -30, so a sixth tile would run into the
        // text.
        var tiles = new Image[5];
        for (int i = 0; i < tiles.Length; i++)
            tiles[i] = UiBuild.Image(go.transform, "Tile" + i, new Vector2(-318f + i * 62f, 0f), new Vector2(56f, 56f), Color.white);
        UiBuild.Label(go.transform, "Caption", new Vector2(150f, 14f), new Vector2(360f, 40f), "Fresh tile themes", 32f, UiColors.Accent);
        UiBuild.Label(go.transform, "Line", new Vector2(150f, -22f), new Vector2(360f, 32f), "waiting in the shop", 26f, UiColors.TextDim);
        Badge(go.transform, "AdBadge", new Vector2(330f, 28f), new Vector2(44f, 28f), "Ad", UiColors.Accent, 20f);
        // Only this badge's object is kept, so the strip can switch it; the "Ad" badge is built
        // with no reference held.
        var test = Badge(go.transform, "TestBadge", new Vector2(330f, -22f), new Vector2(60f, 28f), "TEST", UiColors.AccentRed, 18f);

        strip.mTiles = tiles;
        strip.mBack = back;
        strip.mTestBadge = test;
        return strip;
    }

    /// <summary>
    /// A corner radius of half the height gives the badge fully round ends. The caption is a child
    /// of the returned object, so switching that object off hides both.
    /// </summary>
    private static GameObject Badge(Transform parent, string name, Vector2 position, Vector2 size, string caption, Color color, float fontSize)
    {
        var badge = UiBuild.Image(parent, name, position, size, color, BasicSprites.Rounded(size, size.Y / 2f));
        UiBuild.Label(badge.transform, "Caption", Vector2.Zero, size, caption, fontSize, UiColors.ButtonText);
        return badge.gameObject;
    }

    /// <summary>A dialog of the kit over the dimmed game: the card panel, the "Ad" and "TEST" badges and the Close control (also Esc).</summary>
    private static (HouseAdCard card, Transform panel) Card(Transform canvas, string name, bool rewarded)
    {
        var kit = DialogKit.Fixed(canvas, name, CardSize).Unscaled();
        kit.Dialog.mShadeAlpha = 0.82f;
        var card = kit.Root.AddComponent<HouseAdCard>();
        card.isRewarded = rewarded;
        var panel = kit.Panel;
        UiBuild.Image(panel, "Glow", new Vector2(0f, 170f), new Vector2(760f, 620f), UiColors.PanelLight.WithAlpha(0.5f), BasicSprites.Glow);

        // 520 - 56 = 464, the shared centre line of both badges and the Close button.
        float top = CardSize.Y / 2f - 56f;
        Badge(panel, "AdBadge", new Vector2(-CardSize.X / 2f + 64f, top), new Vector2(72f, 44f), "Ad", UiColors.Accent, 28f);
        card.mTestBadge = Badge(panel, "TestBadge", new Vector2(-CardSize.X / 2f + 170f, top), new Vector2(100f, 44f), "TEST", UiColors.AccentRed, 26f);

        // The handler belongs to the card component, which therefore has to be added to the root
        // before this button is made.
        var close = kit.Button("ButtonClose", new Vector2(CardSize.X / 2f - 110f, top), CloseSize, "Close", UiColors.Accent, card.btnClose, 34f);
        kit.Back(close);
        card.mButtonClose = close;
        card.mTextClose = close.gameObject.GetComponentInChildren<Text>();
        kit.End();
        return (card, panel);
    }

    /// <summary>
    /// The countdown text, countdown fill and earned node are not assigned on this card, just as
    /// the theme tiles and action button are not on the rewarded one; code in HouseAdCard that
    /// serves both must allow for that.
    /// </summary>
    private static HouseAdCard BuildInterstitial(Transform canvas)
    {
        var (card, panel) = Card(canvas, "Interstitial", rewarded: false);

        UiBuild.Image(panel, "Rays", new Vector2(0f, 190f), new Vector2(560f, 560f), RewardArt.Gold.WithAlpha(0.3f), RewardArt.Rays).gameObject.AddComponent<RewardSpin>().speed = 12f;
        // The crown tile over a row of the tiles below it, in the theme the player wears when it shows.
        var crown = UiBuild.Image(panel, "Crown", new Vector2(0f, 250f), new Vector2(230f, 230f), Color.white);
        int[] row = { 8, 9, 10 };
        // One slot more than the row, because the crown takes index 0.
        var tiles = new Image[row.Length + 1];
        tiles[0] = crown;
        for (int i = 0; i < row.Length; i++)
            tiles[i + 1] = UiBuild.Image(panel, "Tile" + i, new Vector2((i - 1) * 150f, 40f), new Vector2(130f, 130f), Color.white);
        card.mThemeTiles = tiles;
        // Matched to mThemeTiles by index: the crown's value first, then 8, 9 and 10. Change the
        // order or length of one and the other must follow.
        card.mThemeValues = [ControlData.ITEM_MAX - 1, .. row];

        UiBuild.Label(panel, "Title", new Vector2(0f, -120f), new Vector2(560f, 120f), "Pairfall", 104f, UiColors.Accent);
        // The card's lines keep inside its margins whatever the font measures.
        UiBuild.Label(panel, "Tagline", new Vector2(0f, -210f), new Vector2(540f, 50f), "Every merge counts. Reach the crown.", 34f, UiColors.Text).shrinkToFit = true;
        UiBuild.Label(panel, "Line", new Vector2(0f, -270f), new Vector2(540f, 44f), "Fresh tile themes are waiting in the shop", 28f, UiColors.TextDim).shrinkToFit = true;
        var pill = UiBuild.Image(panel, "Pill", new Vector2(0f, -390f), new Vector2(420f, 96f), UiColors.AccentGreen, BasicSprites.Rounded(420, 96, 48f));
        var action = UiBuild.Label(pill.transform, "Caption", Vector2.Zero, new Vector2(380f, 96f), "", 34f, UiColors.ButtonText);
        action.shrinkToFit = true;
        card.mTextAction = action;
        // It looks like a button, so it is one: it closes the card as Close does.
        var press = pill.gameObject.AddComponent<Button>();
        press.onClick = card.btnClose;
        card.mButtonAction = press;
        return card;
    }

    private static HouseAdCard BuildRewarded(Transform canvas)
    {
        var (card, panel) = Card(canvas, "Rewarded", rewarded: true);

        UiBuild.Label(panel, "Title", new Vector2(0f, 360f), new Vector2(560f, 60f), "Watch to earn your reward", 42f, UiColors.Text);

        var show = UiBuild.Node(panel, "Merge", new Vector2(0f, 120f), new Vector2(560f, 300f));
        UiBuild.Image(show.transform, "Glow", Vector2.Zero, new Vector2(420f, 420f), RewardArt.Gold.WithAlpha(0.35f), BasicSprites.Glow);
        var tiles = new Image[3];
        for (int i = 0; i < tiles.Length; i++)
            tiles[i] = UiBuild.Image(show.transform, "Tile" + i, Vector2.Zero, new Vector2(140f, 140f), Color.white);
        var result = UiBuild.Image(show.transform, "Result", Vector2.Zero, new Vector2(180f, 180f), Color.white);
        var merge = show.AddComponent<AdTileMerge>();
        // The sprite is looked up when the delegate is called, not while building, so it comes
        // from ControlData as it stands at that moment.
        merge.mTileSprite = static value => ControlData.Instance.runItemSprite(value);
        merge.mTiles = tiles;
        merge.mResult = result;

        card.mTextCountdown = UiBuild.Label(panel, "Countdown", new Vector2(0f, -150f), new Vector2(560f, 70f), "", 56f, UiColors.Accent);
        // Sits exactly where the countdown text does, so the two would overprint if shown
        // together.
        var earned = UiBuild.Node(panel, "Earned", new Vector2(0f, -150f), new Vector2(560f, 70f));
        UiBuild.Label(earned.transform, "Caption", Vector2.Zero, new Vector2(560f, 70f), "Reward earned!", 60f, UiColors.AccentGreen);
        // The offset is relative to the earned node: -150 - 150 puts the line at y -300 on the
        // panel, below the bar at -230.
        UiBuild.Label(earned.transform, "Line", new Vector2(0f, -150f), new Vector2(560f, 40f), "Close the video to collect it", 30f, UiColors.TextDim);
        card.mEarned = earned;

        var barSize = new Vector2(460f, 28f);
        // Ten units larger than the fill each way, which leaves a 5-unit rim; the radius grows
        // from 14 to 19 to keep the ends parallel.
        UiBuild.Image(panel, "BarBack", new Vector2(0f, -230f), barSize + new Vector2(10f, 10f), UiColors.BackgroundDeep, BasicSprites.Rounded(barSize + new Vector2(10f, 10f), 19f));
        var fill = UiBuild.Image(panel, "BarFill", new Vector2(0f, -230f), barSize, UiColors.Accent, BasicSprites.Rounded(barSize, 14f));
        fill.fillMethod = FillMethod.Horizontal;
        card.mCountdownFill = fill;

        UiBuild.Label(panel, "Footer", new Vector2(0f, -440f), new Vector2(560f, 40f), "A Pairfall house video", 28f, UiColors.TextDim);
        return card;
    }
}
