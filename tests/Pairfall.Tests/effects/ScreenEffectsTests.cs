/*
 * Runs screens in a headless host and checks which effects their elements carry and what those
 * effects do over time. Part of the tests concern one rule: Clashes searches the live scene for
 * elements that break it, while the table tests pass small lists built by Loop, Pop and Delayed to
 * ScreenEffects.Apply. The rest load a screen, look up elements by path through Element, and
 * compare a value before and after time is stepped. Each test starts its own host before it
 * touches World, which is reached statically.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests.Effects;

/// <summary>The effects each screen carries, and the rule that keeps looping effects apart from those that stop every tween.</summary>
public class ScreenEffectsTests
{
    public static TheoryData<string> Screens()
    {
        // Rows come from SceneShortcuts.All, so a screen added there is tested without a change
        // here.
        var rows = new TheoryData<string>();
        foreach (var s in SceneShortcuts.All) rows.Add(s.Name);
        return rows;
    }

    private static List<GameObject> Clashes()
    {
        var found = new List<GameObject>();
        // The same list goes into each root's search, so the result covers the whole scene.
        foreach (var root in World.Roots) EffectRules.FindClashes(root, found);
        return found;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_element_of_any_screen_carries_a_loop_beside_an_effect_that_stops_every_tween(string name)
    {
        using var host = HeadlessHost.Start();
        SceneShortcuts.Open(name);
        host.StepSeconds(1.5);
        // Selecting the names makes a failure print the offending elements instead of only a
        // count.
        Assert.Empty(Clashes().Select(g => g.name));
    }

    /// <summary>
    /// The assignment sets a field on the component AddComponent returns. Nothing is added until
    /// the delegate is invoked.
    /// </summary>
    private static EffectPlace Loop(string path) => new(path, static go => go.AddComponent<EffRotatedRT>().mTimes = 2f);

    private static EffectPlace Pop(string path) => new(path, static go => go.AddComponent<EffImgScale>().mTimeAni = 0.3f);

    private static EffectPlace Delayed(string path) => new(path, static go => go.AddComponent<EffMoveRTDelay>().mTimeAction = 0.3f);

    /// <summary>
    /// The first two rows hold the same pair in both orders, so refusal must not depend on which
    /// effect comes first. The third uses a different loop and a different stopper.
    /// </summary>
    public static TheoryData<EffectPlace[]> Refused() => new()
    {
        new[] { Loop("Panel/Glow"), Pop("Panel/Glow") },
        new[] { Pop("Panel/Glow"), Loop("Panel/Glow") },
        new[] { new EffectPlace("Panel/Glow", static go => go.AddComponent<EffTwinkImg>()), Delayed("Panel/Glow") },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_table_that_puts_a_loop_and_a_tween_stopper_on_one_element_is_refused(EffectPlace[] table)
    {
        using var host = HeadlessHost.Start();
        World.BeginBuild();
        var canvas = Canvas.Create("Canvas").transform;
        var panel = UiBuild.Node(canvas, "Panel", Vector2.Zero, new Vector2(100f, 100f));
        UiBuild.Image(panel.transform, "Glow", Vector2.Zero, new Vector2(50f, 50f), Color.white);
        // Assert.Throws catches the refusal, so the EndBuild below still runs after it.
        var e = Assert.Throws<InvalidOperationException>(() => ScreenEffects.Apply(canvas, table));
        World.EndBuild();
        Assert.Contains("Panel/Glow", e.Message);
    }

    [Fact]
    public void A_loop_on_an_element_and_a_pop_in_on_its_child_are_allowed_and_an_unknown_element_is_named()
    {
        using var host = HeadlessHost.Start();
        World.BeginBuild();
        var canvas = Canvas.Create("Canvas").transform;
        var panel = UiBuild.Node(canvas, "Panel", Vector2.Zero, new Vector2(100f, 100f));
        UiBuild.Image(panel.transform, "Glow", Vector2.Zero, new Vector2(50f, 50f), Color.white);
        // The rule is per element: a loop on the parent does not clash with a pop on its child.
        // Passing here simply means that no exception is thrown.
        ScreenEffects.Apply(canvas, [Loop("Panel"), Pop("Panel/Glow")]);
        var e = Assert.Throws<InvalidOperationException>(() => ScreenEffects.Apply(canvas, [Pop("Panel/Halo")]));
        World.EndBuild();
        Assert.Contains("Panel/Halo", e.Message);
    }

    /// <summary>The element at <paramref name="path"/>, a path of names from a root of the scene.</summary>
    private static Transform Element(string path)
    {
        var names = path.Split('/');
        foreach (var root in World.Roots)
        {
            if (root.name != names[0]) continue;
            Transform? at = root.transform;
            // For "Canvas/MenuScene/TitleTile4" the root supplies the first name and Find then
            // takes one name per step. A missing name leaves null, which ends the walk and lets
            // the next root with the same name be tried.
            for (int i = 1; i < names.Length && at != null; i++) at = at.Find(names[i]);
            if (at != null) return at;
        }
        throw new InvalidOperationException($"No element '{path}'.");
    }

    [Fact]
    public void The_result_screen_pops_its_title_first_and_its_buttons_after_it()
    {
        using var host = HeadlessHost.Start();
        host.LoadScene(GameScenes.Gameover);
        var title = Element("Canvas/Title");
        var replay = Element("Canvas/BtnReplay");
        Assert.True(title.localScale.X < 1f);
        host.StepSeconds(0.3);
        // Comparing the two scales at one moment proves the order without tying the test to exact
        // timings or curves.
        Assert.True(title.localScale.X > replay.localScale.X, $"the title ({title.localScale.X}) is ahead of Replay ({replay.localScale.X})");
        // By now 1.5 seconds have passed in all, and each listed element must have settled at full
        // scale.
        host.StepSeconds(1.2);
        foreach (var name in new[] { "Title", "Reason", "BtnX2", "BtnReplay", "BtnHome", "BtnRate" })
            Assert.Equal(new Vector3(1f, 1f, 1f), Element("Canvas/" + name).localScale);
    }

    [Fact]
    public void The_rays_behind_a_new_record_turn_and_hold_still_under_reduced_motion()
    {
        using var host = HeadlessHost.Start();
        SceneShortcuts.Open("record");
        host.Step();
        var rays = Element("Canvas/ParHighscore/Rays");
        Assert.True(rays.gameObject.activeInHierarchy);
        float before = rays.localEulerAngles.Z;
        host.StepSeconds(1);
        Assert.NotEqual(before, rays.localEulerAngles.Z);
        try
        {
            MotionSetting.setMotion(true);
            // The reference angle is read two frames after the switch, so a last turn during those
            // frames does not count as movement.
            host.Step(2);
            float still = rays.localEulerAngles.Z;
            host.StepSeconds(1);
            Assert.Equal(still, rays.localEulerAngles.Z);
        }
        finally
        {
            // The setting is changed through a static call, so it is put back even when an
            // assertion fails; otherwise later tests could run with reduced motion.
            MotionSetting.setMotion(false);
        }
    }

    [Fact]
    public void The_menus_title_tiles_drop_onto_their_row_and_the_side_tiles_fall()
    {
        using var host = HeadlessHost.Start();
        host.LoadScene(GameScenes.Menu);
        var tile = Element("Canvas/MenuScene/TitleTile4");
        var falling = Element("Canvas/Falling0");
        float high = tile.anchoredPosition.Y;
        float fallFrom = falling.anchoredPosition.Y;
        host.StepSeconds(2);
        Assert.True(tile.anchoredPosition.Y < high - 400f, $"the tile came down from {high} to {tile.anchoredPosition.Y}");
        // The target is read from the effect itself, so moving the title row in the layout does
        // not break this check.
        Assert.Equal(tile.gameObject.GetComponent<EffMoveRTDelay>()!.mPosEnd, tile.anchoredPosition);
        Assert.True(falling.anchoredPosition.Y < fallFrom);
    }

    [Fact]
    public void A_waiting_gift_glows_and_blinks_in_alpha_only()
    {
        using var host = HeadlessHost.Start();
        host.LoadScene(GameScenes.Menu);
        var glow = Element("Canvas/MenuScene/GiftGlow").gameObject.GetComponent<Image>()!;
        Assert.False(glow.gameObject.activeInHierarchy);
        MenuScene.mMS!.mAniGift!.SetInteger(GiftLookId.Parameter, GiftLookId.Ready);
        // The glow is hidden until the animator parameter says Ready; two frames are given for
        // that to take effect.
        host.Step(2);
        Assert.True(glow.gameObject.activeInHierarchy);
        var first = glow.color;
        host.StepSeconds(0.3);
        var later = glow.color;
        Assert.NotEqual(first.a, later.a);
        // Comparing the three colour channels as a tuple leaves alpha out, the one channel allowed
        // to change.
        Assert.Equal((first.r, first.g, first.b), (later.r, later.g, later.b));
    }
}
