using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rooftrek.Backend.Contracts;

internal static class BackendJson
{
    /// <summary>
    /// camelCase names; numbers must be JSON numbers (a "5" in quotes is refused, not guessed at); a name given twice
    /// is refused rather than letting the last one win, so what the service checked is what it applies.
    /// </summary>
    public static readonly JsonSerializerOptions Options = Configure(new JsonSerializerOptions(JsonSerializerDefaults.Web));

    public static JsonSerializerOptions Configure(JsonSerializerOptions options)
    {
        options.NumberHandling = JsonNumberHandling.Strict;
        options.DefaultIgnoreCondition = JsonIgnoreCondition.Never;
        options.MaxDepth = 16;
        options.AllowDuplicateProperties = false;
        return options;
    }
}
