using System.Net;
using Microsoft.Extensions.Logging;

namespace Rooftrek.Backend.Hosting;

/// <summary>How a statistic folds a new value into the stored one.</summary>
public enum StatisticAggregation
{
    /// <summary>The newest value replaces the stored one.</summary>
    Last,
    /// <summary>The higher of the two is kept (level times are sent as minus the seconds).</summary>
    Max,
    /// <summary>The lower of the two is kept.</summary>
    Min,
}

/// <summary>Token-bucket limits; a rate of 0 switches that limit off.</summary>
public sealed class RateLimitOptions
{
    /// <summary>Requests per second refilled for one client address (login included).</summary>
    public int PerAddressPerSecond { get; set; } = 100;
    public int PerAddressBurst { get; set; } = 200;
    /// <summary>Requests per second refilled for one session ticket.</summary>
    public int PerTicketPerSecond { get; set; } = 20;
    /// <summary>A leaderboard screen asks for a board and 20 rows of user data at once, so the burst covers that.</summary>
    public int PerTicketBurst { get; set; } = 60;
    /// <summary>Requests per second refilled for one account, whichever of its tickets sends them.</summary>
    public int PerAccountPerSecond { get; set; } = 20;
    public int PerAccountBurst { get; set; } = 60;

    /// <summary>Throws <see cref="ArgumentException"/> for a negative rate or burst.</summary>
    public void Validate()
    {
        (string Name, int Value)[] all =
        [
            ("PerAddressPerSecond", PerAddressPerSecond), ("PerAddressBurst", PerAddressBurst),
            ("PerTicketPerSecond", PerTicketPerSecond), ("PerTicketBurst", PerTicketBurst),
            ("PerAccountPerSecond", PerAccountPerSecond), ("PerAccountBurst", PerAccountBurst),
        ];
        foreach ((string name, int value) in all)
        {
            if (value < 0)
                throw new ArgumentException($"rate limit {name} is {value}; use 0 to switch it off, or a positive number");
        }
    }
}

/// <summary>The values a statistic accepts, both ends included.</summary>
public readonly record struct StatisticRange(int Min, int Max);

/// <summary>Everything the back-end needs to run; the server command fills it from its settings.</summary>
public sealed class BackendOptions
{
    /// <summary>The game's title id when no other is configured.</summary>
    public const string DefaultTitleId = "5A7E1";

    /// <summary>Level ids that have a "keep the best time" statistic each.</summary>
    public static IReadOnlyList<string> LevelIds => Contracts.GameNames.LevelIds;

    /// <summary>Address to listen on; the embedded default stays on loopback.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>TCP port; 0 picks a free one (read it back from the running handle).</summary>
    public int Port { get; set; } = 5080;

