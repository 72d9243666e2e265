using System.Numerics;

namespace Pairfall.Engine;

/// <summary>
/// The primary pointer: the left mouse button on the desktop, a finger on a touch screen.
/// While a modal layer (an open dialog) holds the input (<see cref="captured"/>), presses and holds
/// are hidden from every reader: the dialog's own buttons still work, because the UI's pointer
/// events read the pointer before the hold applies, and whatever lies beneath sees nothing.
/// A release is always reported, so a gesture that began before the dialog opened still ends.
/// </summary>
public static class Pointer
{
    private static bool wasHeld;
    private static bool rawDown, rawHeld;

    /// <summary>A modal layer holds the pointer.</summary>
    public static bool captured { get; set; }

    /// <summary>Went down this frame.</summary>
    public static bool down => rawDown && !captured;

    /// <summary>Went up this frame.</summary>
    public static bool up { get; private set; }

    public static bool held => rawHeld && !captured;

    /// <summary>Went down this frame, whoever holds the pointer: for the UI's own events.</summary>
    internal static bool downUnblocked => rawDown;

    /// <summary>Position in window pixels, y down from the top-left corner.</summary>
    public static Vector2 screenPosition { get; private set; }

    /// <summary>Position in world units of the main camera.</summary>
    public static Vector2 worldPosition => Camera.main.ScreenToWorld(screenPosition);

    internal static void Reset()
    {
        wasHeld = rawDown = up = rawHeld = false;
        captured = false;
        screenPosition = Vector2.Zero;
    }

    internal static void Apply(in InputSnapshot s)
    {
        screenPosition = s.pointerPosition;
        if (s.pointerTapped && !wasHeld && !s.pointerHeld)
        {
            // A click shorter than a frame: report the press now; the release follows next frame.
            rawDown = true;
            up = false;
            rawHeld = true;
            wasHeld = true;
            return;
        }
        rawHeld = s.pointerHeld;
        rawDown = rawHeld && !wasHeld;
        up = !rawHeld && wasHeld;
        wasHeld = rawHeld;
    }
}

/// <summary>
/// Keyboard state of this frame. While a modal layer holds the keys (<see cref="captured"/>), the
/// ordinary reads see no key at all; the holder reads through <see cref="WasPressedModal"/>. A key
/// that has been acted on can be used up with <see cref="Consume"/>, so no later reader in the same
/// frame acts on it again.
/// </summary>
public static class Keyboard
{
    private static uint heldBits;
    private static uint pressedBits;
    private static uint releasedBits;

    /// <summary>A modal layer holds the keys.</summary>
    public static bool captured { get; set; }

    public static bool IsHeld(Key key) => !captured && (heldBits & Bit(key)) != 0;

    /// <summary>Went down this frame.</summary>
    public static bool WasPressed(Key key) => !captured && (pressedBits & Bit(key)) != 0;

    public static bool WasReleased(Key key) => (releasedBits & Bit(key)) != 0;

    /// <summary>Went down this frame and is not used up, whoever holds the keys: for the modal layer.</summary>
    public static bool WasPressedModal(Key key) => (pressedBits & Bit(key)) != 0;

    /// <summary>Held now, whoever holds the keys: for the modal layer.</summary>
    public static bool IsHeldModal(Key key) => (heldBits & Bit(key)) != 0;

    /// <summary>Uses up this frame's press of <paramref name="key"/>: nothing reads it again until it is pressed anew.</summary>
    public static void Consume(Key key) => pressedBits &= ~Bit(key);

    private static uint Bit(Key key) => 1u << (int)key;

    internal static void Reset()
    {
        heldBits = pressedBits = releasedBits = 0;
        captured = false;
    }

    internal static void Apply(in InputSnapshot s)
    {
        uint before = heldBits;
        heldBits = s.keysHeld;
        pressedBits = s.keysPressed | (heldBits & ~before);
        releasedBits = before & ~heldBits;
    }
}
