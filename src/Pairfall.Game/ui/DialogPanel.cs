using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// What every dialog does, on the root of a dialog that <see cref="DialogKit"/> built. The root's
/// active flag is the dialog being shown; the screen's own component sits beside this one.
/// <list type="bullet">
/// <item>A shown dialog has its own layer on the input stack (<see cref="inputLayer"/>): nothing beneath
///   reacts to a key or a press, board swipes included. The shade catches presses, so buttons beneath
///   are not pressed either.</item>
/// <item>Dialogs stack. Only the topmost one (drawn highest, then the latest opened) reads the keys:
///   arrows and Tab move the focus ring between its shown buttons, Enter or Space presses the focused
///   one, Esc presses its back button (or runs <see cref="onBack"/>); the gamepad's
///   d-pad, stick, south, east and Start buttons do the same as arrows, Enter and Esc. Keys of the frame it opened in
///   belong to what was beneath, and a key it acts on is used up for the rest of the frame.</item>
/// <item>Its panel drops in from above the screen when shown (the <see cref="EffDropIn"/> on the panel)
///   while the shade darkens, and its dim lifts when it hides; hiding itself is immediate. Under reduced
///   motion it appears and goes in place.</item>
/// <item>A pop-up (a dialog that opens by itself during play: a new record, a level-up, the reward
///   box, a notice; <see cref="mWaitSeconds"/>) waits before it listens: for its first
///   <see cref="PopupWaitSeconds"/> it takes no key and no press (a press that began before it opened
///   does nothing either), its focus ring fades in meanwhile, and it never rings a video or purchase
///   button by itself (<see cref="mNoAutoFocus"/>), so keys meant for the board cannot dismiss it or
///   start a video.</item>
/// <item>A click of the mouse on one of its buttons moves the focus ring there too.</item>
/// <item>A dialog that makes way for another (hidden in the frame the other opens: Settings for Controls,
///   the menu for Settings or the shop) and is shown again when that one closes rings the button it had
///   ringed or clicked on the way out, so the keyboard player is back where they left.</item>
/// <item>A dialog that halts play holds the board's pause (<see cref="runPauseBoard"/>). When it hides,
///   the player's turn comes back only if that pause is still its own (<see cref="IPlayPause.runPauseRelease"/>).</item>
/// </list>
/// </summary>
public sealed class DialogPanel : Component
{
    /// <summary>The play that dialogs halt while they are shown: the running board, which names itself here.</summary>
    public static IPlayPause? mPlay { get => playPerWorld.Value; set => playPerWorld.Value = value; }
    private static readonly WorldField<IPlayPause?> playPerWorld = new();

    // Shown dialogs, in the order they opened.
    private static List<DialogPanel> shown => shownPerWorld.Value;
    private static readonly PerWorld<List<DialogPanel>> shownPerWorld = new(static () => new());
    private static ref int openCounter => ref openCounterPerWorld.Value;
    private static readonly WorldField<int> openCounterPerWorld = new();

    /// <summary>The full-canvas shade under the panel; it catches the pointer.</summary>
    public Image? mShade;

    public float mShadeAlpha = UiColors.Shade.a;

    /// <summary>Drawn in the shade's place while the dim lifts after the dialog hides; catches nothing.</summary>
    public Image? mVeil;

    /// <summary>The part that drops in: back, border, shadow and contents.</summary>
    public Transform? mPanel;

    /// <summary>The panel's drop-in, shown and hidden with it.</summary>
    public EffDropIn? mDrop;

    public RoundedBox? mBack, mBorder, mShadow;

    /// <summary>How far the border and the shadow stand out around the back, on every side.</summary>
    public const float BorderWidth = 6f;

    public Text? mTitle;

    /// <summary>The message lines, filled by <see cref="SetMessage"/>.</summary>
    public Text[] mLines = [];

    /// <summary>The coin line (coin art and, where the dialog has one, its amount).</summary>
    public GameObject? mCoinLine;

    public Text? mCoinAmount;

    // Focus navigation over the dialog's buttons, and the rows of a stacked dialog: the engine's own.
    private readonly FocusGroup focus = new();
    private readonly RowStack rows = new();

