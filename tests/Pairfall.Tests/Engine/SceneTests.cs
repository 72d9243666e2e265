/*
 * Steps a headless engine by hand to check that a scene load takes effect on the next frame,
 * sparing only hierarchies marked to survive, and that a timed-out wait quotes its condition.
 */
using Pairfall.Engine;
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
        // The mark is set on the child, yet the parent is expected to survive as well, so it has
        // to count for the whole hierarchy.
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
    public void Step_until_names_what_it_waited_for()
    {
        using var host = HeadlessHost.Start();
        var e = Assert.Throws<TimeoutException>(() => host.StepUntil(() => Time.frameCount < 0, maxSeconds: 0.1));
        Assert.Contains("Time.frameCount < 0", e.Message);
    }
}
