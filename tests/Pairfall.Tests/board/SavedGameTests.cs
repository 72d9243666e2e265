/*
 * Checks the one-line record a game is saved as: how it is written, read, refused when damaged,
 * and carried through scene loads and restarts. Most tests that restore a game store a line in
 * Prefs, set isFileLoad and load the game scene, which SavedGameFixture.Continue does in one call,
 * waiting until the first turn has made its own save. Stored then shows that new save, not the
 * line put in. Tests of the format alone call GameFileRecord directly and need no host. Two tests
 * use a folder on disk and a second host to stand for the next start of the program.
 */
using System.Text;
using System.Text.Json;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.SavedGameFixture;

namespace Pairfall.Tests;

/// <summary>
/// A record reads "S score IM lower upper IN next0 next1 Ma" and then 63 cells in tag order, seven
/// to a row from the bottom. An empty cell is 100; an occupied one is its value 0 to 11, followed
/// by "S 0" for a coin or "S 1" for a key. A cell thus takes one token or three, and the S of a
/// marker is the same letter as the score's key.
/// </summary>
public class SavedGameTests
{
    [Fact]
    public void A_game_with_a_coin_marked_5_is_written_as_its_turn_begins_and_reads_back_the_same()
    {
        // One occupied cell at tag 0 and 62 empty ones make up the 63.
        string expected = "S 120 IM 4 2 IN 1 0 Ma 5 S 0" + string.Concat(Enumerable.Repeat(" 100", 62));
        using (var host = BoardFixture.Start())
        {
            BoardFixture.WaitReady(host);
            BoardFixture.Put(0, 0, 5);
            BoardFixture.PutCoin(0, 0);
            BoardFixture.SetScore(120);
            // The lower (smaller-tag) tile is 4, the upper one 2.
            BoardFixture.Pair.runFileColor(2, 4);
            // Setting the colours may leave the pair unready, so the test waits before it reads
            // them or saves.
            BoardFixture.WaitReady(host);
            ItemNext.mIN!.runFileColor(1, 0);
            Assert.Equal((4, 2), (BoardFixture.Pair.mIDColor0, BoardFixture.Pair.mIDColor1));

            // The board, score and pairs were set by hand, so the save is asked for by hand as
            // well.
            BoardFixture.Center.runTurnSave();
            Assert.Equal(expected, Stored);
            var tokens = Stored.Split(' ');
            // Nine tokens of head and three for the marked cell make twelve; the other 62 cells
            // follow with one token each.
            Assert.Equal(new[] { "S", "120", "IM", "4", "2", "IN", "1", "0", "Ma", "5", "S", "0" }, tokens[..12]);
            Assert.Equal(Enumerable.Repeat("100", 62), tokens[12..]);

            ControlData.Instance.isFileLoad = true;
            host.LoadScene(GameScenes.Games);
            WaitTurn(host);

            Assert.Equal(120, GameScore.mScore);
            // The score shown is a value apart from the score itself and may reach it some frames
            // later, so it gets up to three seconds.
            host.StepUntil(() => GameScore.mGS!.mScoreDisplay == 120, maxSeconds: 3);
            // The pair comes back as it was held: 2 on top, 4 below.
            Assert.Equal((2, 4), (BoardFixture.Pair.mIG0.mIDColor, BoardFixture.Pair.mIG1.mIDColor));
            // The stored next pair is still the next one after the restored pair has come in.
            Assert.Equal((1, 0), (ItemNext.mIN!.mIDColor0, ItemNext.mIN.mIDColor1));
            var cells = CellEntries();
            Assert.Equal("5 S 0", cells[0]);
            Assert.All(cells[1..], e => Assert.Equal("100", e));
            // Its first turn stores the same game again, to the letter.
            Assert.Equal(expected, Stored);
        }
    }

