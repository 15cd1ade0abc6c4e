using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Api;

/// <summary>
/// Session tickets: 32 random bytes handed to the client once, stored only as their SHA-256 hash with an expiry.
/// A short in-memory cache spares the store a lookup on every call; an entry never outlives its ticket.
/// </summary>
internal sealed class Sessions(BackendStore store, BackendOptions options, AccountRateLimits accountLimits)
{
    public const string Header = BackendHeaders.SessionTicket;
    private const int MaxTicketLength = 128;
    private const int CacheLimit = 100_000;
    private static readonly TimeSpan CacheLifetime = TimeSpan.FromSeconds(30);

    private readonly ConcurrentDictionary<string, (SessionInfo Session, long CachedUntilMs)> _cache = new(StringComparer.Ordinal);

    public static string NewTicket() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string ticket) => SHA256.HashData(Encoding.UTF8.GetBytes(ticket));

    public long ExpiryFromNowMs() => options.Time.GetUtcNow().Add(options.SessionLifetime).ToUnixTimeMilliseconds();

    /// <summary>
    /// The session behind the request's ticket; throws a 401 refusal when there is none or it has expired, and a
    /// 429 when its account has spent its budget (shared by all of the account's tickets, so logging in again buys nothing).
    /// </summary>
    public async Task<SessionInfo> RequireAsync(HttpContext context)
    {
        SessionInfo session = await FindAsync(context);
        accountLimits.Acquire(session.AccountId);
        return session;
    }

    /// <summary>Drops ended tickets from the cache at once (another server's cache lets them go within its lifetime).</summary>
    public void Forget(IEnumerable<byte[]> ticketHashes)
    {
        foreach (byte[] hash in ticketHashes)
            _cache.TryRemove(Convert.ToHexString(hash), out _);
    }

    private async Task<SessionInfo> FindAsync(HttpContext context)
    {
        string? ticket = context.Request.Headers[Header];
        if (string.IsNullOrEmpty(ticket) || ticket.Length > MaxTicketLength)
            throw new ApiException(StatusCodes.Status401Unauthorized, ErrorCodes.NotAuthenticated, $"This call needs a valid {Header} header.");

        long now = options.Time.GetUtcNow().ToUnixTimeMilliseconds();
        byte[] hash = Hash(ticket);
        string key = Convert.ToHexString(hash);
        if (_cache.TryGetValue(key, out var cached) && cached.CachedUntilMs > now && cached.Session.ExpiresAtMs > now)
            return cached.Session;

        SessionInfo? session = await store.FindSessionAsync(hash, context.RequestAborted);
        if (session is null)
            throw new ApiException(StatusCodes.Status401Unauthorized, ErrorCodes.NotAuthenticated, "The session ticket is not valid.");
        if (session.ExpiresAtMs <= now)
            throw new ApiException(StatusCodes.Status401Unauthorized, ErrorCodes.SessionExpired, "The session has expired; log in again.");

        if (_cache.Count >= CacheLimit)
            _cache.Clear();
        _cache[key] = (session, now + (long)CacheLifetime.TotalMilliseconds);
        return session;
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