    /// <summary>The buttons the keyboard can focus, in Tab order; the first shown one is focused on opening.</summary>
    public List<Button> mButtons => focus.buttons;

    /// <summary>What Esc presses, when it is shown.</summary>
    public Button? mBackButton;

    /// <summary>What Esc does when the dialog has no back button.</summary>
    public Action? onBack;

    public Image? mFocusRing;

    /// <summary>How long a pop-up waits before it takes a key or a press.</summary>
    public const float PopupWaitSeconds = 0.5f;

    /// <summary>Seconds the dialog waits after opening before it listens; 0 for a dialog the player opened.</summary>
    public float mWaitSeconds;

    /// <summary>Catches the pointer over the whole dialog while it waits; shown only then.</summary>
    public Image? mWaitBlocker;

    /// <summary>Buttons a pop-up never rings by itself (a video, a purchase): the player moves the ring there.</summary>
    public List<Button> mNoAutoFocus => focus.noAutoFocus;

    /// <summary>Motion in real time, for dialogs that stay live while the game's time is slowed or stopped.</summary>
    public bool useUnscaledTime;

    /// <summary>Seconds the shade takes to darken when the dialog opens.</summary>
    public float mOpenSeconds = 0.2f;

    public const float CloseSeconds = 0.15f;

    /// <summary>How far the focus ring stands out around its button, and its stroke.</summary>
    public const float FocusMargin = 10f, FocusStroke = 6f;

    public bool isStacked;
    public float mWidth;
    public float mPadding = 36f;

    private readonly List<string> wrapped = new();
    private int order;
    private int openedFrame = -1;
    private Vector2 ringSize;
    private float ringAlpha = -1f;
    private InputLayer? layer;

    // The hand-over between a dialog and the one that takes its place: the latest dialog hidden and shown,
    // with their frames, pair them; the one that opened keeps who made way for it, and that one the button
    // to ring when it comes back.
    private static ref DialogPanel? lastHidden => ref lastHiddenPerWorld.Value;
    private static readonly WorldField<DialogPanel?> lastHiddenPerWorld = new();
    private static ref DialogPanel? lastShown => ref lastShownPerWorld.Value;
    private static readonly WorldField<DialogPanel?> lastShownPerWorld = new();
    private static ref int lastHiddenFrame => ref lastHiddenFramePerWorld.Value;
    private static readonly WorldField<int> lastHiddenFramePerWorld = new(-1);
    private static ref int lastShownFrame => ref lastShownFramePerWorld.Value;
    private static readonly WorldField<int> lastShownFramePerWorld = new(-1);
    private DialogPanel? madeWayFor;
    private Button? ringOnReturn, ringWhenBack;

    /// <summary>The dialog's layer of the input stack: it reads its keys through it, and so do the controls it holds.</summary>
    public InputLayer inputLayer => layer ??= new InputLayer(gameObject.name, gameObject);
    private Tween shadeFade, veilFade;

    /// <summary>The dialog that reads the keys: the one drawn highest, then the latest opened.</summary>
    public static DialogPanel? Topmost
    {
        get
        {
            DialogPanel? best = null;
            int bestSort = int.MinValue;
            for (int i = 0; i < shown.Count; i++)
            {
                var p = shown[i];
                if (!Alive(p)) continue;
                int sort = p.inputLayer.sortOrder;
                if (best == null || sort > bestSort || (sort == bestSort && p.order > best.order))
                {
                    best = p;
                    bestSort = sort;
                }
            }
            return best;
        }
    }

    public bool isShown => isActiveAndEnabled;

    public bool isTopmost => Topmost == this;

    /// <summary>A pop-up still waiting before it listens.</summary>
    public bool isWaiting => inputLayer.isWaiting;

    /// <summary>The button Enter would press now.</summary>
    public Button? focusedButton => focus.focused;

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    /// <summary>Halts play while this dialog is shown; it is given back when the dialog hides.</summary>
    public void runPauseBoard() => mPlay?.runPauseHold(this);

    /// <summary>Gives the board's pause back now; the turn resumes only if the pause is still this dialog's.</summary>
    public bool runResumeBoard()
    {
        var play = mPlay;
        return play != null && play.runPauseRelease(this);
    }

