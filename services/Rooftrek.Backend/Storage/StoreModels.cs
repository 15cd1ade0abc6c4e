namespace Rooftrek.Backend.Storage;

internal enum LoginKind
{
    Android,
    Ios,
    Custom,
}

internal sealed record LoginOutcome(string AccountId, bool NewlyCreated, List<byte[]> Revoked);

internal sealed record SessionInfo(string AccountId, string TitleId, long ExpiresAtMs);

internal sealed record AccountProfile(string AccountId, string TitleId, string? DisplayName);

internal sealed record StoredUserData(string Key, string Value, bool IsPublic, long UpdatedAtMs);

internal sealed record StoredEntry(string AccountId, string? DisplayName, int Value);

internal enum CurrencyOutcome
{
    Applied,
    InsufficientFunds,
    LimitExceeded,
}

internal readonly record struct CurrencyChange(CurrencyOutcome Outcome, int Balance);

internal sealed record LedgerRow(long Id, string AccountId, string Code, long Delta, int BalanceAfter);

/// <summary>Thrown for a write that breaks a per-account limit; the transaction is rolled back.</summary>
internal sealed class StoreLimitException(string message) : Exception(message);

/// <summary>Thrown when a write names a version that is no longer the stored one; the transaction is rolled back.</summary>
internal sealed class StoreVersionException(long current) : Exception($"the stored version is {current}")
{
    public long Current { get; } = current;
}

/// <summary>Thrown when a currency request key comes back with a different call than the one it was first used for.</summary>
internal sealed class StoreRequestKeyException(string message) : Exception(message);
