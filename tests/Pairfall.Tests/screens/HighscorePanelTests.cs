using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.ScreensFixture;
using static Pairfall.Tests.SoundWiringFixture;

namespace Pairfall.Tests;

public class HighscorePanelTests
{
    /// <summary>A game in its player's turn with the given best score.</summary>
    private static HeadlessHost StartTurn(int best, bool ads = false, string? stored = null)
    {
        var host = Start(stored != null ? GameScenes.Menu : GameScenes.Games, best, stored, ads: ads);
        if (stored != null)
        {
            ControlData.Instance.isFileLoad = true;
            host.LoadScene(GameScenes.Games);
        }
        host.StepUntil(() => GameCenter.mGC!.mStatus == GameStatus.mPlayPlayer, maxSeconds: 5);
        BoardFixture.WaitReady(host);
        host.Audio.ClearPlayed();
        return host;
    }

    /// <summary>Merges three 2s and waits for the turn to end, in the player's next turn or under the panel.</summary>
    private static void Score(HeadlessHost host)
    {
        BoardFixture.Lay("222....");
        BoardFixture.Center.sendStatusPlayAfter();
        host.StepUntil(() => BoardFixture.Center.mStatus != GameStatus.mPlayAfter, maxSeconds: 10);
    }

    private static GameHighscore Panel => GameHighscore.mGHS!;

    /// <summary>Waits, under whatever dialog is up, for the turn's save to reach the disk.</summary>
    private static void WaitTurnSave(HeadlessHost host) =>
        host.StepUntil(() => !BoardFixture.Center.isTurnSave, maxSeconds: 2);

    [Fact]
    public void Passing_the_best_opens_the_panel_once_and_the_turns_save_under_it_stores_its_coins_and_the_best()
    {
        using var host = StartTurn(best: 10);
        int coins = ControlData.Instance.mCoin;
        Score(host);
        Assert.True(GameScore.mScore > 10);
        Assert.True(Panel.isShown);
        Assert.Equal(GameStatus.mPause, BoardFixture.Center.mStatus);
        Assert.Equal(GameScore.mScore.ToString(), Panel.mTextHighScore!.text);
        Assert.Equal(coins + GameHighscore.CoinReward, ControlData.Instance.mCoin);
        Assert.Contains(NewRecord, Played(host));

        // The turn's save is made while the panel is up, with the coins and the best the panel is for.
        WaitTurnSave(host);
        Assert.True(Panel.isShown);
        Assert.Equal(coins + GameHighscore.CoinReward, IntOnDisk(host, ControlData.SAVE_COINS));
        Assert.Equal(GameScore.mScore, IntOnDisk(host, ControlData.SAVE_SCORE_BEST));
        Assert.Equal(SavedGameFixture.Stored, StringOnDisk(host, GameCenterClassic.SAVE_FILE));
        Assert.Equal(1, IntOnDisk(host, GameCenterClassic.SAVE_FILE_BEST));

        host.StepSeconds(GameDialogsContent.HighscoreHold + 0.1);
        host.Click(Button("BtnContinue"));
        Assert.False(Panel.isShown);
        Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);

