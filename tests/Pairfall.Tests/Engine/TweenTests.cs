/*
 * Checks easing curves, tweens and delayed component calls. Apart from the easing tables, a test
 * starts a host, creates tweens or calls, then steps frames and compares what small probes or
 * components recorded. Time moves only through those steps, so expected values follow from the
 * frame length of 1/60 s. Tweens hand values to a target passed in beside a static callback, which
 * is how the allocation tests can demand zero bytes. Tween defaults and the time scale are static
 * state, so the order of setting, creating and stepping matters.
 */
using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

/// <summary>
/// Shares one xUnit collection with InvokeTests, so the two classes do not run in parallel with
/// each other. Both touch static engine state such as Tweener.DefaultEase and Time.timeScale.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public class TweenTests
{
    /// <summary>What a tween told its target: every value, and how often it completed.</summary>
    private sealed class Probe
    {
        public readonly List<float> values = new();
        public Vector2 lastVector2;
        public Vector3 lastVector3;
        public Color lastColor;
        public int completed;

        /// <summary>
        /// Throws on an empty list, so a test that reads it also requires that at least one value
        /// arrived.
        /// </summary>
        public float last => values[^1];

        public static void Note(Probe p, float v) => p.values.Add(v);
    }

    /// <summary>
    /// The midpoints of an In ease and its Out partner add up to 1, as the Out curve is the In
    /// curve turned around: 0.0625 and 0.9375 for Quart, -0.0876975 and 1.0876975 for Back. Back
    /// eases leave the range 0 to 1 on purpose of their shape, so callers cannot assume a clamped
    /// result.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Eases_start_at_0_end_at_1_and_pass_their_midpoint(Ease ease, float midpoint)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(midpoint, Easing.Evaluate(ease, 0.5f), 5);
    }

    /// <summary>
    /// Every InOut ease gives 0.5 at its midpoint, so that point cannot tell them apart; the
    /// quarter points can. The two values in a row add up to 1. Except for Back, the first is half
    /// the In ease at 0.5: InQuad gives 0.25 there, so InOutQuad gives 0.125 at 0.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad, 0.125f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.03125f, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.1464466f, 0.8535534f)]
    [InlineData(Ease.InOutBack, -0.0996818f, 1.0996818f)]
    [InlineData(Ease.InOutBounce, 0.1171875f, 0.8828125f)]
    public void In_out_eases_pass_their_quarter_and_three_quarter_points(Ease ease, float atQuarter, float atThreeQuarters)
    {
        Assert.Equal(atQuarter, Easing.Evaluate(ease, 0.25f), 5);
        Assert.Equal(atThreeQuarters, Easing.Evaluate(ease, 0.75f), 5);
    }

    [Fact]
    public void Every_in_out_ease_is_checked_off_its_midpoint()
    {
        // Reads the ease from the first argument of each InlineData row on the theory itself, so
        // the table is the only list to maintain. InlineData ignores the method passed to GetData,
        // which is why null will do.
        var tested = typeof(TweenTests).GetMethod(nameof(In_out_eases_pass_their_quarter_and_three_quarter_points))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>()
            .Select(a => (Ease)a.GetData(null!).First()[0]);
        // Both sides are sorted and compared as whole sequences, so a new InOut member without a
        // row fails, and so does a row entered twice.
        Assert.Equal(Enum.GetValues<Ease>().Where(e => e.ToString().StartsWith("InOut", StringComparison.Ordinal)).OrderBy(e => e), tested.OrderBy(e => e));
    }

    [Fact]
    public void Every_ease_is_in_the_table()
    {
        var tested = typeof(TweenTests).GetMethod(nameof(Eases_start_at_0_end_at_1_and_pass_their_midpoint))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>()
            .Select(a => (Ease)a.GetData(null!).First()[0]);
        // Adding a member to Ease breaks this test until the midpoint table has exactly one row
        // for it.
        Assert.Equal(Enum.GetValues<Ease>().OrderBy(e => e), tested.OrderBy(e => e));
    }

    /// <summary>
    /// The expected value is 10 + 10 * midpoint: OutQuad gives 10 + 7.5 = 17.5, and InBack gives 10
    /// - 0.876975 = 9.123025, below the start value.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 15f)]
    [InlineData(Ease.OutQuad, 17.5f)]
    [InlineData(Ease.OutBounce, 17.65625f)]
    [InlineData(Ease.InBack, 9.123025f)]
    public void A_tween_passes_its_eased_midpoint_reaches_its_end_and_completes_once(Ease ease, float atHalf)
    {
        using var host = EngineFixture.StartEmpty(); // 1/60 s frames
        var go = new GameObject("t");
        var probe = new Probe();
        Tweener.Value(go, 10f, 20f, 0.5f, probe, Probe.Note).SetEase(ease).OnComplete(static (Probe p) => p.completed++);
        host.StepSeconds(0.25);
        Assert.Equal(atHalf, probe.last, 3);
        Assert.Equal(0, probe.completed);
        // Brings the total to 0.75 s, well past the 0.5 s duration, so a second completion or a
        // value beyond the end would show.
        host.StepSeconds(0.5);
        Assert.Equal(20f, probe.last, 5);
        Assert.Equal(1, probe.completed);
        Assert.False(Tweener.IsTweening(go));
    }

    [Fact]
    public void Ping_pong_goes_back_and_restart_jumps_to_the_start()
    {
        using var host = EngineFixture.StartEmpty(); // 1/60 s frames
        var go = new GameObject("t");
        var ping = new Probe();
        var restart = new Probe();
        // The count is in passes, not round trips: 2 means out and back, 1 s in all, ending on the
        // start value 0. The Restart tween below gives no count and so runs without end.
        Tweener.Value(go, 0f, 1f, 0.5f, ping, Probe.Note).SetEase(Ease.Linear).SetLoops(LoopType.PingPong, 2).OnComplete(static (Probe p) => p.completed++);
        Tweener.Value(go, 0f, 1f, 0.5f, restart, Probe.Note).SetEase(Ease.Linear).SetLoops(LoopType.Restart);

        host.StepSeconds(0.75);
        Assert.Equal(0.5f, ping.last, 2);     // on its way back
        Assert.Equal(0.5f, restart.last, 2);  // second pass, from the start again
        host.StepSeconds(0.5);
        Assert.Equal(0f, ping.last, 5);
        Assert.Equal(1, ping.completed);
        Assert.True(Tweener.IsTweening(go));

        // Endless loops never complete and never leave their range.
        host.StepSeconds(3);
        Assert.All(restart.values, v => Assert.InRange(v, 0f, 1f));
        // By now 4.25 s have run in passes of 0.5 s, so the tween has crossed its end eight times,
        // at 0.5 s up to 4 s. Each crossing must report a value near 0.
        Assert.True(restart.values.Count(v => v < 0.05f) >= 8, "restart jumps back to the start at each end");
        Assert.Equal(0, restart.completed);
    }

    [Fact]
    public void Vector_and_colour_tweens_ease_every_component()
    {
        using var host = EngineFixture.StartEmpty();
        var go = new GameObject("t");
        var probe = new Probe();
        Tweener.Value(go, new Vector2(0, 10), new Vector2(4, 30), 0.5f, probe, static (p, v) => p.lastVector2 = v).SetEase(Ease.Linear);
        Tweener.Value(go, Vector3.Zero, new Vector3(2, 4, 8), 0.5f, probe, static (p, v) => p.lastVector3 = v).SetEase(Ease.Linear);
        Tweener.Value(go, new Color(1, 0, 0, 0), new Color(0, 1, 0, 1), 0.5f, probe, static (p, c) => p.lastColor = c).SetEase(Ease.Linear);
        // Half the duration with a linear ease, so each component should be midway: 10 to 30 gives
        // 20, and a colour channel falling from 1 to 0 meets one rising from 0 to 1 at 0.5.
        host.StepSeconds(0.25);
        Assert.Equal(2f, probe.lastVector2.X, 3);
        Assert.Equal(20f, probe.lastVector2.Y, 3);
        Assert.Equal(new Vector3(1, 2, 4), probe.lastVector3, new Vector3Tolerance(1e-3f));
        Assert.Equal(0.5f, probe.lastColor.r, 3);
        Assert.Equal(0.5f, probe.lastColor.g, 3);
        Assert.Equal(0.5f, probe.lastColor.a, 3);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors that lie within a distance of each other, as stepped frame
    /// times do not add up exactly.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equal items must have equal hashes, and closeness cannot be hashed, so one constant
        /// serves for all vectors.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Stopping_an_objects_tweens_stops_every_one_of_them()
    {
        using var host = EngineFixture.StartEmpty();
        var go = new GameObject("banner");
        var other = new GameObject("other");
        var scale = new Probe();
        var move = new Probe();
        var fade = new Probe();
        var kept = new Probe();
        // Three at once, as a combo banner runs them: a scale, a move and a fade that waits its turn.
        Tweener.Value(go, 0f, 1f, 1f, scale, Probe.Note).SetEase(Ease.Linear).OnComplete(static (Probe p) => p.completed++);
        Tweener.Value(go, Vector2.Zero, new Vector2(1f, 1f), 1f, move, static (p, v) => p.values.Add(v.X)).SetEase(Ease.Linear).OnComplete(static (Probe p) => p.completed++);
        Tweener.Value(go, 1f, 0f, 0.5f, fade, Probe.Note).SetDelay(0.3f).SetEase(Ease.Linear).OnComplete(static (Probe p) => p.completed++);
        Tweener.Value(other, 0f, 1f, 1f, kept, Probe.Note).OnComplete(static (Probe p) => p.completed++);

        // At 0.4 s the fade is past its 0.3 s delay, so all three tweens of the object are under
        // way when they are stopped.
        host.StepSeconds(0.4);
        Tweener.StopAll(go);
        Assert.False(Tweener.IsTweening(go));
        // Counts of recorded values show any later callback, even one that repeats the same value.
        // The next 1.5 s would have been enough for all three to finish.
        var counts = new[] { scale.values.Count, move.values.Count, fade.values.Count };
        host.StepSeconds(1.5);
        Assert.Equal(counts, new[] { scale.values.Count, move.values.Count, fade.values.Count });
        Assert.Equal(0, scale.completed + move.completed + fade.completed);
        Assert.Equal(1, kept.completed);
    }

    [Fact]
    public void Tweens_use_the_defaults_and_stop_with_their_object()
    {
        using var host = EngineFixture.StartEmpty();
        var go = new GameObject("t");
        var other = new GameObject("other");
        // The overload without a duration takes the defaults. The starting defaults have to be
        // checked before the assignments below replace them.
        Assert.Equal(Tweener.StartDefaultDuration, Tweener.Value(other, 0f, 1f, new Probe(), Probe.Note).duration);
        Assert.Equal(Tweener.StartDefaultEase, Tweener.Value(other, 0f, 1f, new Probe(), Probe.Note).ease);
        Tweener.DefaultDuration = 0.2f;
        Tweener.DefaultEase = Ease.Linear;
        var probe = new Probe();
        var kept = new Probe();
        var tween = Tweener.Value(go, 0f, 1f, probe, Probe.Note).OnComplete(static (Probe p) => p.completed++);
        Tweener.Value(other, 0f, 1f, 0.2f, kept, Probe.Note).OnComplete(static (Probe p) => p.completed++);
        Assert.Equal(0.2f, tween.duration);
        Assert.Equal(Ease.Linear, tween.ease);

        host.StepSeconds(0.1);
        // Stops halfway through the 0.2 s. The following 0.3 s carry the other object's equal
        // tween past its end, which shows that only this object's tweens were stopped.
        Tweener.StopAll(go);
        float stoppedAt = probe.last;
        host.StepSeconds(0.3);
        Assert.Equal(stoppedAt, probe.last);
        Assert.Equal(0, probe.completed);
        Assert.False(Tweener.IsTweening(go));
        Assert.True(tween.isDone);
        Assert.Equal(1, kept.completed); // another object's tweens run on

        var dies = new GameObject("dies");
        var cut = new Probe();
        Tweener.Value(dies, 0f, 1f, 1f, cut, Probe.Note).OnComplete(static (Probe p) => p.completed++);
        host.Step(1);
        Component.Destroy(dies); // at the end of the next frame, after its tweens ran once more
        host.StepSeconds(2);
        Assert.Equal(0, cut.completed);
        // One value comes from the step before Destroy and one from the frame that ends with the
        // removal. The tween needed 1 s, so nothing else may arrive in the 2 s stepped.
        Assert.Equal(2, cut.values.Count);
    }

    [Fact]
    public void A_tween_keeps_running_while_its_object_is_inactive()
    {
        using var host = EngineFixture.StartEmpty();
        var go = new GameObject("hidden", active: false);
        var probe = new Probe();
        Tweener.Value(go, 0f, 1f, 0.5f, probe, Probe.Note).SetEase(Ease.Linear).OnComplete(static (Probe p) => p.completed++);
        host.StepSeconds(0.25);
        Assert.Equal(0.5f, probe.last, 2);
        // Switching on and off again in mid-run must neither stop the tween nor start it over:
        // 0.25 s plus 0.5 s still take it past its 0.5 s end, with one completion.
        go.SetActive(true);
        go.SetActive(false);
        host.StepSeconds(0.5);
        Assert.Equal(1f, probe.last);
        Assert.Equal(1, probe.completed);
    }

    [Fact]
    public void A_tween_by_speed_takes_distance_over_speed()
    {
        using var host = EngineFixture.StartEmpty();
        var go = new GameObject("t");
        var probe = new Probe();
        var tween = Tweener.ValueBySpeed(go, new Vector2(0, 0), new Vector2(3, 4), 10f, probe, static (p, v) => p.lastVector2 = v);
        // The distance is the length of the difference: (3, 4) is 5 long, and 5 / 10 gives 0.5 s.
        // The next two are 3 / 10 = 0.3 s, and 4 / 2 = 2 s for a falling value, so direction does
        // not make the duration negative.
        Assert.Equal(0.5f, tween.duration, 5);
        Assert.Equal(0.3f, Tweener.ValueBySpeed(go, new Vector3(1, 1, 1), new Vector3(1, 1, -2), 10f, probe, static (p, v) => p.lastVector3 = v).duration, 5);
        Assert.Equal(2f, Tweener.ValueBySpeed(go, 5f, 1f, 2f, probe, Probe.Note).duration, 5);

        // No speed: the value lands on its end at the first update.
        var instant = new Probe();
        Tweener.ValueBySpeed(go, 0f, 7f, 0f, instant, Probe.Note).OnComplete(static (Probe p) => p.completed++);
        host.Step(1);
        // A zero speed must not lead to a division or an endless tween. The single recorded value
        // also shows that the start value is not reported first.
        Assert.Equal(new[] { 7f }, instant.values);
        Assert.Equal(1, instant.completed);
    }

    [Fact]
    public void A_handle_on_a_finished_tween_cannot_reach_the_tween_that_reuses_its_slot()
    {
        using var host = EngineFixture.StartEmpty();
        var go = new GameObject("t");
        // Lasts 0.05 s, so it is over after 0.1 s and its slot is free for the next tween while
        // this handle is still held.
        var first = Tweener.Value(go, 0f, 1f, 0.05f, new Probe(), Probe.Note);
        host.StepSeconds(0.1);
        Assert.True(first.isDone);

        var probe = new Probe();
        var second = Tweener.Value(go, 0f, 1f, 0.5f, probe, Probe.Note).OnComplete(static (Probe p) => p.completed++);
        // Calls through the old handle must do nothing, yet still return something that can be
        // chained. If they got through, the second tween would be dead, looping, or below 0
        // because of InBack; the checks that follow cover each case.
        first.Kill();
        first.SetEase(Ease.InBack).SetLoops(LoopType.Restart);
        host.StepSeconds(0.25);
        Assert.True(second.isActive);
        Assert.Equal(Tweener.DefaultEase, second.ease);
        Assert.Equal(LoopType.None, second.loopType);
        host.StepSeconds(0.5);
        Assert.Equal(1, probe.completed);
        Assert.True(second.isDone);
        Assert.All(probe.values, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void A_sequence_runs_its_steps_in_turn_each_starting_on_the_time_the_last_ran_over()
    {
        using var host = EngineFixture.StartEmpty(); // 1/60 s frames
        var go = new GameObject("t");
        var a = new Probe();
        var b = new Probe();
        var c = new Probe();
        var first = Tweener.Value(go, 0f, 1f, 0.11f, a, Probe.Note).SetEase(Ease.Linear).OnComplete(static (Probe p) => p.completed++);
        var second = Tweener.Value(go, 1f, 2f, 0.1f, b, Probe.Note).SetEase(Ease.Linear).OnComplete(static (Probe p) => p.completed++);
        var third = Tweener.Value(go, 2f, 3f, 0.001f, c, Probe.Note).SetEase(Ease.Linear).OnComplete(static (Probe p) => p.completed++);
        // Then returns the step it was given, not the one it was called on, so a chain reads from
        // left to right and each step waits for the one before it.
        Assert.Equal(third, first.Then(second).Then(third));

        // Six frames are 0.1 s, short of the first step's 0.11 s. A held step reports no values
        // but already counts as active.
        host.Step(6);
        Assert.Empty(b.values);
        Assert.True(second.isActive, "a held step is still to come");
        // Frame 7 ends the first 1/150 s past its end; the second spends that time at once.
        host.Step();
        Assert.Equal(1, a.completed);
        // Seven frames are 0.11667 s, which leaves 0.00667 s over. Spent on the second step's 0.1
        // s, that is 0.0667 of its way, so its first value is about 1.0667.
        Assert.Equal(1f + (7f / 60f - 0.11f) / 0.1f, Assert.Single(b.values), 3);
        // Frame 12 stands at 0.2 s, and the second step ends at 0.11 + 0.1 = 0.21 s, so it is
        // still one frame short.
        host.Step(5);
        Assert.Equal(0, b.completed);
        Assert.Empty(c.values);
        // The second ends on frame 13 with more time over than the whole third step: the third stands
        // on its end in that frame and completes on the next, so no frame passes over a whole step.
        host.Step();
        Assert.Equal(1, b.completed);
        Assert.Equal(new[] { 3f }, c.values);
        Assert.Equal(0, c.completed);
        host.Step();
        Assert.Equal(1, c.completed);
        Assert.False(Tweener.IsTweening(go));
    }

    /// <summary>Walks from point to point, starting each leg from the completion of the last.</summary>
    private sealed class Walker : Component
    {
        public readonly List<float> legsFrom = new();
        public float position;
        public Tween leg;

        /// <summary>
        /// A leg of 10 units at 60 units a second takes 1/6 s, or ten frames. The walker is passed
        /// as the target, so the static callbacks capture nothing.
        /// </summary>
        public void runLeg(float from)
        {
            legsFrom.Add(from);
            leg = Tweener.ValueBySpeed(gameObject, from, from + 10f, 60f, this, static (w, x) => w.position = x)
                .SetEase(Ease.Linear).OnComplete(static (Walker w) => w.legEnded());
        }

        private void legEnded()
        {
            // The finished handle must be saved first, because runLeg overwrites leg. Calling Then
            // on it from inside its own completion passes the time it ran over to the new leg;
            // without that, each leg end could lose part of a frame. The position is already the
            // exact end here, so the next leg starts from a whole 10.
            var ended = leg;
            runLeg(position);
            ended.Then(leg);
        }
    }

    [Fact]
    public void A_step_started_from_the_last_ones_completion_takes_the_time_it_ran_over()
    {
        using var host = EngineFixture.StartEmpty(); // 1/60 s frames: 1 unit a frame at 60 units/s
        var walker = new GameObject("w").AddComponent<Walker>();
        walker.runLeg(0f);
        host.Step(9);
        Assert.Equal(9f, walker.position, 3);
        host.Step(2);
        // Leg ends are exact and the next leg spends what is left of the frame, so the walk keeps its speed.
        Assert.Equal(new[] { 0f, 10f }, walker.legsFrom);
        Assert.Equal(11f, walker.position, 3);
        // Compares the walk with an unbroken one of 1 unit a frame: after 31 frames it must stand
        // at 31, with three leg changes behind it.
        host.Step(20);
        Assert.Equal(31f, walker.position, 3);
        Assert.Equal(new[] { 0f, 10f, 20f, 30f }, walker.legsFrom);
    }

    [Fact]
    public void Stopping_a_step_stops_every_step_it_holds()
    {
        using var host = EngineFixture.StartEmpty();
        var go = new GameObject("t");
        var held = new Probe();
        var first = Tweener.Value(go, 0f, 1f, 0.2f, new Probe(), Probe.Note);
        var second = Tweener.Value(go, 0f, 1f, 0.2f, held, Probe.Note).OnComplete(static (Probe p) => p.completed++);
        var third = Tweener.Value(go, 0f, 1f, 0.2f, held, Probe.Note).OnComplete(static (Probe p) => p.completed++);
        // Builds a chain of two links, so stopping the first has to reach the third through the
        // second.
        first.Then(second).Then(third);
        // Three frames are 0.05 s, so the first step is killed while it still runs and before the
        // second has had its turn.
        host.Step(3);
        first.Kill();
        host.StepSeconds(1);
        Assert.Empty(held.values);
        Assert.Equal(0, held.completed);
        Assert.True(second.isDone && third.isDone);
        // Steps that were held must be released as well; otherwise they would stay in the count
        // without ever being able to start.
        Assert.Equal(0, Tweener.Count);

        // A step over already holds nothing back.
        var later = new Probe();
        Tweener.Value(go, 0f, 1f, 0.1f, later, Probe.Note).OnComplete(static (Probe p) => p.completed++);
        // The first handle is over, so the tween given to it must start by itself instead of
        // waiting for an end that will not come again. Both tweens then complete within the 0.2 s.
        first.Then(Tweener.Value(go, 0f, 1f, 0.1f, later, Probe.Note).OnComplete(static (Probe p) => p.completed++));
        host.StepSeconds(0.2);
        Assert.Equal(2, later.completed);
    }

    [Theory]
    [InlineData(0f, 10)]    // no snap: the end only
    [InlineData(2.5f, 8)]   // frame 8 leaves 2 to go: it lands
    [InlineData(2f, 9)]     // 2 is not within 2: frame 9 leaves 1
    [InlineData(20f, 1)]    // already within: the first update lands
    public void A_snapped_tween_lands_on_its_end_once_within_the_distance(float snap, int frames)
    {
        using var host = EngineFixture.StartEmpty(); // 1/60 s frames: 1 unit a frame
        var go = new GameObject("t");
        var probe = new Probe();
        Tweener.ValueBySpeed(go, 0f, 10f, 60f, probe, Probe.Note).SetEase(Ease.Linear).SetSnap(snap)
            .OnComplete(static (Probe p) => p.completed++);
        // A value is reported in each frame, so the number of values equals the number of frames
        // up to completion. The time limit leaves room for the ten frames of the unsnapped case.
        host.StepUntil(() => probe.completed > 0, maxSeconds: 1);
        Assert.Equal(frames, probe.values.Count);
        Assert.Equal(10f, probe.last);
        // The last value is left out because it is the end itself. The values before it must lie
        // at least the snap distance away, which shows that the tween did not land late.
        Assert.All(probe.values.SkipLast(1), v => Assert.True(10f - v >= snap, $"{v} is within {snap} of the end"));
    }

    /// <summary>
    /// Puts load on the allocation test with three kinds of tween at once: one that completes, one
    /// that is cut off, and one that loops without end.
    /// </summary>
    private sealed class Bouncer : Component
    {
        public int arrivals;
        public Vector2 position;
        private readonly Color tint = Color.white;

        public void runBounce()
        {
            // Must come before the new tweens, since the ping-pong below never ends by itself and
            // would pile up with each run. It also cuts off the 0.2 s colour tween, as a new run
            // starts after nine frames, or 0.15 s.
            Tweener.StopAll(gameObject);
            Tweener.Value(gameObject, Vector2.Zero, new Vector2(0, 3), 0.1f, this, static (b, p) => b.position = p)
                .SetEase(Ease.OutBounce).OnComplete(static (Bouncer b) => b.arrived());
            Tweener.Value(gameObject, tint, Color.clear, 0.2f, this, static (b, c) => b.position.X = c.a);
            Tweener.ValueBySpeed(gameObject, Vector3.Zero, Vector3.One, 4f, transform, static (t, s) => t.localScale = s)
                .SetLoops(LoopType.PingPong);
        }

        private void arrived() => arrivals++;

        protected override void Update()
        {
            // Nine frames leave the 0.1 s bounce, six frames long, time to arrive before the next
            // run stops it.
            if (Time.frameCount % 9 == 0) runBounce();
        }
    }

    [Fact]
    public void A_looping_snapped_tween_starts_each_pass_in_the_frame_the_last_snaps_even_when_it_starts_within_the_snap()
    {
        using var host = EngineFixture.StartEmpty(); // 1/60 s frames: 1 unit a frame
        var go = new GameObject("t");
        var loop = new Probe();
        var still = new Probe();
        Tweener.ValueBySpeed(go, 0f, 3f, 60f, loop, Probe.Note).SetEase(Ease.Linear).SetSnap(1.5f).SetLoops(LoopType.Restart);
        // The whole way is 0.1, below the snap of 1, so a pass lands as soon as it advances.
        // Without a limit of one restart a frame, the loop would never leave that frame.
        Tweener.Value(go, 5f, 5.1f, 1f, still, Probe.Note).SetSnap(1f).SetLoops(LoopType.Restart);
        host.Step(4);
        // 1, then 2 is within 1.5 of 3: it lands and the next pass shows its start in that frame.
        Assert.Equal(new[] { 1f, 3f, 0f, 1f, 3f, 0f }, loop.values);
        // A pass already within its snap lands and starts again once a frame, and the frame ends.
        Assert.Equal(8, still.values.Count);
        Assert.Equal(new[] { 5.1f, 5f }, still.values.Take(2));
    }

    /// <summary>Advances its tween from its own Update and again from LateUpdate.</summary>
    private sealed class Owner : Component
    {
        /// <summary>
        /// Until the test assigns it, this is a default handle that is stepped twice a frame, so
        /// Step on an empty handle has to do nothing.
        /// </summary>
        public Tween tween;
        public readonly List<string> heard = new();

        protected override void Update()
        {
            heard.Add("update");
            tween.Step();
        }

        protected override void LateUpdate()
        {
            heard.Add("late");
            tween.Step();
        }
    }

    [Fact]
    public void A_tween_left_to_its_owner_advances_only_when_stepped_and_once_a_frame()
    {
        using var host = EngineFixture.StartEmpty(); // 1/60 s frames
        var owner = new GameObject("o").AddComponent<Owner>();
        var probe = new Probe();
        var left = Tweener.Value(owner.gameObject, 0f, 6f, 0.1f, probe, static (p, v) => p.values.Add(v)).SetEase(Ease.Linear)
            .SetManualUpdate().OnComplete(static (Probe p) => p.completed++);
        host.Step(3);
        // Not stepped, it stands still: the tween pass leaves it alone.
        Assert.Empty(probe.values);
        Assert.True(left.isActive);

        // Only now do the owner's calls reach the tween. The three frames before must not count as
        // saved-up time, so the first value is 1 and not 4.
        owner.tween = left;
        host.Step(6);
        // Stepped from Update and from LateUpdate, it still advances once a frame, by the frame's time.
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f }, probe.values.Take(5).Select(v => MathF.Round(v, 3)));
        Assert.Equal(6f, probe.last);
        Assert.Equal(1, probe.completed);
        // Stepping a finished tween must report nothing more: six frames gave six values, and the
        // count stays there.
        left.Step();
        Assert.Equal(6, probe.values.Count);
    }

    /// <summary>Runs a three-step snapped sequence again every few frames, stopping the one before.</summary>
    private sealed class Stepper : Component
    {
        public int ends;
        /// <summary>
        /// Holds the head of the sequence. Killing it also stops the steps still held behind it, so
        /// no other handle has to be kept.
        /// </summary>
        private Tween first;

        protected override void Update()
        {
            if (Time.frameCount % 7 != 0) return;
            // On the first run this is a default handle, and Kill must accept it. Later it is a
            // sequence that may be running or over.
            first.Kill();
            first = Tweener.ValueBySpeed(gameObject, Vector2.Zero, Vector2.One, 30f, transform, static (t, p) => t.anchoredPosition = p).SetSnap(0.1f);
            // The second step hangs on the first and the third on the second. Only the third
            // counts an end, so the counter rises only when a whole sequence has run through.
            first.Then(Tweener.Value(gameObject, 0f, 1f, 0.02f, this, static (s, v) => s.transform.localScale = new Vector3(v, v, 1f)))
                .Then(Tweener.Value(gameObject, 1f, 0f, 0.05f, this, static (s, v) => { }).SetDelay(0.01f).OnComplete(static (Stepper s) => s.ends++));
        }
    }

    /// <summary>
    /// Warm-up lets pools and lists grow and callbacks be created; after that, 600 frames must not
    /// allocate a byte on this thread. A new capturing lambda in the tween path would fail here.
    /// </summary>
    [Fact]
    public void Sequences_and_snaps_allocate_nothing_after_warm_up()
    {
        using var host = EngineFixture.StartEmpty();
        var steppers = new List<Stepper>();
        for (int i = 0; i < 8; i++) steppers.Add(new GameObject("s" + i).AddComponent<Stepper>());
        host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        // Taken before any assertion, so that what the assertions allocate themselves does not
        // count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero bytes would prove little if the sequences never
        // reached their last step. At one start in seven frames, 720 frames hold about a hundred.
        Assert.All(steppers, s => Assert.True(s.ends > 60, $"{s.gameObject.name} ended {s.ends} sequences"));
    }

    /// <summary>
    /// Same measurement as for sequences, here with StopAll, bounces, colours and endless loops.
    /// One run in nine frames makes about 80 in 720, so more than 60 arrivals show that the tweens
    /// really ran.
    /// </summary>
    [Fact]
    public void Starting_running_and_stopping_tweens_allocates_nothing_after_warm_up()
    {
        using var host = EngineFixture.StartEmpty();
        var bouncers = new List<Bouncer>();
        for (int i = 0; i < 8; i++) bouncers.Add(new GameObject("b" + i).AddComponent<Bouncer>());
        host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.All(bouncers, b => Assert.True(b.arrivals > 60, $"{b.gameObject.name} arrived {b.arrivals} times"));
    }
}

