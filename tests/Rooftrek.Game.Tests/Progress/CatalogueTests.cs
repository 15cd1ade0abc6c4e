/*
 * Pins the level catalogue's fixed data and the star arithmetic built on it: unlock totals, level
 * numbers, chapter prefixes and sums. The tests call the static lookups directly, and the counting
 * ones feed them records from EveryLevel, one for each scored level with the same star count.
 */
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Progress;

public sealed class CatalogueTests
{
    private static List<MissionData> EveryLevel(int stars) =>
        [.. LevelsIds.Scored.Select(id => ProgressTestHost.Record(id, stars))];

    [Theory]
    [InlineData("City_01_tutorial", 0, true)]
    [InlineData("City_02_toon", 0, true)]
    [InlineData("City_03", 7, false)]
    [InlineData("Indast_02", 25, true)]
    [InlineData("Indast_03", 25, false)]
    [InlineData("Hell_03", 66, true)]
    [InlineData("Hell_03", 65, false)]
    [InlineData("indast_04", 0, true)]
    public void Network_maps_open_at_their_star_totals(string id, int stars, bool open) =>
        Assert.Equal(open, MapConfig.IsLevelUnlock(id, stars));

    /// <summary>
    /// These card values are a separate gate from MapConfig.IsLevelUnlock: indast_04 needs 35 stars
    /// here, yet the theory above has it open at 0.
    /// </summary>
    [Theory]
    [InlineData("City_05_runfagot", 26)]
    [InlineData("Indast_01", 20)]
    [InlineData("indast_04", 35)]
    [InlineData("indast_05_dream", 40)]
    [InlineData("Hell_01", 45)]
    public void Level_cards_open_at_the_catalogue_values(string id, int stars) =>
        Assert.Equal(stars, LevelCatalog.Find(id)!.StarsToUnlock);

    [Fact]
    public void Level_numbers_map_to_scene_names()
    {
        Assert.Equal("Bonus_Hell", LevelsIds.Levels[52]);
        Assert.Equal("indast_04", LevelsIds.Levels[8]);
        Assert.Null(LevelsIds.SceneFor(13));
        Assert.Equal(LevelCatalog.MaxStars, LevelCatalog.Chapters.Sum(c => c.TotalStars));
        Assert.Equal((0, 20, 45), (LevelCatalog.Chapters[0].StarsToOpen, LevelCatalog.Chapters[1].StarsToOpen, LevelCatalog.Chapters[2].StarsToOpen));
    }

    /// <summary>
    /// At 7 stars a level, City_ finds 5 levels and 35 stars. Leaving off the first letter lets
    /// ndast_ catch both Indast_ (3) and indast_ (2), while city_ finds none.
    /// </summary>
    [Theory]
    [InlineData("City_", 5, 35)]
    [InlineData("ndast_", 5, 35)]
    [InlineData("Hell_", 3, 21)]
    [InlineData("Indast", 3, 21)]
    [InlineData("city_", 0, 0)]
    public void Chapters_count_their_records_by_case_sensitive_substring(string prefix, int levels, int stars)
    {
        MissionRecords.CountChapter(EveryLevel(7), prefix, out int counted, out int summed);
        Assert.Equal((levels, stars), (counted, summed));
    }

    [Fact]
    public void Every_chapter_prefix_matches_exactly_its_own_levels()
    {
        foreach (Chapter chapter in LevelCatalog.Chapters)
        {
            for (int n = 0; n < LevelsIds.Scored.Length; n++)
            {
                // FirstNumber is used as an index into Scored, and the range excludes its end.
                bool own = n >= chapter.FirstNumber && n < chapter.FirstNumber + chapter.LevelCount;
                Assert.Equal(own, LevelsIds.Scored[n].Contains(chapter.IdPrefix, StringComparison.Ordinal));
            }
        }
    }

    [Fact]
    public void The_star_total_sums_every_level_once()
    {
        List<MissionData> records = EveryLevel(7);
        // 13 scored levels at 7 stars make 91; the Bonus_City record added next must not raise it
        // to 98.
        Assert.Equal(91, MissionRecords.StarTotal(records));
        records.Add(ProgressTestHost.Record("Bonus_City", 7));
        Assert.Equal(91, MissionRecords.StarTotal(records));
    }
}
