/*
 * Plays recorded games through the viewer on the real board and compares the result with what the
 * rules compute for the same replay. StartAtMenu opens a host on a private data folder,
 * WatchSession.Begin starts the viewer and names the scene to return to, and the tests wait for
 * ReplayViewer.mRV before they use Viewer. Watching must not touch the player's data, so the store
 * is compared byte for byte before, during and after. The rest covers the keys and the bar,
 * exporting replays to files, and a replay whose recorded score has been altered.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Rules;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The viewer: a replay played on the real board to the score and board the rules reach, its keys and bar, and a store left byte for byte as it was.</summary>
public sealed class ReplayViewerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own folder
    /// and one test's store cannot leak into another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-viewer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may end before anything was written there, and deleting a missing folder would
        // throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>A game with every kind of booster in it, and coins from outside the rules.</summary>
    private static readonly Replay Game = RulesGames.Play(seed: 5, turns: 40, moveSeed: 3, wallet: new ReplayWallet(400, 3, 2, 250));

    /// <summary>
    /// Usable only once the viewer exists, so tests first step the host until mRV is set.
    /// </summary>
    private static ReplayViewer Viewer => ReplayViewer.mRV!;

    private HeadlessHost StartAtMenu()
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, BestScore = 900, DataDir = dir, AdFill = false });
        host.LoadScene(GameScenes.Menu);
        host.Step(5);
        return host;
    }

    /// <summary>
    /// Writes the board as text in grid order, a space and the colour for an active cell and a
    /// space and a dot for an empty one. Colour 5 followed by a gap gives " 5 .". The rules' board
    /// is spelled the same way below, so the two strings can be compared directly.
    /// </summary>
    private static string Cells()
    {
        var board = (GameCenterClassic)GameCenter.mGC!;
        return string.Concat(board.arrItemGrid.Select(c => c.gameObject.activeSelf ? " " + c.mIDColor : " ."));
    }

    [Fact]
    public void A_replay_watched_plays_on_the_real_board_to_the_rules_score_and_board_and_leaves_the_store_byte_for_byte_as_it_was()
    {
        using var host = StartAtMenu();
        ControlData.Instance.mCoin = 77;
        // A player who has played before: coins, keys and level are in the store.
        ControlData.Instance.runSaveProgress();
        Prefs.SetString(GameCenterClassic.SAVE_FILE, SavedGameFixture.Record(120, 4, 2, 1, 0, (0, "5 S 0")));
        // Flush hands the settings over and Drain waits for the writer; reading the file earlier
        // could catch an older state and spoil the comparison.
        Prefs.Flush();
        DataWriter.Drain();
        string store = Path.Combine(dir, Prefs.FileName);
        byte[] before = File.ReadAllBytes(store);
        var rules = new ReplayRun(Game);
        var verdict = rules.Finish();
        // The replay has to pass the rules by itself first, so that a later mismatch points to the
        // viewer.
        Assert.True(verdict.Ok, verdict.Sentence);

        WatchSession.Begin(Game, GameScenes.Menu);
        host.StepUntil(() => ReplayViewer.mRV != null, maxSeconds: 2);
        Viewer.runSpeed(4);
        // The "or" belongs to the pattern, so this reads as finished, and the status is one of the
        // two. Being finished is not enough, since the last turn may still be resolving on the
        // board.
        host.StepUntil(() => Viewer.isFinished && GameCenter.mGC!.mStatus is GameStatus.mPlayPlayer or GameStatus.mGameover, maxSeconds: 400);
        host.StepSeconds(2);

        Assert.Equal((Game.TurnCount, Game.LastScore), (Viewer.mTurn, GameScore.mScore));
        // The boards are compared only if the game did not end; then the 63 cells must agree one
        // by one in index order.
        if (!verdict.GameOver)
            Assert.Equal(string.Concat(Enumerable.Range(0, 63).Select(t => rules.Game.Board.IsOccupied(t) ? " " + rules.Game.Board[t] : " .")), Cells());
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        // Checked while the viewer is still open, and again after going back, since leaving the
        // scene is another moment at which something could be saved.
        Assert.Equal(before, File.ReadAllBytes(store));

        Viewer.runBack();
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Menu, maxSeconds: 3);
        host.Step(5);
        Prefs.Flush();
        DataWriter.Drain();

        Assert.Equal(77, ControlData.Instance.mCoin);
        Assert.Equal(before, File.ReadAllBytes(store));
        Assert.False(WatchSession.isActive);
    }

    [Fact]
    public void The_viewer_s_keys_pause_step_change_the_speed_and_go_back_and_its_bar_says_which_turn()
    {
        using var host = StartAtMenu();
        WatchSession.Begin(Game, GameScenes.Menu);
        host.StepUntil(() => ReplayViewer.mRV != null && Viewer.mTurn >= 2, maxSeconds: 20);

        host.PressKey(Key.Space);
        // Lets the turn under way finish before the number is taken; the next three seconds must
        // then add none.
        host.StepSeconds(1);
        int held = Viewer.mTurn;
        host.StepSeconds(3);
        Assert.True(Viewer.isPaused);
        Assert.Equal(held, Viewer.mTurn);

        host.PressKey(Key.Right);
        host.StepSeconds(3);
        // One press plays exactly one turn and leaves the viewer paused. The Step button does the
        // same below, making it held + 2.
        Assert.Equal(held + 1, Viewer.mTurn);
        Assert.True(Viewer.isPaused);
        Assert.Equal($"Turn {held + 1} of {Game.TurnCount}", Viewer.mTextTurn!.text);

        host.Click(SoundWiringFixture.FindButton("Step"));
        host.StepSeconds(3);
        Assert.Equal(held + 2, Viewer.mTurn);

        host.PressKey(Key.Digit2);
        host.Step();
        // The speed works through Time.timeScale, which the whole engine shares.
        Assert.Equal((2, 2f), (Viewer.mSpeed, Time.timeScale));
        host.PressPad(Key.PadWest);
        host.Step();
        // The pad button moves to the next speed, here from 2 to 4.
        Assert.Equal(4, Viewer.mSpeed);

        host.PressPad(Key.PadSouth);
        host.StepSeconds(2);
        Assert.False(Viewer.isPaused);
        Assert.True(Viewer.mTurn > held + 2);

        host.PressKey(Key.Escape);
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Menu, maxSeconds: 3);
        // The scale must return to 1 on leaving, or the menu would run at four times its speed.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_first_game_watched_shows_no_tutorial_and_plays_its_moves()
    {
        // Recorded before any best score: the game it shows was the player's first, but the viewer teaches nothing.
        var first = RulesGames.Play(seed: 7, turns: 6, moveSeed: 2, wallet: new ReplayWallet(5, 0, 1, 0));
        using var host = StartAtMenu();
        WatchSession.Begin(first, GameScenes.Menu);
        host.StepUntil(() => ReplayViewer.mRV != null, maxSeconds: 2);
        host.Step(2);
        Assert.False(GameTutorial.isTutorial);
        // Besides the flag being off, the tutorial object itself must be absent.
        Assert.Null(GameTutorial.mGT);
        Viewer.runSpeed(4);
        host.StepUntil(() => Viewer.isFinished && GameCenter.mGC!.mStatus is GameStatus.mPlayPlayer or GameStatus.mGameover, maxSeconds: 60);
        host.StepSeconds(2);
        Assert.Equal(first.LastScore, GameScore.mScore);

        Viewer.runBack();
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Menu, maxSeconds: 3);
        Assert.False(WatchSession.isActive);
    }

    [Fact]
    public void While_a_replay_plays_the_pause_and_booster_buttons_look_disabled_as_they_take_nothing()
    {
        using var host = StartAtMenu();
        WatchSession.Begin(Game, GameScenes.Menu);
        host.StepUntil(() => ReplayViewer.mRV != null && Viewer.mTurn >= 1, maxSeconds: 20);
        var boosters = new List<HeaderItem>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(boosters);

        // Also guards the next check, because Assert.All passes on an empty list.
        Assert.Equal(BoosterId.Count, boosters.Count);
        Assert.All(boosters, b => Assert.False(b.GetComponent<Button>()!.interactable, b.gameObject.name));
        Assert.False(SoundWiringFixture.FindButton("BtnPause").interactable);
        // Besides looking disabled, the button must do nothing: the click may not pause the game.
        host.Click(SoundWiringFixture.FindButton("BtnPause"));
        host.Step(2);
        Assert.NotEqual(GameStatus.mPause, GameCenter.mGC!.mStatus);
    }

    [Fact]
    public void Export_writes_the_replay_under_a_clear_name_that_verifies_and_never_over_a_file_that_is_there()
    {
        using var host = StartAtMenu();
        string folder = Path.Combine(dir, "home");
        Directory.CreateDirectory(folder);

        string? first = ReplayShelf.Export(Game, folder);
        // The second export finds its name taken and gets "-2" added, so the first file stays as
        // it was.
        string? second = ReplayShelf.Export(Game, folder);

        Assert.Equal(Path.Combine(folder, $"pairfall-20270102-035235-{Game.LastScore}.replay"), first);
        Assert.Equal(Path.Combine(folder, $"pairfall-20270102-035235-{Game.LastScore}-2.replay"), second);
        Assert.True(ReplayCheck.VerifyFile(first!).Ok);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exports_of_the_same_game_past_a_thousand_names_each_find_a_free_name_and_leave_every_earlier_file_as_it_was(bool readOnlyData)
    {
        // With background writes on, an export may return before its file is on disk. The three
        // exports below are asked for without draining in between, so names already handed out
        // have to count as taken.
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, DataDir = dir, AdFill = false, BackgroundWrites = true, ReadOnlyData = readOnlyData });
        host.LoadScene(GameScenes.Menu);
        host.Step(5);
        string folder = Path.Combine(dir, "home");
        Directory.CreateDirectory(folder);
        string stem = Path.Combine(folder, $"pairfall-20270102-035235-{Game.LastScore}");
        var earlier = new Dictionary<string, string> { [stem + ".replay"] = "exported first" };
        // Fills the plain name and the suffixes 2 to 999, which makes 999 files, so the first free
        // name is the one ending in -1000.
        for (int i = 2; i <= 999; i++) earlier[stem + "-" + i + ".replay"] = "exported " + i;
        foreach (var (path, text) in earlier) File.WriteAllText(path, text);

        var exported = Enumerable.Range(0, 3).Select(_ => ReplayShelf.Export(Game, folder)).ToList();
        host.DrainWrites();

        Assert.Equal(new[] { stem + "-1000.replay", stem + "-1001.replay", stem + "-1002.replay" }, exported);
        Assert.All(exported, path => Assert.True(ReplayCheck.VerifyFile(path!).Ok, path));
        Assert.All(earlier, file => Assert.Equal(file.Value, File.ReadAllText(file.Key)));
        // Nothing but the exported files is left in the folder.
        Assert.Equal(earlier.Count + exported.Count, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void A_forged_replay_plays_up_to_its_first_bad_turn_and_stops_there_with_the_reason()
    {
        using var host = StartAtMenu();
        var entries = Game.Entries.ToList();
        // The entries are not all turns, so this looks for the position of the fifth turn in the
        // whole list; ElementAt counts from zero, hence 4.
        int fifth = entries.Select((e, i) => (e, i)).Where(p => p.e.IsTurn).ElementAt(4).i;
        // Only the recorded score is changed, by 9. The move stays valid, so the mismatch shows
        // when that turn's check score is compared.
        entries[fifth] = entries[fifth] with { Score = entries[fifth].Score + 9 };
        var forged = new Replay(Game.RulesVersion, Game.Seed, Game.Played, Game.Start, null, entries, Game.Ended);

        WatchSession.Begin(forged, GameScenes.Menu);
        host.StepUntil(() => ReplayViewer.mRV is { isFinished: true }, maxSeconds: 60);
        host.StepSeconds(3);

        // The four turns before the altered one are played and counted; the fifth is not, and the
        // sentence gives its number.
        Assert.Equal(4, Viewer.mTurn);
        Assert.StartsWith("Turn 5's check score is", Viewer.mStopSentence);
        Viewer.runBack();
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Menu, maxSeconds: 3);
    }

    [Fact]
    public void The_bar_s_buttons_stand_inside_the_canvas_clear_of_the_turn_and_of_each_other()
    {
        using var host = StartAtMenu();
        WatchSession.Begin(Game, GameScenes.Menu);
        host.StepUntil(() => ReplayViewer.mRV != null && Viewer.mTurn >= 2, maxSeconds: 20);
        float unit = 1f / Viewport.UnitsPerWorld;
        var turn = Viewer.mTextTurn!;
        // The text is centred on its position, so its right edge lies half its drawn width further
        // on.
        float turnRight = turn.transform.position.X / unit + TextMeasure.Width(turn.Span, turn.drawnFontSize) / 2f;
        var buttons = new List<Button>();
        Viewer.gameObject.GetComponentsInChildren(buttons);
        // Turns each button into its left and right edges in canvas units: a centre of 100 and a
        // width of 40 give 80 to 120. Sorting by the left edge means that comparing neighbours is
        // enough to find an overlap.
        var spans = buttons.Select(b => (l: b.transform.position.X / unit - b.transform.sizeDelta.X / 2f, r: b.transform.position.X / unit + b.transform.sizeDelta.X / 2f))
            .OrderBy(x => x.l).ToList();
        Assert.Equal(6, spans.Count);
        Assert.True(spans[0].l > turnRight, $"the first button starts at {spans[0].l}, over the turn's text ending at {turnRight}");
        // The canvas is centred on zero, so its right edge is half its width; 8 units must stay
        // free before it.
        Assert.True(spans[^1].r <= Viewport.CanvasWidth / 2f - 8f, $"the last button ends at {spans[^1].r}, against the canvas's edge");
        for (int i = 1; i < spans.Count; i++) Assert.True(spans[i].l > spans[i - 1].r);
    }
}
