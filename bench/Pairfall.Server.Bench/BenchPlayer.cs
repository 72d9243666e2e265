/*
 * Acts for one player over HTTP: registration, tickets and scores go through PostAsync, which
 * signs each body with the player's key. RankedGameAsync only fetches a ticket and plays the game
 * locally, so sending the replay takes a separate SubmitAsync call. The HttpClient is lent by the
 * caller, and Dispose releases the key alone.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Pairfall.Rules;
using Pairfall.Server.Players;
using Pairfall.Testing;

namespace Pairfall.Server.Bench;

/// <summary>A client of the server as the game is one: its key, its registration, its tickets and its signed submissions.</summary>
internal sealed class BenchPlayer(HttpClient client, string name) : IDisposable
{
    public PlayerKey Key { get; } = PlayerKey.Create();

    public string Name => name;

    public async Task RegisterAsync()
    {
        var answer = await PostAsync("/api/v1/players", JsonSerializer.SerializeToUtf8Bytes(new { publicKey = Convert.ToBase64String(Key.PublicKey), name }));
        answer.EnsureSuccessStatusCode();
    }

    public async Task<Replay> RankedGameAsync(int moveSeed)
    {
        var answer = await PostAsync("/api/v1/tickets", []);
        answer.EnsureSuccessStatusCode();
        var ticket = await answer.Content.ReadFromJsonAsync<JsonElement>();
        // The seed arrives as a JSON string and is parsed to a ulong; the ticket stays text and
        // travels in the replay's origin, which ties the game to it.
        ulong seed = ulong.Parse(ticket.GetProperty("seed").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        return RulesGames.Play(seed, 5000, moveSeed, boosters: false, origin: ReplayOrigin.RankedGame(ticket.GetProperty("ticket").GetString()!));
    }

    public Task<HttpResponseMessage> PostAsync(string path, byte[] body, string? nonce = null, DateTimeOffset? time = null, PlayerKey? signer = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        (signer ?? Key).SignRequest(request, body, time ?? DateTimeOffset.UtcNow, nonce ?? RequestSignature.NewNonce());
        // With another signer, the player header is set back to this player's id, so the request
        // names this player but carries the other key's signature.
        if (signer is not null)
        {
            request.Headers.Remove(RequestSignature.PlayerHeader);
            request.Headers.Add(RequestSignature.PlayerHeader, Key.Id);
        }
        return client.SendAsync(request);
    }

    public Task<HttpResponseMessage> SubmitAsync(Replay replay, string? nonce = null) => PostAsync("/api/v1/scores", Text(replay), nonce);

    public static byte[] Text(Replay replay) => Encoding.ASCII.GetBytes(ReplayText.Write(replay));

    public void Dispose() => Key.Dispose();
}
