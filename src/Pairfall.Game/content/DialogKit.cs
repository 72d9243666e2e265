using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Builds every dialog of the game: a full-canvas shade that takes the pointer and the keys, a panel
/// with its shadow, border and back, and the parts dialogs are made of (title, message lines, coin
/// line, buttons), all run by the <see cref="DialogPanel"/> on the dialog's root. It builds objects
/// only; what the buttons do lives in the screen's own component.
///
/// <para>Usage. A dialog sits on a canvas (its sorting order puts it above what it covers):</para>
/// <code>
/// var kit = DialogKit.Stacked(canvas, "GamePause", width: 560f);      // sized to its rows
/// var pause = kit.Root.AddComponent&lt;GamePause&gt;();                  // the screen's behaviour, beside the panel
/// kit.Title("PAUSED");
/// kit.Lines(2);                                                        // text via kit.Dialog.SetMessage(...)
/// var row = kit.Row("Switches", 120f);                                 // room for custom content
/// var buttons = kit.ButtonRow(new("ButtonContinue", "CONTINUE", UiColors.AccentGreen, pause.runContinue),
///                             new("ButtonHome", "HOME", UiColors.Accent, pause.runHome));
/// kit.Back(buttons[0]);                                                // what Esc presses
/// pause.mDialog = kit.End();
/// </code>
/// <para>
/// <see cref="Fixed"/> makes a panel of a given size instead; pass <c>at</c> to every part to place it
/// in the panel's frame (centre origin, y up), and add any other art under <see cref="Panel"/>. Every
/// button made with <see cref="Button"/>, <see cref="DoubleButton"/> or <see cref="ButtonRow"/> joins
/// the keyboard focus in the order made. Show and hide the dialog with <c>Show()</c> and <c>Hide()</c>
/// (or the root's active flag); call <c>runPauseBoard()</c> when showing a dialog that halts play:
/// hiding it gives the turn back only if the pause is still its own. A dialog that must show from
/// the first frame of its scene is built shown and hides itself in its component's Awake.
/// </para>
/// </summary>
public sealed class DialogKit
{
    public const float Radius = 38f;
    public const float TitleFont = 56f, LineFont = 32f, ButtonFont = 44f;
    public const float TitleHeight = 64f, DividerHeight = 4f, ButtonHeight = 88f, CoinLineHeight = 96f;

    /// <summary>Room left and right of the message lines.</summary>
    public const float LinePadding = 35f;

    /// <summary>Gap between the rows of a stacked dialog, and above its buttons.</summary>
    public const float RowGap = 14f, ButtonGap = 30f;

    public static readonly Vector2 ButtonSize = new(228f, 100f);

    /// <summary>A button's caption, colour and handler, for <see cref="ButtonRow"/>.</summary>
    public readonly record struct ButtonSpec(string Name, string Caption, Color Color, Action OnClick);

    private readonly DialogPanel dialog;
    private readonly Vector2 panelSize;
    private readonly List<Text> lines = new();

    private DialogKit(Transform canvas, string name, Vector2 at, Vector2 size, bool stacked)
    {
        panelSize = size;
        // Behind the dialog: the dim that lifts after it hides.
        var veil = UiBuild.Image(canvas, name + "Veil", Vector2.Zero, ShadeSize, UiColors.Shade);
        veil.gameObject.SetActive(false);

        Root = UiBuild.Node(canvas, name, Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight));
        dialog = Root.AddComponent<DialogPanel>();
        dialog.mVeil = veil;
        dialog.mShade = UiBuild.Blocker(Root.transform, "Shade", UiColors.Shade);
        dialog.isStacked = stacked;
        dialog.mWidth = size.X;

