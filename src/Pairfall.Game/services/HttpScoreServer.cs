using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The score server over HTTP: version 1 of its JSON interface, every request that changes something
/// signed with the player's key (time and one-time nonce included) as the server checks it. Each
/// request has a time limit and an answer size limit; an answer that is not what the interface
/// gives (no server, a timeout, a page of something else, broken JSON, missing fields) is a failed
/// call with a sentence, never an exception.
/// </summary>
public sealed class HttpScoreServer : IScoreServer
{
    /// <summary>How long one request may take, whatever the server does (a setting, so that a test of a silent server need not wait as long).</summary>
    public static TimeSpan RequestTimeout { get => requestTimeout.Value; set => requestTimeout.Value = value; }
    private static readonly WorldField<TimeSpan> requestTimeout = new(TimeSpan.FromSeconds(8));

    /// <summary>The largest answer read; the interface's answers are a few KiB.</summary>
    public const int MaxAnswerBytes = 256 * 1024;

    private readonly HttpClient http;
    private readonly PlayerKey key;
    private readonly Func<string> name;
    private readonly SemaphoreSlim registering = new(1, 1);
    private string? registeredAs;

    /// <param name="server">The server's base address (ending in '/').</param>
    /// <param name="key">The player's key pair; the server owns it from here on.</param>
    /// <param name="name">The display name to register with, read when a registration is due.</param>
    public HttpScoreServer(Uri server, PlayerKey key, Func<string> name)
    {
        http = new HttpClient { BaseAddress = server };
        http.Timeout = RequestTimeout;
        http.MaxResponseContentBufferSize = MaxAnswerBytes;
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Pairfall", "1"));
        this.key = key;
        this.name = name;
    }

    public string PlayerId => key.Id;

