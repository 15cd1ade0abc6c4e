namespace Rooftrek.Progress;

/// <summary>One chapter of the level select: its levels, the id prefix that counts its records and its threshold.</summary>
public sealed record Chapter(string NameTerm, string IdPrefix, int StarsToOpen, int FirstNumber, int LevelCount)
{
    /// <summary>Seven stars per level.</summary>
    public int TotalStars => LevelCount * LevelCatalog.StarsPerLevel;
}

/// <summary>A level as the menu shows it: id, number, chapter, texts and the stars that open its card.</summary>
public sealed record LevelEntry(int Number, string Id, string NameTerm, string DescriptionTerm, int StarsToUnlock);

/// <summary>
/// What the menu knows about the levels beyond their ids: the chapters, each level's texts and the star
/// total that opens its card.
/// </summary>
public static class LevelCatalog
{
    public const int StarsPerLevel = 7;

    /// <summary>The stars of all thirteen scored levels, shown as the header's maximum.</summary>
    public const int MaxStars = 91;

    /// <summary>Card thresholds of the two later industrial levels, which the network table leaves open.</summary>
    public const int Indast04Stars = 35;
    public const int Indast05Stars = 40;

    /// <summary>
    /// The chapters in order. Their prefixes match every id of the chapter and no other under the
    /// case-sensitive substring rule ("ndast_" covers both "Indast_01" and "indast_04").
    /// </summary>
    public static readonly Chapter[] Chapters =
    [
        new("chapterCity", "City_", 0, 0, 5),
        new("chapterIndustrial", "ndast_", 20, 5, 5),
        new("chapterHell", "Hell_", 45, 10, 3),
    ];

    private static readonly string[] NameTerms =
    [
        "city1Name", "city2Name", "city3Name", "city4Name", "city5Name",
        "indust1Name", "indust2Name", "indust3Name", "indust4Name", "indust5Name",
        "hell1Name", "hell2Name", "hell3Name",
    ];

    private static readonly string[] DescriptionTerms =
    [
        "city1Desc", "city2Desc", "city3Desc", "city4Desc", "city5Desc",
        "indust1Desc", "indust2Desc", "indust3Desc", "indust4Desc", "indust5Desc",
        "hell1Desc", "hell2Desc", "hell3Desc",
    ];

    /// <summary>The thirteen scored levels, numbers 0 to 12.</summary>
    public static readonly LevelEntry[] Levels = BuildLevels();

    /// <summary>The three bonus levels with their texts (no card threshold: they cost keys instead).</summary>
    public static readonly LevelEntry[] Bonus =
    [
        new(51, LevelsIds.BonusCity, "bonusCityName", "bonusCityDesc", 0),
        new(52, LevelsIds.BonusHell, "bonusHellName", "bonusHellDesc", 0),
        new(53, LevelsIds.BonusIndustrial, "bonusIndustName", "bonusIndustDesc", 0),
    ];

    /// <summary>The stars that open a level's card: the network table's value, else the menu's own.</summary>
    public static int CardThreshold(string id) => id switch
    {
        "indast_04" => Indast04Stars,
        "indast_05_dream" => Indast05Stars,
        _ => MapConfig.lvl.TryGetValue(id, out int stars) ? stars : 0,
    };

    /// <summary>The scored level with this id (exact case), or null.</summary>
    public static LevelEntry? Find(string id)
    {
        foreach (LevelEntry level in Levels)
        {
            if (string.Equals(level.Id, id, StringComparison.Ordinal))
            {
                return level;
            }
        }

        return null;
    }

    /// <summary>The chapter a scored level belongs to, or null.</summary>
    public static Chapter? ChapterOf(int number)
    {
        foreach (Chapter chapter in Chapters)
        {
            if (number >= chapter.FirstNumber && number < chapter.FirstNumber + chapter.LevelCount)
            {
                return chapter;
            }
        }

        return null;
    }

    private static LevelEntry[] BuildLevels()
    {
        var levels = new LevelEntry[LevelsIds.Scored.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            string id = LevelsIds.Scored[i];
            levels[i] = new LevelEntry(i, id, NameTerms[i], DescriptionTerms[i], CardThreshold(id));
        }

        return levels;
    }
}
