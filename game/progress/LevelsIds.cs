namespace Rooftrek.Progress;

/// <summary>The menu's level numbers and the scene (and record) id each one loads.</summary>
public static class LevelsIds
{
    public const string Tutorial = "City_01_tutorial";
    public const string BonusCity = "Bonus_City";
    public const string BonusHell = "Bonus_Hell";
    public const string BonusIndustrial = "Bonus_Industrial";

    /// <summary>The bonus levels' numbers, in order.</summary>
    public static readonly int[] BonusNumbers = [51, 52, 53];

    public static readonly IReadOnlyDictionary<int, string> Levels = new Dictionary<int, string>
    {
        [0] = Tutorial,
        [1] = "City_02_toon",
        [2] = "City_03",
        [3] = "City_04_toon",
        [4] = "City_05_runfagot",
        [5] = "Indast_01",
        [6] = "Indast_02",
        [7] = "Indast_03",
        [8] = "indast_04",
        [9] = "indast_05_dream",
        [10] = "Hell_01",
        [11] = "Hell_02",
        [12] = "Hell_03",
        [51] = BonusCity,
        [52] = BonusHell,
        [53] = BonusIndustrial,
    };

    /// <summary>The thirteen scored levels in play order (numbers 0 to 12).</summary>
    public static readonly string[] Scored = BuildScored();

    /// <summary>The scene name for a level number, or null for a number the catalogue does not have.</summary>
    public static string? SceneFor(int number) => Levels.TryGetValue(number, out string? id) ? id : null;

    /// <summary>True for one of the thirteen scored level ids (exact case).</summary>
    public static bool IsScored(string? id) => id is not null && Array.IndexOf(Scored, id) >= 0;

    /// <summary>True for any level id of the catalogue (exact case).</summary>
    public static bool IsKnown(string? id)
    {
        foreach (string known in Levels.Values)
        {
            if (string.Equals(known, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static string[] BuildScored()
    {
        var ids = new string[13];
        for (int i = 0; i < ids.Length; i++)
        {
            ids[i] = Levels[i];
        }

        return ids;
    }
}
