using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The boosters of the game scene: the row of five buttons in the strip between the board and the
/// bottom of the screen, the highlight over the pressed one, the keyboard's cursor over the board
/// and the colour panel of the colour change.
/// </summary>
public static class BoosterContent
{
    /// <summary>Centre height of the row, in canvas units: midway between the board and the banner strip.</summary>
    public static float RowY => (BoardLayout.BottomY + BoardLayout.BannerTopY) / 2f;

    public static readonly Vector2 ButtonSize = new(122f, 92f);

    /// <summary>Distance between the centres of two buttons.</summary>
    public const float ButtonSpacing = 138f;

    public const float IconSize = 56f;

    public const float ButtonRadius = 24f;

    /// <summary>Drawing order of the colour panel's canvas: above the board, the popups and the animations.</summary>
    public const int PanelSortingOrder = 8;

    public const float PanelWidth = 560f;

    /// <summary>Side of one colour choice, and the distance between two.</summary>
    public const float ChoiceSize = 100f, ChoiceSpacing = 118f;

    public const int ChoiceColumns = 4;

    public static void Build(Transform canvasRoot, GameCenterClassic center, Transform board)
    {
        var row = UiBuild.Node(canvasRoot, "Boosters", new Vector2(0f, RowY), new Vector2(Viewport.CanvasWidth, ButtonSize.Y)).transform;
        for (int id = 0; id < BoosterId.Count; id++) BuildButton(row, id);
        BuildHighlight(row);
        center.mItemAim = BuildAim(board);
        BuildPanel();
    }

    private static void BuildButton(Transform row, int id)
    {
        float x = (id - BoosterId.Swap / 2f) * ButtonSpacing;
        var back = UiBuild.Image(row, "HeaderItem" + id, new Vector2(x, 0f), ButtonSize, UiColors.Panel, BasicSprites.Rounded(ButtonSize, ButtonRadius));
        var button = back.gameObject.AddComponent<Button>();
        var t = back.transform;
        UiBuild.Image(t, "Shine", new Vector2(0f, ButtonSize.Y / 4f), new Vector2(ButtonSize.X - 12f, ButtonSize.Y / 2f - 8f), UiColors.PanelLight.WithAlpha(0.45f), BasicSprites.Rounded(new Vector2(ButtonSize.X - 12f, ButtonSize.Y / 2f - 8f), ButtonRadius - 6f));
        UiBuild.Image(t, "Icon", new Vector2(0f, 16f), new Vector2(IconSize, IconSize), Color.white, BoosterArt.Icon(id));
        UiBuild.Label(t, "Key", new Vector2(-ButtonSize.X / 2f + 18f, ButtonSize.Y / 2f - 18f), new Vector2(24f, 24f), (id + 1).ToString(), 18f, UiColors.TextDim);

        var pill = UiBuild.Image(t, "Price", new Vector2(0f, -ButtonSize.Y / 2f + 22f), new Vector2(88f, 30f), UiColors.BackgroundDeep, BasicSprites.Pill);
        UiBuild.Image(pill.transform, "Coin", new Vector2(-26f, 0f), new Vector2(24f, 24f), Color.white, MarkerArt.CoinIcon);
        var cost = UiBuild.Label(pill.transform, "Cost", new Vector2(10f, 0f), new Vector2(52f, 30f), "", 24f, UiColors.Accent);

        var item = button.gameObject.AddComponent<HeaderItem>();
        item.mShortOfCoins = static cost => UIShop.mUIShop?.runShowShortOf(cost);
        item.mIDItems = id;
        item.mTextItemCost = cost;
        button.onClick = item.runButton;
    }

    /// <summary>A warm glowing frame a little larger than a button, drawn over the row.</summary>
    private static void BuildHighlight(Transform row)
    {
        var size = ButtonSize + new Vector2(18f, 18f);
        var go = UiBuild.Node(row, "GameButtonItemEff", Vector2.Zero, size);
        UiBuild.Image(go.transform, "Glow", Vector2.Zero, size + new Vector2(50f, 50f), UiColors.Accent.WithAlpha(0.35f), BasicSprites.Glow);
        UiBuild.Image(go.transform, "Frame", Vector2.Zero, size, Color.white, Frame(size));
        go.AddComponent<GameButtonItemEff>();
    }

