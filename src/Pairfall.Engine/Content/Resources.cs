namespace Pairfall.Engine;

/// <summary>
/// Built-in resources by path. The game registers a provider per path (generated sprites, clips,
/// templates); a resource is made on its first load and cached. Releasing unused resources drops
/// the cache's strong hold, so what nothing refers to any more is collected and made again on demand.
/// </summary>
public static class Resources
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly Dictionary<string, Func<object>> providers = new();
        public readonly Dictionary<string, object> held = new();
        public readonly Dictionary<string, WeakReference<object>> released = new();
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static Dictionary<string, Func<object>> providers => S.providers;
    private static Dictionary<string, object> held => S.held;
    private static Dictionary<string, WeakReference<object>> released => S.released;

    internal static void Reset()
    {
        providers.Clear();
        held.Clear();
        released.Clear();
    }

    public static void Register(string path, Func<object> provider)
    {
        providers[path] = provider;
        held.Remove(path);
        released.Remove(path);
    }

    public static void RegisterTemplate(string path, Template template) => Register(path, () => template);

    public static bool Exists(string path) => providers.ContainsKey(path);

    /// <summary>The resource at <paramref name="path"/>, or null when no such resource of that type exists.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (held.TryGetValue(path, out var cached)) return cached as T;
        if (released.TryGetValue(path, out var weak) && weak.TryGetTarget(out var alive))
        {
            held[path] = alive;
            released.Remove(path);
            return alive as T;
        }
        if (!providers.TryGetValue(path, out var provider)) return null;
        var made = provider();
        held[path] = made;
        return made as T;
    }

    /// <summary>Lets go of every cached resource; ones still in use stay alive through their users.</summary>
    public static void UnloadUnusedAssets()
    {
        foreach (var (path, value) in held) released[path] = new WeakReference<object>(value);
        held.Clear();
    }

    public static int HeldCount => held.Count;
}
