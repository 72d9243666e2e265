/*
 * Tests the drop of both dialog effects through their shared type EffDropIn, one with fixed end
 * points and one with end points set by the test. The local Start picks the effect and hands back
 * the begin and end to expect, so the theories need no branches. Positions are checked after
 * quarter-second frames and also straight after SetActive, before any frame runs.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using static Pairfall.Tests.Effects.EffectFixture;

namespace Pairfall.Tests.Effects;

public class DropInTests
{
    private static readonly Vector2 FromB = new(-300f, 900f), ToE = new(40f, -60f);

    private static Pairfall.Testing.HeadlessHost Start(bool configurable, out EffDropIn eff, out Vector2 begin, out Vector2 end)
    {
        Pairfall.Testing.HeadlessHost host;
        if (configurable)
        {
            // The type argument selects the generic Start of EffectFixture, not this method.
            host = Start<EffDialog0>(out var d0, e => { e.mPosDiaB = FromB; e.mPosDiaE = ToE; });
            eff = d0;
            (begin, end) = (FromB, ToE);
        }
        else
        {
            host = Start<EffDialog>(out var d, _ => { });
            eff = d;
            (begin, end) = (new Vector2(0f, 1200f), Vector2.Zero);
        }
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dialog_bounces_in_over_the_default_duration_each_time_it_is_shown(bool configurable)
    {
        using var host = Start(configurable, out var eff, out var begin, out var end);
        // A quarter second is half the default half second: the bounce ease has covered 0.765625.
        AssertNear(Vector2.Lerp(begin, end, 0.765625f), eff.transform.anchoredPosition);
        // The second quarter completes the half second, so the end is compared exactly.
        host.Step();
        Assert.Equal(end, eff.transform.anchoredPosition);

        eff.gameObject.SetActive(false);
        // No frame has run since the hide: hiding itself puts the dialog back at its start.
        Assert.Equal(begin, eff.transform.anchoredPosition);
        eff.gameObject.SetActive(true);
        host.Step();
        AssertNear(Vector2.Lerp(begin, end, 0.765625f), eff.transform.anchoredPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dialog_hidden_mid_drop_stays_at_its_start(bool configurable)
    {
        using var host = Start(configurable, out var eff, out var begin, out _);
        eff.gameObject.SetActive(false);
        Assert.Equal(begin, eff.transform.anchoredPosition);
        host.Step();
        Assert.Equal(begin, eff.transform.anchoredPosition);
        // With the step before, 1.25 s pass while hidden, well beyond the quarter second the drop
        // had left. A tween that survived the hide would have moved the dialog.
        host.Step(4);
        Assert.Equal(begin, eff.transform.anchoredPosition);
        Assert.False(Tweener.IsTweening(eff.gameObject));
    }

    [Fact]
    public void A_dialog_shown_under_reduced_motion_simply_appears()
    {
        // The configure callback runs before the first frame, so the setting is already on when
        // the effect first updates.
        using var host = Start<EffDialog>(out var eff, _ => MotionSetting.setMotion(true));
        Assert.Equal(Vector2.Zero, eff.transform.anchoredPosition);
        Assert.False(Tweener.IsTweening(eff.gameObject));
        eff.gameObject.SetActive(false);
        Assert.Equal(EffDialog.PosHidden, eff.transform.anchoredPosition);
        eff.gameObject.SetActive(true);
        // Checked without a step: showing alone places the dialog at its end.
        Assert.Equal(Vector2.Zero, eff.transform.anchoredPosition);
    }
}
