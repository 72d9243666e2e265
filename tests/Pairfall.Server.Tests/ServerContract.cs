/*
 * Runs one set of HTTP tests against both SQLite and PostgreSQL: the abstract class holds the
 * tests, and two subclasses pass in the database that StartAsync hands to ServerHost. A test
 * starts its own server, registers players who sign their requests, submits games and reads the
 * answers and boards back. Expected scores come from running ReplayCheck on the same game, not
 * from constants. Time is the server's Clock, moved by hand, so tickets expire and days close
 * without waiting. The PostgreSQL class adds a test of two servers on one database.
 */
using System.Net;
using System.Text;
using Pairfall.Rules;
using Pairfall.Server.Players;
using Pairfall.Testing;

namespace Pairfall.Server.Tests;

/// <summary>What the server must do on either database: players and their signatures, tickets, verified games and the boards.</summary>
public abstract class ServerContract(Database database)
{
    private Task<ServerHost> StartAsync(params string[] settings) => ServerHost.StartAsync(database, settings: settings);

    [Fact]
    public async Task A_player_registers_renames_and_keeps_the_names_history()
    {
        await using var server = await StartAsync();
        using var player = new TestPlayer(server, "Ada");
        var first = await player.RegisterAsync("Ada");
        Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        Assert.Equal(player.Id, (await first.JsonAsync()).GetProperty("id").GetString());

        // Sending the current name again is accepted but changes nothing: the history below holds
        // two names after three accepted calls.
        var same = await (await player.RegisterAsync("Ada")).JsonAsync();
        Assert.False(same.GetProperty("renamed").GetBoolean());

        var renamed = await player.RegisterAsync("Ada <b>L</b>");
        Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);
        var json = await renamed.JsonAsync();
        Assert.True(json.GetProperty("renamed").GetBoolean());
        Assert.Equal(["Ada", "Ada <b>L</b>"], json.GetProperty("names").EnumerateArray().Select(n => n.GetString()));

