/*
 * Maps HTTP routes to handlers that turn a request into JSON, a replay download or the HTML page.
 * The three POST handlers share one order: read the whole body, have SignedRequests check the
 * signature over those same bytes, and only then write through ScoreStore or Submissions. A step
 * that fails yields a Refusal, which is returned at once as the answer. The GET handlers ask for
 * no signature; they clean their query values and read through Boards or ScoreStore. The class
 * keeps no state: services arrive as handler parameters, and the current day comes from the
 * injected TimeProvider.
 */
using System.Text.Json;
using Pairfall.Rules;
using Pairfall.Server.Games;
using Pairfall.Server.Page;
using Pairfall.Server.Players;
using Pairfall.Server.Store;

namespace Pairfall.Server.Api;

/// <summary>The server's routes: version 1 of the JSON interface, the health check and the page.</summary>
public static class Endpoints
{
    public static void MapScoreServer(this WebApplication app)
    {
        var api = app.MapGroup("/api/v1");
        api.MapPost("/players", RegisterAsync);
        api.MapPost("/tickets", IssueTicketAsync);
        api.MapGet("/daily", DailyAsync);
        api.MapPost("/scores", SubmitAsync);
        api.MapGet("/boards/all", (HttpContext c, Boards b) => BoardAsync(c, b, BoardKeys.All, "All time"));
        api.MapGet("/boards/week", (HttpContext c, Boards b, TimeProvider clock) =>
        {
            // Worked out per request, so the route moves on to the next week's board without a
            // restart.
            var today = Today(clock);
            return BoardAsync(c, b, BoardKeys.Week(today), "This week");
        });
        // A day that does not parse is answered as not found, and no board is read.
        api.MapGet("/boards/daily/{day}", (HttpContext c, Boards b, string day) => BoardKeys.TryParseDay(day, out var d)
            ? BoardAsync(c, b, BoardKeys.Daily(d), "Daily challenge of " + BoardKeys.DayText(d))
            : Task.FromResult(Refusal.NotFound("bad_day", "A day is written yyyy-mm-dd, for example 2027-01-02.").ToResult()));
        api.MapGet("/replays/{id}", ReplayAsync);
        app.MapGet("/health", HealthAsync);
        app.MapGet("/", PageAsync);
    }

    /// <summary>
    /// Both fields are nullable so that a missing one arrives as null and can be refused, instead
    /// of passing as a value.
    /// </summary>
    private sealed record RegisterRequest(string? PublicKey, string? Name);

    /// <summary>
    /// Registers a player or, for a known key, can change the name. The key comes from the body
    /// itself, so it is validated before the signature is checked with it.
    /// </summary>
    private static async Task<IResult> RegisterAsync(HttpContext context, ScoreStore store, SignedRequests signed, TimeProvider clock)
    {
        var (body, tooLarge) = await RequestBody.ReadAsync(context);
        if (body is null) return tooLarge!.ToResult();
        RegisterRequest? request;
        try
        {
            request = JsonSerializer.Deserialize<RegisterRequest>(body, ApiJson.Options);
        }
        catch (JsonException)
        {
            // Broken JSON joins the path of a missing field, as does a body that is the literal
            // null, which deserializes to null without throwing.
            request = null;
        }
        if (request?.PublicKey is null || request.Name is null)
            return Refusal.BadRequest("malformed", "A registration is a JSON object with the player's publicKey (base64) and name.").ToResult();
        byte[] publicKey;
        try
        {
            publicKey = Convert.FromBase64String(request.PublicKey);
        }
        catch (FormatException)
        {
            return Refusal.BadRequest("bad_key", "The public key is not base64.").ToResult();
        }
        if (!RequestSignature.IsPublicKey(publicKey))
            return Refusal.BadRequest("bad_key", "The public key is not an ECDSA P-256 key (SubjectPublicKeyInfo).").ToResult();
        if (PlayerNames.Problem(request.Name) is { } problem) return Refusal.BadRequest("bad_name", problem).ToResult();

        var (playerId, refusal) = await signed.CheckAsync(context, body, publicKey);
        if (refusal is not null) return refusal.ToResult();
        // The id is a hash of the key, so this ties the signer to the key being stored; without it
        // a request could register a key under an id that does not belong to it.
        if (playerId != RequestSignature.PlayerId(publicKey))
            return Refusal.Unauthorized("bad_signature", "The request was signed for another player than the key it registers.").ToResult();

        // The key is encoded again from its bytes because decoding ignores white space: the same
        // key always gets the same stored text, however the client laid it out.
        var registration = await store.RegisterAsync(playerId!, Convert.ToBase64String(publicKey), request.Name, clock.GetUtcNow().ToUnixTimeMilliseconds());
        var answer = new { id = playerId, name = request.Name, created = registration.Created, renamed = registration.Renamed, names = registration.Names };
        // 201 only when the player is new; a repeated registration or a rename answers 200.
        return registration.Created ? Results.Json(answer, ApiJson.Options, statusCode: StatusCodes.Status201Created) : Results.Json(answer, ApiJson.Options);
    }