    /// <summary>The keyboard's cursor: a bright frame around a cell, pulsing while a booster waits.</summary>
    private static Transform BuildAim(Transform board)
    {
        var size = new Vector2(BoardLayout.CellSize + 10f, BoardLayout.CellSize + 10f);
        var aim = UiBuild.Image(board, "ItemAim", Vector2.Zero, size, Color.white, AimFrame(size));
        aim.gameObject.SetActive(false);
        return aim.transform;
    }

    /// <summary>The colour panel, a dialog on its own canvas: the drop, the title, the choices and the close button.</summary>
    private static void BuildPanel()
    {
        var canvas = Canvas.Create("ColorPanel", PanelSortingOrder).transform;
        var size = new Vector2(PanelWidth, 560f);
        var kit = DialogKit.Fixed(canvas, "GameItemSel", size, new Vector2(0f, 40f));
        var sel = kit.Root.AddComponent<GameItemSel>();
        UiBuild.Image(kit.Panel, "Icon", new Vector2(0f, size.Y / 2f - 6f), new Vector2(88f, 88f), Color.white, BoosterArt.ColorDrop);
        kit.Title("CHOOSE A COLOUR", new Vector2(0f, size.Y / 2f - 90f), 42f);
        var choices = kit.Row("Choices", ChoiceSpacing * 3f, new Vector2(0f, 0f));
        var close = kit.Button("ButtonClose", new Vector2(0f, -size.Y / 2f + 70f), new Vector2(240f, 88f), "CLOSE", UiColors.AccentRed, sel.btnClose, 40f);
        kit.Back(close);
        sel.mRT = choices;
        sel.mItemSel = ChoiceTemplate;
        sel.mColumns = ChoiceColumns;
        sel.mSpacing = new Vector2(ChoiceSpacing, ChoiceSpacing);
        sel.mDialog = kit.End();
    }

    private static Template? choiceTemplate;

    /// <summary>One colour choice: a tile of that colour on a soft plate.</summary>
    public static Template ChoiceTemplate => choiceTemplate ??= new Template("GameItemSelPath", parent =>
    {
        var plate = UiBuild.Image(parent!, "GameItemSelPath", Vector2.Zero, new Vector2(ChoiceSize, ChoiceSize), UiColors.BackgroundDeep.WithAlpha(0.6f), BasicSprites.RoundedPanel);
        var tile = UiBuild.Image(plate.transform, "Tile", Vector2.Zero, new Vector2(ChoiceSize - 14f, ChoiceSize - 14f), Color.white);
        var path = plate.gameObject.AddComponent<GameItemSelPath>();
        path.mImg = tile;
        var button = plate.gameObject.AddComponent<Button>();
        button.onClick = path.runBtn;
        return plate.gameObject;
    });

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int), Sprite> frames = new();

    /// <summary>
    /// The cursor's frame: a white ring between two dark ones, so it shows on every tile's colour (a
    /// frame in the accent colour vanishes on the yellow tiles) and on the board's dark cells.
    /// </summary>
    private static Sprite AimFrame(Vector2 size)
    {
        int w = (int)size.X, h = (int)size.Y;
        var c = new PixelCanvas(w, h);
        var shape = PixelCanvas.RoundRect(2, 2, w - 4, h - 4, 22);
        c.FillShape(PixelCanvas.Outline(shape, 10f), UiColors.BackgroundDeep);
        c.FillShape(PixelCanvas.Outline(PixelCanvas.Grow(shape, -3f), 4f), Color.white);
        return c.ToSprite($"booster/aim-{w}x{h}");
    }

    /// <summary>A rounded frame of the given outer size, for the highlight of a booster's button; painted once per size.</summary>
    private static Sprite Frame(Vector2 size)
    {
        int w = (int)size.X, h = (int)size.Y;
        if (frames.TryGetValue((w, h), out var made)) return made;
        var c = new PixelCanvas(w, h);
        var shape = PixelCanvas.RoundRect(3, 3, w - 6, h - 6, 22);
        c.Glow(PixelCanvas.Outline(shape, 6f), UiColors.Accent.WithAlpha(0.5f), 3f);
        c.FillShape(PixelCanvas.Outline(shape, 6f), UiColors.Accent);
        made = c.ToSprite($"booster/frame-{w}x{h}");
        frames[(w, h)] = made;
        return made;
    }
}