        // The key is known and the signature good, so the space in front is what gets this
        // refused.
        Assert.Equal("bad_name", await (await player.RegisterAsync(" Ada")).ReasonAsync());
    }

    [Fact]
    public async Task A_request_that_is_not_signed_in_time_once_by_the_players_own_key_is_refused()
    {
        await using var server = await StartAsync();
        using var player = await TestPlayer.RegisteredAsync(server, "Bo");
        using var stranger = PlayerKey.Create();
        // Read once, so the offsets below are exact. Six minutes off in either direction is stale
        // while 4.5 minutes behind still passes, which puts the allowed lag between those two.
        var now = server.Clock.Now;

        var unsigned = await server.Client.PostAsync("/api/v1/tickets", new ByteArrayContent([]));
        Assert.Equal(HttpStatusCode.Unauthorized, unsigned.StatusCode);
        Assert.Equal("unsigned", await unsigned.ReasonAsync());
        Assert.Equal("stale_timestamp", await (await player.PostAsync("/api/v1/tickets", [], now.AddMinutes(-6))).ReasonAsync());
        Assert.Equal("stale_timestamp", await (await player.PostAsync("/api/v1/tickets", [], now.AddMinutes(6))).ReasonAsync());
        Assert.Equal(HttpStatusCode.Created, (await player.PostAsync("/api/v1/tickets", [], now.AddMinutes(-4.5))).StatusCode);
        // The reason is bad_signature and not unknown_player: the request names a registered
        // player, and it is the key that does not belong to them.
        Assert.Equal("bad_signature", await (await player.PostAsync("/api/v1/tickets", [], signer: stranger)).ReasonAsync());

        // The same signed request sent twice, byte for byte: the second is a replay of the first.
        var request = player.Signed("/api/v1/tickets", []);
        // HttpClient refuses to send one HttpRequestMessage twice, so a second message takes over
        // the headers, nonce and signature included, before the first is sent.
        var again = new HttpRequestMessage(HttpMethod.Post, "/api/v1/tickets") { Content = new ByteArrayContent([]) };
        foreach (var header in request.Headers) again.Headers.Add(header.Key, header.Value);
        Assert.Equal(HttpStatusCode.Created, (await server.Client.SendAsync(request)).StatusCode);
        var reused = await server.Client.SendAsync(again);
        Assert.Equal(HttpStatusCode.Conflict, reused.StatusCode);
        Assert.Equal("reused_nonce", await reused.ReasonAsync());

        // This player signs correctly with their own key but never registered, so the server has
        // nobody to check the signature against.
        using var unknown = new TestPlayer(server, "Cy");
        Assert.Equal("unknown_player", await (await unknown.PostAsync("/api/v1/tickets", [])).ReasonAsync());
    }

    [Fact]
    public async Task A_ranked_game_is_re_played_ranked_once_and_downloads_as_it_was_sent()
    {
        await using var server = await StartAsync();
        using var player = await TestPlayer.RegisteredAsync(server, "Dee");
        var game = await player.RankedGameAsync();
        Assert.True(game.Ended);
        // Re-playing the game here gives the expected score, highest tile and longest chain, which
        // the answer and both boards must repeat.
        var verdict = ReplayCheck.Verify(game);

        var answer = await player.SubmitAsync(game);
        // The body serves as the assertion message, so an unexpected refusal shows its reason in
        // the test output.
        Assert.True(answer.StatusCode == HttpStatusCode.Created, await answer.Content.ReadAsStringAsync());
        var accepted = await answer.JsonAsync();
        Assert.Equal(verdict.FinalScore, accepted.GetProperty("score").GetInt32());
        Assert.Equal(verdict.HighestTile, accepted.GetProperty("highestTile").GetInt32());
        Assert.Equal(verdict.LongestChain, accepted.GetProperty("longestChain").GetInt32());

        // One submission must appear on the all-time and the weekly board alike, with the same
        // figures and a working replay link.
        foreach (string board in new[] { "all", "week" })
        {
            var row = (await (await server.Client.GetAsync($"/api/v1/boards/{board}")).JsonAsync()).GetProperty("rows")[0];
            Assert.Equal(1, row.GetProperty("rank").GetInt32());
            Assert.Equal("Dee", row.GetProperty("name").GetString());
            Assert.Equal(verdict.FinalScore, row.GetProperty("score").GetInt32());
            Assert.Equal(verdict.HighestTile, row.GetProperty("highestTile").GetInt32());
            Assert.Equal(verdict.LongestChain, row.GetProperty("longestChain").GetInt32());
            // Holds only while the host's clock starts on this day; the daily board test asks for
            // the same date.
            Assert.Equal("2027-01-06", row.GetProperty("date").GetString());
            var download = await server.Client.GetAsync(row.GetProperty("replay").GetString());
            // Compared as text with what was submitted, so a server that rewrote or reformatted
            // the replay would fail here.
            Assert.Equal(ReplayText.Write(game), await download.Content.ReadAsStringAsync());
            Assert.Equal("attachment", download.Content.Headers.ContentDisposition?.DispositionType);
        }

        var twice = await player.SubmitAsync(game);
        Assert.Equal(HttpStatusCode.Conflict, twice.StatusCode);
        Assert.Equal("duplicate_replay", await twice.ReasonAsync());
        // Other moves on the same ticket: the ticket counts once.
        var other = RulesGames.Play(game.Seed, 2000, moveSeed: 99, boosters: false, origin: game.Origin);
        Assert.Equal("ticket_used", await (await player.SubmitAsync(other)).ReasonAsync());
        // Neither refused submission may add to the board: one player is still counted.
        Assert.Equal(1, (await (await server.Client.GetAsync("/api/v1/boards/all")).JsonAsync()).GetProperty("players").GetInt32());
    }

    /// <summary>
    /// Pairs a forgery's name with the reason it must get. The name has to match an arm of the
    /// switch in the test, or a condition beside it; a misspelt one falls to the default arm and
    /// sends the honest game.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "score changed", "score_mismatch" },
        { "move off the board", "impossible_move" },
        { "turn removed", "score_mismatch" },
        { "own game", "not_ranked_game" },
        { "boosters on", "boosters_not_allowed" },
        { "left in play", "not_finished" },
        { "unknown ticket", "unknown_ticket" },
        { "someone else's ticket", "ticket_not_yours" },
        { "seed not the ticket's", "wrong_seed" },
        { "expired ticket", "ticket_expired" },
        { "malformed", "malformed" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_ranked_game_is_refused_with_its_reason_and_never_ranked(string forgery, string reason)
    {
        await using var server = await StartAsync();
        using var player = await TestPlayer.RegisteredAsync(server, "Eve");
        using var owner = await TestPlayer.RegisteredAsync(server, "Fay");
        // For this forgery the game is played on Fay's ticket but sent by Eve further down; the
        // replay itself stays untouched.
        var game = await (forgery == "someone else's ticket" ? owner : player).RankedGameAsync();
        // Each arm spoils one thing and leaves the rest sound, so that the reason can be traced to
        // it. Adding 500 to the last Score leaves the moves as they were; a Column equal to
        // RuleTables.Columns is one past the last, as columns count from 0; dropping the third
        // entry makes the later recorded scores disagree with the re-play. The game on Seed + 1 is
        // consistent in itself, so only the comparison with the ticket can refuse it.
        byte[] text = forgery switch
        {
            "score changed" => Text(With(game, entries => entries[^1] = entries[^1] with { Score = entries[^1].Score + 500 })),
            "move off the board" => Text(With(game, entries => entries[3] = entries[3] with { Column = RuleTables.Columns })),
            "turn removed" => Text(With(game, entries => entries.RemoveAt(2))),
            "own game" => Text(new Replay(game.RulesVersion, game.Seed, game.Played, game.Start, null, game.Entries, game.Ended)),
            "boosters on" => Text(new Replay(game.RulesVersion, game.Seed, game.Played, game.Start, game.Origin! with { BoostersAllowed = true }, game.Entries, game.Ended)),
            "left in play" => Text(new Replay(game.RulesVersion, game.Seed, game.Played, game.Start, game.Origin, game.Entries.Take(game.Entries.Count / 2).ToList(), false)),
            "unknown ticket" => Text(RulesGames.Play(game.Seed, 2000, boosters: false, origin: ReplayOrigin.RankedGame("no-such-ticket"))),
            "seed not the ticket's" => Text(RulesGames.Play(game.Seed + 1, 2000, boosters: false, origin: game.Origin)),
            "malformed" => Encoding.ASCII.GetBytes("pairfall replay 1\nrules 1\nseed x\n"),
            _ => Text(game),
        };
        // The jump comes after the ticket was issued and before the request is signed. The
        // timestamp is therefore fresh, and the answer is ticket_expired instead of
        // stale_timestamp.
        if (forgery == "expired ticket") server.Clock.Advance(TimeSpan.FromHours(24.5));

        var answer = await player.SubmitAsync(text);
        Assert.Equal(reason, await answer.ReasonAsync());
        // A forgery is the sender's error, so a 5xx answer would mean the check itself broke down.
        Assert.True((int)answer.StatusCode is >= 400 and < 500);
        Assert.Equal(0, (await (await server.Client.GetAsync("/api/v1/boards/all")).JsonAsync()).GetProperty("players").GetInt32());
    }

    [Fact]
    public async Task The_daily_board_keeps_each_players_best_attempt_and_refuses_another_day()
    {
        await using var server = await StartAsync();
        using var ann = await TestPlayer.RegisteredAsync(server, "Ann");
        using var ben = await TestPlayer.RegisteredAsync(server, "Ben");
        var attempts = new List<(TestPlayer Player, int Score)>();
        for (int moves = 1; moves <= 3; moves++)
        {
            foreach (var player in new[] { ann, ben })
            {
                // Gives Ann the move seeds 11, 21, 31 and Ben 12, 22, 32. All six differ, so no
                // attempt repeats another's moves on the day's shared seed and is taken for a
                // duplicate.
                var game = await player.DailyGameAsync(moveSeed: moves * 10 + (player == ann ? 1 : 2));
                Assert.Equal(HttpStatusCode.Created, (await player.SubmitAsync(game)).StatusCode);
                attempts.Add((player, ReplayCheck.Verify(game).FinalScore));
            }
        }
        // Works out the expected board from the attempts: the highest score per player, best
        // first. Ben's rank is then his index in this list plus one.
        var bests = attempts.GroupBy(a => a.Player.Name).Select(g => (Name: g.Key, Score: g.Max(a => a.Score))).OrderByDescending(b => b.Score).ToList();
        var board = await (await server.Client.GetAsync($"/api/v1/boards/daily/2027-01-06?player={ben.Id}")).JsonAsync();
        Assert.Equal(bests.Select(b => b.Name), board.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("name").GetString()));
        Assert.Equal(bests.Select(b => b.Score), board.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("score").GetInt32()));
        Assert.Equal(bests.FindIndex(b => b.Name == "Ben") + 1, board.GetProperty("you").GetProperty("rank").GetInt32());
        var daily = await (await server.Client.GetAsync($"/api/v1/daily?player={ann.Id}")).JsonAsync();
        // The attempts are counted in full, although the board shows just the best one.
        Assert.Equal(3, daily.GetProperty("attempts").GetInt32());
        Assert.Equal(bests[0].Score, daily.GetProperty("best").GetProperty("score").GetInt32());

        // Yesterday's challenge closes two hours after midnight; tomorrow's has not begun; a day's seed is its own.
        var (today, seed) = await TestPlayer.DailyAsync(server);
        // Both games use today's seed and are made before the clock moves. The second claims
        // tomorrow and is refused for its day, although its seed could not be right either.
        var lateGame = RulesGames.Play(seed, 2000, 5, boosters: false, origin: ReplayOrigin.DailyGame(today));
        var tomorrow = RulesGames.Play(seed, 2000, 6, boosters: false, origin: ReplayOrigin.DailyGame(today.AddDays(1)));
        Assert.Equal("wrong_day", await (await ann.SubmitAsync(tomorrow)).ReasonAsync());
        // The steps need a clock that starts near noon: from 12:00, 13.5 hours lead to 01:30,
        // still within the two hours after midnight, and one more hour leads to 02:30, past them.
        server.Clock.Advance(TimeSpan.FromHours(13.5));
        Assert.Equal(HttpStatusCode.Created, (await ann.SubmitAsync(lateGame)).StatusCode);
        // At this moment the new day is open as well, so its date passes and yesterday's seed is
        // what gets the game refused.
        var wrongSeed = RulesGames.Play(seed, 2000, 7, boosters: false, origin: ReplayOrigin.DailyGame(today.AddDays(1)));
        Assert.Equal("wrong_seed", await (await ann.SubmitAsync(wrongSeed)).ReasonAsync());
        server.Clock.Advance(TimeSpan.FromHours(1));
        var tooLate = RulesGames.Play(seed, 2000, 8, boosters: false, origin: ReplayOrigin.DailyGame(today));
        Assert.Equal("wrong_day", await (await ann.SubmitAsync(tooLate)).ReasonAsync());
    }

    [Fact]
    public async Task A_player_sees_their_own_rank_and_neighbours_wherever_they_stand()
    {
        await using var server = await StartAsync();
        var players = new List<TestPlayer>();
        var scores = new Dictionary<string, int>();
        for (int i = 0; i < 8; i++)
        {
            var player = await TestPlayer.RegisteredAsync(server, $"P{i}");
            players.Add(player);
            var game = await player.RankedGameAsync(moveSeed: 100 + i);
            Assert.Equal(HttpStatusCode.Created, (await player.SubmitAsync(game)).StatusCode);
            scores[player.Id] = ReplayCheck.Verify(game).FinalScore;
            // Equal scores rank by when they came in; on a clock that stands still that would be the ids' order.
            server.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        // OrderByDescending is stable and the players are listed in the order they submitted, so
        // equal scores keep the earlier player first, as on the server's board.
        var order = players.OrderByDescending(p => scores[p.Id]).ToList();
        var last = order[^1];
        // With a limit of 3 the eighth player is not among the rows, so their place has to come
        // from the separate "you" part.
        var board = await (await server.Client.GetAsync($"/api/v1/boards/all?limit=3&player={last.Id}")).JsonAsync();
        Assert.Equal(3, board.GetProperty("rows").GetArrayLength());
        Assert.Equal(8, board.GetProperty("players").GetInt32());
        var you = board.GetProperty("you");
        // Rank is one more than the number of strictly higher scores, so equal scores share it:
        // with eight different scores the last is 8, but if the lowest two tie it is 7.
        Assert.Equal(1 + scores.Values.Count(s => s > scores[last.Id]), you.GetProperty("rank").GetInt32());
        // Nobody stands below the last player, so the neighbours are the two above and the
        // player's own row.
        Assert.Equal(order.TakeLast(3).Select(p => p.Name), you.GetProperty("neighbours").EnumerateArray().Select(r => r.GetProperty("name").GetString()));
        foreach (var p in players) p.Dispose();
    }

    /// <summary>
    /// Copies the entries before changing them, so the game passed in stays intact; every other
    /// part is carried over as it was.
    /// </summary>
    private static Replay With(Replay game, Action<List<ReplayEntry>> change)
    {
        var entries = game.Entries.ToList();
        change(entries);
        return new Replay(game.RulesVersion, game.Seed, game.Played, game.Start, game.Origin, entries, game.Ended);
    }

    /// <summary>
    /// ASCII encoding would turn any other character into a question mark, so this relies on replay
    /// text staying within ASCII.
    /// </summary>
    private static byte[] Text(Replay replay) => Encoding.ASCII.GetBytes(ReplayText.Write(replay));
}

