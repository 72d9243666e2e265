/*
 * Runs GameVibrator on a frame object in a small scene registered just for these tests.
 * StartWithFrame builds the scene at a chosen rest scale, and the tests then start a shake with
 * runVibrator and step the host. RunShake follows the countdown in mTimeUpdate down to zero,
 * checking the scale on the way and returning the simulated time used. The effect is found through
 * the static mGV, so the scene has to be loaded before Shake is read.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The shake effect on the board's frame after a combo merge.</summary>
public class AudioVibratorTests
{
    private const string Scene = "TestShakeFrame";

    private static HeadlessHost StartWithFrame(Vector3 scale)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5 });
        // The builder runs on each load of the scene, so loading it a second time produces a new
        // frame with a new vibrator.
        SceneManager.Register(Scene, () =>
        {
            var frame = new GameObject("Frame", Canvas.Create("Canvas").transform);
            frame.transform.localScale = scale;
            GameVibrator.Attach(frame);
        });
        host.LoadScene(Scene);
        return host;
    }

    private static GameVibrator Shake => GameVibrator.mGV ?? throw new InvalidOperationException("No shake effect in the scene.");

    /// <summary>Steps until the shake is over, checking every shaken frame; returns the time it lasted.</summary>
    private static double RunShake(HeadlessHost host, Vector3 rest)
    {
        int frames = 0;
        while (Shake.mTimeUpdate > 0f)
        {
            host.Step(1);
            frames++;
            Assert.True(frames < 600, "the shake never ended");
            var s = Shake.transform.localScale;
            // The step that ends the shake is left out, since the scale is then back at rest;
            // callers check that themselves. While shaking, k is the factor on X, and the whole
            // vector must equal rest times k, so the pulse is uniform. This needs a nonzero
            // rest.X.
            if (Shake.mTimeUpdate > 0f)
            {
                float k = s.X / rest.X;
                Assert.InRange(k, GameVibrator.ScaleMin - 1e-5f, GameVibrator.ScaleMax + 1e-5f);
                Assert.Equal(rest * k, s);
            }
        }
        return frames * host.FrameSeconds;
    }

    [Theory]
    [InlineData(2, 0.5)]
    [InlineData(3, 0.6)]
    [InlineData(5, 0.8)]
    public void A_shake_lasts_three_tenths_plus_a_tenth_per_combo_step_and_ends_at_rest(int turn, double seconds)
    {
        using var host = StartWithFrame(Vector3.One);

        Shake.runVibrator(turn);
        Assert.Equal((float)seconds, Shake.mTimeUpdate, 5);

        double lasted = RunShake(host, Vector3.One);
        // Time passes in whole frames, so the shake may overrun its nominal length by up to one
        // frame.
        Assert.InRange(lasted, seconds - 0.001, seconds + host.FrameSeconds);
        Assert.Equal(Vector3.One, Shake.transform.localScale);
    }

    [Fact]
    public void A_new_shake_restarts_the_one_in_progress()
    {
        using var host = StartWithFrame(Vector3.One);
        Shake.runVibrator(5);
        // After 0.6 s of a 0.8 s shake, about 0.2 s remains. The new shake must set the timer to
        // 0.5 s, not add to the remainder, and must not take the current distorted scale as its
        // rest scale.
        host.StepSeconds(0.6);
        Assert.NotEqual(Vector3.One, Shake.transform.localScale);

        Shake.runVibrator(2);
        Assert.Equal(0.5f, Shake.mTimeUpdate, 5);
        double lasted = RunShake(host, Vector3.One);
        Assert.InRange(lasted, 0.499, 0.5 + host.FrameSeconds);
        Assert.Equal(Vector3.One, Shake.transform.localScale);
    }

    [Fact]
    public void A_frame_that_is_not_at_unit_scale_pulses_around_its_own_scale_and_returns_to_it()
    {
        var rest = new Vector3(0.8f, 0.8f, 1f);
        using var host = StartWithFrame(rest);

        Shake.runVibrator(2);
        RunShake(host, rest);
        Assert.Equal(rest, Shake.transform.localScale);
    }

    [Fact]
    public void Each_play_screen_registers_its_own_shake()
    {
        using var host = StartWithFrame(Vector3.One);
        var first = Shake;
        host.LoadScene(Scene);
        Assert.NotSame(first, Shake);
        Assert.False(Component.Alive(first));
    }
}
