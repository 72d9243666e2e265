using System.Numerics;

namespace Pairfall.Engine;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    Left, Right, Up, Down, A, D, W, S, Space, Escape, P, Enter, M, F11, Tab, Shift,
    Digit1, Digit2, Digit3, Digit4, Digit5,
}

/// <summary>The raw input of one frame, filled by the backend.</summary>
public struct InputSnapshot
{
    /// <summary>Primary pointer (left mouse button or touch) is held.</summary>
    public bool pointerHeld;

    /// <summary>Pointer position in window pixels, y down from the top-left corner.</summary>
    public Vector2 pointerPosition;

    /// <summary>Bit i is set while <see cref="Key"/> i is held.</summary>
    public uint keysHeld;

    /// <summary>Bit i is set when <see cref="Key"/> i went down since the last snapshot (so a tap shorter than a frame still counts).</summary>
    public uint keysPressed;

    /// <summary>The pointer went down and up again since the last snapshot.</summary>
    public bool pointerTapped;

    /// <summary>The window does not have the keyboard focus (the player switched to another window).</summary>
    public bool windowUnfocused;

    public readonly bool IsHeld(Key key) => (keysHeld & (1u << (int)key)) != 0;
}

/// <summary>The backend's input source, polled once at the start of every frame.</summary>
public interface IInput
{
    void Poll(ref InputSnapshot snapshot);
}
