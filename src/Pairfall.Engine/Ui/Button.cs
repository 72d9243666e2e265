namespace Pairfall.Engine;

/// <summary>A clickable element: a press and a release both inside it make a click.</summary>
public sealed class Button : Component
{
    public Action? onClick;
    public bool interactable = true;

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

/// <summary>Turns pointer presses into button clicks: the topmost element under the pointer catches it.</summary>
public static class EventSystem
{
    private static Button? pressed;
    private static Graphic? hit;
    private static readonly List<GameObject> stack = new();

    /// <summary>True while the current press started over a UI element that catches the pointer.</summary>
    public static bool pointerCaptured { get; private set; }

    internal static void Reset()
    {
        pressed = null;
        hit = null;
        pointerCaptured = false;
    }

    internal static void Process()
    {
        if (Pointer.downUnblocked)
        {
            var top = TopmostAt(Pointer.worldPosition);
            // Under a card only the card can be pressed.
            if (top != null && Modal.isFrozen && !Modal.IsOnCard(top.gameObject)) top = null;
            pointerCaptured = top != null;
            pressed = top == null ? null : ButtonOf(top.gameObject);
        }
        if (Pointer.up)
        {
            var wasPressed = pressed;
            pressed = null;
            pointerCaptured = false;
            if (wasPressed != null && Component.Alive(wasPressed))
            {
                var top = TopmostAt(Pointer.worldPosition);
                if (top != null && ButtonOf(top.gameObject) == wasPressed) wasPressed.Click();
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
