/*
 * Checks that reduced motion holds decorations still, trims firework launches and survives a
 * restart. The tests start a host, flip the setting through MotionSetting or the menu's switch,
 * step frames and read the state left on the effects. The setting is read both as a live flag and
 * as a stored preference, because an effect follows the first and the next run depends on the
 * second.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.Effects.EffectFixture;

namespace Pairfall.Tests.Effects;

public class ReducedMotionTests
{
    [Fact]
    public void The_setting_is_off_at_first_and_kept_across_runs_once_stored()
    {
        // A directory with a fresh name has no stored preference, so the first run sees the
        // default. The three hosts share it, as three runs of one installation would.
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The host is disposed before the next one opens the same directory, which makes this
            // a restart and not two games side by side.
            using (HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
            {
                Assert.False(MotionSetting.isReducedMotion);
                MotionSetting.btnReducedMotion();
                Assert.True(MotionSetting.isReducedMotion);
            }
            using (HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
            {
                Assert.True(MotionSetting.isReducedMotion);
                Assert.Equal(1, Prefs.GetInt(MotionSetting.SAVE_REDUCED_MOTION, 0));
                // Switching back off lets the third run show that off is stored too, not just the
                // first change.
                MotionSetting.btnReducedMotion();
            }
            using (HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
                Assert.False(MotionSetting.isReducedMotion);
        }
        finally
        {
            // Runs even when an assertion fails. The hosts are disposed inside the try block, so
            // they are done with the directory by now.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_looping_decoration_holds_still_while_the_setting_is_on_and_moves_again_when_it_is_off()
    {
        // The turn goes from 10 to 370 degrees. A start angle other than zero tells "held at its
        // begin angle" apart from "never placed".
        using var host = Start<EffRotatedRT>(out var e, c =>
        {
            MotionSetting.setMotion(true);
            c.mTimes = 1f;
            c.mAngleBegin = 10f;
            c.mAngleEnd = 370f;
        });
        host.Step(3);
        Assert.Equal(new Vector3(0f, 0f, 10f), e.transform.localEulerAngles);
        Assert.False(Tweener.IsTweening(e.gameObject));

        MotionSetting.setMotion(false);
        host.Step(2);
        Assert.NotEqual(10f, e.transform.localEulerAngles.Z);

        MotionSetting.setMotion(true);
        host.Step();
        // The setting comes on in mid-turn, and the element must go back to its begin angle, not
        // freeze where it was.
        Assert.Equal(new Vector3(0f, 0f, 10f), e.transform.localEulerAngles);
        Assert.False(Tweener.IsTweening(e.gameObject));
    }

    [Fact]
    public void Orbits_and_paths_stay_on_their_places_under_reduced_motion()
    {
        // Orbit and path sit on one element, so its position could not tell which of them moved.
        // Each is judged by its own progress: the orbit by its angle, the path by its target
        // index.
        using var host = Start<EffCircleMove>(out var orbit, c =>
        {
            MotionSetting.setMotion(true);
            c.mAngleCur = 90f;
            c.mAngleSpeed = 200f;
            c.mRadius = 10f;
            var path = c.gameObject.AddComponent<EffSquareMove>();
            path.arrPos = new List<Vector2> { new(0f, 0f), new(100f, 0f) };
            path.mSpeed = 100f;
        });
        host.Step(4);
        Assert.Equal(90f, orbit.mAngleCur);
        // Index 1 is the second point, the target of a closed path that has started on its first
        // point and gone no further.
        Assert.Equal(1, orbit.GetComponent<EffSquareMove>()!.inPosB);
    }

    [Fact]
    public void The_board_does_not_shake_under_reduced_motion()
    {
        using var host = HeadlessHost.Start();
        SceneManager.Register("TestStillFrame", () => GameVibrator.Attach(new GameObject("Frame", Canvas.Create("Canvas").transform)));
        host.LoadScene("TestStillFrame");
        // The setting changes after the frame is attached, so it has to be obeyed by a shaker that
        // already exists.
        MotionSetting.setMotion(true);
        var shake = GameVibrator.mGV!;
        shake.runVibrator(4);
        host.Step(5);
        // The timer is checked beside the scale, since a running shake could pass through scale
        // one on the frame that is looked at.
        Assert.Equal(0f, shake.mTimeUpdate);
        Assert.Equal(Vector3.One, shake.transform.localScale);
    }

    [Theory]
    [InlineData(1, 2)] // three fireworks: two
    [InlineData(3, 3)] // six fireworks: three
    public void A_combo_banner_launches_half_its_fireworks_rounded_up(int banner, int launched)
    {
        using var host = ScoreFixture.Start();
        MotionSetting.setMotion(true);
        var combo = ControlData.mCD!.arrGOCombo[banner].Instantiate().GetComponent<GameTextCombo>()!;
        // A set counts each firework once, however many frames it stays among the roots, and keeps
        // those that have gone since.
        var seen = new HashSet<GameObject>();
        float life = combo.mTimeUpdateMax;
        // Looks after every frame because launches may be spread over the banner's life. The extra
        // 0.2 seconds leaves room for a launch at its very end.
        for (double t = 0; t < life + 0.2; t += host.FrameSeconds)
        {
            host.Step();
            foreach (var root in World.Roots)
                if (root.name.StartsWith("Firework", StringComparison.Ordinal)) seen.Add(root);
        }
        Assert.Equal(launched, seen.Count);
    }

    [Fact]
    public void The_settings_switch_flips_stores_and_shows_reduced_motion()
    {
        using var host = HeadlessHost.Start();
        host.LoadScene(GameScenes.Menu);
        var setting = MenuSetting.mMS!;
        setting.runShow();
        host.Step();
        // Single also fails if the dialog has no such button or more than one.
        var button = setting.mDialog!.mButtons.Single(b => b.gameObject.name == "BtnMotion");
        Assert.Equal(MenuSetting.TextMotionOff, setting.mTextMotion!.text);

        host.Click(button);
        host.Step();
        Assert.True(MotionSetting.isReducedMotion);
        Assert.Equal(1, Prefs.GetInt(MotionSetting.SAVE_REDUCED_MOTION, 0));
        Assert.Equal(MenuSetting.TextMotionOn, setting.mTextMotion.text);

        host.Click(button);
        host.Step();
        Assert.False(MotionSetting.isReducedMotion);
        Assert.Equal(MenuSetting.TextMotionOff, setting.mTextMotion.text);
    }
}
