using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>A game scene on the player's turn with the ad service started and, when the network fills, an interstitial and a video loaded.</summary>
public static class AdsFixture
{
    public static HeadlessHost StartGame(bool fill = true, bool instantRewards = false, double frameSeconds = 1.0 / 60.0)
    {
        var host = HeadlessHost.Start(new HeadlessOptions
        {
            Seed = 7,
            BestScore = BoardFixture.UnreachedBest,
            AdFill = fill,
            InstantRewards = instantRewards,
            FrameSeconds = frameSeconds,
        });
        host.LoadScene(GameScenes.Games);
        host.StepUntil(() => GameCenter.mGC != null && GameCenter.mGC.mStatus == GameStatus.mPlayPlayer, maxSeconds: 3);
        if (fill) host.StepUntil(() => Ads.isHaveRewardAds() && Ads.isFullAdsLoad(), maxSeconds: 5);
        // Past the scene service's lockout, so a change of scene is accepted.
        host.StepUntil(() => ControlScene.Instance.mTimeScene < 0f, maxSeconds: 2);
        return host;
    }

    public static AdsManager Ads => AdsManager._instance ?? throw new InvalidOperationException("No ad service.");

    public static GameLoadingAds Cover => GameLoadingAds.mGLA ?? throw new InvalidOperationException("No interstitial cover in the scene.");

    public static int Coins => ControlData.Instance.mCoin;

    /// <summary>Replaces the ad service with a fresh one, configured by <paramref name="configure"/> before its first frame, and waits for its network to start.</summary>
    public static AdsManager Replace(HeadlessHost host, Action<AdsManager> configure)
    {
        Component.DestroyImmediate(Ads.gameObject);
        var ads = new GameObject("AdsManager").AddComponent<AdsManager>();
        ads.isTesting = false;
        ads.isHasBanner = false;
        ads.isHasReward = true;
        ads.idRewardAndroid = ServicesSetup.RewardedUnit;
        ads.idFullAndroid = ServicesSetup.InterstitialUnit;
        ads.mNetwork = HouseAdNetwork.Current;
        configure(ads);
        host.Step(2);
        return ads;
    }

    /// <summary>Replaces the ad service with one over a network the test drives by hand, started.</summary>
    public static ScriptedAdNetwork Scripted(HeadlessHost host, bool banner = false)
    {
        var network = new ScriptedAdNetwork();
        Replace(host, ads =>
        {
            ads.mNetwork = network;
            ads.isHasBanner = banner;
        });
        network.Start();
        host.Step(1);
        return network;
    }
}
