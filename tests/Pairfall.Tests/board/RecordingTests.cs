/*
 * Plays whole games through a headless host and checks that their recordings, replayed by the
 * rules without frames, reach the same boards and scores. Play acts as the player and notes cells
 * and score as turns end, while Until steps the frames for it and closes dialogs that would hold
 * the board up. CellsShown prints the live cells and CellsOf prints a rules board in the same
 * text, so the two compare as strings. The game objects are reached through statics, so a host
 * must be started and the game scene loaded before Play or CellsShown is used. Other tests feed
 * the recorder and the shelf directly, with no frame loop.
 */
using System.Numerics;
using System.Text;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Rules;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>Every game is recorded: played in the frame loop, kept on the shelf, and re-played by the rules alone to the same board after every turn.</summary>
public sealed class RecordingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives every test its own folder and
    /// parallel runs cannot meet in one.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-recording-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each test. The check is needed because Delete throws on a missing
    /// folder, and a test that passes no DataDir leaves none.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Read anew at each use, so the helpers see the current scene's center and not one kept from
    /// before a scene load.
    /// </summary>
    private static GameCenterClassic Center => (GameCenterClassic)GameCenter.mGC!;

    /// <summary>The board as the cells show it: each cell's value (or '.') and marker.</summary>
    private static string CellsShown()
    {
        var sb = new StringBuilder();
        // The list has to run in tag order, because CellsOf counts tags upwards and the two
        // strings are compared whole. An empty cell gives " .", a 3 with a coin " 3c", a 5 with a
        // key " 5k".
        foreach (var cell in Center.arrItemGrid)
        {
            if (!cell.gameObject.activeSelf) sb.Append(" .");
            else sb.Append(' ').Append(cell.mIDColor).Append(GameObject.Alive(cell.mCoins) ? "c" : GameObject.Alive(cell.mKeys) ? "k" : "");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The rules' side of the comparison: spacing, the dot and the marker letters must stay the
    /// same as in CellsShown, or equal boards would compare as different.
    /// </summary>
    private static string CellsOf(Board board)
    {
        var sb = new StringBuilder();
        for (int tag = 0; tag < RuleTables.CellCount; tag++)
        {
            if (!board.IsOccupied(tag)) sb.Append(" .");
            else sb.Append(' ').Append(board[tag]).Append(board.MarkerOf(tag) switch { Marker.Coin => "c", Marker.Key => "k", _ => "" });
        }
        return sb.ToString();
    }

    /// <summary>
    /// Two tests are needed because the status tells of the end while the game scene is still up,
    /// and the scene's name tells of it once the result screen has taken over.
    /// </summary>
    private static bool Over => SceneManager.activeSceneName != GameScenes.Games || GameCenter.mGC?.mStatus == GameStatus.mGameover;

    /// <summary>
    /// Steps frames until the condition holds. The condition is tested before the step, so one that
    /// holds already costs no frame, and the limit turns a stuck game into a failure that names
    /// what was awaited.
    /// </summary>
    private static void Until(HeadlessHost host, Func<bool> done, string what)
    {
        for (int i = 0; i < 20_000; i++)
        {
            // Dialogs that pause the board (a level-up, a new best) are closed by their buttons.
            if (GameLevelUp.mGLU is { } levelUp && levelUp.gameObject.activeSelf) levelUp.runButtonClaim();
            if (GameHighscore.mGHS is { } best && best.gameObject.activeSelf) best.runButtonContinue();
            if (done()) return;
            host.Step();
        }
        throw new TimeoutException("Waited 20,000 frames for " + what + ", and it did not happen.");
    }

    /// <summary>
    /// Plays up to <paramref name="turns"/> turns as a player would, with a booster now and then, and
    /// notes the board and score each turn ended with; stops at game over.
    /// </summary>
    private static List<(string Cells, int Score)> Play(HeadlessHost host, int turns, int movesSeed)
    {
        // The moves have a generator of their own, apart from the host's seed, so the same
        // movesSeed gives the same run of random numbers.
        var moves = new Random(movesSeed);
        var seen = new List<(string, int)>();
        for (int turn = 0; turn < turns; turn++)
        {
            // The game may also end while waiting, so Over is part of the condition; without it a
            // lost game would run into the timeout.
            Until(host, () => GameBot.TurnSaved || Over, "the turn to begin");
            if (Over) return seen;
            var pair = ItemMove.mIM!;
            // Hammer falls on turns 4, 13, 22, colour change on 7, 16, 25, swap on 10, 23, 36.
            // Where two rules meet, the earlier one wins: turn 49 gives 4 modulo 9 and 10 modulo
            // 13, and takes the hammer.
            int booster = turn % 9 == 4 ? BoosterId.Hammer : turn % 9 == 7 ? BoosterId.ColorChange : turn % 13 == 10 ? BoosterId.Swap : -1;
            if (booster >= 0 && Center.isExitsItem())
            {
                ControlData.Instance.mCoin += 200;
                BoosterFixture.Press(host, booster);
                if (booster != BoosterId.Swap)
                {
                    // Picks the occupied cell with the highest tag. Seven cells make a row, so tag
                    // 16 is tapped at column 2, row 2.
                    int tag = Center.arrItemGrid.FindLastIndex(c => c.gameObject.activeSelf);
                    BoosterFixture.TapCell(host, tag % 7, tag / 7);
                    if (booster == BoosterId.ColorChange)
                    {
                        Until(host, () => GameItemSel.mGIS!.gameObject.activeSelf, "the colour panel");
                        // Picks a colour the tile does not have, 1 for a 0 and 0 for the rest, so
                        // that the booster really changes the board.
                        GameItemSel.mGIS!.runColorChoose(Center.arrItemGrid[tag].mIDColor == 0 ? 1 : 0);
                    }
                    Until(host, () => GameBot.TurnSaved || Over, "the booster's turn to end");
                    seen.Add((CellsShown(), GameScore.mScore));
                    // Hammer and colour change are turns in themselves: the result is noted and
                    // the pair stays undropped until the next pass.
                    continue;
                }
                // A swap is noted as a turn too, but the pass goes on to drop the pair. One pass
                // can so add two results, and the list may grow longer than the number of turns
                // asked for.
                Until(host, () => GameBot.TurnSaved, "the swapped pair");
                seen.Add((CellsShown(), GameScore.mScore));
            }
            // Zero to three turns of the pair. The wait comes before each command because the pair
            // must have finished its last movement to take another.
            for (int t = moves.Next(4); t > 0; t--)
            {
                Until(host, () => pair.isReady() && !Center.isUpdateItemMove, "the pair to take a turn");
                Center.runCommand(PlayerCommand.Turn);
            }
            Until(host, () => pair.isReady() && !Center.isUpdateItemMove, "the pair to settle");
            var gm = GameMatrix.mGM!;
            // Chooses one of the columns 0 to 6 and adds half a tile's width to its point, so that
            // the touch lands inside the column and not on its edge.
            pair.runMoveWithTouch(new Vector2(gm.runConvertToPoint(new Vector2(moves.Next(7), 0)).X + gm.mItemSizeX / 2, 0f));
            Until(host, () => pair.isReady(), "the pair to be placed");
            Center.runMoveDown();
            Until(host, () => GameBot.TurnSaved || Over, "the turn to end");
            // At game over the cells are noted as an empty text, which tells the comparison to
            // check the score alone for that turn.
            seen.Add((Over ? "" : CellsShown(), GameScore.mScore));
        }
        return seen;
    }

    [Fact]
    public void A_game_played_in_the_frame_loop_is_kept_on_the_shelf_and_re_played_by_the_rules_to_the_same_board_after_every_turn()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 21, BestScore = 1, DataDir = dir, AdFill = false });
        host.LoadScene(GameScenes.Games);
        // 10,000 is a ceiling, not a length: Play returns at game over. The game has to run long
        // enough to meet all three boosters, which the assertions on the entries below demand.
        var seen = Play(host, 10_000, movesSeed: 4);
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 20);
        int final = GameScore.mScore;

        var kept = ReplayShelf.List();
        // One finished game gives two entries, the best at index 0 and the game itself at index 1,
        // because its score beats the starting best of 1.
        Assert.Equal(2, kept.Count);
        Assert.True(kept[0].IsBest && !kept[1].IsBest);
        Assert.Equal((final, seen.Count), (kept[1].Score, kept[1].Turns));
        var replay = ReplayShelf.Read(kept[1].Path)!;
        Assert.True(replay.Ended);
        Assert.Contains(replay.Entries, e => e.Kind == ReplayEntryKind.Hammer);
        Assert.Contains(replay.Entries, e => e.Kind == ReplayEntryKind.ColourChange && e.Colour >= 0);
        Assert.Contains(replay.Entries, e => e.Kind == ReplayEntryKind.Swap);
        var run = new ReplayRun(replay);
        for (int turn = 0; turn < seen.Count; turn++)
        {
            // One step plays one entry, and not every entry ends a turn, so the loop steps until
            // the entry just played does. That keeps the run level with seen[turn]. Sentence is
            // evaluated after Step, so a failure shows the text for that very step.
            do Assert.True(run.Step(), run.Sentence);
            while (!replay.Entries[run.NextEntry - 1].IsTurn);
            Assert.Equal(seen[turn].Score, run.Game.Score);
            if (seen[turn].Cells.Length > 0) Assert.Equal(seen[turn].Cells, CellsOf(run.Game.Board));
        }
        var verdict = run.Finish();
        Assert.True(verdict.Ok && verdict.GameOver, verdict.Sentence);
        Assert.Equal(final, verdict.FinalScore);
        // The fallback "x" makes a missing key fail: the recording in progress must be cleared,
        // not absent.
        Assert.Equal("", Prefs.GetString(GameRecorder.SAVE_FILE_REPLAY, "x"));
    }

    [Fact]
    public void A_game_continued_after_a_restart_goes_on_with_its_own_recording_and_re_plays_whole()
    {
        int before;
        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 8, BestScore = 1, DataDir = dir, AdFill = false }))
        {
            host.LoadScene(GameScenes.Games);
            // Twelve passes can give thirteen results, as pass 10 is a swap followed by a drop;
            // hence the count is taken from the list.
            before = Play(host, 12, movesSeed: 6).Count;
            Assert.False(Over);
            Assert.StartsWith(ReplayText.Magic, Prefs.GetString(GameRecorder.SAVE_FILE_REPLAY, ""));
        }
        // The same folder with another seed: what carries over must come from the disk, not from
        // repeating the first host's random numbers.
        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 9, BestScore = 1, DataDir = dir, AdFill = false }))
        {
            // Has to be set before the scene loads, as it asks the loading game to continue the
            // stored one.
            ControlData.Instance.isFileLoad = true;
            host.LoadScene(GameScenes.Games);
            int after = Play(host, 10_000, movesSeed: 7).Count;
            host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 20);

            var replay = ReplayShelf.Read(ReplayShelf.List()[1].Path)!;
            var verdict = ReplayCheck.Verify(replay);

            Assert.True(verdict.Ok, verdict.Sentence);
            Assert.Equal((before + after, GameScore.mScore), (verdict.TurnsPlayed, verdict.FinalScore));
            // The recording still begins at the new game, with the restart as a single Resume
            // entry inside it, so both sessions' turns add up in one replay.
            Assert.Equal(ReplayStartKind.New, replay.Start.Kind);
            Assert.Single(replay.Entries, e => e.Kind == ReplayEntryKind.Resume);
        }
    }

    [Fact]
    public void A_kept_copy_of_the_recording_takes_what_was_recorded_since_and_starts_over_with_another_game()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 3, BestScore = 1, AdFill = false });
        var recorder = new GameRecorder();
        var kept = new GameRecorder.RecordingCopy();
        // A copy that has never been used is always made whole: what the kept one must come to.
        string Whole(GameRecorder of)
        {
            var fresh = new GameRecorder.RecordingCopy();
            of.runCopyRecording(fresh);
            return fresh.Text.ToString();
        }
        // Adds count finished turns, with columns cycling through 0 to 4 and scores 0, 10, 20 and
        // so on. Each call begins again at the first of them, so two games fed this way share
        // their opening moves.
        void Turns(GameRecorder of, int count)
        {
            for (int i = 0; i < count; i++)
            {
                of.runDrop(i % 5, 0);
                of.runTurnEnd(10 * i);
            }
        }

        recorder.runBeginNew(5, null);
        Turns(recorder, 4);
        recorder.runCopyRecording(kept);
        string four = kept.Text.ToString();
        Assert.StartsWith(ReplayText.Magic, four);
        // The closing line of an unfinished game sits at the end of the copy, so later turns have
        // to go in before it and cannot simply be appended.
        Assert.EndsWith("end open\n", four);
        Turns(recorder, 3);
        recorder.runCopyRecording(kept);
        Assert.Equal(Whole(recorder), kept.Text.ToString());
        // Four drops and three more make 7 entries; ending a turn adds none of its own.
        Assert.Equal(7, ReplayText.Read(kept.Text.ToString()).Replay!.Entries.Count);

        // A new game's recording, longer by now than the last one's, shares none of it past its head.
        recorder.runBeginNew(6, null);
        Turns(recorder, 9);
        recorder.runCopyRecording(kept);
        Assert.Equal(Whole(recorder), kept.Text.ToString());
        Assert.Equal(9, ReplayText.Read(kept.Text.ToString()).Replay!.Entries.Count);

        // Another recorder's game, however long, is not taken for a continuation of this one's.
        var other = new GameRecorder();
        // The same seed and the same first two moves as the game before, so the contents alone
        // hardly tell the two recorders apart.
        other.runBeginNew(6, null);
        Turns(other, 2);
        other.runCopyRecording(kept);
        Assert.Equal(Whole(other), kept.Text.ToString());

        // A stopped recorder empties the copy. The copy then has to be built whole again from the
        // first recorder, whose own recording is untouched by this.
        other.runStop();
        other.runCopyRecording(kept);
        Assert.Equal("", kept.Text.ToString());
        recorder.runCopyRecording(kept);
        Assert.Equal(Whole(recorder), kept.Text.ToString());
    }

    [Fact]
    public void The_shelf_keeps_the_last_twenty_games_and_the_best_and_sets_a_damaged_file_aside()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 3, BestScore = 1, DataDir = dir, AdFill = false });
        var start = RulesGames.Played;
        for (int i = 0; i < 23; i++)
        {
            var r = RulesGames.Play(seed: (ulong)i + 1, turns: 3, boosters: false);
            // The same game with its own minute, so the shelf can order the games and tell which
            // are the oldest.
            var game = new Replay(r.RulesVersion, r.Seed, start.AddMinutes(i), r.Start, null, r.Entries, r.Ended);
            ReplayShelf.Keep(ReplayText.Write(game), game);
        }
        string folder = ReplayShelf.FolderPath!;
        string damaged = Path.Combine(folder, "game-20990101-000000.replay");
        File.WriteAllText(damaged, "pairfall replay 1\nrules 1\nseed x\n");

        // Listing is also what sets the damaged file aside, so the checks on the folder must come
        // after it.
        var kept = ReplayShelf.List();

        Assert.Equal(1 + ReplayShelf.LastGames, kept.Count);
        Assert.True(kept[0].IsBest);
        // Holds as long as none of the three games dropped from the shelf outscored the twenty
        // that stay.
        Assert.Equal(kept.Skip(1).Max(k => k.Score), kept[0].Score);
        Assert.Equal(start.AddMinutes(22), kept[1].Played);
        // Of the games at minutes 0 to 22, the twenty newest are 22 down to 3.
        Assert.Equal(start.AddMinutes(3), kept[^1].Played);
        Assert.False(File.Exists(damaged));
        Assert.Single(Directory.GetFiles(folder, "game-20990101-000000.replay" + DataFiles.AsideMark + "*"));
    }

    [Fact]
    public void The_shelf_counts_the_game_it_keeps_while_the_data_writer_still_holds_it_and_its_first_game_lists_nothing_amiss()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 3, BestScore = 1, DataDir = dir, AdFill = false, BackgroundWrites = true });
        var start = RulesGames.Played;
        // The bound is inclusive, which makes one game more than the shelf keeps, so the last Keep
        // has to push out the first game.
        for (int i = 0; i <= ReplayShelf.LastGames; i++)
        {
            var r = RulesGames.Play(seed: (ulong)i + 1, turns: 3, boosters: false);
            var game = new Replay(r.RulesVersion, r.Seed, start.AddMinutes(i), r.Start, null, r.Entries, r.Ended);
            ReplayShelf.Keep(ReplayText.Write(game), game);
            // Every game but the last is on the disk before the next one ends, as games minutes apart are.
            if (i < ReplayShelf.LastGames) host.DrainWrites();
        }
        host.DrainWrites();

        var files = Directory.GetFiles(ReplayShelf.FolderPath!, ReplayShelf.GamePrefix + "*" + ReplayShelf.Extension);
        Assert.Equal(ReplayShelf.LastGames, files.Length);
        // The stamp is that of game 0, the oldest, which must be the one removed.
        Assert.DoesNotContain(files, f => f.Contains(start.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.DoesNotContain(host.Log, line => line.Contains("could not be listed"));
    }

    [Fact]
    public void The_tutorial_is_recorded_from_its_board_and_re_played_by_the_rules()
    {
        // A best score of 0 brings up the tutorial here, where the other tests start from 1 to get
        // an ordinary game.
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 12, BestScore = 0, DataDir = dir, AdFill = false });
        host.LoadScene(GameScenes.Games);
        foreach (int command in new[] { PlayerCommand.Left, PlayerCommand.Right, PlayerCommand.Turn, PlayerCommand.Drop })
        {
            // The steps are numbered one above the command they wait for, so this loop depends on
            // the values in PlayerCommand. A command given before its step is reached would not
            // move the tutorial on as the next wait expects.
            Until(host, () => GameTutorial.isTutorial && GameTutorial.mStepTutorial == command + 1 && GameBot.TurnSaved && !Center.isUpdateItemMove, "the tutorial's step");
            Center.runCommand(command);
        }
        Play(host, 10_000, movesSeed: 5);
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 20);

        var replay = ReplayShelf.Read(ReplayShelf.List()[1].Path)!;
        var verdict = ReplayCheck.Verify(replay);

        Assert.Equal(ReplayStartKind.Tutorial, replay.Start.Kind);
        // The next pair of the tutorial's stored board, 1 and 3, the same that the test of
        // GameFileRecord.Tutorial reads.
        Assert.Equal((1, 3), (replay.Start.Position!.Next0, replay.Start.Position.Next1));
        Assert.True(verdict.Ok, verdict.Sentence);
        Assert.Equal(GameScore.mScore, verdict.FinalScore);
    }
}
