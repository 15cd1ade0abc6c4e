using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;

namespace Rooftrek.Progress;

/// <summary>
/// The wardrobe state on the save object: the worn item of each clothing slot, the icon, the unopened chests
/// and every clothing item known to the player. Stored under <see cref="SaveKeys.PlayerSaves"/> as a
/// <see cref="PlayerSavesRecord"/> with the same field names.
/// </summary>
public sealed class PlayerSaves : Component
{
    [ThreadStatic]
    public static PlayerSaves? instance;

    public string selectedHair = string.Empty;
    public string selectedFace = string.Empty;
    public string selectedScarf = string.Empty;
    public string selectedShoulder = string.Empty;
    public string selectedBody = string.Empty;
    public string selectedBpack = string.Empty;
    public string selectedPoutch = string.Empty;
    public string selectedPants = string.Empty;
    public string playerIcons = string.Empty;
    public int lavaChestCount;
    public int magmaChestCount;
    public List<ShopItem> shopItem = [];

    /// <summary>Runs after the worn items were looked up: the character's skin and the icons re-read them.</summary>
    public static event Action<PlayerSaves>? SelectionChanged
    {
        add => _selectionChanged += value;
        remove => _selectionChanged -= value;
    }

    [ThreadStatic]
    private static Action<PlayerSaves>? _selectionChanged;

    /// <summary>Puts the wardrobe of a fresh device on this object (what the first save writes).</summary>
    public void ApplyStarterWardrobe() => Apply(StarterWardrobe.Create());

    /// <summary>The saved fields as a plain record (what goes into the save store).</summary>
    public PlayerSavesRecord ToRecord()
    {
        var items = new List<ShopItem>(shopItem.Count);
        foreach (ShopItem item in shopItem)
        {
            items.Add(item.Copy());
        }

        return new PlayerSavesRecord
        {
            selectedHair = selectedHair,
            selectedFace = selectedFace,
            selectedScarf = selectedScarf,
            selectedShoulder = selectedShoulder,
            selectedBody = selectedBody,
            selectedBpack = selectedBpack,
            selectedPoutch = selectedPoutch,
            selectedPants = selectedPants,
            playerIcons = playerIcons,
            lavaChestCount = lavaChestCount,
            magmaChestCount = magmaChestCount,
            shopItem = items,
        };
    }

    /// <summary>Takes the saved fields of a record; bad values (negative counts, missing items) are mended with a log line.</summary>
    public void Apply(PlayerSavesRecord record)
    {
        selectedHair = record.selectedHair ?? string.Empty;
        selectedFace = record.selectedFace ?? string.Empty;
        selectedScarf = record.selectedScarf ?? string.Empty;
        selectedShoulder = record.selectedShoulder ?? string.Empty;
        selectedBody = record.selectedBody ?? string.Empty;
        selectedBpack = record.selectedBpack ?? string.Empty;
        selectedPoutch = record.selectedPoutch ?? string.Empty;
        selectedPants = record.selectedPants ?? string.Empty;
        playerIcons = record.playerIcons ?? string.Empty;
        lavaChestCount = NotNegative(record.lavaChestCount, "lavaChestCount");
        magmaChestCount = NotNegative(record.magmaChestCount, "magmaChestCount");
        shopItem = [];
        foreach (ShopItem? item in record.shopItem ?? [])
        {
            if (item is null || string.IsNullOrEmpty(item.id))
            {
                Log.Warning("saves: a wardrobe item without an id was skipped");
                continue;
            }

            item.name ??= string.Empty;
            item.material ??= string.Empty;
            shopItem.Add(item);
        }
    }

    /// <summary>
    /// Looks up the worn item of each slot by its saved id (none when the id is not among the known items)
    /// and copies the chest counts into <see cref="PlayerData"/>.
    /// </summary>
    public void SearchItemSelected()
    {
        PlayerData.playerHair = Find(selectedHair);
        PlayerData.playerFace = Find(selectedFace);
        PlayerData.playerScarf = Find(selectedScarf);
        PlayerData.playerShoulder = Find(selectedShoulder);
        PlayerData.playerBody = Find(selectedBody);
        PlayerData.playerBpack = Find(selectedBpack);
        PlayerData.playerPouch = Find(selectedPoutch);
        PlayerData.playerPants = Find(selectedPants);
        PlayerData.magmaChest = magmaChestCount;
        PlayerData.lavaChest = lavaChestCount;
        _selectionChanged?.Invoke(this);
    }

    /// <summary>The first known item with this id, or null.</summary>
    public ShopItem? Find(string id)
    {
        foreach (ShopItem item in shopItem)
        {
            if (string.Equals(item.id, id, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    public void AddChest(bool magma)
    {
        if (magma)
        {
            magmaChestCount++;
        }
        else
        {
            lavaChestCount++;
        }

        ChestsChanged();
    }

    /// <summary>Takes one chest of the kind, never below 0; the save is written either way.</summary>
    public void RemoveChest(bool magma)
    {
        if (magma && magmaChestCount > 0)
        {
            magmaChestCount--;
        }
        else if (!magma && lavaChestCount > 0)
        {
            lavaChestCount--;
        }

        ChestsChanged();
    }

    /// <summary>Writes the wardrobe (the shop calls it after a change of items). False when it could not be written.</summary>
    public bool BuyItem() => Write();

    /// <summary>Writes the saved fields under <see cref="SaveKeys.PlayerSaves"/>.</summary>
    public bool Write() => World.Host?.Saves.Save(SaveKeys.PlayerSaves, ToRecord()) ?? false;

    protected override void OnStart()
    {
        instance = this;
        SearchItemSelected();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void ChestsChanged()
    {
        PlayerData.magmaChest = magmaChestCount;
        PlayerData.lavaChest = lavaChestCount;
        Write();
    }

    private static int NotNegative(int value, string field)
    {
        if (value >= 0)
        {
            return value;
        }

        Log.Warning($"saves: wardrobe {field} was {value}; using 0");
        return 0;
    }
}

/// <summary>The saved fields of <see cref="PlayerSaves"/>, as the save store holds them.</summary>
public sealed class PlayerSavesRecord
{
    public string selectedHair = string.Empty;
    public string selectedFace = string.Empty;
    public string selectedScarf = string.Empty;
    public string selectedShoulder = string.Empty;
    public string selectedBody = string.Empty;
    public string selectedBpack = string.Empty;
    public string selectedPoutch = string.Empty;
    public string selectedPants = string.Empty;
    public string playerIcons = string.Empty;
    public int lavaChestCount;
    public int magmaChestCount;
    public List<ShopItem> shopItem = [];
}
