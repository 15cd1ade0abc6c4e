namespace Rooftrek.Backend.Storage;

internal enum LoginKind
{
    Android,
    Ios,
    Custom,
}

internal sealed record LoginOutcome(string AccountId, bool NewlyCreated);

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
