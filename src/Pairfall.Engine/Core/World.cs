namespace Pairfall.Engine;

/// <summary>
/// Holds every live object and component and runs their callbacks. Changes made during a frame are
/// buffered: components added in a frame get their first Update in the next one, and destroyed
/// entries are compacted out at the end of the frame, so no list is changed while it is iterated.
/// </summary>
public static class World
{
    private static readonly List<GameObject> roots = new();
    private static readonly List<Component> registry = new();
    private static readonly List<Component> pendingActivation = new();
    private static readonly List<GameObject> pendingDestroy = new();
    private static readonly List<Component> pendingComponentDestroy = new();
    private static readonly List<(GameObject go, float remaining)> delayedDestroy = new();
    private static readonly List<GameObject> drawStack = new();
    private static int buildDepth;
    private static int creationCounter;
    private static bool registryDirty;

    /// <summary>When set (the desktop program), an exception in a callback is logged and the frame goes on.</summary>
    public static bool CatchExceptions { get; set; }

    /// <summary>Root objects in drawing order.</summary>
    public static IReadOnlyList<GameObject> Roots => roots;

    public static int ComponentCount => registry.Count;

    internal static int NextCreationIndex() => creationCounter++;

    internal static void Reset()
    {
        roots.Clear();
        registry.Clear();
        pendingActivation.Clear();
        pendingDestroy.Clear();
        pendingComponentDestroy.Clear();
        delayedDestroy.Clear();
        buildDepth = 0;
        creationCounter = 0;
        registryDirty = false;
    }

    /// <summary>
    /// Defers Awake and OnEnable until the matching <see cref="EndBuild"/>, so that a builder can set a
    /// component's fields before the component wakes, as a scene or template loader would.
    /// </summary>
    public static void BeginBuild() => buildDepth++;