    [Fact]
    public void A_restored_game_stores_its_board_score_and_pair_unchanged_at_its_first_turn()
    {
        // The thirteen tiles use each value from 0 to 11, stand in columns without gaps and have
        // no equal neighbours. Nothing can fall or merge, so a difference after the restore comes
        // from reading or writing.
        var record = Record(345, 4, 2, 2, 1,
            (0, "3 S 1"), (1, "5 S 0"), (2, "7"), (3, "1"), (5, "10 S 1"), (6, "0 S 0"),
            (7, "2"), (8, "8 S 0"), (9, "4"), (14, "6"), (15, "11"), (21, "9 S 1"), (28, "0"));
        using var host = Continue(record);

        Assert.Equal(345, GameScore.mScore);
        Assert.Equal("3 S 1", CellEntries()[0]);
        Assert.Equal("9 S 1", CellEntries()[21]);
        Assert.Equal(13, BoardFixture.Center.arrItemGrid.Count(c => c.gameObject.activeSelf));
        Assert.All(BoardFixture.Center.arrItemID, m => Assert.Equal(-1, m));
        Assert.Equal((4, 2), (BoardFixture.Pair.mIDColor0, BoardFixture.Pair.mIDColor1));
        // Continue has waited for the first turn's save, so this compares a freshly written line
        // with the one that was read.
        Assert.Equal(record, Stored);

        // The drop itself stores nothing: the game on record stays the one this turn began with.
        Drop(host);
        Assert.Equal(record, Stored);
    }

