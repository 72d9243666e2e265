using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests.Engine;

public class SceneTests
{
    [Fact]
    public void Loading_a_scene_keeps_survivors_and_drops_the_rest()
    {
        using var host = EngineFixture.StartEmpty();
        var keeper = new GameObject("keeper");
        var kept = new GameObject("kept child", keeper.transform);
        Component.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");
        Time.timeScale = 0.25f;

        SceneManager.Register("Other", () => new GameObject("fresh"));
        SceneManager.LoadScene("Other");
        Assert.False(dropped.IsDestroyed);
        host.Step(1);

        Assert.False(keeper.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.Contains(World.Roots, g => g.name == "fresh");
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Startup_registers_the_managers_and_a_duplicate_destroys_itself()
    {
        using var host = HeadlessHost.Start();
        var first = ControlScene.mControl;
        Assert.NotNull(first);
        Assert.NotNull(ControlObject.mCO);

        var second = new GameObject("duplicate").AddComponent<ControlScene>();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, ControlScene.mControl);

        var root = new GameObject("duplicate root").AddComponent<ControlObject>();
        Assert.True(root.gameObject.IsDestroyed);

        host.LoadScene(GameScenes.Menu);
        Assert.Same(first, ControlScene.mControl);
        Assert.False(first!.IsDestroyed);
    }

    [Fact]
    public void A_request_in_the_very_first_frame_is_dropped()
    {
        using var host = HeadlessHost.Start();
        ControlScene.Instance.sendScene(GameScenes.Games);
        host.Step(1);
        Assert.NotEqual(GameScenes.Games, SceneManager.activeSceneName);
        Assert.Equal("", ControlScene.Instance.mTextScene);
    }

    [Fact]
    public void Two_requests_within_the_lockout_load_once_and_the_lockout_counts_unscaled_time()
    {
        using var host = HeadlessHost.Start();
        host.Step(1);
        var service = ControlScene.mControl!;
        int loads = SceneManager.loadCount;
        service.sendScene(GameScenes.Games);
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
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Menu, maxSeconds: 1.5);
        Assert.Equal(loads + 1, SceneManager.loadCount);
        Assert.Equal(GameScenes.Menu, ControlScene.Instance.mTextScene);
        // The lockout started with that request; nothing else asks for a scene afterwards.
        host.StepSeconds(3);
        Assert.Equal(loads + 1, SceneManager.loadCount);
    }

    [Fact]
    public void Step_until_names_what_it_waited_for()
    {
        using var host = HeadlessHost.Start();
        var e = Assert.Throws<TimeoutException>(() => host.StepUntil(() => Time.frameCount < 0, maxSeconds: 0.1));
        Assert.Contains("Time.frameCount < 0", e.Message);
    }

    private static LoadingGames FindLoader()
    {
        LoadingGames? found = null;
        World.VisitInDrawOrder(go => found ??= go.GetComponent<LoadingGames>());
        return found ?? throw new InvalidOperationException("The startup scene has no loading bar.");
    }
}
