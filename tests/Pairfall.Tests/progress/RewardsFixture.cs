using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>
/// The menu's coin panels (themes, shop, gift, daily reward): a player with a balance on the menu,
/// the panels reached through their registered instances, and the clocks written as a past visit.
/// </summary>
public static class RewardsFixture
{
    /// <summary>The game's clock at the start of every run here: noon, so days stay whole either way.</summary>
    public static readonly DateTime Noon = new(2027, 3, 10, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// A player with <paramref name="coins"/> on the menu, past the scene lockout. The daily clock is
    /// set to <paramref name="lastVisitDaysAgo"/> days ago (today by default, so no daily panel) and
    /// the gift clock to now, unless the store already holds them. The ad network fills only when
    /// <paramref name="ads"/> is set, and then a rewarded video is ready.
    /// </summary>
    public static HeadlessHost Start(int coins = 100, int? lastVisitDaysAgo = 0, bool ads = false, string? dataDir = null, int dailyIndex = -1)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Now = Noon, AdFill = ads, DataDir = dataDir, BestScore = 500 });
        var data = ControlData.Instance;
        data.mCoin = coins;
        if (dailyIndex >= 0) data.mIDDaily = dailyIndex;
        if (lastVisitDaysAgo.HasValue) StoreDay(host, lastVisitDaysAgo.Value);
        if (!Prefs.HasKey(RewardClock.SAVE_TIME_GIFT)) Prefs.SetString(RewardClock.SAVE_TIME_GIFT, RewardClock.MomentText(host.Now));
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        if (ads) host.StepUntil(() => AdsManager._instance!.isHaveRewardAds(), maxSeconds: 5);
        host.Audio.ClearPlayed();
        return host;
    }

    /// <summary>Writes the daily clock as a visit <paramref name="daysAgo"/> days before the game's now.</summary>
    public static void StoreDay(HeadlessHost host, int daysAgo) =>
        Prefs.SetString(RewardClock.SAVE_TIME_DAILY, RewardClock.DayText(host.Now.AddDays(-daysAgo)));

    /// <summary>Loads the menu again (a new visit), past the scene lockout.</summary>
    public static void Revisit(HeadlessHost host)
    {
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
    }

    public static ControlData Data => ControlData.Instance;

    public static MenuTheme Theme => MenuTheme.mMT ?? throw new InvalidOperationException("No theme screen in the scene.");

    public static UIShop Shop => UIShop.mUIShop ?? throw new InvalidOperationException("No shop in the scene.");

    public static MenuGift Gift => MenuGift.mMG ?? throw new InvalidOperationException("No gift panel in the scene.");

    public static MenuScene Menu => MenuScene.mMS ?? throw new InvalidOperationException("No menu in the scene.");

    /// <summary>The daily panel of the scene, or null when it went (or never opened).</summary>
    public static MenuDailyReward? Daily
    {
        get
        {
            foreach (var root in World.Roots)
            {
                var d = root.GetComponentInChildren<MenuDailyReward>(includeInactive: true);
                if (d != null && !d.IsDestroyed) return d;
            }
            return null;
        }
    }

    public static bool DailyOpen => Daily is { isOpen: true };

    /// <summary>A button of a panel, found by its name anywhere under the panel.</summary>
    public static Button ButtonIn(Component panel, string name)
    {
        var buttons = new List<Button>();
        panel.gameObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.FirstOrDefault(b => b.gameObject.name == name) ?? throw new InvalidOperationException("No button " + name + " in " + panel.gameObject.name + ".");
    }

    public static ControlNotify Notice => ControlNotify.Instance;

    /// <summary>The notice's title and message while it is shown, else null.</summary>
    public static (string Title, string Message)? NoticeShown =>
        Notice.isShown ? (Notice.mTextTitle!.text, Notice.mTextDes!.text) : null;

    /// <summary>Coin flights of the scene that are still in the air.</summary>
    public static int FlightsInAir()
    {
        int n = 0;
        var flights = new List<GameCoinEff>();
        foreach (var root in World.Roots)
        {
            flights.Clear();
            root.GetComponentsInChildren(flights);
            foreach (var f in flights) if (f.isActiveAndEnabled) n++;
        }
        return n;
    }

    /// <summary>Lets every coin flight land and the counter count.</summary>
    public static void LandFlights(HeadlessHost host)
    {
        host.StepUntil(() => FlightsInAir() == 0 && Data.mCoinNotShown == 0, maxSeconds: 5);
        host.Step();
    }

    public static Vector3 Position(GameObject go) => go.transform.position;
}
