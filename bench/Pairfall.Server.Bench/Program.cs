/*
 * Measures the score server at two levels, chosen by the first argument. VerifyCase calls the
 * replay judge directly, with no HTTP or database, to get its raw speed. LoadCase and the forgery
 * case go through BenchServer, which starts the real application on a temporary store and hands
 * out the HttpClient that the BenchPlayers share. LoadCase prepares all its games before timing
 * anything, then runs two rounds through one local function and finally reads every accepted game
 * back.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Pairfall.Rules;
using Pairfall.Server.Games;
using Pairfall.Testing;

namespace Pairfall.Server.Bench;

/// <summary>
/// The score server's benchmarks. Each case prints its figures; none is a pass/fail check.
///   verify                re-plays of 1,000-turn replays by the server's judge, per second on one core and on all
///   load [sqlite|postgres] 200 concurrent clients posting signed ranked games end to end: latency, errors, lost games
///   forgery [sqlite|postgres] bad submissions of every kind, each expected refused with its reason, none ranked
/// </summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        string name = args.FirstOrDefault() ?? "";
        string database = args.ElementAtOrDefault(1) ?? "sqlite";
        // The database word is checked before the case name, so a wrong second argument gives the
        // usage text even for verify, which does not use it.
        if (database is not ("sqlite" or "postgres")) return Usage();
        return name switch
        {
            "verify" => VerifyCase.Run(),
            "load" => await LoadCase.RunAsync(database == "postgres"),
            "forgery" => await ForgeryCase.RunAsync(database == "postgres"),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Pairfall.Server.Bench verify | load [sqlite|postgres] | forgery [sqlite|postgres]");
        return 64;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's locale: 1.5 gives "1.50
    /// ms".
    /// </summary>
    public static string Ms(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture) + " ms";
}

/// <summary>A score server on a free loopback port for one bench run, with limits high enough for its load.</summary>
internal sealed class BenchServer : IAsyncDisposable
{
    private readonly Microsoft.AspNetCore.Builder.WebApplication app;
    /// <summary>
    /// Null on PostgreSQL, where there is no folder for DisposeAsync to delete.
    /// </summary>
    private readonly string? dataDir;

    public HttpClient Client { get; }

    private BenchServer(Microsoft.AspNetCore.Builder.WebApplication app, string? dataDir)
    {
        this.app = app;
        this.dataDir = dataDir;
        var server = (Microsoft.AspNetCore.Hosting.Server.IServer)app.Services.GetService(typeof(Microsoft.AspNetCore.Hosting.Server.IServer))!;
        // The app must already be started: it was asked for port 0, and the port the system picked
        // is known only once the server is listening.
        var address = server.Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First();
        // The cap of 256 connections lies above LoadCase's 200 clients, each with one request in
        // flight, so requests do not queue inside the client and inflate the latencies.
        Client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(60) };
    }

    public static async Task<BenchServer> StartAsync(bool postgres)
    {
        // All the bench's clients share the loopback address, so the limit per address has to
        // carry the whole load and is set far above the limit per player.
        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0", "--secret", "bench-secret-of-enough-length",
            "--Pairfall:RequestsPerAddressPerMinute", "100000000", "--Pairfall:RequestsPerPlayerPerMinute", "100000",
            "--Logging:LogLevel:Default", "Warning",
        };
        string? dataDir = null;
        if (postgres) args.AddRange(["--postgres", Tests.PostgresCluster.NewDatabase()]);
        else
        {
            dataDir = Path.Combine(Path.GetTempPath(), "pairfall-server-bench-" + Guid.NewGuid().ToString("N"));
            args.AddRange(["--data-dir", dataDir]);
        }
        var app = ScoreServer.Build([.. args]);
        await app.StartAsync();
        Console.WriteLine($"server on {(postgres ? "PostgreSQL" : "SQLite")}, {Environment.ProcessorCount} cores shared by the server and its clients");
        return new BenchServer(app, dataDir);
    }

    /// <summary>
    /// The order matters: the client closes its connections, the app stops and releases its files,
    /// and only then is the data folder deleted.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        if (dataDir is not null) Directory.Delete(dataDir, recursive: true);
    }
}

internal static class VerifyCase
{
    public static int Run()
    {
        const int games = 400;
        var judge = new RulesReplayJudge();
        // Games of the player's own, begun with coins enough for a bomb whenever the board runs high: the
        // bot's games with boosters off end long before 1,000 turns, and re-playing a turn costs the same.
        var rich = new ReplayWallet(100_000_000, 0, 1, 0);
        // Seeds depend only on i, so each run judges the same games. ToList plays and encodes them
        // once, here; a lazy sequence would play them again inside the timed loops.
        var replays = Enumerable.Range(0, games).Select(i => BenchPlayer.Text(RulesGames.Play((ulong)(7000 + i), 1000, i, boosters: true, wallet: rich))).ToList();
        double turns = replays.Average(r => ReplayText.Read(r).Replay!.TurnCount);
        double bytes = replays.Average(r => r.Length);
        // Fifty untimed verdicts let the runtime compile the judge's code before the clock starts.
        foreach (var r in replays.Take(50)) judge.Judge(r);

        var watch = Stopwatch.StartNew();
        int done = 0;
        // The clock is read only between full passes over the 400 replays, so the loop overruns 3
        // seconds a little; the rate therefore divides by the time really elapsed.
        while (watch.Elapsed < TimeSpan.FromSeconds(3))
            foreach (var r in replays)
            {
                if (judge.Judge(r).Game is null) throw new InvalidOperationException("A true replay was refused.");
                done++;
            }
        double perCore = done / watch.Elapsed.TotalSeconds;

        watch.Restart();
        int parallelDone = 0;
        // The iterations share the restarted watch and one judge. Each counts in a local variable
        // and adds it once at the end, so the threads do not contend for a counter while they are
        // measured.
        Parallel.For(0, Environment.ProcessorCount, _ =>
        {
            int mine = 0;
            while (watch.Elapsed < TimeSpan.FromSeconds(3))
                foreach (var r in replays)
                {
                    judge.Judge(r);
                    mine++;
                }
            Interlocked.Add(ref parallelDone, mine);
        });
        double all = parallelDone / watch.Elapsed.TotalSeconds;
        Console.WriteLine($"verify: {games} replays of {turns:0} turns on average ({bytes / 1024:0.0} KiB)");
        // The time for each is the inverse of the rate: 2000 per second would print as 0.50 ms.
        Console.WriteLine($"  one core: {perCore:0} verified submissions per second ({Program.Ms(1000 / perCore)} each)");
        Console.WriteLine($"  {Environment.ProcessorCount} threads: {all:0} per second ({all / Environment.ProcessorCount:0} per thread)");
        return 0;
    }
}

/// <summary>
/// 200 clients posting signed ranked games: first all at once (a burst, which measures how fast the
/// server drains a queue of 200), then each at its own pace, about one game per client every
/// <see cref="MeanPause"/> (which measures the latency a player sees under a steady load).
/// </summary>
internal static class LoadCase
{
    private const int Clients = 200;
    /// <summary>
    /// Each client waits for an answer before it sends its next game, so the burst's 400
    /// submissions come with at most 200 in flight.
    /// </summary>
    private const int BurstGames = 2;
    private const int PacedGames = 4;
    private static readonly TimeSpan MeanPause = TimeSpan.FromMilliseconds(400);

    public static async Task<int> RunAsync(bool postgres)
    {
        await using var server = await BenchServer.StartAsync(postgres);
        var players = Enumerable.Range(0, Clients).Select(i => new BenchPlayer(server.Client, $"Player {i}")).ToList();
        await Task.WhenAll(players.Select(p => p.RegisterAsync()));
        var games = new List<Replay>[Clients];
        for (int i = 0; i < Clients; i++)
        {
            games[i] = [];
            // Tickets are fetched and games played before any timing, so the rounds measure
            // submission alone. Move seeds are i * 100 + g with g below 6, so no two clients share
            // one.
            for (int g = 0; g < BurstGames + PacedGames; g++) games[i].Add(await players[i].RankedGameAsync(i * 100 + g));
        }
        // One round first, not measured, so that the figures show the server warm, as it runs for days.
        var warm = new List<Task>();
        // The extra games use move seeds from 1,000,000 up, clear of the measured ones, which end
        // at 19,905. Each submission starts without waiting for the one before.
        for (int i = 0; i < Clients; i++) warm.Add(players[i].SubmitAsync(await players[i].RankedGameAsync(1_000_000 + i)));
        await Task.WhenAll(warm);
        Console.WriteLine($"load: {Clients} clients, ranked games of {games.SelectMany(g => g).Average(g => g.TurnCount):0} turns on average");

        var accepted = new List<string>();
        int errors = 0;
        await RoundAsync($"burst, {BurstGames} games each posted at once", i => games[i].Take(BurstGames), _ => TimeSpan.Zero);
        var pauses = new Random(23);
        // Skip takes up where the burst's Take stopped, so no ticket is sent twice. The pauses are
        // exponentially distributed around the mean: a draw of 0.5 gives about 277 ms, 0.9 about
        // 921 ms. NextDouble stays below 1, so 1 - draw never reaches zero and the logarithm is
        // finite.
        await RoundAsync($"paced, {PacedGames} games each about every {MeanPause.TotalMilliseconds:0} ms", i => games[i].Skip(BurstGames),
            _ => TimeSpan.FromMilliseconds(-Math.Log(1 - Next(pauses)) * MeanPause.TotalMilliseconds));

        // A game is lost if the server answered Created but no longer returns its replay by id.
        int lost = 0;
        foreach (string id in accepted)
            if ((await server.Client.GetAsync("/api/v1/replays/" + id)).StatusCode != HttpStatusCode.OK) lost++;
        Console.WriteLine($"  errors {errors}, lost {lost} of {accepted.Count} accepted");
        foreach (var p in players) p.Dispose();
        return 0;

        async Task RoundAsync(string title, Func<int, IEnumerable<Replay>> gamesOf, Func<int, TimeSpan> pauseOf)
        {
            var latencies = new List<double>[Clients];
            // A gate that holds every client until all are set up.
            var start = new TaskCompletionSource();
            // ToList runs the lazy Select at once, so each client is already waiting at the gate
            // when it opens.
            var clients = Enumerable.Range(0, Clients).Select(async i =>
            {
                latencies[i] = [];
                await start.Task;
                foreach (var game in gamesOf(i))
                {
                    var pause = pauseOf(i);
                    if (pause > TimeSpan.Zero) await Task.Delay(pause);
                    // Timed after the pause, and until the whole answer has been read, since
                    // SendAsync buffers the body by default.
                    long before = Stopwatch.GetTimestamp();
                    using var answer = await players[i].SubmitAsync(game);
                    latencies[i].Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
                    if (answer.StatusCode == HttpStatusCode.Created)
                    {
                        string id = (await answer.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>()).GetProperty("id").GetString()!;
                        // Clients finish on different threads: the shared list needs the lock and
                        // errors the interlocked add, while each client's latencies have a list of
                        // their own.
                        lock (accepted) accepted.Add(id);
                    }
                    else Interlocked.Increment(ref errors);
                }
            }).ToList();
            // Started before the gate opens, because SetResult may run the waiting clients' first
            // steps inside the call.
            var watch = Stopwatch.StartNew();
            start.SetResult();
            await Task.WhenAll(clients);
            watch.Stop();
            var all = latencies.SelectMany(l => l).Order().ToList();
            Console.WriteLine($"  {title}: {all.Count} submissions in {watch.Elapsed.TotalSeconds:0.00} s ({all.Count / watch.Elapsed.TotalSeconds:0} per second)");
            Console.WriteLine($"    latency p50 {Program.Ms(Percentile(all, 0.50))}, p99 {Program.Ms(Percentile(all, 0.99))}, max {Program.Ms(all[^1])}");
        }
    }

    private static double Next(Random random)
    {
        // The paced clients draw from one Random at the same time, and Random is not thread-safe.
        lock (random) return random.NextDouble();
    }

    /// <summary>
    /// Nearest rank on an ascending list: with 800 values, 0.99 gives index 791, the 792nd
    /// smallest. The list must not be empty, or Clamp throws.
    /// </summary>
    private static double Percentile(List<double> sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
