/*
 * Plays the online games through the screens, with clicks and key presses, and checks the texts
 * and states they lead to. A test brings the headless host to the menu, turns online play on, and
 * steps frames until the answers have come. The class is in the same xUnit collection as
 * OnlineGameTests, so the two never run side by side; both work on static state such as
 * ControlOnline.Instance. The shortcuts Board and Games read such state too, and are valid only
 * once their scene is loaded.
 */
using System.Diagnostics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Server.Tests;

/// <summary>The online games as a player meets them in the headless host: the menu's buttons, the board and the Ranking tabs, against a real server.</summary>
[Collection(nameof(OnlineGameTests))]
public sealed class OnlineScreensTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance for each test case, so each case has a folder of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-online-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Gathers the buttons of all roots and takes the one that is active under this name. Single
    /// throws when there is none or more than one, so a press on a hidden or ambiguous button fails
    /// at once.
    /// </summary>
    private static Button FindButton(string name)
    {
        var buttons = new List<Button>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(buttons);
        return buttons.Single(b => b.gameObject.name == name && b.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Counts real seconds, as the answers come from a socket while the frames are stepped by hand.
    /// </summary>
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

    /// <summary>
    /// Read it only after a wait for the first turn: before that there may be no game, or one of
    /// another type.
    /// </summary>
    private static GameCenterClassic Board => (GameCenterClassic)GameCenter.mGC!;

    /// <summary>Drops every pair in its column until the game is over.</summary>
    private static void PlayToTheEnd(HeadlessHost host)
    {
        // Board is used from here on, so the game has to be there first.
        host.StepUntil(() => GameCenter.mGC is GameCenterClassic { mStatus: GameStatus.mPlayPlayer }, what: "the first turn");
        // Each pass is one frame. Outside the player's turn nothing is pressed and the board moves
        // on by itself; the cap of 20,000 frames turns a stuck game into a failure instead of an
        // endless loop.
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
        // Goes a tenth of a second past the scene's lockout, so the clicks that follow come after
        // it.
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
        // The answers are in, but the menu's text is only brought up to date in a frame.
        host.Step();
        Assert.Equal("no score yet · your tries 0", MenuOnlineGames.mMOG!.mTextDaily!.text);

        // The coins and the ticket are noted before the click, which starts the game and uses the
        // ticket up.
        int coins = ControlData.Instance.mCoin;
        var ticket = online.PeekTicket()!;
        host.Click(FindButton("BtnRanked"));
        host.StepUntil(() => GameCenter.mGC is GameCenterClassic { mStatus: GameStatus.mPlayPlayer }, what: "the ranked game's first turn");
        // Origin and seed together show that the button started the game on this very ticket and
        // not on a fresh random board.
        Assert.Equal(ticket.Ticket, Board.mOrigin!.Ticket);
        Assert.Equal(ticket.Seed, Board.mPairs.Seed);
        Assert.True(Board.isBoostersOff);
        host.Step();
        var boosters = new List<HeaderItem>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(boosters);
        Assert.Equal(5, boosters.Count);
        Assert.All(boosters, b => Assert.False(b.GetComponent<Button>()!.interactable));
        Assert.All(boosters, b => Assert.Equal(HeaderItem.TextOff, b.mTextItemCost!.text));
        // The key is a second way to a booster beside the buttons, so it is tried too;
        // mItemWaiting must stay at -1.
        host.PressKey(HeaderItem.KeyOf(BoosterId.Hammer));
        host.Step();
        Assert.Equal(-1, Board.mItemWaiting);

        PlayToTheEnd(host);
        // The test hands over no replay here: the finished game has to reach the outbox and the
        // server by itself.
        WaitFor(host, () => online.mOutbox.Games.Count == 0 && online.mRunning == 0, "the ranked game to be sent");
        Assert.True(ControlData.Instance.mCoin > coins, "a ranked game earns the usual coins");

        BackToMenu(host);
        host.Click(FindButton("BtnDaily"));
        PlayToTheEnd(host);
        WaitFor(host, () => online.mOutbox.Games.Count == 0 && online.mRunning == 0, "the daily game to be sent");
        Assert.False(ControlNotify.Instance.isShown);

        BackToMenu(host);
        // TodaysChallenge may be null for a while, which the ?. counts as not yet. Of the two
        // games played, only the daily one is an attempt.
        WaitFor(host, () => online.TodaysChallenge?.Attempts == 1, "today's attempts");
        Assert.StartsWith("best ", MenuOnlineGames.mMOG!.mTextDaily!.text);

        var screen = LeaderboardScreen.mLS!;
        // The local list is empty, so a row seen on the online tabs can only have come from the
        // server.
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
            // Only one player has sent games to this server, hence place 1 of 1, with the mark on
            // the first row.
            Assert.Equal("Your place: 1 of 1", screen.mTextPlace!.text);
        }
        host.Click(FindButton("TabLocal"));
        Assert.Equal(LeaderboardScreen.TabLocal, screen.mTab);
        // Going back to the local tab must drop the online rows at once, without a frame in
        // between.
        Assert.Empty(screen.OnlineShown);

        host.Click(FindButton("ButtonBrowser"));
        // The host records the addresses the game opens, so the click can be checked against the
        // server's address.
        Assert.Equal(server.Address, Assert.Single(host.Urls.Opened));
    }

    /// <summary>The menu, with online play on for <paramref name="server"/> and its first calls on their way.</summary>
    private HeadlessHost MenuOnlineWith(Uri server, TimeSpan? requestTimeout = null)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, Now = DateTime.Now, AdFill = false, BestScore = 1_000_000 });
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        // Set after the host has started and before runServerChanged, whose calls are to run under
        // this limit.
        if (requestTimeout is { } limit) HttpScoreServer.RequestTimeout = limit;
        OnlineSettings.runSetOnline(true);
        Assert.Null(OnlineSettings.runSetServer(server.ToString()));
        ControlOnline.Instance.runServerChanged();
        // The menu shows the online games' row from its next frame.
        host.Step();
        return host;
    }

    private static MenuOnlineGames Games => MenuOnlineGames.mMOG!;

    [Fact]
    public void Ranked_pressed_while_the_ticket_is_on_its_way_says_it_is_asking_and_starts_the_game_when_the_ticket_comes_unless_the_player_left()
    {
        // This server keeps the ticket back until Release is called, so the test decides how long
        // the game waits.
        using var held = new GarbageServer(Garbage.HeldTicket);
        using var host = MenuOnlineWith(held.Address);
        var online = ControlOnline.Instance;
        Assert.True(online.isAskingTicket);

        host.Click(FindButton("BtnRanked"));
        host.Step();
        // With no ticket at hand, the press puts the button into its asking state and does not yet
        // offer a normal game.
        Assert.Equal(MenuOnlineGames.TextRankedAsking, Games.mTextRanked!.text);
        Assert.False(Games.mConfirm!.isShown);

        // Going to the settings calls the wait off; back at the menu the button is itself again.
        host.Click(FindButton("BtnSetting"));
        host.Step();
        Assert.False(Games.isWaiting);
        host.Click(FindButton("BtnBack"));
        host.Step();
        Assert.Equal(MenuOnlineGames.TextRankedTitle, Games.mTextRanked.text);

        // Esc calls a wait off too, and asks nothing.
        host.Click(FindButton("BtnRanked"));
        host.PressKey(Key.Escape);
        host.Step(2);
        Assert.False(Games.isWaiting);
        Assert.False(Games.mConfirm.isShown);

        // Two waits have been called off by now; a third press must still begin a new one. After
        // Release the game starts without another click.
        host.Click(FindButton("BtnRanked"));
        host.Step();
        Assert.True(Games.isWaiting);
        held.Release();
        WaitFor(host, () => GameCenter.mGC is GameCenterClassic { mStatus: GameStatus.mPlayPlayer }, "the ranked game's first turn");
        // The ticket and the seed are those of the held server's answer, so the wait ended in a
        // ranked game and not in a normal one.
        Assert.Equal("t-slow", Board.mOrigin!.Ticket);
        Assert.Equal(5UL, Board.mPairs.Seed);
    }

    [Theory]
    [InlineData("BtnRanked", MenuOnlineGames.TextRankedNeeds)]
    [InlineData("BtnDaily", MenuOnlineGames.TextDailyNeeds)]
    public void A_press_whose_answer_does_not_come_says_why_and_offers_a_normal_game(string button, string needs)
    {
        using var silent = new GarbageServer(Garbage.Silent);
        // With a limit of one second the silent server's call fails soon, and the press gets its
        // answer.
        using var host = MenuOnlineWith(silent.Address, requestTimeout: TimeSpan.FromSeconds(1));

        host.Click(FindButton(button));
        host.Step();
        Assert.True(Games.isWaiting);
        Assert.Equal(button == "BtnRanked" ? MenuOnlineGames.TextRankedAsking : MenuOnlineGames.TextDailyAsking,
            button == "BtnRanked" ? Games.mTextRanked!.text : Games.mTextDaily!.text);
        WaitFor(host, () => Games.mConfirm!.isShown, "the press's answer");
        Assert.False(Games.isWaiting);
        // The question is put together from three parts: what the game needs, why it did not come,
        // and the offer.
        Assert.Equal(needs + "The score server did not answer in time. " + MenuOnlineGames.TextOfferNormal, Games.mConfirm!.mQuestion);

        host.Click(FindButton("BtnConfirmYes"));
        host.StepUntil(() => GameCenter.mGC is GameCenterClassic { mStatus: GameStatus.mPlayPlayer }, what: "the normal game's first turn");
        // A normal game has no origin, so it is tied to neither a ticket nor a day.
        Assert.Null(Board.mOrigin);
    }

    /// <summary>
    /// The panel spreads a sentence over several text lines. Joining those that are not empty with
    /// a space gives back the whole sentence, or an empty string when there is no problem.
    /// </summary>
    private static string ProblemShown => string.Join(" ", MenuOnline.mMO!.mTextProblem.Select(l => l.text).Where(t => t.Length > 0));

    private static void TypeAddress(HeadlessHost host, Uri address)
    {
        host.Click(FindButton("BtnServer"));
        // Deletes the old address one character a frame; an empty one needs no presses. The length
        // is read anew on each pass, so the loop relies on mServer keeping its text until Enter is
        // pressed.
        for (int i = 0; i < OnlineSettings.mServer.Length; i++)
        {
            host.PressKey(Key.Backspace);
            host.Step();
        }
        host.Type(address.ToString());
        host.Step();
        host.PressKey(Key.Enter);
        host.Step();
    }

    [Theory]
    [InlineData(Garbage.Gone, "The score server cannot be reached.")]
    [InlineData(Garbage.RefusedName, "This name is not taken here.")]
    public void The_online_panel_tells_the_servers_last_problem_until_a_call_works(Garbage kind, string sentence)
    {
        using var wrong = new GarbageServer(kind);
        using var working = new GarbageServer(Garbage.SlowTicket);
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, Now = DateTime.Now, AdFill = false, BestScore = 1_000_000 });
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.Click(FindButton("BtnSetting"));
        host.Click(FindButton("BtnOnline"));
        host.Click(FindButton("BtnSwitch"));
        // No call has failed yet, so there is no problem to tell.
        Assert.Equal("", ProblemShown);

        TypeAddress(host, wrong.Address);
        WaitFor(host, () => ProblemShown == sentence, "the problem to show");
        var lines = MenuOnline.mMO!.mTextProblem;
        // Each line must fit the width of its own label, so a longer sentence has to be wrapped
        // and not run over the edge.
        Assert.All(lines, l => Assert.True(TextMeasure.Width(l.Span, l.fontSize) <= l.transform.sizeDelta.X, l.text));

        // Online play off: no server, no problem of one.
        host.Click(FindButton("BtnSwitch"));
        Assert.Equal("", ProblemShown);
        host.Click(FindButton("BtnSwitch"));

        TypeAddress(host, working.Address);
        // The old problem goes as soon as another address is entered, before the new server has
        // answered; the check after the wait shows that it does not come back.
        Assert.Equal("", ProblemShown);
        WaitFor(host, () => ControlOnline.Instance.PeekTicket() != null && ControlOnline.Instance.mRunning == 0, "the working server's answers");
        Assert.Equal("", ProblemShown);
    }
}
