using System.Numerics;

namespace Pairfall.Engine;

/// <summary>
/// The mapping between window pixels and world units. The 720 x 1280 portrait canvas is scaled to
/// fit the window and centred (letterboxed); 128 canvas units make one world unit, so the visible
/// world spans x in [-2.8125, 2.8125] and y in [-5, 5].
/// </summary>
public readonly struct Viewport
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;
    public const float UnitsPerWorld = 128f;
    public const float HalfHeightWorld = CanvasHeight / 2f / UnitsPerWorld;
    public const float HalfWidthWorld = CanvasWidth / 2f / UnitsPerWorld;

    public Viewport(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min(WindowWidth / CanvasWidth, WindowHeight / CanvasHeight);
        OffsetX = (WindowWidth - CanvasWidth * Scale) / 2f;
        OffsetY = (WindowHeight - CanvasHeight * Scale) / 2f;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Left and top letterbox margins in pixels.</summary>
    public float OffsetX { get; }
    public float OffsetY { get; }

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerWorld => Scale * UnitsPerWorld;

    public Vector2 WorldToScreen(Vector2 world) => new(
        OffsetX + (world.X * UnitsPerWorld + CanvasWidth / 2f) * Scale,
        OffsetY + (CanvasHeight / 2f - world.Y * UnitsPerWorld) * Scale);

    public Vector2 ScreenToWorld(Vector2 screen) => new(
        ((screen.X - OffsetX) / Scale - CanvasWidth / 2f) / UnitsPerWorld,
        (CanvasHeight / 2f - (screen.Y - OffsetY) / Scale) / UnitsPerWorld);
}