        var panel = UiBuild.Node(Root.transform, "Panel", at, size);
        dialog.mDrop = AddDrop(panel, at);
        var edge = size + new Vector2(DialogPanel.BorderWidth * 2f, DialogPanel.BorderWidth * 2f);
        dialog.mShadow = RoundedBox.Create(panel.transform, "Shadow", new Color(0f, 0f, 0f, 0.35f), Radius + DialogPanel.BorderWidth, edge);
        dialog.mShadow.transform.anchoredPosition = new Vector2(0f, -14f);
        dialog.mBorder = RoundedBox.Create(panel.transform, "Border", UiColors.PanelLight, Radius + DialogPanel.BorderWidth, edge);
        dialog.mBack = RoundedBox.Create(panel.transform, "Back", UiColors.Panel, Radius, size);
        dialog.mBack.CatchPointer();
        dialog.mPanel = panel.transform;
    }

    /// <summary>
    /// The panel's open motion: it drops in from above the screen onto its place every time the
    /// dialog shows. A centred panel takes the plain drop; one placed off the centre drops by the same
    /// height onto its own place.
    /// </summary>
    private static EffDropIn AddDrop(GameObject panel, Vector2 at)
    {
        if (at == Vector2.Zero) return panel.AddComponent<EffDialog>();
        // Configured before it wakes, even when the dialog is built outside a scene build.
        World.BeginBuild();
        var drop = panel.AddComponent<EffDialog0>();
        drop.mPosDiaB = at + EffDialog.PosHidden;
        drop.mPosDiaE = at;
        World.EndBuild();
        return drop;
    }

    private static Vector2 ShadeSize => new(Viewport.CanvasWidth * 2f, Viewport.CanvasHeight * 2f);

    /// <summary>A dialog whose panel is sized to its rows, stacked top to bottom in the order they are added.</summary>
    public static DialogKit Stacked(Transform canvas, string name, float width, Vector2 at = default) =>
        new(canvas, name, at, new Vector2(width, 2f * 36f), stacked: true);

    /// <summary>A dialog with a panel of a fixed size; its parts are placed where they are given.</summary>
    public static DialogKit Fixed(Transform canvas, string name, Vector2 size, Vector2 at = default) =>
        new(canvas, name, at, size, stacked: false);

    /// <summary>The dialog's root: the object shown and hidden, where the screen's component goes.</summary>
    public GameObject Root { get; }

    public DialogPanel Dialog => dialog;

    /// <summary>The panel: parent of every part, in a frame with the origin at its centre.</summary>
    public Transform Panel => dialog.mPanel!;

    private float InnerWidth => panelSize.X - 40f;

    /// <summary>The title line.</summary>
    public Text Title(string text, Vector2? at = null, float fontSize = TitleFont, Color? color = null)
    {
        var title = UiBuild.Label(Panel, "Title", at ?? Vector2.Zero, new Vector2(InnerWidth, TitleHeight), text, fontSize, color ?? UiColors.Accent);
        Place(title.transform, at, 0f);
        dialog.mTitle = title;
        return title;
    }

    /// <summary>A thin rule across the panel.</summary>
    public Image Divider(Vector2? at = null, float? width = null)
    {
        var divider = UiBuild.Image(Panel, "Divider", at ?? Vector2.Zero, new Vector2(width ?? panelSize.X - 120f, DividerHeight), UiColors.PanelLight, BasicSprites.Pill);
        Place(divider.transform, at, RowGap);
        return divider;
    }

    /// <summary>
    /// Up to <paramref name="count"/> lines of message text, wrapped by <see cref="DialogPanel.SetMessage"/>
    /// with the font's real width; a fixed dialog stacks them down from <paramref name="at"/>.
    /// </summary>
    public Text[] Lines(int count, float fontSize = LineFont, Vector2? at = null, Color? color = null)
    {
        float lineHeight = MathF.Round(fontSize * 1.375f);
        var width = panelSize.X - 2f * LinePadding;
        for (int i = 0; i < count; i++)
        {
            var pos = at.HasValue ? at.Value - new Vector2(0f, i * lineHeight) : Vector2.Zero;
            var line = UiBuild.Label(Panel, "Line" + lines.Count, pos, new Vector2(width, lineHeight), "", fontSize, color ?? UiColors.Text);
            Place(line.transform, at.HasValue ? pos : null, i == 0 ? RowGap : 0f);
            lines.Add(line);
        }
        dialog.mLines = lines.ToArray();
        return dialog.mLines;
    }

    /// <summary>
    /// The coin line: a glowing coin with the amount beside it, or, with <paramref name="amount"/>
    /// false, a small heap of coins alone. The amount label comes back (null without one).
    /// </summary>
    public Text? CoinLine(string name = "Coins", Vector2? at = null, bool amount = true)
    {
        var line = UiBuild.Node(Panel, name, at ?? Vector2.Zero, new Vector2(panelSize.X - 60f, CoinLineHeight));
        Text? label = null;
        if (amount)
        {
            UiBuild.Image(line.transform, "Glow", new Vector2(-84f, 0f), new Vector2(130f, 130f), RewardArt.Gold.WithAlpha(0.4f), BasicSprites.Glow);
            UiBuild.Image(line.transform, "Coin", new Vector2(-84f, 0f), new Vector2(76f, 76f), Color.white, MarkerArt.CoinIcon);
            label = UiBuild.Counter(line.transform, "Amount", new Vector2(64f, 0f), new Vector2(200f, 90f), 76f, UiColors.Accent, TextAlign.Left);
        }
        else
        {
            UiBuild.Image(line.transform, "Glow", Vector2.Zero, new Vector2(150f, 150f), RewardArt.Gold.WithAlpha(0.45f), BasicSprites.Glow);
            UiBuild.Image(line.transform, "CoinLeft", new Vector2(-64f, -6f), new Vector2(52f, 52f), Color.white, MarkerArt.CoinIcon);
            UiBuild.Image(line.transform, "CoinRight", new Vector2(64f, -6f), new Vector2(52f, 52f), Color.white, MarkerArt.CoinIcon);
            UiBuild.Image(line.transform, "Coin", Vector2.Zero, new Vector2(80f, 80f), Color.white, MarkerArt.CoinIcon);
        }
        Place(line.transform, at, 0f);
        dialog.mCoinLine = line;
        dialog.mCoinAmount = label;
        return label;
    }

    /// <summary>An empty row of a stacked dialog (or a node of a fixed one) for the dialog's own content.</summary>
    public Transform Row(string name, float height, Vector2? at = null)
    {
        var row = UiBuild.Node(Panel, name, at ?? Vector2.Zero, new Vector2(panelSize.X - 60f, height)).transform;
        Place(row, at, RowGap);
        return row;
    }

    /// <summary>A rounded button with a caption, placed in the panel (or under <paramref name="parent"/>), joining the focus order.</summary>
    public Button Button(string name, Vector2 at, Vector2 size, string caption, Color color, Action onClick, float fontSize = ButtonFont, Transform? parent = null)
    {
        var button = UiBuild.Button(parent ?? Panel, name, at, size, caption, color, onClick, fontSize);
        dialog.mButtons.Add(button);
        return button;
    }

    /// <summary>The button that doubles a reward with a video: "x2" beside a play mark.</summary>
    public Button DoubleButton(Vector2 at, Action onClick, string name = "ButtonX2", Transform? parent = null)
    {
        var button = Button(name, at, ButtonSize, "", UiColors.Accent, onClick, parent: parent);
        dialog.mNoAutoFocus.Add(button);
        UiBuild.Image(button.transform, "Play", new Vector2(-52f, 0f), new Vector2(52f, 52f), Color.white, RewardArt.PlayMark);
        UiBuild.Label(button.transform, "Caption", new Vector2(22f, 0f), new Vector2(110f, 80f), "x2", 52f, UiColors.ButtonText);
        return button;
    }

    public static readonly Vector2 WatchButtonSize = new(300f, 104f);

    /// <summary>The button that plays a video for a reward: a play mark beside "WATCH", with room between them.</summary>
    public Button WatchButton(Vector2 at, Action onClick, string name = "ButtonWatch")
    {
        var button = Button(name, at, WatchButtonSize, "", UiColors.AccentGreen, onClick);
        dialog.mNoAutoFocus.Add(button);
        UiBuild.Image(button.transform, "Play", new Vector2(-100f, 0f), new Vector2(54f, 54f), Color.white, RewardArt.PlayMark);
        UiBuild.Label(button.transform, "Caption", new Vector2(32f, 0f), new Vector2(190f, 90f), "WATCH", 46f, UiColors.ButtonText);
        return button;
    }

    /// <summary>A row of buttons side by side, centred; in a stacked dialog it comes below the rows before it.</summary>
    public Button[] ButtonRow(params ButtonSpec[] specs) => ButtonRowAt(null, specs);

    /// <summary>A row of buttons side by side, centred on <paramref name="at"/> (stacked when null).</summary>
    public Button[] ButtonRowAt(Vector2? at, params ButtonSpec[] specs)
    {
        var row = UiBuild.Node(Panel, "Buttons", at ?? Vector2.Zero, new Vector2(panelSize.X - 60f, ButtonHeight)).transform;
        Place(row, at, ButtonGap);
        int n = Math.Max(1, specs.Length);
        const float gap = 20f;
        float width = MathF.Min(240f, (row.sizeDelta.X - gap * (n - 1)) / n);
        var buttons = new Button[specs.Length];
        for (int i = 0; i < specs.Length; i++)
        {
            float x = (i - (specs.Length - 1) * 0.5f) * (width + gap);
            var s = specs[i];
            buttons[i] = Button(s.Name, new Vector2(x, 0f), new Vector2(width, ButtonHeight), s.Caption, s.Color, s.OnClick, parent: row);
        }
        return buttons;
    }

    /// <summary>Esc presses <paramref name="button"/> whenever it is shown.</summary>
    public void Back(Button button) => dialog.mBackButton = button;

    /// <summary>Esc runs <paramref name="action"/> (for a dialog without a back button).</summary>
    public void Back(Action action) => dialog.onBack = action;

    /// <summary>
    /// Makes the dialog a pop-up, one that opens by itself during play: it waits
    /// <see cref="DialogPanel.PopupWaitSeconds"/> before it takes a key or a press, and never rings a
    /// video button by itself.
    /// </summary>
    public DialogKit Popup()
    {
        dialog.mWaitSeconds = DialogPanel.PopupWaitSeconds;
        return this;
    }

    /// <summary>Motion in real time, for a dialog that stays live while the game's time is slowed or stopped.</summary>
    public DialogKit Unscaled()
    {
        dialog.useUnscaledTime = true;
        dialog.mDrop!.useUnscaledTime = true;
        return this;
    }

    /// <summary>Adds the focus ring (drawn over the buttons) and lays out a stacked dialog.</summary>
    public DialogPanel End()
    {
        var ring = UiBuild.Image(Panel, "FocusRing", Vector2.Zero, ButtonSize, UiColors.Text.WithAlpha(0.9f));
        ring.gameObject.SetActive(false);
        dialog.mFocusRing = ring;
        if (dialog.mWaitSeconds > 0f)
        {
            // Over everything of the dialog, catching the presses while a pop-up waits.
            var blocker = UiBuild.Blocker(Root.transform, "Wait", Color.clear);
            blocker.gameObject.SetActive(false);
            dialog.mWaitBlocker = blocker;
        }
        if (dialog.isStacked) dialog.Layout();
        return dialog;
    }

    private void Place(Transform part, Vector2? at, float gapBefore)
    {
        if (at.HasValue || !dialog.isStacked) return;
        dialog.AddRow(part, gapBefore);
    }
}
