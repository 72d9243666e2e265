using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Keeps the board's short-lived objects (tile images, markers and one-shot effects) for reuse, so
/// that a merge or a fall creates nothing once the game has warmed up. An object given back is
/// parked under a hidden holder; taking one of the same template moves it back into play. The pool
/// outlives scene changes, so a new game starts with the objects of the last one. Without a pool,
/// objects are simply instantiated and destroyed.
/// </summary>
public sealed class ItemPool : Component
{
    public static ItemPool? mPool { get => mPoolPerWorld.Value; set => mPoolPerWorld.Value = value; }
    private static readonly WorldField<ItemPool?> mPoolPerWorld = new();

    /// <summary>The pool, made (and kept across scene loads) on first use.</summary>
    public static ItemPool Ensure()
    {
        if (mPool != null && !mPool.IsDestroyed) return mPool;
        var go = new GameObject("ItemPool");
        DontDestroyOnLoad(go);
        var pool = go.AddComponent<ItemPool>();
        // Usable at once, even inside a scene build where it wakes only at the end.
        pool.Init();
        return pool;
    }

    private readonly Dictionary<Template, Stack<GameObject>> free = new();
    private Transform? parked;

    protected override void Awake() => Init();

    private void Init()
    {
        mPool = this;
        parked ??= new GameObject("Parked", transform, active: false).transform;
    }

    protected override void OnDestroy()
    {
        if (mPool == this) mPool = null;
        free.Clear();
    }

    /// <summary>An object of <paramref name="template"/> under <paramref name="parent"/>, reused when one is free.</summary>
    public static GameObject Take(Template template, Transform? parent)
    {
        var pool = mPool;
        if (pool != null && pool.free.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            var go = stack.Pop();
            go.transform.SetParent(parent);
            return go;
        }
        var made = template.Instantiate(parent);
        if (pool != null) made.AddComponent<PooledItem>().source = template;
        return made;
    }

    /// <summary>Gives an object back for reuse, or destroys it when it did not come from the pool.</summary>
    public static void Give(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        var pool = mPool;
        var item = go.GetComponent<PooledItem>();
        if (pool == null || item == null || item.source == null || pool.parked == null)
        {
            Destroy(go);
            return;
        }
        if (go.transform.parent == pool.parked) return;
        pool.Park(go, item.source);
    }

    /// <summary>Tops up the free objects of <paramref name="template"/> to <paramref name="count"/>, so that play creates none.</summary>
    public static void Prewarm(Template? template, int count, bool effect = false)
    {
        var pool = mPool;
        if (template == null || pool == null || pool.parked == null) return;
        int have = pool.free.TryGetValue(template, out var stack) ? stack.Count : 0;
        // Room for every object kept ready, so that giving them all back grows nothing.
        pool.FreeOf(template).EnsureCapacity(count);
        for (int i = have; i < count; i++)
        {
            // Made as a root, as effects and banners are played; tiles and markers are moved into cells anyway.
            var go = template.Instantiate();
            go.AddComponent<PooledItem>().source = template;
            if (effect)
            {
                var motion = go.GetComponent<EffectMotion>();
                if (motion == null)
                {
                    // Not a replayable effect: nothing to keep.
                    DestroyImmediate(go);
                    return;
                }
                go.AddComponent<PooledEffect>().motion = motion;
            }
            pool.Park(go, template);
        }
    }

    private Stack<GameObject> FreeOf(Template template)
    {
        if (!free.TryGetValue(template, out var stack))
        {
            stack = new Stack<GameObject>();
            free.Add(template, stack);
        }
        return stack;
    }

    private void Park(GameObject go, Template template)
    {
        var stack = FreeOf(template);
        if (go.transform.parent != parked) go.transform.SetParent(parked);
        stack.Push(go);
    }

    /// <summary>
    /// Plays the one-shot effect <paramref name="template"/> at a world position with no rotation.
    /// Effects that run on <see cref="EffectMotion"/> are replayed from the pool; others are made
    /// new and end themselves.
    /// </summary>
    public static GameObject? Effect(Template? template, System.Numerics.Vector3 worldPosition)
    {
        if (template == null) return null;
        var pool = mPool;
        GameObject go;
        if (pool != null && pool.free.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            go = stack.Pop();
            go.transform.SetParent(null);
            var replay = go.GetComponent<PooledEffect>();
            if (replay != null) replay.Restart();
        }
        else
        {
            go = template.Instantiate();
            var motion = go.GetComponent<EffectMotion>();
            if (pool != null && motion != null)
            {
                go.AddComponent<PooledItem>().source = template;
                var replay = go.AddComponent<PooledEffect>();
                replay.Adopt(motion);
            }
        }
        go.transform.position = worldPosition;
        go.transform.localEulerAngles = System.Numerics.Vector3.Zero;
        return go;
    }
}

/// <summary>Remembers which template an object was made from, so the pool can file it.</summary>
public sealed class PooledItem : Component, IReusable
{
    public Template? source;

    public void runGiveBack() => ItemPool.Give(gameObject);
}

/// <summary>
/// Marks a pooled one-shot effect: its motion hands the object back to the pool when its time is up,
/// and a replay starts it over.
/// </summary>
public sealed class PooledEffect : Component
{
    public EffectMotion? motion;

    /// <summary>The effect's length in seconds.</summary>
    public float lifetime;

    public void Adopt(EffectMotion effect)
    {
        motion = effect;
        TakeOver();
    }

    // The effect's motion works out its length when it wakes. An effect made ahead of play, inside
    // a scene build, wakes only when it is first played.
    protected override void Awake()
    {
        motion ??= GetComponent<EffectMotion>();
        TakeOver();
    }

    private void TakeOver()
    {
        if (motion == null || !motion.gameObject.activeInHierarchy) return;
        lifetime = motion.lifetime;
    }

    public void Restart() => motion?.Play();
}

/// <summary>
/// Hands the board's tile images and markers back to the pool when the game scene ends, so the
/// next game reuses them. It sits on a root that is destroyed before the board's canvas.
/// </summary>
public sealed class ItemRecycle : Component
{
    protected override void OnDestroy()
    {
        var center = GameCenter.mGC;
        if (center == null) return;
        var cells = center.arrItemGrid;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.IsDestroyed) continue;
            var rt = cell.transform;
            for (int c = rt.childCount - 1; c >= 0; c--) ItemPool.Give(rt.GetChild(c).gameObject);
            cell.mCoins = null;
            cell.mKeys = null;
        }
    }
}
