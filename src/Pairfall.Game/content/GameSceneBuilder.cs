using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The play screen: the header (score, best score, next pair, coins, keys and level), the board
/// with its cells, landing shadows and falling pair, the board controller and the reward dialogs.
/// The board's children are laid out in board units, which are canvas units under a board root
/// placed at <see cref="BoardLayout.Center"/>.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>The neighbours a merge counts and floods over, in this order: up, right, down, left.</summary>
    public static readonly Vector2[] NeighborPos = Array.ConvertAll(RuleTables.Standard.NeighborOffsets, o => new Vector2(o.Dx, o.Dy));

    /// <summary>Centre of the next-pair preview in canvas units (the header's right side).</summary>
    public static readonly Vector2 NextPosition = new(262f, 492f);

    /// <summary>Scale of the preview's tiles against the board's.</summary>
    public const float NextScale = 0.62f;

    /// <summary>Centre of the column of the coin and key counters (the header's left side).</summary>
    public static readonly Vector2 CountersPosition = new(-250f, 492f);

    public static void Build()
    {
        var canvas = Canvas.Create("Canvas");
        // The screen rests between moves: its backdrop, board, resting tiles, header and boosters are kept as
        // one picture by a window that can, and what moves over them (the pair, its shadow, markers) is drawn afresh.
        canvas.drawCache = DrawCache.Cached;
        var root = canvas.transform;
        UiBuild.Image(root, "Background", Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight), UiColors.Background);
        UiBuild.Image(root, "HeaderBand", new Vector2(0f, 500f), new Vector2(Viewport.CanvasWidth, 280f), UiColors.BackgroundDeep.WithAlpha(0.55f));

        ItemPool.Ensure();
        PrewarmPool();
        var center = BuildBoard(root);
        ScoreContent.Build(root);
        CoinKeyContent.Build(root, center);
        BoosterContent.Build(root, center, center.mLayoutItem!.parent!);
        LevelUpContent.Build();
        ShopContent.BuildForGame();
        BuildTouch();
        TutorialContent.Build();
        CoverContent.Build();
        if (GameCenterClassic.mWatch is { } watched) ReplayViewerContent.Build(watched);

        // Destroyed first when the scene ends (roots go from the highest sorting order down).
        var recycle = new GameObject("ItemRecycle");
        recycle.sortingOrder = 1000;
        recycle.AddComponent<ItemRecycle>();
    }

    /// <summary>
    /// Free objects the pool keeps ready per template, so that play itself creates nothing. The first
    /// colours crowd the board most: long bot runs peak at 22 tiles of one colour on the board, the pair
    /// and the preview at once, so 32 of each colour leave room to spare.
    /// A combo banner shows for up to 1.5 s and a quick next turn can show the same one again before
    /// the last has faded, so two of each are kept.
    /// </summary>
    public const int PoolTiles = 32, PoolEffects = 12, PoolMarkers = 12, PoolFireworks = 8, PoolBanners = 2;

    /// <summary>Tweens kept ready: falls, flights, popups, effects and the markers' bobs of a busy turn, with room to spare.</summary>
    public const int PoolTweens = 256;

    private static void PrewarmPool()
    {
        var data = ControlData.Instance;
        for (int c = 0; c < ControlData.ITEM_MAX; c++)
            ItemPool.Prewarm(Resources.Load<Template>(TileArt.TemplatePath(data.mTheme, c)), PoolTiles);
        ItemPool.Prewarm(data.mGameCoinItemAni, PoolMarkers);
        ItemPool.Prewarm(data.mGameKeyItemAni, PoolMarkers);
        ItemPool.Prewarm(data.mItemNewEff, PoolEffects, effect: true);
        ItemPool.Prewarm(data.mItemDestroy, PoolEffects, effect: true);
        ItemPool.Prewarm(data.mItemGameover, PoolEffects, effect: true);
        ItemPool.Prewarm(data.mBombExploEff, 1, effect: true);
        for (int i = 0; i < data.arrGOFirework.Count; i++) ItemPool.Prewarm(data.arrGOFirework[i], PoolFireworks, effect: true);
        for (int i = 0; i < data.arrGOCombo.Count; i++) ItemPool.Prewarm(data.arrGOCombo[i], PoolBanners);
        Tweener.Reserve(PoolTweens);
    }

    private static GameCenterClassic BuildBoard(Transform canvasRoot)
    {
        float cell = BoardLayout.CellSize;
        var board = UiBuild.Node(canvasRoot, "Board", BoardLayout.Center, new Vector2(BoardLayout.Width, BoardLayout.Height));
        var matrix = board.AddComponent<GameMatrix>();
        matrix.mMaX = BoardLayout.Columns;
        matrix.mMaY = BoardLayout.Rows;
        matrix.mItemSizeX = (int)cell;
        matrix.mItemSizeY = (int)cell;
        matrix.mPosStartX = (int)(-(BoardLayout.Columns - 1) * cell / 2f);
        matrix.mPosStartY = (int)(-(BoardLayout.Rows - 1) * cell / 2f);
        GameVibrator.Attach(board);

        var bt = board.transform;
        UiBuild.Image(bt, "BoardBack", Vector2.Zero, BoardArt.BackgroundSize, Color.white, BoardArt.Background);
        var gridItems = UiBuild.Node(bt, "GridItems", Vector2.Zero, board.transform.sizeDelta).transform;
        gridItems.gameObject.drawCache = DrawCache.Live;

        var shadowLayer = UiBuild.Node(bt, "Shadows", Vector2.Zero, board.transform.sizeDelta).transform;
        shadowLayer.gameObject.drawCache = DrawCache.Live;
        var shadow0 = BuildShadow(shadowLayer, "Shadow0");
        var shadow1 = BuildShadow(shadowLayer, "Shadow1");

        var cells = UiBuild.Node(bt, "Cells", Vector2.Zero, board.transform.sizeDelta).transform;

        BuildNext(bt);
        BuildPair(bt);

        var probe = UiBuild.Node(bt, "TouchPos", new Vector2(0f, -2000f), new Vector2(cell, cell));
        probe.drawCache = DrawCache.Live;

        var go = new GameObject("GameCenter", canvasRoot);
        var center = go.AddComponent<GameCenterClassic>();
        center.mScenes = ControlScene.Instance;
        center.mItemsObject = CellTemplate;
        center.mLayoutItem = cells;
        // No slot images: the panel (BoardArt.Background) has the slots painted in.
        center.mGridItemArrow = ArrowTemplate;
        center.mRT_GridItem = gridItems;
        center.mIShadow0 = shadow0;
        center.mIShadow1 = shadow1;
        center.mObjTouchPos = probe;
        center.mLayoutEff = bt;
        center.arrNeighborPos.AddRange(NeighborPos);
        center.mHighscoreDisplay = GameDialogsContent.Build(canvasRoot);
        return center;
    }

    private static ItemShadow BuildShadow(Transform parent, string name)
    {
        var img = UiBuild.Image(parent, name, Vector2.Zero, new Vector2(BoardLayout.CellSize, BoardLayout.CellSize), BoardArt.ShadowTint);
        var shadow = img.gameObject.AddComponent<ItemShadow>();
        shadow.mImg = img;
        return shadow;
    }

    /// <summary>The preview: two tiles stacked as the pair enters, so the pair flies out of it unchanged.</summary>
    private static void BuildNext(Transform board)
    {
        float cell = BoardLayout.CellSize;
        float half = cell / 2f;
        // The preview's own point is where the pair's centre starts; its tiles sit left of it.
        var local = NextPosition - BoardLayout.Center + new Vector2(half * NextScale, 0f);
        UiBuild.Label(board, "NextCaption", NextPosition - BoardLayout.Center + new Vector2(0f, 100f), new Vector2(160f, 36f), "NEXT", 28f, UiColors.TextDim);
        UiBuild.Image(board, "NextFrame", NextPosition - BoardLayout.Center, new Vector2(cell * NextScale + 36f, cell * 2f * NextScale + 36f), UiColors.Panel, BasicSprites.RoundedPanel);
        var go = UiBuild.Node(board, "ItemNext", local, new Vector2(cell * 2f, cell * 2f));
        go.transform.localScale = new Vector3(NextScale, NextScale, 1f);
        var next = go.AddComponent<ItemNext>();
        next.mImg0 = UiBuild.Image(go.transform, "Next0", new Vector2(-half, half), new Vector2(cell, cell), Color.white);
        next.mImg1 = UiBuild.Image(go.transform, "Next1", new Vector2(-half, -half), new Vector2(cell, cell), Color.white);
    }

    private static void BuildPair(Transform board)
    {
        float cell = BoardLayout.CellSize;
        var go = UiBuild.Node(board, "ItemMove", Vector2.Zero, new Vector2(cell * 2f, cell * 2f));
        go.drawCache = DrawCache.Live;
        var pair = go.AddComponent<ItemMove>();
        pair.mIG0 = BuildPairTile(go.transform, "Tile0");
        pair.mIG1 = BuildPairTile(go.transform, "Tile1");
    }

    private static ItemMoveChild BuildPairTile(Transform parent, string name)
    {
        var img = UiBuild.Image(parent, name, Vector2.Zero, new Vector2(BoardLayout.CellSize, BoardLayout.CellSize), Color.white);
        var tile = img.gameObject.AddComponent<ItemMoveChild>();
        tile.mImg = img;
        return tile;
    }

    /// <summary>The finger follower: a soft glow under the finger while it is down.</summary>
    private static void BuildTouch()
    {
        var go = new GameObject("ControlTouch");
        go.transform.localScale = new Vector3(1f / Viewport.UnitsPerWorld, 1f / Viewport.UnitsPerWorld, 1f);
        go.transform.position = ControlTouch.ParkPosition;
        go.AddComponent<ControlTouch>().mScenes = ControlScene.Instance;
        UiBuild.Image(go.transform, "Glow", Vector2.Zero, new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.16f), BasicSprites.Glow);
    }

    private static Template? cellTemplate, arrowTemplate;

    /// <summary>One board cell: an empty rectangle whose children are its tile image and marker.</summary>
    public static Template CellTemplate => cellTemplate ??= new Template("ItemGrid", parent =>
    {
        var go = UiBuild.Node(parent!, "ItemGrid", Vector2.Zero, new Vector2(BoardLayout.CellSize, BoardLayout.CellSize));
        go.AddComponent<ItemGrid>();
        return go;
    });

    /// <summary>A danger-line arrow, pulsing slowly.</summary>
    public static Template ArrowTemplate => arrowTemplate ??= new Template("GridItemArrow", parent =>
    {
        var arrow = UiBuild.Image(parent!, "GridItemArrow", Vector2.Zero, new Vector2(BoardArt.DangerArrow.width, BoardArt.DangerArrow.height), Color.white, BoardArt.DangerArrow).gameObject;
        arrow.AddComponent<DangerPulse>();
        return arrow;
    });
}
