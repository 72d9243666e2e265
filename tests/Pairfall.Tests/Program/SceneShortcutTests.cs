/*
 * Opens screens by name through SceneShortcuts.Open inside a headless host and checks the scene,
 * panel, board or stored progress that results. Each test starts its own host, opens one name,
 * then steps time forward, because the effects appear over later frames. The state checked is
 * reached through statics such as SceneManager, GameCenter.mGC and ControlData.Instance, so it is
 * read while the host is still running. The read-only test also compares the data folder's files
 * from before the host started with those after it closed.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class SceneShortcutTests
{
    /// <summary>
    /// Rows come from SceneShortcuts.All, so a shortcut added there is tested without a change
    /// here.
    /// </summary>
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
        // Only the row named startup is expected to have moved on, to the menu; the others must
        // still show the scene they opened.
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
        // The wait ends at the first panel of any name. The name and isShown are checked a second
        // later, on whichever panel is topmost by then.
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

    [Theory]
    [InlineData("chain0", 0)]
    [InlineData("chain3", 3)]
    public void The_chain_board_drops_its_pair_and_merges_up_to_an_8_in_its_theme(string name, int theme)
    {
        using var host = HeadlessHost.Start();
        SceneShortcuts.Open(name);
        // Reads the static again at each call, since it may be null until the scene is up; the
        // first wait tests for null before calling this.
        var board = () => GameCenter.mGC!;
        // The drop must be seen first. The status mPlayPlayer is the player's turn, so waiting for
        // that alone could end before the chain had begun.
        host.StepUntil(() => GameCenter.mGC != null && board().mStatus == GameStatus.mPlayAfter, 10, "the pair to be dropped");
        host.StepUntil(() => board().mStatus == GameStatus.mPlayPlayer, 15, "the chain to end");
        Assert.Equal(theme, ControlData.Instance.mTheme);
        // The eighth value, colour id 7, stands in the bottom left corner; the middle column is empty again.
        Assert.Equal(7, board().arrItemGrid[0].mIDColor);
        // The grid counts from the bottom left corner along a row of seven, so index 3 is the
        // middle column's lowest cell.
        Assert.False(board().arrItemGrid[3].gameObject.activeSelf);
        Assert.True(GameScore.mScore > 12340);
    }

    [Theory]
    [InlineData("chain")]
    [InlineData("highscore")]
    [InlineData("levelup")]
    [InlineData("record")]
    public void A_screen_opened_on_read_only_data_acts_as_in_play_and_leaves_every_file_as_it_was(string name)
    {
        using var folder = new ProgramProcess.TempFolder();
        var (stored, coins) = PlayerFolder.Make(folder.Path);
        var before = PlayerFolder.Files(folder.Path);
        // Without a preferences file in the first listing, the comparison at the end would not
        // show that it was left alone.
        Assert.Contains(Prefs.FileName, before.Keys);

        // The inner block closes the host before the files are compared, so anything written
        // during shutdown would be caught too.
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = folder.Path, ReadOnlyData = true }))
        {
            host.Step();
            // The player's data is read as in play.
            Assert.Equal(coins, ControlData.Instance.mCoin);
            Assert.Equal(stored, SavedGameFixture.Stored);
            SceneShortcuts.Open(name);
            // Each condition needs a change from the starting data, so the wait cannot end on what
            // was loaded. The last arm serves highscore and levelup: the coins must have grown in
            // memory and the same total must be in Prefs.
            Func<bool> done = name switch
            {
                // The chain replaced the stored game, was dropped, and the turn after it was stored in its place.
                "chain" => () => SavedGameFixture.Stored is { Length: > 0 } s && s != stored && s != SceneShortcuts.ChainRecord,
                "record" => () => Prefs.GetInt(ControlData.SAVE_SCORE_BEST) == SceneShortcuts.RecordScore,
                _ => () => ControlData.Instance.mCoin > coins && Prefs.GetInt(ControlData.SAVE_COINS) == ControlData.Instance.mCoin,
            };
            host.StepUntil(done, 20, $"'{name}' to change the player's progress as in play");
            // Flush has to report success on read-only data as well, so the game's saving code
            // runs just as in play.
            Assert.True(Prefs.Flush());
            host.StepSeconds(2);
        }
        PlayerFolder.AssertUnchanged(before, folder.Path);
    }

    [Fact]
    public void An_unknown_screen_name_is_refused_with_the_list_of_names()
    {
        using var host = HeadlessHost.Start();
        var e = Assert.Throws<ArgumentException>(() => SceneShortcuts.Open("shop?"));
        Assert.Contains(SceneShortcuts.Names, e.Message);
    }
}
