using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pairfall.Engine;

/// <summary>The keys the game reads. The gamepad's buttons are read as keys too (the <c>Pad</c> ones).</summary>
public enum Key
{
    Left, Right, Up, Down, A, D, W, S, Space, Escape, P, Enter, M, F11, Tab, Shift,
    Digit1, Digit2, Digit3, Digit4, Digit5,

    /// <summary>The gamepad's d-pad (the left stick counts as it too), its four face buttons by their place, and Start.</summary>
    PadLeft, PadRight, PadUp, PadDown, PadSouth, PadEast, PadWest, PadNorth, PadStart,

    B, C, E, F, G, H, I, J, K, L, N, O, Q, R, T, U, V, X, Y, Z,
    Digit0, Digit6, Digit7, Digit8, Digit9,
    Alt, Control, Backspace, Delete, Comma, Period, Slash, Semicolon, Minus,
}

/// <summary>The key presses of one frame in the order they came, each press once (a key tapped twice counts twice).</summary>
[InlineArray(Capacity)]
public struct KeyPressList
{
    /// <summary>Presses kept per frame; more than this in one frame are kept only as pressed keys.</summary>
    public const int Capacity = 16;

    private Key element;
}

/// <summary>The characters typed in one frame, in order, as Unicode scalar values.</summary>
[InlineArray(Capacity)]
public struct TypedList
{
    /// <summary>Characters kept per frame; more than this in one frame are dropped.</summary>
    public const int Capacity = 32;

    private int element;
}

/// <summary>The raw input of one frame, filled by the backend.</summary>
public struct InputSnapshot
{
    /// <summary>The characters typed since the last snapshot: the first <see cref="typedCount"/> of <see cref="typed"/>.</summary>
    public TypedList typed;

    public int typedCount;

    /// <summary>Records a typed character (a Unicode scalar value) while there is room.</summary>
    public void AddTyped(int character)
    {
        if (typedCount < TypedList.Capacity) typed[typedCount++] = character;
    }

    /// <summary>Primary pointer (left mouse button or touch) is held.</summary>
    public bool pointerHeld;

    /// <summary>Pointer position in window pixels, y down from the top-left corner.</summary>
    public Vector2 pointerPosition;

    /// <summary>Bit i is set while <see cref="Key"/> i is held (keys 0 to 31; the rest are in <see cref="keysHeldHigh"/>).</summary>
    public uint keysHeld;

    /// <summary>Bit i is set when <see cref="Key"/> i went down since the last snapshot (so a tap shorter than a frame still counts).</summary>
    public uint keysPressed;

    /// <summary>The pointer went down and up again since the last snapshot.</summary>
    public bool pointerTapped;

    /// <summary>The window does not have the keyboard focus (the player switched to another window).</summary>
    public bool windowUnfocused;

    /// <summary>Bit i is set while <see cref="Key"/> 32 + i is held.</summary>
    public uint keysHeldHigh;

    /// <summary>Bit i is set when <see cref="Key"/> 32 + i went down since the last snapshot.</summary>
    public uint keysPressedHigh;

    /// <summary>The gamepad's left stick, each axis -1 to 1, y up.</summary>
    public Vector2 padStick;

    /// <summary>The presses since the last snapshot in their order: the first <see cref="pressCount"/> of <see cref="presses"/>.</summary>
    public KeyPressList presses;

    public int pressCount;

    public readonly bool IsHeld(Key key) => (HeldBits & KeyBits.Of(key)) != 0;

    /// <summary>Every held key as one 64-bit set.</summary>
    public readonly ulong HeldBits => keysHeld | ((ulong)keysHeldHigh << 32);

    /// <summary>Every pressed key as one 64-bit set.</summary>
    public readonly ulong PressedBits => keysPressed | ((ulong)keysPressedHigh << 32);

    /// <summary>Marks <paramref name="key"/> held.</summary>
    public void SetHeld(Key key)
    {
        if ((int)key < 32) keysHeld |= 1u << (int)key;
        else keysHeldHigh |= 1u << ((int)key - 32);
    }

    /// <summary>Records a press of <paramref name="key"/>: its pressed bit, and its place in the order while there is room.</summary>
    public void AddPress(Key key)
    {
        if ((int)key < 32) keysPressed |= 1u << (int)key;
        else keysPressedHigh |= 1u << ((int)key - 32);
        if (pressCount < KeyPressList.Capacity) presses[pressCount++] = key;
    }

    /// <summary>Forgets the presses of <paramref name="key"/> (one the backend has taken for itself).</summary>
    public void RemovePress(Key key)
    {
        if ((int)key < 32) keysPressed &= ~(1u << (int)key);
        else keysPressedHigh &= ~(1u << ((int)key - 32));
        int n = 0;
        for (int i = 0; i < pressCount; i++)
            if (presses[i] != key) presses[n++] = presses[i];
        pressCount = n;
    }

    /// <summary>Clears the keys and presses (not the pointer or the stick), ready to be filled anew.</summary>
    public void ClearKeys()
    {
        keysHeld = keysPressed = keysHeldHigh = keysPressedHigh = 0;
        pressCount = 0;
        typedCount = 0;
    }
}

/// <summary>Bits of the 64-bit key sets.</summary>
public static class KeyBits
{
    public static ulong Of(Key key) => 1ul << (int)key;
}

/// <summary>The backend's input source, polled once at the start of every frame.</summary>
public interface IInput
{
    void Poll(ref InputSnapshot snapshot);
}
