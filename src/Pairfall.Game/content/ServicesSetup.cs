using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The platform services on the persistent root: the ad service over the house-ad network, the
/// analytics manager, the game services with their leaderboard screen and the reminders, each
/// over this machine's own layer, and the score server's client.
/// </summary>
public static class ServicesSetup
{
    // This build's own ad units; the house network serves them and the published test units.
    public const string AppId = "pairfall-desktop";
    public const string BannerUnit = "pairfall-desktop-banner";
    public const string InterstitialUnit = "pairfall-desktop-interstitial";
    public const string RewardedUnit = "pairfall-desktop-rewarded";

    /// <summary>The game's leaderboard: best scores.</summary>
    public const string LeaderboardId = "pairfall.best";

    /// <summary>Builds the services, each told what it needs of <paramref name="launch"/>.</summary>
    public static void Build(Transform root, GameLaunch launch)
    {
        BuildAds(root, launch);

        var analytics = new GameObject("AnalyticManager", root).AddComponent<AnalyticManager>();
        analytics.mService = new LocalAnalytics();

        var services = new LocalGameServices
        {
            Screen = LeaderboardContent.Build(),
            LeaderboardId = LeaderboardId,
            UserNameOverride = launch.UserName,
        };
        var gp = new GameObject("ControGP", root).AddComponent<ControGP>();
        gp.mID_Leaderbroad = LeaderboardId;
        gp.mService = services;

        var reminders = new GameObject("NotificationsManager", root).AddComponent<NotificationsManager>();
        reminders.mService = new LocalReminders { OpenedFromReminder = launch.FromReminder };

        new GameObject("ControlOnline", root).AddComponent<ControlOnline>().mUserName = launch.UserName;
    }

    private static void BuildAds(Transform root, GameLaunch launch)
    {
        var presenter = AdsContent.Build();
        var network = new HouseAdNetwork(presenter) { Fill = launch.AdFill };
        network.AddUnit(AdUnits.TestBanner, HouseAdNetwork.AdFormat.Banner);
        network.AddUnit(AdUnits.TestInterstitial, HouseAdNetwork.AdFormat.Interstitial);
        network.AddUnit(AdUnits.TestRewarded, HouseAdNetwork.AdFormat.Rewarded);
        network.AddUnit(BannerUnit, HouseAdNetwork.AdFormat.Banner);
        network.AddUnit(InterstitialUnit, HouseAdNetwork.AdFormat.Interstitial);
        network.AddUnit(RewardedUnit, HouseAdNetwork.AdFormat.Rewarded);
        presenter.mNetwork = network;

        var ads = new GameObject("AdsManager", root).AddComponent<AdsManager>();
        ads.isTesting = false;
        ads.isHasFull = true;
        ads.isHasBanner = true;
        ads.isHasReward = true;
        ads.idAppAndroid = AppId;
        ads.idBannerAndroid = BannerUnit;
        ads.idFullAndroid = InterstitialUnit;
        ads.idRewardAndroid = RewardedUnit;
        ads.mNetwork = network;
        ads.isDevelopment = launch.InstantRewards;
    }
}
