/*
 * Steps each looping effect in quarter-second frames and compares it with the value its ease gives
 * at that moment. EffectFixture.Start has already run the first frame, so the first reading is a
 * quarter second in. The move and the rotation must start over after each pass, while the colour
 * and the blink must travel back the way they came.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using static Pairfall.Tests.Effects.EffectFixture;

namespace Pairfall.Tests.Effects;

/// <summary>The endless decorations, all on the default ease (out-quad: 0.4375 at a quarter, 0.75 at half way).</summary>
public class LoopTests
{
    [Fact]
    public void The_repeated_move_runs_at_its_speed_and_jumps_back_to_its_start()
    {
        using var host = Start<EffMoveRT>(out var e, c => { c.mSpeed = 100f; c.mPosB = new Vector2(0f, 50f); c.mPosE = new Vector2(100f, 50f); });
        AssertNear(new Vector2(43.75f, 50f), e.transform.anchoredPosition);  // 1 s a pass: a quarter of the way
        // Four frames are exactly one pass, so the same point must come round again; a loop that
        // turned back would be on its return trip here.
        host.Step(4);
        AssertNear(new Vector2(43.75f, 50f), e.transform.anchoredPosition);  // the second pass, from the start again
    }

    [Fact]
    public void The_rotation_turns_only_about_the_axis_facing_the_viewer_and_restarts()
    {
        // The element starts at 77 degrees to show that the effect sets the angle outright and
        // does not add to it.
        using var host = Start<EffRotatedRT>(out var e, c => { c.mTimes = 1f; c.mAngleBegin = 0f; c.mAngleEnd = -360f; },
            element: go => go.transform.localEulerAngles = new Vector3(0f, 0f, 77f));
        // 0.4375 of -360 is -157.5; the next frame, at half way, gives 0.75 of it, -270.
        Assert.Equal(new Vector3(0f, 0f, -157.5f), e.transform.localEulerAngles);
        host.Step();
        Assert.Equal(new Vector3(0f, 0f, -270f), e.transform.localEulerAngles);
        host.Step(4);
        Assert.Equal(new Vector3(0f, 0f, -270f), e.transform.localEulerAngles);
    }

    [Fact]
    public void The_colour_cycle_goes_to_its_end_colour_and_back()
    {
        var b = new Color(1f, 0f, 0f, 1f);
        var end = new Color(0f, 0f, 1f, 0.5f);
        // The element callback runs before the effect is added, so the Image is already there.
        using var host = Start<EffImgColor>(out var e, c => { c.mColorB = b; c.mColorE = end; c.mTimeUpdate = 0.5f; }, element: go => go.AddComponent<Image>());
        var img = e.GetComponent<Image>()!;
        // A quarter second is half of the 0.5 s leg, so red to blue stands at (0.25, 0, 0.75) with
        // alpha 0.625.
        Assert.Equal(Color.Lerp(b, end, 0.75f), img.color);
        host.Step();
        Assert.Equal(end, img.color);
        host.Step(2);
        Assert.Equal(b, img.color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blink_changes_only_the_alpha_between_its_two_ends(bool text)
    {
        var colour = new Color(0.2f, 0.4f, 0.6f, 1f);
        Graphic g = null!;
        // Fills g while the scene loads, which is why the colour is set right after this call and
        // not earlier.
        Action<GameObject> element = go => g = text ? go.AddComponent<Text>() : go.AddComponent<Image>();
        using var host = text
            ? Start<EffTwinkText>(out _, Blink<EffTwinkText>, element: go => { element(go); g.color = colour; })
            : Start<EffTwinkImg>(out _, Blink<EffTwinkImg>, element: go => { element(go); g.color = colour; });
        var seen = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal((colour.r, colour.g, colour.b), (g.color.r, g.color.g, g.color.b));
            // Sample i is taken at (i + 1) quarter seconds, so index 3 is 1 s and index 7 is 2 s.
            seen.Add(g.color.a);
            host.Step();
        }
        // 1 s each way: a quarter of the way up, then the top at 1 s and the bottom at 2 s.
        Assert.Equal(0.2f + 0.6f * 0.4375f, seen[0], 4);
        Assert.Equal(0.8f, seen[3], 4);
        Assert.Equal(0.2f, seen[7], 4);
        // The graphic began at alpha 1, outside this range, so the effect must have taken over by
        // the first sample.
        Assert.All(seen, a => Assert.InRange(a, 0.2f - 1e-4f, 0.8f + 1e-4f));
    }

    private static void Blink<T>(T e) where T : EffTwink
    {
        e.aMin = 0.2f;
        e.aMax = 0.8f;
        e.mTimeUpdate = 1f;
    }
}
