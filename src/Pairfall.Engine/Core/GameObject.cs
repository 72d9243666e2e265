namespace Pairfall.Engine;

/// <summary>
/// A node of the scene tree: a name, a transform, components and an active flag. An inactive object
/// (or one under an inactive parent) is not drawn and runs no per-frame handler.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();

    /// <summary>The drawable components among <see cref="components"/>, in the same order, so drawing needs no type test.</summary>
    internal List<Graphic>? graphics;
    private bool activeSelfValue;

    /// <summary>Creates an object as a root, or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
    {
        this.name = name;
        transform = new Transform(this);
        activeSelfValue = active;
        World.AddRoot(this);
        if (parent != null) transform.SetParent(parent);
        else RefreshActiveInHierarchy();
    }

    public string name;
    public Transform transform { get; }

    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Survives scene loads (set through <see cref="SceneManager.DontDestroyOnLoad"/>).</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>For root objects: drawn above roots with a lower order (a canvas's sorting order).</summary>
    public int sortingOrder
    {
        get => sortingOrderValue;
        set
        {
            sortingOrderValue = value;
            if (transform.parent == null) World.ResortRoots();
        }
    }
    private int sortingOrderValue;

    internal int creationIndex = World.NextCreationIndex();

    /// <summary>
    /// Set on a decoration that moves without end (a falling tile, a turning ray, a blinking star): how many
    /// times a second its motion needs to be shown to look smooth, for it and everything under it; 0 for
    /// anything else. A window may show a frame in which only such decorations moved at that rate instead of
    /// its full one, and hold them still while it is in the background; the game itself runs the same either way.
    /// </summary>
    public float ambientRate;

    /// <summary>
    /// Whether what this subtree draws may be kept as a cached picture (<see cref="DrawCache"/>); descendants
    /// that say nothing follow their nearest ancestor that does.
    /// </summary>
    public DrawCache drawCache;

    public static bool Alive(GameObject? go) => go != null && !go.IsDestroyed;

    public void SetActive(bool value)
    {
        if (activeSelfValue == value || IsDestroyed) return;
        activeSelfValue = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        var c = new T();
        c.Attach(this);
        components.Add(c);
        if (c is Graphic g) (graphics ??= new List<Graphic>(1)).Add(g);
        World.Register(c);
        if (activeInHierarchy) World.Activate(c);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        if (c is Graphic g) graphics?.Remove(g);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Recomputes the hierarchy flag of this subtree and runs the enable/disable callbacks that follow.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = transform.parent;
        bool now = activeSelfValue && !IsDestroyed && (parent == null || parent.gameObject.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            // Still walk children only if something could differ below; nothing can, since the parent state is unchanged.
            return;
        }
        activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < components.Count; i++) World.Activate(components[i]);
        }
        else
        {
            for (int i = 0; i < components.Count; i++) World.Deactivate(components[i]);
        }
        for (int i = 0; i < transform.Children.Count; i++)
            transform.Children[i].gameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Marks the whole subtree destroyed, calling OnDisable and OnDestroy, children first.</summary>
    internal void DestroyTree()
    {
        if (IsDestroyed) return;
        for (int i = transform.Children.Count - 1; i >= 0; i--)
            transform.Children[i].gameObject.DestroyTree();
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            for (int i = 0; i < components.Count; i++) World.Deactivate(components[i]);
        }
        IsDestroyed = true;
        for (int i = 0; i < components.Count; i++) World.DestroyComponent(components[i]);
        Tweener.KillOwner(this);
    }

    public override string ToString() => name;
}

/// <summary>How a subtree's drawing may be kept between frames (<see cref="GameObject.drawCache"/>).</summary>
public enum DrawCache
{
    /// <summary>As the nearest ancestor that says; drawn afresh when none does.</summary>
    Inherit,

    /// <summary>
    /// What it draws changes seldom (a backdrop, a panel, a board's back and its resting tiles): a window may
    /// keep its picture and show it again while none of its images or texts changed. What changes is drawn
    /// afresh, so the picture is the same either way; this only says where keeping it is likely to pay.
    /// </summary>
    Cached,

    /// <summary>It changes often (a pair the player moves, an effect, a spinning marker): drawn afresh every frame, even under a cached parent.</summary>
    Live,
}
