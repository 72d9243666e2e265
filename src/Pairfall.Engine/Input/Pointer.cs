using System.Numerics;

namespace Pairfall.Engine;

/// <summary>The primary pointer: the left mouse button on the desktop, a finger on a touch screen.</summary>
public static class Pointer
{
    private static bool wasHeld;

    /// <summary>Went down this frame.</summary>
    public static bool down { get; private set; }

    /// <summary>Went up this frame.</summary>
    public static bool up { get; private set; }

    public static bool held { get; private set; }

    /// <summary>Position in window pixels, y down from the top-left corner.</summary>
    public static Vector2 screenPosition { get; private set; }

    /// <summary>Position in world units of the main camera.</summary>
    public static Vector2 worldPosition => Camera.main.ScreenToWorld(screenPosition);

    internal static void Reset()
    {
        wasHeld = down = up = held = false;
        screenPosition = Vector2.Zero;
    }

    internal static void Apply(in InputSnapshot s)
    {
        screenPosition = s.pointerPosition;
        if (s.pointerTapped && !wasHeld && !s.pointerHeld)
        {
            // A click shorter than a frame: report the press now; the release follows next frame.
            down = true;
            up = false;
            held = true;
            wasHeld = true;
            return;
        }
        held = s.pointerHeld;
        down = held && !wasHeld;
        up = !held && wasHeld;
        wasHeld = held;
    }
}

/// <summary>Keyboard state of this frame.</summary>
public static class Keyboard
{
    private static uint heldBits;
    private static uint pressedBits;
    private static uint releasedBits;

    public static bool IsHeld(Key key) => (heldBits & Bit(key)) != 0;

    /// <summary>Went down this frame.</summary>
    public static bool WasPressed(Key key) => (pressedBits & Bit(key)) != 0;

    public static bool WasReleased(Key key) => (releasedBits & Bit(key)) != 0;

    private static uint Bit(Key key) => 1u << (int)key;

    internal static void Reset() => heldBits = pressedBits = releasedBits = 0;

    internal static void Apply(in InputSnapshot s)
    {
        uint before = heldBits;
        heldBits = s.keysHeld;
        pressedBits = s.keysPressed | (heldBits & ~before);
        releasedBits = before & ~heldBits;
    }
}
