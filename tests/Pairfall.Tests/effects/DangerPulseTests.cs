/*
 * Starts a board through BoardFixture, waits until it is ready, then samples the alpha and height
 * of the danger-line arrows frame by frame. Both tests collect the arrows with Arrows and measure
 * height against HomeY, the line they rest on. One test follows the moving wave; the other turns
 * reduced motion on and expects the resting values in each frame.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests;

/// <summary>The arrows under the two top rows: they pulse together, and hold still under reduced motion.</summary>
public class DangerPulseTests
{
    private static List<DangerPulse> Arrows()
    {
        var arrows = new List<DangerPulse>();
        BoardFixture.Center.mRT_GridItem!.gameObject.GetComponentsInChildren(arrows);
        return arrows;
    }

    private static float HomeY => BoardFixture.Matrix.runConvertToPoint(new Vector2(0, 7)).Y - GameCenterClassic.ArrowDrop;

    [Fact]
    public void The_arrows_of_the_danger_line_pulse_in_step_between_rest_and_full()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var arrows = Arrows();
        Assert.Equal(BoardFixture.Matrix.mMaX, arrows.Count);

        // Low starts at the top and high at the bottom, so the first sample replaces both.
        float low = 1f, high = 0f;
        for (int frame = 0; frame < 150; frame++)
        {
            host.Step();
            var image = arrows[0].GetComponent<Image>()!;
            float alpha = image.color.a;
            // Positive when the arrow is below its line: 0 at RestAlpha, Nudge at alpha 1.
            float sink = HomeY - arrows[0].transform.anchoredPosition.Y;
            low = MathF.Min(low, alpha);
            high = MathF.Max(high, alpha);
            // The sink follows the alpha: both come from the same wave.
            Assert.Equal((alpha - DangerPulse.RestAlpha) / (1f - DangerPulse.RestAlpha) * DangerPulse.Nudge, sink, 2);
            foreach (var other in arrows)
                Assert.Equal(alpha, other.GetComponent<Image>()!.color.a, 4);
        }
        // Frames sample the wave at separate moments and can miss its exact extremes, hence the
        // margin of 0.02.
        Assert.InRange(low, DangerPulse.RestAlpha, DangerPulse.RestAlpha + 0.02f);
        Assert.InRange(high, 0.98f, 1f);
    }

    [Fact]
    public void Under_reduced_motion_the_arrows_rest_on_their_line()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        try
        {
            MotionSetting.setMotion(true);
            host.Step(2);
            for (int frame = 0; frame < 30; frame++)
            {
                host.Step();
                foreach (var arrow in Arrows())
                {
                    Assert.Equal(DangerPulse.RestAlpha, arrow.GetComponent<Image>()!.color.a, 4);
                    Assert.Equal(HomeY, arrow.transform.anchoredPosition.Y, 3);
                }
            }
        }
        finally
        {
            // Runs even when an assertion throws, and before the host is disposed.
            MotionSetting.setMotion(false);
        }
    }
}
