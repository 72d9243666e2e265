using System.Numerics;

namespace Pairfall.Engine;

/// <summary>The window's size in pixels and its safe area (the whole window on the desktop).</summary>
public static class Screen
{
    public static int width { get; private set; } = 720;
    public static int height { get; private set; } = 1280;

    public static Viewport viewport { get; private set; } = new(720, 1280);

    /// <summary>The safe area in pixels: x, y, width, height.</summary>
    public static Vector4 safeArea => new(0, 0, width, height);

    public static void SetSize(int w, int h)
    {
        if (w == width && h == height) return;
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        viewport = new Viewport(width, height);
    }
}
