using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Pairfall.Server.Tests;

/// <summary>The databases a server under test can run on.</summary>
public enum Database
{
    Sqlite,
    Postgres,
}

/// <summary>
/// A real score server for one test: Kestrel on a free loopback port, its own data folder (and, on
/// PostgreSQL, its own database), a clock the test moves, and an HTTP client pointed at it.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    public const string Secret = "a-test-secret-of-enough-length";

    private readonly WebApplication app;

    public ManualClock Clock { get; }

    public string DataDir { get; }

    public Uri Address { get; }

    public HttpClient Client { get; }

    public Database Database { get; }

    private readonly bool ownFolder;

    private ServerHost(WebApplication app, ManualClock clock, string dataDir, Database database, bool ownFolder)
    {
        this.ownFolder = ownFolder;
        this.app = app;
        Clock = clock;
        DataDir = dataDir;
        Database = database;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!;
        Address = new Uri(addresses.Addresses.First());
        Client = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>Starts a server; <paramref name="settings"/> are extra command-line pairs ("--Pairfall:X", "value").</summary>
    /// <param name="dataDir">A data folder the test keeps (and deletes) itself; by default a new one deleted with the server.</param>
    /// <param name="adjust">Replaces services before the server is built.</param>
    /// <param name="postgres">The database to share with another server; by default a new one.</param>
    public static async Task<ServerHost> StartAsync(Database database = Database.Sqlite, ManualClock? clock = null, string? dataDir = null,
        Action<WebApplicationBuilder>? adjust = null, string? postgres = null, params string[] settings)
    {
        clock ??= new ManualClock(new DateTimeOffset(2027, 1, 6, 12, 0, 0, TimeSpan.Zero));
        bool ownFolder = dataDir is null;
        dataDir ??= NewDataDir();
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--secret", Secret, "--Logging:LogLevel:Default", "Warning" };
        if (database == Database.Postgres) args.AddRange(["--postgres", postgres ?? PostgresCluster.NewDatabase()]);
        else args.AddRange(["--data-dir", dataDir]);
        args.AddRange(settings);
        var app = ScoreServer.Build([.. args], builder =>
        {
            builder.Services.AddSingleton<TimeProvider>(clock);
            adjust?.Invoke(builder);
        });
        await app.StartAsync();
        return new ServerHost(app, clock, dataDir, database, ownFolder);
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "pairfall-server-test-" + Guid.NewGuid().ToString("N"));

    public T Service<T>() where T : notnull => app.Services.GetRequiredService<T>();

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        if (ownFolder && Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}

/// <summary>A clock that stands still until the test moves it.</summary>
public sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    private long ticks = now.UtcTicks;

    public DateTimeOffset Now => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);

    public DateOnly Today => DateOnly.FromDateTime(Now.UtcDateTime);
}
