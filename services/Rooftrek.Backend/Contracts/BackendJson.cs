using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rooftrek.Backend.Contracts;

internal static class BackendJson
{
    /// <summary>camelCase names; numbers must be JSON numbers (a "5" in quotes is refused, not guessed at).</summary>
    public static readonly JsonSerializerOptions Options = Configure(new JsonSerializerOptions(JsonSerializerDefaults.Web));

    public static JsonSerializerOptions Configure(JsonSerializerOptions options)
    {
        options.NumberHandling = JsonNumberHandling.Strict;
        options.DefaultIgnoreCondition = JsonIgnoreCondition.Never;
        options.MaxDepth = 16;
        return options;
    }
}
