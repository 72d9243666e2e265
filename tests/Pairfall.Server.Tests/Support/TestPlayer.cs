/*
 * Plays the client's side of the score interface against a ServerHost. Registration, tickets and
 * score submissions all pass through PostAsync, which has Signed build and sign the request. A
 * ranked game takes a ticket and its seed, plays them into a replay and goes back through
 * SubmitAsync; a daily game does the same with the day and seed that an unsigned GET returns.
 * Answers reads the JSON that comes back, for successes and refusals alike.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Pairfall.Rules;
using Pairfall.Server.Players;
using Pairfall.Testing;

namespace Pairfall.Server.Tests;

/// <summary>A player as the game would be one: a key pair, a name, signed requests to the server, and games to submit.</summary>
public sealed class TestPlayer(ServerHost server, string name, PlayerKey? key = null) : IDisposable
{
    public PlayerKey Key { get; } = key ?? PlayerKey.Create();

    public string Name { get; private set; } = name;

    public string Id => Key.Id;

    /// <summary>
    /// Fails the test unless the server answers 201, with the answer's body as the message. Call
    /// RegisterAsync directly to examine a refusal.
    /// </summary>
    public static async Task<TestPlayer> RegisteredAsync(ServerHost server, string name)
    {
        var player = new TestPlayer(server, name);
        var answer = await player.RegisterAsync(name);
        Assert.True(answer.StatusCode == HttpStatusCode.Created, await answer.Content.ReadAsStringAsync());
        return player;
    }

    public Task<HttpResponseMessage> RegisterAsync(string name)
    {
        // Name changes before the server answers, so it holds the requested name even after a
        // refusal.
        Name = name;
        return PostAsync("/api/v1/players", JsonSerializer.SerializeToUtf8Bytes(new { publicKey = Convert.ToBase64String(Key.PublicKey), name }));
    }

    /// <summary>A signed POST; the time defaults to the server's clock and the nonce to a fresh one.</summary>
    public Task<HttpResponseMessage> PostAsync(string path, byte[] body, DateTimeOffset? time = null, string? nonce = null, PlayerKey? signer = null) =>
        server.Client.SendAsync(Signed(path, body, time, nonce, signer));

    /// <summary>
    /// Builds a new message on each call, since HttpClient refuses to send the same one twice. To
    /// repeat a request, call this again with the same time and nonce.
    /// </summary>
    public HttpRequestMessage Signed(string path, byte[] body, DateTimeOffset? time = null, string? nonce = null, PlayerKey? signer = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("text/plain");
        (signer ?? Key).SignRequest(request, body, time ?? server.Clock.Now, nonce ?? RequestSignature.NewNonce());
        // With another signer, the signature comes from that key while the header names this
        // player. The old value is removed first because Add would append a second one.
        if (signer is not null) request.Headers.Remove(RequestSignature.PlayerHeader);
        if (signer is not null) request.Headers.Add(RequestSignature.PlayerHeader, Id);
        return request;
    }

    public async Task<(string Ticket, ulong Seed)> TicketAsync()
    {
        var answer = await PostAsync("/api/v1/tickets", []);
        Assert.True(answer.StatusCode == HttpStatusCode.Created, await answer.Content.ReadAsStringAsync());
        var ticket = await answer.Content.ReadFromJsonAsync<JsonElement>();
        // The seed arrives as a JSON string, not a number, so it is read as text and then parsed
        // over the full ulong range.
        return (ticket.GetProperty("ticket").GetString()!, ulong.Parse(ticket.GetProperty("seed").GetString()!));
    }

    /// <summary>A ranked game played to its end from a new ticket, as a replay.</summary>
    public async Task<Replay> RankedGameAsync(int moveSeed = 1, int turns = 2000)
    {
        // The replay must carry the ticket that came with its seed, so both are taken from one
        // answer, and every call uses up a new ticket.
        var (ticket, seed) = await TicketAsync();
        return RulesGames.Play(seed, turns, moveSeed, boosters: false, origin: ReplayOrigin.RankedGame(ticket));
    }

    public static async Task<(DateOnly Day, ulong Seed)> DailyAsync(ServerHost server)
    {
        var daily = await server.Client.GetFromJsonAsync<JsonElement>("/api/v1/daily");
        return (DateOnly.Parse(daily.GetProperty("day").GetString()!, System.Globalization.CultureInfo.InvariantCulture), ulong.Parse(daily.GetProperty("seed").GetString()!));
    }

    /// <summary>Today's challenge played to its end with the moves <paramref name="moveSeed"/> chooses.</summary>
    public async Task<Replay> DailyGameAsync(int moveSeed = 1, int turns = 2000)
    {
        // Day and seed come from the same answer, so the replay names the day whose seed it played
        // even if the test moves the clock afterwards.
        var (day, seed) = await DailyAsync(server);
        return RulesGames.Play(seed, turns, moveSeed, boosters: false, origin: ReplayOrigin.DailyGame(day));
    }

    public Task<HttpResponseMessage> SubmitAsync(Replay replay) => SubmitAsync(Encoding.ASCII.GetBytes(ReplayText.Write(replay)));

    /// <summary>
    /// Takes raw bytes, so a test can also send something that is not a well-formed replay.
    /// </summary>
    public Task<HttpResponseMessage> SubmitAsync(byte[] replay) => PostAsync("/api/v1/scores", replay);

    /// <summary>
    /// Disposes the key even if the caller passed it in, so a key shared between players ends with
    /// the first one disposed.
    /// </summary>
    public void Dispose() => Key.Dispose();
}

/// <summary>Reading the server's answers.</summary>
public static class Answers
{
    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it stays usable after that document is
    /// gone.
    /// </summary>
    public static async Task<JsonElement> JsonAsync(this HttpResponseMessage answer) =>
        JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.Clone();

    /// <summary>The refusal's reason code, after checking that the answer has one with a sentence and a request id.</summary>
    public static async Task<string> ReasonAsync(this HttpResponseMessage answer)
    {
        // GetProperty throws when a field is missing, so an answer without an error object fails
        // the test here.
        var json = await answer.JsonAsync();
        var error = json.GetProperty("error");
        Assert.False(string.IsNullOrWhiteSpace(error.GetProperty("message").GetString()), json.ToString());
        Assert.False(string.IsNullOrWhiteSpace(error.GetProperty("requestId").GetString()), json.ToString());
        return error.GetProperty("code").GetString()!;
    }
}
