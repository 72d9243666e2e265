using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.Effects.EffectFixture;

namespace Pairfall.Tests.Effects;

/// <summary>
/// The effects that start when their element is shown, on an element put together in code: added to
/// a live element (so it is shown at once) and configured right after, before its first frame.
/// </summary>
public class FirstShowTests
{
    private const string EmptyScene = "TestFirstShow";

    private static HeadlessHost EmptyHost()
    {
        var host = HeadlessHost.Start(new HeadlessOptions { FrameSeconds = QuarterFrames });
        SceneManager.Register(EmptyScene, () => { });
        host.LoadScene(EmptyScene);
        return host;
    }

    private static readonly Vector2 DropFrom = new(0f, -800f), DropTo = new(10f, 10f);

    /// <summary>Adds and configures the effect; returns what it moves (x, y of the position or of the scale).</summary>
    private static Func<Vector2> AddConfigured(string effect, GameObject go)
    {
        switch (effect)
        {
            case nameof(EffDialog0):
                var d = go.AddComponent<EffDialog0>();
                (d.mPosDiaB, d.mPosDiaE) = (DropFrom, DropTo);
                return () => go.transform.anchoredPosition;
            case nameof(EffImgScale):
                var s = go.AddComponent<EffImgScale>();
                (s.mTimeDelay, s.mTimeAni, s.mScaleFrom, s.mScaleTo) = (0.5f, 1f, 0.5f, 2f);
                return () => new Vector2(go.transform.localScale.X, go.transform.localScale.Y);
            default:
                var m = go.AddComponent<EffMoveRTDelay>();
                (m.mPosBegin, m.mPosEnd, m.mTimeAction, m.mTimeDelay) = (new Vector2(5f, 5f), new Vector2(100f, 5f), 1f, 0.25f);
                return () => go.transform.anchoredPosition;
        }
    }

    public static TheoryData<string, Vector2, Vector2> Effects => new()
    {
        // effect, after the first frame, at the end
        { nameof(EffDialog0), Vector2.Lerp(DropFrom, DropTo, 0.765625f), DropTo }, // half the default half second of bounce
        { nameof(EffImgScale), new Vector2(0.5f, 0.5f), new Vector2(2f, 2f) },     // still waiting out its delay
        { nameof(EffMoveRTDelay), new Vector2(5f, 5f), new Vector2(100f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Values_set_after_adding_and_before_the_first_frame_are_the_ones_played(string effect, Vector2 afterFirstFrame, Vector2 atEnd)
    {
        using var host = EmptyHost();
        var go = new GameObject("element");
        var read = AddConfigured(effect, go);
        host.Step();
        AssertNear(afterFirstFrame, read());
        host.StepSeconds(2);
        AssertNear(atEnd, read());
        Assert.False(Tweener.IsTweening(go));

        // Shown again, it plays the same values from their start.
        go.SetActive(false);
        go.SetActive(true);
        host.StepSeconds(2);
        AssertNear(atEnd, read());
    }

    /// <summary>Shows its element from its own Update, after the element's effects have had theirs.</summary>
    private sealed class LateShower : Component
    {
        public GameObject? target;

        protected override void Update()
        {
            if (target is { activeSelf: false }) target.SetActive(true);
        }
    }

    [Fact]
    public void A_dialog_first_shown_late_in_a_frame_goes_on_dropping_when_it_starts_the_next()
    {
        using var host = EmptyHost();
        var dialog = new GameObject("dialog");
        dialog.SetActive(false);
        dialog.AddComponent<EffDialog>();
        new GameObject("shower").AddComponent<LateShower>().target = dialog;

        host.Step(); // shown after the update walk has passed it: the drop takes its first step
        AssertNear(Vector2.Lerp(EffDialog.PosHidden, Vector2.Zero, 0.765625f), dialog.transform.anchoredPosition);
        host.Step(); // its first frame of its own: the drop goes on, it does not start over
        Assert.Equal(Vector2.Zero, dialog.transform.anchoredPosition);
    }
}
