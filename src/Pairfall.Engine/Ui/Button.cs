namespace Pairfall.Engine;

/// <summary>
/// A clickable element: a press and a release both inside it make a click. One that is not
/// <see cref="interactable"/> takes no click and looks it: its graphics are drawn faded
/// (<see cref="DisabledAlpha"/>).
/// </summary>
public sealed class Button : Component
{
    public Action? onClick;

    /// <summary>How opaque a button that cannot be pressed is drawn, of its own opacity.</summary>
    public const float DisabledAlpha = 0.4f;

    private bool isInteractable = true;
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly List<Graphic> look = new();
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static List<Graphic> look => S.look;

    public bool interactable
    {
        get => isInteractable;
        set
        {
            if (isInteractable == value) return;
            isInteractable = value;
            look.Clear();
            gameObject.GetComponentsInChildren(look, includeInactive: true);
            for (int i = 0; i < look.Count; i++) look[i].lookAlpha = value ? 1f : DisabledAlpha;
            look.Clear();
        }
    }

    internal override bool Ticks => false;

    protected internal override void Awake()
    {
        var g = GetComponent<Graphic>();
        if (g != null) g.raycastTarget = true;
    }

    /// <summary>Runs the click handler as a real click would.</summary>
    public void Click()
    {
        if (interactable && isActiveAndEnabled) onClick?.Invoke();
    }
}

/// <summary>
/// Turns pointer presses into button clicks: the topmost element under the pointer catches it. A
/// press and a release both over the pressed button make a click, and so does a tap that kept still
/// while its button slid from under it (a panel dropping in): the player pressed that button.
/// </summary>
public static class EventSystem
{
    /// <summary>How far, in world units, the pointer may stray between press and release and still be a tap.</summary>
    public const float TapSlop = 0.08f;

    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public Button? pressed;
        public System.Numerics.Vector2 pressedAt;
        public Graphic? hit;
        public readonly List<GameObject> stack = new();
        public bool pointerCaptured;
        public Button? clicked;
        public int clickFrame = -1;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static ref Button? pressed => ref S.pressed;
    private static ref System.Numerics.Vector2 pressedAt => ref S.pressedAt;
    private static ref Graphic? hit => ref S.hit;
    private static List<GameObject> stack => S.stack;

    /// <summary>True while the current press started over a UI element that catches the pointer.</summary>
    public static bool pointerCaptured { get => S.pointerCaptured; private set => S.pointerCaptured = value; }

    /// <summary>The button the pointer clicked this frame, or null.</summary>
    public static Button? clickedThisFrame => clickFrame == Time.frameCount ? clicked : null;

    private static ref Button? clicked => ref S.clicked;
    private static ref int clickFrame => ref S.clickFrame;

    internal static void Reset()
    {
        pressed = null;
        hit = null;
        clicked = null;
        clickFrame = -1;
        pointerCaptured = false;
    }

    /// <summary>Forgets the press under way: its release clicks nothing (a layer opened over what it began on).</summary>
    public static void CancelPress() => pressed = null;

    internal static void Process()
    {
        if (Pointer.rawDown)
        {
            var top = TopmostAt(Pointer.worldPosition);
            // Under a card only the card can be pressed.
            if (top != null && Modal.isFrozen && !Modal.IsOnCard(top.gameObject)) top = null;
            pointerCaptured = top != null;
            pressed = top == null ? null : ButtonOf(top.gameObject);
            pressedAt = Pointer.worldPosition;
        }
        if (Pointer.up)
        {
            var wasPressed = pressed;
            pressed = null;
            pointerCaptured = false;
            if (wasPressed != null && Component.Alive(wasPressed))
            {
                var at = Pointer.worldPosition;
                var top = TopmostAt(at);
                bool still = System.Numerics.Vector2.Distance(at, pressedAt) <= TapSlop;
                if (still || (top != null && ButtonOf(top.gameObject) == wasPressed))
                {
                    clicked = wasPressed;
                    clickFrame = Time.frameCount;
                    wasPressed.Click();
                }
            }
        }
    }

    /// <summary>The topmost active element catching the pointer at a world point, or null.</summary>
    public static Graphic? TopmostAt(System.Numerics.Vector2 world)
    {
        hit = null;
        var roots = World.Roots;
        for (int r = 0; r < roots.Count; r++)
        {
            if (!roots[r].activeInHierarchy) continue;
            stack.Clear();
            stack.Add(roots[r]);
            while (stack.Count > 0)
            {
                var go = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                foreach (var c in go.components)
                    if (c is Graphic g && g.raycastTarget && g.enabled && !g.IsDestroyed && g.Contains(world)) hit = g;
                var kids = go.transform.Children;
                for (int i = kids.Count - 1; i >= 0; i--)
                    if (kids[i].gameObject.activeInHierarchy) stack.Add(kids[i].gameObject);
            }
        }
        return hit;
    }

    private static Button? ButtonOf(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null && b.enabled) return b.interactable ? b : null;
        }
        return null;
    }
}
