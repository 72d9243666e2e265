using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Where the board sits on the 720 x 1280 canvas. The board (its two top rows included) lies wholly
/// below world y = 3.0 (canvas y = 384), leaving the header above it for the score, the best
/// score, the next-pair preview and the counters, and a strip below it for the booster buttons.
/// The bottom <see cref="BannerHeight"/> of the canvas belongs to the banner on every scene, so
/// nothing of the board or the booster row may reach below <see cref="BannerTopY"/>.
/// </summary>
public static class BoardLayout
{
    public const int Columns = 7;
    public const int Rows = 9;

    /// <summary>Side of one square cell in canvas units.</summary>
    public const float CellSize = 88f;

    /// <summary>Centre of the board in canvas units.</summary>
    public static readonly Vector2 Center = new(0f, -36f);

    public static float Width => Columns * CellSize;
    public static float Height => Rows * CellSize;

    public static float BottomY => Center.Y - Height / 2f;

    /// <summary>Height of the banner strip across the bottom of the canvas (50 dp of a phone-wide window).</summary>
    public const float BannerHeight = 100f;

    /// <summary>Canvas y of the banner strip's top edge (-540).</summary>
    public const float BannerTopY = -Viewport.CanvasHeight / 2f + BannerHeight;

    /// <summary>Canvas y midway between the canvas's top and the banner: the centre for a panel as tall as that room allows (50).</summary>
    public const float AboveBannerCentreY = (Viewport.CanvasHeight / 2f + BannerTopY) / 2f;

    /// <summary>Height of the room between the canvas's top and the banner (1180).</summary>
    public const float AboveBannerHeight = Viewport.CanvasHeight / 2f - BannerTopY;
}
