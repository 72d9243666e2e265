/*
 * Exercises the house ad network in simulated time, from start-up and loading to the cards the
 * player closes. Most tests step a headless host and look at the result through AdsManager,
 * HouseAdPresenter.mHAP and host.AdCard, which names the open card or is null. One test builds its
 * own HouseAdNetwork and ticks it by hand to control the timer exactly. The card tests begin from
 * AdsFixture.StartGame and open ads through the game's own calls, so they also cover the return to
 * play and the coin payment.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class HouseAdNetworkTests
{
    [Fact]
    public void The_network_starts_after_half_a_second_and_each_format_loads_after_its_own_delay()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { BestScore = BoardFixture.UnreachedBest });
        var banner = HouseAdPresenter.mHAP!.mBanner!.gameObject;
        var ads = AdsManager._instance!;
        // -1 means not seen yet. Each time is written only once, on the first frame its condition
        // holds, and a format that never loads stays at -1 and fails its range check.
        double bannerAt = -1, fullAt = -1, videoAt = -1;
        for (int frame = 1; frame <= 200; frame++)
        {
            host.Step();
            double t = frame * host.FrameSeconds;
            if (bannerAt < 0 && banner.activeSelf) bannerAt = t;
            if (fullAt < 0 && ads.isFullAdsLoad()) fullAt = t;
            if (videoAt < 0 && ads.isHaveRewardAds()) videoAt = t;
        }
        // The times add up from launch: half a second for the network to start, then about one
        // second for the banner and the interstitial and about two for the video. The 0.1 s of
        // slack absorbs frame rounding.
        Assert.InRange(bannerAt, 1.5, 1.6);
        Assert.InRange(fullAt, 1.5, 1.6);
        Assert.InRange(videoAt, 2.5, 2.6);
        Assert.True(ads.isBannerLoaded);
    }

    [Fact]
    public void The_started_notification_arrives_at_the_start_of_a_frame_not_inside_the_timer()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { BestScore = BoardFixture.UnreachedBest });
        // Lets the host's own network finish starting, so that the pending count below reflects
        // only the second network.
        host.StepSeconds(3);
        var network = new HouseAdNetwork(HouseAdPresenter.mHAP!);
        int started = 0;
        network.Initialize(() => started++);
        // The first tick stops 0.01 s short of the start time and the next passes it by 0.01 s.
        // The callback must then be queued, not run, and it is called once the host begins its
        // next frame.
        network.Tick(HouseAdNetwork.StartSeconds - 0.01f);
        Assert.Equal(0, MainThread.Pending);
        network.Tick(0.02f);
        Assert.Equal(0, started);
        Assert.Equal(1, MainThread.Pending);
        host.Step();
        Assert.Equal(1, started);
    }

    [Fact]
    public void The_banner_stays_across_every_scene_and_follows_show_and_hide()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { BestScore = BoardFixture.UnreachedBest });
        var banner = HouseAdPresenter.mHAP!.mBanner!.gameObject;
        host.StepSeconds(2);
        foreach (var scene in new[] { GameScenes.Menu, GameScenes.Games, GameScenes.Gameover })
        {
            host.LoadScene(scene);
            host.Step();
            // activeInHierarchy also depends on the parents, so this fails if a scene change
            // disables or removes the banner's container.
            Assert.True(banner.activeInHierarchy, "banner on " + scene);
            // It lies in the strip the layout keeps free at the bottom.
            Assert.Equal(BoardLayout.BannerTopY - BoardLayout.BannerHeight / 2f, banner.transform.anchoredPosition.Y, 2);
        }
        AdsManager._instance!.hideBanner();
        Assert.False(banner.activeSelf);
        AdsManager._instance!.showBanner();
        Assert.True(banner.activeSelf);
    }

    [Fact]
    public void Loads_fail_for_an_unknown_unit_with_a_log_line_and_for_every_unit_without_fill()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { BestScore = BoardFixture.UnreachedBest });
        host.StepSeconds(1);
        var network = HouseAdNetwork.Current!;
        var unknown = network.CreateInterstitial("no-such-unit");
        unknown.LoadAd();
        host.StepSeconds(HouseAdNetwork.InterstitialLoadSeconds + 0.05);
        Assert.False(unknown.IsLoaded());
        // Exactly one log line must match, so both a silent failure and a repeated message break
        // the test.
        Assert.Single(host.Log, l => l.Contains("'no-such-unit' is not a known interstitial unit"));

        // With fill switched off even a known unit fails to load. The same ad object is used again
        // afterwards, which shows that a failed load does not prevent a later one.
        host.AdFill = false;
        var known = network.CreateInterstitial(ServicesSetup.InterstitialUnit);
        known.LoadAd();
        host.StepSeconds(HouseAdNetwork.InterstitialLoadSeconds + 0.05);
        Assert.False(known.IsLoaded());
        host.AdFill = true;
        known.LoadAd();
        host.StepSeconds(HouseAdNetwork.InterstitialLoadSeconds + 0.05);
        Assert.True(known.IsLoaded());
    }

    [Fact]
    public void The_interstitials_green_button_takes_the_player_back_once_close_works()
    {
        using var host = AdsFixture.StartGame();
        AdsFixture.Cover.runShowAdsFast();
        host.StepUntil(() => host.AdCard == "interstitial", maxSeconds: 0.6);
        var action = HouseAdPresenter.mHAP!.mInterstitial!.mButtonAction!;
        // This first click comes while the close lock is still running and must have no effect.
        // The second click follows after a further full InterstitialCloseLock, so it is certain to
        // fall outside the lock.
        host.Click(action);
        host.StepSeconds(0.5);
        Assert.Equal("interstitial", host.AdCard);
        host.StepSeconds(HouseAdCard.InterstitialCloseLock);
        host.Click(action);
        host.Step(2);
        Assert.Null(host.AdCard);
        Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);
    }

    [Fact]
    public void An_interstitial_closes_only_after_two_seconds_and_a_video_pays_only_after_five()
    {
        using var host = AdsFixture.StartGame();
        AdsFixture.Cover.runShowAdsFast();
        host.StepUntil(() => host.AdCard == "interstitial", maxSeconds: 0.6);
        var card = HouseAdPresenter.mHAP!.mInterstitial!;
        host.PressKey(Key.Escape);
        // 1.5 s lies inside the two-second lock and the 0.6 s added below makes 2.1 s, just past
        // it. The early Escape must be dropped, not remembered until the lock ends.
        host.StepSeconds(1.5);
        Assert.Equal("interstitial", host.AdCard);
        Assert.False(card.mButtonClose!.interactable);
        host.StepSeconds(0.6);
        Assert.True(card.mButtonClose!.interactable);
        host.PressKey(Key.Escape);
        host.Step(2);
        Assert.Null(host.AdCard);

        CoinFixture.LevelUp.runLevelUpShow();
        int before = AdsFixture.Coins;
        CoinFixture.LevelUp.runX2WatchVideoAds();
        host.Step();
        var video = HouseAdPresenter.mHAP!.mRewarded!;
        Assert.Equal("Reward in 5", video.mTextCountdown!.text);
        host.StepSeconds(HouseAdCard.RewardSeconds + 0.05);
        Assert.True(video.mEarned!.activeSelf);
        Assert.Equal("rewarded", host.AdCard);
        // Earning and paying are separate steps: once the countdown ends the card shows the reward
        // as earned, but the coins are added only when the card is closed.
        Assert.Equal(before, AdsFixture.Coins);
        host.Click(video.mButtonClose!);
        host.Step();
        Assert.Null(host.AdCard);
        Assert.Equal(before + CoinFixture.LevelUp.mCoinAds, AdsFixture.Coins);
    }
}
