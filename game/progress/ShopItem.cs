namespace Rooftrek.Progress;

/// <summary>
/// One clothing item as the shop lists it and the wardrobe save keeps it, identified by <see cref="id"/>.
/// </summary>
public sealed class ShopItem
{
    /// <summary>The item id, unique over both characters' wardrobes.</summary>
    public string id = string.Empty;

    /// <summary>The item's display term.</summary>
    public string name = string.Empty;

    /// <summary>Owned by the player.</summary>
    public bool unlocked;

    /// <summary>Not yet seen in the shop.</summary>
    public bool isNew;

    /// <summary>Name of the render material the item is drawn with (the character builder resolves it).</summary>
    public string material = string.Empty;

    public ShopItem Copy() => (ShopItem)MemberwiseClone();
}
