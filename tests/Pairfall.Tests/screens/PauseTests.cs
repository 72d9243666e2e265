/*
 * Checks when the game may be paused, how it resumes, and what the pause panel's buttons do to the
 * score, the stored game and the scene. Most tests go through StartTurn, which hands over a game
 * in the player's turn with an empty sound log; Pause then acts by mouse or key, and Resolving
 * puts the board into the state where a pause is refused. Results are read from the static
 * GamePause.mGP, the status of BoardFixture.Center and the log. That log is part of the checks:
 * pausing is silent while Continue clicks, so the number of clicks shows how often a press was
 * acted on.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.ScreensFixture;
using static Pairfall.Tests.SoundWiringFixture;

namespace Pairfall.Tests;

public class PauseTests
{
    /// <summary>
    /// The high default best keeps the tutorial away, which a best of 0 would start. The log is
    /// cleared last, so a test sees only sounds made after the turn began.
    /// </summary>
    private static HeadlessHost StartTurn(int best = 1_000_000, string? stored = null)
    {
        var host = Start(GameScenes.Games, best, stored);
        BoardFixture.WaitReady(host);
        host.Audio.ClearPlayed();
        return host;
    }

    /// <summary>
    /// The word "button" stands for the mouse; the other entries must be names in the Key enum,
    /// because Pause parses them.
    /// </summary>
    public static TheoryData<string> Pausers => new() { "button", "Escape", "P" };

    /// <summary>
    /// An unknown key name makes Enum.Parse throw, so a typing error in the test data fails loudly.
    /// A key needs the Step to be read, while Click needs none here.
    /// </summary>
    private static void Pause(HeadlessHost host, string how)
    {
        if (how == "button") host.Click(Button("BtnPause"));
        else
        {
            host.PressKey(Enum.Parse<Key>(how));
            host.Step();
        }
    }

    /// <summary>Leaves the board in the middle of resolving a merge.</summary>
    private static void Resolving(HeadlessHost host)
    {
        // Three equal pieces side by side form a merge, and sendStatusPlayAfter starts resolving
        // it. The closing assertion makes sure that two frames later this is still going on, or
        // the callers would be testing an idle board.
        BoardFixture.Lay("222....");
        BoardFixture.Center.sendStatusPlayAfter();
        host.Step(2);
        Assert.Equal(GameStatus.mPlayAfter, BoardFixture.Center.mStatus);
    }

    [Theory]
    [MemberData(nameof(Pausers))]
    public void The_button_Esc_and_P_pause_the_players_turn_without_a_click(string how)
    {
        using var host = StartTurn();
        Pause(host, how);
        Assert.True(GamePause.mGP!.isShown);
        Assert.Equal(GameStatus.mPause, BoardFixture.Center.mStatus);
        Assert.Empty(Played(host));

        // Paused, the keys move nothing.
        var before = BoardFixture.Pair.mMaP0;
        host.PressKey(Key.Left);
        host.StepSeconds(0.5);
        Assert.Equal(before, BoardFixture.Pair.mMaP0);
    }

    [Theory]
    [MemberData(nameof(Pausers))]
    public void Pause_is_refused_while_the_board_resolves_and_during_the_tutorial(string how)
    {
        using (var host = StartTurn())
        {
            Resolving(host);
            Pause(host, how);
            Assert.False(GamePause.mGP!.isShown);
            // Compared with mPause only, as the board goes on resolving and may have moved to
            // another status by now.
            Assert.NotEqual(GameStatus.mPause, BoardFixture.Center.mStatus);
        }
        // A best of 0 starts the tutorial. There the player does have the turn, so it is the
        // tutorial alone that must refuse the pause.
        using (var host = Start(GameScenes.Games, best: 0))
        {
            host.StepUntil(() => GameCenter.mGC!.mStatus == GameStatus.mPlayPlayer, maxSeconds: 3);
            Assert.True(GameTutorial.isTutorial);
            Pause(host, how);
            Assert.False(GamePause.mGP!.isShown);
            Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);
        }
    }

    [Fact]
    public void Continue_clicks_closes_the_panel_and_gives_the_turn_back()
    {
        using var host = StartTurn();
        Pause(host, "Escape");
        host.Click(Button("BtnContinue"));
        Assert.False(GamePause.mGP!.isShown);
        Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);
        // Pausing made no sound, so the one click in the log is that of Continue.
        Assert.Equal(new[] { Click }, Played(host));
    }

    [Theory]
    [InlineData("P", "P")]
    [InlineData("button", "P")]
    [InlineData("P", "Escape")]
    [InlineData("Escape", "PadStart")]
    public void A_pause_key_pressed_again_continues_once_and_does_not_pause_again(string pauser, string resumer)
    {
        using var host = StartTurn();
        Pause(host, pauser);
        Assert.True(GamePause.mGP!.isShown);
        host.StepSeconds(0.5);

        // The resuming key may differ from the one that paused; even the pad's start button ends a
        // pause made from the keyboard.
        host.PressKey(Enum.Parse<Key>(resumer));
        host.Step();
        // The same press could be read twice, once by the panel and once by the game. Waiting
        // before the check would show the panel open again, and a second continue would add a
        // second click.
        host.StepSeconds(0.5);
        Assert.False(GamePause.mGP.isShown);
        Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);
        Assert.Equal(new[] { Click }, Played(host));
    }

    [Fact]
    public void Space_made_a_pause_key_still_presses_the_ringed_button_on_the_panel()
    {
        using var host = StartTurn();
        // Enter cannot be a play key; Space, which presses dialog buttons too, can once drop gives it up.
        Assert.True(ControlKeys.runClear(PlayerCommand.Drop, 2));
        // A null result means that the binding was accepted.
        Assert.Null(ControlKeys.runBind(PlayerCommand.Pause, 2, Key.Space));
        Pause(host, "Space");
        Assert.True(GamePause.mGP!.isShown);
        host.StepSeconds(0.5);
        // Home is ringed so that the outcomes differ: Space as a pause key would continue the
        // game, while Space as a button press goes to the menu. With a score of 0, Home asks no
        // question.
        GamePause.mGP.mDialog!.Focus(Button("BtnHome"));
        host.PressKey(Key.Space);
        host.Step();
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
    }

    [Fact]
    public void Continue_after_the_game_ended_beneath_the_panel_only_closes_it_and_game_over_goes_on()
    {
        using var host = StartTurn();
        Pause(host, "Escape");
        // Ends the game while the panel is still open, a state in which Continue must not hand the
        // turn back.
        BoardFixture.Center.sendStatusGameover();
        GamePause.mGP!.runContinue();
        Assert.False(GamePause.mGP.isShown);
        // Were the status set back to mPlayPlayer, the ending would be lost and the Gameover scene
        // awaited below would not come.
        Assert.Equal(GameStatus.mGameover, BoardFixture.Center.mStatus);
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 10);
    }

    [Fact]
    public void Home_with_a_score_above_the_best_stores_it_and_keeps_the_game_for_the_menu_to_continue()
    {
        using var host = StartTurn(best: 10);
        const int score = 40;
        GameScore.mScore = score;
        BoardFixture.Center.saveFile();
        string stored = Prefs.GetString(GameCenterClassic.SAVE_FILE, "");
        // Guards the later comparison: had nothing been stored, two empty strings would match and
        // prove nothing.
        Assert.NotEqual("", stored);

        Pause(host, "P");
        host.Click(Button("BtnHome"));
        // A game that has scored asks before it is left.
        host.Click(Button("BtnConfirmYes"));
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
        // 40 beats the best of 10, so it has to become the best both in memory and on disk, while
        // the stored game stays unchanged.
        Assert.Equal(score, ControlData.Instance.mScoreBest);
        Assert.Equal(score, IntOnDisk(host, ControlData.SAVE_SCORE_BEST));
        Assert.Equal(stored, Prefs.GetString(GameCenterClassic.SAVE_FILE, ""));

        // Arriving at the menu locks scene changes for a while; Play is clicked only after that
        // has passed.
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.Click(Button("BtnPlay"));
        Assert.True(Find<MenuDialogCotinue>().isShown);
    }

    [Fact]
    public void Replay_starts_a_new_game_though_one_is_stored_and_leaves_a_lower_score_out_of_the_best()
    {
        using var host = StartTurn(best: 500, stored: StoredGame);
        // Set as if a stored game were to be loaded, so the False below proves that Replay clears
        // it. The new game would otherwise begin from StoredGame instead of at 0.
        ControlData.Instance.isFileLoad = true;
        GameScore.mScore = 40;
        Pause(host, "button");
        host.Click(Button("BtnReplay"));
        host.Click(Button("BtnConfirmYes"));
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        Assert.False(ControlData.Instance.isFileLoad);
        Assert.Equal(500, ControlData.Instance.mScoreBest);
        host.StepUntil(() => GameCenter.mGC!.mStatus == GameStatus.mPlayPlayer, maxSeconds: 3);
        Assert.Equal(0, GameScore.mScore);
    }

    [Theory]
    [InlineData("BtnReplay", GamePause.TextReplayQuestion, GameScenes.Games)]
    [InlineData("BtnHome", GamePause.TextHomeQuestion, GameScenes.Menu)]
    public void Replay_and_Home_ask_first_when_the_game_has_scored_and_No_or_Esc_leaves_the_pause_as_it_was(string button, string question, string scene)
    {
        using var host = StartTurn(best: 500);
        GameScore.mScore = 40;
        Pause(host, "P");
        host.Audio.ClearPlayed();

        host.Click(Button(button));
        var confirm = GamePause.mGP!.mConfirm!;
        Assert.True(confirm.isShown);
        Assert.Equal(question, confirm.mQuestion);
        // The ring starts on No, so a hasty Enter cannot throw away a game that has scored.
        Assert.Equal("BtnConfirmNo", confirm.mDialog!.focusedButton!.gameObject.name);
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);

        // No: the pause panel is as it was, and the game is still paused.
        host.Click(Button("BtnConfirmNo"));
        Assert.False(confirm.isShown);
        Assert.True(GamePause.mGP.isShown);
        Assert.Equal(GameStatus.mPause, BoardFixture.Center.mStatus);

        // Esc answers No too, and only the question closes.
        host.Click(Button(button));
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(confirm.isShown);
        Assert.True(GamePause.mGP.isShown);

        host.Click(Button(button));
        host.Click(Button("BtnConfirmYes"));
        Assert.Equal(scene, SceneManager.activeSceneName);
        // One click per press: the button, No, the button, Esc (No), the button, Yes.
        Assert.Equal(6, host.Audio.Played.Count(n => n == SoundBank.Names[(int)SoundSlot.Button]));
    }

    [Theory]
    [InlineData("BtnReplay", GameScenes.Games)]
    [InlineData("BtnHome", GameScenes.Menu)]
    public void A_game_that_has_not_scored_is_left_without_a_question(string button, string scene)
    {
        using var host = StartTurn();
        // Zero is the boundary: nothing would be lost, so the button leaves at once.
        Assert.Equal(0, GameScore.mScore);
        Pause(host, "P");
        host.Click(Button(button));
        Assert.Equal(scene, SceneManager.activeSceneName);
    }

    [Fact]
    public void The_focus_ring_follows_the_mouses_last_click_and_a_panel_the_player_opened_listens_at_once()
    {
        using var host = StartTurn();
        Pause(host, "button");
        var dialog = GamePause.mGP!.mDialog!;
        // A panel opened by the player takes input without a delay; the click on BtnSound right
        // below relies on it.
        Assert.False(dialog.isWaiting);
        Assert.Equal("BtnContinue", dialog.focusedButton!.gameObject.name);
        host.Click(Button("BtnSound"));
        Assert.Equal("BtnSound", dialog.focusedButton!.gameObject.name);
        // Enter now presses the button the mouse pressed last.
        host.PressKey(Key.Enter);
        host.Step();
        // The click turned the sound from 1 to 0 and Enter turned it back to 1. If Enter had
        // pressed Continue, where the ring began, it would still be 0.
        Assert.Equal(1, ControlAudio.inSound);
    }

    [Theory]
    [InlineData("music")]
    [InlineData("sound")]
    public void The_panels_switches_flip_the_same_stored_settings_as_the_menus(string which)
    {
        using var host = StartTurn();
        Pause(host, "P");
        var pause = GamePause.mGP!;
        host.Click(Button(which == "music" ? "BtnMusic" : "BtnSound"));
        // Both settings start switched on, so one click must store 0, in memory and on disk, and
        // show the matching off picture.
        Assert.Equal(0, which == "music" ? ControlAudio.inMusic : ControlAudio.inSound);
        Assert.Equal(0, IntOnDisk(host, which == "music" ? ControlAudio.TEXT_AUDIO_MUSIC : ControlAudio.TEXT_AUDIO_SOUND));
        Assert.Same(which == "music" ? pause.mMusicSpriteOff : pause.mSoundSpriteOff, (which == "music" ? pause.mImgMusic : pause.mImgSound)!.sprite);
    }

    [Fact]
    public void Losing_the_window_focus_in_the_players_turn_pauses_and_the_panel_stays_when_it_returns()
    {
        using var host = StartTurn();
        host.WindowFocused = false;
        host.Step();
        Assert.True(GamePause.mGP!.isShown);
        Assert.Equal(GameStatus.mPause, BoardFixture.Center.mStatus);
        host.WindowFocused = true;
        // Regaining the focus must not resume by itself; a second passes to show that the player
        // has to continue.
        host.StepSeconds(1);
        Assert.True(GamePause.mGP.isShown);
        Assert.Equal(GameStatus.mPause, BoardFixture.Center.mStatus);
    }

    [Fact]
    public void Losing_the_focus_while_the_board_resolves_does_not_pause_it()
    {
        using var host = StartTurn();
        Resolving(host);
        host.WindowFocused = false;
        host.Step();
        // Losing the focus follows the same rule as the pause button: a resolving board is not
        // stopped halfway.
        Assert.False(GamePause.mGP!.isShown);
    }
}
