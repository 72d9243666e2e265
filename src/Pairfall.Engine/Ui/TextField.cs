using System.Text;

namespace Pairfall.Engine;

/// <summary>
/// A line of text the player types into. While it is edited it takes the characters the keyboard
/// types (control characters left out), Backspace takes the last character back (held, one after
/// another, as in any text box), Enter submits and Esc cancels; the label shows the caption, the text and a caret. While it is edited the field has
/// an input layer of its own above the panel that holds it, so every key is the field's (the panel's
/// Space, Tab and Esc included) and the window leaves M to it (so a name may hold an "m").
/// </summary>
public sealed class TextField : Component
{
    /// <summary>Where the field shows itself.</summary>
    public Text? mText;

    /// <summary>Shown before the text ("Server: ").</summary>
    public string mCaption = "";

    /// <summary>Shown after the caption when the text is empty and the field is not edited.</summary>
    public string mPlaceholder = "";

    /// <summary>The most characters (UTF-16 units) the field takes.</summary>
    public int mMaxLength = 64;

    /// <summary>Enter: the text as typed.</summary>
    public Action<string>? onSubmit;

    /// <summary>Esc: editing stopped, the text given back as it was.</summary>
    public Action? onCancel;

    public const char Caret = '_';

    /// <summary>Put in place of the start of a text too long to read whole.</summary>
    public const char Ellipsis = '\u2026';

    /// <summary>
    /// The smallest share of its font size a shrinking label is set in to show the text whole; a longer
    /// text shows its end after <see cref="Ellipsis"/> instead, so it stays readable (and the caret in sight).
    /// </summary>
    public float mMinFontScale = 0.7f;

    /// <summary>Where the field stands on the input stack while edited: above its panel (the panel's layer's order).</summary>
    public int mSortOrder;

    /// <summary>Backspace held this long starts taking characters back one after another, one every <see cref="BackspaceRepeatEvery"/>.</summary>
    public const float BackspaceRepeatDelay = 0.45f, BackspaceRepeatEvery = 0.05f;

    private float backspaceRepeatIn;

    private readonly StringBuilder value = new();
    private string before = "";
    private InputLayer? layer;

    public bool isEditing { get; private set; }

    public string text => value.ToString();

    /// <summary>Shows <paramref name="current"/> (not edited).</summary>
    public void SetText(string current)
    {
        value.Clear().Append(current);
        Refresh();
    }

    public void BeginEdit()
    {
        before = value.ToString();
        isEditing = true;
        layer ??= new InputLayer("Text field", gameObject) { wantsEveryKey = true };
        layer.sortOrder = mSortOrder;
        InputLayers.Open(layer);
        Refresh();
    }

    /// <summary>Stops editing, keeping the text as it stands.</summary>
    public void EndEdit()
    {
        if (!isEditing) return;
        isEditing = false;
        if (layer != null) InputLayers.Close(layer);
        Refresh();
    }

    /// <summary>Stops editing and gives the text back as it was before.</summary>
    public void CancelEdit()
    {
        if (!isEditing) return;
        value.Clear().Append(before);
        EndEdit();
    }

    protected internal override void OnDisable() => CancelEdit();

    protected internal override void Update()
    {
        if (!isEditing || layer == null || !layer.isListening) return;
        bool changed = false;
        Span<char> units = stackalloc char[2];
        for (int i = 0; i < Keyboard.typedCountModal; i++)
        {
            int c = Keyboard.TypedAt(i);
            if (!Rune.IsValid(c) || Rune.IsControl(new Rune(c))) continue;
            var rune = new Rune(c);
            if (value.Length + rune.Utf16SequenceLength > mMaxLength) continue;
            int n = rune.EncodeToUtf16(units);
            value.Append(units[..n]);
            changed = true;
        }
        if (layer.Take(Key.Backspace))
        {
            backspaceRepeatIn = BackspaceRepeatDelay;
            changed |= TakeBackOne();
        }
        else if (layer.IsHeld(Key.Backspace))
        {
            for (backspaceRepeatIn -= Time.unscaledDeltaTime; backspaceRepeatIn <= 0f; backspaceRepeatIn += BackspaceRepeatEvery)
                changed |= TakeBackOne();
        }
        if (layer.Take(Key.Enter))
        {
            onSubmit?.Invoke(value.ToString());
            return;
        }
        if (layer.Take(Key.Escape))
        {
            CancelEdit();
            onCancel?.Invoke();
            return;
        }
        if (changed) Refresh();
    }

    /// <summary>Takes the last character back (both halves of one written as a pair); false when there is none.</summary>
    private bool TakeBackOne()
    {
        if (value.Length == 0) return false;
        int cut = value.Length >= 2 && char.IsLowSurrogate(value[^1]) && char.IsHighSurrogate(value[^2]) ? 2 : 1;
        value.Length -= cut;
        return true;
    }

    private void Refresh()
    {
        if (mText == null) return;
        string body = value.Length == 0 && !isEditing ? mPlaceholder : value.ToString();
        string end = isEditing ? Caret.ToString() : "";
        string shown = mCaption + body + end;
        if (mText.shrinkToFit && mMinFontScale > 0f)
        {
            float room = mText.transform.sizeDelta.X;
            float smallest = mText.fontSize * mMinFontScale;
            // The start of the text gives way, one character at a time, until the rest reads at the smallest size.
            for (int cut = 1; cut < body.Length && TextMeasure.Width(shown, smallest) > room; cut++)
                shown = mCaption + Ellipsis + body.Substring(cut) + end;
        }
        mText.text = shown;
    }
}