    public async Task<ScoreAnswer<Registration>> RegisterAsync(string displayName, CancellationToken cancel)
    {
        byte[] body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string>
        {
            ["publicKey"] = Convert.ToBase64String(key.PublicKey),
            ["name"] = displayName,
        });
        var answer = await SendAsync("api/v1/players", body, JsonType, signed: true, cancel, json =>
            new Registration(json.GetProperty("id").GetString()!, json.GetProperty("name").GetString()!));
        if (answer.IsDone) registeredAs = displayName;
        return answer;
    }

    public Task<ScoreAnswer<RankedTicket>> TicketAsync(CancellationToken cancel) =>
        SignedAsync("api/v1/tickets", [], cancel, JsonType, json => new RankedTicket(
            TicketOf(json.GetProperty("ticket").GetString()),
            ulong.Parse(json.GetProperty("seed").GetString()!, NumberStyles.None, CultureInfo.InvariantCulture),
            json.GetProperty("expires").GetDateTimeOffset()));

    public Task<ScoreAnswer<DailyChallenge>> DailyAsync(CancellationToken cancel) =>
        GetAsync("api/v1/daily?player=" + key.Id, cancel, json =>
        {
            var day = DateOnly.ParseExact(json.GetProperty("day").GetString()!, "yyyy-MM-dd", CultureInfo.InvariantCulture);
            ulong seed = ulong.Parse(json.GetProperty("seed").GetString()!, NumberStyles.None, CultureInfo.InvariantCulture);
            var best = json.TryGetProperty("best", out var b) && b.ValueKind == JsonValueKind.Object ? RowOf(b) : null;
            int attempts = json.TryGetProperty("attempts", out var a) && a.ValueKind == JsonValueKind.Number ? a.GetInt32() : 0;
            long? rank = json.TryGetProperty("you", out var you) && you.ValueKind == JsonValueKind.Object ? you.GetProperty("rank").GetInt64() : null;
            return new DailyChallenge(day, seed, json.GetProperty("players").GetInt64(), best, attempts, rank);
        });

    public Task<ScoreAnswer<AcceptedScore>> SubmitAsync(string replay, CancellationToken cancel) =>
        SignedAsync("api/v1/scores", Encoding.ASCII.GetBytes(replay), cancel, ReplayType, json => new AcceptedScore(
            json.GetProperty("id").GetString()!, json.GetProperty("score").GetInt64(), json.GetProperty("board").GetString() ?? ""));

    public Task<ScoreAnswer<OnlineBoard>> BoardAsync(OnlineBoardKind kind, DateOnly day, CancellationToken cancel)
    {
        string path = kind == OnlineBoardKind.Ranked
            ? "api/v1/boards/all"
            : "api/v1/boards/daily/" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return GetAsync(path + "?limit=10&player=" + key.Id, cancel, json =>
        {
            var rows = RowsOf(json.GetProperty("rows"));
            long? rank = null;
            IReadOnlyList<OnlineRow> around = [];
            if (json.TryGetProperty("you", out var you) && you.ValueKind == JsonValueKind.Object)
            {
                rank = you.GetProperty("rank").GetInt64();
                around = RowsOf(you.GetProperty("neighbours"));
            }
            return new OnlineBoard(json.GetProperty("title").GetString() ?? "", json.GetProperty("players").GetInt64(), rows, rank, around);
        });
    }

    /// <summary>A signed request, registering first when this client has not registered its name yet.</summary>
    private async Task<ScoreAnswer<T>> SignedAsync<T>(string path, byte[] body, CancellationToken cancel, string contentType, Func<JsonElement, T> read) where T : class
    {
        string current = name();
        if (registeredAs != current)
        {
            await registering.WaitAsync(cancel);
            try
            {
                if (registeredAs != current)
                {
                    // A refused registration refuses the player, not what this request carries: a game
                    // waiting to be sent is kept for a later try rather than given up as refused.
                    var registration = await RegisterAsync(current, cancel);
                    if (!registration.IsDone) return ScoreAnswer<T>.Failed(registration.Code, registration.Message);
                }
            }
            finally
            {
                registering.Release();
            }
        }
        var answer = await SendAsync(path, body, contentType, signed: true, cancel, read);
        // A server that lost its players (a new database) knows this one again after a registration.
        if (answer.Code == "unknown_player") registeredAs = null;
        return answer;
    }

    private Task<ScoreAnswer<T>> GetAsync<T>(string path, CancellationToken cancel, Func<JsonElement, T> read) where T : class =>
        SendAsync(path, null, JsonType, signed: false, cancel, read);

    /// <summary>What a request's body is: a replay goes as its own text, everything else as JSON.</summary>
    private const string ReplayType = "text/plain", JsonType = "application/json";

    private async Task<ScoreAnswer<T>> SendAsync<T>(string path, byte[]? body, string contentType, bool signed, CancellationToken cancel, Func<JsonElement, T> read) where T : class
    {
        using var request = new HttpRequestMessage(body == null ? HttpMethod.Get : HttpMethod.Post, new Uri(http.BaseAddress!, path));
        if (body != null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        }
        if (signed) key.SignRequest(request, body ?? [], DateTimeOffset.UtcNow, RequestSignature.NewNonce());
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(RequestTimeout);
        try
        {
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token);
            byte[] bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token);
            return Read(response.StatusCode, bytes, read);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return ScoreAnswer<T>.Failed("cancelled", "The request was called off.");
        }
        catch (OperationCanceledException)
        {
            return ScoreAnswer<T>.Failed("timeout", "The score server did not answer in time.");
        }
        catch (HttpRequestException e)
        {
            return ScoreAnswer<T>.Failed("unreachable", e.HttpRequestError == HttpRequestError.ConfigurationLimitExceeded
                ? "The score server's answer was too large."
                : "The score server cannot be reached.");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            return ScoreAnswer<T>.Failed("unreachable", "The score server cannot be reached.");
        }
    }

    /// <summary>An answer as the interface gives it: a success's fields, or a refusal's code and sentence.</summary>
    private static ScoreAnswer<T> Read<T>(HttpStatusCode status, byte[] bytes, Func<JsonElement, T> read) where T : class
    {
        int code = (int)status;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var json = doc.RootElement;
            if (code is >= 200 and < 300 && json.ValueKind == JsonValueKind.Object)
                return read(json) is { } value ? ScoreAnswer<T>.Done(value) : Garbage<T>();
            if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.Object
                && error.TryGetProperty("code", out var c) && c.GetString() is { Length: > 0 } reason
                && error.TryGetProperty("message", out var m) && m.GetString() is { Length: > 0 } message)
            {
                string sentence = PlainText(message);
                // Busy, rate limited or broken on the server's side, or a signature of a moment the
                // server did not take (a clock off, a server that lost its players): the same game may pass later.
                bool later = code is 408 or 429 || code >= 500 || Array.IndexOf(PassingRefusals, reason) >= 0;
                return later ? ScoreAnswer<T>.Failed(reason, sentence) : ScoreAnswer<T>.Refused(reason, sentence);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or OverflowException or ArgumentException)
        {
        }
        return code >= 500 ? ScoreAnswer<T>.Failed("server_error", "The score server could not answer.") : Garbage<T>();
    }

    /// <summary>Refusals of the request rather than of what it carries: a new request may be taken.</summary>
    private static readonly string[] PassingRefusals = ["stale_timestamp", "reused_nonce", "unknown_player", "unsigned", "rate_limited"];

    private static ScoreAnswer<T> Garbage<T>() where T : class =>
        ScoreAnswer<T>.Failed("garbled", "The score server's answer could not be read.");

    /// <summary>A server's sentence as the game shows it: no control characters, one line, of a readable length.</summary>
    private static string PlainText(string text)
    {
        var plain = new StringBuilder(Math.Min(text.Length, 300));
        foreach (char c in text)
        {
            if (plain.Length >= 300) break;
            plain.Append(char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format ? ' ' : c);
        }
        return plain.ToString().Trim();
    }

    private static string TicketOf(string? ticket) =>
        ticket != null && ReplayOrigin.IsTicket(ticket) ? ticket : throw new FormatException("not a ticket");

    private static List<OnlineRow> RowsOf(JsonElement rows)
    {
        var list = new List<OnlineRow>();
        foreach (var row in rows.EnumerateArray())
        {
            if (list.Count >= 100) break;
            list.Add(RowOf(row));
        }
        return list;
    }

    private static OnlineRow RowOf(JsonElement row) => new(
        row.GetProperty("rank").GetInt64(), row.GetProperty("player").GetString() ?? "",
        PlainText(row.GetProperty("name").GetString() ?? ""), row.GetProperty("score").GetInt64(),
        row.GetProperty("highestTile").GetInt32(), row.GetProperty("longestChain").GetInt32(),
        row.GetProperty("date").GetString() ?? "");

    public void Dispose()
    {
        http.Dispose();
        key.Dispose();
        registering.Dispose();
    }
}
