using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The tutorial's art: a white pointing hand with a dark outline and the dark plate its hints are
/// written on, so both stay readable over any theme's tiles.
/// </summary>
public static class TutorialArt
{
    /// <summary>Size of the hand sprite in pixels (drawn 1:1 in canvas units).</summary>
    public const int HandWidth = 104, HandHeight = 130;

    /// <summary>Where the fingertip lies in the hand sprite, in pixels from its top left.</summary>
    public static readonly Vector2 HandTip = new(40f, 6f);

    public const int PlateWidth = 660, PlateHeight = 150;

    public static readonly Color Outline = Color.FromHex(0x12152B);

    private static Sprite? hand, plate;

    public static Sprite Hand => hand ??= MakeHand();

    public static Sprite Plate => plate ??= MakePlate();

    private static Sprite MakeHand()
    {
        var c = new PixelCanvas(HandWidth, HandHeight);
        float tipX = HandTip.X, tipY = HandTip.Y;
        // Index finger pointing up, three folded fingers, the thumb on the left, the palm and a cuff.
        var finger = PixelCanvas.Capsule(tipX, tipY + 12f, tipX, tipY + 58f, 11f);
        var knuckles = PixelCanvas.Union(PixelCanvas.Union(
                PixelCanvas.Circle(tipX + 19f, tipY + 58f, 10.5f),
                PixelCanvas.Circle(tipX + 35f, tipY + 62f, 10f)),
            PixelCanvas.Circle(tipX + 48f, tipY + 68f, 9f));
        var palm = PixelCanvas.RoundRect(tipX - 12f, tipY + 54f, 68f, 50f, 18f);
        var thumb = PixelCanvas.Capsule(tipX - 6f, tipY + 88f, tipX - 26f, tipY + 66f, 9.5f);
        var hand = PixelCanvas.Union(PixelCanvas.Union(finger, knuckles), PixelCanvas.Union(palm, thumb));
        var cuff = PixelCanvas.RoundRect(tipX - 8f, tipY + 98f, 60f, 18f, 6f);

        c.FillShape(PixelCanvas.Grow(PixelCanvas.Union(hand, cuff), 4.5f), Outline);
        c.FillShape(hand, Color.white);
        // Soft shading down the right side, and the creases between the folded fingers.
        var shade = new Color(0.80f, 0.84f, 0.93f, 1f);
        c.FillShape(PixelCanvas.Capsule(tipX + 52f, tipY + 74f, tipX + 50f, tipY + 96f, 4f), shade);
        var crease = new Color(0.55f, 0.6f, 0.72f, 1f);
        c.FillShape(PixelCanvas.Capsule(tipX + 27f, tipY + 62f, tipX + 27f, tipY + 70f, 1.4f), crease);
        c.FillShape(PixelCanvas.Capsule(tipX + 42f, tipY + 66f, tipX + 42f, tipY + 74f, 1.4f), crease);
        c.FillShape(PixelCanvas.Capsule(tipX + 10f, tipY + 60f, tipX + 10f, tipY + 72f, 1.4f), crease);
        c.FillShape(cuff, UiColors.AccentBlue);
        return c.ToSprite("tutorial/hand");
    }

    private static Sprite MakePlate()
    {
        var c = new PixelCanvas(PlateWidth, PlateHeight);
        var outer = PixelCanvas.RoundRect(1, 1, PlateWidth - 2, PlateHeight - 2, 30f);
        c.FillShape(outer, new Color(0.07f, 0.08f, 0.17f, 0.9f));
        c.FillShape(PixelCanvas.Outline(outer, 3f), new Color(1f, 1f, 1f, 0.35f));
        return c.ToSprite("tutorial/plate");
    }
}