    protected override void OnEnable()
    {
        shown.RemoveAll(static p => !Alive(p));
        order = ++openCounter;
        shown.Add(this);
        inputLayer.sortOrder = transform.root.gameObject.sortingOrder;
        inputLayer.waitSeconds = mWaitSeconds;
        InputLayers.Open(inputLayer);
        openedFrame = Time.frameCount;
        focus.Clear();
        // Shown in the frame another hid, and not on the way back to this one: that one made way for it.
        bool returning = ringWhenBack != null && ringWhenBackFrame == openedFrame;
        if (!returning && lastHiddenFrame == openedFrame && lastHidden != this && Alive(lastHidden) && !lastHidden!.isShown) madeWayFor = lastHidden;
        lastShown = this;
        lastShownFrame = openedFrame;
        focus.isAutoFocusGuarded = mWaitSeconds > 0f;
        if (mWaitSeconds > 0f)
        {
            // A press already under way was meant for what lay beneath.
            EventSystem.CancelPress();
            mWaitBlocker?.gameObject.SetActive(true);
        }
        RefreshFocus();

        // Under reduced motion the dialog appears in place, its dim at once.
        veilFade.Kill();
        mVeil?.gameObject.SetActive(false);
        if (mShade != null)
        {
            shadeFade.Kill();
            bool still = MotionSetting.isReducedMotion;
            mShade.color = mShade.color.WithAlpha(still ? mShadeAlpha : 0f);
            if (!still)
                shadeFade = Tweener.Value(mShade.gameObject, 0f, mShadeAlpha, mOpenSeconds, mShade, SetAlpha)
                    .SetEase(Ease.OutQuad).SetUnscaledTime(useUnscaledTime);
        }
    }

    protected override void OnDisable()
    {
        shown.Remove(this);
        runHandOver();
        InputLayers.Close(inputLayer);
        runResumeBoard();

        float dim = mShade != null ? mShade.color.a : 0f;
        if (mShade != null)
        {
            shadeFade.Kill();
            mShade.color = mShade.color.WithAlpha(mShadeAlpha);
        }
        // A dialog that opened and closed within one frame (built, then hidden) was never seen: no fade.
        if (mVeil != null && GameObject.Alive(mVeil.gameObject) && openedFrame != Time.frameCount && dim > 0f && !MotionSetting.isReducedMotion)
        {
            mVeil.color = mVeil.color.WithAlpha(dim);
            mVeil.gameObject.SetActive(true);
            veilFade = Tweener.Value(mVeil.gameObject, dim, 0f, CloseSeconds, mVeil, SetAlpha).SetEase(Ease.OutQuad)
                .SetUnscaledTime(useUnscaledTime).OnComplete(mVeil.gameObject, static go => go.SetActive(false));
        }
    }

    protected override void OnDestroy()
    {
        shown.Remove(this);
        if (layer != null) InputLayers.Close(layer);
    }

    /// <summary>
    /// As this dialog hides: the one that made way for it gets its ring back if it is shown again in this frame,
    /// and one shown just before this hid in this frame (and not the one returning) takes its place.
    /// </summary>
    private void runHandOver()
    {
        int frame = Time.frameCount;
        var clicked = EventSystem.clickedThisFrame;
        ringOnReturn = clicked != null && focus.buttons.Contains(clicked) ? clicked : focus.focused;
        var back = madeWayFor;
        if (back != null && Alive(back))
        {
            back.ringWhenBack = back.ringOnReturn;
            back.ringWhenBackFrame = frame;
        }
        if (lastShownFrame == frame && lastShown != this && lastShown != back && Alive(lastShown) && lastShown!.isShown)
            lastShown.madeWayFor = this;
        lastHidden = this;
        lastHiddenFrame = frame;
    }

    private int ringWhenBackFrame = -1;

    /// <summary>Rings the button this dialog had when it made way for another, when it was shown again in the frame that one closed.</summary>
    private void runRingWhenBack()
    {
        if (ringWhenBack == null) return;
        var button = ringWhenBack;
        ringWhenBack = null;
        if (openedFrame == ringWhenBackFrame) focus.Focus(button);
    }

