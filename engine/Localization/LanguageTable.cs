using System.Text.Json;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Localization;

/// <summary>
/// One language's texts: a UTF-8 JSON object of term → text. Reading never throws: a missing or damaged
/// file is logged with its path and reads as an empty table; an entry whose value is not a string is
/// logged and skipped, the rest of the file still counts.
/// </summary>
internal static class LanguageTable
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string PathFor(string directory, string language) => Path.Combine(directory, language + ".json");

    /// <summary>The table of <paramref name="language"/>, or null when it could not be read at all.</summary>
    public static Dictionary<string, string>? Load(string directory, string language)
    {
        string path = PathFor(directory, language);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException
            or NotSupportedException)
        {
            Log.Error($"localization: cannot read the {language} table {path}: {exception.Message}");
            return null;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"localization: the {language} table {path} is not a JSON object of term to text");
                return null;
            }

            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String)
                {
                    table[entry.Name] = entry.Value.GetString()!;
                }
                else
                {
                    Log.Warning($"localization: the {language} table {path} has a non-text value for '{entry.Name}'; skipped");
                }
            }

            return table;
        }
        catch (JsonException exception)
        {
            Log.Error($"localization: the {language} table {path} is malformed: {exception.Message}");
            return null;
        }
    }
}
