using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Eases_start_at_0_end_at_1_and_pass_their_midpoint(Ease ease, float midpoint)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(midpoint, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Fact]
    public void A_tween_reaches_its_end_and_completes_once()
    {
        using var host = EngineFixture.StartEmpty();
        var go = new GameObject("t");
        var values = new List<float>();
        int completed = 0;
        Tweener.Value(go, 10f, 20f, 0.5f, values.Add).SetEase(Ease.Linear).OnComplete(() => completed++);
        host.StepSeconds(0.25);
        Assert.Equal(15f, values[^1], 3);
        host.StepSeconds(0.5);
        Assert.Equal(20f, values[^1], 5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Ping_pong_goes_back_and_restart_jumps_to_the_start()
    {
        using var host = EngineFixture.StartEmpty(); // 1/60 s frames
        var go = new GameObject("t");
        float ping = -1f, restart = -1f;
        int pingDone = 0;
        Tweener.Value(go, 0f, 1f, 0.5f, v => ping = v).SetEase(Ease.Linear).SetLoops(LoopType.PingPong, 2).OnComplete(() => pingDone++);
        Tweener.Value(go, 0f, 1f, 0.5f, v => restart = v).SetEase(Ease.Linear).SetLoops(LoopType.Restart);

        host.StepSeconds(0.75);
        Assert.Equal(0.5f, ping, 2);     // on its way back
        Assert.Equal(0.5f, restart, 2);  // second pass, from the start again
        host.StepSeconds(0.5);
        Assert.Equal(0f, ping, 5);
        Assert.Equal(1, pingDone);
        Assert.True(Tweener.IsTweening(go));
    }

    [Fact]
    public void Tweens_use_the_defaults_and_stop_with_their_object()
    {
        using var host = EngineFixture.StartEmpty();
        var go = new GameObject("t");
        Tweener.DefaultDuration = 0.2f;
        Tweener.DefaultEase = Ease.Linear;
        float v = 0f;
        int completed = 0;
        var tween = Tweener.Value(go, 0f, 1f, x => v = x).OnComplete(() => completed++);
        Assert.Equal(0.2f, tween.duration);
        Assert.Equal(Ease.Linear, tween.ease);

        host.StepSeconds(0.1);
        Tweener.StopAll(go);
        float stoppedAt = v;
        host.StepSeconds(0.3);
        Assert.Equal(stoppedAt, v);
        Assert.Equal(0, completed);
        Assert.False(Tweener.IsTweening(go));
    }

    [Fact]
    public void A_tween_by_speed_takes_distance_over_speed()
    {
        using var host = EngineFixture.StartEmpty();
        var go = new GameObject("t");
        var tween = Tweener.ValueBySpeed(go, new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(3, 4), 10f, _ => { });
        Assert.Equal(0.5f, tween.duration, 5);
    }
}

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
        host.StepSeconds(0.45);
        Assert.Equal(0, c.calls);
        host.StepSeconds(0.1);
        Assert.Equal(1, c.calls);
        host.StepSeconds(1);
        Assert.Equal(1, c.calls);

        Time.timeScale = 0f;
        c.Invoke(nameof(Caller.Ping), 0.1f);
        host.StepSeconds(1);
        Assert.Equal(1, c.calls);
    }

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
        b.Invoke(nameof(Caller.Ping), 0.2f);
        host.StepSeconds(0.5);
        Assert.Equal(1, a.calls);
        Assert.Equal(2, b.calls);

        // A component of a type whose operation was called before, in a queue that has the room.
        var fresh = new GameObject("fresh").AddComponent<Caller>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Invoke(nameof(Caller.Ping), 0.1f);
        a.Invoke(nameof(Caller.Ping), 0.1f);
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
            c.Invoke(nameof(Base.Inherited), 0.1f);
            c.Invoke(nameof(Base.Overridden), 0.2f);
        }
        host.StepSeconds(0.5);
        Assert.Equal(new[] { "base inherited", "base overridden" }, plain.heard);
        Assert.Equal(new[] { "base inherited", "derived overridden" }, derived.heard);
        Assert.Throws<ArgumentException>(() => plain.Invoke("NoSuchOperation", 0.1f));
    }

    [Fact]
    public void A_delayed_call_dies_with_its_component()
    {
        using var host = EngineFixture.StartEmpty();
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), 0.1f);
        Component.Destroy(c.gameObject);
        host.StepSeconds(0.5);
        Assert.Equal(0, c.calls);
    }
}
