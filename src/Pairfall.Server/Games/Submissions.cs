/*
 * Turns a replay's bytes into a stored score or a refusal. SubmitAsync has the judge re-play the
 * game, rejects kinds of game that cannot be ranked, then checks a ranked game against its stored
 * ticket or a daily one against the day's window and computed seed. Only then does it build the
 * record and hand it to the store, whose outcome settles reused tickets and repeated games.
 * BoardKeys makes the keys that tell the store which boards the score belongs to.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Pairfall.Server.Api;
using Pairfall.Server.Store;

namespace Pairfall.Server.Games;

/// <summary>
/// Decides on a submitted game: the rules re-play it, its ticket or day must be right, it must be a
/// whole new game with boosters off, and it is stored once; what is ranked is the re-played score.
/// </summary>
public sealed class Submissions(ScoreStore store, IReplayJudge judge, DailySeeds daily, TimeProvider clock, IOptions<ServerSettings> options)
{
    private readonly ServerSettings settings = options.Value;

    public async Task<(AcceptedGame? Accepted, Refusal? Refusal)> SubmitAsync(string playerId, byte[] replay)
    {
        // Everything below reads the judged game, not the file's claims. A null game means a
        // fault: "malformed" answers 400, other codes 422.
        var judgement = judge.Judge(replay);
        if (judgement.Game is not { } game)
            return Refuse(judgement.FaultCode == "malformed"
                ? Refusal.BadRequest(judgement.FaultCode, judgement.Sentence)
                : Refusal.Unprocessable(judgement.FaultCode, judgement.Sentence));

        if (game.Origin == GameOriginKind.Own)
            return Refuse(Refusal.Unprocessable("not_ranked_game", "This game was not started from a ticket or the daily challenge, so it cannot be ranked."));
        if (!game.StartedNew)
            return Refuse(Refusal.Unprocessable("not_new_game", "A ranked or daily game must start on an empty board; a continued or tutorial game cannot be ranked."));
        if (!game.Ended)
            return Refuse(Refusal.Unprocessable("not_finished", "The game was left in play; only a game played to its end is ranked."));
        if (game.BoostersAllowed)
            return Refuse(Refusal.Unprocessable("boosters_not_allowed", "Ranked and daily games are played with boosters off."));

        // One reading of the clock serves the expiry check, the day check, the week's board and
        // the stored time, so they cannot disagree around midnight UTC.
        var now = clock.GetUtcNow();
        var today = DateOnly.FromDateTime(now.UtcDateTime);
        string[] boards;
        if (game.Origin == GameOriginKind.Ranked)
        {
            var ticket = game.Ticket is null ? null : await store.FindTicketAsync(game.Ticket);
            if (ticket is null)
                return Refuse(Refusal.Unprocessable("unknown_ticket", "The game's ticket was not issued by this server."));
            if (ticket.PlayerId != playerId)
                return Refuse(new Refusal(StatusCodes.Status403Forbidden, "ticket_not_yours", "The game's ticket was issued to another player."));
            // The store keeps the seed as a signed number; the unchecked cast gives the same 64
            // bits back, so a stored -1 matches the seed 18446744073709551615.
            if (unchecked((ulong)ticket.Seed) != game.Seed)
                return Refuse(Refusal.Unprocessable("wrong_seed", "The game was not played from its ticket's seed."));
            // Expiry applies only to an unused ticket. A used one goes on to the store, so that a
            // late resend is answered as a used ticket or a duplicate instead of as expired.
            if (ticket.Used is null && now.ToUnixTimeMilliseconds() > ticket.Issued + (long)settings.TicketLifetime.TotalMilliseconds)
                return Refuse(Refusal.Unprocessable("ticket_expired", $"The game's ticket was valid for {settings.TicketLifetime.TotalHours:0} hours after it was issued and has expired."));
            // The week is that of the submission, not of the ticket's issue. The all-time board
            // stands first because boards[0] is the one reported back.
            boards = [BoardKeys.All, BoardKeys.Week(today)];
        }
        else
        {
            var day = game.Day ?? default;
            // This check comes before AddDays below, which would throw on the last date DateOnly
            // can hold.
            if (day > today)
                return Refuse(Refusal.Unprocessable("wrong_day", $"The daily challenge of {BoardKeys.DayText(day)} has not begun."));
            // A day closes at the next midnight UTC plus the grace: with a grace of one hour, the
            // challenge of 2024-05-01 takes games until 01:00 on 2024-05-02.
            var closes = new DateTimeOffset(day.AddDays(1).ToDateTime(TimeOnly.MinValue), TimeSpan.Zero) + settings.DailyGrace;
            if (now > closes)
                return Refuse(Refusal.Unprocessable("wrong_day", $"The daily challenge of {BoardKeys.DayText(day)} is closed; today's is {BoardKeys.DayText(today)}."));
            if (daily.SeedOf(day) != game.Seed)
                return Refuse(Refusal.Unprocessable("wrong_seed", $"The game was not played from the seed of the daily challenge of {BoardKeys.DayText(day)}."));
            // The board is that of the game's own day, so a game sent during the grace still
            // counts for the day it was played for.
            boards = [BoardKeys.Daily(day)];
        }

        var record = new ScoreRecord
        {
            Id = NewId(),
            PlayerId = playerId,
            Kind = game.Origin == GameOriginKind.Ranked ? "ranked" : "daily",
            Ticket = game.Origin == GameOriginKind.Ranked ? game.Ticket : null,
            Day = game.Origin == GameOriginKind.Daily ? BoardKeys.DayText(game.Day ?? default) : null,
            Score = game.Score,
            Highest = game.HighestTile,
            Chain = game.LongestChain,
            Turns = game.Turns,
            Submitted = now.ToUnixTimeMilliseconds(),
            Digest = game.Digest,
            Replay = System.Text.Encoding.ASCII.GetString(replay),
        };
        // The store's answer decides, not an earlier look at the ticket. Outcomes other than the
        // two named are answered as a duplicate.
        return await store.RecordAsync(record, boards) switch
        {
            RecordOutcome.Recorded => (new AcceptedGame(record, boards[0]), null),
            RecordOutcome.TicketUsed => Refuse(Refusal.Conflict("ticket_used", "The game's ticket has already been used by another game; each ticket counts once.")),
            _ => Refuse(Refusal.Conflict("duplicate_replay", "This game has already been submitted; the same game counts once.")),
        };
    }

    /// <summary>A random id for a ticket or a stored game, also usable in a ticket's place in a replay.</summary>
    public static string NewId() => System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));

    private static (AcceptedGame?, Refusal?) Refuse(Refusal refusal) => (null, refusal);
}

public sealed record AcceptedGame(ScoreRecord Record, string Board);

/// <summary>The boards' keys in the store: the all-time board, each ISO week's and each day's challenge.</summary>
public static class BoardKeys
{
    public const string All = "all";

    /// <summary>
    /// The year is the ISO week's year, which can differ from the calendar's: 2024-12-30 gives
    /// week:2025-W01.
    /// </summary>
    public static string Week(DateOnly day) =>
        FormattableString.Invariant($"week:{System.Globalization.ISOWeek.GetYear(day.ToDateTime(TimeOnly.MinValue))}-W{System.Globalization.ISOWeek.GetWeekOfYear(day.ToDateTime(TimeOnly.MinValue)):00}");

    public static string Daily(DateOnly day) => "daily:" + DayText(day);

    public static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes only the form DayText writes; null or other text gives false.
    /// </summary>
    public static bool TryParseDay(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out day);
}
