/*
 * Tests the play statistics by driving a headless game and reading the totals back from the JSON
 * file in its data folder, from the running ControlStats, or from the texts of the menu's panel.
 * Boards are laid by hand through BoardFixture, so the merges and the chain length are known
 * beforehand. Tests about stored data prepare a temporary folder and write into it before the host
 * starts, since the totals are taken up at start. Tests about a restart dispose one host and start
 * a second on the same folder. The last tests cover the games kept on the replay shelf, which the
 * same panel lists.
 */
using System.Text.Json;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The statistics: what a game adds, the file in the data folder, and the menu's panel.</summary>
public class StatsTests
{
    /// <summary>
    /// Reads the file itself rather than the totals in memory, so a value counted but not yet
    /// written fails the test. A file that does not exist throws here.
    /// </summary>
    private static JsonElement OnDisk(HeadlessHost host)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataDir, ControlStats.FileName)));
        // The clone outlives the document, which is disposed on return; an element still tied to
        // it could no longer be read.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Plays one turn worth five merges and ends the game. The host is left on the lost game, so a
    /// caller that plays on must load the game scene again.
    /// </summary>
    private static void PlayChainAndLose(HeadlessHost host)
    {
        BoardFixture.WaitReady(host);
        // Five merges in one chain: the 0s make a 1, which joins the 1s, and so on up to a 5.
        BoardFixture.Lay(".44....", ".33....", ".22....", ".11....", "000....");
        // The three 0s make a 1, which with the two laid 1s makes three of a kind again, and so
        // on: five merges, a chain of 5 and a highest tile of 5.
        BoardFixture.Resolve(host);
        BoardFixture.Center.sendStatusGameover();
        host.Step();
    }

    [Fact]
    public void A_game_adds_its_merges_chain_tile_score_and_time_and_the_next_one_adds_to_them()
    {
        using var host = BoardFixture.Start();
        int merges = 0;
        PlayChainAndLose(host);
        // The merge sounds give a count that does not come from the statistics, so the file is
        // checked against both the layout's 5 and what was heard.
        merges += host.Audio.Played.Count(p => p == "sfx/merge");
        int score = GameScore.mScore;
        Assert.True(score > 0);

        var first = OnDisk(host);
        Assert.Equal(1, first.GetProperty("gamesPlayed").GetInt32());
        Assert.Equal(5, first.GetProperty("merges").GetInt64());
        Assert.Equal(merges, first.GetProperty("merges").GetInt64());
        Assert.Equal(5, first.GetProperty("longestChain").GetInt32());
        Assert.Equal(5, first.GetProperty("highestTile").GetInt32());
        Assert.Equal(score, first.GetProperty("bestScore").GetInt32());
        double seconds = first.GetProperty("secondsPlayed").GetDouble();
        // Time played can be no more than the frames stepped so far times the length of a frame.
        Assert.InRange(seconds, 0.1, host.Frame * host.FrameSeconds);

        // A second, smaller game: the counts add up, the records stay.
        host.LoadScene(GameScenes.Games);
        BoardFixture.WaitReady(host);
        BoardFixture.Lay("000....");
        BoardFixture.Resolve(host);
        // A score of 1 makes this the poorer game, so the best score read below has to be the one
        // kept from the first game.
        GameScore.mScore = 1;
        BoardFixture.Center.sendStatusGameover();
        host.Step();
        var second = OnDisk(host);
        Assert.Equal(2, second.GetProperty("gamesPlayed").GetInt32());
        // Five merges from the first game and one from the second. The chain of 1 leaves the
        // record at 5.
        Assert.Equal(6, second.GetProperty("merges").GetInt64());
        Assert.Equal(5, second.GetProperty("longestChain").GetInt32());
        Assert.Equal(score, second.GetProperty("bestScore").GetInt32());
        Assert.True(second.GetProperty("secondsPlayed").GetDouble() > seconds);
        // No temporary file may stay beside the statistics once they are written.
        Assert.Empty(Directory.GetFiles(host.DataDir, ControlStats.FileName + ".tmp*"));
    }

    [Fact]
    public void Each_turn_puts_what_the_game_counted_so_far_on_disk_and_the_game_end_adds_it_once()
    {
        using var folder = new ProgramProcess.TempFolder();
        // Stored totals that tell sums from records: 40 merges must grow to 45, while the chain of
        // 2 and the tile of 3 must be replaced by 5.
        File.WriteAllText(Path.Combine(folder.Path, ControlStats.FileName),
            "{\"gamesPlayed\": 2, \"bestScore\": 900, \"highestTile\": 3, \"longestChain\": 2, \"merges\": 40, \"coinsEarned\": 0, \"secondsPlayed\": 100}");
        using var host = BoardFixture.StartIn(folder.Path);
        BoardFixture.WaitReady(host);
        BoardFixture.Lay(".44....", ".33....", ".22....", ".11....", "000....");
        BoardFixture.Resolve(host);
        // The file is read only after isTurnSave has dropped; sooner, it could still hold the
        // totals from before the turn.
        host.StepUntil(() => !BoardFixture.Center.isTurnSave, maxSeconds: 2);

        // What a kill at this moment leaves: the turn that ended is counted, the game is not yet played.
        var turn = OnDisk(host);
        Assert.Equal(2, turn.GetProperty("gamesPlayed").GetInt32());
        Assert.Equal(45, turn.GetProperty("merges").GetInt64());
        Assert.Equal(5, turn.GetProperty("longestChain").GetInt32());
        Assert.Equal(5, turn.GetProperty("highestTile").GetInt32());
        // The 100 stored seconds plus the time of this unfinished game, which is at most the time
        // stepped.
        Assert.InRange(turn.GetProperty("secondsPlayed").GetDouble(), 100.1, 100 + host.Frame * host.FrameSeconds);

        BoardFixture.Center.sendStatusGameover();
        host.Step();
        var end = OnDisk(host);
        Assert.Equal(3, end.GetProperty("gamesPlayed").GetInt32());
        // Still 45: the turn already put its five merges on disk, and adding the whole game again
        // at its end would give 50.
        Assert.Equal(45, end.GetProperty("merges").GetInt64());
        Assert.Equal(5, end.GetProperty("longestChain").GetInt32());
    }

    /// <summary>
    /// The three tiles laid from row 8 hold no three of a kind, so nothing merges and resolving the
    /// board loses the game without a call to sendStatusGameover. One loss must count as one game,
    /// however many tiles caused it.
    /// </summary>
    [Fact]
    public void A_lost_game_with_several_tiles_in_the_danger_rows_counts_once()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        BoardFixture.LayFrom(8, "0.1....", "....1..");
        BoardFixture.Resolve(host);
        Assert.Equal(GameStatus.mGameover, BoardFixture.Center.mStatus);
        Assert.Equal(1, OnDisk(host).GetProperty("gamesPlayed").GetInt32());
    }

    [Fact]
    public void Coins_credited_count_as_earned_and_a_game_left_unfinished_keeps_its_time_at_exit()
    {
        using var folder = new ProgramProcess.TempFolder();
        var dir = folder.Path;
        // The game is never ended; disposing the host at the end of this block is the exit that
        // has to store the time and the coins.
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = 100 }))
        {
            host.LoadScene(GameScenes.Games);
            BoardFixture.WaitReady(host);
            host.StepSeconds(2);
            ControlData.Instance.runCreditCoins(25);
        }
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            var stats = ControlStats.Instance.Current();
            Assert.Equal(0, stats.mGamesPlayed);
            Assert.Equal(25, stats.mCoinsEarned);
            // At least the two seconds stepped; the room up to 4 is for the wait until the board
            // is ready.
            Assert.InRange(stats.mSecondsPlayed, 2.0, 4.0);
        }
    }

    [Fact]
    public void The_longest_chain_stays_when_a_later_turn_merges_once()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        BoardFixture.Lay(".44....", ".33....", ".22....", ".11....", "000....");
        BoardFixture.Resolve(host);
        Assert.Equal(5, ControlStats.Instance.Current().mChainLongest);
        // Laid in the same game, so the chain of 1 meets a record that no game end has stored yet.
        BoardFixture.Lay("000....");
        BoardFixture.Resolve(host);
        Assert.Equal(5, ControlStats.Instance.Current().mChainLongest);
        BoardFixture.Center.sendStatusGameover();
        host.Step();
        Assert.Equal(5, OnDisk(host).GetProperty("longestChain").GetInt32());
    }

    [Theory]
    // Nothing earned: the time played is kept all the same.
    [InlineData(0, 0)]
    // Spending is not negative earning, and it takes nothing from what was earned.
    [InlineData(0, 30)]
    [InlineData(25, 30)]
    public void Coins_earned_count_only_what_was_credited_and_the_time_is_kept_either_way(int earned, int spent)
    {
        using var folder = new ProgramProcess.TempFolder();
        var dir = folder.Path;
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = 100 }))
        {
            host.LoadScene(GameScenes.Games);
            BoardFixture.WaitReady(host);
            host.StepSeconds(2);
            if (earned > 0) ControlData.Instance.runCreditCoins(earned);
            // Spending goes through the same method as a negative amount. With 25 earned and 30
            // spent the total must stay 25, not fall to -5.
            if (spent > 0) ControlData.Instance.runCreditCoins(-spent);
        }
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            var stats = ControlStats.Instance.Current();
            Assert.Equal(earned, stats.mCoinsEarned);
            Assert.InRange(stats.mSecondsPlayed, 2.0, 4.0);
        }
    }

    /// <summary>
    /// Four kinds of damage: text that is no JSON, an object lacking most totals, a negative count,
    /// and a highest tile of 12, which is out of range.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"gamesPlayed\": 3}")]
    [InlineData("{\"gamesPlayed\": -1, \"bestScore\": 0, \"highestTile\": 2, \"longestChain\": 1, \"merges\": 1, \"coinsEarned\": 0, \"secondsPlayed\": 5}")]
    [InlineData("{\"gamesPlayed\": 1, \"bestScore\": 0, \"highestTile\": 12, \"longestChain\": 1, \"merges\": 1, \"coinsEarned\": 0, \"secondsPlayed\": 5}")]
    public void A_damaged_file_is_kept_aside_and_the_panel_starts_from_zero(string content)
    {
        using var folder = new ProgramProcess.TempFolder();
        var dir = folder.Path;
        File.WriteAllText(Path.Combine(dir, ControlStats.FileName), content);
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = 100, AdFill = false });
        // Exactly one file is set aside, with its text unchanged. This is checked before a scene
        // loads, so the start alone must have done it.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, ControlStats.FileName + DataFiles.AsideMark + "*"))));
        Assert.False(File.Exists(Path.Combine(dir, ControlStats.FileName)));
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.Click(ScreensFixture.Button("BtnStats"));
        var panel = MenuStats.mMS!;
        Assert.True(panel.isShown);
        Assert.Equal("0", panel.mTextGames!.text);
        // Tiles are shown one higher than stored, so a stored 0 would read as 1; having no tile
        // needs a text of its own.
        Assert.Equal(MenuStats.NoTile, panel.mTextTile!.text);
        Assert.Equal("0m", panel.mTextTime!.text);
    }

    /// <summary>
    /// The stored tile 8 is shown as 9, and 7530 seconds are 2 hours, 5 minutes and 30 seconds, of
    /// which the seconds are dropped. The best score comes from the file, not from the 100 given to
    /// the host.
    /// </summary>
    [Fact]
    public void The_panel_shows_the_stored_totals()
    {
        using var folder = new ProgramProcess.TempFolder();
        var dir = folder.Path;
        File.WriteAllText(Path.Combine(dir, ControlStats.FileName),
            "{\"gamesPlayed\": 12, \"bestScore\": 4321, \"highestTile\": 8, \"longestChain\": 6, \"merges\": 345, \"coinsEarned\": 990, \"secondsPlayed\": 7530}");
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = 100, AdFill = false });
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.Click(ScreensFixture.Button("BtnStats"));
        var p = MenuStats.mMS!;
        Assert.Equal(["12", "4321", "9", "6", "345", "990", "2h 05m"],
            [p.mTextGames!.text, p.mTextBest!.text, p.mTextTile!.text, p.mTextChain!.text, p.mTextMerges!.text, p.mTextCoins!.text, p.mTextTime!.text]);
        Assert.True(p.mImgTile!.gameObject.activeSelf);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(p.isShown);
    }
    [Fact]
    public void The_kept_games_watch_buttons_are_reached_with_the_arrows_and_Back_keeps_the_first_ring()
    {
        using var folder = new ProgramProcess.TempFolder();
        var dir = folder.Path;
        var replays = Directory.CreateDirectory(Path.Combine(dir, ReplayShelf.FolderName)).FullName;
        File.WriteAllText(Path.Combine(replays, ReplayShelf.BestName), Pairfall.Rules.ReplayText.Write(RulesGames.Play(seed: 5, turns: 12, moveSeed: 3)));
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = 100, AdFill = false });
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.Click(ScreensFixture.Button("BtnStats"));
        var p = MenuStats.mMS!;
        // Back has the focus when the panel opens, so Enter pressed at once leaves instead of
        // starting a replay.
        Assert.Equal("BtnBack", p.mDialog!.focusedButton!.gameObject.name);

        host.PressKey(Key.Up);
        host.Step();
        Assert.Equal("BtnWatch", p.mDialog.focusedButton!.gameObject.name);
        host.PressKey(Key.Enter);
        host.Step(2);
        try
        {
            Assert.True(WatchSession.isActive);
        }
        finally
        {
            // The watch is left as a player leaves it, so no watched game outlives this test.
            WatchSession.runBack();
            host.Step(2);
        }
    }

    /// <summary>
    /// The cases are an empty shelf, a few games, and 25 games to press against the row limit.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(25)]
    public void The_panel_closes_up_around_the_kept_games_and_stays_clear_of_the_banner(int games)
    {
        using var folder = new ProgramProcess.TempFolder();
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = folder.Path, BestScore = 100, AdFill = false });
        var start = RulesGames.Played;
        for (int i = 0; i < games; i++)
        {
            var r = RulesGames.Play(seed: (ulong)i + 1, turns: 3, boosters: false);
            // Rebuilds the replay with a time of its own, one minute after the one before, so the
            // kept games differ in when they were played.
            var game = new Pairfall.Rules.Replay(r.RulesVersion, r.Seed, start.AddMinutes(i), r.Start, null, r.Entries, r.Ended);
            ReplayShelf.Keep(Pairfall.Rules.ReplayText.Write(game), game);
        }
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.Click(ScreensFixture.Button("BtnStats"));
        host.StepSeconds(1);
        var p = MenuStats.mMS!;
        var panel = p.mDialog!.mPanel!;
        // The position is taken as the panel's centre; half its height, scaled to world units,
        // gives the edges.
        float top = panel.position.Y + panel.sizeDelta.Y / 2f * panel.lossyScale.Y, bottom = panel.position.Y - panel.sizeDelta.Y / 2f * panel.lossyScale.Y;
        // The length of one canvas unit in the world, which brings the layout's limits to the
        // scale of the positions.
        float unit = 1f / Viewport.UnitsPerWorld;
        Assert.InRange(top, float.MinValue, Viewport.CanvasHeight / 2f * unit);
        Assert.InRange(bottom, BoardLayout.BannerTopY * unit, float.MaxValue);

        // Back follows the last row shown, with no room kept for rows of games not there.
        var rows = p.arrReplayRows.Where(r => r.activeSelf).Select(r => r.transform).ToList();
        // No games show no row at all; otherwise there is one row more than games, up to
        // ReplayRows. Two games give 3 rows.
        Assert.Equal(Math.Min(games == 0 ? 0 : games + 1, MenuStats.ReplayRows), rows.Count);
        // Without replay rows the row holding the time played is the last one above Back.
        var last = rows.Count > 0 ? rows[^1] : p.mTextTime!.transform.parent!;
        var back = p.mDialog.mBackButton!.transform;
        // From the bottom edge of the last row to the top edge of Back: below 0 they overlap, and
        // above 60 canvas units room was left for rows not shown.
        float gap = (last.position.Y - last.sizeDelta.Y / 2f * last.lossyScale.Y) - (back.position.Y + back.sizeDelta.Y / 2f * back.lossyScale.Y);
        Assert.InRange(gap, 0f, 60f * unit);
    }
}
