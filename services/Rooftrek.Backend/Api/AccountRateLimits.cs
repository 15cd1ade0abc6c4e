using System.Threading.RateLimiting;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;

namespace Rooftrek.Backend.Api;

/// <summary>
/// A token bucket per account, taken once the ticket is known. The per-ticket bucket alone lets a player who logs
/// in five times spend five budgets; this one is shared by every ticket of the account.
/// </summary>
internal sealed class AccountRateLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _limiter;

    public AccountRateLimits(BackendOptions options)
    {
        RateLimitOptions limits = options.RateLimits;
        if (limits.PerAccountPerSecond <= 0)
            return;
        _limiter = PartitionedRateLimiter.Create<string, string>(account =>
            RateLimitPartition.GetTokenBucketLimiter(account, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(limits.PerAccountBurst, limits.PerAccountPerSecond),
                TokensPerPeriod = limits.PerAccountPerSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    /// <summary>Takes one request from the account's budget, or throws a 429 refusal with Retry-After.</summary>
    public void Acquire(string accountId)
    {
        if (_limiter is null)
            return;
        using RateLimitLease lease = _limiter.AttemptAcquire(accountId);
        if (lease.IsAcquired)
            return;
        int seconds = lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait) ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)) : 1;
        throw new ApiException(StatusCodes.Status429TooManyRequests, ErrorCodes.TooManyRequests, $"Too many requests; try again in {seconds} s.")
        {
            RetryAfterSeconds = seconds,
        };
    }

    public void Dispose() => _limiter?.Dispose();
}
