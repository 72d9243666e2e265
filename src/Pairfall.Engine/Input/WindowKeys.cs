namespace Pairfall.Engine;

/// <summary>
/// The window's own key combinations, taken from each frame's input before the game sees it:
/// F11 and Alt+Enter ask for fullscreen, M asks to mute. A key taken for the window stays hidden
/// from the game until it is released, so holding it never reaches the game as a press a frame
/// later. The host takes the fullscreen request after the frame (<see cref="TakeFullscreenRequest"/>);
/// the game takes the mute request (<see cref="TakeMuteRequest"/>).
/// While a control waits for any key as a plain key (<see cref="isKeyWanted"/>), M is left to it;
/// F11 and Alt+Enter are still the window's, and <see cref="takenKey"/> tells the waiting control
/// which one it was, so it can say why that key cannot be had.
/// </summary>
public static class WindowKeys
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public ulong hidden;
        public bool fullscreenAsked, muteAsked;
        public bool isKeyWanted;
        public Key? takenKey;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static ref ulong hidden => ref S.hidden;
    private static ref bool fullscreenAsked => ref S.fullscreenAsked;
    private static ref bool muteAsked => ref S.muteAsked;

    /// <summary>Set while a control waits for a key of the player's choosing: M then reaches it as an ordinary key.</summary>
    public static bool isKeyWanted { get => S.isKeyWanted; internal set => S.isKeyWanted = value; }

    /// <summary>The window key taken this frame (F11, Enter of Alt+Enter, or M), or null.</summary>
    public static Key? takenKey { get => S.takenKey; private set => S.takenKey = value; }

    /// <summary>Whether fullscreen was asked for since the last call.</summary>
    public static bool TakeFullscreenRequest()
    {
        bool asked = fullscreenAsked;
        fullscreenAsked = false;
        return asked;
    }

    /// <summary>Whether the mute key was pressed this frame; taking it answers it.</summary>
    public static bool TakeMuteRequest()
    {
        bool asked = muteAsked;
        muteAsked = false;
        return asked;
    }

    internal static void Reset()
    {
        hidden = 0;
        fullscreenAsked = muteAsked = false;
        isKeyWanted = false;
        takenKey = null;
    }

    /// <summary>Takes this frame's window combinations out of <paramref name="s"/>.</summary>
    internal static void Take(ref InputSnapshot s)
    {
        takenKey = null;
        muteAsked = false;
        ulong pressed = s.PressedBits;
        ulong held = s.HeldBits;
        if (Pressed(pressed, Key.F11)) Hide(ref s, Key.F11, ref fullscreenAsked);
        if (Pressed(pressed, Key.Enter) && s.IsHeld(Key.Alt)) Hide(ref s, Key.Enter, ref fullscreenAsked);
        if (Pressed(pressed, Key.M) && !isKeyWanted) Hide(ref s, Key.M, ref muteAsked);

        // Keys taken stay out of the game while they are held.
        for (ulong rest = hidden; rest != 0; rest &= rest - 1)
        {
            var key = (Key)System.Numerics.BitOperations.TrailingZeroCount(rest);
            if ((held & KeyBits.Of(key)) == 0) hidden &= ~KeyBits.Of(key);
            else Remove(ref s, key);
        }
    }

    private static bool Pressed(ulong pressed, Key key) => (pressed & KeyBits.Of(key)) != 0;

    private static void Hide(ref InputSnapshot s, Key key, ref bool request)
    {
        request = true;
        takenKey = key;
        hidden |= KeyBits.Of(key);
        Remove(ref s, key);
    }

    private static void Remove(ref InputSnapshot s, Key key)
    {
        s.RemovePress(key);
        if ((int)key < 32) s.keysHeld &= ~(1u << (int)key);
        else s.keysHeldHigh &= ~(1u << ((int)key - 32));
    }
}
