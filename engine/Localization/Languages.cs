namespace Rooftrek.Engine.Localization;

/// <summary>
/// The languages the game offers, by the names the game passes around and stores. Each has a table
/// <c>NAME.json</c> in the table folder.
/// </summary>
public static class Languages
{
    public const string English = "English";
    public const string Russian = "Russian";
    public const string Thai = "Thai";
    public const string Ukrainian = "Ukrainian";
    public const string ChineseSimplified = "ChineseSimplified";
    public const string Portuguese = "Portuguese";
    public const string Korean = "Korean";
    public const string German = "German";
    public const string French = "French";
    public const string Vietnamese = "Vietnamese";
    public const string Arabic = "Arabic";

    /// <summary>Every offered language, in the order of the game's language list (index = its number).</summary>
    public static readonly IReadOnlyList<string> All =
    [
        English, Russian, Thai, Ukrainian, ChineseSimplified, Portuguese, Korean, German, French, Vietnamese, Arabic,
    ];

    /// <summary>True for exactly one of <see cref="All"/>, letter case included.</summary>
    public static bool IsKnown(string? name)
    {
        if (name is null)
        {
            return false;
        }

        foreach (string language in All)
        {
            if (string.Equals(language, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