/// <summary>
/// Delayed calls are queued by method name and counted by small components, so the tests see only
/// whether and when a call arrived.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public class InvokeTests
{
    private sealed class Caller : Component
    {
        public int calls;
        public void Ping() => calls++;
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_in_scaled_time()
    {
        using var host = EngineFixture.StartEmpty();
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), 0.5f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        // Stops short of the 0.5 s delay; the next 0.1 s takes the clock to 0.55 s and past it.
        // The further second shows that the call does not repeat.
        host.StepSeconds(0.45);
        Assert.Equal(0, c.calls);
        host.StepSeconds(0.1);
        Assert.Equal(1, c.calls);
        host.StepSeconds(1);
        Assert.Equal(1, c.calls);

        // With the time scale at 0, frames still pass but scaled time stands still, so a call due
        // in 0.1 s must not arrive in a whole stepped second.
        Time.timeScale = 0f;
        c.Invoke(nameof(Caller.Ping), 0.1f);
        host.StepSeconds(1);
        Assert.Equal(1, c.calls);
    }

    /// <summary>
    /// The list lives in the base class, so calls to either version of an operation end up in one
    /// order that can be compared.
    /// </summary>
    private class Base : Component
    {
        public readonly List<string> heard = new();
        public void Inherited() => heard.Add("base inherited");
        public virtual void Overridden() => heard.Add("base overridden");
    }

    private sealed class Derived : Base
    {
        public override void Overridden() => heard.Add("derived overridden");
    }

    [Fact]
    public void Delayed_calls_of_one_operation_reach_each_its_own_component_and_allocate_nothing_once_made()
    {
        using var host = EngineFixture.StartEmpty();
        var a = new GameObject("a").AddComponent<Caller>();
        var b = new GameObject("b").AddComponent<Caller>();
        a.Invoke(nameof(Caller.Ping), 0.1f);
        b.Invoke(nameof(Caller.Ping), 0.1f);
        // A second call of the same operation on the same component must be queued beside the
        // first, not replace it, so b ends with two calls and a with one.
        b.Invoke(nameof(Caller.Ping), 0.2f);
        host.StepSeconds(0.5);
        Assert.Equal(1, a.calls);
        Assert.Equal(2, b.calls);

        // A component of a type whose operation was called before, in a queue that has the room.
        var fresh = new GameObject("fresh").AddComponent<Caller>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Invoke(nameof(Caller.Ping), 0.1f);
        a.Invoke(nameof(Caller.Ping), 0.1f);
        // Measured before stepping, so only the queuing counts. A lookup or delegate made anew for
        // each component would show up here.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.StepSeconds(0.5);
        Assert.Equal(0, allocated);
        Assert.Equal(1, fresh.calls);
        Assert.Equal(2, a.calls);
        Assert.Equal(2, b.calls);
    }

    [Fact]
    public void A_delayed_call_runs_the_components_own_version_of_an_inherited_or_overridden_operation()
    {
        using var host = EngineFixture.StartEmpty();
        var plain = new GameObject("plain").AddComponent<Base>();
        var derived = new GameObject("derived").AddComponent<Derived>();
        foreach (var c in new[] { plain, derived })
        {
            // The delays of 0.1 s and 0.2 s fix the order in which the two entries are heard. On
            // Derived, the first name has to be found although only Base declares it.
            c.Invoke(nameof(Base.Inherited), 0.1f);
            c.Invoke(nameof(Base.Overridden), 0.2f);
        }
        host.StepSeconds(0.5);
        Assert.Equal(new[] { "base inherited", "base overridden" }, plain.heard);
        Assert.Equal(new[] { "base inherited", "derived overridden" }, derived.heard);
        // The host is not stepped here, so an unknown name has to fail at the Invoke call itself
        // rather than when the call falls due.
        Assert.Throws<ArgumentException>(() => plain.Invoke("NoSuchOperation", 0.1f));
    }

    [Fact]
    public void A_delayed_call_dies_with_its_component()
    {
        using var host = EngineFixture.StartEmpty();
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), 0.1f);
        // The object goes at the end of the next frame, 1/60 s in, well before the call is due at
        // 0.1 s, so the queued entry outlives its component and must be dropped.
        Component.Destroy(c.gameObject);
        host.StepSeconds(0.5);
        Assert.Equal(0, c.calls);
    }
}
