namespace Rooftrek.Backend.Contracts;

/// <summary>Header that carries the session ticket on every call but login.</summary>
public static class BackendHeaders
{
    public const string SessionTicket = "X-Session-Ticket";

    /// <summary>Optional on currency calls: a retried call with the same key is answered, not applied, again.</summary>
    public const string IdempotencyKey = "Idempotency-Key";

    /// <summary>The operator's key on admin calls (a setting of the service; never a player's ticket).</summary>
    public const string AdminKey = "X-Admin-Key";
}

/// <summary>The stable error names the service answers with, and the client's own for transport failures.</summary>
public static class ErrorCodes
{
    // Request shape
    public const string InvalidRequest = "InvalidRequest";
    public const string InvalidJson = "InvalidJson";
    public const string BodyTooLarge = "BodyTooLarge";
    public const string UnsupportedMediaType = "UnsupportedMediaType";
    public const string NotFound = "NotFound";
    public const string MethodNotAllowed = "MethodNotAllowed";

    // Login and sessions
    public const string InvalidTitleId = "InvalidTitleId";
    public const string AccountNotFound = "AccountNotFound";
    public const string NotAuthenticated = "NotAuthenticated";
    public const string SessionExpired = "SessionExpired";

    // Data rules
    public const string InvalidDisplayName = "InvalidDisplayName";
    public const string InvalidUserData = "InvalidUserData";
    public const string UserDataLimitExceeded = "UserDataLimitExceeded";
    public const string CurrencyNotFound = "CurrencyNotFound";
    public const string InsufficientFunds = "InsufficientFunds";
    public const string BalanceLimitExceeded = "BalanceLimitExceeded";
    public const string UnknownStatistic = "UnknownStatistic";
    public const string StatisticNotFound = "StatisticNotFound";
    public const string InvalidRange = "InvalidRange";
    public const string StatisticOutOfRange = "StatisticOutOfRange";
    public const string VersionConflict = "VersionConflict";
    public const string InvalidRunLog = "InvalidRunLog";
    public const string UnknownBuild = "UnknownBuild";
    public const string RunNotFound = "RunNotFound";
    /// <summary>A level time goes to its board only as a run that a replay verifies.</summary>
    public const string RunRequired = "RunRequired";
    public const string VerificationUnavailable = "VerificationUnavailable";
    public const string RequestKeyReused = "RequestKeyReused";

    // Service state
    public const string TooManyRequests = "TooManyRequests";
    public const string InternalError = "InternalError";
    public const string ServiceUnavailable = "ServiceUnavailable";

    // Client side only: the request never got a usable answer.
    public const string Timeout = "Timeout";
    public const string ConnectionFailed = "ConnectionFailed";
    public const string InvalidResponse = "InvalidResponse";
    public const string Canceled = "Canceled";
    public const string ClientError = "ClientError";
}
