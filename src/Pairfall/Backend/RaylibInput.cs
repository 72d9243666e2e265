using System.Numerics;
using Pairfall.Engine;
using Raylib_cs;

namespace Pairfall.Backend;

/// <summary>Reads the mouse and keyboard once a frame into the engine's input snapshot.</summary>
public sealed class RaylibInput : IInput
{
    /// <summary>The Raylib key for each <see cref="Key"/>, indexed by its value.</summary>
    private static readonly KeyboardKey[] KeyMap =
    [
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
        KeyboardKey.A, KeyboardKey.D, KeyboardKey.W, KeyboardKey.S,
        KeyboardKey.Space, KeyboardKey.Escape, KeyboardKey.P, KeyboardKey.Enter,
        KeyboardKey.M, KeyboardKey.F11, KeyboardKey.Tab, KeyboardKey.LeftShift,
        KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four, KeyboardKey.Five,
    ];

    /// <summary>Keys that count as another key: the keypad's Enter and digits, the right Shift.</summary>
    private static readonly (KeyboardKey alias, Key key)[] Aliases =
    [
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4), (KeyboardKey.Kp5, Key.Digit5),
    ];

    static RaylibInput()
    {
        if (KeyMap.Length != Enum.GetValues<Key>().Length)
            throw new InvalidOperationException("Every engine key needs a Raylib key.");
    }

    public void Poll(ref InputSnapshot snapshot)
    {
        snapshot.pointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        snapshot.pointerPosition = MouseInFramebufferPixels();
        // Raylib keeps no record of a click that starts and ends between two frames.
        snapshot.pointerTapped = false;

        uint held = 0, pressed = 0;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (Raylib.IsKeyDown(KeyMap[i])) held |= 1u << i;
            if (Raylib.IsKeyPressed(KeyMap[i])) pressed |= 1u << i;
        }
        foreach (var (alias, key) in Aliases)
        {
            if (Raylib.IsKeyDown(alias)) held |= Bit(key);
            if (Raylib.IsKeyPressed(alias)) pressed |= Bit(key);
        }

        // The press queue also holds keys tapped and released within one frame, which the held state misses.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            pressed |= BitOf((KeyboardKey)code);

        snapshot.windowUnfocused = !Raylib.IsWindowFocused();
        snapshot.keysHeld = held;
        snapshot.keysPressed = pressed;
    }

    /// <summary>The mouse in the framebuffer's pixels, the space the viewport is laid out in.</summary>
    private static Vector2 MouseInFramebufferPixels()
    {
        Vector2 m = Raylib.GetMousePosition();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw > 0 && sh > 0)
        {
            m.X *= Raylib.GetRenderWidth() / (float)sw;
            m.Y *= Raylib.GetRenderHeight() / (float)sh;
        }
        return m;
    }

    private static uint Bit(Key key) => 1u << (int)key;

    private static uint BitOf(KeyboardKey code)
    {
        foreach (var (alias, key) in Aliases)
            if (alias == code) return Bit(key);
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i] == code) return 1u << i;
        return 0;
    }
}
