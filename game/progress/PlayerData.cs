namespace Rooftrek.Progress;

/// <summary>
/// Working copies of the profile shared by the menu, the shop and the HUD. Not stored itself: money and keys
/// come from the preferences, stars from the level records, chests and the worn items from the wardrobe save.
/// </summary>
public static class PlayerData
{
    [ThreadStatic]
    public static int playerMoney;
    [ThreadStatic]
    public static int playerStars;
    [ThreadStatic]
    public static int playerKeys;
    [ThreadStatic]
    public static int magmaChest;
    [ThreadStatic]
    public static int lavaChest;

    /// <summary>The character shown and dressed: 0 or 1.</summary>
    [ThreadStatic]
    public static int CurrentSelectedModel;

    [ThreadStatic]
    public static ShopItem? playerHair;
    [ThreadStatic]
    public static ShopItem? playerFace;
    [ThreadStatic]
    public static ShopItem? playerScarf;
    [ThreadStatic]
    public static ShopItem? playerShoulder;
    [ThreadStatic]
    public static ShopItem? playerBody;
    [ThreadStatic]
    public static ShopItem? playerBpack;
    [ThreadStatic]
    public static ShopItem? playerPouch;
    [ThreadStatic]
    public static ShopItem? playerPants;

    /// <summary>Forgets every working copy (a new game in the same process, as tests run it).</summary>
    public static void Reset()
    {
        playerMoney = playerStars = playerKeys = magmaChest = lavaChest = CurrentSelectedModel = 0;
        playerHair = playerFace = playerScarf = playerShoulder = playerBody = playerBpack = playerPouch = playerPants = null;
    }
}
