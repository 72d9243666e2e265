/*
 * Guards against per-frame garbage from the effects. A registered scene holds looping effects that
 * run all the time and four one-shot effects that Flipper keeps hiding and showing. After a
 * warm-up, the thread's allocation counter is read before and after 600 frames, and the difference
 * must be zero.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests.Effects;

[Collection(RunsAloneCollection.Name)]
public class SteadyFramesTests
{
    /// <summary>Shows and hides the panels carrying the one-shot effects, as a player opening and closing dialogs would.</summary>
    private sealed class Flipper : Component
    {
        public readonly List<GameObject> panels = new();

        protected override void Update()
        {
            // Toggles once in 40 frames, so a one-shot effect gets time to play before its panel
            // is hidden again.
            if (Time.frameCount % 40 != 0) return;
            // Flipper sits on an element of its own and not on a panel, so hiding the panels does
            // not stop it.
            for (int i = 0; i < panels.Count; i++) panels[i].SetActive(!panels[i].activeSelf);
        }
    }

    [Fact]
    public void Every_effect_running_and_dialogs_shown_and_hidden_allocate_nothing_after_warm_up()
    {
        using var host = HeadlessHost.Start();
        SceneManager.Register("TestAllEffects", () =>
        {
            var canvas = Canvas.Create("canvas").transform;
            GameObject El(string name) => new(name, canvas);
            var pts = new List<Vector2> { new(0f, 0f), new(50f, 0f), new(50f, 50f) };
            var c = El("orbit").AddComponent<EffCircleMove>();
            (c.mAngleSpeed, c.mRadius) = (90f, 30f);
            // The target is set to 1 because a list path starts on the point before its target,
            // and target 0 would switch it off. Each path gets its own copy of the points.
            var l = El("list").AddComponent<EffListMove>();
            (l.arrPos, l.mSpeed, l.inPosB) = (new List<Vector2>(pts), 200f, 1);
            var s = El("square").AddComponent<EffSquareMove>();
            (s.arrPos, s.mSpeed) = (new List<Vector2>(pts), 200f);
            var m = El("move").AddComponent<EffMoveRT>();
            (m.mSpeed, m.mPosE) = (300f, new Vector2(100f, 0f));
            var r = El("turn").AddComponent<EffRotatedRT>();
            (r.mTimes, r.mAngleEnd) = (0.7f, 360f);
            var colour = El("colour");
            colour.AddComponent<Image>();
            var ic = colour.AddComponent<EffImgColor>();
            (ic.mColorB, ic.mColorE, ic.mTimeUpdate) = (Color.white, Color.black, 0.4f);
            var blink = El("blink");
            blink.AddComponent<Image>();
            var ti = blink.AddComponent<EffTwinkImg>();
            (ti.aMin, ti.aMax, ti.mTimeUpdate) = (0.2f, 1f, 0.3f);
            var label = El("label");
            label.AddComponent<Text>();
            var tt = label.AddComponent<EffTwinkText>();
            (tt.aMin, tt.aMax, tt.mTimeUpdate) = (0.2f, 1f, 0.3f);

            var flipper = El("flipper").AddComponent<Flipper>();
            var d = El("dialog");
            d.AddComponent<EffDialog>();
            flipper.panels.Add(d);
            var d0 = El("dialog0");
            var e0 = d0.AddComponent<EffDialog0>();
            (e0.mPosDiaB, e0.mPosDiaE) = (new Vector2(0f, -900f), Vector2.Zero);
            flipper.panels.Add(d0);
            var pop = El("pop");
            var p = pop.AddComponent<EffImgScale>();
            (p.mTimeDelay, p.mTimeAni, p.mScaleFrom, p.mScaleTo) = (0.1f, 0.2f, 0f, 1f);
            flipper.panels.Add(pop);
            var slide = El("slide");
            var md = slide.AddComponent<EffMoveRTDelay>();
            (md.mTimeDelay, md.mTimeAction, md.mPosBegin, md.mPosEnd) = (0.1f, 0.2f, new Vector2(0f, -100f), Vector2.Zero);
            flipper.panels.Add(slide);
        });
        host.LoadScene("TestAllEffects");
        // 240 frames hold six flips, so each panel is hidden and shown three times and first-use
        // allocations fall outside the measurement.
        host.Step(240);

        // This counter only rises and a collection does not lower it, so even short-lived garbage
        // shows up. The 600 frames cover fifteen flips.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An effect that had switched itself off would allocate nothing and make the zero
        // meaningless.
        Assert.DoesNotContain(host.Log, line => line.Contains("switched off"));
    }
}
