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

    [Theory]
    [InlineData("settings", "MenuSetting")]
    [InlineData("continue", "MenuDialogCotinue")]
    [InlineData("notice", "Dialog")]
    [InlineData("leaderboard", "LeaderboardScreen")]
    [InlineData("pause", "GamePause")]
    [InlineData("highscore", "GameHighscore")]
    [InlineData("levelup", "GameLevelUp")]
    [InlineData("box", "GameBoxSelect")]
    [InlineData("colour", "GameItemSel")]
    public void A_panels_name_opens_that_panel_on_top_of_its_screen(string name, string panel)
    {
        using var host = HeadlessHost.Start();
        SceneShortcuts.Open(name);
        host.StepUntil(() => DialogPanel.Topmost != null, 5, "a panel to open");
        host.StepSeconds(1);
        Assert.Equal(panel, DialogPanel.Topmost!.gameObject.name);
        Assert.True(DialogPanel.Topmost.isShown);
    }

    [Fact]
    public void The_record_screen_shows_a_new_best_score()
    {
        using var host = HeadlessHost.Start();
        SceneShortcuts.Open("record");
        host.StepSeconds(2);
        var result = GameoverScene.mGS!;
        Assert.True(result.isNewHighscore);
        Assert.Equal(GameoverScene.TitleRecord, result.mTextTitle!.text);
        Assert.Equal(SceneShortcuts.RecordScore, result.mScoreDisplay);
    }

    [Fact]
    public void An_unknown_screen_name_is_refused_with_the_list_of_names()
    {
        using var host = HeadlessHost.Start();
        var e = Assert.Throws<ArgumentException>(() => SceneShortcuts.Open("shop?"));
        Assert.Contains(SceneShortcuts.Names, e.Message);
    }
}
