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

    [Fact]
    public void Passing_the_best_opens_the_panel_once_with_its_coins_stored_at_once()
    {
        using var host = StartTurn(best: 10);
        int coins = ControlData.Instance.mCoin;
        Score(host);
        Assert.True(GameScore.mScore > 10);
        Assert.True(Panel.isShown);
        Assert.Equal(GameStatus.mPause, BoardFixture.Center.mStatus);
        Assert.Equal(GameScore.mScore.ToString(), Panel.mTextHighScore!.text);
        Assert.Equal(coins + GameHighscore.CoinReward, ControlData.Instance.mCoin);
        Assert.Equal(coins + GameHighscore.CoinReward, IntOnDisk(host, ControlData.SAVE_COINS));
        Assert.Contains(NewRecord, Played(host));
        // The best itself waits for the game to end.
        Assert.Equal(10, ControlData.Instance.mScoreBest);

        host.StepSeconds(GameDialogsContent.HighscoreHold + 0.1);
        host.Click(Button("BtnContinue"));
        Assert.False(Panel.isShown);
        Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);

        BoardFixture.WaitReady(host);
        Score(host);
        Assert.False(Panel.isShown);
        Assert.Equal(coins + GameHighscore.CoinReward, ControlData.Instance.mCoin);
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

        host.Audio.ClearPlayed();
        host.Click(Button("BtnX2"));
        Assert.Empty(Played(host));
        Assert.NotNull(host.AdCard);
        host.FinishAd();
        host.Step();

        Assert.Equal(coins + GameHighscore.CoinReward, ControlData.Instance.mCoin);
        Assert.Equal(coins + GameHighscore.CoinReward, IntOnDisk(host, ControlData.SAVE_COINS));
        Assert.False(Panel.isShown);
        var notice = ControlNotify.Instance;
        Assert.True(notice.isShown);
        Assert.Equal(" Notice ", notice.mTextTitle!.text);
        Assert.Equal($"You received {GameHighscore.CoinReward} coins.Your current coin number is {coins + GameHighscore.CoinReward}.", notice.mTextDes!.text);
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
}
