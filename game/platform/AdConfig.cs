/*
 * Builds one AdSettings from up to two JSON files. Load passes both through Read, which copies
 * their top-level entries into one dictionary, then picks out known names with String and Bool,
 * which yield null for a missing or wrongly typed entry so that Load's default applies. A missing
 * or unreadable file adds no entries.
 */
using System.Text.Json;
using Rooftrek.Ads;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Platform;

/// <summary>
/// The ad service's settings: <c>content/ads/ads.json</c> next to the game, each entry replaceable by the
/// same entry of <c>ads.json</c> in the data folder (<c>{"adsEnabled": false}</c> switches ads off). The
/// application key is read from these files only and never written anywhere.
/// </summary>
public static class AdConfig
{
    public const string FileName = "ads.json";

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content", "ads");

    /// <summary>The settings for a data folder (null: the shipped ones only).</summary>
    public static AdSettings Load(string? dataFolder)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        Read(Path.Combine(ContentFolder, FileName), values);
        if (dataFolder is not null)
        {
            // Must come after the shipped file, because later entries overwrite earlier ones:
            // shipped true and local false for "adsEnabled" gives false. A local value of the
            // wrong type also replaces the shipped one, so the default applies.
            Read(Path.Combine(dataFolder, FileName), values);
        }

        string list = String(values, "houseAds") ?? "house-ads.json";
        // A relative name is resolved against the content folder even when the data folder's file
        // supplied it.
        string listPath = Path.IsPathRooted(list) ? list : Path.Combine(ContentFolder, list);
        return new AdSettings
        {
            AdsEnabled = Bool(values, "adsEnabled") ?? true,
            ApplicationKey = String(values, "applicationKey") ?? string.Empty,
            HouseAds = HouseAdList.Load(listPath),
            ContactText = String(values, "contact") ?? string.Empty,
            PrivacyPolicyLink = String(values, "privacyPolicy") ?? string.Empty,
            ExitDialog = Bool(values, "exitDialog") ?? false,
        };
    }

    private static void Read(string path, Dictionary<string, JsonElement> into)
    {
        if (!File.Exists(path))
        {
            return;
        }

        // Parsing finishes before the first entry is copied, so malformed JSON leaves the
        // dictionary as it was.
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"ads: {path} is not a settings object; ignored");
                return;
            }

            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // Cloned because the values are read after the document is disposed.
                into[p.Name] = p.Value.Clone();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"ads: {path} cannot be read ({e.Message}); its settings are ignored");
        }
    }

    private static string? String(Dictionary<string, JsonElement> values, string name) =>
        values.TryGetValue(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool? Bool(Dictionary<string, JsonElement> values, string name) =>
        values.TryGetValue(name, out JsonElement v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;
}
