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
/// Keyboard state of this frame, with the gamepad's buttons read as keys (its left stick pushed past
/// <see cref="StickThreshold"/> counts as the d-pad). While a modal layer holds the keys
/// (<see cref="captured"/>), the ordinary reads see no key at all; the holder reads through
/// <see cref="WasPressedModal"/>. A key that has been acted on can be used up with
/// <see cref="Consume"/>, so no later reader in the same frame acts on it again. Besides the pressed
/// keys, the frame keeps its presses in the order they came (<see cref="PressAt"/>), so two taps of
/// one key within a frame count twice.
/// </summary>
public static class Keyboard
{
    /// <summary>How far the stick must lean (of 1) to count as a d-pad direction.</summary>
    public const float StickThreshold = 0.5f;

    private static ulong heldBits;
    private static ulong pressedBits;
    private static ulong releasedBits;
    private static KeyPressList order;
    private static int orderCount;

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

    /// <summary>This frame's presses not used up, in order; none while a modal layer holds the keys.</summary>
    public static int pressCount => captured ? 0 : orderCount;

    /// <summary>This frame's presses not used up, whoever holds the keys: for the modal layer.</summary>
    public static int pressCountModal => orderCount;

    /// <summary>The <paramref name="index"/>-th press of this frame (below <see cref="pressCountModal"/>).</summary>
    public static Key PressAt(int index)
    {
        if ((uint)index >= (uint)orderCount) throw new ArgumentOutOfRangeException(nameof(index));
        return order[index];
    }

    /// <summary>Uses up this frame's press of <paramref name="key"/>: nothing reads it again until it is pressed anew.</summary>
    public static void Consume(Key key)
    {
        pressedBits &= ~Bit(key);
        int n = 0;
        for (int i = 0; i < orderCount; i++)
            if (order[i] != key) order[n++] = order[i];
        orderCount = n;
    }

    private static ulong Bit(Key key) => KeyBits.Of(key);

    internal static void Reset()
    {
        heldBits = pressedBits = releasedBits = 0;
        orderCount = 0;
        captured = false;
    }

    internal static void Apply(in InputSnapshot s)
    {
        ulong before = heldBits;
        heldBits = s.HeldBits | StickBits(s.padStick);
        pressedBits = s.PressedBits | (heldBits & ~before);
        releasedBits = before & ~heldBits;

        orderCount = 0;
        ulong listed = 0;
        int given = Math.Min(s.pressCount, KeyPressList.Capacity);
        for (int i = 0; i < given; i++)
        {
            var key = s.presses[i];
            if ((pressedBits & Bit(key)) == 0) continue;
            order[orderCount++] = key;
            listed |= Bit(key);
        }
        // Presses the backend did not list (a key seen only as newly held) follow, in key order.
        ulong rest = pressedBits & ~listed;
        for (int k = 0; rest != 0 && k < 64; k++)
        {
            if ((rest & (1ul << k)) == 0) continue;
            rest &= ~(1ul << k);
            if (orderCount < KeyPressList.Capacity) order[orderCount++] = (Key)k;
        }
    }

    private static ulong StickBits(System.Numerics.Vector2 stick)
    {
        ulong bits = 0;
        if (stick.X <= -StickThreshold) bits |= Bit(Key.PadLeft);
        else if (stick.X >= StickThreshold) bits |= Bit(Key.PadRight);
        if (stick.Y >= StickThreshold) bits |= Bit(Key.PadUp);
        else if (stick.Y <= -StickThreshold) bits |= Bit(Key.PadDown);
        return bits;
    }
}
