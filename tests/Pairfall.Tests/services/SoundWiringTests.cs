/*
 * Drives a headless game and compares the complete list of one-shot clips it played with the
 * expected list, so a missing, extra or misplaced sound fails. SoundWiringFixture starts the game
 * and names the clips, while BoardFixture lays tiles and waits for the pair. A typical test sets
 * up its board, steps once, clears the record, and only then acts, because Played returns
 * everything since the last clear. Clearing too early would count setup sounds, and clearing after
 * the action would lose the ones under test.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.SoundWiringFixture;

namespace Pairfall.Tests;

/// <summary>Each game event plays its own clip, in the order the events happen.</summary>
public class SoundWiringTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drop_thuds_then_ends_its_turn_with_the_settle_sound_or_with_the_merge_it_made(bool flanked)
    {
        using var host = StartGame();
        var pair = BoardFixture.Pair;
        // The pair stands upright in column 3; its lower tile lands on (3, 0).
        if (flanked)
        {
            // With neighbours in columns 2 and 4 of the same colour as the lower tile, landing on
            // (3, 0) makes three in a row, so the turn ends in a merge instead of settling.
            BoardFixture.Put(2, 0, pair.mIDColor0);
            BoardFixture.Put(4, 0, pair.mIDColor0);
        }
        host.Step();
        host.Audio.ClearPlayed();

        host.PressKey(Key.Down);
        host.Step();
        // Checked after a single step, which pins the thud to the key press itself, ahead of the
        // settle or merge sound.
        Assert.Equal(new[] { Drop }, Played(host));

        host.StepUntil(() => BoardFixture.Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 5);
        Assert.Equal(flanked ? new[] { Drop, Merge } : new[] { Drop, Settle }, Played(host));
    }

    /// <summary>
    /// The board is 7 columns wide and the pair starts in column 3, so three moves either way reach
    /// the wall and the fourth is silent: 3 ticks. Turning has no such limit, and the last case
    /// shows that a turn at the right wall still ticks: 3 moves + 1 turn = 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left, Key.Left, Key.Left, Key.Left }, 3)]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Right }, 3)]
    [InlineData(new[] { Key.Up, Key.Up, Key.Up, Key.Up }, 4)]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Up }, 4)]
    public void Every_move_and_turn_ticks_once_and_a_move_into_the_wall_is_silent(Key[] keys, int ticks)
    {
        using var host = StartGame();
        foreach (var key in keys)
        {
            host.PressKey(key);
            host.Step();
            // A move asked for during a turn is refused, so without this wait some keys would be
            // lost and the count would fall short.
            BoardFixture.WaitReady(host);
        }
        Assert.Equal(Enumerable.Repeat(Move, ticks), Played(host));
    }

    [Fact]
    public void A_move_asked_for_while_the_pair_is_still_turning_is_refused_without_a_sound()
    {
        using var host = StartGame();
        host.PressKey(Key.Up);
        host.Step();
        Assert.False(BoardFixture.Pair.isReady());
        // Calls the move directly to see its refusal as a return value; the single Move in the
        // record belongs to the turn.
        Assert.False(BoardFixture.Pair.runMoveLeft());
        Assert.Equal(new[] { Move }, Played(host));
    }

    [Fact]
    public void In_the_guided_first_game_a_gesture_the_step_does_not_ask_for_stays_silent()
    {
        // A best score of 0 is what makes the guidance run; the other tests start above 0 to avoid
        // it.
        using var host = StartWithBest(0);
        host.LoadScene(GameScenes.Games);
        host.StepUntil(() => GameTutorial.mStepTutorial == 1 && BoardFixture.Pair.isReady(), maxSeconds: 5);
        host.Audio.ClearPlayed();

        host.PressKey(Key.Right);
        host.Step();
        host.PressKey(Key.Up);
        host.Step();
        Assert.Empty(Played(host));

        // The accepted gesture proves that input was being heard, so the silence before it came
        // from refusal.
        host.PressKey(Key.Left);
        host.Step();
        Assert.Equal(2, GameTutorial.mStepTutorial);
        Assert.Equal(new[] { Move }, Played(host));
    }

    /// <summary>A column 0 that chains <paramref name="merges"/> merges: 0s in row 0, then 1s, 2s, ... stepping in from the right.</summary>
    private static string[] Chain(int merges)
    {
        // The last row is the bottom one. For 3 merges the rows are ".22....", ".11....",
        // "000....": the 0s become a 1 in column 0, the 1s drop beside it and make a 2, then the
        // 2s make a 3. The value left at (0, 0) therefore equals the number of merges. Needs at
        // least 1 merge, since 0 would index before the array.
        var rows = new string[merges];
        for (int i = 0; i < merges - 1; i++)
        {
            char v = (char)('0' + merges - 1 - i);
            rows[i] = "." + v + v + "....";
        }
        rows[merges - 1] = "000....";
        return rows;
    }

    public static IEnumerable<object[]> Chains()
    {
        // Merges in the chain, and the sound that ends the turn (none for a single merge).
        yield return new object[] { 1, "" };
        yield return new object[] { 2, Combo(0) };
        yield return new object[] { 3, Combo(1) };
        yield return new object[] { 4, Combo(2) };
        // The combo sound is Combo(merges - 2) and stops rising at Combo(3), so chains of 5 and 6
        // end alike.
        yield return new object[] { 5, Combo(3) };
        yield return new object[] { 6, Combo(3) };
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void Each_merge_pops_and_a_chain_ends_with_the_combo_sound_of_its_length_while_the_board_shakes(int merges, string end)
    {
        using var host = StartGame();
        BoardFixture.Lay(Chain(merges));
        host.Step();
        host.Audio.ClearPlayed();

        var center = BoardFixture.Center;
        var shake = GameVibrator.mGV!;
        float peak = 0f;
        center.sendStatusPlayAfter();
        // The condition does two jobs: it samples the shake timer each time it is asked, then ends
        // the wait once the status leaves mPlayAfter. Reading the timer only afterwards could miss
        // its peak. For 3 merges the peak should be about 0.6 s; the lower bound gives 1.5 frames
        // of slack for time already counted down.
        host.StepUntil(() =>
        {
            peak = Math.Max(peak, shake.mTimeUpdate);
            return center.mStatus != GameStatus.mPlayAfter;
        }, maxSeconds: 20);

        var expected = Enumerable.Repeat(Merge, merges).ToList();
        if (end.Length > 0) expected.Add(end);
        Assert.Equal(expected, Played(host));
        Assert.Equal(merges, BoardFixture.Value(0, 0));

        // Every merge after the first shakes the board, the last one longest: 0.3 s + 0.1 s per combo step.
        if (merges == 1) Assert.Equal(0f, peak);
        else Assert.InRange(peak, 0.3f + 0.1f * merges - 1.5f * (float)host.FrameSeconds, 0.3f + 0.1f * merges + 1e-4f);
    }

    [Fact]
    public void Three_11s_vanish_without_the_merge_pop()
    {
        using var host = StartGame();
        // Letters carry on after 9, so b is 11. The empty record also rules out a settle sound.
        BoardFixture.Lay("bbb....");
        host.Step();
        host.Audio.ClearPlayed();
        BoardFixture.Resolve(host);
        Assert.Empty(Played(host));
    }

    [Theory]
    [InlineData(new[] { "...0...", "......." }, 1)]
    [InlineData(new[] { "0.....1", "...1..." }, 3)]
    public void The_turn_that_leaves_tiles_in_the_top_rows_settles_then_asks_for_the_lose_sound_once_per_tile(string[] topRows, int tiles)
    {
        using var host = StartGame();
        BoardFixture.LayFrom(8, topRows);
        host.Step();
        host.Audio.ClearPlayed();
        BoardFixture.Resolve(host);
        Assert.Equal(GameStatus.mGameover, BoardFixture.Center.mStatus);
        // Three tiles give one Settle followed by three Lose, 4 clips in all, and that count must
        // still hold on the result screen.
        Assert.Equal(new[] { Settle }.Concat(Enumerable.Repeat(Lose, tiles)), Played(host));

        // The tiles clear and the result screen comes up without another sound.
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 5);
        Assert.Equal(1 + tiles, Played(host).Length);
    }

    [Fact]
    public void Passing_the_best_score_sounds_the_fanfare_at_the_next_turn_once_per_game()
    {
        // The stored best is low enough for one merge of 2s to beat it, yet not 0, which would
        // start the guidance.
        using var host = StartGame(best: 10);
        BoardFixture.Lay("222....");
        host.Step();
        host.Audio.ClearPlayed();
        BoardFixture.Resolve(host);
        Assert.True(GameScore.mScore > 10);
        Assert.Equal(new[] { Merge, NewRecord }, Played(host));

        // The new-record panel holds the board until it is continued.
        host.StepSeconds(GameDialogsContent.HighscoreHold + 0.1);
        GameHighscore.mGHS!.runButtonContinue();
        BoardFixture.WaitReady(host);
        BoardFixture.Lay("333....");
        host.Step();
        host.Audio.ClearPlayed();
        BoardFixture.Resolve(host);
        // The score is still above the old best of 10, so only the once-per-game rule keeps the
        // fanfare out.
        Assert.Equal(new[] { Merge }, Played(host));
    }

    /// <summary>
    /// With a stored game, Play leaves the menu as the active scene, so that case shows the click
    /// does not depend on a scene change.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Menu, "BtnPlay", GameScenes.Games, false)]
    [InlineData(GameScenes.Menu, "BtnPlay", GameScenes.Menu, true)]
    [InlineData(GameScenes.Gameover, "BtnReplay", GameScenes.Games, false)]
    [InlineData(GameScenes.Gameover, "BtnHome", GameScenes.Menu, false)]
    public void A_screen_button_clicks_before_it_acts(string scene, string button, string next, bool storedGame)
    {
        using var host = StartWithBest(1_000_000);
        // No interstitial waits behind the buttons: the change of scene comes at once.
        host.AdFill = false;
        if (storedGame) Prefs.SetString(GameCenterClassic.SAVE_FILE, "stored");
        host.LoadScene(scene);
        // Past the scene lockout, so the click's own request goes through.
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.Audio.ClearPlayed();

        host.Click(FindButton(button));
        // Read with no step after the click, so the scene must change within the click itself, and
        // the click sound must still be on record afterwards.
        Assert.Equal(next, SceneManager.activeSceneName);
        Assert.Equal(new[] { Click }, Played(host));
    }
}
