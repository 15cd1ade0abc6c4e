/*
 * Reads the real language files from the source tree and holds each one against the English table.
 * Load turns an unreadable file into a test failure that names it, so the tests can use the result
 * without null checks. Together they require the same set of terms, no blank texts, equal
 * placeholder counts and a distinct display name per language. TableDirectory also serves the
 * translation tests in this folder.
 */
using System.Runtime.CompilerServices;
using Rooftrek.Engine.Localization;

namespace Rooftrek.Engine.Tests.Localization;

/// <summary>Checks the shipped tables in game/content/locale.</summary>
public sealed class LocaleTablesTests
{
    /// <summary>Terms the game's screens ask for by name; each must have a text in every language.</summary>
    private static readonly string[] GameTerms =
    [
        "mission1", "mission2", "mission3", "mission4", "mission5", "starsLabel", "moneyLabel", "gameStartsLbl",
        "moneyWillsaveLbl", "levelsLabel", "bonusInfo", "lowLbl", "middleLbl", "goodLbl", "fantasicLbl",
        "hairLabel", "faceLabel", "scarfLabel", "shoulderLabel", "bodyLabel", "backpackLabel", "pouchLabel",
        "pantsLabel", "moneyInfoLabel", "moneyWinLabel", "iconLabel", "keyLabel", "missionsLbl", "scoresLbl",
        "waithPlayersLbl", "joinedLbl", "disconnectLbl", "finishedLbl", "playerDie", "city1Name", "city2Name",
        "city3Name", "city4Name", "city5Name", "indust1Name", "indust3Name", "hell1Name", "hell2Name", "hell3Name",
        "skyscraperLbl", "trainingGroundName", "Send us an email", "Rate us to be better", "Rate us :)",
        LocalizationService.LanguageNameTerm,
    ];

    /// <summary>Pieces the game replaces or splits on; a translation must keep them.</summary>
    private static readonly string[] Placeholders = ["@", "[0]", "/n"];

    /// <summary>
    /// CallerFilePath fills in the path of the calling source file at compile time, so the working
    /// directory does not matter. Three steps up from Localization lead to the repository root.
    /// Callers must leave the argument out and sit at this same folder depth, or the path ends
    /// elsewhere.
    /// </summary>
    public static string TableDirectory([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "game", "content", "locale"));

    [Fact]
    public void Every_language_has_a_readable_table_with_exactly_the_english_terms()
    {
        Dictionary<string, string> english = Load(Languages.English);
        // English is the reference for the comparison below, so a game term found here is thereby
        // required of every other language too.
        Assert.All(GameTerms, term => Assert.True(english.ContainsKey(term), $"English lacks '{term}'"));

        foreach (string language in Languages.All)
        {
            Dictionary<string, string> table = Load(language);
            // Both key sets are sorted first, so the order of entries in a file does not matter.
            // The message lists the differences both ways, missing and extra.
            Assert.True(english.Keys.Order().SequenceEqual(table.Keys.Order()),
                $"{language}: missing [{string.Join(", ", english.Keys.Except(table.Keys))}], "
                + $"extra [{string.Join(", ", table.Keys.Except(english.Keys))}]");
            Assert.All(table, entry => Assert.False(string.IsNullOrWhiteSpace(entry.Value), $"{language}: '{entry.Key}' is empty"));
        }
    }

    [Fact]
    public void Translations_keep_the_placeholders_of_the_english_text()
    {
        Dictionary<string, string> english = Load(Languages.English);
        foreach (string language in Languages.All)
        {
            Dictionary<string, string> table = Load(language);
            foreach ((string term, string reference) in english)
            {
                foreach (string placeholder in Placeholders)
                {
                    // Counts must match exactly: a placeholder that is dropped, doubled or added
                    // fails. A term absent from the table throws at the indexer instead of giving
                    // this message.
                    Assert.True(Count(reference, placeholder) == Count(table[term], placeholder),
                        $"{language}: '{term}' must contain '{placeholder}' {Count(reference, placeholder)} time(s): {table[term]}");
                }
            }
        }
    }

    [Fact]
    public void Each_language_names_itself_differently()
    {
        var service = new LocalizationService(TableDirectory());
        string[] names = [.. Languages.All.Select(service.DisplayName)];

        // Two languages with the same name would look alike in a list; this also catches a table
        // copied without changing its own name.
        Assert.Equal(Languages.All.Count, names.Distinct().Count());
        Assert.Equal("Русский", service.DisplayName(Languages.Russian));
        Assert.Equal("English", service.DisplayName(Languages.English));
    }

    private static Dictionary<string, string> Load(string language)
    {
        // Load reports failure as null; the assert turns that into a message with the file's name
        // and lets the compiler treat the result as not null.
        Dictionary<string, string>? table = LanguageTable.Load(TableDirectory(), language);
        Assert.True(table is not null, $"{language}.json could not be read");
        return table;
    }

    /// <summary>
    /// Counts occurrences that do not overlap, by ordinal comparison: "@ / @" holds "@" twice. The
    /// piece must not be empty, since the search would then never move on.
    /// </summary>
    private static int Count(string text, string piece)
    {
        int count = 0;
        for (int at = text.IndexOf(piece, StringComparison.Ordinal); at >= 0; at = text.IndexOf(piece, at + piece.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }
}
