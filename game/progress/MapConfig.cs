namespace Rooftrek.Progress;

/// <summary>The star total that opens a level, for network rooms and the menu's level cards.</summary>
public static class MapConfig
{
    public static readonly IReadOnlyDictionary<string, int> lvl = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["City_01_tutorial"] = 0,
        ["City_02_toon"] = 0,
        ["City_03"] = 8,
        ["City_04_toon"] = 13,
        ["City_05_runfagot"] = 26,
        ["Indast_01"] = 20,
        ["Indast_02"] = 25,
        ["Indast_03"] = 30,
        ["Hell_01"] = 45,
        ["Hell_02"] = 50,
        ["Hell_03"] = 66,
    };

    /// <summary>
    /// True when <paramref name="PlayerStars"/> reaches the level's value. A level without an entry (the two
    /// later industrial levels, the bonus levels, the network maps) is open to everyone.
    /// </summary>
    public static bool IsLevelUnlock(string levelID, int PlayerStars) =>
        !lvl.TryGetValue(levelID, out int needed) || PlayerStars >= needed;
}
