using System.Numerics;
using Pairfall.Game;
using static Pairfall.Tests.Effects.EffectFixture;

namespace Pairfall.Tests.Effects;

public class CircleMoveTests
{
    // One quarter-second frame: the step is a quarter of the speed.
    [Theory]
    [InlineData(360f, 0f, 360f)]   // exactly 360 is left alone
    [InlineData(0f, 0f, 0f)]       // exactly 0 is left alone
    [InlineData(359f, 8f, 1f)]     // 361 wraps to 1 in the same frame
    [InlineData(1f, -8f, 359f)]    // -1 wraps to 359
    [InlineData(100f, 8f, 102f)]
    [InlineData(300f, 1600f, 340f)] // one correction per frame: 700 only comes down to 340
    public void The_angle_steps_and_wraps_once_per_frame(float start, float speed, float expected)
    {
        using var host = Start<EffCircleMove>(out var eff, e =>
        {
            e.mAngleCur = start;
            e.mAngleSpeed = speed;
            e.mRadius = 50f;
            e.mPosCenter = new Vector2(10f, 20f);
        });
        Assert.Equal(expected, eff.mAngleCur, 3);
        float a = expected * 0.017453292f;
        AssertNear(new Vector2(10f + MathF.Sin(a) * 50f, 20f + MathF.Cos(a) * 50f), eff.transform.anchoredPosition);
    }

    [Fact]
    public void A_positive_speed_turns_clockwise_from_the_top_and_keeps_its_angle_while_hidden()
    {
        using var host = Start<EffCircleMove>(out var eff, e =>
        {
            e.mAngleSpeed = 360f; // 90 degrees a frame
            e.mRadius = 100f;
        });
        AssertNear(new Vector2(100f, 0f), eff.transform.anchoredPosition); // a quarter turn: to the right
        host.Step();
        AssertNear(new Vector2(0f, -100f), eff.transform.anchoredPosition);

        eff.gameObject.SetActive(false);
        host.Step(3);
        eff.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(270f, eff.mAngleCur, 3);
        AssertNear(new Vector2(-100f, 0f), eff.transform.anchoredPosition);
    }
}
