namespace Rooftrek.Backend.Contracts;

// Bodies the game sends. Every member is nullable so that a missing field is reported as such
// by the service, not silently turned into a default.

/// <summary>Login with a phone's device id. <c>Platform</c> is "android" or "ios".</summary>
public sealed record DeviceLoginRequest(string? TitleId, string? Platform, string? DeviceId, bool? CreateAccount);

/// <summary>Login with an id chosen by the game (the test account uses one).</summary>
public sealed record CustomLoginRequest(string? TitleId, string? CustomId, bool? CreateAccount);

public sealed record DisplayNameRequest(string? DisplayName);

/// <summary>Keys to write; a null value removes the key. <c>Permission</c> is "public" or "private" (default private).</summary>
public sealed record UserDataRequest(Dictionary<string, string?>? Data, string? Permission);

public sealed record CurrencyRequest(int? Amount);

public sealed record StatisticUpdate(string? Name, int? Value);

public sealed record StatisticsRequest(List<StatisticUpdate>? Statistics);

/// <summary>An operator's change of a player's balance: a positive amount grants, a negative one corrects downwards.</summary>
public sealed record AdminCurrencyRequest(string? AccountId, int? Amount);

/// <summary>
/// A finished run for its level's board: the level id, the game build that played it, its time in seconds as the game
/// counted it, and its recorded input (the game's run log, base64). The time counts only once a replay has proved it.
/// </summary>
public sealed record RunUploadRequest(string? Level, string? Build, float? Time, string? Log);
