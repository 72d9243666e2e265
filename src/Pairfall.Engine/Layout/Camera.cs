using System.Numerics;

namespace Pairfall.Engine;

/// <summary>The main camera: orthographic, half-height 5 world units, centred on the origin, y up.</summary>
public sealed class Camera
{
    public static Camera main { get; } = new();

    public float orthographicSize => Viewport.HalfHeightWorld;

    /// <summary>Turns a window pixel into a world point at depth 0.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => Screen.viewport.ScreenToWorld(screen);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w.X, w.Y, 0f);
    }

    public Vector2 WorldToScreen(Vector2 world) => Screen.viewport.WorldToScreen(world);
}
