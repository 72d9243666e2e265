using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The controls panel of the settings: the five play commands with their keys, one button per key
/// slot. Pressing a slot's button waits for the new key (the panel's own keys stand still meanwhile):
/// the next key pressed goes into the slot, Esc (or the gamepad's east button) cancels, Backspace or
/// Delete empties the slot, and a key the game keeps or another command has is refused with a short
/// message while the wait goes on. "Reset to defaults" brings back the keys the game starts with.
/// Every change is stored at once.
/// </summary>
public sealed class MenuControls : Component
{
    public static MenuControls? mMC { get => mMCPerWorld.Value; set => mMCPerWorld.Value = value; }
    private static readonly WorldField<MenuControls?> mMCPerWorld = new();

    public const string TextPrompt = "Press a key for {0}. Esc cancels, Backspace clears.";
    public const string TextWaiting = "...";
    public const string TextEmpty = "-";
    public const string TextHint = "Choose a key to change it.";

    public DialogPanel? mDialog;

    /// <summary>The slot buttons' captions, by command then slot.</summary>
    public Text[][] arrSlotText = [];

    /// <summary>The command and slot waiting for a key, or -1.</summary>
    public int mListenAction = -1;

    public int mListenSlot = -1;

    public bool isListening => mListenAction >= 0;

    // While a slot waits for its key, a layer of its own above the panel's takes every key as a plain key.
    private InputLayer? keyWait;

    protected override void Awake()
    {
        mMC = this;
        mDialog?.Hide();
    }

    protected override void OnDestroy()
    {
        if (mMC == this) mMC = null;
    }

    protected override void OnDisable() => runStopListening();

    public bool isShown => mDialog != null && mDialog.isShown;

    public void runShow()
    {
        runStopListening();
        mDialog?.Show();
        runRefresh(TextHint);
    }

    /// <summary>A slot's button: waits for the key to put there.</summary>
    public void btnSlot(int mAction, int mSlot)
    {
        ControlAudio.Instance.mSoundButton();
        mListenAction = mAction;
        mListenSlot = mSlot;
        keyWait ??= new InputLayer("Controls key", gameObject) { wantsEveryKey = true };
        keyWait.sortOrder = mDialog != null ? mDialog.inputLayer.sortOrder : 0;
        InputLayers.Open(keyWait);
        runRefresh(string.Format(TextPrompt, ControlKeys.ActionNames[mAction].ToLowerInvariant()));
    }

    public void btnReset()
    {
        ControlAudio.Instance.mSoundButton();
        runStopListening();
        ControlKeys.runReset();
        runRefresh("The default keys are back.");
    }

    /// <summary>Back to the settings panel.</summary>
    public void runBack()
    {
        ControlAudio.Instance.mSoundButton();
        runStopListening();
        mDialog?.Hide();
        MenuSetting.mMS?.runShow();
    }

    protected override void Update()
    {
        if (!isListening || keyWait == null || !keyWait.isListening) return;
        Key key;
        if (keyWait.pressCount > 0)
        {
            key = Keyboard.PressAt(0);
            keyWait.Take(key);
        }
        // A key the window took for itself (F11) is refused with its reason like any reserved key.
        else if (WindowKeys.takenKey is Key taken) key = taken;
        else return;
        switch (key)
        {
            case Key.Escape:
            case Key.PadEast:
            case Key.PadStart:
                runStopListening();
                runRefresh(TextHint);
                return;
            case Key.Backspace:
            case Key.Delete:
                string name = ControlKeys.ActionNames[mListenAction];
                // An empty slot stays empty; only a command's last key is kept back.
                bool empty = ControlKeys.keyAt(mListenAction, mListenSlot) == null;
                bool cleared = ControlKeys.runClear(mListenAction, mListenSlot);
                runStopListening();
                runRefresh(cleared || empty ? TextHint : name + " needs at least one key.");
                return;
        }
        string? refused = ControlKeys.runBind(mListenAction, mListenSlot, key);
        if (refused != null)
        {
            // The wait goes on: the player picks another key or cancels.
            mDialog?.SetMessage(refused);
            return;
        }
        runStopListening();
        runRefresh(TextHint);
    }

    private void runStopListening()
    {
        mListenAction = mListenSlot = -1;
        if (keyWait != null) InputLayers.Close(keyWait);
    }

    /// <summary>Writes every slot's key on its button and <paramref name="message"/> on the message lines.</summary>
    public void runRefresh(string message)
    {
        for (int a = 0; a < arrSlotText.Length; a++)
            for (int s = 0; s < arrSlotText[a].Length; s++)
            {
                var text = arrSlotText[a][s];
                if (a == mListenAction && s == mListenSlot) text.text = TextWaiting;
                else text.text = ControlKeys.keyAt(a, s) is Key k ? ControlKeys.keyName(k) : TextEmpty;
            }
        mDialog?.SetMessage(message);
    }
}
