/*
 * Checks when a rewarded video or an interstitial may be shown, and that its coins reach the right
 * screen once. Most tests open a game through AdsFixture, ask for a video from a panel, end the
 * card with FinishAd or CloseAd and compare the coins before and after. Where the order of network
 * events matters, AdsFixture.Scripted swaps in a network whose events the test sends by hand. The
 * service asks for ads in advance and starts a lockout of one minute when one is shown, so many
 * tests move game time forward between requests.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class AdsManagerTests
{
    [Theory]
    // The level-up panel pays its reward again, the reward box its bonus; codes nobody asks for pay nothing.
    [InlineData(AdsManager.REWARD_LEVELUP)]
    [InlineData(AdsManager.REWARD_BOX)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(42)]
    public void A_video_watched_to_its_end_pays_the_screen_its_code_names_once(int code)
    {
        using var host = AdsFixture.StartGame();
        var data = ControlData.Instance;
        // The level sets the panel's reward: at level 6 it is the 30 coins expected below.
        data.mLevel = 6;
        int expected = 0;
        int paidOtherwise = 0;
        if (code == AdsManager.REWARD_LEVELUP)
        {
            CoinFixture.LevelUp.runLevelUpShow();
            expected = 30;
            // The panel takes clicks only once it is listening, so an earlier click would be lost.
            ScreensFixture.WaitListening(host, CoinFixture.LevelUp.mDialog!);
            host.Click(CoinFixture.PanelButton(CoinFixture.LevelUp, "ButtonX2"));
        }
        else if (code == AdsManager.REWARD_BOX)
        {
            CoinFixture.Box.runBoxShow();
            expected = CoinFixture.Box.mCoinAdd;
            host.Audio.ClearPlayed();
            CoinFixture.Box.runX2VideoAds();
            Assert.Equal(["sfx/button"], host.Audio.Played);
        }
        else AdsFixture.Ads.showRewardAdsVideo(code, () => paidOtherwise++);
        // Read after the panel has opened and before the video ends, so that the difference is the
        // video's pay alone.
        int before = AdsFixture.Coins;

        host.Step();
        Assert.Equal("rewarded", host.AdCard);
        Assert.Equal(code, AdsFixture.Ads.inRewardAds);
        host.FinishAd();
        Assert.Null(host.AdCard);
        Assert.Equal(before + expected, AdsFixture.Coins);
        // Three more seconds would bring a second payment to light.
        host.StepSeconds(3);
        Assert.Equal(before + expected, AdsFixture.Coins);

        if (code == AdsManager.REWARD_LEVELUP)
        {
            Assert.False(CoinFixture.LevelUpShown);
            Assert.Equal(GameStatus.mPlayPlayer, CoinFixture.Center.mStatus);
            Assert.Equal("You received 30 coins. Your current coin number is " + (before + 30) + ".", ControlNotify.Instance.mTextDes!.text);
        }
        if (code == AdsManager.REWARD_BOX)
        {
            Assert.False(CoinFixture.BoxShown);
            Assert.True(CoinFixture.Center.gameObject.activeSelf);
        }
        // Codes 1 and 2 pay nothing but are not reported; of the codes tried here, 42 alone is
        // unknown to the service.
        Assert.Equal(code == 42, host.Log.Any(l => l.Contains("unknown reward code 42")));
        // For codes without a screen the callback handed over must not run, even though the video
        // was watched to its end.
        Assert.Equal(0, paidOtherwise);
    }

    [Theory]
    // The new-highscore panel on the board, the result screen on its own scene.
    [InlineData(AdsManager.REWARD_HIGHSCORE)]
    [InlineData(AdsManager.REWARD_GAMEOVER)]
    public void The_highscore_panel_and_the_result_screen_are_paid_their_coins_once_more(int code)
    {
        using var host = AdsFixture.StartGame();
        if (code == AdsManager.REWARD_GAMEOVER) host.LoadScene(GameScenes.Gameover);
        host.Step(2);
        int reward = code == AdsManager.REWARD_HIGHSCORE ? GameHighscore.mGHS!.mCoinAds : GameoverScene.mGS!.mCoinAds;
        // With a reward of 0 the comparison at the end would prove nothing.
        Assert.True(reward > 0);
        int before = AdsFixture.Coins;
        if (code == AdsManager.REWARD_HIGHSCORE) GameHighscore.mGHS!.runButtonX2WatchVideoAds();
        else GameoverScene.mGS!.runX2WatchAds();
        host.Step();
        host.FinishAd();
        Assert.Equal(before + reward, AdsFixture.Coins);
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing_and_a_new_one_loads()
    {
        using var host = AdsFixture.StartGame();
        CoinFixture.LevelUp.runLevelUpShow();
        int before = AdsFixture.Coins;
        CoinFixture.LevelUp.runX2WatchVideoAds();
        // After 4.5 s the card is still up, so closing it now is leaving before the end.
        host.StepSeconds(4.5);
        Assert.Equal("rewarded", host.AdCard);
        host.CloseAd();

        Assert.Null(host.AdCard);
        Assert.Equal(before, AdsFixture.Coins);
        // The panel stays open, so the player can still take the plain reward or try again.
        Assert.True(CoinFixture.LevelUpShown);
        host.StepSeconds(HouseAdNetwork.RewardedLoadSeconds + 0.1);
        Assert.True(AdsFixture.Ads.rewardBasedVideo!.IsLoaded());
    }

    [Fact]
    public void Both_lockouts_count_game_time_and_stand_still_under_a_card()
    {
        // Frames of 0.05 s get through the minutes of game time below in a third of the frames
        // that 60 a second would take.
        using var host = AdsFixture.StartGame(frameSeconds: 0.05);
        var ads = AdsFixture.Ads;

        AdsFixture.Cover.runShowAdsFast();
        host.StepUntil(() => host.AdCard == "interstitial", maxSeconds: 0.6);
        float interval = ads.timeUpdateAdsFull;
        Assert.InRange(interval, 59.9f, 60f);
        host.StepSeconds(5);
        // Five seconds pass under the card and the timer has not moved, so the minute starts to
        // run when the card is gone.
        Assert.Equal(interval, ads.timeUpdateAdsFull);
        host.FinishAd();

        // A new interstitial loads at once, but the next cover opportunity within the minute shows nothing.
        host.StepSeconds(2);
        Assert.True(ads.interstitial!.IsLoaded());
        Assert.False(ads.isFullAdsLoad());
        host.StepUntil(() => !AdsFixture.Cover.isShown, maxSeconds: 1);
        AdsFixture.Cover.runShowAdsFast();
        Assert.False(AdsFixture.Cover.isShown);
        // With the 2 s above and up to 1 s of waiting, this makes 57 to 58 s: still locked. The
        // next 3.5 s go past 60.
        host.StepSeconds(55);
        Assert.False(ads.isFullAdsLoad());
        host.StepSeconds(3.5);
        Assert.True(ads.isFullAdsLoad());

        // The video lockout, likewise.
        ads.showRewardAdsVideo(1, static () => { });
        host.Step();
        Assert.Equal("rewarded", host.AdCard);
        host.StepSeconds(10);
        Assert.InRange(ads.timeUpdateAdsRewards, 59.9f, 60f);
        host.FinishAd();
        // 57 s after the card has closed the lockout holds; at 60.5 s it is over.
        host.StepSeconds(57);
        Assert.False(ads.isHaveRewardAds());
        host.StepSeconds(3.5);
        Assert.True(ads.isHaveRewardAds());
    }

    [Fact]
    public void A_second_doubling_within_a_minute_does_nothing_not_even_a_notice()
    {
        using var host = AdsFixture.StartGame();
        var levelUp = CoinFixture.LevelUp;
        levelUp.runLevelUpShow();
        levelUp.runX2WatchVideoAds();
        host.Step();
        host.FinishAd();
        // Closes the notice of the first payment, so that a notice seen later could only come from
        // the second request.
        ControlNotify.Instance.runClose();
        host.StepSeconds(30);

        levelUp.runLevelUpShow();
        int before = AdsFixture.Coins;
        host.Click(CoinFixture.PanelButton(levelUp, "ButtonX2"));
        host.StepSeconds(1);
        Assert.Null(host.AdCard);
        // A lockout is silent, unlike the case of no video at all, where the player gets a notice.
        Assert.False(ControlNotify.Instance.isShown);
        Assert.True(CoinFixture.LevelUpShown);
        Assert.Equal(before, AdsFixture.Coins);
    }

    [Theory]
    // No fill: nothing ever loads. Videos switched off: the service has no video at all. The
    // development environment pays at once only for a video that has loaded.
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void With_no_video_to_show_the_player_is_told_and_nothing_is_paid(bool fill, bool videosOn, bool instantRewards)
    {
        using var host = AdsFixture.StartGame(fill: fill, instantRewards: instantRewards);
        // The switch is read when the service starts, so a fresh service is needed to turn videos
        // off.
        if (!videosOn) AdsFixture.Replace(host, ads => ads.isHasReward = false);
        host.StepSeconds(3);
        CoinFixture.LevelUp.runLevelUpShow();
        int before = AdsFixture.Coins;

        Assert.False(AdsFixture.Ads.isHaveRewardAds());
        CoinFixture.LevelUp.runX2WatchVideoAds();
        host.Step();
        Assert.Null(host.AdCard);
        var notice = ControlNotify.Instance;
        Assert.True(notice.isShown);
        Assert.Equal("Ad Notice", notice.mTextTitle!.text);
        Assert.Equal("Ad is not available. Please wait a few seconds.", notice.mTextDes!.text);
        Assert.True(CoinFixture.LevelUpShown);
        Assert.Equal(before, AdsFixture.Coins);
        // A request that showed nothing must not start the minute, or the player would be locked
        // out without having seen a video.
        Assert.False(AdsFixture.Ads.timeUpdateAdsRewards > 0f);
    }

    [Fact]
    public void In_the_development_environment_a_doubling_pays_at_once_without_a_video()
    {
        using var host = AdsFixture.StartGame(instantRewards: true);
        CoinFixture.LevelUp.runLevelUpShow();
        int before = AdsFixture.Coins;
        CoinFixture.LevelUp.runX2WatchVideoAds();
        // No frame has run since the request: the coins are paid within the call itself.
        Assert.Equal(before + CoinFixture.LevelUp.mCoinAds, AdsFixture.Coins);
        Assert.False(CoinFixture.LevelUpShown);
        host.Step();
        Assert.Null(host.AdCard);
        // The lockout starts here as well, although no card was shown.
        Assert.InRange(AdsFixture.Ads.timeUpdateAdsRewards, 59.9f, 60f);
    }

    [Fact]
    public void A_reward_for_a_screen_that_is_gone_is_dropped_with_a_log_line()
    {
        using var host = AdsFixture.StartGame();
        // Keeps the payment of the panel in the scene about to be left; by the time it is called
        // that panel is gone.
        Action payLevelUp = CoinFixture.LevelUp.runRewardedAds;
        host.LoadScene(GameScenes.Menu);
        int before = AdsFixture.Coins;
        AdsFixture.Ads.showRewardAdsVideo(AdsManager.REWARD_LEVELUP, payLevelUp);
        host.Step();
        host.FinishAd();
        Assert.Equal(before, AdsFixture.Coins);
        Assert.Single(host.Log, l => l.Contains("found no GameLevelUp"));
    }

    [Fact]
    public void A_reward_goes_to_the_screen_that_asked_not_to_another_of_its_kind_shown_since()
    {
        // Without fill the built-in network loads nothing, which leaves the stage to the scripted
        // one.
        using var host = AdsFixture.StartGame(fill: false);
        var network = AdsFixture.Scripted(host);
        var asker = CoinFixture.LevelUp;
        asker.runLevelUpShow();
        network.Video.Loaded = true;
        asker.runX2WatchVideoAds();
        Assert.Equal(1, network.Video.Shows);

        // The game scene is opened anew before the video says it was earned: a new level-up panel stands there.
        host.LoadScene(GameScenes.Games);
        // Waits for a panel that is another object than the asker. Finding the panel through the
        // static field at payment time would pay this one by mistake.
        host.StepUntil(() => GameLevelUp.mGLU != null && GameLevelUp.mGLU != asker, maxSeconds: 2);
        int before = AdsFixture.Coins;
        network.Video.SendRewarded();
        host.Step(2);
        Assert.Equal(before, AdsFixture.Coins);
        // No coins and no notice either: the new panel must show no trace of the old request.
        Assert.False(ControlNotify.Instance.isShown);
        Assert.Single(host.Log, l => l.Contains("found no GameLevelUp"));
    }

    [Fact]
    public void A_displayed_video_pays_once_however_often_the_network_says_it_was_earned()
    {
        using var host = AdsFixture.StartGame(fill: false);
        var network = AdsFixture.Scripted(host);
        var levelUp = CoinFixture.LevelUp;
        levelUp.runLevelUpShow();
        int before = AdsFixture.Coins;
        network.Video.Loaded = true;
        levelUp.runX2WatchVideoAds();
        Assert.Equal(1, network.Video.Shows);

        // The reward is reported twice before the close and once after it, yet the coins are added
        // a single time.
        network.Video.SendRewarded();
        network.Video.SendRewarded();
        network.Video.SendClosed();
        network.Video.SendRewarded();
        host.Step(2);
        Assert.Equal(before + levelUp.mCoinAds, AdsFixture.Coins);
    }

    [Fact]
    public void A_failed_video_load_is_asked_for_again_when_the_game_next_asks_for_a_video()
    {
        using var host = AdsFixture.StartGame(fill: false);
        var network = AdsFixture.Scripted(host);
        int loads = network.Video.Loads;
        // The service asks for its first video on its own when the network starts.
        Assert.Equal(1, loads);
        network.Video.SendFailedToLoad();
        host.Step();

        // The question itself sends the new request: it answers no for now, and the count of loads
        // goes from 1 to 2.
        Assert.False(AdsFixture.Ads.isHaveRewardAds());
        Assert.Equal(2, network.Video.Loads);
        network.Video.Loaded = true;
        Assert.True(AdsFixture.Ads.isHaveRewardAds());
        // With a video loaded, asking again sends no further request.
        Assert.Equal(2, network.Video.Loads);
    }

    [Fact]
    public void In_test_mode_the_published_test_units_are_used_even_with_production_units_configured()
    {
        using var host = AdsFixture.StartGame(fill: false);
        // Fill is turned on after the start, so the ads that load below are those of the replaced
        // service in test mode.
        host.AdFill = true;
        var ads = AdsFixture.Replace(host, a => a.isTesting = true);
        // The configured unit stays in its field; test mode changes the ids that are actually
        // used, compared in the next line.
        Assert.Equal(ServicesSetup.InterstitialUnit, ads.idFullAndroid);
        Assert.Equal((AdUnits.TestApp, AdUnits.TestBanner, AdUnits.TestInterstitial, AdUnits.TestRewarded), (ads.idApp, ads.idBanner, ads.idFull, ads.idReward));
        host.StepUntil(() => ads.isFullAdsLoad() && ads.isHaveRewardAds(), maxSeconds: 4);

        // What the test units serve says so on the card.
        AdsFixture.Cover.runShowAdsFast();
        host.StepUntil(() => host.AdCard == "interstitial", maxSeconds: 0.6);
        Assert.True(HouseAdPresenter.mHAP!.mInterstitial!.mTestBadge!.activeSelf);
    }

    [Theory]
    // A device scale of 0 (or one that is not a number) counts as 1, so the banner is as wide as the window.
    [InlineData(0f, 720)]
    [InlineData(float.NaN, 720)]
    [InlineData(2f, 360)]
    public void The_banner_width_never_divides_by_zero(float scale, int widthDp)
    {
        using var host = AdsFixture.StartGame(fill: false);
        // The network records each banner width it is asked for, so the division can be checked
        // without a real device.
        var network = new ScriptedAdNetwork { DeviceScale = scale };
        AdsFixture.Replace(host, ads =>
        {
            ads.mNetwork = network;
            ads.isHasBanner = true;
        });
        network.Start();
        host.Step(1);
        // The window is 720 wide, so a scale of 2 gives 360. The list must hold that one entry,
        // which also rules out a second request.
        Assert.Equal([widthDp], network.BannerWidthsAsked);
    }
}