    /// <summary>Folder of the SQLite file; created when missing. Unused with PostgreSQL.</summary>
    public string DataDirectory { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Rooftrek", "backend");

    /// <summary>When set, PostgreSQL is used in place of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Title ids accepted at login: five upper-case hexadecimal characters each.</summary>
    public List<string> TitleIds { get; set; } = [DefaultTitleId];

    /// <summary>Virtual currencies the inventory holds.</summary>
    public List<string> Currencies { get; set; } = ["BX"];

    /// <summary>Known statistics and their aggregation; any other name is refused.</summary>
    public Dictionary<string, StatisticAggregation> Statistics { get; set; } = DefaultStatistics();

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Keys one account may hold in its user data.</summary>
    public int MaxUserDataKeys { get; set; } = 100;

    /// <summary>Longest user data value accepted, in UTF-16 characters.</summary>
    public int MaxUserDataValueLength { get; set; } = 10_000;

    /// <summary>Accepted values per statistic; a statistic without an entry accepts any 32-bit value.</summary>
    public Dictionary<string, StatisticRange> StatisticRanges { get; set; } = DefaultStatisticRanges();

    /// <summary>The operator's key for admin calls (grants and corrections of balances); none set, no admin calls.</summary>
    public string? AdminKey { get; set; }

    /// <summary>A new login ends the sessions that the same device (or custom id) opened before.</summary>
    public bool RevokeOlderDeviceTickets { get; set; }

    /// <summary>
    /// Addresses (or networks, "10.0.0.0/8") of reverse proxies whose X-Forwarded-For and X-Forwarded-Proto are believed.
    /// Empty: the headers are ignored and the connection's own address counts.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = [];

    /// <summary>Serve request counters and latencies at /metrics in the text format monitoring tools scrape.</summary>
    public bool Metrics { get; set; } = true;

    /// <summary>Write one log line per request (method, route, status, time) at Information level.</summary>
    public bool AccessLog { get; set; } = true;

    public RateLimitOptions RateLimits { get; set; } = new();

    /// <summary>Serve the OpenAPI document at /openapi/v1.json.</summary>
    public bool OpenApi { get; set; } = true;

    /// <summary>Set up logging; when null only warnings go to the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Clock for tickets and timestamps (tests pass a manual one).</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>
    /// Replays uploaded runs. When set, a level time reaches its board only as a run whose replay verified it (a level
    /// statistic sent on its own is refused); when null, runs cannot be uploaded and level times are taken as sent.
    /// </summary>
    public Runs.IRunVerifier? RunVerifier { get; set; }

    /// <summary>Runs verified at the same time (each worker replays one run at a time).</summary>
    public int RunWorkers { get; set; } = 2;

    /// <summary>Runs one account may have waiting for their replay; more are refused with 429 until they are done.</summary>
    public int MaxPendingRunsPerAccount { get; set; } = 5;

    /// <summary>Largest run log accepted, bytes (before base64).</summary>
    public int MaxRunLogBytes { get; set; } = 512 * 1024;

    public static Dictionary<string, StatisticAggregation> DefaultStatistics()
    {
        var statistics = new Dictionary<string, StatisticAggregation>(StringComparer.Ordinal)
        {
            ["MoneyNew"] = StatisticAggregation.Last,
        };
        foreach (string level in LevelIds)
            statistics[level] = StatisticAggregation.Max;
        return statistics;
    }

    /// <summary>The longest run a level time may record (a run is timed in whole seconds, sent as minus the seconds).</summary>
    public const int LongestLevelSeconds = 24 * 60 * 60;

    /// <summary>Money as the game sends it, and level times of at least one second and at most a day.</summary>
    public static Dictionary<string, StatisticRange> DefaultStatisticRanges()
    {
        var ranges = new Dictionary<string, StatisticRange>(StringComparer.Ordinal)
        {
            ["MoneyNew"] = new StatisticRange(50, 1_000_000),
        };
        foreach (string level in LevelIds)
            ranges[level] = new StatisticRange(-LongestLevelSeconds, -Math.Max(1, Contracts.GameNames.LevelMinimumSeconds.GetValueOrDefault(level, 1)));
        return ranges;
    }

    /// <summary>Throws <see cref="ArgumentException"/> naming the first bad setting.</summary>
    public void Validate()
    {
        if (Port is < 0 or > 65535)
            throw new ArgumentException($"port {Port} is out of range");
        if (TitleIds.Count == 0)
            throw new ArgumentException("at least one title id is needed");
        foreach (string id in TitleIds)
        {
            if (!IsTitleId(id))
                throw new ArgumentException($"title id '{id}' must be five upper-case hexadecimal characters");
        }
        if (Currencies.Count == 0 || Currencies.Any(c => c.Length is < 1 or > 8 || !c.All(char.IsAsciiLetterOrDigit)))
            throw new ArgumentException("currency codes are 1 to 8 letters or digits");
        if (Statistics.Keys.Any(n => n.Length is < 1 or > 64))
            throw new ArgumentException("statistic names are 1 to 64 characters");
        if (SessionLifetime <= TimeSpan.Zero)
            throw new ArgumentException("session lifetime must be positive");
        if (MaxRequestBodyBytes < 1024)
            throw new ArgumentException("the body limit must be at least 1024 bytes");
        if (MaxUserDataKeys < 1)
            throw new ArgumentException("MaxUserDataKeys must be at least 1");
        if (MaxUserDataValueLength < 1 || MaxUserDataValueLength > MaxRequestBodyBytes)
            throw new ArgumentException("MaxUserDataValueLength must be at least 1 and fit in the body limit");
        foreach ((string name, StatisticRange range) in StatisticRanges)
        {
            if (range.Min > range.Max)
                throw new ArgumentException($"statistic '{name}' has a range whose minimum {range.Min} is above its maximum {range.Max}");
        }
        foreach (string proxy in TrustedProxies)
        {
            if (!IPAddress.TryParse(proxy, out _) && !IPNetwork.TryParse(proxy, out _))
                throw new ArgumentException($"trusted proxy '{proxy}' is neither an address nor a network");
        }
        if (RunWorkers < 1)
            throw new ArgumentException("RunWorkers must be at least 1");
        if (MaxPendingRunsPerAccount < 1)
            throw new ArgumentException("MaxPendingRunsPerAccount must be at least 1");
        if (MaxRunLogBytes < 1024)
            throw new ArgumentException("MaxRunLogBytes must be at least 1024");
        RateLimits.Validate();
        if (string.IsNullOrWhiteSpace(PostgresConnectionString) && string.IsNullOrWhiteSpace(DataDirectory))
            throw new ArgumentException("a data folder or a PostgreSQL connection string is needed");
    }

    public static bool IsTitleId(string? id) =>
        id is { Length: 5 } && id.All(c => char.IsAsciiDigit(c) || c is >= 'A' and <= 'F');
}
