/*
 * Tests the screen that follows a finished game: the score counting up, the record title, the
 * coins, the reward video offer and the ways out. Most tests load the scene directly on a headless
 * host, many through StartResult, then step frames and read the live scene object through Result.
 * Score, best and coins are shared game state and have to be set before the load, because the
 * screen's first frame runs within it. What must outlast a kill is read from the store file as
 * well as from memory.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.ScreensFixture;
using static Pairfall.Tests.SoundWiringFixture;

namespace Pairfall.Tests;

public class ResultScreenTests
{
    /// <summary>The result screen of a game that ended on <paramref name="score"/>, for a player whose best was <paramref name="best"/>.</summary>
    private static HeadlessHost StartResult(int score, int best, bool ads = false)
    {
        // Start waits out the menu's scene lockout, but the load below begins a new one, so a test
        // that leaves this screen at once has to wait again.
        var host = Start(GameScenes.Menu, best, ads: ads);
        // The score must stand before the load, whose first frame already starts counting towards
        // it.
        GameScore.mScore = score;
        host.LoadScene(GameScenes.Gameover);
        return host;
    }

    /// <summary>
    /// Reads the static instance anew on each use, so it is valid only once the result scene has
    /// loaded.
    /// </summary>
    private static GameoverScene Result => GameoverScene.mGS!;

    /// <summary>
    /// Frames grow far slower than scores, 37 for 100 but only 60 for 1000, because big gaps close
    /// by a share of what is left. A score of 0 needs no frame.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(25, 23)]
    [InlineData(100, 37)]
    [InlineData(1000, 60)]
    public void The_score_counts_up_frame_by_frame_and_lands_unswollen(int score, int frames)
    {
        using var host = StartResult(score, best: 1_000_000);
        var text = Result.mTextScore!;
        // The screen's first frame ran with the load; count the frames the display keeps moving.
        int moving = Result.mScoreDisplay > 0 ? 1 : 0;
        // The cap of 200 ends a stalled count, which then fails the checks below. For 25 the load
        // already shows 2, so counting starts at 1 and 22 more steps make 23.
        for (int i = 0; i < 200 && Result.mScoreDisplay < score; i++)
        {
            host.Step();
            moving++;
            // The text is 5 to 10 percent larger while it counts. The frame that reaches the score
            // is left out, as the size must be back to normal there.
            if (Result.mScoreDisplay < score) Assert.InRange(text.transform.localScale.X, 1.05f, 1.1f);
        }
        Assert.Equal(frames, moving);
        Assert.Equal(score, Result.mScoreDisplay);
        Assert.Equal(score.ToString(), text.text);
        Assert.Equal(Vector3.One, text.transform.localScale);
    }

    [Fact]
    public void Counting_to_25_closes_big_gaps_by_a_tenth_then_goes_one_by_one()
    {
        using var host = StartResult(25, best: 1_000_000);
        // Starts with the value from the load, as the first step of the count has happened by
        // then.
        var shown = new List<int> { Result.mScoreDisplay };
        while (Result.mScoreDisplay < 25 && shown.Count < 100)
        {
            host.Step();
            shown.Add(Result.mScoreDisplay);
        }
        // The first step is 25 / 10 in whole numbers, 2, and the next leads to 4; from 5 on each
        // value comes singly. That makes 2 + 21 = 23 values, the 23 frames of the test above.
        Assert.Equal(new[] { 2, 4 }.Concat(Enumerable.Range(5, 21)), shown);
    }

    /// <summary>
    /// Only a score above the old best is a record: 0 against 0 keeps the plain title, and 40
    /// against 100 leaves the best at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, " SCORE ", false, 0)]
    [InlineData(40, 100, " SCORE ", false, 100)]
    [InlineData(500, 100, "New Record", true, 500)]
    public void The_title_and_decoration_tell_a_new_record_which_is_on_disk_before_any_button(int score, int best, string title, bool record, int bestAfter)
    {
        using var host = StartResult(score, best);
        Assert.Equal(title, Result.mTextTitle!.text);
        Assert.Equal(record, Result.isNewHighscore);
        Assert.Equal(record, Result.mParHighscore!.activeSelf);
        Assert.Equal(bestAfter, ControlData.Instance.mScoreBest);
        // No frame is stepped after the load, so the best must have been written to disk while the
        // screen was starting.
        Assert.Equal(bestAfter, IntOnDisk(host, ControlData.SAVE_SCORE_BEST));
        if (score == 0) Assert.Equal("0", Result.mTextScore!.text);
    }

    [Fact]
    public void A_best_kept_earlier_for_another_score_is_no_record_for_this_game()
    {
        using var host = Start(GameScenes.Menu, best: 100);
        // Leaving a game of 300 from the pause panel kept 300 as the best.
        ControlData.Instance.runScoreBestNew(300);
        // 40 is below both the old best of 100 and the raised one of 300, so the earlier change of
        // the best must not count as this game's record.
        GameScore.mScore = 40;
        host.LoadScene(GameScenes.Gameover);
        Assert.Equal(" SCORE ", Result.mTextTitle!.text);
        Assert.False(Result.isNewHighscore);
        Assert.False(Result.mParHighscore!.activeSelf);
        Assert.Equal(300, ControlData.Instance.mScoreBest);
    }

    [Fact]
    public void Replay_leaves_the_continue_flag_and_the_emptied_store_gives_a_new_game()
    {
        // The game that ended had been continued from the menu; losing it emptied the stored game.
        using var host = Start(GameScenes.Menu, stored: "");
        ControlData.Instance.isFileLoad = true;
        GameScore.mScore = 80;
        host.LoadScene(GameScenes.Gameover);
        // Waits out the lockout begun by the load, otherwise the click would not change the scene
        // at once.
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.Click(Button("BtnReplay"));
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        // The flag is still set, so the score of 0 below has to come from the emptied store and
        // not from a cleared flag.
        Assert.True(ControlData.Instance.isFileLoad);
        host.StepUntil(() => GameCenter.mGC!.mStatus == GameStatus.mPlayPlayer, maxSeconds: 5);
        Assert.Equal(0, GameScore.mScore);
    }

    /// <summary>A game scene on its first turn, lost at once: a tile is left in the danger rows.</summary>
    private static void LoseAGame(HeadlessHost host)
    {
        host.LoadScene(GameScenes.Games);
        SavedGameFixture.WaitTurn(host);
        BoardFixture.LayFrom(7, "0......");
        BoardFixture.Resolve(host);
        // Checks the setup itself, so a board that failed to lose is reported here and not as
        // missing coins later.
        Assert.Equal(GameStatus.mGameover, BoardFixture.Center.mStatus);
    }

    [Fact]
    public void Every_finished_game_pays_its_coins_and_they_are_on_disk_at_once()
    {
        using var host = Start(GameScenes.Menu);
        // Read before the load, because the payment is made during it. Even a score of 0 is paid.
        int coins = ControlData.Instance.mCoin;
        GameScore.mScore = 0;
        host.LoadScene(GameScenes.Gameover);
        Assert.Equal(coins + Result.mCoinAds, ControlData.Instance.mCoin);
        Assert.Equal(coins + Result.mCoinAds, IntOnDisk(host, ControlData.SAVE_COINS));
        // The balance changes at once, while the number on show climbs to it over later frames.
        host.StepUntil(() => GameCoinText.mGCT!.mCoinDisplay == coins + Result.mCoinAds, maxSeconds: 5);
    }

    [Fact]
    public void A_lost_games_coins_reach_the_disk_with_the_emptied_record_and_the_result_screen_counts_them_up()
    {
        using var host = Start(GameScenes.Menu);
        var data = ControlData.Instance;
        data.mCoin = 20;
        LoseAGame(host);

        // A kill while the tiles vanish finds the game over and its coins on disk together.
        Assert.Equal(20 + GameoverScene.CoinsPerGame, IntOnDisk(host, ControlData.SAVE_COINS));
        Assert.Equal("", StringOnDisk(host, GameCenterClassic.SAVE_FILE));
        // Nothing waits to be written, so the coins and the emptied game above do not depend on a
        // later flush.
        Assert.False(Prefs.HasUnflushedChanges);
        // The game's own counter leaves them to the result screen.
        host.StepSeconds(1);
        Assert.Equal(20, GameCoinText.mGCT!.mCoinDisplay);

        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 10);
        var counter = GameCoinText.mGCT!;
        // On arrival the count may have begun but must not be done: with 20 coins before, it shows
        // 20 to 69.
        Assert.InRange(counter.mCoinDisplay, 20, 20 + GameoverScene.CoinsPerGame - 1);
        host.Step();
        Assert.Equal("+50", Result.mTextCoins!.text);
        host.StepUntil(() => !counter.isUpdateCoins, maxSeconds: 5);
        Assert.Equal(20 + GameoverScene.CoinsPerGame, counter.mCoinDisplay);
        // Still 20 + 50 = 70 and not 120: the result screen shows the coins paid at the loss
        // without paying them again.
        Assert.Equal(20 + GameoverScene.CoinsPerGame, data.mCoin);
        Assert.Equal(20 + GameoverScene.CoinsPerGame, IntOnDisk(host, ControlData.SAVE_COINS));
        Assert.Equal(50, GameoverScene.CoinsPerGame);
    }

    [Fact]
    public void Each_watched_video_pays_the_coins_again_at_once_but_not_a_second_time_within_a_minute()
    {
        using var host = StartResult(120, best: 1_000_000, ads: true);
        host.StepUntil(() => AdsManager._instance!.isHaveRewardAds(), maxSeconds: 10);
        // Taken after the screen has paid for the game itself, so the differences below come from
        // videos alone.
        int coins = ControlData.Instance.mCoin;

        host.Audio.ClearPlayed();
        host.Click(Button("BtnX2"));
        Assert.Equal(new[] { Click }, Played(host));
        host.FinishAd();
        Assert.Equal(coins + Result.mCoinAds, ControlData.Instance.mCoin);
        Assert.Equal(coins + Result.mCoinAds, IntOnDisk(host, ControlData.SAVE_COINS));
        Assert.True(IsShown("BtnX2"));

        // Within the minute after a video the offer plays nothing and says when the next can.
        host.StepSeconds(5);
        host.Click(Button("BtnX2"));
        Assert.Null(host.AdCard);
        Assert.True(ControlNotify.Instance.isShown);
        // The message holds the seconds left, so the expected text is built at the same moment,
        // with no frame in between.
        Assert.Equal(AdsManager.TextNextVideo(AdsManager._instance!.inSecondsToNextVideo), ControlNotify.Instance.mTextDes!.text);
        ControlNotify.Instance.runClose();
        host.StepSeconds(1);
        Assert.Equal(coins + Result.mCoinAds, ControlData.Instance.mCoin);

        // With the 5 and 1 seconds above, 66 seconds have passed since the video, which is beyond
        // the minute.
        host.StepSeconds(60);
        host.StepUntil(() => AdsManager._instance!.isHaveRewardAds(), maxSeconds: 10);
        host.Click(Button("BtnX2"));
        host.FinishAd();
        Assert.Equal(coins + 2 * Result.mCoinAds, ControlData.Instance.mCoin);
    }

    [Fact]
    public void The_coins_line_shows_everything_the_screen_paid_after_each_video()
    {
        using var host = StartResult(120, best: 1_000_000, ads: true);
        host.Step();
        Assert.Equal("+50", Result.mTextCoins!.text);
        host.StepUntil(() => AdsManager._instance!.isHaveRewardAds(), maxSeconds: 10);
        host.Click(Button("BtnX2"));
        host.FinishAd();
        host.Step();
        // The line adds up what this screen paid, 50 for the game and 50 for the video, and does
        // not show the last payment alone.
        Assert.Equal("+100", Result.mTextCoins.text);
    }

    [Theory]
    [InlineData("BtnReplay", GameScenes.Games)]
    [InlineData("BtnHome", GameScenes.Menu)]
    public void Replay_and_home_click_and_leave(string button, string next)
    {
        using var host = StartResult(10, best: 1_000_000);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        // Drops earlier sounds, so the check below proves that leaving plays the one click and
        // nothing else.
        host.Audio.ClearPlayed();
        host.Click(Button(button));
        Assert.Equal(next, SceneManager.activeSceneName);
        Assert.Equal(new[] { Click }, Played(host));
    }

    [Fact]
    public void Enter_plays_again_from_the_result_screen()
    {
        using var host = StartResult(10, best: 1_000_000);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.PressKey(Key.Enter);
        host.Step(2);
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
    }

    [Fact]
    public void The_result_screen_says_why_the_game_ended()
    {
        // 40 beats the best of 10, so the reason must be on show even beside a new record.
        using var host = StartResult(40, best: 10);
        var texts = new List<Text>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.isActiveAndEnabled && t.text == GameoverSceneBuilder.GameOverReason);
        Assert.Equal("A tile reached the top rows.", GameoverSceneBuilder.GameOverReason);
    }
}
