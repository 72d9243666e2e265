using System.Diagnostics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Server.Tests;

/// <summary>The online games as a player meets them in the headless host: the menu's buttons, the board and the Ranking tabs, against a real server.</summary>
[Collection(nameof(OnlineGameTests))]
public sealed class OnlineScreensTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-online-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private static Button FindButton(string name)
    {
        var buttons = new List<Button>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(buttons);
        return buttons.Single(b => b.gameObject.name == name && b.gameObject.activeInHierarchy);
    }

    private static void WaitFor(HeadlessHost host, Func<bool> condition, string what, double maxSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds) Assert.Fail($"Waited {maxSeconds} s for {what}.");
            host.Step();
            Thread.Sleep(1);
        }
    }

    private static GameCenterClassic Board => (GameCenterClassic)GameCenter.mGC!;

    /// <summary>Drops every pair in its column until the game is over.</summary>
    private static void PlayToTheEnd(HeadlessHost host)
    {
        host.StepUntil(() => GameCenter.mGC is GameCenterClassic { mStatus: GameStatus.mPlayPlayer }, what: "the first turn");
        for (int frames = 0; Board.mStatus != GameStatus.mGameover; frames++)
        {
            Assert.True(frames < 20_000, "The game did not end.");
            if (Board.mStatus == GameStatus.mPlayPlayer) host.PressKey(Key.Down);
            // A panel that opens by itself (a level-up) is closed as a player would.
            else if (Board.mStatus == GameStatus.mPause && frames % 60 == 0) host.PressKey(Key.Enter);
            host.Step();
        }
    }

    private static void BackToMenu(HeadlessHost host)
    {
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
    }

    [Fact]
    public async Task Ranked_and_daily_games_from_the_menu_have_boosters_off_earn_coins_and_show_on_the_Ranking_tabs()
    {
        await using var server = await ServerHost.StartAsync(clock: new ManualClock(DateTimeOffset.UtcNow));
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, Now = DateTime.Now, AdFill = false, BestScore = 1_000_000 });
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        OnlineSettings.runSetOnline(true);
        Assert.Null(OnlineSettings.runSetServer(server.Address.ToString()));
        Assert.Null(OnlineSettings.runSetName("Fay"));
        var online = ControlOnline.Instance;
        online.runServerChanged();
        WaitFor(host, () => online.PeekTicket() != null && online.TodaysChallenge != null, "a ticket and today's challenge");
        host.Step();
        Assert.Equal("no score yet · your tries 0", MenuOnlineGames.mMOG!.mTextDaily!.text);

        int coins = ControlData.Instance.mCoin;
        var ticket = online.PeekTicket()!;
        host.Click(FindButton("BtnRanked"));
        host.StepUntil(() => GameCenter.mGC is GameCenterClassic { mStatus: GameStatus.mPlayPlayer }, what: "the ranked game's first turn");
        Assert.Equal(ticket.Ticket, Board.mOrigin!.Ticket);
        Assert.Equal(ticket.Seed, Board.mPairs.Seed);
        Assert.True(Board.isBoostersOff);
        host.Step();
        var boosters = new List<HeaderItem>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(boosters);
        Assert.Equal(5, boosters.Count);
        Assert.All(boosters, b => Assert.False(b.GetComponent<Button>()!.interactable));
        Assert.All(boosters, b => Assert.Equal(HeaderItem.TextOff, b.mTextItemCost!.text));
        host.PressKey(HeaderItem.KeyOf(BoosterId.Hammer));
        host.Step();
        Assert.Equal(-1, Board.mItemWaiting);

        PlayToTheEnd(host);
        WaitFor(host, () => online.mOutbox.Games.Count == 0 && online.mRunning == 0, "the ranked game to be sent");
        Assert.True(ControlData.Instance.mCoin > coins, "a ranked game earns the usual coins");

        BackToMenu(host);
        host.Click(FindButton("BtnDaily"));
        PlayToTheEnd(host);
        WaitFor(host, () => online.mOutbox.Games.Count == 0 && online.mRunning == 0, "the daily game to be sent");
        Assert.False(ControlNotify.Instance.isShown);

        BackToMenu(host);
        WaitFor(host, () => online.TodaysChallenge?.Attempts == 1, "today's attempts");
        Assert.StartsWith("best ", MenuOnlineGames.mMOG!.mTextDaily!.text);

        var screen = LeaderboardScreen.mLS!;
        screen.runShow([], "Fay");
        host.Step();
        Assert.True(FindButton("TabRanked").gameObject.activeInHierarchy);
        foreach (var (tab, kind) in new[] { ("TabRanked", LeaderboardScreen.TabRanked), ("TabToday", LeaderboardScreen.TabToday) })
        {
            host.Click(FindButton(tab));
            Assert.Equal(kind, screen.mTab);
            WaitFor(host, () => screen.OnlineShown.Count == 1, "the " + tab + " board");
            Assert.Equal("Fay", screen.OnlineShown[0].Name);
            Assert.True(screen.mRows[0].mark!.activeSelf);
            Assert.Equal("Your place: 1 of 1", screen.mTextPlace!.text);
        }
        host.Click(FindButton("TabLocal"));
        Assert.Equal(LeaderboardScreen.TabLocal, screen.mTab);
        Assert.Empty(screen.OnlineShown);

        host.Click(FindButton("ButtonBrowser"));
        Assert.Equal(server.Address, Assert.Single(host.Urls.Opened));
    }
}
