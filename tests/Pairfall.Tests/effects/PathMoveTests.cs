using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using static Pairfall.Tests.Effects.EffectFixture;

namespace Pairfall.Tests.Effects;

public class PathMoveTests
{
    // A right-angle corner: A, then 30 to the right, then 30 up.
    private static readonly Vector2 A = new(0f, 0f), B = new(30f, 0f), C = new(30f, 30f);

    private static Action<T> Path<T>(int target, float unitsPerFrame, params Vector2[] points) where T : EffPathMove => e =>
    {
        e.arrPos = points.ToList();
        e.inPosB = target;
        e.mSpeed = unitsPerFrame / (float)QuarterFrames;
    };

    [Fact]
    public void A_list_path_from_target_1_starts_on_the_first_point_and_first_heads_for_the_point_after()
    {
        using var host = Start<EffListMove>(out var eff, Path<EffListMove>(1, 0f, A, B, C));
        AssertNear(A, eff.transform.anchoredPosition);
        Assert.Equal(2, eff.inPosB);
    }

    [Fact]
    public void A_list_path_jumps_from_its_last_point_to_the_first_and_heads_for_the_second()
    {
        using var host = Start<EffListMove>(out var eff, Path<EffListMove>(1, 10f, A, B, C));
        // First lap A -> C is 42.43 long: after four frames 2.43 remain.
        host.Step(3);
        AssertNear(Vector2.Normalize(C) * 40f, eff.transform.anchoredPosition);
        // The fifth frame reaches C, jumps to A and spends the rest of its step towards B.
        host.Step();
        Assert.Equal(1, eff.inPosB);
        AssertNear(new Vector2(10f - (42.4264f - 40f), 0f), eff.transform.anchoredPosition);
        // Second lap: A -> B -> C as drawn; the frame that reaches B has 7.57 left for the way up.
        host.Step(3);
        Assert.Equal(2, eff.inPosB);
        AssertNear(new Vector2(30f, 7.5736f), eff.transform.anchoredPosition);
    }

    [Fact]
    public void A_closed_path_travels_from_its_last_point_back_to_the_first()
    {
        using var host = Start<EffSquareMove>(out var eff, Path<EffSquareMove>(0, 10f, A, B, C));
        Assert.Equal(1, eff.inPosB);
        host.Step(5); // six frames: A -> B -> C exactly
        AssertNear(C, eff.transform.anchoredPosition);
        Assert.Equal(0, eff.inPosB);
        host.Step();
        AssertNear(C + Vector2.Normalize(A - C) * 10f, eff.transform.anchoredPosition);
    }

    [Fact]
    public void A_step_longer_than_the_next_segment_stops_on_its_point_and_moves_on_next_frame()
    {
        var d = new Vector2(12f, 50f);
        using var host = Start<EffSquareMove>(out var eff, Path<EffSquareMove>(0, 25f, A, new Vector2(10f, 0f), new Vector2(12f, 0f), d));
        // 25 from A: 10 to the second point, then only 2 of the 15 left to the third, never past it.
        AssertNear(new Vector2(12f, 0f), eff.transform.anchoredPosition);
        Assert.Equal(2, eff.inPosB);
        host.Step();
        AssertNear(new Vector2(12f, 25f), eff.transform.anchoredPosition);
        Assert.Equal(3, eff.inPosB);
    }

    public static TheoryData<Vector2[], int, Vector2> ZeroLengthPaths => new()
    {
        { new[] { A }, 0, A },                                   // a single point
        { new[] { A, A, B }, 0, new Vector2(15f, 0f) },          // a repeated point, then on
        { new[] { A, new Vector2(10f, 0f), new Vector2(10f, 0f) }, 0, new Vector2(10f, 0f) }, // the rest of a step spent on a repeated point
    };

    [Theory]
    [MemberData(nameof(ZeroLengthPaths))]
    public void A_zero_length_step_keeps_a_valid_position(Vector2[] points, int target, Vector2 afterOneFrame)
    {
        using var host = Start<EffSquareMove>(out var eff, Path<EffSquareMove>(target, 15f, points));
        AssertNear(afterOneFrame, eff.transform.anchoredPosition);
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            var p = eff.transform.anchoredPosition;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"frame {i}: {p}");
        }
    }

    [Fact]
    public void A_zero_length_step_in_a_stopped_game_keeps_a_valid_position()
    {
        using var host = Start<EffListMove>(out var eff, Path<EffListMove>(1, 10f, A, A));
        Time.timeScale = 0f;
        host.Step(3);
        AssertNear(A, eff.transform.anchoredPosition);
    }

    public static TheoryData<bool, int, int, float> UnusablePaths => new()
    {
        // list path?, points, target index, units per frame
        { true, 1, 1, 10f },   // a one-point path cannot be walked one way
        { true, 3, 0, 10f },   // no point before the target to start on
        { true, 3, 3, 10f },   // target beyond the last point
        { false, 0, 0, 10f },  // no points at all
        { false, 2, 2, 10f },
        { false, 2, -1, 10f },
        { false, 2, 0, -10f }, // walking away from every target
    };

    [Theory]
    [MemberData(nameof(UnusablePaths))]
    public void A_path_that_cannot_work_switches_itself_off_with_one_log_line(bool list, int points, int target, float speed)
    {
        if (list) SwitchesOff<EffListMove>(points, target, speed);
        else SwitchesOff<EffSquareMove>(points, target, speed);
    }

    private static void SwitchesOff<T>(int points, int target, float speed) where T : EffPathMove, new()
    {
        var pts = Enumerable.Range(0, points).Select(i => new Vector2(i * 20f, 0f)).ToArray();
        var placed = new Vector2(-7f, 3f);
        using var host = Start<T>(out var eff, Path<T>(target, speed, pts), element: go => go.transform.anchoredPosition = placed);
        host.Step(4);
        Assert.False(eff.enabled);
        Assert.Equal(placed, eff.transform.anchoredPosition);
        Assert.Single(host.Log, line => line.Contains(typeof(T).Name) && line.Contains("switched off"));
    }

    [Fact]
    public void A_hidden_path_goes_on_from_where_it_was()
    {
        using var host = Start<EffSquareMove>(out var eff, Path<EffSquareMove>(0, 10f, A, B, C));
        host.Step(3); // four frames: on B, then 10 up
        AssertNear(new Vector2(30f, 10f), eff.transform.anchoredPosition);
        eff.gameObject.SetActive(false);
        host.Step(5);
        eff.gameObject.SetActive(true);
        host.Step();
        AssertNear(new Vector2(30f, 20f), eff.transform.anchoredPosition);
        Assert.Equal(2, eff.inPosB);
    }
}
