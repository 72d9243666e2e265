/*
 * Pins the order of the phases within one frame by having every participant write to a single
 * shared journal. A Director sets off a tween, a delayed call, a destruction and a scene change
 * together in its Update, and the journal then shows when each took effect. A second frame shows
 * what outlives the scene change.
 */
using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

public class FrameOrderTests
{
    private const string NextScene = "TestJournalNext";

    /// <summary>In the frame it is told to act, starts a tween and a delayed call, destroys an object and asks for the next scene.</summary>
    private sealed class Director : Component
    {
        public List<string> journal = new();
        public GameObject? doomed;
        public bool act;

        protected override void Update()
        {
            journal.Add("director.Update");
            if (!act) return;
            // Cleared first, so the requests are made in one frame only.
            act = false;
            Tweener.Value(gameObject, 0f, 1f, 1f, this, static (d, _) => d.journal.Add("tween"));
            // Even with a delay of zero the call does not run here, but after the late updates of
            // the same frame.
            Invoke(nameof(Delayed), 0f);
            // Destruction waits for the end of the frame, so the doomed object still gets its
            // LateUpdate.
            Destroy(doomed);
            SceneManager.LoadScene(NextScene);
        }

        protected override void LateUpdate() => journal.Add("director.LateUpdate");

        public void Delayed() => journal.Add("director.Delayed");

        protected override void OnDestroy() => journal.Add("director.OnDestroy");
    }

    private sealed class DrawProbe : Graphic
    {
        public List<string> journal = new();

        public override void Draw(IRenderer renderer) => journal.Add("draw");
    }

    /// <summary>
    /// Sets journal and label after AddComponent, which is early enough inside a scene builder
    /// because Awake waits until the build is over.
    /// </summary>
    private static Recorder Record(List<string> journal, string label, bool survives = false)
    {
        var go = new GameObject(label);
        var r = go.AddComponent<Recorder>();
        r.journal = journal;
        r.label = label;
        if (survives) Component.DontDestroyOnLoad(go);
        return r;
    }

    [Fact]
    public void A_frame_runs_updates_tweens_late_updates_delayed_calls_drawing_destruction_then_the_scene_change()
    {
        // Made before the host, because the scene builder captures it and runs inside StartEmpty.
        var journal = new List<string>();
        Director director = null!;
        using var host = EngineFixture.StartEmpty(() =>
        {
            director = new GameObject("director").AddComponent<Director>();
            director.journal = journal;
            director.doomed = Record(journal, "doomed").gameObject;
            Record(journal, "keeper", survives: true);
            new GameObject("picture").AddComponent<DrawProbe>().journal = journal;
        });
        SceneManager.Register(NextScene, () =>
        {
            journal.Add("next scene built");
            Record(journal, "newcomer");
        });
        SceneManager.sceneLoaded += name => journal.Add("loaded " + name);
        // Uses up the Start calls and the first updates, so that the journal below holds one
        // ordinary frame.
        host.Step(1);

        journal.Clear();
        director.act = true;
        host.Step(1);
        Assert.Equal(new[]
        {
            "director.Update", "doomed.Update", "keeper.Update",
            "tween",
            "director.LateUpdate", "doomed.LateUpdate", "keeper.LateUpdate",
            "director.Delayed",
            "draw",
            "doomed.OnDisable", "doomed.OnDestroy",
            "director.OnDestroy",
            "next scene built", "newcomer.Awake", "newcomer.OnEnable", "loaded " + NextScene,
        }, journal);

        // The next frame belongs to the new scene and what survived; the old scene's tween is gone.
        journal.Clear();
        // The keeper comes before the newcomer, and only the newcomer gets a Start, since the
        // keeper had its own in the first scene.
        host.Step(1);
        Assert.Equal(new[]
        {
            "keeper.Update", "newcomer.Start", "newcomer.Update",
            "keeper.LateUpdate", "newcomer.LateUpdate",
        }, journal);
        Assert.Equal(NextScene, SceneManager.activeSceneName);
    }
}
