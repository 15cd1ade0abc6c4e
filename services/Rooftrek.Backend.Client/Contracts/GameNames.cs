namespace Rooftrek.Backend.Contracts;

/// <summary>The names the game and the service both use for its currency, statistics and public data.</summary>
public static class GameNames
{
    /// <summary>The player's money as the service holds it.</summary>
    public const string Currency = "BX";

    /// <summary>The money board's statistic.</summary>
    public const string MoneyStatistic = "MoneyNew";

    /// <summary>The public user data key of the player's icon ("index colour").</summary>
    public const string IconKey = "Icon";

    /// <summary>
    /// Every level with a board of its own (a "keep the best" statistic named by the level id, minus whole seconds).
    /// The game's level catalogue is checked against this list.
    /// </summary>
    public static readonly IReadOnlyList<string> LevelIds =
    [
        "City_01_tutorial", "City_02_toon", "City_03", "City_04_toon", "City_05_runfagot",
        "Indast_01", "Indast_02", "Indast_03", "indast_04", "indast_05_dream",
        "Hell_01", "Hell_02", "Hell_03",
        "Bonus_City", "Bonus_Hell", "Bonus_Industrial",
    ];

    /// <summary>
    /// The shortest believable run of each level, in whole seconds: half the autopilot's run of its route (which also
    /// takes the money on the way). The back-end refuses faster times; its setting
    /// Backend:StatisticRanges:LEVEL:Max = -N changes a level's minimum to N.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> LevelMinimumSeconds = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["City_01_tutorial"] = 22, ["City_02_toon"] = 27, ["City_03"] = 29, ["City_04_toon"] = 35, ["City_05_runfagot"] = 37,
        ["Indast_01"] = 30, ["Indast_02"] = 36, ["Indast_03"] = 42, ["indast_04"] = 48, ["indast_05_dream"] = 54,
        ["Hell_01"] = 43, ["Hell_02"] = 43, ["Hell_03"] = 47,
        ["Bonus_City"] = 20, ["Bonus_Hell"] = 20, ["Bonus_Industrial"] = 20,
    };
}
