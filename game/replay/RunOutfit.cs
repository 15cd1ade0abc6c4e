using Rooftrek.Characters;
using Rooftrek.Progress;

namespace Rooftrek.Replay;

/// <summary>
/// Who ran a recorded run, as others see it: the character and the id of the item worn in each clothing slot.
/// It travels inside the run log, so a board entry's ghost wears the runner's clothes. Ids are plain names;
/// an id this build's catalogue does not know dresses that slot in its first item.
/// </summary>
public sealed class RunOutfit
{
    /// <summary>Longest id kept; catalogue ids are short names.</summary>
    public const int MaxIdLength = 48;

    public CharacterKind Character { get; init; }

    /// <summary>One id per clothing slot, in slot order ("" for none).</summary>
    public string[] Items { get; init; } = [];

    /// <summary>What the player runs in now.</summary>
    public static RunOutfit OfPlayer()
    {
        ClothingCatalog catalog = ClothingCatalog.Shared;
        int[] worn = new PlayerCustomizeInfo().GetPlayerSkins();
        var items = new string[ClothingCatalog.SlotCount];
        for (int slot = 0; slot < items.Length; slot++)
        {
            IReadOnlyList<ClothingItem> list = catalog.Items((ClothingSlot)slot);
            items[slot] = worn[slot] >= 0 && worn[slot] < list.Count ? list[worn[slot]].Id : string.Empty;
        }

        return new RunOutfit { Character = PlayerData.CurrentSelectedModel is 1 ? CharacterKind.Jenny : CharacterKind.Jimmy, Items = items };
    }

    /// <summary>The slot positions the ghost's dresser takes, from this build's catalogue.</summary>
    public int[] SlotIndexes()
    {
        ClothingCatalog catalog = ClothingCatalog.Shared;
        var indexes = new int[ClothingCatalog.SlotCount];
        for (int slot = 0; slot < indexes.Length && slot < Items.Length; slot++)
        {
            indexes[slot] = catalog.IndexOf((ClothingSlot)slot, Items[slot]);
        }

        return indexes;
    }

    /// <summary>Whether <paramref name="id"/> is a plain name: letters, digits, '_', '-', '.', at most <see cref="MaxIdLength"/>.</summary>
    public static bool IsPlainId(string id)
    {
        if (id.Length > MaxIdLength)
        {
            return false;
        }

        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            {
                return false;
            }
        }

        return true;
    }
}
