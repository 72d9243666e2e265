using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class SceneShortcutTests
{
    public static TheoryData<string, string> Screens()
    {
        var rows = new TheoryData<string, string>();
        foreach (var s in SceneShortcuts.All) rows.Add(s.Name, s.Scene);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_opened_by_name_stays_on_its_scene_with_the_managers_running(string name, string scene)
    {
        using var host = HeadlessHost.Start();
        SceneShortcuts.Open(name);
        host.Step();
        Assert.Equal(scene, SceneManager.activeSceneName);
        Assert.NotNull(ControlData.mCD);
        Assert.NotNull(ControlAudio._instance);
        // The startup scene's loading bar would pull the menu after its time; a shortcut's scene is not left.
        host.StepSeconds(4);
        Assert.Equal(name == "startup" ? GameScenes.Menu : scene, SceneManager.activeSceneName);
    }

    [Fact]
    public void An_unknown_screen_name_is_refused_with_the_list_of_names()
    {
        using var host = HeadlessHost.Start();
        var e = Assert.Throws<ArgumentException>(() => SceneShortcuts.Open("shop?"));
        Assert.Contains(SceneShortcuts.Names, e.Message);
    }
}
