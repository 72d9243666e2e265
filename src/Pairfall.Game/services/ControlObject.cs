using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The persistent root: keeps its object and the managers under it alive for the whole run.</summary>
public sealed class ControlObject : Component
{
    public static ControlObject? mCO { get => mCOPerWorld.Value; set => mCOPerWorld.Value = value; }
    private static readonly WorldField<ControlObject?> mCOPerWorld = new();

    /// <summary>
    /// A manager that lives for the whole run, for its accessor: the startup scene builds every one of
    /// them before anything else runs, so one that is missing is a fault of the boot, named here.
    /// </summary>
    public static T Manager<T>(T? manager) where T : Component =>
        Alive(manager)
            ? manager!
            : throw new InvalidOperationException($"{typeof(T).Name} is not running: it is built with the startup scene and lives for the whole run.");

    /// <summary>
    /// A manager that lives for the whole run, for the clean-up at the run's very end, where the managers
    /// are destroyed one after another and this one may already be gone: null then.
    /// </summary>
    public static T? IfStillAlive<T>(T? manager) where T : Component => Alive(manager) ? manager : null;

    /// <summary>
    /// Registers a manager that lives for the whole run in its class's static field, kept over scene loads
    /// unless it lives under an object that already is; a second instance destroys its object at once.
    /// True when <paramref name="self"/> is the registered one.
    /// </summary>
    public static bool Register<T>(ref T? slot, T self, bool keepOverLoads = true) where T : Component
    {
        if (Alive(slot) && slot != self)
        {
            DestroyImmediate(self.gameObject);
            return false;
        }
        slot = self;
        if (keepOverLoads) DontDestroyOnLoad(self.gameObject);
        return true;
    }

    protected override void Awake() => Register(ref mCOPerWorld.Value, this);

    protected override void OnDestroy()
    {
        if (mCO == this) mCO = null;
    }
}
