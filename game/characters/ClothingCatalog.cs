using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Characters;

/// <summary>The eight clothing slots, in the order of a player's skin record.</summary>
public enum ClothingSlot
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

/// <summary>One piece of clothing of the catalogue (see content/characters/README.md).</summary>
public sealed record ClothingItem(string Id, string Style, Color Color, Color Accent)
{
    public const string NoStyle = "none";

    /// <summary>True for the empty item of an optional slot: nothing is worn.</summary>
    public bool IsEmpty => Style == NoStyle;
}

/// <summary>
/// The clothing catalogue, read from content/characters/clothing.json: per slot the items in their shared
/// order. A slot that is missing or empty in the file gets one basic item, so every slot always has an entry 0.
/// </summary>
public sealed class ClothingCatalog
{
    public const int SlotCount = 8;

    [ThreadStatic]
    private static ClothingCatalog? _shared;

    private readonly ClothingItem[][] _slots;

    private ClothingCatalog(ClothingItem[][] slots) => _slots = slots;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "characters", "clothing.json");

    /// <summary>The catalogue of the game's content folder, read on first use.</summary>
    public static ClothingCatalog Shared => _shared ??= Load(DefaultPath);

    public static string SlotName(ClothingSlot slot) => slot switch
    {
        ClothingSlot.Hair => "hair",
        ClothingSlot.Face => "face",
        ClothingSlot.Scarf => "scarf",
        ClothingSlot.Shoulder => "shoulder",
        ClothingSlot.Body => "body",
        ClothingSlot.Bpack => "bpack",
        ClothingSlot.Pouch => "pouch",
        _ => "pants",
    };

    /// <summary>Whether entry 0 of the slot means "nothing worn".</summary>
    public static bool IsOptional(ClothingSlot slot) => slot is ClothingSlot.Scarf or ClothingSlot.Shoulder or ClothingSlot.Bpack or ClothingSlot.Pouch;

    public IReadOnlyList<ClothingItem> Items(ClothingSlot slot) => _slots[(int)slot];

    /// <summary>The item at a position; a position outside the list gives entry 0 and a log line.</summary>
    public ClothingItem At(ClothingSlot slot, int index)
    {
        ClothingItem[] items = _slots[(int)slot];
        if ((uint)index < (uint)items.Length)
        {
            return items[index];
        }

        Log.Warning($"clothing: no {SlotName(slot)} number {index} (there are {items.Length}); wearing {items[0].Id}");
        return items[0];
    }

    /// <summary>The position of an id in its slot (the last entry of that id), or 0 when it is not listed.</summary>
    public int IndexOf(ClothingSlot slot, string? id)
    {
        ClothingItem[] items = _slots[(int)slot];
        int found = 0;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Id == id)
            {
                found = i;
            }
        }

        return found;
    }

    /// <summary>The item of an id, or entry 0 when the id is not in the catalogue.</summary>
    public ClothingItem Find(ClothingSlot slot, string? id) => _slots[(int)slot][IndexOf(slot, id)];

    public static ClothingCatalog Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Error($"clothing: cannot read {path} ({e.Message}); everyone wears the basic items");
            return Parse("{}");
        }
    }

    /// <exception cref="JsonException">The text is not a catalogue.</exception>
    /// <exception cref="FormatException">A colour is not #rrggbb.</exception>
    public static ClothingCatalog Parse(string json)
    {
        CatalogFile file = JsonSerializer.Deserialize<CatalogFile>(json, Options) ?? new CatalogFile();
        var slots = new ClothingItem[SlotCount][];
        for (int s = 0; s < SlotCount; s++)
        {
            var slot = (ClothingSlot)s;
            string name = SlotName(slot);
            List<ClothingItem> items = [];
            if (file.Slots?.TryGetValue(name, out List<ItemFile>? listed) == true)
            {
                foreach (ItemFile item in listed)
                {
                    if (string.IsNullOrEmpty(item.Id))
                    {
                        continue;
                    }

                    Color color = ParseColor(item.Color ?? "#808080");
                    items.Add(new ClothingItem(item.Id, item.Style ?? string.Empty, color, item.Accent is null ? color : ParseColor(item.Accent)));
                }
            }

            if (items.Count == 0)
            {
                string word = char.ToUpperInvariant(name[0]) + name[1..];
                items.Add(new ClothingItem(word + "0", IsOptional(slot) ? ClothingItem.NoStyle : string.Empty, new Color(0.5f, 0.5f, 0.5f), new Color(0.2f, 0.2f, 0.2f)));
            }

            slots[s] = [.. items];
        }

        return new ClothingCatalog(slots);
    }

    private static Color ParseColor(string text)
    {
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
        {
            throw new FormatException($"colour '{text}' is not #rrggbb");
        }

        return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
    }

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private sealed class CatalogFile
    {
        [JsonPropertyName("version")]
        public int Version { get; set; }

        [JsonPropertyName("slots")]
        public Dictionary<string, List<ItemFile>>? Slots { get; set; }
    }

    private sealed class ItemFile
    {
        public string? Id { get; set; }

        public string? Style { get; set; }

        public string? Color { get; set; }

        public string? Accent { get; set; }
    }
}
