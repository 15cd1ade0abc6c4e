using System.Text.Json;
using Rooftrek.Characters;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Progress;

namespace Rooftrek.Shop;

/// <summary>What the wardrobe and the chests can hand out: per slot the items in their shared order.</summary>
public interface IWardrobeCatalogue
{
    IReadOnlyList<ShopItem> Items(ClothingSlot slot);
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
    [ThreadStatic]
    private static WardrobeCatalogue? _shared;
    private readonly List<ShopItem>[] _slots = new List<ShopItem>[SlotCount];

    private WardrobeCatalogue()
    {
    }

    /// <summary>The game's catalogue: the ids of the characters' clothing catalogue, which reads the file.</summary>
    public static WardrobeCatalogue Shared => _shared ??= From(ClothingCatalog.Shared);

    public static bool IsOptional(ClothingSlot slot) => ClothingCatalog.IsOptional(slot);

    /// <summary>The term of the slot's heading.</summary>
    public static string Label(ClothingSlot slot) => Labels[(int)slot];

    public IReadOnlyList<ShopItem> Items(ClothingSlot slot) => _slots[(int)slot];

    /// <summary>The wardrobe's items of a clothing catalogue, slot by slot in its order.</summary>
    public static WardrobeCatalogue From(ClothingCatalog clothing)
    {
        var catalogue = new WardrobeCatalogue();
        for (int i = 0; i < SlotCount; i++)
        {
            var items = new List<ShopItem>();
            foreach (ClothingItem item in clothing.Items((ClothingSlot)i))
            {
                items.Add(Item(item.Id, i));
            }

            catalogue._slots[i] = items;
        }

        return catalogue;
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
