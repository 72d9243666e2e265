using System.Buffers.Binary;
using System.Security.Cryptography;
using Pairfall.Rules;

namespace Pairfall.Server.Games;

/// <summary>The judge the server runs: the rules' own reading and re-play of a replay file.</summary>
public sealed class RulesReplayJudge : IReplayJudge
{
    public ReplayJudgement Judge(ReadOnlySpan<byte> text)
    {
        var reading = ReplayText.Read(text);
        if (reading.Replay is not { } replay) return ReplayJudgement.Refused(Code(reading.Fault), reading.Sentence);
        // A ranked or daily game is played with boosters off, whatever its file says.
        var verdict = ReplayCheck.Verify(reading, boostersAllowed: replay.Origin is null ? null : false);
        if (!verdict.Ok) return ReplayJudgement.Refused(Code(verdict.Fault), verdict.Sentence);
        var origin = replay.Origin;
        return ReplayJudgement.Accepted(new ReplayedGame(
            origin is null ? GameOriginKind.Own : origin.Kind == ReplayOriginKind.Ranked ? GameOriginKind.Ranked : GameOriginKind.Daily,
            origin?.Kind == ReplayOriginKind.Ranked ? origin.Ticket : null,
            origin?.Kind == ReplayOriginKind.Daily ? origin.Day : null,
            origin?.BoostersAllowed ?? true,
            replay.Start.Kind == ReplayStartKind.New,
            replay.Ended && verdict.GameOver,
            replay.Seed,
            verdict.FinalScore,
            verdict.TurnsPlayed,
            verdict.HighestTile,
            verdict.LongestChain,
            Digest(replay)));
    }

    /// <summary>The reason code the interface gives for a fault the rules found.</summary>
    public static string Code(ReplayFault fault) => fault switch
    {
        ReplayFault.TooLarge => "too_large",
        ReplayFault.Unreadable or ReplayFault.Malformed => "malformed",
        ReplayFault.FormatVersion => "format_version",
        ReplayFault.RulesVersion => "rules_version",
        ReplayFault.ImpossibleStart => "impossible_start",
        ReplayFault.ColumnOffBoard or ReplayFault.NoTarget or ReplayFault.BoosterWithoutCoins or ReplayFault.TurnAfterGameOver => "impossible_move",
        ReplayFault.BoostersNotAllowed => "boosters_not_allowed",
        ReplayFault.ScoreMismatch => "score_mismatch",
        ReplayFault.NotOver => "not_over",
        _ => "malformed",
    };

    /// <summary>
    /// What tells one game from another: its seed, its origin and its moves. Two files that differ only
    /// in what the rules do not use (when the game was played) have the same digest.
    /// </summary>
    public static string Digest(Replay replay)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> field = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(field, replay.Seed);
        hash.AppendData(field);
        hash.AppendData(System.Text.Encoding.ASCII.GetBytes($"{replay.Origin?.Kind}|{replay.Origin?.Ticket}|{replay.Origin?.Day:yyyy-MM-dd}|{replay.Start.Kind}|"));
        Span<byte> line = stackalloc byte[28];
        foreach (var entry in replay.Entries)
        {
            BinaryPrimitives.WriteInt32LittleEndian(line, (int)entry.Kind);
            BinaryPrimitives.WriteInt32LittleEndian(line[4..], entry.Column);
            BinaryPrimitives.WriteInt32LittleEndian(line[8..], entry.Row);
            BinaryPrimitives.WriteInt32LittleEndian(line[12..], entry.Orientation);
            BinaryPrimitives.WriteInt32LittleEndian(line[16..], entry.Colour);
            BinaryPrimitives.WriteInt32LittleEndian(line[20..], entry.Amount);
            BinaryPrimitives.WriteInt32LittleEndian(line[24..], entry.Score);
            hash.AppendData(line);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
