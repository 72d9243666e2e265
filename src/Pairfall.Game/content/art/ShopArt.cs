/*
 * Paints two 96-pixel badges in code, a tick and a padlock, each on its first request. The
 * property keeps the sprite in a static field, so later reads share one instance. Each painter
 * stacks shapes on a canvas from back to front, so the order of fills decides what stays visible.
 */
using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The marks of the theme screen and the daily panel: the claimed tick, the owned check and the padlock of a theme for sale.</summary>
public static class ShopArt
{
    public static readonly Color TickGreen = Color.FromHex(0x3DD68C);
    public static readonly Color TickGreenDeep = Color.FromHex(0x1F9A5E);

    private static Sprite? tick, lockMark;

    /// <summary>A green disc with a white check.</summary>
    public static Sprite Tick => tick ??= MakeTick();

    /// <summary>A padlock on a dark disc.</summary>
    public static Sprite Lock => lockMark ??= MakeLock();

    private static Sprite MakeTick()
    {
        const int size = 96;
        var c = new PixelCanvas(size, size);
        c.FillShape(PixelCanvas.Circle(48f, 50f, 44f), new Color(0f, 0f, 0f, 0.3f));
        // Radii shrink as centres rise, so this rim shows 2 pixels above the face (4 to 6) but 6
        // below it (84 to 90).
        c.FillShape(PixelCanvas.Circle(48f, 47f, 43f), TickGreenDeep);
        c.FillShape(PixelCanvas.Circle(48f, 45f, 39f), c.VerticalGradient(Color.FromHex(0x7CF0B4), TickGreen));
        // Both strokes share the point (42, 62), which joins them into one check.
        var check = PixelCanvas.Union(PixelCanvas.Capsule(27f, 48f, 42f, 62f, 7f), PixelCanvas.Capsule(42f, 62f, 69f, 32f, 7f));
        c.FillShape(PixelCanvas.Grow(check, 2f), TickGreenDeep.WithAlpha(0.6f));
        c.FillShape(check, Color.white);
        return c.ToSprite("shop/tick");
    }

    private static Sprite MakeLock()
    {
        const int size = 96;
        var c = new PixelCanvas(size, size);
        c.FillShape(PixelCanvas.Circle(48f, 48f, 44f), new Color(0.07f, 0.08f, 0.17f, 0.85f));
        c.FillShape(PixelCanvas.Outline(PixelCanvas.Circle(48f, 48f, 44f), 2.5f), new Color(1f, 1f, 1f, 0.25f));
        c.FillShape(PixelCanvas.Ring(48f, 38f, 14f, 6f), Color.FromHex(0xC4CEDA));
        // Painted after the ring, the body from y 40 to 72 hides its lower half, leaving an arch
        // as the shackle.
        c.FillShape(PixelCanvas.RoundRect(28f, 40f, 40f, 32f, 7f), c.VerticalGradient(Color.FromHex(0xFFE27A), RewardArt.GoldDeep));
        c.FillShape(PixelCanvas.Circle(48f, 53f, 5f), RewardArt.GoldDeep.WithAlpha(0.9f));
        // Starts above the circle's lower edge at y 58, so the keyhole has no gap.
        c.FillShape(PixelCanvas.RoundRect(46f, 54f, 4f, 10f, 2f), RewardArt.GoldDeep.WithAlpha(0.9f));
        return c.ToSprite("shop/lock");
    }
}
