using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rooftrek.Ads;

/// <summary>
/// One of our own ads: a headline, a line under it, what it points the player to (a place in the game) and
/// the look the window draws it with. The list lives in a data file.
/// </summary>
public sealed record HouseAd(string Id, string Title, string Line, string Target, string Look);

/// <summary>Reads the house-ad list: a JSON array of <c>{"id", "title", "line", "target", "look"}</c> objects.</summary>
public static class HouseAdList
{
    /// <summary>The ads of <paramref name="json"/>; entries without an id or a title are skipped, a broken file gives none.</summary>
    public static IReadOnlyList<HouseAd> Parse(string json)
    {
        List<Entry>? entries;
        try
        {
            entries = JsonSerializer.Deserialize(json, HouseAdJson.Default.ListEntry);
        }
        catch (JsonException)
        {
            return [];
        }

        var ads = new List<HouseAd>();
        foreach (Entry? e in entries ?? [])
        {
            if (e is null || string.IsNullOrWhiteSpace(e.Id) || string.IsNullOrWhiteSpace(e.Title))
            {
                continue;
            }

            ads.Add(new HouseAd(e.Id, e.Title, e.Line ?? string.Empty, e.Target ?? string.Empty, e.Look ?? string.Empty));
        }

        return ads;
    }

    /// <summary>The ads of the file at <paramref name="path"/>; a missing or unreadable file gives none.</summary>
    public static IReadOnlyList<HouseAd> Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (IOException)
        {
            return [];
        }
        catch (UnauthorizedAccessException)
        {
            return [];
        }
    }

    internal sealed class Entry
    {
        [JsonPropertyName("id")]
        public string? Id { get; set; }

        [JsonPropertyName("title")]
        public string? Title { get; set; }

        [JsonPropertyName("line")]
        public string? Line { get; set; }

        [JsonPropertyName("target")]
        public string? Target { get; set; }

        [JsonPropertyName("look")]
        public string? Look { get; set; }
    }
}

/// <summary>The house-ad file's JSON, written at build time: names in any case, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(List<HouseAdList.Entry>))]
internal sealed partial class HouseAdJson : JsonSerializerContext;
