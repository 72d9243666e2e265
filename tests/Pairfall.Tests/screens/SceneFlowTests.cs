/*
 * Tests how scenes change: requests to the ControlScene service, its lockout, the startup loading
 * bar, the services that outlive a scene, and buttons pressed too early. A test starts a headless
 * host, asks for a scene, and steps a frame, in which an accepted request is loaded. It then
 * compares the active scene's name and the load count with a count taken beforehand, since a
 * reload leaves the name unchanged. An accepted request starts a 1.5 second lockout in unscaled
 * time, so tests that need a free service step past it first.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class SceneFlowTests
{
    /// <summary>
    /// Searches hidden objects too and returns the first loader found. It throws when there is
    /// none, so a changed startup scene fails with a clear message instead of a null reference.
    /// </summary>
    private static LoadingGames FindLoader()
    {
        foreach (var root in World.Roots)
        {
            var loader = root.GetComponentInChildren<LoadingGames>(includeInactive: true);
            if (loader != null) return loader;
        }
        throw new InvalidOperationException("no loading bar in the startup scene");
    }

    [Fact]
    public void A_request_in_the_very_first_frame_is_dropped()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        var scenes = ControlScene.mControl!;
        // No lockout is running, so it cannot be the reason for the refusal below. After one frame
        // the same kind of call is accepted, as the lockout tests show.
        Assert.Equal(0f, scenes.mTimeScene);
        int loads = SceneManager.loadCount;

        scenes.sendScene(ControlScene.mSceneGames);

        Assert.False(SceneManager.IsLoadPending);
        // A dropped request must leave no trace: no lockout, no recorded name, and no load in the
        // next frame.
        Assert.Equal(0f, scenes.mTimeScene);
        Assert.NotEqual(ControlScene.mSceneGames, scenes.mTextScene);
        host.Step();
        Assert.Equal(loads, SceneManager.loadCount);
    }

    [Fact]
    public void A_two_second_loading_bar_is_half_full_after_one_second_and_asks_for_the_menu_once_it_runs_out()
    {
        // 0.125 is exact in binary, so 8 frames are exactly 1 second and 16 bring the 2 seconds
        // down to exactly 0, with no rounding to blur the boundary.
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1, FrameSeconds = 0.125 });
        var loader = FindLoader();
        // Set before the first step, because the loader takes its full time, mTimeMax, from this
        // value.
        loader.mTimeUpdate = 2f;
        var fill = loader.mImgFill!;
        string startup = SceneManager.activeSceneName;

        host.Step(8);
        Assert.Equal(2f, loader.mTimeMax);
        Assert.Equal(0.5f, fill.fillAmount, 3);
        Assert.Equal(startup, SceneManager.activeSceneName);

        // Exactly 0 left is not yet below 0.
        host.Step(8);
        Assert.Equal(1f, fill.fillAmount, 3);
        Assert.Equal(startup, SceneManager.activeSceneName);

        int loads = SceneManager.loadCount;
        // The 17th frame takes the time below 0, and the menu is both requested and loaded within
        // it.
        host.Step();
        Assert.Equal(ControlScene.mSceneMenu, SceneManager.activeSceneName);
        Assert.Equal(ControlScene.mSceneMenu, ControlScene.Instance.mTextScene);
        Assert.Equal(loads + 1, SceneManager.loadCount);
        // 3 seconds is longer than the lockout, so a repeated request would be accepted and would
        // show in the load count.
        host.StepSeconds(3);
        Assert.Equal(ControlScene.mSceneMenu, SceneManager.activeSceneName);
        Assert.Equal(loads + 1, SceneManager.loadCount);
    }

    /// <summary>
    /// The waits lie on both sides of the 1.5 seconds: 0.5 and 1.4 are refused, 1.6 is accepted.
    /// </summary>
    [Theory]
    [InlineData(0.5, false)]
    [InlineData(1.4, false)]
    [InlineData(1.6, true)]
    public void After_an_accepted_request_the_next_is_accepted_only_1_5_s_later_even_with_time_stopped(double wait, bool accepted)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        host.LoadScene(ControlScene.mSceneMenu);
        // Loading the menu began a lockout of its own, which must run out or the first request
        // below would be refused.
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        var scenes = ControlScene.mControl!;

        int loads = SceneManager.loadCount;
        scenes.sendScene(ControlScene.mSceneGames);
        // The second call falls inside the lockout begun by the first, so the count rises by one
        // only.
        scenes.sendScene(ControlScene.mSceneGames);
        Assert.Equal(1.5f, scenes.mTimeScene);
        host.Step();
        Assert.Equal(loads + 1, SceneManager.loadCount);
        Assert.Equal(ControlScene.mSceneGames, SceneManager.activeSceneName);

        // The lockout counts unscaled time, so a paused game still leaves it.
        Time.timeScale = 0f;
        // The step above has already used one frame of the lockout, so it is taken off to make the
        // total exactly the wait under test.
        host.StepSeconds(wait - host.FrameSeconds);
        scenes.sendScene(ControlScene.mSceneMenu);
        host.Step();
        Assert.Equal(accepted ? loads + 2 : loads + 1, SceneManager.loadCount);
        Assert.Equal(accepted ? ControlScene.mSceneMenu : ControlScene.mSceneGames, SceneManager.activeSceneName);
        // The accepted change sets time running again, so a game left while paused does not freeze
        // the next scene.
        if (accepted) Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Reloading_the_last_scene_ignores_and_keeps_the_lockout()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        host.LoadScene(ControlScene.mSceneMenu);
        var scenes = ControlScene.mControl!;
        // Must be above 0, or the test would not show that changeScene works during a lockout.
        float left = scenes.mTimeScene;
        Assert.True(left > 0f);
        int loads = SceneManager.loadCount;

        scenes.changeScene();
        Assert.Equal(left, scenes.mTimeScene);
        host.Step();
        // The menu is replaced by the menu, so only the load count can tell that a reload took
        // place.
        Assert.Equal(loads + 1, SceneManager.loadCount);
        Assert.Equal(ControlScene.mSceneMenu, SceneManager.activeSceneName);
    }

    [Fact]
    public void The_scene_service_and_the_root_survive_scene_changes_and_a_second_one_removes_itself()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        var scenes = ControlScene.mControl!;
        var root = ControlObject.mCO!;
        host.LoadScene(ControlScene.mSceneMenu);
        host.LoadScene(ControlScene.mSceneGames);
        Assert.Same(scenes, ControlScene.mControl);
        Assert.Same(root, ControlObject.mCO);
        Assert.False(scenes.gameObject.IsDestroyed);

        var extraScenes = new GameObject("ControlScene");
        extraScenes.AddComponent<ControlScene>();
        var extraRoot = new GameObject("ControlObject");
        extraRoot.AddComponent<ControlObject>();
        // This test allows a frame before looking; the next one checks that the duplicate is gone
        // as soon as it is added.
        host.Step();
        Assert.True(extraScenes.IsDestroyed);
        Assert.True(extraRoot.IsDestroyed);
        Assert.Same(scenes, ControlScene.mControl);
        Assert.Same(root, ControlObject.mCO);
        Assert.Equal("SceneMaps", ControlScene.mSceneMaps);
    }

    [Fact]
    public void Startup_registers_the_managers_and_a_duplicate_destroys_itself()
    {
        using var host = HeadlessHost.Start();
        var first = ControlScene.mControl;
        Assert.NotNull(first);
        Assert.NotNull(ControlObject.mCO);

        var second = new GameObject("duplicate").AddComponent<ControlScene>();
        // No frame is stepped in between, so the duplicate is destroyed while AddComponent runs
        // and the registered service stays in place.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, ControlScene.mControl);

        var root = new GameObject("duplicate root").AddComponent<ControlObject>();
        Assert.True(root.gameObject.IsDestroyed);

        host.LoadScene(GameScenes.Menu);
        Assert.Same(first, ControlScene.mControl);
        Assert.False(first!.IsDestroyed);
    }

    [Fact]
    public void A_request_in_the_very_first_frame_leaves_the_startup_scene_and_records_no_scene()
    {
        using var host = HeadlessHost.Start();
        ControlScene.Instance.sendScene(GameScenes.Games);
        // Gives a request that was wrongly kept the frame it would need to load.
        host.Step(1);
        Assert.NotEqual(GameScenes.Games, SceneManager.activeSceneName);
        Assert.Equal("", ControlScene.Instance.mTextScene);
    }

    [Fact]
    public void Two_requests_within_the_lockout_load_once_and_the_lockout_counts_unscaled_time()
    {
        using var host = HeadlessHost.Start();
        // Without this frame the request below would be dropped like any made in the very first
        // frame.
        host.Step(1);
        var service = ControlScene.mControl!;
        int loads = SceneManager.loadCount;
        service.sendScene(GameScenes.Games);
        // Asks for a different scene than the first call, so the active name shows that the
        // earlier request wins.
        service.sendScene(GameScenes.Menu);
        host.Step(1);
        Assert.Equal(loads + 1, SceneManager.loadCount);
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        Assert.Equal(GameScenes.Games, service.mTextScene);

        Time.timeScale = 0f;
        host.StepSeconds(1.4);
        service.sendScene(GameScenes.Menu);
        host.Step(1);
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);

        // 1.4 + 0.2 = 1.6 seconds are now past the accepted request. The refused one in between
        // must not have restarted the lockout, or this wait would be too short.
        host.StepSeconds(0.2);
        service.sendScene(GameScenes.Menu);
        host.Step(1);
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_loading_bar_fills_over_its_time_and_asks_for_the_menu_once()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { FrameSeconds = 0.1 });
        var bar = FindLoader();
        bar.mTimeUpdate = 2f;
        host.Step(10);
        Assert.Equal(0.5f, bar.mImgFill!.fillAmount, 3);
        Assert.NotEqual(ControlScene.mSceneMenu, SceneManager.activeSceneName);

        int loads = SceneManager.loadCount;
        // Frames of 0.1 do not add up exactly in binary, so the test waits for the menu instead of
        // naming its frame. About 1 second is left, within the limit of 1.5.
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Menu, maxSeconds: 1.5);
        Assert.Equal(loads + 1, SceneManager.loadCount);
        Assert.Equal(GameScenes.Menu, ControlScene.Instance.mTextScene);
        // The lockout started with that request; nothing else asks for a scene afterwards.
        host.StepSeconds(3);
        Assert.Equal(loads + 1, SceneManager.loadCount);
    }

    [Fact]
    public void Where_the_host_shows_its_frames_the_loading_bar_renders_waiting_art_after_the_first_frame_and_waits_for_the_last_of_it()
    {
        // Switched on only once this host holds the game, so no other test's host runs with it.
        using var host = HeadlessHost.Start(new HeadlessOptions { FrameSeconds = 0.1 });
        // A static switch that outlives the host, hence the reset in the finally block even when a
        // check fails.
        LaterContent.RenderInSpareTime = true;
        try
        {
            var bar = FindLoader();
            // At 0.1 seconds a frame the bar alone would be done after about 3 frames, which gives
            // the frame check at the end its meaning.
            bar.mTimeUpdate = 0.3f;
            // Art that takes a while: more than the bar's time at the loader's few milliseconds a frame.
            var slow = Enumerable.Range(0, 40).Select(i => new Sprite("slow" + i, 1, 1, () =>
            {
                // Sleeps in real time, not in the host's stepped time: 40 sprites at 2 ms need at
                // least 80 ms of rendering.
                Thread.Sleep(2);
                return new byte[4];
            })).ToList();
            host.Step(1);
            // The first frame renders none of it.
            Assert.All(slow, s => Assert.False(s.isRendered));
            // Bounded by what else waits in this run: the art its scenes made that was never drawn.
            host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Menu, maxSeconds: 120);
            Assert.All(slow, s => Assert.True(s.isRendered));
            Assert.True(host.Frame > 5, $"the menu came at frame {host.Frame}, before the art could be ready");
        }
        finally
        {
            LaterContent.RenderInSpareTime = false;
        }
    }

    /// <summary>
    /// Each row holds the scene to start from, the button to press and the scene it must lead to.
    /// </summary>
    public static TheoryData<string, string, string> ButtonsThatChangeScene => new()
    {
        { GameScenes.Menu, "BtnRanked", GameScenes.Games },
        { GameScenes.Menu, "BtnDaily", GameScenes.Games },
        { GameScenes.Games, "BtnReplay", GameScenes.Games },
        { GameScenes.Games, "BtnHome", GameScenes.Menu },
        { GameScenes.Gameover, "BtnReplay", GameScenes.Games },
        { GameScenes.Gameover, "BtnHome", GameScenes.Menu },
    };

    [Theory]
    [MemberData(nameof(ButtonsThatChangeScene))]
    public void A_button_pressed_while_scenes_are_locked_out_changes_scene_the_moment_they_are_free(string from, string button, string to)
    {
        using var host = ScreensFixture.Start(GameScenes.Menu);
        if (from == GameScenes.Menu)
        {
            // Online, with a ticket at hand and today's challenge known; the server itself is never reached.
            OnlineSettings.runSetOnline(true);
            Assert.Null(OnlineSettings.runSetServer("http://127.0.0.1:9"));
            // One day ahead of the game's own clock, so the ticket has not expired when the button
            // is pressed.
            long expires = new DateTimeOffset(Clock.Now.ToUniversalTime()).AddDays(1).ToUnixTimeSeconds();
            Prefs.SetString(ControlOnline.SAVE_TICKET, "ticket-7 42 " + expires);
        }
        host.LoadScene(from);
        if (from == GameScenes.Menu)
            ControlOnline.Instance.mDaily = new DailyChallenge(DateOnly.FromDateTime(Clock.Now.ToUniversalTime()), 42, 0, null, 0, null);
        if (from == GameScenes.Games)
        {
            BoardFixture.WaitReady(host);
            // In the game scene the buttons under test belong to the pause panel, so it is opened
            // first.
            host.PressKey(Key.P);
            host.Step();
            Assert.True(GamePause.mGP!.isShown);
        }
        else host.Step(2);

        var pressed = ScreensFixture.Button(button);
        // Checks the precondition: if the lockout had already run out, the click would change the
        // scene at once and the test would prove nothing.
        Assert.True(ControlScene.Instance.isChanging, "scenes are still locked out");
        host.Click(pressed);
        Assert.False(pressed.IsDestroyed);
        Assert.Equal(from, SceneManager.activeSceneName);
        // Waits for the old button to be destroyed, because replaying goes from the game scene to
        // the game scene and the name would not change. One lockout is the longest the kept press
        // may take.
        host.StepUntil(() => pressed.IsDestroyed, maxSeconds: ControlScene.SceneLockout, what: "the scene " + button + " asked for");
        Assert.Equal(to, SceneManager.activeSceneName);
        // The remaining check concerns only the ranked and daily buttons, which start from the
        // menu.
        if (from != GameScenes.Menu) return;
        // The online game itself starts, not a normal one.
        BoardFixture.WaitReady(host);
        Assert.NotNull(((GameCenterClassic)GameCenter.mGC!).mOrigin);
    }
}
