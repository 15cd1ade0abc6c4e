namespace Rooftrek.Backend.Contracts;

public sealed record LoginResponse(string AccountId, string SessionTicket, bool NewlyCreated);

/// <summary>How many sessions a logout ended (more than one with everyDevice).</summary>
public sealed record LogoutResponse(int EndedSessions);

/// <summary>A player's profile; <c>DisplayName</c> is null until one has been set.</summary>
public sealed record ProfileResponse(string AccountId, string? DisplayName);

public sealed record DisplayNameResponse(string DisplayName);

public sealed record UserDataRecord(string Value, string Permission, DateTimeOffset LastUpdated);

/// <summary>An account's user data: only its public keys unless it is the caller's own account.</summary>
public sealed record UserDataResponse(string AccountId, Dictionary<string, UserDataRecord> Data)
{
    /// <summary>Grows with every write to the account's data; send it back as If-Match to refuse a write over a newer one.</summary>
    public long Version { get; init; }
}

public sealed record InventoryResponse(Dictionary<string, int> VirtualCurrency);

public sealed record BalanceResponse(string Currency, int Balance);

public sealed record StatisticValue(string Name, int Value);

/// <summary>The stored values after an update (a "keep the highest" statistic may keep its old value).</summary>
public sealed record StatisticsResponse(List<StatisticValue> Statistics);

/// <summary>One row of a board; <c>Position</c> is 0-based.</summary>
public sealed record LeaderboardEntry(int Position, string AccountId, string? DisplayName, int Value);

public sealed record LeaderboardResponse(string Statistic, List<LeaderboardEntry> Entries);

public sealed record HealthResponse(string Status, string Store);

/// <summary>Every failure: <c>Code</c> is the HTTP status, <c>Error</c> the stable name, <c>ErrorMessage</c> the readable report.</summary>
public sealed record ErrorResponse(int Code, string Error, string ErrorMessage);

/// <summary>
/// An uploaded run: <c>Status</c> is "pending" until its replay has run, then "verified" (its time is on the board) or
/// "refused" (<c>Error</c> says why).
/// </summary>
public sealed record RunResponse(string RunId, string Level, string Status, float Time, string? Error)
{
    public const string Pending = "pending";
    public const string Verified = "verified";
    public const string Refused = "refused";
}

/// <summary>The recorded input of a player's verified best run of a level (base64), for racing its ghost.</summary>
public sealed record RunLogResponse(string RunId, string AccountId, string Level, float Time, string Log);
