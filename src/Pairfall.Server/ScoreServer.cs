/*
 * Assembles the web application in one pass: settings are bound first, then the store is opened
 * and migrated, then services are registered, and last the middleware and routes are put in order.
 * Configuration, folder, database and proxy errors met on the way become a StartupException, so a
 * bad setup stops the process before it listens. Failures during a request go to two handlers here
 * that write a Refusal instead of a bare status. A background service shares the same store and
 * clock and prunes old rows while the server runs.
 */
using System.Data.Common;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;
using Pairfall.Server.Api;
using Pairfall.Server.Games;
using Pairfall.Server.Players;
using Pairfall.Server.Store;

namespace Pairfall.Server;

/// <summary>Builds the score server: its settings, its store (migrated before the first request), its services and its routes.</summary>
public static class ScoreServer
{
    /// <summary>
    /// Maps each switch to its configuration key, so "--data-dir /srv/x" sets "Pairfall:DataDir".
    /// The nameof keeps the keys in step when a property is renamed.
    /// </summary>
    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--data-dir"] = ServerSettings.Section + ":" + nameof(ServerSettings.DataDir),
        ["--postgres"] = ServerSettings.Section + ":" + nameof(ServerSettings.Postgres),
        ["--secret"] = ServerSettings.Section + ":" + nameof(ServerSettings.Secret),
    };

    /// <summary>
    /// The server, ready to start. <paramref name="adjust"/> may replace services (a clock, for tests)
    /// before the application is built. Throws <see cref="StartupException"/> with a sentence for the
    /// operator when a setting or the database does not allow a start.
    /// </summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? adjust = null)
    {
        // The content root is the program's own folder, so appsettings.json is found there
        // whatever directory the server is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Added after the builder's default sources, and the last source wins: a switch overrides
        // the environment and appsettings.json.
        builder.Configuration.AddCommandLine(args, Switches);
        // Bound by hand because the store and the secret are needed before the container exists;
        // the next line offers the same section to services as options.
        var settings = ReadSettings(builder.Configuration);
        builder.Services.Configure<ServerSettings>(builder.Configuration.GetSection(ServerSettings.Section));

        // Stays null when PostgreSQL is used; OpenStore picks the database by this null, so the
        // two must agree.
        string? dataDir = null;
        if (string.IsNullOrWhiteSpace(settings.Postgres))
        {
            // A relative path is resolved against the current directory, not the content root.
            dataDir = Path.GetFullPath(string.IsNullOrWhiteSpace(settings.DataDir) ? ServerSettings.DefaultDataDir() : settings.DataDir);
            PrepareDataDir(dataDir);
        }
        var store = OpenStore(settings.Postgres, dataDir);
        // Made by a factory so that the container disposes it with the application.
        builder.Services.AddSingleton(_ => store);
        builder.Services.AddSingleton(new DailySeeds(DailySeeds.LoadSecret(settings.Secret, dataDir)));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<IReplayJudge, RulesReplayJudge>();
        builder.Services.AddSingleton<SignedRequests>();
        builder.Services.AddSingleton<Submissions>();
        builder.Services.AddSingleton<Boards>();
        builder.Services.AddHostedService<Upkeep>();
        builder.Services.AddAddressRateLimit(settings);
        // Parsed here and not inside the callback below, which runs late, so that a mistyped
        // address stops the start.
        var proxies = TrustedProxies(settings.TrustedProxies);
        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // The framework's defaults already trust loopback; both lists are emptied so that the
            // named addresses are the whole list.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in proxies) forwarded.KnownProxies.Add(proxy);
        });
        // The limit comes to 1,048,576 + 4,096 = 1,052,672 bytes.
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // A backstop: the routes read at most the largest body they take and refuse the rest themselves.
            kestrel.Limits.MaxRequestBodySize = ServerSettings.MaxBodyBytes + 4096;
            kestrel.AddServerHeader = false;
        });
        // Runs after the registrations above, so a service added here wins when a single one is
        // resolved. The store is already open and the settings already read; changing those here
        // comes too late for them.
        adjust?.Invoke(builder);

        var app = builder.Build();
        // Sets the headers before passing the request on, because they can no longer change once a
        // response has started.
        app.Use((context, next) =>
        {
            context.Response.Headers[Refusal.RequestIdHeader] = context.TraceIdentifier;
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return next(context);
        });
        // With no proxy named, the header is never read (an empty list would make the middleware believe anyone).
        if (proxies.Count > 0) app.UseForwardedHeaders();
        // Order matters from here: the handler catches what later middleware and routes throw, and
        // the rate limiter comes after the forwarded header is applied, so it sees the player's
        // address.
        app.UseExceptionHandler(handler => handler.Run(AnswerFailure));
        // Acts on error statuses whose response has no body yet; a refusal already written is left
        // alone.
        app.UseStatusCodePages(pages => AnswerEmptyStatus(pages.HttpContext));
        app.UseRateLimiter();
        app.MapScoreServer();
        return app;
    }

    private static List<System.Net.IPAddress> TrustedProxies(string? setting)
    {
        var proxies = new List<System.Net.IPAddress>();
        foreach (string part in (setting ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!System.Net.IPAddress.TryParse(part, out var address))
                throw new StartupException($"The trusted proxy \"{part}\" is not an IP address (Pairfall:TrustedProxies).");
            proxies.Add(address);
        }
        return proxies;
    }

    /// <summary>
    /// A missing section gives the defaults. A value that does not convert, such as "many" for a
    /// number, makes the binder throw, and its inner exception holds the plainer reason.
    /// </summary>
    private static ServerSettings ReadSettings(IConfiguration configuration)
    {
        try
        {
            return configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
        }
        catch (InvalidOperationException e)
        {
            throw new StartupException($"A setting of the server is not understood ({e.InnerException?.Message ?? e.Message}).", e);
        }
    }

    /// <summary>The store on PostgreSQL when a connection string is given, else on the data folder's SQLite file; migrated.</summary>
    private static ScoreStore OpenStore(string? postgres, string? dataDir)
    {
        string name = dataDir is null ? "PostgreSQL" : "SQLite";
        ScoreStore? store = null;
        try
        {
            // The SQLite dialect opens its file in its constructor, so this line itself can fail
            // with the store still null; hence the "?." in the handlers.
            store = new ScoreStore(dataDir is null ? new PostgresDialect(postgres!) : new SqliteDialect(Path.Combine(dataDir, "scores.db")));
            // Blocks on purpose: Build is synchronous, and no request may meet tables that are not
            // there yet.
            store.MigrateAsync().GetAwaiter().GetResult();
            return store;
        }
        catch (ArgumentException e)
        {
            store?.Dispose();
            throw new StartupException($"The {name} connection string is not valid ({e.Message}).", e);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or System.Net.Sockets.SocketException)
        {
            store?.Dispose();
            throw new StartupException($"The {name} database cannot be opened or brought up to date ({e.Message}).", e);
        }
        catch (StartupException)
        {
            // The refusal of a newer schema already has its sentence for the operator, so it
            // passes on unwrapped.
            store?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// On Unix a new folder is open to its owner alone; one that exists keeps its rights. Creating
    /// an existing folder succeeds even when it is read-only, so a probe file is written and
    /// deleted to find out now.
    /// </summary>
    private static void PrepareDataDir(string dataDir)
    {
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dataDir);
            else Directory.CreateDirectory(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            string probe = Path.Combine(dataDir, ".write-test");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"The data folder {dataDir} cannot be created or written ({e.Message}).", e);
        }
    }

    // The server's own errors: logged with the request's id, answered with that id and nothing of the inside.
    private static Task AnswerFailure(HttpContext context)
    {
        var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
        // Thrown for a request that cannot be read, so it is answered with its own status, or as
        // too large for 413, and is not logged as a server error.
        if (error is BadHttpRequestException bad)
        {
            var refusal = bad.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? Refusal.TooLarge
                : new Refusal(bad.StatusCode, "bad_request", "The request could not be read.");
            return refusal.WriteAsync(context);
        }
        var logger = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Pairfall.Server");
        logger.LogError(error, "Request {RequestId} ({Method} {Path}) failed", context.TraceIdentifier, context.Request.Method, context.Request.Path);
        return Refusal.Internal.WriteAsync(context);
    }

    /// <summary>
    /// Statuses other than 404 and 405 keep their number and share one text: a bare 415 stays 415.
    /// </summary>
    private static Task AnswerEmptyStatus(HttpContext context) => context.Response.StatusCode switch
    {
        StatusCodes.Status404NotFound => Refusal.NotFound("not_found", "There is nothing at this address.").WriteAsync(context),
        StatusCodes.Status405MethodNotAllowed => new Refusal(StatusCodes.Status405MethodNotAllowed, "method_not_allowed", "This address does not take this method.").WriteAsync(context),
        int status => new Refusal(status, "bad_request", "The request could not be served.").WriteAsync(context),
    };
}

