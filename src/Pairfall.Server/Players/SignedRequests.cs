using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using Pairfall.Rules;
using Pairfall.Server.Api;
using Pairfall.Server.Store;

namespace Pairfall.Server.Players;

/// <summary>
/// Checks a signed request: the player's signature over it, its time (within the tolerance of the
/// server's clock) and its nonce (used once), then the player's own rate limit. Only a request that
/// passes all four changes anything.
/// </summary>
public sealed class SignedRequests(ScoreStore store, TimeProvider clock, IOptions<ServerSettings> options) : IDisposable
{
    private readonly ServerSettings settings = options.Value;

    private readonly PartitionedRateLimiter<string> perPlayer = PartitionedRateLimiter.Create<string, string>(player =>
        RateLimitPartition.GetFixedWindowLimiter(player, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = options.Value.RequestsPerPlayerPerMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));

    /// <summary>
    /// The signing player, or the refusal. <paramref name="registeringKey"/> is the public key a
    /// registration brings, used when the player is not known yet.
    /// </summary>
    public async Task<(string? PlayerId, Refusal? Refusal)> CheckAsync(HttpContext context, byte[] body, byte[]? registeringKey = null)
    {
        var headers = context.Request.Headers;
        string? playerId = headers[RequestSignature.PlayerHeader];
        string? time = headers[RequestSignature.TimeHeader];
        string? nonce = headers[RequestSignature.NonceHeader];
        string? signature = headers[RequestSignature.SignatureHeader];
        if (string.IsNullOrEmpty(playerId) || string.IsNullOrEmpty(time) || string.IsNullOrEmpty(nonce) || string.IsNullOrEmpty(signature))
            return Refuse(Refusal.Unauthorized("unsigned",
                $"This request must be signed with the player's key (headers {RequestSignature.PlayerHeader}, {RequestSignature.TimeHeader}, {RequestSignature.NonceHeader} and {RequestSignature.SignatureHeader})."));
        if (!long.TryParse(time, NumberStyles.None, CultureInfo.InvariantCulture, out long seconds) || seconds > 1L << 40)
            return Refuse(Refusal.BadRequest("bad_time", "The request's time is not a number of seconds since 1970."));
        var now = clock.GetUtcNow();
        if (Math.Abs(now.ToUnixTimeSeconds() - seconds) > settings.ClockTolerance.TotalSeconds)
            return Refuse(Refusal.Unauthorized("stale_timestamp",
                $"The request's time is more than {settings.ClockTolerance.TotalMinutes:0} minutes away from the server's; check the computer's clock."));
        if (!RequestSignature.IsNonce(nonce))
            return Refuse(Refusal.BadRequest("bad_nonce", "The request's nonce must be 16 to 64 letters, digits, '-' or '_'."));

        bool registering = registeringKey is not null && RequestSignature.PlayerId(registeringKey) == playerId;
        var key = registering ? null : await KnownKeyAsync(playerId);
        if (key is null && !registering)
            return Refuse(Refusal.Unauthorized("unknown_player", "No player is registered with this key; register it first."));

        byte[] signatureBytes;
        try
        {
            signatureBytes = System.Buffers.Text.Base64Url.DecodeFromChars(signature);
        }
        catch (FormatException)
        {
            return Refuse(Refusal.Unauthorized("bad_signature", "The request's signature is not base64url."));
        }
        string pathAndQuery = context.Request.Path.ToUriComponent() + context.Request.QueryString.ToUriComponent();
        byte[] signed = RequestSignature.SignedText(context.Request.Method, pathAndQuery, seconds, nonce, body);
        bool genuine;
        if (key is null) genuine = RequestSignature.Verify(registeringKey, signed, signatureBytes);
        else
            lock (key) genuine = RequestSignature.Verify(key, signed, signatureBytes);
        if (!genuine)
            return Refuse(Refusal.Unauthorized("bad_signature", "The request's signature does not match the player's key."));

        long expires = (now + settings.ClockTolerance * 2).ToUnixTimeMilliseconds();
        if (!await store.UseNonceAsync(playerId, nonce, expires))
            return Refuse(Refusal.Conflict("reused_nonce", "This request's nonce was used before; every request needs a new one."));

        using var lease = perPlayer.AttemptAcquire(playerId);
        if (!lease.IsAcquired)
        {
            RateLimits.SetRetryAfter(context, lease);
            return Refuse(Refusal.RateLimited);
        }
        return (playerId, null);
    }

    private static (string?, Refusal?) Refuse(Refusal refusal) => (null, refusal);

    // Registered players' keys, imported once: a player's id is the hash of their key, so an entry never goes stale.
    private readonly ConcurrentDictionary<string, ECDsa> keys = new();
    private const int MaxKeys = 100_000;

    private async Task<ECDsa?> KnownKeyAsync(string playerId)
    {
        if (keys.TryGetValue(playerId, out var known)) return known;
        var player = playerId.Length == 32 ? await store.FindPlayerAsync(playerId) : null;
        if (player is null) return null;
        // Past the bound the cache starts over; keys still in use by a check are left to the collector.
        if (keys.Count >= MaxKeys) keys.Clear();
        return keys.GetOrAdd(playerId, _ => RequestSignature.Import(Convert.FromBase64String(player.PublicKey)));
    }

    public void Dispose()
    {
        perPlayer.Dispose();
        foreach (var key in keys.Values) key.Dispose();
    }
}
