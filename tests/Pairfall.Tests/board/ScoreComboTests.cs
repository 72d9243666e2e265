/*
 * Checks the combo banners in two ways: one test reads the values set on the four templates, and
 * the other two pass a banner to a shared helper that steps the host through its whole life. The
 * helper recognises fireworks by scanning the world's root objects for names that start with
 * Firework, so it needs a scene without any at the start and fireworks that are created as roots.
 * Each test starts its host before it reads ControlData or creates objects.
 */
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests;

public class ScoreComboTests
{
    [Fact]
    public void The_four_banners_grow_from_two_to_six_fireworks_and_stay_one_and_a_half_to_two_and_a_half_seconds()
    {
        using var host = ScoreFixture.Start();
        var banners = ControlData.Instance.arrGOCombo;
        Assert.Equal(4, banners.Count);
        Assert.Equal(5, ControlData.Instance.arrGOFirework.Count);

        var words = new List<string>();
        var counts = new List<int>();
        float lastLife = 0f;
        // The host is not stepped in this loop, so the counts and lifetimes read here are the ones
        // a banner has before its first frame.
        foreach (var template in banners)
        {
            var banner = template.Instantiate();
            var combo = banner.GetComponent<GameTextCombo>()!;
            counts.Add(combo.numFirework);
            Assert.InRange(combo.mTimeUpdateMax, 1.5f, 2.5f);
            // Equal lifetimes pass, and the first banner is compared with 0. Only a banner shorter
            // than the one before it fails.
            Assert.True(combo.mTimeUpdateMax >= lastLife, "later banners stay at least as long");
            lastLife = combo.mTimeUpdateMax;
            var texts = new List<Text>();
            banner.GetComponentsInChildren(texts);
            // The word is taken from the last Text in the list, so a Text placed after it in the
            // banner would be read in its place.
            words.Add(texts[^1].text);
            Component.DestroyImmediate(banner);
        }
        Assert.Equal(new[] { 2, 3, 4, 6 }, counts);
        Assert.Equal(new[] { "Good!", "Great!", "Excellent!", "Amazing!" }, words);
    }

    [Fact]
    public void A_banner_with_three_fireworks_launches_them_at_three_tenths_second_intervals_over_the_board_then_ends()
    {
        using var host = ScoreFixture.Start();
        // Index 1 is the second banner, the one whose count in the test above is 3.
        var banner = ControlData.Instance.arrGOCombo[1].Instantiate();
        var combo = banner.GetComponent<GameTextCombo>()!;
        Assert.Equal(3, combo.numFirework);

        AssertLaunchesThreeThenEnds(host, banner, combo.mTimeUpdateMax);
    }

    [Fact]
    public void A_combo_text_given_its_fireworks_and_lifetime_once_added_plays_with_them()
    {
        using var host = ScoreFixture.Start();
        var banner = new GameObject("ComboText");
        var combo = banner.AddComponent<GameTextCombo>();
        // Both fields are set after AddComponent but before the first step, so the component must
        // not fix its count or lifetime while it is being added.
        combo.numFirework = 3;
        combo.mTimeUpdateMax = 1.2f;

        AssertLaunchesThreeThenEnds(host, banner, 1.2f);
    }

    /// <summary>Steps through the banner's life: three fireworks 0.3 s apart over the board, then the banner is gone.</summary>
    private static void AssertLaunchesThreeThenEnds(Pairfall.Testing.HeadlessHost host, GameObject banner, float life)
    {
        var launches = new List<double>();
        // A firework stays among the roots for several frames; the set makes it count once, at the
        // frame where it first appears.
        var seen = new HashSet<GameObject>();
        double t = 0;
        // The extra 0.2 s gives the banner a few frames to remove itself, and would also catch a
        // fourth firework launched late.
        while (t < life + 0.2)
        {
            // The banner may end up to one frame early, because its own clock and t need not round
            // the same way.
            Assert.False(banner.IsDestroyed && t < life - host.FrameSeconds, "the banner stays for its whole lifetime");
            host.Step();
            t += host.FrameSeconds;
            foreach (var root in World.Roots)
                if (root.name.StartsWith("Firework", StringComparison.Ordinal) && seen.Add(root))
                {
                    launches.Add(t);
                    var p = root.transform.position;
                    Assert.InRange(p.X, -2f, 2f);
                    Assert.InRange(p.Y, -2f, 2f);
                }
        }

        Assert.Equal(3, launches.Count);
        double frame = host.FrameSeconds;
        // A launch is noticed only at the end of a frame, and each interval can overrun a little,
        // so the allowance grows by one frame per launch. With a frame of 0.02 s, for example, the
        // third may come between 0.9 and 0.98 s.
        Assert.InRange(launches[0], 0.3, 0.3 + 2 * frame);
        Assert.InRange(launches[1], 0.6, 0.6 + 3 * frame);
        Assert.InRange(launches[2], 0.9, 0.9 + 4 * frame);
        Assert.True(banner.IsDestroyed, "the banner ends itself after its lifetime");
    }
}
