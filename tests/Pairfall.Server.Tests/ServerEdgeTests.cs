/*
 * Checks behaviour that does not hang on the database: request limits, body size, error answers,
 * restarts and refusals to start. Tests mostly start a ServerHost in process, with settings or
 * replaced services, and compare the status and the error reason. Failed starts go through
 * RunServerAsync, which runs the server as a separate process, because the exit code and the error
 * stream belong to a process. ThrowingJudge and RecordingLoggerProvider are put into one server to
 * cause a failure and catch its log line.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pairfall.Rules;
using Pairfall.Server.Games;
using Pairfall.Server.Store;

namespace Pairfall.Server.Tests;

/// <summary>Limits, errors and the server's start: the same on either database, so checked on the embedded one.</summary>
public sealed class ServerEdgeTests
{
    [Fact]
    public async Task Too_many_requests_from_one_address_or_one_player_are_refused_with_retry_after()
    {
        // The player's limit of 2 is used up by the registration and one ticket, so the third
        // signed request is refused while the address, with 8, has room left.
        await using var server = await ServerHost.StartAsync(settings: ["--Pairfall:RequestsPerAddressPerMinute", "8", "--Pairfall:RequestsPerPlayerPerMinute", "2"]);
        using var player = await TestPlayer.RegisteredAsync(server, "Gus");
        await player.TicketAsync();
        var third = await player.PostAsync("/api/v1/tickets", []);
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        Assert.Equal("rate_limited", await third.ReasonAsync());
        // A missing header gives null, and null compared with zero is false, so this also proves
        // that the header is there.
        Assert.True(third.Headers.RetryAfter?.Delta > TimeSpan.Zero);

        HttpResponseMessage answer;
        // The three signed requests count against the address too, the refused one included.
        // Health calls 4 to 8 therefore pass and the ninth is refused, leaving sent at 9; the
        // bound of 20 ends the loop if the limit never applies.
        int sent = 3;
        do
        {
            answer = await server.Client.GetAsync("/health");
            sent++;
        }
        while (answer.StatusCode == HttpStatusCode.OK && sent < 20);
        Assert.Equal(9, sent);
        Assert.Equal(HttpStatusCode.TooManyRequests, answer.StatusCode);
        Assert.Equal("rate_limited", await answer.ReasonAsync());
        Assert.True(answer.Headers.RetryAfter?.Delta > TimeSpan.Zero);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Behind_a_trusted_proxy_each_forwarded_address_has_its_own_limit_and_otherwise_the_header_is_ignored(bool trusted)
    {
        // The test client connects over loopback, so listing both loopback addresses makes it a
        // trusted proxy.
        await using var server = await ServerHost.StartAsync(settings:
            ["--Pairfall:RequestsPerAddressPerMinute", "3", "--Pairfall:TrustedProxies", trusted ? "127.0.0.1, ::1" : ""]);
        var statuses = new List<HttpStatusCode>();
        foreach (string address in new[] { "203.0.113.1", "203.0.113.2" })
            for (int i = 0; i < 3; i++)
            {
                var request = new HttpRequestMessage(HttpMethod.Get, "/health");
                request.Headers.Add("X-Forwarded-For", address);
                statuses.Add((await server.Client.SendAsync(request)).StatusCode);
            }
        // With a limit of 3, a trusted header gives two addresses three requests each, 6 in all.
        // Ignored, all six count against the loopback address and the first 3 pass.
        Assert.Equal(trusted ? 6 : 3, statuses.Count(s => s == HttpStatusCode.OK));
    }

    [Fact]
    public async Task A_body_over_the_limit_is_refused_whether_or_not_it_gives_its_length()
    {
        await using var server = await ServerHost.StartAsync();
        using var player = await TestPlayer.RegisteredAsync(server, "Hal");
        // One byte over, the smallest body that must be refused.
        byte[] huge = new byte[ServerSettings.MaxBodyBytes + 1];
        var withLength = await player.SubmitAsync(huge);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, withLength.StatusCode);
        Assert.Equal("too_large", await withLength.ReasonAsync());

        var chunked = new HttpRequestMessage(HttpMethod.Post, "/api/v1/scores") { Content = new StreamContent(new MemoryStream(huge)) };
        // Without this, StreamContent would take the length from the memory stream and send it.
        // Chunked, the server learns the size only by reading. The request carries no signature
        // and still gets too_large, so size is judged before the signature.
        chunked.Headers.TransferEncodingChunked = true;
        var answer = await server.Client.SendAsync(chunked);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        Assert.Equal("too_large", await answer.ReasonAsync());
    }

    [Fact]
    public async Task The_servers_own_failure_is_logged_under_the_request_id_it_answers_with_and_shows_nothing_of_the_inside()
    {
        var log = new RecordingLoggerProvider();
        await using var server = await ServerHost.StartAsync(adjust: builder =>
        {
            // The throwing judge has to win over the server's own; otherwise this submission would
            // get an ordinary refusal instead of a 500.
            builder.Services.AddSingleton<IReplayJudge, ThrowingJudge>();
            builder.Logging.AddProvider(log);
        });
        using var player = await TestPlayer.RegisteredAsync(server, "Ida");
        // The text need not be a whole replay, since the judge throws without reading it.
        var answer = await player.SubmitAsync("pairfall replay 1\n"u8.ToArray());
        Assert.Equal(HttpStatusCode.InternalServerError, answer.StatusCode);
        Assert.Equal("internal", await answer.ReasonAsync());
        string body = await answer.Content.ReadAsStringAsync();
        // The first text is the exception's message; the second would appear with a type name or
        // stack trace from the server's namespaces.
        Assert.DoesNotContain("secret detail", body);
        Assert.DoesNotContain("Pairfall.", body);
        // The header, the JSON body and the log line must share one id, so that a reported failure
        // can be found in the log. Single also fails if the header comes twice.
        string id = answer.Headers.GetValues("Request-Id").Single();
        Assert.Equal(id, (await answer.JsonAsync()).GetProperty("error").GetProperty("requestId").GetString());
        Assert.Contains(log.Lines, line => line.Contains(id) && line.Contains("secret detail"));

        // The caller's own mistakes keep their specific reasons beside the internal error: an
        // unknown replay, an unknown route, a thirteenth month and a method the route does not
        // take.
        var missing = await server.Client.GetAsync("/api/v1/replays/AAAAAAAAAAAAAAAAAAAAAA");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Equal("unknown_replay", await missing.ReasonAsync());
        Assert.Equal("not_found", await (await server.Client.GetAsync("/api/v1/nothing")).ReasonAsync());
        Assert.Equal("bad_day", await (await server.Client.GetAsync("/api/v1/boards/daily/2027-13-01")).ReasonAsync());
        Assert.Equal("method_not_allowed", await (await server.Client.DeleteAsync("/api/v1/scores")).ReasonAsync());
    }

    [Fact]
    public async Task A_restarted_server_finds_its_players_and_the_same_daily_seed_in_its_data_folder()
    {
        string dataDir = ServerHost.NewDataDir();
        byte[] privateKey;
        // The key outlives this object as exported bytes, from which both halves of the test
        // rebuild the same player.
        using (var key = PlayerKey.Create()) privateKey = key.ExportPrivateKey();
        try
        {
            ulong seed;
            // This server is disposed at the end of the block, before the second opens the folder,
            // so what the second one knows of the player must come from disk.
            await using (var first = await ServerHost.StartAsync(dataDir: dataDir, settings: ["--secret", ""]))
            {
                using var player = new TestPlayer(first, "Jo", PlayerKey.FromPrivateKey(privateKey));
                Assert.Equal(HttpStatusCode.Created, (await player.RegisterAsync("Jo")).StatusCode);
                seed = (await TestPlayer.DailyAsync(first)).Seed;
                // Unix file modes cannot be read on Windows. Elsewhere the secret's file must be
                // open to its owner alone.
                if (!OperatingSystem.IsWindows())
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dataDir, "daily.secret")));
            }
            await using var second = await ServerHost.StartAsync(dataDir: dataDir, settings: ["--secret", ""]);
            Assert.Equal(seed, (await TestPlayer.DailyAsync(second)).Seed);
            // A second start on an up-to-date database must leave its schema version as it was.
            Assert.Equal(Schema.Version, await second.Service<ScoreStore>().SchemaVersionAsync());
            using var same = new TestPlayer(second, "Jo", PlayerKey.FromPrivateKey(privateKey));
            var again = await (await same.RegisterAsync("Jo")).JsonAsync();
            // The rebuilt key leads to the stored player, so registering again creates nobody.
            Assert.False(again.GetProperty("created").GetBoolean());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task A_server_that_cannot_start_says_why_in_one_sentence_and_exits_with_3()
    {
        // An ordinary file used as a parent folder: "sub" cannot be created below it, whatever
        // rights the test runs with.
        string file = Path.GetTempFileName();
        try
        {
            var (code, errors) = await RunServerAsync("--urls", "http://127.0.0.1:0", "--data-dir", Path.Combine(file, "sub"));
            Assert.Equal(3, code);
            Assert.StartsWith("The data folder", errors);
            Assert.Single(errors.Trim().Split('\n'));

            string damaged = ServerHost.NewDataDir();
            Directory.CreateDirectory(damaged);
            // 4096 letters x lack the header a SQLite file begins with, so the file exists but
            // cannot be opened as a database.
            File.WriteAllText(Path.Combine(damaged, "scores.db"), new string('x', 4096));
            (code, errors) = await RunServerAsync("--urls", "http://127.0.0.1:0", "--data-dir", damaged);
            // Deleted ahead of the asserts, so a failing one leaves no folder behind.
            Directory.Delete(damaged, recursive: true);
            Assert.Equal(3, code);
            Assert.StartsWith("The SQLite database cannot be opened", errors);

            (code, errors) = await RunServerAsync("--urls", "http://127.0.0.1:0", "--data-dir", file + ".d", "--Pairfall:RequestsPerPlayerPerMinute", "many");
            // "many" is no number, and the server must stop over it rather than carry on with a
            // default.
            Assert.Equal(3, code);
            Assert.StartsWith("A setting of the server is not understood", errors);

            (code, errors) = await RunServerAsync("--urls", "http://127.0.0.1:0", "--postgres", "Host=127.0.0.1;Port=1;Username=x;Timeout=2");
            Assert.Equal(3, code);
            Assert.StartsWith("The PostgreSQL database cannot be opened", errors);
            // Lines of a .NET stack trace begin this way, so the message must come without one.
            Assert.DoesNotContain("   at ", errors);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task A_database_of_a_newer_schema_is_refused_rather_than_changed()
    {
        string dataDir = ServerHost.NewDataDir();
        try
        {
            // Started and disposed at once, just to create scores.db with the current schema.
            await using (await ServerHost.StartAsync(dataDir: dataDir)) { }
            // Without pooling, disposing the connection really closes the file before the server
            // opens it again.
            using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(dataDir, "scores.db") + ";Pooling=False"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "INSERT INTO schema_version (version) VALUES (99)";
                command.ExecuteNonQuery();
            }
            // Build is called in process here, so the refusal arrives as the exception itself and
            // not as an exit code.
            var refused = Assert.Throws<StartupException>(() => ScoreServer.Build(["--data-dir", dataDir, "--secret", ServerHost.Secret]));
            Assert.Contains("newer server", refused.Message);
        }
        finally
        {
            // Pooled connections can keep scores.db open after use, and Windows does not delete an
            // open file.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Runs the server's assembly with the dotnet command, which must be on the path, and returns
    /// the exit code with the whole error stream.
    /// </summary>
    private static async Task<(int Code, string Errors)> RunServerAsync(params string[] args)
    {
        string dll = typeof(ScoreServer).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(dll);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If one were left unread, its pipe could
        // fill, the server would block on writing and the wait below would not end by itself.
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        // A server that starts after all would run on, so after 60 seconds the wait throws and the
        // test fails.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await errors);
    }

    /// <summary>
    /// Stands in for a defect inside the server; its message is the text that must reach the log
    /// but not the answer.
    /// </summary>
    private sealed class ThrowingJudge : IReplayJudge
    {
        public ReplayJudgement Judge(ReadOnlySpan<byte> replay) => throw new InvalidOperationException("secret detail");
    }

    /// <summary>
    /// Loggers of all categories write to this one list, so the test need not know which class
    /// reports the failure.
    /// </summary>
    private sealed class RecordingLoggerProvider : ILoggerProvider
    {
        public List<string> Lines { get; } = [];

        public ILogger CreateLogger(string categoryName) => new Recorder(this);

        public void Dispose() { }

        private sealed class Recorder(RecordingLoggerProvider owner) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            /// <summary>
            /// Keeps errors and worse, leaving routine request logging out of the list.
            /// </summary>
            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (!IsEnabled(logLevel)) return;
                // Requests may log from several threads and List is not made for that, hence the
                // lock. The exception's message is added because formatters usually leave the
                // exception out.
                lock (owner.Lines) owner.Lines.Add(formatter(state, exception) + " " + exception?.Message);
            }
        }
    }
}
