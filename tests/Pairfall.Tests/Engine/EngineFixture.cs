using Pairfall.Engine;
using Pairfall.Testing;

namespace Pairfall.Tests.Engine;

/// <summary>Records the callbacks a component receives, in order, into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> journal = new();
    public string label = "";

    private void Note(string what) => journal.Add(label + "." + what);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A host with an empty test scene loaded, for engine contracts.</summary>
public static class EngineFixture
{
    public const string EmptyScene = "TestEmpty";

    public static HeadlessHost StartEmpty(Action? build = null)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 3 });
        SceneManager.Register(EmptyScene, build ?? (() => { }));
        host.LoadScene(EmptyScene);
        return host;
    }
}
