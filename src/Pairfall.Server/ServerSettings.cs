namespace Pairfall.Server;

/// <summary>
/// The server's settings, read from the command line (<c>--data-dir</c>, <c>--postgres</c>,
/// <c>--secret</c>), the environment (<c>Pairfall__DataDir</c>, <c>Pairfall__Postgres</c>,
/// <c>Pairfall__Secret</c>, ...) or appsettings.json, in the framework's usual order.
/// </summary>
public sealed class ServerSettings
{
    public const string Section = "Pairfall";

    /// <summary>The folder that holds the embedded database and the generated daily secret.</summary>
    public string? DataDir { get; set; }

    /// <summary>A PostgreSQL connection string; when set, the boards live there instead of in the data folder.</summary>
    public string? Postgres { get; set; }

    /// <summary>
    /// The secret the daily seeds are derived from. Servers sharing one PostgreSQL must all be given
    /// the same; the embedded database generates one in its data folder when none is set.
    /// </summary>
    public string? Secret { get; set; }

    /// <summary>
    /// Addresses of the load balancers or proxies in front of the server, separated by commas: only
    /// from them is the X-Forwarded-For header believed, so that the per-address limit counts each
    /// player's own address rather than the balancer's.
    /// </summary>
    public string? TrustedProxies { get; set; }

    /// <summary>Requests per minute from one address, for every route.</summary>
    public int RequestsPerAddressPerMinute { get; set; } = 300;

    /// <summary>Signed requests per minute from one player.</summary>
    public int RequestsPerPlayerPerMinute { get; set; } = 60;

    /// <summary>How long a ranked ticket stays valid.</summary>
    public TimeSpan TicketLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>How far a signed request's time may be from the server's.</summary>
    public TimeSpan ClockTolerance { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>How long after its midnight a day's challenge still takes games that were in play when it closed.</summary>
    public TimeSpan DailyGrace { get; set; } = TimeSpan.FromHours(2);

    /// <summary>Rows a board answers with at most.</summary>
    public const int MaxBoardRows = 100;

    /// <summary>The largest request body read; a replay file is never larger.</summary>
    public const int MaxBodyBytes = 1 << 20;

    /// <summary>The data folder when none is given: the user's data folder, beside the game's.</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : OperatingSystem.IsLinux()
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, "pairfall-server");
    }
}

/// <summary>A setting or a resource the server cannot start without; its message is one sentence for the operator.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);
