namespace Rooftrek.Progress;

/// <summary>
/// What a fresh device owns and wears: each slot's basic item (the empty item of the four optional slots),
/// plus a second hair and body to try in the wardrobe. The items fit both characters.
/// </summary>
public static class StarterWardrobe
{
    public const string Hair = "Hair0";
    public const string Face = "Face0";
    public const string Scarf = "Scarf0";
    public const string Shoulder = "Shoulder0";
    public const string Body = "Body0";
    public const string Bpack = "Bpack0";
    public const string Pouch = "Pouch0";
    public const string Pants = "Pants0";
    public const string ExtraHair = "Hair1";
    public const string ExtraBody = "Body1";

    /// <summary>The icon of a fresh device: icon 0 in colour 0.</summary>
    public const string Icon = "0 0";

    public static PlayerSavesRecord Create() => new()
    {
        selectedHair = Hair,
        selectedFace = Face,
        selectedScarf = Scarf,
        selectedShoulder = Shoulder,
        selectedBody = Body,
        selectedBpack = Bpack,
        selectedPoutch = Pouch,
        selectedPants = Pants,
        playerIcons = Icon,
        shopItem =
        [
            Item(Hair, "hairLabel"), Item(Face, "faceLabel"), Item(Scarf, "scarfLabel"), Item(Shoulder, "shoulderLabel"),
            Item(Body, "bodyLabel"), Item(Bpack, "backpackLabel"), Item(Pouch, "pouchLabel"), Item(Pants, "pantsLabel"),
            Item(ExtraHair, "hairLabel"), Item(ExtraBody, "bodyLabel"),
        ],
    };

    private static ShopItem Item(string id, string name) => new() { id = id, name = name, unlocked = true, material = id };
}
