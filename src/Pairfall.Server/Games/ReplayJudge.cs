namespace Pairfall.Server.Games;

/// <summary>
/// Re-plays a submitted replay with the rules and says what it really reached. The server trusts
/// nothing of a submission but this answer.
/// </summary>
public interface IReplayJudge
{
    ReplayJudgement Judge(ReadOnlySpan<byte> replay);
}

/// <summary>The rules' answer on one replay: the game it re-played to, or the first fault with its sentence.</summary>
public sealed record ReplayJudgement(ReplayedGame? Game, string FaultCode, string Sentence)
{
    public static ReplayJudgement Accepted(ReplayedGame game) => new(game, "", "");

    public static ReplayJudgement Refused(string code, string sentence) => new(null, code, sentence);
}

/// <summary>Where a game's seed came from, as its replay says.</summary>
public enum GameOriginKind
{
    /// <summary>A game of the player's own: it cannot be ranked.</summary>
    Own,
    Ranked,
    Daily,
}

/// <summary>
/// A replay as the rules re-played it: its origin and seed, how it began, and the score, highest
/// tile and longest chain the moves reached (never the numbers the file claims), with a digest of
/// the moves that tells the same game when it comes again.
/// </summary>
public sealed record ReplayedGame(
    GameOriginKind Origin,
    string? Ticket,
    DateOnly? Day,
    bool BoostersAllowed,
    bool StartedNew,
    bool Ended,
    ulong Seed,
    int Score,
    int Turns,
    int HighestTile,
    int LongestChain,
    string Digest);
