using System.Text;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The player's keys for the five play commands (move left, move right, turn, drop, pause): up to
/// <see cref="SlotCount"/> keys each, chosen in the controls panel and kept in the preferences store.
/// The gamepad's buttons for them are fixed (<see cref="PadKeysOf"/>), so a gamepad works whatever
/// the keyboard's keys are. A key serves one command at most; the keys the game keeps for itself
/// (<see cref="ReservedReason"/>) serve none.
/// </summary>
public static class ControlKeys
{
    /// <summary>Preference key of the stored keys: per command its slots' key names, commas between slots, semicolons between commands.</summary>
    public const string SAVE_CONTROL_KEYS = "ctlkeys";

    /// <summary>Keys each command can have.</summary>
    public const int SlotCount = 3;

    /// <summary>The commands' names, as the controls panel shows them.</summary>
    public static readonly string[] ActionNames = { "Move left", "Move right", "Turn", "Drop", "Pause" };

    /// <summary>The keys the game starts with, per command and slot.</summary>
    private static readonly Key?[][] Defaults =
    [
        [Key.Left, Key.A, null],
        [Key.Right, Key.D, null],
        [Key.Up, Key.W, null],
        [Key.Down, Key.S, Key.Space],
        [Key.Escape, Key.P, null],
    ];

    /// <summary>The gamepad's buttons per command: the d-pad moves, the south face button or d-pad up turns, the west one or d-pad down drops, Start pauses.</summary>
    private static readonly Key[][] PadKeys =
    [
        [Key.PadLeft],
        [Key.PadRight],
        [Key.PadSouth, Key.PadUp],
        [Key.PadWest, Key.PadDown],
        [Key.PadStart],
    ];

    private static Key?[][] bound => boundPerWorld.Value;
    private static readonly PerWorld<Key?[][]> boundPerWorld = new(NewTable);

    private static Key?[][] NewTable()
    {
        var t = new Key?[PlayerCommand.Count][];
        for (int a = 0; a < PlayerCommand.Count; a++)
        {
            t[a] = new Key?[SlotCount];
            Array.Copy(Defaults[a], t[a], SlotCount);
        }
        return t;
    }

    /// <summary>The gamepad's fixed buttons for <paramref name="mAction"/>.</summary>
    public static IReadOnlyList<Key> PadKeysOf(int mAction) => PadKeys[mAction];

    /// <summary>The key in a slot, or null for an empty one.</summary>
    public static Key? keyAt(int mAction, int mSlot) => bound[mAction][mSlot];

    /// <summary>The key in a slot as the game starts with it.</summary>
    public static Key? defaultKeyAt(int mAction, int mSlot) => Defaults[mAction][mSlot];

    /// <summary>A key or gamepad button of <paramref name="mAction"/> went down this frame.</summary>
    public static bool isPressed(int mAction)
    {
        var slots = bound[mAction];
        for (int s = 0; s < SlotCount; s++)
            if (slots[s] is Key k && Keyboard.WasPressed(k)) return true;
        var pad = PadKeys[mAction];
        for (int i = 0; i < pad.Length; i++)
            if (Keyboard.WasPressed(pad[i])) return true;
        return false;
    }

    /// <summary>A key or gamepad button of <paramref name="mAction"/> is held.</summary>
    public static bool isHeld(int mAction)
    {
        var slots = bound[mAction];
        for (int s = 0; s < SlotCount; s++)
            if (slots[s] is Key k && Keyboard.IsHeld(k)) return true;
        var pad = PadKeys[mAction];
        for (int i = 0; i < pad.Length; i++)
            if (Keyboard.IsHeld(pad[i])) return true;
        return false;
    }

    /// <summary>The command that <paramref name="key"/> gives (a key or a gamepad button), or <see cref="PlayerCommand.None"/>.</summary>
    public static int actionOf(Key key)
    {
        for (int a = 0; a < PlayerCommand.Count; a++)
        {
            var slots = bound[a];
            for (int s = 0; s < SlotCount; s++)
                if (slots[s] == key) return a;
            var pad = PadKeys[a];
            for (int i = 0; i < pad.Length; i++)
                if (pad[i] == key) return a;
        }
        return PlayerCommand.None;
    }

    /// <summary>Why <paramref name="key"/> cannot be bound at all, or null when it can.</summary>
    public static string? ReservedReason(Key key) => key switch
    {
        Key.Escape => "Esc cancels a change",
        Key.M => "M mutes the sound",
        Key.F11 => "F11 switches fullscreen",
        Key.Enter => "Enter presses the ringed button",
        Key.Tab => "Tab moves the focus ring",
        Key.Backspace or Key.Delete => keyName(key) + " clears a key",
        >= Key.Digit1 and <= Key.Digit5 => keyName(key) + " uses a booster",
        >= Key.PadLeft and <= Key.PadStart => "gamepad buttons are fixed",
        _ => null,
    };

    /// <summary>Enter and Tab drive the menus and dialogs, so they are no play keys.</summary>
    private static bool isMenuKey(Key key) => key is Key.Enter or Key.Tab;