/// <summary>Forgets, every few minutes, the nonces whose time is past and the tickets that expired unused a week ago.</summary>
internal sealed class Upkeep(ScoreStore store, TimeProvider clock, IOptions<ServerSettings> settings, ILogger<Upkeep> log) : BackgroundService
{
    /// <summary>
    /// The loop prunes once at the start and then at each tick.
    /// </summary>
    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        // Ticks by the injected clock, so a replaced clock also drives the pruning.
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(5), clock);
        do
        {
            try
            {
                var now = clock.GetUtcNow();
                // With the default 24-hour lifetime the cutoff lies eight days back: one day of
                // validity and seven of grace.
                await store.PruneAsync(now.ToUnixTimeMilliseconds(), (now - settings.Value.TicketLifetime - TimeSpan.FromDays(7)).ToUnixTimeMilliseconds());
            }
            catch (DbException e)
            {
                // A failed pass needs no repair, as the next one deletes by the same conditions.
                log.LogWarning("Pruning old nonces and tickets failed: {Reason}", e.Message);
            }
        }
        while (await WaitAsync(timer, stopping));
    }

    /// <summary>
    /// Turns the cancellation at shutdown into false, so the loop ends normally instead of with an
    /// exception.
    /// </summary>
    private static async Task<bool> WaitAsync(PeriodicTimer timer, CancellationToken stopping)
    {
        try
        {
            return await timer.WaitForNextTickAsync(stopping);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