    private static async Task<IResult> IssueTicketAsync(HttpContext context, ScoreStore store, SignedRequests signed, TimeProvider clock, Microsoft.Extensions.Options.IOptions<ServerSettings> settings)
    {
        var (body, tooLarge) = await RequestBody.ReadAsync(context);
        if (body is null) return tooLarge!.ToResult();
        var (playerId, refusal) = await signed.CheckAsync(context, body);
        if (refusal is not null) return refusal.ToResult();
        string id = Submissions.NewId();
        ulong seed = BitConverter.ToUInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
        // Read once, so the stored issue time and the expiry told to the client start from the
        // same instant.
        var now = clock.GetUtcNow();
        await store.IssueTicketAsync(id, playerId!, seed, now.ToUnixTimeMilliseconds());
        // The seed goes out as text because it uses all 64 bits, and JSON readers that hold
        // numbers as doubles are exact only up to 2^53.
        return Results.Json(new { ticket = id, seed = seed.ToString(System.Globalization.CultureInfo.InvariantCulture), issued = now, expires = now + settings.Value.TicketLifetime },
            ApiJson.Options, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> DailyAsync(HttpContext context, ScoreStore store, DailySeeds daily, TimeProvider clock, Boards boards)
    {
        // Taken once, so day, seed, closing time and attempts describe the same day even if
        // midnight UTC passes while the board is read.
        var today = Today(clock);
        string? player = PlayerQuery(context);
        // One row from offset 0 is enough, as only the leader is shown. Without a valid player the
        // attempts stay null and are left out of the JSON.
        var board = await boards.ReadAsync(BoardKeys.Daily(today), "Today", 0, 1, player);
        return Results.Json(new
        {
            day = BoardKeys.DayText(today),
            seed = daily.SeedOf(today).ToString(System.Globalization.CultureInfo.InvariantCulture),
            closes = new DateTimeOffset(today.AddDays(1).ToDateTime(TimeOnly.MinValue), TimeSpan.Zero),
            players = board.Players,
            best = board.Rows.FirstOrDefault(),
            attempts = player is null ? (int?)null : await store.DailyAttemptsAsync(BoardKeys.DayText(today), player),
            you = board.You,
        }, ApiJson.Options);
    }

    private static async Task<IResult> SubmitAsync(HttpContext context, SignedRequests signed, Submissions submissions)
    {
        var (body, tooLarge) = await RequestBody.ReadAsync(context);
        if (body is null) return tooLarge!.ToResult();
        var (playerId, refusal) = await signed.CheckAsync(context, body);
        if (refusal is not null) return refusal.ToResult();
        // The signed bytes are passed on unparsed. Either a record or a refusal comes back, and
        // the refusal is read only when the record is null.
        var (accepted, refused) = await submissions.SubmitAsync(playerId!, body);
        if (accepted is null) return refused!.ToResult();
        var game = accepted.Record;
        return Results.Json(new
        {
            id = game.Id,
            board = accepted.Board,
            score = game.Score,
            highestTile = game.Highest,
            longestChain = game.Chain,
            turns = game.Turns,
            replay = Boards.ReplayPath(game.Id),
        }, ApiJson.Options, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> BoardAsync(HttpContext context, Boards boards, string key, string title)
    {
        // The upper bound leaves room for a full page, so offset + limit cannot overflow an int.
        int offset = IntQuery(context, "offset", 0, 0, int.MaxValue - ServerSettings.MaxBoardRows);
        int limit = IntQuery(context, "limit", 50, 1, ServerSettings.MaxBoardRows);
        return Results.Json(await boards.ReadAsync(key, title, offset, limit, PlayerQuery(context)), ApiJson.Options);
    }

    private static async Task<IResult> ReplayAsync(string id, ScoreStore store)
    {
        // 22 base64url characters are what 16 bytes encode to without padding. Other ids skip the
        // store and get the same answer as an unknown one.
        var replay = System.Buffers.Text.Base64Url.IsValid(id) && id.Length == 22 ? await store.FindReplayAsync(id) : null;
        if (replay is null) return Refusal.NotFound("unknown_replay", "No ranked game has this id.").ToResult();
        string day = BoardKeys.DayText(DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(replay.Submitted).UtcDateTime));
        return Results.File(System.Text.Encoding.ASCII.GetBytes(replay.Text), "text/plain; charset=us-ascii",
            $"pairfall-{day}-{replay.Score}-{replay.Id}.replay");
    }

    private static async Task<IResult> HealthAsync(ScoreStore store, CancellationToken cancel)
    {
        // Only database errors count as unavailable; a cancelled request or another exception
        // passes through.
        try
        {
            await store.IsReachableAsync(cancel);
            return Results.Json(new { status = "ok", database = store.DatabaseName }, ApiJson.Options);
        }
        catch (System.Data.Common.DbException)
        {
            return Results.Json(new { status = "unavailable", database = store.DatabaseName }, ApiJson.Options, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }

    private static async Task<IResult> PageAsync(HttpContext context, Boards boards, TimeProvider clock)
    {
        var today = Today(clock);
        var daily = await boards.ReadAsync(BoardKeys.Daily(today), "Today", 0, ServerSettings.MaxBoardRows, null);
        var allTime = await boards.ReadAsync(BoardKeys.All, "All time", 0, ServerSettings.MaxBoardRows, null);
        // Set before the result is returned, since headers can no longer change once the body is
        // being sent.
        context.Response.Headers.ContentSecurityPolicy = BoardPage.ContentSecurityPolicy;
        return Results.Content(BoardPage.Render(daily, BoardKeys.DayText(today), allTime), "text/html; charset=utf-8");
    }

    /// <summary>
    /// The day is the UTC date, whatever the server's time zone, so it turns at 00:00 UTC.
    /// </summary>
    private static DateOnly Today(TimeProvider clock) => DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);

    private static string? PlayerQuery(HttpContext context)
    {
        // A repeated parameter is joined with commas and so fails the length test. Upper-case hex
        // fails too, because ids are made in lower case.
        string? player = context.Request.Query["player"];
        return player is { Length: 32 } && player.All(char.IsAsciiHexDigitLower) ? player : null;
    }

    /// <summary>
    /// Only plain digits parse. For limit, 0 is clamped to 1, while -5, abc, a missing value or a
    /// number too large for an int gives the fallback 50.
    /// </summary>
    private static int IntQuery(HttpContext context, string name, int fallback, int min, int max) =>
        int.TryParse(context.Request.Query[name], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value)
            ? Math.Clamp(value, min, max)
            : fallback;
}
