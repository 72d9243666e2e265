using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The board's own art: its panel, the cell slots, the danger-line arrows and the landing shadow's look.</summary>
public static class BoardArt
{
    /// <summary>Margin of the panel around the cells, in canvas units.</summary>
    public const float PanelMargin = 12f;

    /// <summary>
    /// Landing shadows are the tile sprite itself, drawn with this tint: a translucent ghost of the
    /// tile where it would land.
    /// </summary>
    public static readonly Color ShadowTint = new(1f, 1f, 1f, 0.38f);

    private static Sprite? background, dangerArrow;

    /// <summary>Panel size in canvas units (the cells plus the margin), for the image that shows <see cref="Background"/>.</summary>
    public static System.Numerics.Vector2 BackgroundSize => new(BoardLayout.Width + PanelMargin * 2f, BoardLayout.Height + PanelMargin * 2f);

    /// <summary>
    /// The board's panel, one pixel per canvas unit: a rounded dark panel with a faint slot under each
    /// cell of the lower seven rows, and the two top rows (where the pair hovers) tinted as the danger
    /// zone. The slots are painted into the panel rather than drawn as images of their own, so a frame
    /// spends nothing on the slots that tiles cover.
    /// </summary>
    public static Sprite Background => background ??= MakeBackground();

    /// <summary>A downward arrow that marks the danger line under the two top rows.</summary>
    public static Sprite DangerArrow => dangerArrow ??= MakeArrow();

    private static Sprite MakeBackground()
    {
        var size = BackgroundSize;
        int w = (int)size.X, h = (int)size.Y;
        var c = new PixelCanvas(w, h);
        var top = Color.FromHex(0x262C58);
        var bottom = Color.FromHex(0x1E2349);
        c.FillShape(PixelCanvas.RoundRect(0, 0, w, h, 28), c.VerticalGradient(top, bottom));
        float cell = BoardLayout.CellSize;
        float dangerBottom = PanelMargin + 2f * cell;
        c.FillShape(PixelCanvas.RoundRect(PanelMargin - 4f, PanelMargin - 4f, w - 2f * PanelMargin + 8f, 2f * cell + 8f, 20), new Color(1f, 0.35f, 0.45f, 0.10f));
        c.FillShape(PixelCanvas.Capsule(PanelMargin + 10f, dangerBottom, w - PanelMargin - 10f, dangerBottom, 1.5f), new Color(1f, 0.45f, 0.5f, 0.55f));
        c.FillShape(PixelCanvas.Outline(PixelCanvas.RoundRect(0, 0, w, h, 28), 3f), new Color(1f, 1f, 1f, 0.08f));
        // Row 0 is the bottom one; the slots stop below the danger zone's two rows.
        var slot = MakeCellBack();
        int side = (int)cell;
        for (int row = 0; row < BoardLayout.Rows - 2; row++)
            for (int col = 0; col < BoardLayout.Columns; col++)
                c.Draw(slot, (int)PanelMargin + col * side, h - (int)PanelMargin - (row + 1) * side);
        return c.ToSprite("board/background");
    }

    /// <summary>One cell's slot, one cell (88 canvas units) square.</summary>
    private static PixelCanvas MakeCellBack()
    {
        var c = new PixelCanvas(88, 88);
        c.FillShape(PixelCanvas.RoundRect(4, 4, 80, 80, 16), new Color(1f, 1f, 1f, 0.05f));
        c.FillShape(PixelCanvas.Outline(PixelCanvas.RoundRect(4, 4, 80, 80, 16), 1.5f), new Color(1f, 1f, 1f, 0.06f));
        return c;
    }

    private static Sprite MakeArrow()
    {
        var c = new PixelCanvas(48, 32);
        var shape = PixelCanvas.Union(PixelCanvas.Capsule(10, 9, 24, 23, 4.5f), PixelCanvas.Capsule(38, 9, 24, 23, 4.5f));
        c.FillShape(PixelCanvas.Grow(shape, 2.5f), new Color(0.35f, 0.05f, 0.1f, 0.5f));
        c.FillShape(shape, Color.FromHex(0xFF6B7D));
        return c.ToSprite("board/arrow");
    }
}