    public static void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--buildDepth > 0) return;
        for (int i = 0; i < pendingActivation.Count; i++) Activate(pendingActivation[i]);
        pendingActivation.Clear();
    }

    internal static void AddRoot(GameObject go)
    {
        int i = roots.Count;
        while (i > 0 && roots[i - 1].sortingOrder > go.sortingOrder) i--;
        roots.Insert(i, go);
    }

    internal static void RemoveRoot(GameObject go) => roots.Remove(go);

    internal static int RootIndex(GameObject go) => roots.IndexOf(go);

    internal static void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        ResortRoots();
    }

    internal static void ResortRoots()
    {
        // Stable insertion sort by sorting order: the list is short and nearly sorted.
        for (int i = 1; i < roots.Count; i++)
        {
            var item = roots[i];
            int j = i - 1;
            while (j >= 0 && roots[j].sortingOrder > item.sortingOrder)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = item;
        }
    }

    internal static void Register(Component c)
    {
        c.registryIndex = registry.Count;
        registry.Add(c);
    }

    internal static void Activate(Component c)
    {
        if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        if (buildDepth > 0)
        {
            pendingActivation.Add(c);
            return;
        }
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, CallbackKind.Awake);
        }
        if (c.enabled && !c.enableCalled && !c.IsDestroyed && c.gameObject.activeInHierarchy)
        {
            c.enableCalled = true;
            Call(c, CallbackKind.OnEnable);
        }
    }

    internal static void Deactivate(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Call(c, CallbackKind.OnDisable);
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        c.IsDestroyed = true;
        registryDirty = true;
        if (c.awoken) Call(c, CallbackKind.OnDestroy);
    }

    internal static void Destroy(GameObject? go, float delay)
    {
        if (go == null || go.IsDestroyed) return;
        if (delay > 0f) delayedDestroy.Add((go, delay));
        else if (!pendingDestroy.Contains(go)) pendingDestroy.Add(go);
    }

    internal static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (!pendingComponentDestroy.Contains(c)) pendingComponentDestroy.Add(c);
    }

    internal static void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        go.DestroyTree();
        go.transform.DetachForDestroy();
    }

    /// <summary>Destroys every object that does not survive scene loads.</summary>
    internal static void DestroySceneObjects()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var go = roots[i];
            if (!go.IsPersistent) DestroyImmediate(go);
        }
    }

    internal static void DestroyAll()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count) DestroyImmediate(roots[i]);
        pendingDestroy.Clear();
        delayedDestroy.Clear();
        Compact();
    }

    /// <summary>Every Update of the frame; a frozen frame runs only the components on a card.</summary>
    internal static void RunUpdates(bool frozen = false)
    {
        int n = registry.Count;
        for (int i = 0; i < n; i++)
        {
            var c = registry[i];
            if (!c.isActiveAndEnabled || !c.Ticks) continue;
            if (frozen && !Modal.IsOnCard(c.gameObject)) continue;
            if (!c.started)
            {
                c.started = true;
                Call(c, CallbackKind.Start);
                if (!c.isActiveAndEnabled) continue;
            }
            Call(c, CallbackKind.Update);
        }
    }

    internal static void RunLateUpdates(bool frozen = false)
    {
        int n = registry.Count;
        for (int i = 0; i < n; i++)
        {
            var c = registry[i];
            if (c.started && c.isActiveAndEnabled && c.Ticks && (!frozen || Modal.IsOnCard(c.gameObject))) Call(c, CallbackKind.LateUpdate);
        }
    }

    /// <summary>Draws every active graphic, roots in sorting order, each subtree depth-first (later is on top).</summary>
    internal static void Draw(IRenderer renderer)
    {
        for (int r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (!root.activeInHierarchy) continue;
            drawStack.Clear();
            drawStack.Add(root);
            while (drawStack.Count > 0)
            {
                var go = drawStack[^1];
                drawStack.RemoveAt(drawStack.Count - 1);
                var comps = go.components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed) g.Draw(renderer);
                var kids = go.transform.Children;
                for (int i = kids.Count - 1; i >= 0; i--)
                    if (kids[i].gameObject.activeInHierarchy) drawStack.Add(kids[i].gameObject);
            }
        }
    }

    /// <summary>Visits active objects in drawing order (the last visited is on top).</summary>
    public static void VisitInDrawOrder(Action<GameObject> visit)
    {
        for (int r = 0; r < roots.Count; r++)
            if (roots[r].activeInHierarchy) Visit(roots[r], visit);
    }

    private static void Visit(GameObject go, Action<GameObject> visit)
    {
        visit(go);
        var kids = go.transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].gameObject.activeInHierarchy) Visit(kids[i].gameObject, visit);
    }

    internal static void EndFrame()
    {
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (go, remaining) = delayedDestroy[i];
            remaining -= Time.deltaTime;
            if (remaining <= 0f || go.IsDestroyed)
            {
                delayedDestroy.RemoveAt(i);
                if (!go.IsDestroyed && !pendingDestroy.Contains(go)) pendingDestroy.Add(go);
            }
            else delayedDestroy[i] = (go, remaining);
        }
        for (int i = 0; i < pendingComponentDestroy.Count; i++)
        {
            var c = pendingComponentDestroy[i];
            DestroyComponent(c);
            c.gameObject.components.Remove(c);
        }
        pendingComponentDestroy.Clear();
        // Destroying one object may ask for more; take them in the same pass.
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyImmediate(pendingDestroy[i]);
        pendingDestroy.Clear();
        Compact();
    }

    private static void Compact()
    {
        if (!registryDirty) return;
        registryDirty = false;
        int w = 0;
        for (int i = 0; i < registry.Count; i++)
        {
            var c = registry[i];
            if (c.IsDestroyed) continue;
            c.registryIndex = w;
            registry[w++] = c;
        }
        registry.RemoveRange(w, registry.Count - w);
    }

    private enum CallbackKind { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy }

    private static void Call(Component c, CallbackKind kind)
    {
        if (!CatchExceptions)
        {
            Dispatch(c, kind);
            return;
        }
        try
        {
            Dispatch(c, kind);
        }
        catch (Exception e)
        {
            Debug.Log($"{c.GetType().Name}.{kind} on '{c.gameObject.name}' failed: {e}");
        }
    }

    private static void Dispatch(Component c, CallbackKind kind)
    {
        switch (kind)
        {
            case CallbackKind.Awake: c.Awake(); break;
            case CallbackKind.OnEnable: c.OnEnable(); break;
            case CallbackKind.Start: c.Start(); break;
            case CallbackKind.Update: c.Update(); break;
            case CallbackKind.LateUpdate: c.LateUpdate(); break;
            case CallbackKind.OnDisable: c.OnDisable(); break;
            case CallbackKind.OnDestroy: c.OnDestroy(); break;
        }
    }
}
