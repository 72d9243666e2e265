namespace Pairfall.Engine;

/// <summary>
/// Scenes are built by code: a builder per scene name creates the scene's objects. Loading replaces
/// the current scene at the end of the frame; objects marked to survive scene loads stay.
/// </summary>
public static class SceneManager
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly Dictionary<string, Action> builders = new();
        public string? pendingScene;
        public string activeSceneName = "";
        public int loadCount;
        public Action<string>? sceneLoaded;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static Dictionary<string, Action> builders => S.builders;
    private static ref string? pendingScene => ref S.pendingScene;

    public static string activeSceneName { get => S.activeSceneName; private set => S.activeSceneName = value; }

    /// <summary>Number of scene loads so far (a cheap way to notice a change of scene).</summary>
    public static int loadCount { get => S.loadCount; private set => S.loadCount = value; }

    /// <summary>Raised after a scene's builder ran and its objects woke.</summary>
    public static event Action<string>? sceneLoaded
    {
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }

    internal static void Reset()
    {
        builders.Clear();
        pendingScene = null;
        activeSceneName = "";
        loadCount = 0;
        S.sceneLoaded = null;
    }

    public static void Register(string name, Action builder) => builders[name] = builder;

    public static bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Debug.Log("No scene named '" + name + "'; the request was ignored.");
            return;
        }
        pendingScene = name;
    }

    public static bool IsLoadPending => pendingScene != null;

    /// <summary>Replaces the current scene now. Used for the first scene and by hosts.</summary>
    public static void LoadSceneImmediate(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            Debug.Log("No scene named '" + name + "'; the request was ignored.");
            return;
        }
        pendingScene = null;
        World.DestroySceneObjects();
        Tweener.KillSceneTweens();
        Time.timeScale = 1f;
        activeSceneName = name;
        loadCount++;
        World.BeginBuild();
        try
        {
            builder();
        }
        finally
        {
            World.EndBuild();
        }
        S.sceneLoaded?.Invoke(name);
    }

    public static void DontDestroyOnLoad(GameObject go)
    {
        go.transform.root.gameObject.IsPersistent = true;
    }

    internal static void EndFrame()
    {
        if (pendingScene != null) LoadSceneImmediate(pendingScene);
    }
}
