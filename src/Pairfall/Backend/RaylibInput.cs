using System.Numerics;
using Pairfall.Engine;
using Raylib_cs;

namespace Pairfall.Backend;

/// <summary>
/// Reads the mouse, the keyboard and the first gamepad once a frame into the engine's input snapshot.
/// The window's own keys (F11, Alt+Enter) are taken out by the engine (<see cref="WindowKeys"/>).
/// </summary>
public sealed class RaylibInput : IInput
{
    /// <summary>The Raylib key for each <see cref="Key"/>, by its value; the gamepad's buttons have none.</summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    /// <summary>Keys that count as another key: the keypad's Enter and digits, the right-hand modifiers.</summary>
    private static readonly (KeyboardKey alias, Key key)[] Aliases =
    [
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.RightAlt, Key.Alt), (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.Kp0, Key.Digit0), (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2),
        (KeyboardKey.Kp3, Key.Digit3), (KeyboardKey.Kp4, Key.Digit4), (KeyboardKey.Kp5, Key.Digit5),
        (KeyboardKey.Kp6, Key.Digit6), (KeyboardKey.Kp7, Key.Digit7), (KeyboardKey.Kp8, Key.Digit8),
        (KeyboardKey.Kp9, Key.Digit9), (KeyboardKey.KpDecimal, Key.Period), (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.KpDivide, Key.Slash),
    ];

    /// <summary>The gamepad's buttons read as keys: the d-pad, the face buttons by their place, Start.</summary>
    private static readonly (GamepadButton button, Key key)[] PadMap =
    [
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.RightFaceDown, Key.PadSouth), (GamepadButton.RightFaceRight, Key.PadEast),
        (GamepadButton.RightFaceLeft, Key.PadWest), (GamepadButton.RightFaceUp, Key.PadNorth),
        (GamepadButton.MiddleRight, Key.PadStart),
    ];

    /// <summary>Gamepads looked at, in order; the first one connected is read.</summary>
    private const int PadSlots = 4;

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        foreach (var key in Enum.GetValues<Key>())
        {
            map[(int)key] = key switch
            {
                Key.Left => KeyboardKey.Left, Key.Right => KeyboardKey.Right, Key.Up => KeyboardKey.Up, Key.Down => KeyboardKey.Down,
                Key.Space => KeyboardKey.Space, Key.Escape => KeyboardKey.Escape, Key.Enter => KeyboardKey.Enter,
                Key.F11 => KeyboardKey.F11, Key.Tab => KeyboardKey.Tab, Key.Shift => KeyboardKey.LeftShift,
                Key.Alt => KeyboardKey.LeftAlt, Key.Control => KeyboardKey.LeftControl,
                Key.Backspace => KeyboardKey.Backspace, Key.Delete => KeyboardKey.Delete,
                Key.Comma => KeyboardKey.Comma, Key.Period => KeyboardKey.Period, Key.Slash => KeyboardKey.Slash,
                Key.Semicolon => KeyboardKey.Semicolon, Key.Minus => KeyboardKey.Minus,
                >= Key.Digit1 and <= Key.Digit5 => KeyboardKey.One + (key - Key.Digit1),
                Key.Digit0 => KeyboardKey.Zero,
                >= Key.Digit6 and <= Key.Digit9 => KeyboardKey.Six + (key - Key.Digit6),
                >= Key.PadLeft and <= Key.PadStart => KeyboardKey.Null,
                // The letters: their Raylib codes are their capitals.
                _ => LetterCode(key),
            };
        }
        return map;
    }

    private static KeyboardKey LetterCode(Key key)
    {
        string name = key.ToString();
        if (name.Length != 1 || name[0] < 'A' || name[0] > 'Z') throw new InvalidOperationException("No Raylib key for " + name + ".");
        return (KeyboardKey)name[0];
    }

    public void Poll(ref InputSnapshot snapshot)
    {
        snapshot.pointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        snapshot.pointerPosition = MouseInFramebufferPixels();
        // Raylib keeps no record of a click that starts and ends between two frames; the hook counts its press.
        snapshot.pointerTapped = MouseTapHook.TakePresses() > 0;
        snapshot.windowUnfocused = !Raylib.IsWindowFocused();
        snapshot.ClearKeys();

        // The press queue holds the order of the presses, and keys tapped and released within one
        // frame, which the held state misses.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeyOf((KeyboardKey)code) is Key key) snapshot.AddPress(key);

        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i] == KeyboardKey.Null) continue;
            if (Raylib.IsKeyDown(KeyMap[i])) snapshot.SetHeld((Key)i);
            // A press the queue had no room for.
            if (Raylib.IsKeyPressed(KeyMap[i]) && (snapshot.PressedBits & KeyBits.Of((Key)i)) == 0) snapshot.AddPress((Key)i);
        }
        foreach (var (alias, key) in Aliases)
            if (Raylib.IsKeyDown(alias)) snapshot.SetHeld(key);

        // The characters the keyboard layout made of the keys, for text fields.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) snapshot.AddTyped(c);

        ReadGamepad(ref snapshot);
    }

    private static void ReadGamepad(ref InputSnapshot snapshot)
    {
        snapshot.padStick = Vector2.Zero;
        for (int pad = 0; pad < PadSlots; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (button, key) in PadMap)
            {
                if (Raylib.IsGamepadButtonPressed(pad, button)) snapshot.AddPress(key);
                if (Raylib.IsGamepadButtonDown(pad, button)) snapshot.SetHeld(key);
            }
            // Raylib's stick axes point down for a push forward; the engine's y is up.
            float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            float y = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            snapshot.padStick = new Vector2(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f);
            return;
        }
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

    private static Key? KeyOf(KeyboardKey code)
    {
        if (code == KeyboardKey.Null) return null;
        foreach (var (alias, key) in Aliases)
            if (alias == code) return key;
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i] == code) return (Key)i;
        return null;
    }
}
