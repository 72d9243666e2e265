/*
 * Checks when the scale and move effects leave their start values, counting quarter-second frames.
 * Make builds either effect on an element that is already hidden and wraps it in a Subject, so the
 * same three theories serve both. Each theory then shows or hides the element and steps the host.
 * The last two tests use a visible element and check the shape of the easing instead: the
 * overshoot of the pop and the bounce of the move.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.Effects.EffectFixture;

namespace Pairfall.Tests.Effects;

/// <summary>The pop-in scale and the delayed move: both restart from their start values, after their delay, every time they are shown.</summary>
public class DelayedStartTests
{
    /// <summary>One of the two effects on a hidden element, seen through where it stands and whether it has started.</summary>
    private sealed class Subject
    {
        public required HeadlessHost host;
        public required GameObject element;
        public required Func<bool> atStart;

        /// <summary>
        /// Counts the tweens of the whole Tweener, not just this element's, so a test must compare
        /// it with a reading taken earlier.
        /// </summary>
        public int Tweens => Tweener.Count;
    }

    private static Subject Make(bool scale, float delay)
    {
        GameObject element;
        HeadlessHost host;
        Func<bool> atStart;
        if (scale)
        {
            host = Start<EffImgScale>(out var e, c => { c.mTimeDelay = delay; c.mTimeAni = 0.5f; c.mScaleFrom = 0.2f; c.mScaleTo = 1f; }, element: Hidden);
            element = e.gameObject;
            // Reads the live transform at each call. The match is exact, so the smallest step of
            // the tween makes it false.
            atStart = () => element.transform.localScale == new Vector3(0.2f, 0.2f, 1f);
        }
        else
        {
            host = Start<EffMoveRTDelay>(out var e, c => { c.mTimeDelay = delay; c.mTimeAction = 0.5f; c.mPosBegin = new Vector2(0f, -500f); c.mPosEnd = new Vector2(0f, 100f); }, element: Hidden);
            element = e.gameObject;
            atStart = () => element.transform.anchoredPosition == new Vector2(0f, -500f);
        }
        // Runs one more frame while hidden, so a later show begins from an effect that has not
        // played.
        host.Step();
        return new Subject { host = host, element = element, atStart = atStart };
    }

    private static void Hidden(GameObject go) => go.SetActive(false);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_delay_the_tween_runs_in_the_frame_the_element_is_shown(bool scale)
    {
        var s = Make(scale, 0f);
        using var host = s.host;
        s.element.SetActive(true);
        Assert.True(s.atStart());
        // One frame covers half of the 0.5 s tween: it has left the start but is still running.
        host.Step();
        Assert.False(s.atStart());
        Assert.True(Tweener.IsTweening(s.element));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_delay_the_element_waits_at_its_start_until_the_delay_ends(bool scale)
    {
        var s = Make(scale, 1f);
        using var host = s.host;
        s.element.SetActive(true);
        // Three frames make 0.75 s, short of the 1 s delay.
        host.Step(3);
        Assert.True(s.atStart());
        Assert.False(Tweener.IsTweening(s.element));
        host.Step(); // the delay ends; the tween starts and runs from the next frame
        host.Step();
        Assert.False(s.atStart());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hidden_and_shown_again_mid_delay_it_starts_one_tween_a_full_delay_after_the_second_show(bool scale)
    {
        var s = Make(scale, 1f);
        using var host = s.host;
        int before = s.Tweens;
        s.element.SetActive(true);
        host.Step(2);             // half the delay
        s.element.SetActive(false);
        host.Step(3);             // the first delay would have ended while hidden
        Assert.True(s.atStart());
        Assert.Equal(before, s.Tweens);

        s.element.SetActive(true);
        // Counted from the second show this is 0.75 s again; any time carried over from the first
        // show would have started the tween by now.
        host.Step(3);
        Assert.True(s.atStart());
        host.Step(2);
        Assert.False(s.atStart());
        // Taken one frame into the 0.5 s tween, while it is still alive. A start left over from
        // the first show would add a second one.
        Assert.Equal(before + 1, s.Tweens);
    }

    [Fact]
    public void The_pop_overshoots_its_scale_and_keeps_z_at_1()
    {
        // Frames of 0.05 s give about twenty samples of the 1 s pop, enough to catch its peak.
        using var host = Start<EffImgScale>(out var e, c => { c.mTimeAni = 1f; c.mScaleFrom = 0f; c.mScaleTo = 1f; }, frameSeconds: 0.05);
        float peak = 0f;
        // The condition doubles as a check on each frame, and ends the stepping once the tween is
        // gone.
        host.StepUntil(() =>
        {
            var s = e.transform.localScale;
            Assert.Equal(1f, s.Z);
            Assert.Equal(s.X, s.Y);
            peak = MathF.Max(peak, s.X);
            return !Tweener.IsTweening(e.gameObject);
        }, 2, "the pop to end");
        Assert.True(peak > 1.05f, $"peak {peak}");
        Assert.Equal(new Vector3(1f, 1f, 1f), e.transform.localScale);
    }

    [Fact]
    public void The_delayed_move_bounces_onto_its_end_over_its_time()
    {
        using var host = Start<EffMoveRTDelay>(out var e, c => { c.mTimeAction = 1f; c.mPosBegin = new Vector2(0f, -500f); c.mPosEnd = new Vector2(0f, 100f); });
        host.Step(); // half a second: the bounce ease has covered 0.765625
        Assert.Equal(-500f + 600f * 0.765625f, e.transform.anchoredPosition.Y, 2);
        // Two more quarters bring the total to the full 1 s, so the end must be met exactly.
        host.Step(2);
        Assert.Equal(new Vector2(0f, 100f), e.transform.anchoredPosition);
    }
}
