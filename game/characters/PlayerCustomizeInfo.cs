using Rooftrek.Engine.Core;
using Rooftrek.Framework.Animation;
using Rooftrek.Progress;

namespace Rooftrek.Characters;

/// <summary>
/// Dresses a character model: the local player's from the worn items, another player's from the eight
/// clothing numbers the match sends. Numbers out of range wear the slot's basic item (logged by the catalogue).
/// </summary>
public sealed class PlayerCustomizeInfo : Component
{
    public CharacterModel? jimmyObj;
    public CharacterModel? jennyObj;

    /// <summary>Set on another player's model: it is dressed by <see cref="MultiplayerChange"/> only.</summary>
    public bool isRemote;

    public ClothingCatalog Catalog { get; set; } = ClothingCatalog.Shared;

    /// <summary>False for a preview whose screen dresses it (a step made before its first frame must stay on).</summary>
    public bool dressOnStart = true;

    protected override void OnStart()
    {
        if (dressOnStart)
        {
            GetCloth();
        }

        GetComponent<BodyAnimator>()?.RefreshMaterials();
    }

    /// <summary>Dresses both characters in the worn items (an item missing from the catalogue wears the basic one).</summary>
    public void GetCloth()
    {
        if (isRemote)
        {
            return;
        }

        string?[] worn = WornIds();
        for (int slot = 0; slot < ClothingCatalog.SlotCount; slot++)
        {
            Dress((ClothingSlot)slot, worn[slot]);
        }
    }

    /// <summary>
    /// Dresses both characters in one item of the catalogue (the wardrobe shows what a step picks, owned or
    /// not); the worn items do not change, so <see cref="GetCloth"/> undoes it.
    /// </summary>
    public void Dress(ClothingSlot slot, string? id)
    {
        ClothingItem item = Catalog.Find(slot, id);
        jimmyObj?.Dress(slot, item);
        jennyObj?.Dress(slot, item);
    }

    /// <summary>The skin record of the local player: the position of each worn item in its slot, in slot order.</summary>
    public int[] GetPlayerSkins()
    {
        string?[] worn = WornIds();
        var record = new int[ClothingCatalog.SlotCount];
        for (int slot = 0; slot < record.Length; slot++)
        {
            record[slot] = Catalog.IndexOf((ClothingSlot)slot, worn[slot]);
        }

        return record;
    }

    /// <summary>Dresses another player's model from their skin record; each number indexes its own slot's list.</summary>
    public void MultiplayerChange(int hair, int face, int scarf, int sho, int body, int bpack, int pouch, int pants)
    {
        int[] record = [hair, face, scarf, sho, body, bpack, pouch, pants];
        for (int slot = 0; slot < record.Length; slot++)
        {
            ClothingItem item = Catalog.At((ClothingSlot)slot, record[slot]);
            jimmyObj?.Dress((ClothingSlot)slot, item);
            jennyObj?.Dress((ClothingSlot)slot, item);
        }
    }

    /// <summary>Switches the preview between the two characters and makes the one shown the player's choice.</summary>
    public void ActiveNextChar()
    {
        if (jimmyObj is null || jennyObj is null)
        {
            return;
        }

        bool toJenny = jimmyObj.SceneObject.ActiveSelf;
        jimmyObj.SceneObject.SetActive(!toJenny);
        jennyObj.SceneObject.SetActive(toJenny);
        CharacterSelector.Choose(toJenny ? 1 : 0);
    }

    // The ids of the worn items, in slot order.
    private static string?[] WornIds() =>
    [
        PlayerData.playerHair?.id, PlayerData.playerFace?.id, PlayerData.playerScarf?.id, PlayerData.playerShoulder?.id,
        PlayerData.playerBody?.id, PlayerData.playerBpack?.id, PlayerData.playerPouch?.id, PlayerData.playerPants?.id,
    ];

    public void ShowModelDemo()
    {
    }
}
