/*
 * Puts a fixed one-minute window on each remote address and turns a refusal into the server's JSON
 * error with a Retry-After header.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Pairfall.Server.Api;

/// <summary>The per-address limit on every route, through the framework's rate limiter; refusals carry Retry-After.</summary>
public static class RateLimits
{
    public static IServiceCollection AddAddressRateLimit(this IServiceCollection services, ServerSettings settings) =>
        services.AddRateLimiter(limiter =>
        {
            // Connections without a remote address share the one partition "unknown", and so one
            // allowance. A queue limit of 0 refuses excess requests at once.
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = settings.RequestsPerAddressPerMinute,
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                }));
            limiter.OnRejected = (rejected, _) =>
            {
                // The header must be set before WriteAsync, which starts the response.
                SetRetryAfter(rejected.HttpContext, rejected.Lease);
                return new ValueTask(Refusal.RateLimited.WriteAsync(rejected.HttpContext));
            };
        });

    /// <summary>Tells the client how many seconds to wait, from what the limiter knows.</summary>
    public static void SetRetryAfter(HttpContext context, RateLimitLease lease)
    {
        // Rounds up so that a client does not return too early: 12.2 seconds gives 13, and 0 gives
        // 1.
        int seconds = lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait) ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)) : 60;
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
