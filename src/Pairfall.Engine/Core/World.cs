namespace Pairfall.Engine;

/// <summary>The per-frame callbacks a component type has, found once per type.</summary>
[Flags]
internal enum PhaseFlags : byte
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>
/// Holds every live object and component and runs their callbacks. Changes made during a frame are
/// buffered: components added in a frame get their first Update in the next one, and destroyed
/// entries are compacted out at the end of the frame, so no list is changed while it is iterated.
/// <para>
/// The Update and LateUpdate walks visit only the components that are active and have the callback:
/// each walk has its own list, kept in registration order and changed as components are enabled and
/// disabled. Most components of a scene sit parked in pools or have nothing to do per frame, so the
/// walks stay as short as the work. A change to a list during its walk keeps the order a walk over
/// every component would have: one enabled behind the walk waits for the next frame, one enabled
/// ahead of it runs in this one, and one registered during the walk waits for the next frame.
/// </para>
/// </summary>
public static class World
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly List<(GameObject go, float remaining)> delayedDestroy = new();
        public readonly List<(GameObject go, float ambientRate, bool cached)> drawStack = new();
        public readonly List<GameObject> roots = new();
        public readonly List<Component> registry = new();
        public readonly PhaseWalk updateWalk = new();
        public readonly PhaseWalk lateWalk = new();
        public long sequenceCounter;
        public readonly List<Component> pendingActivation = new();
        public readonly List<GameObject> pendingDestroy = new();
        public readonly List<Component> pendingComponentDestroy = new();
        public int buildDepth;
        public int creationCounter;
        public bool registryDirty;
        public bool CatchExceptions;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static List<GameObject> roots => S.roots;
    private static List<Component> registry => S.registry;
    private static PhaseWalk updateWalk => S.updateWalk;
    private static PhaseWalk lateWalk => S.lateWalk;
    // Which callbacks a type has is the same in every world.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, PhaseFlags> phasesByType = new();
    private static ref long sequenceCounter => ref S.sequenceCounter;
    private static List<Component> pendingActivation => S.pendingActivation;
    private static List<GameObject> pendingDestroy => S.pendingDestroy;
    private static List<Component> pendingComponentDestroy => S.pendingComponentDestroy;
    private static List<(GameObject go, float remaining)> delayedDestroy => S.delayedDestroy;
    private static List<(GameObject go, float ambientRate, bool cached)> drawStack => S.drawStack;
    private static ref int buildDepth => ref S.buildDepth;
    private static ref int creationCounter => ref S.creationCounter;
    private static ref bool registryDirty => ref S.registryDirty;

    /// <summary>When set (the desktop program), an exception in a callback is logged and the frame goes on.</summary>
    public static bool CatchExceptions { get => S.CatchExceptions; set => S.CatchExceptions = value; }

    /// <summary>Root objects in drawing order.</summary>
    public static IReadOnlyList<GameObject> Roots => roots;

    public static int ComponentCount => registry.Count;

    internal static int NextCreationIndex() => creationCounter++;

    internal static void Reset()
    {
        roots.Clear();
        registry.Clear();
        updateWalk.Clear();
        lateWalk.Clear();
        sequenceCounter = 0;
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
        c.sequence = sequenceCounter++;
        c.phases = PhasesOf(c);
        registry.Add(c);
    }

    /// <summary>Which of Start, Update and LateUpdate the component's type overrides; none for types that never tick.</summary>
    private static PhaseFlags PhasesOf(Component c)
    {
        if (!c.Ticks) return PhaseFlags.None;
        var type = c.GetType();
        if (phasesByType.TryGetValue(type, out var known)) return known;
        var flags = PhaseFlags.None;
        if (Overrides(type, nameof(Component.Start))) flags |= PhaseFlags.Start;
        if (Overrides(type, nameof(Component.Update))) flags |= PhaseFlags.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) flags |= PhaseFlags.LateUpdate;
        phasesByType[type] = flags;
        return flags;
    }

    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var method = type.GetMethod(name, all, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    }

    /// <summary>Puts a component that has just been enabled into the walks it takes part in.</summary>
    private static void JoinWalks(Component c)
    {
        // The Update walk also runs Start, and a component that has only LateUpdate is started there too.
        var p = c.phases;
        if (!c.inUpdateWalk && ((p & PhaseFlags.Update) != 0 || (!c.started && p != PhaseFlags.None)))
        {
            c.inUpdateWalk = true;
            updateWalk.Insert(c);
        }
        if (!c.inLateWalk && (p & PhaseFlags.LateUpdate) != 0)
        {
            c.inLateWalk = true;
            lateWalk.Insert(c);
        }
    }

    private static void LeaveWalks(Component c)
    {
        if (c.inUpdateWalk)
        {
            c.inUpdateWalk = false;
            updateWalk.Remove(c);
        }
        if (c.inLateWalk)
        {
            c.inLateWalk = false;
            lateWalk.Remove(c);
        }
    }

    /// <summary>How many components the Update walk visits: the active ones with Update, and those still to start.</summary>
    public static int UpdateWalkCount => updateWalk.Count;

    /// <summary>How many components the LateUpdate walk visits.</summary>
    public static int LateWalkCount => lateWalk.Count;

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
            JoinWalks(c);
            Call(c, CallbackKind.OnEnable);
        }
    }

    internal static void Deactivate(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        LeaveWalks(c);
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
        // Components registered from here on wait for the next frame.
        long limit = sequenceCounter;
        var walk = updateWalk;
        for (walk.cursor = 0; walk.cursor < walk.Count; walk.cursor++)
        {
            var c = walk[walk.cursor];
            if (c.sequence >= limit) break;
            if (!c.isActiveAndEnabled) continue;
            if (frozen && !Modal.IsOnCard(c.gameObject)) continue;
            if (!c.started)
            {
                c.started = true;
                Call(c, CallbackKind.Start);
                if (!c.isActiveAndEnabled) continue;
                if ((c.phases & PhaseFlags.Update) == 0)
                {
                    // Started and nothing more to do here; it stays in the LateUpdate walk if it has one.
                    if (c.inUpdateWalk)
                    {
                        c.inUpdateWalk = false;
                        walk.Remove(c);
                    }
                    continue;
                }
            }
            Call(c, CallbackKind.Update);
        }
        walk.cursor = -1;
    }

    internal static void RunLateUpdates(bool frozen = false)
    {
        var walk = lateWalk;
        for (walk.cursor = 0; walk.cursor < walk.Count; walk.cursor++)
        {
            var c = walk[walk.cursor];
            if (c.started && c.isActiveAndEnabled && (!frozen || Modal.IsOnCard(c.gameObject))) Call(c, CallbackKind.LateUpdate);
        }
        walk.cursor = -1;
    }

    /// <summary>Draws every active graphic, roots in sorting order, each subtree depth-first (later is on top).
    /// A decoration's subtree is drawn between the renderer's ambient marks, with the rate of its nearest decoration;
    /// a cached subtree between its cached marks (see <see cref="DrawCache"/>).</summary>
    internal static void Draw(IRenderer renderer)
    {
        float drawingRate = 0f;
        bool drawingCached = false;
        // The world's lists, read once: the walk below visits every object of the scene.
        var roots = World.roots;
        var drawStack = World.drawStack;
        for (int r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (!root.activeInHierarchy) continue;
            drawStack.Clear();
            drawStack.Add((root, root.ambientRate, root.drawCache == DrawCache.Cached));
            while (drawStack.Count > 0)
            {
                var (go, rate, cached) = drawStack[^1];
                drawStack.RemoveAt(drawStack.Count - 1);
                var graphics = go.graphics;
                if (graphics != null)
                {
                    if (rate != drawingRate)
                    {
                        if (rate > 0f) renderer.BeginAmbient(rate);
                        else renderer.EndAmbient();
                        drawingRate = rate;
                    }
                    if (cached != drawingCached)
                    {
                        if (cached) renderer.BeginCached();
                        else renderer.EndCached();
                        drawingCached = cached;
                    }
                    for (int i = 0; i < graphics.Count; i++)
                    {
                        var g = graphics[i];
                        if (g.enabled && !g.IsDestroyed) g.Draw(renderer);
                    }
                }
                var kids = go.transform.Children;
                for (int i = kids.Count - 1; i >= 0; i--)
                {
                    var kid = kids[i].gameObject;
                    if (!kid.activeInHierarchy) continue;
                    bool kidCached = kid.drawCache == DrawCache.Inherit ? cached : kid.drawCache == DrawCache.Cached;
                    drawStack.Add((kid, kid.ambientRate > 0f ? kid.ambientRate : rate, kidCached));
                }
            }
        }
        if (drawingRate > 0f) renderer.EndAmbient();
        if (drawingCached) renderer.EndCached();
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
            c.gameObject.RemoveComponent(c);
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

    /// <summary>
    /// The components one walk visits, in registration order. The walk's cursor moves with the list
    /// when an entry is put in or taken out before it, so a change during the walk skips nothing and
    /// visits nothing twice.
    /// </summary>
    private sealed class PhaseWalk
    {
        private readonly List<Component> items = new(256);

        /// <summary>Index of the entry being visited, or -1 outside the walk.</summary>
        public int cursor = -1;

        public int Count => items.Count;

        public Component this[int index] => items[index];

        public void Clear()
        {
            items.Clear();
            cursor = -1;
        }

        public void Insert(Component c)
        {
            int at = items.Count;
            // Mostly the newest component: it goes at the end.
            if (at > 0 && items[at - 1].sequence > c.sequence) at = Find(c.sequence);
            items.Insert(at, c);
            if (cursor >= 0 && at <= cursor) cursor++;
        }

        public void Remove(Component c)
        {
            int at = Find(c.sequence);
            if (at >= items.Count || items[at] != c) return;
            items.RemoveAt(at);
            if (cursor >= 0 && at <= cursor) cursor--;
        }

        /// <summary>The first index whose entry was registered at or after <paramref name="sequence"/>.</summary>
        private int Find(long sequence)
        {
            int lo = 0, hi = items.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (items[mid].sequence < sequence) lo = mid + 1;
                else hi = mid;
            }
            return lo;
        }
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
