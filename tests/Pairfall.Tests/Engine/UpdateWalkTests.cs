using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

/// <summary>
/// The Update and LateUpdate walks visit only active components with the callback, and a change made
/// during a walk lands exactly where a walk over every registered component would put it.
/// </summary>
public class UpdateWalkTests
{
    /// <summary>In its Update, switches its target on or off (or makes a new recorder) once.</summary>
    private sealed class Switcher : Component
    {
        public List<string> journal = new();
        public Component? target;
        public string action = "";

        protected override void Update()
        {
            journal.Add("switcher.Update");
            switch (action)
            {
                case "enable": target!.enabled = true; break;
                case "disable": target!.enabled = false; break;
                case "activate": target!.gameObject.SetActive(true); break;
                case "deactivate": target!.gameObject.SetActive(false); break;
                case "create":
                    var made = new GameObject("made").AddComponent<Recorder>();
                    made.journal = journal;
                    made.label = "made";
                    break;
            }
            action = "";
        }
    }

    private sealed class StartOnly : Component
    {
        public int starts;
        protected override void Start() => starts++;
    }

    private sealed class LateOnly : Component
    {
        public int lates;
        protected override void LateUpdate() => lates++;
    }

    private static Recorder MakeRecorder(List<string> journal, string label, bool enabled = true)
    {
        var r = new GameObject(label).AddComponent<Recorder>();
        r.journal = journal;
        r.label = label;
        r.enabled = enabled;
        return r;
    }

    [Theory]
    // The target registered before the switcher (behind the walk) or after it (ahead of it).
    // Enabled behind the walk, a component that never started waits for the next frame's Start, so it
    // has no LateUpdate either; ahead of the walk it starts and updates at once.
    [InlineData(true, "enable", "switcher.Update", "target.Update|switcher.Update|target.LateUpdate")]
    [InlineData(false, "enable", "switcher.Update|target.Update|target.LateUpdate", "switcher.Update|target.Update|target.LateUpdate")]
    [InlineData(true, "disable", "target.Update|switcher.Update", "switcher.Update")]
    [InlineData(false, "disable", "switcher.Update", "switcher.Update")]
    [InlineData(false, "deactivate", "switcher.Update", "switcher.Update")]
    [InlineData(true, "activate", "switcher.Update", "target.Update|switcher.Update|target.LateUpdate")]
    [InlineData(false, "activate", "switcher.Update|target.Update|target.LateUpdate", "switcher.Update|target.Update|target.LateUpdate")]
    public void A_change_during_the_walk_takes_effect_where_a_walk_over_every_component_would_see_it(
        bool targetFirst, string action, string frameOfChange, string frameAfter)
    {
        var journal = new List<string>();
        Switcher switcher = null!;
        Recorder target = null!;
        using var host = EngineFixture.StartEmpty(() =>
        {
            bool startsOff = action is "enable" or "activate";
            if (targetFirst) target = MakeRecorder(journal, "target");
            switcher = new GameObject("switcher").AddComponent<Switcher>();
            switcher.journal = journal;
            if (!targetFirst) target = MakeRecorder(journal, "target");
            switcher.target = target;
            if (action == "activate") target.gameObject.SetActive(false);
            else if (startsOff) target.enabled = false;
        });
        host.Step(1);
        // Only what happens per frame matters here; waking and enabling are the lifecycle's tests.
        journal.Clear();

        switcher.action = action;
        host.Step(1);
        Assert.Equal(frameOfChange, Updates(journal));
        journal.Clear();
        host.Step(1);
        Assert.Equal(frameAfter, Updates(journal));
    }

    private static string Updates(List<string> journal) =>
        string.Join("|", journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal) || j.EndsWith(".LateUpdate", StringComparison.Ordinal)));

    [Fact]
    public void A_component_made_during_the_walk_starts_in_the_next_frame()
    {
        var journal = new List<string>();
        Switcher switcher = null!;
        using var host = EngineFixture.StartEmpty(() =>
        {
            switcher = new GameObject("switcher").AddComponent<Switcher>();
            switcher.journal = journal;
        });
        host.Step(1);
        journal.Clear();
        switcher.action = "create";
        host.Step(1);
        // It woke as it was made, before the journal was handed to it, and runs nothing more this frame.
        Assert.Equal(new[] { "switcher.Update" }, journal);
        journal.Clear();
        host.Step(1);
        Assert.Equal(new[] { "switcher.Update", "made.Start", "made.Update", "made.LateUpdate" }, journal);
    }

    [Fact]
    public void Components_with_only_start_or_only_late_update_still_get_them_and_leave_the_update_walk()
    {
        using var host = EngineFixture.StartEmpty();
        int before = World.UpdateWalkCount;
        var starter = new GameObject("starter").AddComponent<StartOnly>();
        var late = new GameObject("late").AddComponent<LateOnly>();
        Assert.Equal(before + 2, World.UpdateWalkCount);
        host.Step(3);
        Assert.Equal(1, starter.starts);
        Assert.Equal(3, late.lates);
        // Once started, neither has anything left to do in the Update walk.
        Assert.Equal(before, World.UpdateWalkCount);

        late.gameObject.SetActive(false);
        late.gameObject.SetActive(true);
        host.Step(1);
        Assert.Equal(4, late.lates);
        Assert.Equal(1, starter.starts);
    }

    [Fact]
    public void Parked_and_destroyed_components_leave_the_walks()
    {
        using var host = EngineFixture.StartEmpty();
        int update = World.UpdateWalkCount, late = World.LateWalkCount;
        var journal = new List<string>();
        var parked = Enumerable.Range(0, 5).Select(i => MakeRecorder(journal, "r" + i)).ToList();
        Assert.Equal(update + 5, World.UpdateWalkCount);
        Assert.Equal(late + 5, World.LateWalkCount);

        foreach (var r in parked.Take(3)) r.gameObject.SetActive(false);
        Component.Destroy(parked[3].gameObject);
        host.Step(1);
        Assert.Equal(update + 1, World.UpdateWalkCount);
        Assert.Equal(late + 1, World.LateWalkCount);
        Assert.DoesNotContain(journal, j => j.StartsWith("r0.Update", StringComparison.Ordinal));
    }
}
