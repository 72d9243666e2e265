using System.Numerics;

namespace Pairfall.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>How an image's fill amount cuts it: from the left edge, from the bottom, or as a clockwise sweep from the top.</summary>
public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>
/// Draws one frame. Every position and size is in world units of the main camera (the canvas is
/// 720 x 1280 reference units, 128 units to a world unit, origin at the centre, y up); the
/// backend maps them into the window with <see cref="Viewport"/>. Calls come in back-to-front order.
/// </summary>
public interface IRenderer
{
    /// <summary>Draws a sprite (or a flat quad when sprite is null) centred at <paramref name="center"/>,
    /// rotated counter-clockwise by <paramref name="rotationDegrees"/>, cut by its fill amount.</summary>
    void DrawImage(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color color, float fillAmount, FillMethod fillMethod);

    /// <summary>Draws a line of text; <paramref name="anchor"/> is the left, centre or right point of its middle line per alignment.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 anchor, float fontSize, Color color, TextAlign align, float rotationDegrees);

    /// <summary>The calls that follow, until <see cref="EndAmbient"/>, draw a decoration that moves without end and
    /// needs showing <paramref name="ratePerSecond"/> times a second (see <see cref="GameObject.ambientRate"/>).</summary>
    void BeginAmbient(float ratePerSecond)
    {
    }

    /// <summary>The calls that follow draw ordinary content again.</summary>
    void EndAmbient()
    {
    }

    /// <summary>The calls that follow, until <see cref="EndCached"/>, draw content that changes seldom (see <see cref="DrawCache.Cached"/>):
    /// a renderer may keep their picture and show it again while they stay the same.</summary>
    void BeginCached()
    {
    }

    /// <summary>The calls that follow are drawn afresh again.</summary>
    void EndCached()
    {
    }
}
