/*
 * Compares each shipped language table with the English one, term by term, and collects every text
 * that is missing, blank or identical to English. SameAsEnglish lists the terms that may be
 * identical, some for all languages and some for one. The findings are reported together in a
 * single assert at the end, so one run shows the whole list.
 */
using Rooftrek.Engine.Localization;

namespace Rooftrek.Engine.Tests.Localization;

/// <summary>Every term the game shows is translated: no language leaves an English text in place by accident.</summary>
public sealed class LocaleTranslationTests
{
    /// <summary>Texts that are the same word in the language (or a name), so equal to English on purpose.</summary>
    private static readonly Dictionary<string, string[]> SameAsEnglish = new()
    {
        ["*"] = ["okBtn", LocalizationService.LanguageNameTerm, "fps30Opt", "fps60Opt", "fps120Opt", "fps144Opt", "scale50Opt", "scale75Opt", "scale100Opt"],
        [Languages.Portuguese] = ["multiplayerLbl", "tutorialLbl", "chapterIndustrial", "fantasicLbl", "joystickOpt", "onlineLbl", "chatLbl", "mouseNameLbl", "area_h", "accountOnlineLbl", "bindZoom", "layoutLbl"],
        [Languages.German] = ["pauseLbl", "multiplayerLbl", "tutorialLbl", "hell3Name", "fantasicLbl", "gamepadLbl", "joystickOpt", "regionLbl", "onlineLbl", "chatLbl", "area_h", "area2_h", "accountOnlineLbl", "bindPause", "bindZoom", "layoutLbl"],
        [Languages.French] = ["pauseLbl", "optionsLbl", "fantasicLbl", "joystickOpt", "missionsLbl", "scoresLbl", "modeLbl", "chatLbl", "placeLbl", "area2_h", "bindPause", "bindZoom"],
    };

    [Fact]
    public void Every_english_term_has_its_own_text_in_each_other_language()
    {
        Dictionary<string, string> english = LanguageTable.Load(LocaleTablesTests.TableDirectory(), Languages.English)!;
        var untranslated = new List<string>();
        foreach (string language in Languages.All)
        {
            if (language == Languages.English)
            {
                continue;
            }

            Dictionary<string, string> table = LanguageTable.Load(LocaleTablesTests.TableDirectory(), language)!;
            // Joins the terms allowed everywhere, under "*", with the language's own. A language
            // without an entry gets only the shared ones.
            string[] allowed = [.. SameAsEnglish["*"], .. SameAsEnglish.GetValueOrDefault(language, [])];
            foreach ((string term, string text) in english)
            {
                // A blank text counts as missing. This check comes first because the branch below
                // needs a translated text to compare.
                if (!table.TryGetValue(term, out string? translated) || string.IsNullOrWhiteSpace(translated))
                {
                    untranslated.Add($"{language}: '{term}' missing");
                }
                else if (translated == text && !allowed.Contains(term))
                {
                    // The exception holds per language: an unchanged pauseLbl passes in German and
                    // French but is reported for Portuguese, whose list lacks it.
                    untranslated.Add($"{language}: '{term}' is the English \"{text}\"");
                }
            }
        }

        // The message has one line per finding, grouped by language in the order of Languages.All.
        Assert.True(untranslated.Count == 0, string.Join("\n", untranslated));
    }
}
