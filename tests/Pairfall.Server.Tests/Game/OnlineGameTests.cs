/*
 * Plays the online side of the game without a window, against a real ServerHost or a GarbageServer
 * that misbehaves in a chosen way, and checks what ControlOnline holds afterwards. A test names a
 * data folder, starts a host on it, and steps frames with WaitFor until the calls it caused have
 * come back, which shows as mRunning at 0. Closing a host and starting another on the same folder
 * stands for a later run of the game, so what must last between runs has to go through the disk.
 * ControlOnline.Instance is reached statically and is read again after each start.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Rules;
using Pairfall.Testing;

namespace Pairfall.Server.Tests;

/// <summary>
/// The game's side of the score server, in the headless host against a real server on a loopback
/// port: players made from data folders, their tickets, daily challenges, outboxes and boards.
/// </summary>
[Collection(nameof(OnlineGameTests))]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class OnlineGameTests : IDisposable
{
    /// <summary>
    /// Holds each path NewFolder gave out, and the one server folder a test adds by hand; Dispose
    /// deletes them.
    /// </summary>
    private readonly List<string> folders = new();

    /// <summary>
    /// Names a folder but does not create it: the game started on it does that, or the test itself
    /// where it needs the folder earlier.
    /// </summary>
    private string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-online-" + Guid.NewGuid().ToString("N"));
        folders.Add(dir);
        return dir;
    }

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it after the test method, so the
    /// hosts and servers held by using are closed before their folders go.
    /// </summary>
    public void Dispose()
    {
        // A test that failed early may have named a folder that was never made, and
        // Directory.Delete would throw on it.
        foreach (var dir in folders)
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>A server whose clock is the real one: the game signs its requests with the time of day.</summary>
    private static Task<ServerHost> RealTimeServerAsync(string? dataDir = null, params string[] settings) =>
        ServerHost.StartAsync(clock: new ManualClock(DateTimeOffset.UtcNow), dataDir: dataDir, settings: settings);

    /// <summary>The game on <paramref name="dataDir"/> with online play turned on for <paramref name="server"/> as <paramref name="name"/>.</summary>
    private static HeadlessHost Online(string dataDir, Uri server, string name, DateTime? now = null, TimeSpan? requestTimeout = null)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dataDir, Now = now ?? DateTime.Now });
        host.Step(2);
        // The run's own setting, before anything is asked of the server.
        if (requestTimeout is { } limit) HttpScoreServer.RequestTimeout = limit;
        // The settings come first and runServerChanged last, since that call starts the requests
        // that use them. The two setters return null when they accept a value, so a refused
        // address or name fails here with its reason and not later as a timeout.
        OnlineSettings.runSetOnline(true);
        Assert.Null(OnlineSettings.runSetServer(server.ToString()));
        Assert.Null(OnlineSettings.runSetName(name));
        ControlOnline.Instance.runServerChanged();
        return host;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving the network real time between them.</summary>
    private static void WaitFor(HeadlessHost host, Func<bool> condition, double maxSeconds = 30, [CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        // The limit is counted in real time, not in frames, because the answers come over a real
        // socket. The condition is tested before the first step, so one that already holds costs
        // no frame.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // Without a text of its own, the message quotes the source of the condition, which the
            // compiler passes in through CallerArgumentExpression.
            if (clock.Elapsed.TotalSeconds > maxSeconds) Assert.Fail($"Waited {maxSeconds} s for {what}.");
            host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Asks for a board and steps frames until the callback has filled in the answer. Null means
    /// that no answer has come yet; a failed one is not null, so it ends the wait and fails on
    /// IsDone with its message.
    /// </summary>
    private static OnlineBoard ReadBoard(HeadlessHost host, OnlineBoardKind kind)
    {
        ScoreAnswer<OnlineBoard>? answer = null;
        ControlOnline.Instance.runBoard(kind, a => answer = a);
        WaitFor(host, () => answer != null, what: "the " + kind + " board");
        Assert.True(answer!.Value.IsDone, answer.Value.Message);
        return answer.Value.Value!;
    }

    /// <summary>
    /// Gives the replay as the text that runGameFinished takes. A game cut off by the turn limit
    /// would test something else, so the replay must have reached its end.
    /// </summary>
    private static string Finished(Replay replay)
    {
        Assert.True(replay.Ended);
        return ReplayText.Write(replay);
    }

    [Fact]
    public async Task Two_players_rank_their_ranked_and_daily_games_and_each_sees_the_other_on_the_boards()
    {
        await using var server = await RealTimeServerAsync();
        // The second name holds markup on purpose: the boards must give it back letter for letter.
        // The differing Moves make the two players' games differ.
        var players = new[] { (Dir: NewFolder(), Name: "Ada", Moves: 1), (Dir: NewFolder(), Name: "Bo <b>", Moves: 2) };
        foreach (var (dir, name, moves) in players)
        {
            // The host is closed at the end of each pass, so the players run one after the other,
            // each with the key of their own folder.
            using var host = Online(dir, server.Address, name);
            var online = ControlOnline.Instance;
            WaitFor(host, () => online.PeekTicket() != null && online.TodaysChallenge != null);
            Assert.Equal(0, online.TodaysChallenge!.Attempts);

            // Taking a ticket uses it up, so PeekTicket is null straight after. The wait further
            // down expects a new one to have been fetched by then.
            var ticket = online.runTakeTicket()!;
            Assert.Null(online.PeekTicket());
            online.runGameFinished(Finished(RulesGames.Play(ticket.Seed, 2000, moves, boosters: false, origin: ReplayOrigin.RankedGame(ticket.Ticket))));
            var daily = online.TodaysChallenge!;
            online.runGameFinished(Finished(RulesGames.Play(daily.Seed, 2000, moves, boosters: false, origin: ReplayOrigin.DailyGame(daily.Day))));
            // In the outbox at once, before anything is sent.
            Assert.Equal(2, online.mOutbox.Games.Count);
            // The check below reads the outbox file itself, so the writes still pending have to
            // reach the disk first.
            host.DrainWrites();
            Assert.Contains("\"games\"", File.ReadAllText(Path.Combine(dir, OnlineOutbox.FileName)));

            // An empty outbox is not enough: mRunning must be 0 as well, or a call still on its
            // way could change the state under the next checks.
            WaitFor(host, () => online.mOutbox.Games.Count == 0 && online.mRunning == 0 && online.PeekTicket() != null);
            // The count went from 0 to 1 although two games were sent, since the ranked one is no
            // attempt at the daily challenge.
            WaitFor(host, () => online.TodaysChallenge!.Attempts == 1, what: "today's attempts to count the game");
            Assert.False(ControlNotify.Instance.isShown);
        }

        // The ids are read from the key files on disk, so the rows of the boards are compared with
        // something the running game did not supply.
        var ids = players.Select(p => PlayerKeyFile.Parse(File.ReadAllBytes(Path.Combine(p.Dir, PlayerKeyFile.FileName)))!.Id).ToArray();
        foreach (var p in players)
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(p.Dir, PlayerKeyFile.FileName)));

        // Each player, in a later run, finds both on both boards, and their own place.
        for (int i = 0; i < players.Length; i++)
        {
            // Online is not called here: the switch, the address and the name must come back from
            // the data folder, or the board could not be read.
            using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = players[i].Dir, Now = DateTime.Now });
            host.Step(2);
            foreach (var kind in new[] { OnlineBoardKind.Ranked, OnlineBoardKind.Daily })
            {
                var board = ReadBoard(host, kind);
                Assert.Equal(2, board.Players);
                // Both sides are sorted, so the test does not depend on which player scored
                // higher.
                Assert.Equal(["Ada", "Bo <b>"], board.Rows.Select(r => r.Name).Order());
                Assert.Equal(ids.Order(), board.Rows.Select(r => r.Player).Order());
                Assert.NotNull(board.YourRank);
                Assert.Contains(board.Around, r => r.Player == ids[i]);
                Assert.All(board.Rows, r => Assert.True(r.Score > 0 && r.HighestTile > 0));
            }
        }
    }

    [Fact]
    public async Task A_refused_game_leaves_the_outbox_and_is_told_once_with_the_servers_sentence()
    {
        await using var server = await RealTimeServerAsync();
        string dir = NewFolder();
        using (var host = Online(dir, server.Address, "Cy"))
        {
            var online = ControlOnline.Instance;
            // A game of the player's own has no ticket or day: the server does not rank it.
            online.runGameFinished(Finished(RulesGames.Play(42, 2000, boosters: false)));
            // A refusal is a final answer, so the game leaves the outbox here, whereas a failed
            // call keeps it for another try.
            WaitFor(host, () => online.mOutbox.Games.Count == 0 && online.mRunning == 0);
            Assert.True(ControlNotify.Instance.isShown);
            Assert.Contains("not started from a ticket or the daily challenge", ControlNotify.Instance.mTextDes!.text);
            host.DrainWrites();
        }
        // The second run reads the same folder. If the refused game were still stored, the three
        // seconds stepped here would give it time to be sent and the notice time to show again.
        using (var again = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, Now = DateTime.Now }))
        {
            again.Step(2);
            again.StepSeconds(3);
            Assert.False(ControlNotify.Instance.isShown);
            Assert.Empty(ControlOnline.Instance.mOutbox.Games);
        }
    }

    /// <summary>
    /// Each case is another way for a server to fail, and they all have to end in the same state: a
    /// failed answer, the game kept, no notice.
    /// </summary>
    [Theory]
    [InlineData(Garbage.Gone)]
    [InlineData(Garbage.Html)]
    [InlineData(Garbage.WrongJson)]
    [InlineData(Garbage.BrokenJson)]
    [InlineData(Garbage.ServerError)]
    [InlineData(Garbage.Hangup)]
    [InlineData(Garbage.Silent)]
    [InlineData(Garbage.Huge)]
    public void A_server_that_is_gone_silent_or_answers_garbage_leaves_the_game_playing_and_the_game_in_the_outbox(Garbage kind)
    {
        using var garbage = new GarbageServer(kind);
        // The short time limit is for the silent server, which would otherwise hold each call for
        // as long as the usual limit.
        using var host = Online(NewFolder(), garbage.Address, "Dee", requestTimeout: TimeSpan.FromSeconds(1));
        var online = ControlOnline.Instance;
        online.runGameFinished(Finished(RulesGames.Play(7, 2000, boosters: false, origin: ReplayOrigin.DailyGame(DateOnly.FromDateTime(DateTime.UtcNow)))));
        ScoreAnswer<OnlineBoard>? board = null;
        online.runBoard(OnlineBoardKind.Ranked, a => board = a);

        // WaitFor sleeps 2 ms between frames, so the one second a silent server holds a call has
        // room for some hundreds of frames. Asking for more than 60 leaves a wide margin for a
        // slow machine, yet fails if a call blocks the loop.
        int framesBefore = host.Frame;
        WaitFor(host, () => online.mOutbox.Games[0].Tries >= 1 && board != null && online.mRunning == 0);
        // The frame loop went on all the while (a silent server holds the calls until their time limit),
        // and the game is kept for a later try.
        if (kind == Garbage.Silent) Assert.True(host.Frame - framesBefore > 60, $"{host.Frame - framesBefore} frames");
        Assert.Equal(ScoreAnswerKind.Failed, board!.Value.Kind);
        Assert.Single(online.mOutbox.Games);
        // The next try is set for a later moment, so a broken server is not asked again at once.
        Assert.True(online.mOutbox.Games[0].Due > DateTime.UtcNow);
        Assert.Null(online.TodaysChallenge);
        Assert.Null(online.PeekTicket());
        Assert.False(ControlNotify.Instance.isShown);
        Assert.NotEqual("", online.mLastProblem);

        // And the game plays as before.
        host.LoadScene(GameScenes.Games);
        // Reaching the player's turn shows that the failed calls left nothing behind that stops a
        // normal game.
        host.StepUntil(() => GameCenter.mGC is { mStatus: GameStatus.mPlayPlayer }, what: "the player's turn");
    }

    [Fact]
    public void A_game_whose_player_the_server_will_not_register_stays_in_the_outbox_for_a_later_try()
    {
        // The registration before the game is refused, not the game: it must not be dropped as a refused one.
        using var refusing = new GarbageServer(Garbage.RefusedName);
        using var host = Online(NewFolder(), refusing.Address, "Eve");
        var online = ControlOnline.Instance;
        // The refusals of the refresh's own calls come back first, so that the problem read below is the game's.
        WaitFor(host, () => online.mRunning == 0, what: "the refresh's calls to come back");
        online.runGameFinished(Finished(RulesGames.Play(9, 2000, boosters: false, origin: ReplayOrigin.DailyGame(DateOnly.FromDateTime(DateTime.UtcNow)))));

        // Either outcome ends the wait, a dropped game as well as a failed try. A dropped one is
        // then reported by Assert.Single, and the condition never indexes an empty list.
        WaitFor(host, () => online.mRunning == 0 && (online.mOutbox.Games.Count == 0 || online.mOutbox.Games[0].Tries >= 1),
            what: "the game's first try to come back");
        Assert.Single(online.mOutbox.Games);
        Assert.True(online.mOutbox.Games[0].Due > DateTime.UtcNow);
        // The server's own sentence is kept as the last problem, though no notice is shown for it.
        Assert.Equal("This name is not taken here.", online.mLastProblem);
        Assert.False(ControlNotify.Instance.isShown);
    }

    [Fact]
    public void A_ticket_and_a_challenge_asked_of_a_server_the_player_has_just_left_are_not_taken_for_the_new_ones()
    {
        // Only the slow server can give a ticket or a challenge, as the other cannot be reached.
        // Whatever the game held at the end would therefore have come from the server it had left.
        using var slow = new GarbageServer(Garbage.SlowTicket);
        using var gone = new GarbageServer(Garbage.Gone);
        using var host = Online(NewFolder(), slow.Address, "Flo");
        var online = ControlOnline.Instance;
        // The calls to the slow server are on their way when the player gives another address.
        WaitFor(host, () => slow.Requests >= 1, what: "the first call to reach the slow server");
        Assert.Null(OnlineSettings.runSetServer(gone.Address.ToString()));
        online.runServerChanged();

        // How many of the slow server's calls get there depends on the threads; every one of them comes back.
        WaitFor(host, () => online.mRunning == 0, what: "the slow server's answers and the new server's");
        Assert.Null(online.PeekTicket());
        Assert.Null(online.TodaysChallenge);
    }

    [Fact]
    public async Task When_the_day_turns_the_new_days_challenge_is_read_without_a_press()
    {
        // The clock is kept in a variable because the test moves it on later.
        var serverClock = new ManualClock(DateTimeOffset.UtcNow);
        await using var server = await ServerHost.StartAsync(clock: serverClock);
        using var host = Online(NewFolder(), server.Address, "Gil");
        var online = ControlOnline.Instance;
        // The menu has come and asked what it shows; from here on nothing asks again by itself but the day's turn.
        WaitFor(host, () => MenuOnlineGames.mMOG != null && online.TodaysChallenge != null && online.mRunning == 0);
        host.Step(5);
        var first = online.TodaysChallenge!;

        // Both clocks move by the same day. Requests are signed with the time of day, so a game a
        // day ahead of its server would not show what this test is after.
        serverClock.Advance(TimeSpan.FromDays(1));
        host.Now += TimeSpan.FromDays(1);

        WaitFor(host, () => online.TodaysChallenge is { } next && next.Day == first.Day.AddDays(1), maxSeconds: 10);
        Assert.NotEqual(first.Seed, online.TodaysChallenge!.Seed);
    }

    [Fact]
    public async Task A_server_whose_tickets_live_an_hour_gives_tickets_a_ranked_game_can_use_for_the_first_half_of_their_life()
    {
        // The settings are passed as a key followed by its value; 01:00:00 is one hour.
        await using var server = await ServerHost.StartAsync(clock: new ManualClock(DateTimeOffset.UtcNow), settings: ["--Pairfall:TicketLifetime", "01:00:00"]);
        using var host = Online(NewFolder(), server.Address, "Hal");
        var online = ControlOnline.Instance;
        WaitFor(host, () => online.PeekTicket() != null, maxSeconds: 10);

        // Later than half its life, a game begun on it could outlive it.
        host.Now += TimeSpan.FromMinutes(31);
        // Half of the hour is 30 minutes and the clock stands at 31. No frame is stepped in
        // between, so PeekTicket has to judge the ticket's age when it is asked.
        Assert.Null(online.PeekTicket());
    }

    [Fact]
    public async Task A_game_sent_while_the_server_was_down_is_sent_in_a_later_run_once_its_wait_is_over()
    {
        // The port is chosen beforehand because the server must come back at the address the game
        // has saved.
        int port = GarbageServer.FreePort();
        // Both servers run on this folder, so the second one still knows the player and the ticket
        // given out by the first. It is not made by NewFolder and so is listed for Dispose by
        // hand.
        string serverDir = ServerHost.NewDataDir();
        folders.Add(serverDir);
        var address = new Uri($"http://127.0.0.1:{port}/");
        string dir = NewFolder();

        RankedTicket ticket;
        await using (var first = await RealTimeServerAsync(serverDir, "--urls", address.ToString()))
        {
            using var host = Online(dir, address, "Eve");
            WaitFor(host, () => ControlOnline.Instance.PeekTicket() != null);
            // PeekTicket leaves the ticket in place, so it is saved unused and the next run can
            // take it.
            ticket = ControlOnline.Instance.PeekTicket()!;
            host.DrainWrites();
        }

        // Taken once, so that the later runs are set at exact distances from this one.
        var now = DateTime.Now;
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, Now = now }))
        {
            host.Step(2);
            var online = ControlOnline.Instance;
            Assert.Equal(ticket, online.runTakeTicket());
            online.runGameFinished(Finished(RulesGames.Play(ticket.Seed, 2000, 3, boosters: false, origin: ReplayOrigin.RankedGame(ticket.Ticket))));
            // No server is running at this point, so the first try fails and the game's wait
            // begins.
            WaitFor(host, () => online.mOutbox.Games[0].Tries == 1 && online.mRunning == 0);
            host.DrainWrites();
        }

        await using var second = await RealTimeServerAsync(serverDir, "--urls", address.ToString());
        // Started again before the wait is over: the game waits.
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, Now = now.AddSeconds(2) }))
        {
            host.Step(2);
            host.StepSeconds(3);
            Assert.Single(ControlOnline.Instance.mOutbox.Games);
            Assert.Equal(1, ControlOnline.Instance.mOutbox.Games[0].Tries);
            host.DrainWrites();
        }
        // The wait is counted from the failed try, which came a little after now; the five extra
        // seconds cover that gap.
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, Now = now + OnlineOutbox.FirstWait + TimeSpan.FromSeconds(5) }))
        {
            host.Step(2);
            var online = ControlOnline.Instance;
            WaitFor(host, () => online.mOutbox.Games.Count == 0 && online.mRunning == 0);
            var board = ReadBoard(host, OnlineBoardKind.Ranked);
            Assert.Equal("Eve", Assert.Single(board.Rows).Name);
        }
    }

    [Fact]
    public void A_damaged_key_file_is_kept_aside_and_a_new_key_made_while_a_sound_one_is_kept()
    {
        string dir = NewFolder();
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, PlayerKeyFile.FileName);
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            // LoadOrCreate is given no path and works on the running game's data folder, so it
            // needs the host started above.
            using var made = PlayerKeyFile.LoadOrCreate();
            using var again = PlayerKeyFile.LoadOrCreate();
            Assert.Equal(made.Id, again.Id);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

            // A copy that others may read is made private again.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            // Loading narrows the file's mode back to its owner alone, and the key stays the same.
            using var kept = PlayerKeyFile.LoadOrCreate();
            Assert.Equal(made.Id, kept.Id);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

            // A file that does not parse as a key leads to a new id, while the old bytes are kept
            // under a name with AsideMark in it.
            File.WriteAllText(path, "pairfall player key 1\nnot base64 at all\n");
            using var fresh = PlayerKeyFile.LoadOrCreate();
            Assert.NotEqual(made.Id, fresh.Id);
            Assert.Single(Directory.GetFiles(dir, PlayerKeyFile.FileName + DataFiles.AsideMark + "*"));
            // The new key must also be the one on disk, or the next run would be a different
            // player again.
            Assert.Equal(fresh.Id, PlayerKeyFile.Parse(File.ReadAllBytes(path))!.Id);
        }
    }
}
