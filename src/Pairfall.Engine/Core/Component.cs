namespace Pairfall.Engine;

/// <summary>
/// Base of every behaviour. The engine calls, in this order:
/// <list type="number">
/// <item><c>Awake</c> once, when the object first becomes active (at creation if it is created active;
///   inside a scene builder or a template, after the whole builder has run, so fields set there are seen).</item>
/// <item><c>OnEnable</c> after Awake and on every later activation (object or component).</item>
/// <item><c>Start</c> once, before the component's first <c>Update</c>.</item>
/// <item><c>Update</c> every frame while active; then, after every Update of the frame and the tweens, <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when deactivated or before destruction; <c>OnDestroy</c> when destroyed (only if Awake ran).</item>
/// </list>
/// An object created inactive runs none of these until it is first activated.
/// </summary>
public abstract class Component
{
    private bool enabledValue = true;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal int registryIndex = -1;

    /// <summary>Order of registration; the per-frame walks visit components in this order.</summary>
    internal long sequence;

    /// <summary>Which per-frame callbacks this component's type has (see <see cref="World"/>).</summary>
    internal PhaseFlags phases;

    /// <summary>Whether the component is in the Update walk's and the LateUpdate walk's lists.</summary>
    internal bool inUpdateWalk, inLateWalk;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public bool IsDestroyed { get; internal set; }

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value || IsDestroyed) return;
            enabledValue = value;
            if (!gameObject.activeInHierarchy) return;
            if (value) World.Activate(this);
            else World.Deactivate(this);
        }
    }

    public bool isActiveAndEnabled => enabledValue && !IsDestroyed && gameObject.activeInHierarchy;

    public static bool Alive(Component? c) => c != null && !c.IsDestroyed;

    internal void Attach(GameObject owner) => gameObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Whether the engine should call Update/LateUpdate on this type at all.</summary>
    internal virtual bool Ticks => true;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>Calls this component's parameterless operation <paramref name="methodName"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds) => Invoker.Schedule(this, methodName, seconds, 0f);

    /// <summary>Like <see cref="Invoke"/>, then again every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatSeconds) => Invoker.Schedule(this, methodName, seconds, repeatSeconds);

    public void CancelInvoke() => Invoker.Cancel(this, null);

    public void CancelInvoke(string methodName) => Invoker.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Invoker.IsPending(this, methodName);

    /// <summary>Destroys the object at the end of the frame (after <paramref name="delaySeconds"/> when given).</summary>
    public static void Destroy(GameObject? go, float delaySeconds = 0f) => World.Destroy(go, delaySeconds);

    public static void Destroy(Component? c) => World.Destroy(c);

    public static void DestroyImmediate(GameObject? go) => World.DestroyImmediate(go);

    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public static void DontDestroyOnLoad(GameObject go) => SceneManager.DontDestroyOnLoad(go);
}
