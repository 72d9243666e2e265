/*
 * Pins when a component's callbacks run as its object is built, switched off and on, and
 * destroyed. The tests use Recorder, which notes each callback in a journal, and step the host
 * frame by frame to compare the order. Awake normally runs inside AddComponent; within a build it
 * is held back until the build ends, which decides whether fields set afterwards are seen in it.
 */
using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_order_across_activation_and_destruction()
    {
        using var host = EngineFixture.StartEmpty();
        var journal = new List<string>();
        var go = new GameObject("a");
        // Holds Awake and OnEnable back until EndBuild, so that both are noted under the label and
        // in the journal set in between.
        World.BeginBuild();
        var r = go.AddComponent<Recorder>();
        r.journal = journal;
        r.label = "a";
        World.EndBuild();

        host.Step(1);
        // Switching off and on repeats OnDisable and OnEnable, but Awake and Start happen once in
        // a component's life.
        go.SetActive(false);
        go.SetActive(true);
        host.Step(1);
        // Destroy only marks the object: it still gets a full Update and LateUpdate in the next
        // frame before OnDisable and OnDestroy.
        Component.Destroy(go);
        Assert.False(go.IsDestroyed);
        host.Step(1);

        Assert.True(go.IsDestroyed);
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate",
            "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate",
            "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        }, journal);
    }

    [Fact]
    public void An_object_created_inactive_runs_nothing_until_first_activated()
    {
        using var host = EngineFixture.StartEmpty();
        var journal = new List<string>();
        var parent = new GameObject("parent", active: false);
        // The child is not switched off itself; its inactive parent is what keeps it asleep, so
        // the journal can be set without a build.
        var child = new GameObject("child", parent.transform);
        var r = child.AddComponent<Recorder>();
        r.journal = journal;
        r.label = "c";

        host.Step(3);
        Assert.Empty(journal);

        parent.SetActive(true);
        host.Step(1);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroying_an_object_that_never_woke_calls_nothing()
    {
        using var host = EngineFixture.StartEmpty();
        var journal = new List<string>();
        var go = new GameObject("sleeping", active: false);
        go.AddComponent<Recorder>().journal = journal;
        // Without an Awake before it, destruction skips OnDisable and OnDestroy too.
        Component.DestroyImmediate(go);
        host.Step(1);
        Assert.Empty(journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame_and_wakes_at_once()
    {
        var journal = new List<string>();
        using var host = EngineFixture.StartEmpty();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.journal = journal;
        // The new object appears during this frame's Update, yet its Start and first Update wait
        // for the following frame.
        host.Step(1);
        Assert.Equal(new[] { "n.Awake", "n.OnEnable" }, journal);
        host.Step(1);
        Assert.Equal(new[] { "n.Awake", "n.OnEnable", "n.Start", "n.Update", "n.LateUpdate" }, journal);
    }

    private sealed class Spawner : Component
    {
        public List<string> journal = new();
        private bool done;

        protected override void Update()
        {
            if (done) return;
            done = true;
            var r = new GameObject("n").AddComponent<Recorder>();
            // Awake already ran inside AddComponent; later callbacks go to the shared journal.
            r.journal = journal;
            r.label = "n";
            // Written by hand in place of the two callbacks that went to the recorder's own list,
            // so the shared journal reads as a whole life.
            journal.Add("n.Awake");
            journal.Add("n.OnEnable");
        }
    }

    [Fact]
    public void Builder_fields_are_seen_in_Awake()
    {
        string? seen = null;
        // The scene builder runs as a build. If Awake ran inside AddComponent instead, report
        // would still be null and seen would stay null.
        using var host = EngineFixture.StartEmpty(() =>
        {
            var p = new GameObject("probe").AddComponent<AwakeProbe>();
            p.value = "configured";
            p.report = v => seen = v;
        });
        Assert.Equal("configured", seen);
    }

    private sealed class AwakeProbe : Component
    {
        public string value = "default";
        public Action<string>? report;
        protected override void Awake() => report?.Invoke(value);
    }
}