    [Fact]
    public void A_restore_shows_its_cells_one_per_frame_in_tag_order_and_keeps_the_pair_it_brought_in()
    {
        // Built by hand instead of with Continue, which would wait until the restore is over and
        // miss the frames looked at here.
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 3 });
        Prefs.SetString(GameCenterClassic.SAVE_FILE, Record(0, 1, 1, 0, 0, (0, "2"), (62, "1")));
        ControlData.Instance.isFileLoad = true;
        host.LoadScene(GameScenes.Games);
        var center = BoardFixture.Center;
        // Stops just before the first cell is shown; the exact frame counts below start from this
        // point.
        host.StepUntil(() => center.mStatus == GameStatus.mBegin && center.mIndexBegin >= 3, maxSeconds: 1);
        host.Step();
        Assert.True(BoardFixture.Occupied(0, 0));
        // The first step showed tag 0 and these 61 show tags 1 to 61. Tag 62, column 6 of row 8,
        // takes the next frame, and play begins one frame after that.
        host.Step(61);
        Assert.False(BoardFixture.Occupied(6, 8));
        host.Step();
        Assert.True(BoardFixture.Occupied(6, 8));
        host.Step();
        Assert.Equal(GameStatus.mPlayPlayer, center.mStatus);
        // The tile in the top rows does not end the game on the first turn, and no other pair comes in.
        host.StepSeconds(1);
        Assert.Equal(GameStatus.mPlayPlayer, center.mStatus);
        Assert.Equal((1, 1), (BoardFixture.Pair.mIG0.mIDColor, BoardFixture.Pair.mIG1.mIDColor));
    }

    /// <summary>
    /// The expected ranges fit a count that starts at 3 and grows by one at each cell whose value
    /// lies above it. For 7, 2, 6 the 7 makes it 4, the 2 leaves it and the 6 makes it 5. For 2, 4,
    /// 4, 4 the first 4 makes it 4 and the others are no longer above it. Ten 11s reach 11 after
    /// eight cells and stay there.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 2, 6 }, 5)]
    [InlineData(new[] { 0, 1, 2 }, 3)]
    [InlineData(new[] { 2, 4, 4, 4 }, 4)]
    [InlineData(new[] { 11, 11, 11, 11, 11, 11, 11, 11, 11, 11 }, 11)]
    [InlineData(new[] { 5, 9, 4, 9, 9, 9, 9, 9, 9 }, 9)]
    public void A_restore_rebuilds_the_colour_range_from_the_stored_cells_in_tag_order(int[] values, int range)
    {
        // The position in the array becomes the tag, so the values fill the bottom row from the
        // left and then the next row up.
        var cells = values.Select((v, i) => (i, v.ToString())).ToArray();
        using var host = Continue(Record(0, 0, 0, 0, 0, cells));
        Assert.Equal(range, ItemNext.mIN!.mColorMax);
    }

    [Fact]
    public void The_longest_record_the_writer_makes_fits_its_builder_and_reads_back()
    {
        var sb = new StringBuilder();
        // Ten digits of score and two-digit colours give the longest head, 33 characters. Each
        // cell such as " 11 S 0" adds 7, and 63 of them add 441, which makes 474 in all. A longer
        // field in the format means MaxLength has to grow with it.
        GameFileRecord.AppendHead(sb, int.MaxValue, 11, 11, 11, 11);
        for (int i = 0; i < GameFileRecord.CellCount; i++) GameFileRecord.AppendCell(sb, occupied: true, 11, coin: i % 2 == 0, key: i % 2 == 1);
        Assert.Equal(GameFileRecord.MaxLength, sb.Length);

        var read = new GameFileRecord();
        // The reason is passed as the assertion's message, so a refusal tells what the reader
        // objected to.
        Assert.True(GameFileRecord.TryRead(sb.ToString(), read, out string reason), reason);
        Assert.Equal(int.MaxValue, read.mScore);
        Assert.All(read.arrValue, v => Assert.Equal(11, v));
    }

    /// <summary>Lines the writer never makes, and why.</summary>
    public static IEnumerable<object[]> DamagedRecords()
    {
        // Sound cells, used by the cases whose head is wrong, so that the head alone can be the
        // cause of the refusal.
        string cells = Cells((0, "2"), (1, "3 S 0"));
        yield return new object[] { "score not a number", "S 1x0 IM 1 2 IN 0 1 Ma " + cells };
        // Eleven digits do not fit an int, so the reader has to refuse the number without
        // throwing.
        yield return new object[] { "score too large for a number", "S 99999999999 IM 1 2 IN 0 1 Ma " + cells };
        yield return new object[] { "negative score", "S -5 IM 1 2 IN 0 1 Ma " + cells };
        yield return new object[] { "pair colour not a number", "S 5 IM one 2 IN 0 1 Ma " + cells };
        yield return new object[] { "pair colour out of range", "S 5 IM 12 2 IN 0 1 Ma " + cells };
        yield return new object[] { "next colour out of range", "S 5 IM 1 2 IN 0 -1 Ma " + cells };
        // IN has one number where two belong and the line ends there: the reader must check what
        // is left before it reads on.
        yield return new object[] { "key at the end without its numbers", "100 100 100 100 100 100 100 S 5 IM 1 2 IN 0" };
        yield return new object[] { "score key at the very end", "x x x x x x x x x x S" };
        yield return new object[] { "no pair", "S 5 IN 0 1 Ma " + cells };
        yield return new object[] { "no score", "IM 1 2 IN 0 1 Ma " + cells };
        // Enough tokens, but without the Ma key there is no place where the cells begin.
        yield return new object[] { "no cells", "S 5 IM 1 2 IN 0 1 x x x x" };
        yield return new object[] { "62 cells", "S 5 IM 1 2 IN 0 1 Ma " + string.Join(' ', Enumerable.Repeat("100", 62)) };
        // The 63rd cell is there, but its marker has no number after the S, and reading it would
        // run past the end.
        yield return new object[] { "a marker key as the last token", "S 5 IM 1 2 IN 0 1 Ma " + string.Join(' ', Enumerable.Repeat("100", 62)) + " 4 S" };
        // The first value above the highest tile, 11.
        yield return new object[] { "cell value 12", "S 5 IM 1 2 IN 0 1 Ma " + Cells((3, "12")) };
        yield return new object[] { "cell value -1", "S 5 IM 1 2 IN 0 1 Ma " + Cells((3, "-1")) };
        // Just below 100, which alone stands for empty; values between 11 and 100 are not taken as
        // empty.
        yield return new object[] { "cell value 99", "S 5 IM 1 2 IN 0 1 Ma " + Cells((40, "99")) };
        yield return new object[] { "cell not a number", "S 5 IM 1 2 IN 0 1 Ma " + Cells((3, "seven")) };
        // Joined with the next space this leaves an empty token where a cell belongs. Among the
        // cells that is an error, although a double space in the head is skipped.
        yield return new object[] { "two spaces between cells", "S 5 IM 1 2 IN 0 1 Ma " + Cells((3, "2 ")) };
        yield return new object[] { "marker 2", "S 5 IM 1 2 IN 0 1 Ma " + Cells((3, "2 S 2")) };
        yield return new object[] { "marker -1", "S 5 IM 1 2 IN 0 1 Ma " + Cells((3, "2 S -1")) };
        yield return new object[] { "marker not a number", "S 5 IM 1 2 IN 0 1 Ma " + Cells((3, "2 S coin")) };
        // A whole head that stops at Ma, with no cell after it.
        yield return new object[] { "nine tokens", "S 5 IM 1 2 IN 0 1 Ma" };
        yield return new object[] { "not a record at all", "{\"board\": [1, 2, 3]}" };
    }

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_starts_a_new_game_whose_first_turn_replaces_it_and_is_logged_once(string why, string record)
    {
        // Returns after the new game's first save, so the damaged line should already have been
        // replaced.
        using var host = Continue(record, seed: 4);

        Assert.Equal(0, GameScore.mScore);
        Assert.All(BoardFixture.Center.arrItemGrid, c => Assert.False(c.gameObject.activeSelf));
        Assert.True(BoardFixture.Pair.isReady());
        // The range of a fresh game: no cell of the damaged line may have been counted before the
        // line was refused.
        Assert.Equal(3, ItemNext.mIN!.mColorMax);
        // Assert.Single fails on a second matching line as well as on none, which is how "once" is
        // checked.
        var line = Assert.Single(host.Log, l => l.Contains("saved game"));
        Assert.Contains("a new game starts", line);
        // The text is there to name the case in the test's title; this line merely puts the
        // parameter to use.
        Assert.False(string.IsNullOrEmpty(why));

        Assert.NotEqual(record, Stored);
        // The replacement must itself be readable, or the next start would be refused too.
        Assert.True(GameFileRecord.TryRead(Stored, new GameFileRecord(), out _));
        Assert.StartsWith("S 0 IM ", Stored);
    }

    /// <summary>
    /// The limits of what the reader lets pass: unknown or empty tokens in the head, keys in
    /// another order, and whatever follows the 63rd cell. Such lines must restore the game and log
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("an unknown token before the pair", "S 40 junk IM 3 1 IN 2 0 Ma ", "")]
    [InlineData("two spaces between the head's keys", "S 40  IM 3 1 IN 2 0 Ma ", "")]
    [InlineData("tokens after the 63rd cell", "S 40 IM 3 1 IN 2 0 Ma ", " 5 5 S 0 x")]
    [InlineData("the next pair first", "IN 2 0 S 40 IM 3 1 Ma ", "")]
    public void Lines_that_only_differ_in_what_the_reader_skips_restore_the_game(string why, string head, string tail)
    {
        using var host = Continue(head + Cells((0, "4 S 0"), (1, "4"), (7, "2 S 1")) + tail);

        Assert.Equal(40, GameScore.mScore);
        // IM 3 1: the smaller-tag tile, below in the upright pair, is 3.
        Assert.Equal((1, 3), (BoardFixture.Pair.mIG0.mIDColor, BoardFixture.Pair.mIG1.mIDColor));
        var cells = CellEntries();
        // Tags 0 to 7, the whole bottom row and the first cell above it. The three-token entry at
        // tag 0 must not shift the cells after it.
        Assert.Equal(new[] { "4 S 0", "4", "100", "100", "100", "100", "100", "2 S 1" }, cells[..8]);
        Assert.DoesNotContain(host.Log, l => l.Contains("saved game"));
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void A_new_game_ignores_a_stored_game_and_its_first_turn_replaces_it()
    {
        var record = Record(500, 1, 1, 1, 1, (0, "6"), (1, "7"));
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 2, BestScore = 1 });
        Prefs.SetString(GameCenterClassic.SAVE_FILE, record);
        // This flag decides, not the presence of a record: the stored line is valid and is still
        // left unread.
        ControlData.Instance.isFileLoad = false;
        host.LoadScene(GameScenes.Games);
        WaitTurn(host);

        Assert.Equal(0, GameScore.mScore);
        Assert.All(BoardFixture.Center.arrItemGrid, c => Assert.False(c.gameObject.activeSelf));
        Assert.StartsWith("S 0 IM ", Stored);
        Assert.DoesNotContain(host.Log, l => l.Contains("saved game"));
    }

    [Fact]
    public void Game_over_empties_the_record_and_keeps_the_best_on_disk_the_moment_it_is_decided()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-over-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, DataDir = dir, BestScore = 50 }))
            {
                host.LoadScene(GameScenes.Games);
                WaitTurn(host);
                // Shows that a record was on disk beforehand, so finding it emptied later is the
                // work of the game over.
                Assert.NotEqual("", OnDisk(dir).strings[GameCenterClassic.SAVE_FILE]);
                // Above the starting best of 50, so the game over has a new best to store.
                BoardFixture.SetScore(80);
                // A single tile at row 7 is enough for the resolve to end the game.
                BoardFixture.LayFrom(7, "0......");
                BoardFixture.Resolve(host);
                Assert.Equal(GameStatus.mGameover, BoardFixture.Center.mStatus);

                // Nothing waits for the end of the sequence: a kill now finds the game over on disk.
                var (ints, strings) = OnDisk(dir);
                Assert.Equal("", strings[GameCenterClassic.SAVE_FILE]);
                Assert.Equal(80, ints[ControlData.SAVE_SCORE_BEST]);
                Assert.False(Prefs.HasUnflushedChanges);

                // The result screen still presents it as a new record.
                host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 10);
                var results = new List<GameoverScene>();
                foreach (var root in World.Roots) root.GetComponentsInChildren(results);
                var result = Assert.Single(results);
                // The stored best is already 80, equal to the score, so the result screen cannot
                // find the record by comparing the two afterwards. It has to be told, and this
                // guards that.
                Assert.True(result.isNewHighscore);
                Assert.Equal(80, ControlData.mCD!.mScoreBest);
            }

            // Quitting during the sequence cannot bring the lost game back.
            using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
            {
                Assert.Equal("", Stored);
                Assert.Equal(80, ControlData.mCD!.mScoreBest);
            }
        }
        finally
        {
            // Both hosts are disposed inside the try, so the folder is deleted after they have
            // finished with it.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_game_played_a_few_turns_survives_a_restart_and_continues_from_the_menu()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-saved-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] board;
            int score;
            (int, int) pair;
            using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 9, DataDir = dir }))
            {
                host.LoadScene(GameScenes.Games);
                // Seven keys against twelve turns and one to three presses a turn spread the pairs
                // over the columns. Key.Up is among them so that a pair is also dropped after
                // something other than a sideways move.
                var keys = new[] { Key.Left, Key.Left, Key.Right, Key.Up, Key.Right, Key.Right, Key.Left };
                for (int turn = 0; turn < 12; turn++)
                {
                    BoardFixture.WaitReady(host);
                    var key = keys[turn % keys.Length];
                    // Turns 0, 1 and 2 press their key once, twice and three times, and then the
                    // count starts over.
                    for (int k = 0; k <= turn % 3; k++)
                    {
                        host.PressKey(key);
                        host.Step();
                        BoardFixture.WaitReady(host);
                    }
                    PlayTurn(host);
                }
                BoardFixture.WaitReady(host);
                // The record holds the game as this turn began.
                board = CellEntries();
                score = GameScore.mScore;
                pair = (BoardFixture.Pair.mIG0.mIDColor, BoardFixture.Pair.mIG1.mIDColor);
                // These two guard the test itself: a game without points or with a nearly empty
                // board would prove little when it comes back.
                Assert.True(score > 0);
                Assert.True(board.Count(e => e != "100") >= 6);
                // Left in the middle of the next drop: that turn is played again after the restart.
                Drop(host);
                // Twenty frames into the drop the host is disposed, so the board in memory has
                // moved on from the record taken above.
                host.Step(20);
            }

            // Another seed than the first host's, so the same board cannot come about by playing
            // the same random numbers again.
            using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, DataDir = dir }))
            {
                host.LoadScene(GameScenes.Menu);
                // Waits a little beyond the scene's lockout before the first click.
                host.StepSeconds(ControlScene.SceneLockout + 0.1);
                host.Click(FindButton("BtnPlay"));
                host.Click(FindButton("BtnDialogYes"));
                host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Games, maxSeconds: 2);
                WaitTurn(host);

                Assert.Equal(board, CellEntries());
                Assert.Equal(score, GameScore.mScore);
                // The pair comes back as it was held.
                Assert.Equal(pair, (BoardFixture.Pair.mIG0.mIDColor, BoardFixture.Pair.mIG1.mIDColor));
                host.StepUntil(() => GameScore.mGS!.mScoreDisplay == score, maxSeconds: 5);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_menu_offers_to_continue_only_while_a_game_is_stored_and_new_game_starts_a_new_one()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { BestScore = 1 });
        // With nothing stored, the menu must load with its dialog hidden.
        host.LoadScene(GameScenes.Menu);
        Assert.False(MenuScene.mMS!.mGameObject!.activeSelf);

        Prefs.SetString(GameCenterClassic.SAVE_FILE, Record(70, 0, 1, 2, 0, (0, "3")));
        ControlData.Instance.isFileLoad = true;
        // The menu is loaded again so that it starts out with the stored game and the flag in
        // place.
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.Click(FindButton("BtnPlay"));
        // With a game stored, Play opens the question and stays in the menu; the scene changes
        // after an answer.
        Assert.True(MenuScene.mMS!.mGameObject!.activeSelf);
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
        host.Click(FindButton("BtnDialogNo"));
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Games, maxSeconds: 2);
        WaitTurn(host);
        // Answering No has to clear the flag, or the game scene would continue the stored game
        // after all. Score 0 and an empty cell at tag 0, where the record has a 3, show that it
        // did not.
        Assert.False(ControlData.Instance.isFileLoad);
        Assert.Equal(0, GameScore.mScore);
        Assert.False(BoardFixture.Occupied(0, 0));
    }

    /// <summary>
    /// Emptiness comes first: an unoccupied cell gives 100 whatever its value and markers. With
    /// coin and key both set, the coin is written and the key dropped.
    /// </summary>
    [Theory]
    [InlineData(false, 4, false, false, " 100")]
    [InlineData(false, 4, true, true, " 100")]
    [InlineData(true, 0, false, false, " 0")]
    [InlineData(true, 11, true, false, " 11 S 0")]
    [InlineData(true, 9, false, true, " 9 S 1")]
    [InlineData(true, 7, true, true, " 7 S 0")]
    public void A_cell_entry_is_100_when_empty_else_its_value_with_at_most_one_marker_the_coin_first(
        bool occupied, int value, bool coin, bool key, string entry)
    {
        // Starting from "x" shows that the entry is appended to what is there and brings its own
        // leading space.
        var sb = new StringBuilder("x");
        GameFileRecord.AppendCell(sb, occupied, value, coin, key);
        Assert.Equal("x" + entry, sb.ToString());
    }

    [Fact]
    public void The_tutorial_record_reads_as_the_funnel_with_a_pair_of_0s_to_drop_into_it()
    {
        // Rows 3 down to 0; every other cell is empty and no cell carries a marker.
        string[] funnel = { "0.....0", "10...01", "210.012", "3210123" };
        var record = new GameFileRecord();
        Assert.True(GameFileRecord.TryRead(GameFileRecord.Tutorial, record, out _));
        Assert.Equal((0, 0, 0, 1, 3), (record.mScore, record.mIDColor0, record.mIDColor1, record.mNextColor0, record.mNextColor1));
        for (int tag = 0; tag < GameFileRecord.CellCount; tag++)
        {
            int col = tag % 7, row = tag / 7;
            // The drawing lists the top row first while tags count from the bottom, so the row
            // index is turned round. Tag 9 is column 2 of row 1 and looks at funnel[2][2], a 0.
            // Rows above the drawing count as empty.
            char c = row < funnel.Length ? funnel[funnel.Length - 1 - row][col] : '.';
            Assert.Equal(c == '.' ? ControlData.mValueHidden : c - '0', record.arrValue[tag]);
            Assert.Equal(MarkerKind.None, record.arrMarker[tag]);
        }
    }

    /// <summary>
    /// At tag 62 the marker's tokens are the last of the line, so a bounds check that is one too
    /// strict would refuse a good record. The two-digit value at tag 0 stands without a marker and
    /// must not pick one up from the next cell.
    /// </summary>
    [Theory]
    [InlineData(62, "11 S 1", 11, MarkerKind.Key)]
    [InlineData(62, "3 S 0", 3, MarkerKind.Coin)]
    [InlineData(0, "10", 10, MarkerKind.None)]
    public void A_marker_on_any_cell_up_to_the_last_is_read_with_its_value(int tag, string entry, int value, int marker)
    {
        var record = new GameFileRecord();
        Assert.True(GameFileRecord.TryRead(Record(7, 1, 2, 0, 1, (tag, entry)), record, out var reason), reason);
        Assert.Equal(value, record.arrValue[tag]);
        Assert.Equal(marker, record.arrMarker[tag]);
    }

    [Fact]
    public void Writing_the_game_stores_it_under_file_without_a_flush_and_deleting_it_flushes()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        BoardFixture.Put(3, 0, 6);
        BoardFixture.PutKey(3, 0);
        BoardFixture.SetScore(33);
        // Clears earlier changes, so that the unflushed state seen next can come from saveFile
        // alone.
        Prefs.Flush();

        BoardFixture.Center.saveFile();
        Assert.True(Prefs.HasUnflushedChanges);
        var tokens = Stored.Split(' ');
        Assert.Equal(new[] { "S", "33", "IM" }, tokens[..3]);
        Assert.Equal("Ma", tokens[8]);
        // Cells 0 to 2 take tokens 9 to 11, the 6 with its key takes 12 to 14, and cell 4 follows
        // at 15.
        Assert.Equal(new[] { "100", "100", "100", "6", "S", "1", "100" }, tokens[9..16]);
        // The nine tokens of the head, one for each of the 63 cells, and two more for the single
        // marker.
        Assert.Equal(9 + 63 + 2, tokens.Length);

        BoardFixture.Center.saveFileNull();
        Assert.Equal("", Stored);
        // Deleting empties the value but leaves the key in the store. Unlike a save it also
        // reaches the disk at once, so a finished game is gone even if the program is killed next.
        Assert.True(Prefs.HasKey(GameCenterClassic.SAVE_FILE));
        Assert.False(Prefs.HasUnflushedChanges);
    }
}
