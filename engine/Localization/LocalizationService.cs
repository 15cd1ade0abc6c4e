using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Localization;

/// <summary>
/// Translates terms into the current language. The language is chosen by name (<see cref="Languages"/>)
/// and kept in the preference <see cref="PreferenceKey"/>, read once when the service is made. A term the
/// current table lacks shows its English text; a term English lacks too shows the term itself; each such
/// gap is logged once. Texts come back exactly as the tables hold them: placeholders such as "@" or "[0]"
/// are the caller's to replace. Use it from the main thread.
/// </summary>
public sealed class LocalizationService
{
    /// <summary>The preference that holds the chosen language's name.</summary>
    public const string PreferenceKey = "localization";

    /// <summary>The language used when none is stored, and the reference every table is checked against.</summary>
    public const string DefaultLanguage = Languages.English;

    /// <summary>The term each table uses for the language's own name, as its button shows it.</summary>
    public const string LanguageNameTerm = "languageName";

    private readonly string _directory;
    private readonly Action<string, string>? _writePreference;
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _english;
    private readonly HashSet<(string Language, string Term)> _reported = [];
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private Dictionary<string, string> _current;

    /// <param name="tableDirectory">Folder holding <c>English.json</c>, <c>Russian.json</c>, ….</param>
    /// <param name="readPreference">Reads a stored string, null when absent; the stored language is read once here.</param>
    /// <param name="writePreference">Stores a string; called by <see cref="SetLanguage"/>.</param>
    public LocalizationService(string tableDirectory, Func<string, string?>? readPreference = null,
        Action<string, string>? writePreference = null)
    {
        _directory = tableDirectory;
        _writePreference = writePreference;
        _english = Table(DefaultLanguage);
        _current = _english;
        CurrentLanguage = DefaultLanguage;

        string? stored = readPreference?.Invoke(PreferenceKey);
        if (stored is null)
        {
            return;
        }

        if (Languages.IsKnown(stored))
        {
            CurrentLanguage = stored;
            _current = Table(stored);
        }
        else
        {
            Log.Warning($"localization: stored language '{stored}' is not offered; using {DefaultLanguage}");
        }
    }

    /// <summary>Where the game's tables are next to the executable.</summary>
    public static string DefaultTableDirectory => Path.Combine(AppContext.BaseDirectory, "content", "locale");

    /// <summary>Name of the current language, one of <see cref="Languages.All"/>.</summary>
    public string CurrentLanguage { get; private set; }

    /// <summary>Raised with the new language's name after the language changed, so shown texts can refresh.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>The current language's text of <paramref name="term"/>.</summary>
    public string this[string term] => Translate(term);

    /// <summary>
    /// The current language's text of <paramref name="term"/>; its English text when the current table lacks
    /// it; the term itself when English lacks it too. Null or empty gives the empty string. Allocates nothing.
    /// </summary>
    public string Translate(string? term)
    {
        if (string.IsNullOrEmpty(term))
        {
            return string.Empty;
        }

        if (_current.TryGetValue(term, out string? text))
        {
            return text;
        }

        if (_english.TryGetValue(term, out text))
        {
            if (!_unreadable.Contains(CurrentLanguage))
            {
                ReportOnce(CurrentLanguage, term, "has no text; showing English");
            }

            return text;
        }

        ReportOnce(DefaultLanguage, term, "is not a known term; showing it as it is");
        return term;
    }

    /// <summary>True when the current language or English has a text for <paramref name="term"/>.</summary>
    public bool HasTerm(string? term) =>
        !string.IsNullOrEmpty(term) && (_current.ContainsKey(term) || _english.ContainsKey(term));

    /// <summary>
    /// Switches to <paramref name="language"/> (a name of <see cref="Languages.All"/>, exact case) and stores
    /// it. An unknown name is logged and changes nothing. A language whose table is missing or damaged is
    /// still chosen and shows English texts. Returns whether the name was accepted.
    /// </summary>
    public bool SetLanguage(string? language)
    {
        if (!Languages.IsKnown(language))
        {
            Log.Warning($"localization: '{language}' is not an offered language; keeping {CurrentLanguage}");
            return false;
        }

        _writePreference?.Invoke(PreferenceKey, language!);
        if (string.Equals(language, CurrentLanguage, StringComparison.Ordinal))
        {
            return true;
        }

        CurrentLanguage = language!;
        _current = Table(language!);
        LanguageChanged?.Invoke(CurrentLanguage);
        return true;
    }

    /// <summary>A language's own name from its table ("Русский" for Russian), the name itself when absent.</summary>
    public string DisplayName(string language)
    {
        if (!Languages.IsKnown(language))
        {
            return language;
        }

        return Table(language).TryGetValue(LanguageNameTerm, out string? name) ? name : language;
    }

    private Dictionary<string, string> Table(string language)
    {
        if (!_tables.TryGetValue(language, out Dictionary<string, string>? table))
        {
            table = LanguageTable.Load(_directory, language);
            if (table is null)
            {
                // Already logged with its path; its terms fall back to English without a line each.
                _unreadable.Add(language);
                table = new Dictionary<string, string>(StringComparer.Ordinal);
            }

            _tables[language] = table;
        }

        return table;
    }

    private void ReportOnce(string language, string term, string what)
    {
        if (_reported.Add((language, term)))
        {
            Log.Warning($"localization: '{term}' {what} ({language})");
        }
    }
}
