using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The persistent root: keeps its object and the managers under it alive for the whole run.</summary>
public sealed class ControlObject : Component
{
    public static ControlObject? mCO;

    /// <summary>
    /// A manager that lives for the whole run, for its accessor: the startup scene builds every one of
    /// them before anything else runs, so one that is missing is a fault of the boot, named here.
    /// </summary>
    public static T Manager<T>(T? manager) where T : Component =>
        Alive(manager)
            ? manager!
            : throw new InvalidOperationException($"{typeof(T).Name} is not running: it is built with the startup scene and lives for the whole run.");

    protected override void Awake()
    {
        if (Alive(mCO) && mCO != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        mCO = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (mCO == this) mCO = null;
    }
}
