using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Settings;

/// <summary>
/// Switches the game's language and keeps the choice. The menu's texts are laid out when its scene is
/// built, so a change is shown by building the menu again.
/// </summary>
public static class LanguageChoice
{
    /// <summary>Replaces the menu reload (tests).</summary>
    public static Action? ReloadOverride { get => _reloadOverride; set => _reloadOverride = value; }

    [ThreadStatic]
    private static Action? _reloadOverride;

    /// <summary>Sets and stores <paramref name="language"/> (a name of the language list); false for an unknown name.</summary>
    public static bool Apply(string language)
    {
        if (!LevelText.Service.SetLanguage(language))
        {
            return false;
        }

        ProgressPrefs.SetString(PrefKeys.Localization, language);
        ProgressPrefs.Flush();
        return true;
    }

    /// <summary>Builds the menu again so every text shows in the current language.</summary>
    public static void ReloadMenu()
    {
        if (ReloadOverride is { } reload)
        {
            reload();
            return;
        }

        MenuHooks.Load(LevelMenu.MenuScene);
    }
}