    private static void SetAlpha(Image image, float alpha) => image.color = image.color.WithAlpha(alpha);

    protected override void Update()
    {
        runRingWhenBack();
        if (mWaitBlocker != null && mWaitBlocker.gameObject.activeSelf && !inputLayer.isWaiting) mWaitBlocker.gameObject.SetActive(false);
        // A layer above the dialog's own (a control of it waiting for a key) has the keys meanwhile.
        if (!isTopmost || !inputLayer.isListening) return;
        RefreshFocus();

        if (Take(Key.Tab))
        {
            focus.MoveInOrder(inputLayer.IsHeld(Key.Shift) ? -1 : 1);
            return;
        }
        // The gamepad drives the same focus: the d-pad or stick moves it, the south button presses, East or Start goes back.
        if (Take(Key.Left, Key.PadLeft)) { focus.MoveToward(new Vector2(-1f, 0f)); return; }
        if (Take(Key.Right, Key.PadRight)) { focus.MoveToward(new Vector2(1f, 0f)); return; }
        if (Take(Key.Up, Key.PadUp)) { focus.MoveToward(new Vector2(0f, 1f)); return; }
        if (Take(Key.Down, Key.PadDown)) { focus.MoveToward(new Vector2(0f, -1f)); return; }

        bool enter = Take(Key.Enter, Key.PadSouth);
        bool space = Take(Key.Space);
        if (enter || space)
        {
            focus.focused?.Click();
            return;
        }
        if (Take(Key.Escape, Key.PadEast) | Take(Key.PadStart)) runBack();
    }

    protected override void LateUpdate()
    {
        runRingWhenBack();
        // The ring goes where the mouse last clicked one of this dialog's buttons.
        focus.FollowClick();
        RefreshFocus();
        PlaceFocusRing();
    }

    /// <summary>Esc: presses the back button when it is shown, else runs <see cref="onBack"/>.</summary>
    public void runBack()
    {
        if (mBackButton != null)
        {
            if (IsOnShow(mBackButton)) mBackButton.Click();
            return;
        }
        onBack?.Invoke();
    }

    /// <summary>Moves the focus ring to <paramref name="button"/> (one of this dialog's buttons).</summary>
    public void Focus(Button button) => focus.Focus(button);

    private bool Take(Key key, Key gamepad) => Take(key) | Take(gamepad);

    /// <summary>A key the topmost dialog acts on itself: the focus keys, Enter and Space, Esc and the gamepad's buttons.</summary>
    public static bool isDialogKey(Key key) => key is Key.Tab or Key.Left or Key.Right or Key.Up or Key.Down
        or Key.Enter or Key.Space or Key.Escape || (key >= Key.PadLeft && key <= Key.PadStart);

    private bool Take(Key key) => inputLayer.Take(key);

    private static bool IsOnShow(Button b) => FocusGroup.IsOnShow(b);

    private void RefreshFocus() => focus.Refresh();

    private void PlaceFocusRing()
    {
        if (mFocusRing == null) return;
        var ring = mFocusRing.gameObject;
        var focused = focus.focused;
        // Only the dialog that reads the keys shows where Enter goes.
        if (focused == null || !IsOnShow(focused) || !isTopmost)
        {
            if (ring.activeSelf) ring.SetActive(false);
            return;
        }
        if (!ring.activeSelf) ring.SetActive(true);
        var size = focused.transform.sizeDelta + new Vector2(2f * FocusMargin, 2f * FocusMargin);
        if (size != ringSize)
        {
            ringSize = size;
            mFocusRing.transform.sizeDelta = size;
            mFocusRing.sprite = BasicSprites.RoundedRing(size, UiBuild.ButtonRadius + FocusMargin, FocusStroke);
        }
        mFocusRing.transform.position = focused.transform.position;
        // A waiting pop-up shows it: its ring fades in over the wait.
        if (ringAlpha < 0f) ringAlpha = mFocusRing.color.a;
        float alpha = mWaitSeconds > 0f ? ringAlpha * (1f - Math.Clamp(inputLayer.waitLeft / mWaitSeconds, 0f, 1f)) : ringAlpha;
        if (mFocusRing.color.a != alpha) mFocusRing.color = mFocusRing.color.WithAlpha(alpha);
        // A button popping in takes its ring with it.
        mFocusRing.transform.localScale = focused.transform.localScale;
    }