/// <summary>
/// Needs no body: the test runner finds the inherited tests and runs them with this database.
/// </summary>
public sealed class SqliteServerTests() : ServerContract(Database.Sqlite);

public sealed class PostgresServerTests() : ServerContract(Database.Postgres)
{
    [Fact]
    public async Task Two_servers_sharing_one_database_start_together_and_count_a_game_sent_to_both_at_once_once()
    {
        // A database of its own, still without tables, so that both servers find the whole
        // migration to do.
        string database = PostgresCluster.NewDatabase();
        // One clock for both servers, so they agree on the time of the ticket and of the
        // signatures.
        var clock = new ManualClock(new DateTimeOffset(2027, 1, 6, 12, 0, 0, TimeSpan.Zero));
        // Each on a thread of its own, so that both migrate the new database at the same moment.
        var starting = new[] { Task.Run(() => ServerHost.StartAsync(Database.Postgres, clock, postgres: database)), Task.Run(() => ServerHost.StartAsync(Database.Postgres, clock, postgres: database)) };
        await using var first = await starting[0];
        await using var second = await starting[1];
        using var player = await TestPlayer.RegisteredAsync(first, "Kai");
        var game = await player.RankedGameAsync();
        // The same private key makes this the same player. It is not registered on the second
        // server, which must find the player, and the ticket the first one issued, in the shared
        // database.
        using var onSecond = new TestPlayer(second, "Kai", PlayerKey.FromPrivateKey(player.Key.ExportPrivateKey()));

        // Either server may win the race, so the asserts count one Created answer without saying
        // whose. The loser must answer duplicate_replay, not fail on a database conflict.
        var answers = await Task.WhenAll(player.SubmitAsync(game), onSecond.SubmitAsync(game));
        Assert.Single(answers, a => a.StatusCode == HttpStatusCode.Created);
        var refused = Assert.Single(answers, a => a.StatusCode != HttpStatusCode.Created);
        Assert.Equal("duplicate_replay", await refused.ReasonAsync());
        var board = await (await second.Client.GetAsync("/api/v1/boards/all")).JsonAsync();
        Assert.Equal("Kai", board.GetProperty("rows")[0].GetProperty("name").GetString());
        Assert.Equal(1, board.GetProperty("players").GetInt32());
    }
}
