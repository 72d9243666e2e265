/*
 * Runs the menu scene in a headless host and checks where its buttons, keys, dialogs and gift
 * coins lead. Most tests call Start from ScreensFixture with a best score or a stored game, act
 * through Click or Press, and then read the static state the scene leaves behind: SceneManager,
 * ControlData, Prefs and MenuScene.mMS. Three tests start HeadlessHost directly because they need
 * the loading phase or the short lock on scene changes that follows it. Since that state is
 * static, a test with two cases ends its first host before starting the second. Scene changes and
 * keys take effect in stepped frames, so the order of Step calls and assertions matters.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.ScreensFixture;

namespace Pairfall.Tests;

public class MenuTests
{
    /// <summary>
    /// A best score of zero or below counts as no score: -5 gives the same six dashes as 0, while
    /// 1234 appears as bare digits with no padding or separator.
    /// </summary>
    [Theory]
    [InlineData(0, "------")]
    [InlineData(1234, "1234")]
    [InlineData(-5, "------")]
    public void The_best_score_shows_its_digits_once_the_player_has_scored(int best, string shown)
    {
        using var host = Start(GameScenes.Menu, best);
        Assert.Equal(shown, MenuScene.mMS!.mTextHighscore!.text);
    }

    [Fact]
    public void Play_without_a_stored_game_starts_a_new_one_and_with_one_only_opens_the_dialog()
    {
        using (var host = Start(GameScenes.Menu))
        {
            // Set to true beforehand so that the False below proves Play clears the flag; left at
            // its starting value, the check could pass without Play touching it.
            ControlData.Instance.isFileLoad = true;
            host.Click(Button("BtnPlay"));
            Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
            Assert.False(ControlData.Instance.isFileLoad);
        }
        using (var host = Start(GameScenes.Menu, stored: StoredGame))
        {
            host.Click(Button("BtnPlay"));
            // Three spare frames let a wrongly requested scene change come through before the
            // scene is checked.
            host.Step(3);
            Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
            Assert.True(Find<MenuDialogCotinue>().isShown);

            // Closing the dialog clicks and leaves the menu as it was.
            host.Audio.ClearPlayed();
            host.Click(Button("BtnClose"));
            Assert.False(Find<MenuDialogCotinue>().isShown);
            // The sound log was cleared after the dialog opened, so this single click can only
            // belong to BtnClose.
            Assert.Equal(new[] { SoundWiringFixture.Click }, SoundWiringFixture.Played(host));
            Assert.Equal(StoredGame, Prefs.GetString(GameCenterClassic.SAVE_FILE, ""));
        }
    }

    [Fact]
    public void Continue_in_the_dialog_brings_the_stored_game_back()
    {
        using var host = Start(GameScenes.Menu, stored: StoredGame);
        host.Click(Button("BtnPlay"));
        host.Audio.ClearPlayed();
        host.Click(Button("BtnDialogYes"));
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        // The log was cleared after BtnPlay, so an empty one means that Continue itself makes no
        // click, unlike BtnClose.
        Assert.Empty(SoundWiringFixture.Played(host));
        // The scene becomes active before the board is ready; the score and cells are read only
        // once the player has the turn.
        host.StepUntil(() => GameCenter.mGC!.mStatus == GameStatus.mPlayPlayer, maxSeconds: 3);
        // A score of 70 and a 3 in cell (0, 0) mark the stored game: the new-game test below finds
        // a score of 0 and that cell empty.
        Assert.Equal(70, GameScore.mScore);
        Assert.Equal(3, BoardFixture.Value(0, 0));
    }

    [Fact]
    public void New_game_in_the_dialog_empties_the_stored_game_on_disk_at_once()
    {
        using var host = Start(GameScenes.Menu, stored: StoredGame);
        // The stored game must reach the disk first, or the empty string expected later could be
        // found merely because nothing had been written.
        Assert.True(Prefs.Flush());
        Assert.Equal(StoredGame, StringOnDisk(host, GameCenterClassic.SAVE_FILE));

        host.Click(Button("BtnPlay"));
        // The handler is called directly and the disk is read straight after it, so clearing the
        // game only in a later frame would fail here.
        Find<MenuDialogCotinue>().btnDialogNo();
        // On disk before another frame runs: a crash now cannot bring the game back.
        Assert.Equal("", StringOnDisk(host, GameCenterClassic.SAVE_FILE));
        // The handler only asks for the new scene; the change shows after this frame.
        host.Step();
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        Assert.False(ControlData.Instance.isFileLoad);
        host.StepUntil(() => GameCenter.mGC!.mStatus == GameStatus.mPlayPlayer, maxSeconds: 3);
        Assert.Equal(0, GameScore.mScore);
        Assert.False(BoardFixture.Occupied(0, 0));
    }

    [Fact]
    public void New_game_from_the_menu_keeps_the_stored_game_and_starts_fresh()
    {
        using var host = Start(GameScenes.Menu, stored: StoredGame);
        // This route differs from the dialog's No: it starts a game at score 0 as well, but
        // SAVE_FILE must keep its content.
        MenuScene.mMS!.btnNewgames();
        host.Step();
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        Assert.Equal(StoredGame, Prefs.GetString(GameCenterClassic.SAVE_FILE, ""));
        host.StepUntil(() => GameCenter.mGC!.mStatus == GameStatus.mPlayPlayer, maxSeconds: 3);
        Assert.Equal(0, GameScore.mScore);
    }

    [Fact]
    public void Continuing_a_stored_game_that_cannot_be_read_runs_the_first_game_guidance_as_play_would()
    {
        // The text is not empty, so Play still offers to continue it; only the load in the game
        // scene finds it unreadable. With a best score of 0 the fallback is the tutorial, not an
        // ordinary new game.
        using var host = Start(GameScenes.Menu, best: 0, stored: "S,not a game");
        host.Click(Button("BtnPlay"));
        host.Click(Button("BtnDialogYes"));
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        host.StepUntil(() => GameCenter.mGC!.mStatus == GameStatus.mPlayPlayer, maxSeconds: 3);
        Assert.True(GameTutorial.isTutorial);
        // This 3 comes from the tutorial's opening board, as the stored text holds no board to
        // read.
        Assert.Equal(3, BoardFixture.Value(0, 0));
    }

    [Fact]
    public void A_gift_shower_launches_ten_coins_of_three_every_tenth_of_a_second_near_the_centre_and_pays_exactly_30()
    {
        using var host = Start(GameScenes.Menu);
        var data = ControlData.Instance;
        int before = data.mCoin;
        var menu = MenuScene.mMS!;
        menu.runCoinShow();

        var launched = new List<(int frame, Vector3 from)>();
        // A coin lives for many frames; the set lets it into the launch list only in the first
        // frame it is seen, which makes the recorded frame its launch.
        var seen = new HashSet<GameCoinEff>();
        int start = host.Frame;
        // 120 frames are two seconds, while ten launches 0.1 s apart need about one, so an
        // eleventh coin would have time to appear and break the count.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            foreach (var root in World.Roots)
            {
                var eff = root.GetComponent<GameCoinEff>();
                if (eff != null && seen.Add(eff)) launched.Add((host.Frame - start, eff.mPosFrom));
            }
        }
        Assert.Equal(10, launched.Count);
        Assert.All(launched, l => Assert.True(MathF.Abs(l.from.X) <= MenuScene.ShowerSpread && MathF.Abs(l.from.Y) <= MenuScene.ShowerSpread, $"took off at {l.from}"));
        Assert.All(seen, e => Assert.Equal(MenuScene.ShowerCoinAdd, e.mCoinAdd));
        // One every 0.1 s at 60 frames a second: six frames apart, the first about 0.1 s in.
        Assert.InRange(launched[0].frame, 6, 7);
        // A frame of drift either way is accepted, so gaps of 5, 6 or 7 frames pass, but two coins
        // in one frame or a skipped launch do not.
        for (int i = 1; i < launched.Count; i++) Assert.InRange(launched[i].frame - launched[i - 1].frame, 5, 7);

        // Ten coins of three make 30. Both the wallet and the number on screen must get there, and
        // the extra second afterwards shows that no late coin pays more.
        host.StepUntil(() => data.mCoin == before + 30 && GameCoinText.mGCT!.mCoinDisplay == before + 30, maxSeconds: 5);
        host.StepSeconds(1);
        Assert.Equal(before + 30, data.mCoin);
    }

    [Fact]
    public void Coins_of_a_shower_still_waiting_when_the_menu_ends_are_paid_and_stored_and_a_second_gift_adds_to_it()
    {
        using var host = Start(GameScenes.Menu);
        var data = ControlData.Instance;
        int before = data.mCoin;
        MenuScene.mMS!.runCoinShow();
        // At one coin per 0.1 s, about three of the first ten have left by now and the rest still
        // wait, so the second gift arrives in the middle of the first.
        host.StepSeconds(0.35);
        MenuScene.mMS.runCoinShow();
        // The second gift must add to the count; if it replaced it, the amount could not exceed
        // 10.
        Assert.True(MenuScene.mMS.mCoinAmount > 10);

        // Leaving the menu with coins in the air and still on the ground: every one of the 60 is paid.
        MenuScene.mMS.btnNewgames();
        host.Step();
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        // Two gifts of ten coins at three each make 60, whether a coin was flying or still waiting
        // when the scene ended.
        Assert.Equal(before + 60, data.mCoin);
        // Read from disk as well, since a total held only in memory would be lost if the program
        // stopped here.
        Assert.Equal(before + 60, IntOnDisk(host, ControlData.SAVE_COINS));
    }

    [Fact]
    public void The_gift_button_stays_idle_while_no_gift_is_offered_and_asks_again_every_two_seconds()
    {
        using var host = Start(GameScenes.Menu);
        var menu = MenuScene.mMS!;
        Assert.Equal(GiftLookId.Idle, menu.mAniGift!.GetInteger(GiftLookId.Parameter));
        // The timer counts down to zero and then starts again from GiftPollSeconds; the test
        // begins wherever it happens to stand.
        float left = menu.mTimeUpdateGift;
        Assert.InRange(left, 0f, MenuScene.GiftPollSeconds);
        // Stepping 0.05 s past the remaining time catches the timer just after its restart. With
        // 1.4 s left it runs 1.45 s, and a two-second period then reads about 1.95, inside the 0.1
        // s margin checked next.
        host.StepSeconds(left + 0.05);
        Assert.InRange(menu.mTimeUpdateGift, MenuScene.GiftPollSeconds - 0.1f, MenuScene.GiftPollSeconds);
        Assert.False(menu.isGift);

        host.Audio.ClearPlayed();
        host.Click(Button("BtnGift"));
        Assert.Equal(new[] { SoundWiringFixture.Click }, SoundWiringFixture.Played(host));
    }

    /// <summary>
    /// Presses a key and runs the one frame in which it is read. Whatever follows a frame later,
    /// such as a change of scene, needs another Step from the caller.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.PressKey(key);
        host.Step();
    }

    [Fact]
    public void Enter_on_the_menu_plays()
    {
        using var host = Start(GameScenes.Menu);
        Press(host, Key.Escape);
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
        // Esc asked whether to quit; a second Esc answers No.
        Press(host, Key.Escape);
        Press(host, Key.Enter);
        // Enter was read in the frame that Press ran; this one lets the scene change it asked for
        // happen.
        host.Step();
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
    }

    [Fact]
    public void With_a_stored_game_the_keyboard_opens_the_dialog_esc_closes_it_and_enter_continues()
    {
        using var host = Start(GameScenes.Menu, stored: StoredGame);
        Press(host, Key.Enter);
        var dialog = Find<MenuDialogCotinue>();
        Assert.True(dialog.isShown);
        // The ring starts on Yes, so Enter twice from the menu continues the stored game.
        Assert.Equal("BtnDialogYes", dialog.mDialog!.focusedButton!.gameObject.name);

        // Esc closes the topmost panel only; the menu stays.
        Press(host, Key.Escape);
        Assert.False(dialog.isShown);
        Press(host, Key.Escape);
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
        // On the bare menu Esc asks whether to quit; Esc again answers No.
        Assert.True(MenuScene.mMS!.mConfirm!.isShown);
        Press(host, Key.Escape);
        Assert.False(MenuScene.mMS.mConfirm.isShown);

        Press(host, Key.Enter);
        Press(host, Key.Tab);
        Assert.Equal("BtnDialogNo", dialog.mDialog.focusedButton!.gameObject.name);
        // From No, two more Tabs bring the ring round to Yes. Both answers lead to the Games
        // scene, so the isFileLoad check at the end is what tells continuing from starting anew.
        Press(host, Key.Tab);
        Press(host, Key.Tab);
        Press(host, Key.Enter);
        host.Step();
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        Assert.True(ControlData.Instance.isFileLoad);
    }

    [Fact]
    public void Arrows_move_the_menus_ring_to_its_other_buttons_and_esc_closes_the_settings_they_open()
    {
        using var host = Start(GameScenes.Menu);
        // The menu scene carries a DialogPanel of its own, which gives it the same focus ring and
        // key handling as the dialogs above it.
        var focus = MenuScene.mMS!.GetComponent<DialogPanel>()!;
        Assert.Equal("BtnPlay", focus.focusedButton!.gameObject.name);
        Press(host, Key.Up);
        Assert.Equal("BtnSetting", focus.focusedButton!.gameObject.name);
        Assert.True(focus.mFocusRing!.gameObject.activeSelf);
        Press(host, Key.Space);
        Assert.True(MenuSetting.mMS!.isShown);
        Press(host, Key.Escape);
        Assert.False(MenuSetting.mMS.isShown);
        // Esc was used up by the settings panel; the menu beneath it must still be active.
        Assert.True(MenuScene.mMS.gameObject.activeSelf);
    }

    [Fact]
    public void Quit_saves_and_asks_the_host_to_close()
    {
        using var host = Start(GameScenes.Menu);
        ControlData.Instance.mCoin = 321;
        ControlData.Instance.runSaveCoins();
        // Set without a flush, so finding 7 on disk after the click proves that quitting wrote the
        // pending settings.
        Prefs.SetInt("quit-probe", 7);
        Assert.False(host.QuitRequested);
        host.Click(Button("BtnQuit"));
        Assert.True(host.QuitRequested);
        Assert.Equal(7, IntOnDisk(host, "quit-probe"));
    }

    [Fact]
    public void Esc_on_the_bare_menu_asks_before_quitting_and_No_keeps_the_game_running()
    {
        using var host = Start(GameScenes.Menu);
        Press(host, Key.Escape);
        var confirm = MenuScene.mMS!.mConfirm!;
        Assert.True(confirm.isShown);
        Assert.Equal(MenuScene.TextQuitQuestion, confirm.mQuestion);
        // A hurried Enter answers No.
        Press(host, Key.Enter);
        Assert.False(confirm.isShown);
        Assert.False(host.QuitRequested);

        Press(host, Key.Escape);
        host.Click(Button("BtnConfirmYes"));
        Assert.True(host.QuitRequested);
    }
    [Theory]
    [InlineData(MenuScene.TextQuitQuestion)]
    [InlineData(MenuOnlineGames.TextRankedOffline)]
    [InlineData(MenuOnlineGames.TextDailyOffline)]
    [InlineData(MenuOnlineGames.TextReplaceSaved)]
    public void Every_question_the_menu_asks_is_shown_whole(string question)
    {
        using var host = Start(GameScenes.Menu);
        var confirm = MenuScene.mMS!.mConfirm!;
        // The answer does not matter here, so the action for Yes is empty; only the wrapped text
        // is examined.
        confirm.runAsk("Title", question, () => { });
        host.Step();
        // Joins the visible, non-empty lines with single spaces, undoing the word wrap. A question
        // laid out as "Quit the" and "game?" gives "Quit the game?" again, while a word cut off or
        // a line too many makes the texts differ.
        var shown = confirm.mDialog!.mLines.Where(l => l.gameObject.activeSelf && l.text.Length > 0).Select(l => l.text);
        Assert.Equal(question, string.Join(" ", shown));
    }

    /// <summary>
    /// Each path lists the buttons to press in turn, each one on the panel opened by the one
    /// before. The flag chooses between mouse and keyboard, since both must leave the ring in the
    /// same place.
    /// </summary>
    [Theory]
    [InlineData(false, "BtnSetting")]
    [InlineData(true, "BtnSetting")]
    [InlineData(false, "BtnSetting", "BtnControls")]
    [InlineData(true, "BtnSetting", "BtnOnline")]
    [InlineData(false, "BtnShop")]
    [InlineData(true, "BtnShop")]
    public void Closing_a_panel_opened_from_another_rings_the_button_that_opened_it(bool mouse, params string[] path)
    {
        using var host = Start(GameScenes.Menu);
        foreach (var name in path)
        {
            var opener = DialogPanel.Topmost!;
            if (mouse) host.Click(Button(name));
            else
            {
                opener.Focus(Button(name));
                Press(host, Key.Enter);
            }
            host.Step();
            // Makes sure the button really opened a panel; otherwise the Esc presses below would
            // act on the wrong one.
            Assert.NotSame(opener, DialogPanel.Topmost);
        }
        // Unwinds in reverse. For BtnSetting then BtnControls, the first Esc must ring BtnControls
        // in the settings, and the second BtnSetting on the menu.
        for (int i = path.Length - 1; i >= 0; i--)
        {
            Press(host, Key.Escape);
            host.Step();
            Assert.Equal(path[i], DialogPanel.Topmost!.focusedButton!.gameObject.name);
        }
        Assert.Same(MenuScene.mMS!.GetComponent<DialogPanel>(), DialogPanel.Topmost);
    }

    [Theory]
    [InlineData("BtnStats", Key.Down, Key.Down)]
    [InlineData("BtnSetting", Key.Up)]
    public void Keys_pressed_while_the_game_loads_move_the_menus_ring_once_it_shows(string ringed, params Key[] keys)
    {
        // Started without the Start helper, so the loading bar is still running when the keys are
        // pressed.
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, AdFill = false, BestScore = 1 });
        host.Step(3);
        foreach (var key in keys)
        {
            host.PressKey(key);
            host.Step(5);
        }
        // Guards the premise: if the menu were already showing, the keys would have reached it in
        // the ordinary way and the test would prove nothing.
        Assert.NotEqual(GameScenes.Menu, SceneManager.activeSceneName);
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Menu, maxSeconds: 3, what: "the menu after the loading bar");
        // The early keys are applied after the menu shows, so they get a frame each and three to
        // spare.
        host.Step(keys.Length + 3);
        Assert.Equal(ringed, MenuScene.mMS!.GetComponent<DialogPanel>()!.focusedButton!.gameObject.name);
    }

    [Fact]
    public void Enter_pressed_while_the_game_loads_plays_as_soon_as_the_menu_may_change_scene()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, AdFill = false, BestScore = 1 });
        host.Step(3);
        host.PressKey(Key.Enter);
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Menu, maxSeconds: 3, what: "the menu after the loading bar");
        // The menu's request locks scene changes out for a moment: Play waits for it instead of being lost.
        host.StepSeconds(ControlScene.SceneLockout - 0.3);
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Games, maxSeconds: 1, what: "the game Play asked for");
        // No game is stored, so the early Enter must start a new game and not load one.
        Assert.False(ControlData.Instance.isFileLoad);
    }

    [Fact]
    public void Play_clicked_as_the_menu_comes_in_starts_the_game_once_scenes_may_change_and_a_panel_opened_meanwhile_calls_it_off()
    {
        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, AdFill = false, BestScore = 1 }))
        {
            host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Menu, maxSeconds: 3, what: "the menu");
            host.Step(2);
            host.Click(Button("BtnPlay"));
            // The click fell within the lock, so the scene may change only when that runs out; the
            // lock's full length is therefore enough as a limit.
            host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Games, maxSeconds: ControlScene.SceneLockout, what: "the game Play asked for");
        }
        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, AdFill = false, BestScore = 1 }))
        {
            host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Menu, maxSeconds: 3, what: "the menu");
            host.Step(2);
            host.Click(Button("BtnPlay"));
            host.Click(Button("BtnSetting"));
            // Runs half a second beyond the lock, by which time a Play request still pending would
            // have left the menu.
            host.StepSeconds(ControlScene.SceneLockout + 0.5);
            Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
            Assert.True(MenuSetting.mMS!.isShown);
        }
    }

    [Fact]
    public void The_menus_controls_line_names_the_keys_in_use_after_a_change_and_the_usual_words_after_a_reset()
    {
        using var host = Start(GameScenes.Menu);
        var line = MenuScene.mMS!.mTextControls!;
        Assert.Equal(MenuScene.TextControlsDefault, line.text);
        host.Click(Button("BtnSetting"));
        host.Click(Button("BtnControls"));
        // Puts the first slot for Left into waiting, so that the next key pressed becomes its
        // binding.
        MenuControls.mMC!.btnSlot(PlayerCommand.Left, 0);
        host.Step();
        host.PressKey(Key.J);
        host.Step(2);
        // The first Esc closes the controls panel and the second the settings, which brings the
        // menu back with its line rewritten.
        Press(host, Key.Escape);
        Press(host, Key.Escape);
        host.Step();
        Assert.True(MenuScene.mMS.gameObject.activeSelf);
        // Only Left was rebound, so J stands beside the right arrow, while up and down keep their
        // arrows.
        Assert.Equal("Swipe, or move with J and \u2192, turn with \u2191, drop with \u2193", line.text);

        // The reset is made with no panel open; opening and closing the settings is what has the
        // menu read the keys again.
        ControlKeys.runReset();
        host.Click(Button("BtnSetting"));
        Press(host, Key.Escape);
        host.Step();
        Assert.Equal(MenuScene.TextControlsDefault, line.text);
    }
}
