using System.Text.Json;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Localization;

/// <summary>
/// One language's texts: a UTF-8 JSON object of term → text, in <c>DIR/Language.json</c> plus the same
/// file name in each sub-folder of DIR (one folder per screen or feature, read in name order), so a screen
/// brings its own terms without touching the big tables. Reading never throws: a missing or damaged main
/// file is logged with its path and reads as an empty table; a damaged sub-folder file is logged and left
/// out; an entry whose value is not a string is logged and skipped, the rest of the file still counts; a
/// term defined twice keeps its first text and is logged.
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
        Dictionary<string, string>? table = LoadFile(PathFor(directory, language), language, null);
        if (table is null)
        {
            return null;
        }

        string[] folders;
        try
        {
            folders = Directory.Exists(directory) ? Directory.GetDirectories(directory) : [];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"localization: cannot list the table folders of {directory}: {exception.Message}");
            return table;
        }

        Array.Sort(folders, StringComparer.Ordinal);
        foreach (string folder in folders)
        {
            string path = PathFor(folder, language);
            if (File.Exists(path))
            {
                LoadFile(path, language, table);
            }
        }

        return table;
    }

    /// <summary>Reads one file into <paramref name="into"/> (a new table when null); null when unreadable.</summary>
    private static Dictionary<string, string>? LoadFile(string path, string language, Dictionary<string, string>? into)
    {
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

            Dictionary<string, string> table = into ?? new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Warning($"localization: the {language} table {path} has a non-text value for '{entry.Name}'; skipped");
                }
                else if (!table.TryAdd(entry.Name, entry.Value.GetString()!))
                {
                    Log.Warning($"localization: the {language} table {path} defines '{entry.Name}' again; the first text counts");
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
