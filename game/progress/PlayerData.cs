namespace Rooftrek.Progress;

/// <summary>
/// Working copies of the profile shared by the menu, the shop and the HUD. Not stored itself: money and keys
/// come from the preferences, stars from the level records, chests and the worn items from the wardrobe save.
/// </summary>
public static class PlayerData
{
    public static int playerMoney;
    public static int playerStars;
    public static int playerKeys;
    public static int magmaChest;
    public static int lavaChest;

    /// <summary>The character shown and dressed: 0 or 1.</summary>
    public static int CurrentSelectedModel;

    public static ShopItem? playerHair;
    public static ShopItem? playerFace;
    public static ShopItem? playerScarf;
    public static ShopItem? playerShoulder;
    public static ShopItem? playerBody;
    public static ShopItem? playerBpack;
    public static ShopItem? playerPouch;
    public static ShopItem? playerPants;

    /// <summary>Forgets every working copy (a new game in the same process, as tests run it).</summary>
    public static void Reset()
    {
        playerMoney = playerStars = playerKeys = magmaChest = lavaChest = CurrentSelectedModel = 0;
        playerHair = playerFace = playerScarf = playerShoulder = playerBody = playerBpack = playerPouch = playerPants = null;
    }
}
