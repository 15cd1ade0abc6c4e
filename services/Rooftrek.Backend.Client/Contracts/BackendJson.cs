using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rooftrek.Backend.Contracts;

internal static class BackendJson
{
    /// <summary>
    /// camelCase names; numbers must be JSON numbers (a "5" in quotes is refused, not guessed at); a name given twice
    /// is refused rather than letting the last one win, so what the service checked is what it applies.
    /// </summary>
    /// <remarks>The client's and the service's own answers resolve their types only through <see cref="BackendContractsJson"/>.</remarks>
    public static readonly JsonSerializerOptions Options = Configure(new JsonSerializerOptions(JsonSerializerDefaults.Web)
    {
        TypeInfoResolver = BackendContractsJson.Default,
    });

    public static JsonSerializerOptions Configure(JsonSerializerOptions options)
    {
        options.NumberHandling = JsonNumberHandling.Strict;
        options.DefaultIgnoreCondition = JsonIgnoreCondition.Never;
        options.MaxDepth = 16;
        options.AllowDuplicateProperties = false;
        return options;
    }
}

/// <summary>Every request and answer of the service, with its JSON written at build time.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(DeviceLoginRequest))]
[JsonSerializable(typeof(CustomLoginRequest))]
[JsonSerializable(typeof(DisplayNameRequest))]
[JsonSerializable(typeof(UserDataRequest))]
[JsonSerializable(typeof(CurrencyRequest))]
[JsonSerializable(typeof(StatisticsRequest))]
[JsonSerializable(typeof(AdminCurrencyRequest))]
[JsonSerializable(typeof(RunUploadRequest))]
[JsonSerializable(typeof(LoginResponse))]
[JsonSerializable(typeof(LogoutResponse))]
[JsonSerializable(typeof(ProfileResponse))]
[JsonSerializable(typeof(DisplayNameResponse))]
[JsonSerializable(typeof(UserDataResponse))]
[JsonSerializable(typeof(InventoryResponse))]
[JsonSerializable(typeof(BalanceResponse))]
[JsonSerializable(typeof(StatisticsResponse))]
[JsonSerializable(typeof(LeaderboardResponse))]
[JsonSerializable(typeof(HealthResponse))]
[JsonSerializable(typeof(ErrorResponse))]
[JsonSerializable(typeof(RunResponse))]
[JsonSerializable(typeof(RunLogResponse))]
internal sealed partial class BackendContractsJson : JsonSerializerContext;
