namespace Pairfall.Game;

/// <summary>
/// The score server as the game sees it. Every call may take long or fail: callers run them off the
/// frame loop (<see cref="ControlOnline"/> does) and read the outcome, never an exception. A signed
/// call registers the player (key and display name) first when this client has not yet done so.
/// </summary>
public interface IScoreServer : IDisposable
{
    Task<ScoreAnswer<Registration>> RegisterAsync(string name, CancellationToken cancel);

    Task<ScoreAnswer<RankedTicket>> TicketAsync(CancellationToken cancel);

    Task<ScoreAnswer<DailyChallenge>> DailyAsync(CancellationToken cancel);

    /// <summary>Submits a finished ranked or daily game's replay.</summary>
    Task<ScoreAnswer<AcceptedScore>> SubmitAsync(string replay, CancellationToken cancel);

    Task<ScoreAnswer<OnlineBoard>> BoardAsync(OnlineBoardKind kind, DateOnly day, CancellationToken cancel);

    /// <summary>The player's id on the server (the hash of the public key).</summary>
    string PlayerId { get; }
}

/// <summary>How a call to the server ended.</summary>
public enum ScoreAnswerKind
{
    /// <summary>The server did what was asked.</summary>
    Done,

    /// <summary>The server refused, for good: the same request will be refused again.</summary>
    Refused,

    /// <summary>No usable answer (no server, a timeout, a server error, an answer that does not read): try again later.</summary>
    Failed,
}

/// <summary>A call's outcome: its value, or the reason code and the sentence a player can read.</summary>
public readonly record struct ScoreAnswer<T>(ScoreAnswerKind Kind, T? Value, string Code, string Message) where T : class
{
    public bool IsDone => Kind == ScoreAnswerKind.Done && Value != null;

    public static ScoreAnswer<T> Done(T value) => new(ScoreAnswerKind.Done, value, "", "");

    public static ScoreAnswer<T> Refused(string code, string message) => new(ScoreAnswerKind.Refused, null, code, message);

    public static ScoreAnswer<T> Failed(string code, string message) => new(ScoreAnswerKind.Failed, null, code, message);
}

public sealed record Registration(string Id, string Name);

/// <summary>A ranked game's ticket: its id (carried in the replay) and the game seed.</summary>
public sealed record RankedTicket(string Ticket, ulong Seed, DateTimeOffset Expires);

/// <summary>Today's challenge: its UTC day and seed, how many play it, the best game, the player's attempts and place.</summary>
public sealed record DailyChallenge(DateOnly Day, ulong Seed, long Players, OnlineRow? Best, int Attempts, long? Rank);

public sealed record AcceptedScore(string Id, long Score, string Board);

public enum OnlineBoardKind
{
    /// <summary>Every player's best ranked game.</summary>
    Ranked,

    /// <summary>One day's challenge.</summary>
    Daily,
}

/// <summary>One row of a board.</summary>
public sealed record OnlineRow(long Rank, string Player, string Name, long Score, int HighestTile, int LongestChain, string Date);

/// <summary>A board's first rows, its size and the player's own place with the rows around it.</summary>
public sealed record OnlineBoard(string Title, long Players, IReadOnlyList<OnlineRow> Rows, long? YourRank, IReadOnlyList<OnlineRow> Around);