    /// <summary>
    /// Puts <paramref name="key"/> in a slot. Returns null when it is bound (or was there already), or
    /// a short message saying why it is refused: a key the game keeps, or one another command has.
    /// The keys are stored at once.
    /// </summary>
    public static string? runBind(int mAction, int mSlot, Key key)
    {
        if (bound[mAction][mSlot] == key) return null;
        if (ReservedReason(key) is string reserved) return reserved + ".";
        int owner = actionOf(key);
        if (owner >= 0)
            return owner == mAction
                ? keyName(key) + " is already one of its keys."
                : keyName(key) + " is already used for " + ActionNames[owner].ToLowerInvariant() + ".";
        bound[mAction][mSlot] = key;
        save();
        return null;
    }

    /// <summary>Empties a slot; a command's last key stays, so no command is left without one. Returns whether it was cleared.</summary>
    public static bool runClear(int mAction, int mSlot)
    {
        if (bound[mAction][mSlot] == null) return false;
        int count = 0;
        for (int s = 0; s < SlotCount; s++)
            if (bound[mAction][s] != null) count++;
        if (count <= 1) return false;
        bound[mAction][mSlot] = null;
        save();
        return true;
    }

    /// <summary>Back to the keys the game starts with, stored at once.</summary>
    public static void runReset()
    {
        for (int a = 0; a < PlayerCommand.Count; a++) Array.Copy(Defaults[a], bound[a], SlotCount);
        save();
    }

    /// <summary>Reads the stored keys; none stored, or a record that does not make sense, gives the defaults.</summary>
    public static void load()
    {
        for (int a = 0; a < PlayerCommand.Count; a++) Array.Copy(Defaults[a], bound[a], SlotCount);
        string stored = Prefs.GetString(SAVE_CONTROL_KEYS, "");
        if (stored.Length == 0) return;
        var parsed = Parse(stored);
        if (parsed == null)
        {
            Debug.Log("The stored control keys could not be read; the default keys are used.");
            return;
        }
        for (int a = 0; a < PlayerCommand.Count; a++) Array.Copy(parsed[a], bound[a], SlotCount);
    }

    /// <summary>Stores the keys and flushes the preferences store.</summary>
    public static void save()
    {
        Prefs.SetString(SAVE_CONTROL_KEYS, Format(bound));
        Prefs.Flush();
    }

    /// <summary>The record of a table of keys, e.g. "Left,A,;Right,D,;...".</summary>
    public static string Format(Key?[][] table)
    {
        var sb = new StringBuilder();
        for (int a = 0; a < table.Length; a++)
        {
            if (a > 0) sb.Append(';');
            for (int s = 0; s < table[a].Length; s++)
            {
                if (s > 0) sb.Append(',');
                if (table[a][s] is Key k) sb.Append(k.ToString());
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Parses a record all or nothing: five commands of <see cref="SlotCount"/> slots, known keys only,
    /// none the game keeps for itself (but where the defaults have it, as Esc for pause), no gamepad
    /// button, none twice, and each command with at least one key. Null when any of that fails.
    /// Enter and Tab, which drive the menus, read as empty slots.
    /// </summary>
    public static Key?[][]? Parse(string record)
    {
        var actions = record.Split(';');
        if (actions.Length != PlayerCommand.Count) return null;
        var table = new Key?[PlayerCommand.Count][];
        ulong seen = 0;
        for (int a = 0; a < PlayerCommand.Count; a++)
        {
            var slots = actions[a].Split(',');
            if (slots.Length != SlotCount) return null;
            table[a] = new Key?[SlotCount];
            bool any = false;
            for (int s = 0; s < SlotCount; s++)
            {
                if (slots[s].Length == 0) continue;
                if (!Enum.TryParse(slots[s], ignoreCase: false, out Key key) || !Enum.IsDefined(key) || char.IsDigit(slots[s][0])) return null;
                // The menus' keys could once be chosen: such a slot now reads as empty, the rest is kept.
                if (isMenuKey(key)) continue;
                if (ReservedReason(key) != null && Defaults[a][s] != key) return null;
                if ((seen & KeyBits.Of(key)) != 0) return null;
                seen |= KeyBits.Of(key);
                table[a][s] = key;
                any = true;
            }
            if (!any) return null;
        }
        return table;
    }

    /// <summary>How a key is written on the controls panel.</summary>
    public static string keyName(Key key) => key switch
    {
        Key.Left => "Left",
        Key.Right => "Right",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Escape => "Esc",
        Key.Control => "Ctrl",
        Key.Backspace => "Backspace",
        Key.Delete => "Del",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        // Spelt out: a lone dash is how an empty slot looks.
        Key.Minus => "Minus",
        >= Key.Digit1 and <= Key.Digit5 => ((char)('1' + (key - Key.Digit1))).ToString(),
        Key.Digit0 => "0",
        >= Key.Digit6 and <= Key.Digit9 => ((char)('6' + (key - Key.Digit6))).ToString(),
        _ => key.ToString(),
    };
}