        BoardFixture.WaitReady(host);
        Score(host);
        Assert.False(Panel.isShown);
        Assert.Equal(coins + GameHighscore.CoinReward, ControlData.Instance.mCoin);
    }

    /// <summary>The data folder as it is on disk at this moment, copied aside: what a kill now would leave.</summary>
    private static string KilledCopy(HeadlessHost host)
    {
        var copy = Path.Combine(Path.GetTempPath(), "pairfall-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(host.DataDir)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }

    /// <summary>
    /// Killed as the panel opens (its turn's save not yet made) or just after that save, then started
    /// again on what was left and continued: the panel pays once in all, the coins agree with the board
    /// the store holds, and the game still ends on a new record.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_kill_after_the_panel_paid_and_a_continue_never_pay_the_panel_twice(bool afterTurnSave, bool scoreAgain)
    {
        const int best = 10;
        string killed, dropBoard;
        int coins, record;
        using (var host = StartTurn(best))
        {
            // Four 1s when the pair of 1s comes down in column 3: a score past the best.
            BoardFixture.Lay("..1.1..");
            BoardFixture.Pair.runFileColor(1, 1);
            BoardFixture.WaitReady(host);
            BoardFixture.Center.runTurnSave();
            dropBoard = SavedGameFixture.Stored;
            coins = ControlData.Instance.mCoin;
            SavedGameFixture.Drop(host);
            host.StepUntil(() => Panel.isShown, maxSeconds: 10);
            record = GameScore.mScore;
            Assert.True(record > best);
            Assert.Equal(coins + GameHighscore.CoinReward, ControlData.Instance.mCoin);
            if (afterTurnSave) WaitTurnSave(host);
            else Assert.True(BoardFixture.Center.isTurnSave);
            killed = KilledCopy(host);
        }

        try
        {
            using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 3, DataDir = killed });
            var data = ControlData.Instance;
            if (!afterTurnSave)
            {
                // Nothing of the turn reached the disk: the drop is played again and the panel pays then, once.
                Assert.Equal((coins, best), (data.mCoin, data.mScoreBest));
                Assert.Equal(dropBoard, Prefs.GetString(GameCenterClassic.SAVE_FILE, ""));
                data.isFileLoad = true;
                host.LoadScene(GameScenes.Games);
                SavedGameFixture.WaitTurn(host);
                SavedGameFixture.Drop(host);
                host.StepUntil(() => Panel.isShown, maxSeconds: 10);
                Assert.Equal(record, GameScore.mScore);
                Assert.Equal(coins + GameHighscore.CoinReward, data.mCoin);
                return;
            }

            Assert.Equal((coins + GameHighscore.CoinReward, record), (data.mCoin, data.mScoreBest));
            var read = new GameFileRecord();
            Assert.True(GameFileRecord.TryRead(Prefs.GetString(GameCenterClassic.SAVE_FILE, ""), read, out var why), why);
            Assert.Equal(record, read.mScore);
            data.isFileLoad = true;
            host.LoadScene(GameScenes.Games);
            SavedGameFixture.WaitTurn(host);
            Assert.Equal(record, GameScore.mScore);
            Assert.False(Panel.isShown);
            if (scoreAgain)
            {
                Score(host);
                Assert.True(GameScore.mScore > record);
                SavedGameFixture.WaitTurn(host);
                Assert.False(Panel.isShown);
                Assert.Equal(GameScore.mScore, IntOnDisk(host, ControlData.SAVE_SCORE_BEST));
            }
            Assert.Equal(coins + GameHighscore.CoinReward, data.mCoin);

            // Lost at once: the result screen presents the game's score as the new record.
            int final = GameScore.mScore;
            BoardFixture.Center.sendStatusGameover();
            host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 10);
            Assert.Equal(GameoverScene.TitleRecord, GameoverScene.mGS!.mTextTitle!.text);
            Assert.Equal(final, IntOnDisk(host, ControlData.SAVE_SCORE_BEST));
        }
        finally
        {
            Directory.Delete(killed, recursive: true);
        }
    }

    [Fact]
    public void A_first_game_never_opens_the_panel()
    {
        using var host = StartTurn(best: 0);
        // Past the guidance: its one command is a drop.
        GameTutorial.isTutorial = false;
        Score(host);
        Assert.True(GameScore.mScore > 0);
        Assert.False(Panel.isShown);
        Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);
    }

    [Fact]
    public void A_restored_game_above_the_best_opens_the_panel_only_after_its_first_turn()
    {
        using var host = StartTurn(best: 10, stored: StoredGame);
        Assert.Equal(70, GameScore.mScore);
        Assert.False(Panel.isShown);
        Score(host);
        Assert.True(Panel.isShown);
    }

    [Fact]
    public void Continue_and_its_keys_wait_out_the_hold_after_the_panel_opens()
    {
        using var host = StartTurn(best: 10);
        Score(host);
        host.PressKey(Key.Enter);
        host.Step();
        host.Click(Button("BtnContinue"));
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(Panel.isShown);

        host.StepUntil(() => Panel.mTimeHighscore < 0f, maxSeconds: GameDialogsContent.HighscoreHold + 0.2);
        host.PressKey(Key.Enter);
        host.Step();
        Assert.False(Panel.isShown);
        Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);
    }

    [Fact]
    public void A_watched_video_pays_the_coins_again_with_its_notice_and_gives_the_turn_back()
    {
        using var host = StartTurn(best: 10, ads: true);
        host.StepUntil(() => AdsManager._instance!.isHaveRewardAds(), maxSeconds: 10);
        Score(host);
        int coins = ControlData.Instance.mCoin;
        WaitListening(host, Panel.mDialog!);

        host.Audio.ClearPlayed();
        host.Click(Button("BtnX2"));
        Assert.Empty(Played(host));
        Assert.NotNull(host.AdCard);
        host.FinishAd();
        host.Step();

        Assert.Equal(coins + GameHighscore.CoinReward, ControlData.Instance.mCoin);
        WaitTurnSave(host);
        Assert.Equal(coins + GameHighscore.CoinReward, IntOnDisk(host, ControlData.SAVE_COINS));
        Assert.False(Panel.isShown);
        var notice = ControlNotify.Instance;
        Assert.True(notice.isShown);
        Assert.Equal(" Notice ", notice.mTextTitle!.text);
        Assert.Equal($"You received {GameHighscore.CoinReward} coins. Your current coin number is {coins + GameHighscore.CoinReward}.", notice.mTextDes!.text);
        Assert.True(notice.isCoins);
        // The turn is given back; the notice holds the keys until it is closed.
        Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);
    }

    [Fact]
    public void A_panel_over_a_lost_game_just_closes_and_game_over_goes_on()
    {
        using var host = StartTurn(best: 10);
        Panel.runHighscoreShow();
        BoardFixture.Center.sendStatusGameover();
        host.StepSeconds(GameDialogsContent.HighscoreHold + 0.1);
        Panel.runButtonContinue();
        Assert.False(Panel.isShown);
        Assert.Equal(GameStatus.mGameover, BoardFixture.Center.mStatus);

        // A reward arriving for it later does not revive the game either.
        Panel.runRewardedAds();
        Assert.Equal(GameStatus.mGameover, BoardFixture.Center.mStatus);
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 10);
    }

    [Fact]
    public void The_panel_ignores_keys_and_clicks_for_its_first_half_second_rings_Continue_never_the_video_and_fades_its_ring_in()
    {
        using var host = StartTurn(best: 10, ads: true);
        host.StepUntil(() => AdsManager._instance!.isHaveRewardAds(), maxSeconds: 10);
        Score(host);
        var dialog = Panel.mDialog!;
        Assert.True(Panel.isShown);
        Assert.True(dialog.isWaiting);
        Assert.Equal("BtnContinue", dialog.focusedButton!.gameObject.name);

        // A player still steering the pair: arrows, Space and Enter, and a click on x2, all while it waits.
        float ringAtOpen = dialog.mFocusRing!.color.a;
        foreach (var key in new[] { Key.Right, Key.Space, Key.Enter, Key.Tab })
        {
            host.PressKey(key);
            host.Step();
        }
        host.Click(Button("BtnX2"));
        Assert.Null(host.AdCard);
        Assert.True(Panel.isShown);
        Assert.Equal("BtnContinue", dialog.focusedButton!.gameObject.name);
        Assert.True(dialog.mFocusRing.color.a > ringAtOpen);

        WaitListening(host, dialog);
        Assert.Equal(0.9f, dialog.mFocusRing.color.a, 3);
        host.Click(Button("BtnX2"));
        Assert.Equal("rewarded", host.AdCard);
    }

    [Fact]
    public void A_press_that_began_before_the_panel_opened_clicks_nothing_when_it_ends()
    {
        using var host = StartTurn(best: 10);
        ControlData.Instance.mCoin = 0;
        // The player holds the hammer's button as the turn ends; with no coins it would open the shop.
        var hammer = Button("HeaderItem0").transform.position;
        BoardFixture.Lay("222....");
        BoardFixture.Center.sendStatusPlayAfter();
        host.PointerDown(hammer.X, hammer.Y);
        host.StepUntil(() => Panel.isShown, maxSeconds: 10);
        host.StepSeconds(1);
        host.Audio.ClearPlayed();
        host.PointerUp();
        host.Step();
        Assert.False(UIShop.mUIShop!.isShown);
        Assert.Empty(Played(host));
        Assert.True(Panel.isShown);
    }
}