    /// <summary>Smallest share of the lines' own font size a long message is set in before it is cut short.</summary>
    public const float MinMessageScale = 0.7f;

    /// <summary>Font size steps tried on the way down.</summary>
    private const float MessageFontStep = 2f;

    /// <summary>Every message line keeps its room, used or not, so a stacked panel keeps one height whatever it says.</summary>
    public bool isLinesKept;

    /// <summary>The lines' font size as built; 0 until the first message.</summary>
    private float lineFont;

    /// <summary>
    /// Wraps <paramref name="message"/> into the dialog's lines at their width. A message too long for
    /// the lines at their own font size, or with a word wider than a line, is set smaller, down to
    /// <see cref="MinMessageScale"/> of it, so that a long reason still reads whole and a long name is
    /// not cut in two; only one too long even then ends with an ellipsis. Shows
    /// the lines used and, in a stacked dialog, sizes the panel to them. Returns the number of lines used.
    /// </summary>
    public int SetMessage(string? message)
    {
        if (mLines.Length == 0) return 0;
        var first = mLines[0];
        if (lineFont <= 0f) lineFont = first.fontSize;
        string text = message ?? "";
        float width = first.transform.sizeDelta.X;
        float floor = lineFont * MinMessageScale;
        float size = lineFont;
        // One line more than there is room for tells whether the message overflows.
        TextWrap.Wrap(text, size, width, mLines.Length + 1, wrapped);
        // Smaller also while a word is wider than a line (a file name), so it is not cut in two.
        while ((wrapped.Count > mLines.Length || WidestWord(text, size) > width) && size > floor)
        {
            size = MathF.Max(floor, size - MessageFontStep);
            TextWrap.Wrap(text, size, width, mLines.Length + 1, wrapped);
        }
        if (wrapped.Count > mLines.Length) TextWrap.Wrap(text, size, width, mLines.Length, wrapped);
        for (int i = 0; i < mLines.Length; i++)
        {
            var line = mLines[i];
            bool used = i < wrapped.Count;
            line.fontSize = size;
            line.text = used ? wrapped[i] : "";
            // An empty message still keeps one line's room.
            line.gameObject.SetActive(used || i == 0 || isLinesKept);
        }
        if (isStacked) Layout();
        return wrapped.Count;
    }

    private static float WidestWord(string text, float size)
    {
        float widest = 0f;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries)) widest = MathF.Max(widest, TextMeasure.Width(word, size));
        return widest;
    }

    /// <summary>Shows or hides the coin line; a stacked dialog closes the gap.</summary>
    public void SetCoinLine(bool show)
    {
        if (mCoinLine == null) return;
        mCoinLine.SetActive(show);
        if (isStacked) Layout();
    }

    /// <summary>Adds a row to a stacked dialog, below the rows before it.</summary>
    public void AddRow(Transform row, float gapBefore) => rows.Add(row, gapBefore);

    /// <summary>Stacks the shown rows top to bottom and sizes the panel around them.</summary>
    public void Layout()
    {
        float height = rows.Height(mPadding);
        var size = new Vector2(mWidth, height);
        if (mPanel != null) mPanel.sizeDelta = size;
        mBack?.SetSize(size);
        mBorder?.SetSize(size + new Vector2(BorderWidth * 2f, BorderWidth * 2f));
        mShadow?.SetSize(size + new Vector2(BorderWidth * 2f, BorderWidth * 2f));
        rows.Place(height, mPadding);
    }
}

/// <summary>
/// Play that a dialog can halt: held by each dialog that halts it, and resumed only when the last
/// holder lets go and nothing else has ended the pause meanwhile.
/// </summary>
public interface IPlayPause
{
    /// <summary>Halts play for <paramref name="holder"/> until it lets go.</summary>
    void runPauseHold(object holder);

    /// <summary><paramref name="holder"/> lets go of its pause; true when play comes back.</summary>
    bool runPauseRelease(object holder);
}
