using System.Numerics;

namespace Pairfall.Engine;

/// <summary>
/// The primary pointer: the left mouse button on the desktop, a finger on a touch screen.
/// Presses and holds are the game's (<see cref="InputLayers.Game"/>) only while no other layer stands
/// above it: under an open dialog whatever lies beneath sees nothing, and the dialog's own buttons
/// still work, because the UI's pointer events read the pointer itself. A release is always
/// reported, so a gesture that began before the dialog opened still ends.
/// </summary>
public static class Pointer
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public bool wasHeld;
        public bool up;
        public bool rawDown;
        public bool rawHeld;
        public Vector2 screenPosition;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static ref bool wasHeld => ref S.wasHeld;

    /// <summary>Some layer stands above the game and holds the pointer.</summary>
    public static bool captured => !InputLayers.Game.isTop;

    /// <summary>Went down this frame, for the game.</summary>
    public static bool down => InputLayers.Game.pointerDown;

    /// <summary>Went up this frame.</summary>
    public static bool up { get => S.up; private set => S.up = value; }

    public static bool held => InputLayers.Game.pointerHeld;

    /// <summary>Went down this frame, whoever holds the pointer: for the UI's own events and the layers.</summary>
    internal static bool rawDown { get => S.rawDown; private set => S.rawDown = value; }

    internal static bool rawHeld { get => S.rawHeld; private set => S.rawHeld = value; }

    /// <summary>Position in window pixels, y down from the top-left corner.</summary>
    public static Vector2 screenPosition { get => S.screenPosition; private set => S.screenPosition = value; }

    /// <summary>Position in world units of the main camera.</summary>
    public static Vector2 worldPosition => Camera.main.ScreenToWorld(screenPosition);

    internal static void Reset()
    {
        wasHeld = rawDown = up = rawHeld = false;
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
/// <see cref="StickThreshold"/> counts as the d-pad). The ordinary reads here are the game's
/// (<see cref="InputLayers.Game"/>): they see no key while another layer stands above it, and that
/// layer reads through its own <see cref="InputLayer.WasPressed"/> and <see cref="InputLayer.Take"/>.
/// Besides the pressed keys, the frame keeps its presses in the order they came (<see cref="PressAt"/>),
/// so two taps of one key within a frame count twice.
/// </summary>
public static class Keyboard
{
    /// <summary>How far the stick must lean (of 1) to count as a d-pad direction.</summary>
    public const float StickThreshold = 0.5f;

    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public ulong heldBits;
        public ulong pressedBits;
        public ulong releasedBits;
        public KeyPressList order;
        public int orderCount;
        public TypedList typed;
        public int typedCount;
        public KeyPressList carried;
        public int carriedCount;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static ref ulong heldBits => ref S.heldBits;
    private static ref ulong pressedBits => ref S.pressedBits;
    private static ref ulong releasedBits => ref S.releasedBits;
    private static ref KeyPressList order => ref S.order;
    private static ref int orderCount => ref S.orderCount;
    private static ref TypedList typed => ref S.typed;
    private static ref int typedCount => ref S.typedCount;
    private static ref KeyPressList carried => ref S.carried;
    private static ref int carriedCount => ref S.carriedCount;

    /// <summary>Characters typed this frame, whoever holds the keys: for a text field (which holds them while it is edited).</summary>
    public static int typedCountModal => typedCount;

    /// <summary>The <paramref name="index"/>-th character typed this frame (below <see cref="typedCountModal"/>), a Unicode scalar value.</summary>
    public static int TypedAt(int index)
    {
        if ((uint)index >= (uint)typedCount) throw new ArgumentOutOfRangeException(nameof(index));
        return typed[index];
    }

    /// <summary>Some layer stands above the game and holds the keys.</summary>
    public static bool captured => !InputLayers.Game.isTop;

    public static bool IsHeld(Key key) => InputLayers.Game.IsHeld(key);

    /// <summary>Went down this frame, for the game.</summary>
    public static bool WasPressed(Key key) => InputLayers.Game.WasPressed(key);

    public static bool WasReleased(Key key) => (releasedBits & Bit(key)) != 0;

    /// <summary>This frame's presses not used up, in order, for the game; none while another layer is above it.</summary>
    public static int pressCount => InputLayers.Game.pressCount;

    /// <summary>The <paramref name="index"/>-th press of this frame (below the reading layer's press count).</summary>
    public static Key PressAt(int index)
    {
        if ((uint)index >= (uint)orderCount) throw new ArgumentOutOfRangeException(nameof(index));
        return order[index];
    }

    internal static bool RawPressed(Key key) => (pressedBits & Bit(key)) != 0;

    internal static bool RawHeld(Key key) => (heldBits & Bit(key)) != 0;

    internal static int rawPressCount => orderCount;

    /// <summary>Uses up this frame's press of <paramref name="key"/>: nothing reads it again until it is pressed anew.</summary>
    internal static void Use(Key key)
    {
        pressedBits &= ~Bit(key);
        int n = 0;
        for (int i = 0; i < orderCount; i++)
            if (order[i] != key) order[n++] = order[i];
        orderCount = n;
    }

    private static ulong Bit(Key key) => KeyBits.Of(key);

    /// <summary>
    /// Gives <paramref name="key"/> as pressed (not held) in a coming frame, after that frame's own
    /// presses, one carried press a frame in the order they were carried: for presses made while
    /// nothing could read them (a loading screen), handed on to the first screen that listens. At most
    /// <see cref="KeyPressList.Capacity"/> wait at once.
    /// </summary>
    public static void Carry(Key key)
    {
        if (carriedCount < KeyPressList.Capacity) carried[carriedCount++] = key;
    }

    internal static void Reset()
    {
        heldBits = pressedBits = releasedBits = 0;
        orderCount = 0;
        typedCount = 0;
        carriedCount = 0;
    }

    internal static void Apply(in InputSnapshot s)
    {
        ulong before = heldBits;
        heldBits = s.HeldBits | StickBits(s.padStick);
        pressedBits = s.PressedBits | (heldBits & ~before);
        releasedBits = before & ~heldBits;

        typedCount = Math.Min(s.typedCount, TypedList.Capacity);
        for (int i = 0; i < typedCount; i++) typed[i] = s.typed[i];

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
        // One carried press a frame, so a sequence of them acts as the taps it was.
        if (carriedCount > 0 && orderCount < KeyPressList.Capacity)
        {
            var key = carried[0];
            for (int i = 1; i < carriedCount; i++) carried[i - 1] = carried[i];
            carriedCount--;
            pressedBits |= Bit(key);
            order[orderCount++] = key;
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
