/*
 * Tests LocalizationService against small JSON tables written to a temporary folder, with a
 * dictionary in place of the preference store and the engine log captured in a list. The
 * constructor sets up the sink and three base tables; a test then changes files or preferences
 * before it calls Service, which builds a new service over them. Dispose restores the sink and
 * deletes the folder. Because the sink is global, the class sits in a collection that does not run
 * in parallel with others.
 */
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Localization;

namespace Rooftrek.Engine.Tests.Localization;

/// <summary>
/// Runs on its own, after the parallel tests: it swaps the engine console's sink, which is global.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocalizationConsoleCollection
{
    /// <summary>
    /// Links the definition to the test class: both attributes must use the same string for the
    /// parallel setting to apply.
    /// </summary>
    public const string Name = "Localization console capture";
}

/// <summary>The service over small tables written for each test, with the console captured.</summary>
[Collection(LocalizationConsoleCollection.Name)]
public sealed class LocalizationServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test has its own folder, preferences
    /// and captured lines.
    /// </summary>
    private readonly string _directory = Directory.CreateTempSubdirectory("rooftrek-locale-").FullName;
    private readonly Dictionary<string, string> _preferences = [];
    private readonly List<string> _lines = [];
    private readonly Action<LogLevel, string> _previousSink;

    public LocalizationServiceTests()
    {
        // The earlier sink is kept so that Dispose can put it back.
        _previousSink = Log.SetSink((level, line) =>
        {
            lock (_lines)
            {
                _lines.Add(level + " " + line);
            }
        });
        Write(Languages.English, """{ "playBtn": "Play", "mission1": "Finish in @", "onlyEnglish": "Only English" }""");
        // Leaves out onlyEnglish on purpose, so a Russian lookup of it has to fall back to
        // English.
        Write(Languages.Russian, """{ "playBtn": "Играть", "mission1": "Пройти за @" }""");
        Write(Languages.ChineseSimplified, """{ "playBtn": "开始", "mission1": "在 @ 内完成", "onlyEnglish": "仅英文" }""");
    }

    [Fact]
    public void Starts_in_english_without_a_stored_language_and_in_the_stored_one_with_it()
    {
        Assert.Equal("English", Service().CurrentLanguage);
        Assert.Equal("Play", Service()["playBtn"]);

        // Written straight to the store, as if chosen in an earlier session; the next Service call
        // has to pick it up.
        _preferences[LocalizationService.PreferenceKey] = "Russian";
        LocalizationService russian = Service();
        Assert.Equal("Russian", russian.CurrentLanguage);
        Assert.Equal("Играть", russian.Translate("playBtn"));
        Assert.Equal("Пройти за @", russian.Translate("mission1"));

        // A stored name that is no known language falls back to English and is logged, rather than
        // failing the start.
        _preferences[LocalizationService.PreferenceKey] = "Klingon";
        Assert.Equal("English", Service().CurrentLanguage);
        Assert.Contains(Lines(), line => line.Contains("Klingon", StringComparison.Ordinal));
    }

    [Fact]
    public void Choosing_a_language_switches_at_once_stores_its_exact_name_and_tells_listeners()
    {
        LocalizationService service = Service();
        var changes = new List<string>();
        service.LanguageChanged += changes.Add;

        Assert.True(service.SetLanguage("ChineseSimplified"));
        Assert.Equal("开始", service["playBtn"]);
        Assert.Equal("ChineseSimplified", _preferences[LocalizationService.PreferenceKey]);
        Assert.Equal(["ChineseSimplified"], changes);

        // Names are matched with case. A refused name returns false and leaves the language, the
        // stored preference and the listeners untouched, which is why changes still has one entry.
        Assert.False(service.SetLanguage("chinesesimplified"));
        Assert.False(service.SetLanguage(null));
        Assert.Equal("ChineseSimplified", service.CurrentLanguage);
        Assert.Equal("ChineseSimplified", _preferences[LocalizationService.PreferenceKey]);
        Assert.Single(changes);
    }

    [Fact]
    public void A_missing_term_shows_english_then_the_term_itself_and_is_logged_once()
    {
        _preferences[LocalizationService.PreferenceKey] = "Russian";
        LocalizationService service = Service();

        // The lookup goes from the current language to English and last to the term itself, so a
        // screen always has something to show.
        Assert.Equal("Only English", service.Translate("onlyEnglish"));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("noSuchTerm", service.Translate("noSuchTerm"));
        }

        Assert.Equal(string.Empty, service.Translate(null));
        Assert.False(service.HasTerm("noSuchTerm"));
        // True although Russian lacks the term: the English fallback counts as having it.
        Assert.True(service.HasTerm("onlyEnglish"));
        // Three lookups of the same unknown term leave one line, so a label redrawn each frame
        // cannot flood the log.
        Assert.Single(Lines(), line => line.Contains("'noSuchTerm'", StringComparison.Ordinal));
        Assert.Single(Lines(), line => line.Contains("'onlyEnglish'", StringComparison.Ordinal));

        // Both terms were looked up before, so this measures repeated use: neither a hit nor an
        // already reported miss may allocate.
        long allocated = Allocations.FewestBytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                service.Translate("playBtn");
                service.Translate("noSuchTerm");
            }
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The cases are an object cut off midway, valid JSON that is not an object, an empty file, and
    /// null for no file at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"playBtn\": \"Играть\", ")]
    [InlineData("[\"playBtn\"]")]
    [InlineData("")]
    [InlineData(null)]
    public void A_damaged_or_missing_table_is_logged_by_name_and_shows_english(string? content)
    {
        if (content is null)
        {
            File.Delete(Path.Combine(_directory, "Russian.json"));
        }
        else
        {
            Write(Languages.Russian, content);
        }

        LocalizationService service = Service();
        // Switching succeeds even though the table is unusable; the language is selected and its
        // terms come from English.
        Assert.True(service.SetLanguage("Russian"));

        Assert.Equal("Play", service.Translate("playBtn"));
        Assert.Equal("Finish in @", service.Translate("mission1"));
        // Exactly one error line names the file, so the two translated terms do not repeat it.
        Assert.Single(Lines(), line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains("Russian.json", StringComparison.Ordinal));
    }

    [Fact]
    public void An_entry_that_is_not_text_is_skipped_and_the_rest_of_the_table_counts()
    {
        // The number is skipped, so playBtn falls back to English. The comma after the last entry
        // is accepted, and mission1 is still read.
        Write(Languages.Russian, """{ "playBtn": 5, "mission1": "Пройти за @", }""");
        _preferences[LocalizationService.PreferenceKey] = "Russian";
        LocalizationService service = Service();

        Assert.Equal("Play", service.Translate("playBtn"));
        Assert.Equal("Пройти за @", service.Translate("mission1"));
        Assert.Contains(Lines(), line => line.Contains("'playBtn'", StringComparison.Ordinal) && line.Contains("Russian.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screen_folder_adds_its_terms_and_cannot_override_or_break_the_main_table()
    {
        // The folder repeats playBtn with another text. The main table's "Play" must win, and the
        // repeat is logged.
        WriteIn("options", Languages.English, """{ "fovLbl": "Field of view", "playBtn": "Go" }""");
        WriteIn("options", Languages.Russian, """{ "fovLbl": "Поле зрения" }""");
        // Cut off on purpose: this folder must fail alone, with an error that names it, while the
        // options folder and the main table still load.
        WriteIn("rewards", Languages.English, """{ "dayLbl": """);
        _preferences[LocalizationService.PreferenceKey] = "Russian";
        LocalizationService service = Service();

        Assert.Equal("Поле зрения", service.Translate("fovLbl"));
        Assert.Equal("Играть", service.Translate("playBtn"));
        Assert.True(service.SetLanguage(Languages.English));
        Assert.Equal("Play", service.Translate("playBtn"));
        Assert.Equal("Field of view", service.Translate("fovLbl"));
        Assert.Equal("Only English", service.Translate("onlyEnglish"));
        Assert.Contains(Lines(), line => line.Contains("'playBtn' again", StringComparison.Ordinal));
        Assert.Contains(Lines(), line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains("rewards", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_english_table_terms_show_as_they_are()
    {
        // Removes the fallback itself, so the term is the last resort, yet other languages must
        // still load.
        File.Delete(Path.Combine(_directory, "English.json"));
        LocalizationService service = Service();

        Assert.Equal("playBtn", service.Translate("playBtn"));
        Assert.True(service.SetLanguage("ChineseSimplified"));
        Assert.Equal("开始", service.Translate("playBtn"));
    }

    /// <summary>
    /// Runs after each test, failed or not. The sink goes back first, so an error while deleting
    /// cannot leave the capture installed; recursive is needed for the screen folders.
    /// </summary>
    public void Dispose()
    {
        Log.SetSink(_previousSink);
        Directory.Delete(_directory, recursive: true);
    }

    /// <summary>
    /// Each call gives a new service over the same folder and preferences. GetValueOrDefault
    /// returns null for a key that was never stored, which the service takes as no language chosen.
    /// </summary>
    private LocalizationService Service() => new(
        _directory,
        key => _preferences.GetValueOrDefault(key),
        (key, value) => _preferences[key] = value);

    private void Write(string language, string json) =>
        File.WriteAllText(Path.Combine(_directory, language + ".json"), json);

    /// <summary>
    /// CreateDirectory does nothing if the folder exists, so several languages can be written into
    /// one folder.
    /// </summary>
    private void WriteIn(string folder, string language, string json)
    {
        Directory.CreateDirectory(Path.Combine(_directory, folder));
        File.WriteAllText(Path.Combine(_directory, folder, language + ".json"), json);
    }

    /// <summary>
    /// Returns a copy made under the sink's lock, so an assert can walk it while further lines are
    /// being added.
    /// </summary>
    private string[] Lines()
    {
        lock (_lines)
        {
            return [.. _lines];
        }
    }
}
