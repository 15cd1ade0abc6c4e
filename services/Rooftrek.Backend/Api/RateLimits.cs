/*
 * Sets up the framework's global rate limiter for the service. AddBackendRateLimits chains a
 * limiter keyed by client address with one keyed by ticket text, and a request has to pass both.
 * Each finds or creates a token bucket for its key with the settings from Bucket, or applies no
 * limit when its rate is zero or less or the path is exempt. Refusals are written through
 * ErrorHandling.WriteAsync, so they look like the other errors.
 */
using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;

namespace Rooftrek.Backend.Api;

/// <summary>
/// Two token buckets per request, one for the client address and one for its session ticket. A refused request
/// answers 429 with Retry-After in whole seconds (the framework's limiter would answer 503 on its own).
/// </summary>
internal static class RateLimits
{
    public static void AddBackendRateLimits(this IServiceCollection services, RateLimitOptions limits)
    {
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // The address is tried first, and a token taken there is not given back when the
            // ticket's bucket then refuses.
            o.GlobalLimiter = PartitionedRateLimiter.CreateChained(ByAddress(limits), ByTicket(limits));
            o.OnRejected = async (rejected, ct) =>
            {
                // Rounds up so that a client does not return too early: 1.2 s becomes 2. The floor
                // of 1 also covers a wait of zero, and a lease without a wait gets 1.
                int seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait)
                    ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds))
                    : 1;
                rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                await ErrorHandling.WriteAsync(rejected.HttpContext, StatusCodes.Status429TooManyRequests, ErrorCodes.TooManyRequests,
                    $"Too many requests; try again in {seconds} s.");
            };
        });
    }

    private static PartitionedRateLimiter<HttpContext> ByAddress(RateLimitOptions limits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            if (limits.PerAddressPerSecond <= 0 || IsExempt(context))
                return RateLimitPartition.GetNoLimiter("");
            IPAddress? address = context.Connection.RemoteIpAddress;
            // An IPv4 client may show up in IPv6-mapped form on a dual-stack socket; converting it
            // back gives both forms one bucket.
            string key = address is null ? "" : (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
            // The factory runs when a key needs a new bucket, not on each request.
            return RateLimitPartition.GetTokenBucketLimiter(key, _ => Bucket(limits.PerAddressPerSecond, limits.PerAddressBurst));
        });

    private static PartitionedRateLimiter<HttpContext> ByTicket(RateLimitOptions limits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            string? ticket = context.Request.Headers[Sessions.Header];
            // The ticket serves as a plain key and is not looked up here. The length cap keeps
            // long header values from becoming keys; such requests are still limited by address.
            if (limits.PerTicketPerSecond <= 0 || string.IsNullOrEmpty(ticket) || ticket.Length > 128 || IsExempt(context))
                return RateLimitPartition.GetNoLimiter("");
            return RateLimitPartition.GetTokenBucketLimiter(ticket, _ => Bucket(limits.PerTicketPerSecond, limits.PerTicketBurst));
        });

    /// <summary>
    /// perSecond must be above 0, which the callers check first. The bucket holds at least one
    /// second's refill: rate 10 with burst 5 gives a limit of 10, with burst 30 a limit of 30. A
    /// queue of 0 refuses at once instead of making requests wait.
    /// </summary>
    private static TokenBucketRateLimiterOptions Bucket(int perSecond, int burst) => new()
    {
        TokenLimit = Math.Max(burst, perSecond),
        TokensPerPeriod = perSecond,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    /// <summary>
    /// Matches whole segments, ignoring case: /health and /health/x are exempt, /healthy is not.
    /// </summary>
    private static bool IsExempt(HttpContext context) => context.Request.Path.StartsWithSegments("/health");
}
