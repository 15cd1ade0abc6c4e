using System.Text.Json;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Progress;

namespace Rooftrek.Shop;

/// <summary>The eight clothing slots in the order of the wardrobe save and the draw tables.</summary>
public enum WardrobeSlot
{
    Hair = 0,
    Face = 1,
    Scarf = 2,
    Shoulder = 3,
    Body = 4,
    Bpack = 5,
    Pouch = 6,
    Pants = 7,
}

/// <summary>What the wardrobe and the chests can hand out: per slot the items in their shared order.</summary>
public interface IWardrobeCatalogue
{
    IReadOnlyList<ShopItem> Items(WardrobeSlot slot);
}

/// <summary>
/// The clothing catalogue read from content/characters/clothing.json (its ids per slot); a slot the file lacks,
/// or a missing file, falls back to a small built-in list with the same id scheme, so entry 0 is always the
/// slot's basic item (the empty item of an optional slot).
/// </summary>
public sealed class WardrobeCatalogue : IWardrobeCatalogue
{
    public const int SlotCount = 8;
    private static readonly string[] FileSlots = ["hair", "face", "scarf", "shoulder", "body", "bpack", "pouch", "pants"];
    private static readonly string[] IdWords = ["Hair", "Face", "Scarf", "Shoulder", "Body", "Bpack", "Pouch", "Pants"];
    private static readonly string[] Labels = ["hairLabel", "faceLabel", "scarfLabel", "shoulderLabel", "bodyLabel", "backpackLabel", "pouchLabel", "pantsLabel"];
    private static readonly int[] BuiltInSizes = [6, 5, 4, 3, 6, 4, 3, 5];
    private static WardrobeCatalogue? _shared;
    private readonly List<ShopItem>[] _slots = new List<ShopItem>[SlotCount];

    private WardrobeCatalogue()
    {
    }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "characters", "clothing.json");

    public static WardrobeCatalogue Shared => _shared ??= Load(DefaultPath);

    public static bool IsOptional(WardrobeSlot slot) => slot is WardrobeSlot.Scarf or WardrobeSlot.Shoulder or WardrobeSlot.Bpack or WardrobeSlot.Pouch;

    /// <summary>The term of the slot's heading.</summary>
    public static string Label(WardrobeSlot slot) => Labels[(int)slot];

    public IReadOnlyList<ShopItem> Items(WardrobeSlot slot) => _slots[(int)slot];

    public static WardrobeCatalogue Load(string path)
    {
        string? text = null;
        try
        {
            if (File.Exists(path))
            {
                text = File.ReadAllText(path);
            }
        }
        catch (IOException error)
        {
            Log.Warning($"wardrobe: the clothing catalogue could not be read ({error.Message}); using the built-in one");
        }

        return Parse(text);
    }

    /// <summary>The catalogue of a clothing file's text; null or bad text gives the built-in catalogue.</summary>
    public static WardrobeCatalogue Parse(string? json)
    {
        var catalogue = new WardrobeCatalogue();
        Dictionary<string, List<string>> ids = ReadIds(json);
        for (int i = 0; i < SlotCount; i++)
        {
            var items = new List<ShopItem>();
            if (ids.TryGetValue(FileSlots[i], out List<string>? listed))
            {
                foreach (string id in listed)
                {
                    items.Add(Item(id, i));
                }
            }

            if (items.Count == 0)
            {
                for (int n = 0; n < BuiltInSizes[i]; n++)
                {
                    items.Add(Item(IdWords[i] + n, i));
                }
            }

            catalogue._slots[i] = items;
        }

        return catalogue;
    }

    private static ShopItem Item(string id, int slot) => new() { id = id, name = Labels[slot], material = id };

    private static Dictionary<string, List<string>> ReadIds(string? json)
    {
        var result = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(json))
        {
            return result;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("slots", out JsonElement slots) || slots.ValueKind != JsonValueKind.Object)
            {
                return result;
            }

            foreach (JsonProperty slot in slots.EnumerateObject())
            {
                if (slot.Value.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                var list = new List<string>();
                foreach (JsonElement entry in slot.Value.EnumerateArray())
                {
                    if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("id", out JsonElement id)
                        && id.GetString() is { Length: > 0 } text && !list.Contains(text))
                    {
                        list.Add(text);
                    }
                }

                result[slot.Name] = list;
            }
        }
        catch (JsonException error)
        {
            Log.Warning($"wardrobe: the clothing catalogue is not valid ({error.Message}); using the built-in one");
            result.Clear();
        }

        return result;
    }
}
