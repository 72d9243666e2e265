namespace Pairfall.Engine;

/// <summary>
/// One layer of the input stack: the game itself, a dialog, a control waiting for a key, a cover.
/// Only the top layer sees the keys and presses of a frame; it reads them through its own
/// <see cref="WasPressed"/> and <see cref="Take"/>, and a key it takes is used up for any other reader
/// of the frame. A layer that opened this frame, or that is still waiting (<see cref="waitSeconds"/>,
/// a pop-up's first moment), sees nothing yet.
/// </summary>
public sealed class InputLayer
{
    public InputLayer(string name, GameObject? owner = null)
    {
        this.name = name;
        this.owner = owner;
    }

    public readonly string name;

    /// <summary>The object the layer belongs to; a layer whose object is gone or hidden closes by itself.</summary>
    public readonly GameObject? owner;

    /// <summary>Drawing order of what the layer belongs to: a layer drawn higher stands above one drawn lower, whenever opened.</summary>
    public int sortOrder;

    /// <summary>Seconds the layer waits after it opens before it sees anything; reset at every opening.</summary>
    public float waitSeconds;

    /// <summary>The layer wants every key as a plain key (a control waiting for the player's choice): the window leaves M to it.</summary>
    public bool wantsEveryKey;

    /// <summary>The layer hides the pointer and the keys from everything, interface included (a cover that waits on something).</summary>
    public bool isBlind;

    internal int sequence;
    internal int openedFrame = -1;
    /// <summary>Seconds of its wait still to run.</summary>
    public float waitLeft { get; internal set; }

    public bool isOpen { get; internal set; }

    public bool isTop => InputLayers.Top == this;

    /// <summary>Still in its first moment after opening, when it sees nothing.</summary>
    public bool isWaiting => waitLeft > 0f;

    /// <summary>Sees this frame's input: open, on top, not opened this frame and not waiting.</summary>
    public bool isListening => isOpen && isTop && openedFrame != Time.frameCount && waitLeft <= 0f;

    /// <summary>Went down this frame and is not used up.</summary>
    public bool WasPressed(Key key) => isListening && Keyboard.RawPressed(key);

    public bool IsHeld(Key key) => isListening && Keyboard.RawHeld(key);

    /// <summary>Acts on a press of <paramref name="key"/>: true when it went down, and then no one reads it again this frame.</summary>
    public bool Take(Key key)
    {
        if (!WasPressed(key)) return false;
        Keyboard.Use(key);
        return true;
    }

    /// <summary>This frame's presses not used up, in order (read with <see cref="Keyboard.PressAt"/>); none when the layer does not listen.</summary>
    public int pressCount => isListening ? Keyboard.rawPressCount : 0;

    /// <summary>The pointer went down this frame, for this layer.</summary>
    public bool pointerDown => isListening && Pointer.rawDown;

    public bool pointerHeld => isListening && Pointer.rawHeld;
}

/// <summary>
/// The one stack of input layers that decides who gets a key or a press. The game itself
/// (<see cref="Game"/>) lies beneath every other layer; dialogs, the controls panel while it waits
/// for a key, and covers open their layers above it, ordered by their drawing order and then by
/// when they opened. The window's own combinations are taken before any layer (<see cref="WindowKeys"/>).
/// </summary>
public static class InputLayers
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly List<InputLayer> open = new();
        public int sequence;
        public InputLayer? top;
        public readonly InputLayer Game = new("Game") { sortOrder = int.MinValue, isOpen = true };
        public bool isBlind;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static List<InputLayer> open => S.open;
    private static ref int sequence => ref S.sequence;
    private static ref InputLayer? top => ref S.top;

    /// <summary>The game beneath every other layer: the board, its header, a screen's own keys.</summary>
    public static InputLayer Game => S.Game;

    /// <summary>The layer that sees the input now.</summary>
    public static InputLayer Top => top ?? Game;

    /// <summary>A cover that hides all input is up.</summary>
    public static bool isBlind { get => S.isBlind; private set => S.isBlind = value; }

    /// <summary>Opens <paramref name="layer"/> on the stack (again from its start when it was open).</summary>
    public static void Open(InputLayer layer)
    {
        if (layer == Game) return;
        layer.isOpen = true;
        layer.sequence = ++sequence;
        layer.openedFrame = Time.frameCount;
        layer.waitLeft = layer.waitSeconds;
        if (!open.Contains(layer)) open.Add(layer);
        Refresh();
    }

    public static void Close(InputLayer layer)
    {
        if (layer == Game) return;
        layer.isOpen = false;
        layer.waitLeft = 0f;
        open.Remove(layer);
        Refresh();
    }

    internal static void Reset()
    {
        for (int i = 0; i < open.Count; i++) open[i].isOpen = false;
        open.Clear();
        top = null;
        isBlind = false;
    }

    /// <summary>Start of a frame: layers whose objects went away close, the waits run down.</summary>
    internal static void BeginFrame(float realDelta)
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            var layer = open[i];
            if (layer.owner != null && (layer.owner.IsDestroyed || !layer.owner.activeInHierarchy))
            {
                layer.isOpen = false;
                open.RemoveAt(i);
                continue;
            }
            if (layer.waitLeft > 0f && layer.openedFrame != Time.frameCount) layer.waitLeft -= realDelta;
        }
        Refresh();
    }

    private static void Refresh()
    {
        InputLayer? best = null;
        bool blind = false;
        for (int i = 0; i < open.Count; i++)
        {
            var l = open[i];
            blind |= l.isBlind;
            if (best == null || l.sortOrder > best.sortOrder || (l.sortOrder == best.sortOrder && l.sequence > best.sequence)) best = l;
        }
        top = best;
        isBlind = blind;
        WindowKeys.isKeyWanted = best != null && best.wantsEveryKey;
    }
}
