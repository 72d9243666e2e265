using System.Numerics;

namespace Pairfall.Engine;

/// <summary>The window's size in pixels and its safe area (the whole window on the desktop).</summary>
public static class Screen
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public int width = 720;
        public int height = 1280;
        public Viewport viewport = new(720, 1280);
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    public static int width { get => S.width; private set => S.width = value; }
    public static int height { get => S.height; private set => S.height = value; }

    public static Viewport viewport { get => S.viewport; private set => S.viewport = value; }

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
