using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;

namespace Rooftrek.Settings;

/// <summary>
/// The language chooser: on a first start it leads into the intro comics; opened from the menu it only
/// closes. Either way the menu is built again in the chosen language.
/// </summary>
public sealed class Localize : Component
{
    public bool changeLanguage;
    public SceneObject? btn;
    public SceneObject? loadingText;
    public UiLabel? txt;
    public object? optLogic;
    public SceneObject? uiComics;

    /// <summary>The language picked since the chooser opened, or null.</summary>
    public string? Chosen { get; private set; }

    public void TextLang(string name)
    {
        if (txt is not null)
        {
            txt.Text = name;
        }
    }

    public void ChangeLang(string lang)
    {
        Chosen = lang;
        if (btn is { ActiveSelf: false })
        {
            btn.SetActive(true);
        }
    }

    public void OpenFromSettings()
    {
        changeLanguage = true;
        Chosen = null;
        SceneObject.SetActive(true);
    }

    /// <summary>Confirm: from the menu the chooser closes; on a first start the comics come next.</summary>
    public void StartTutorial()
    {
        SceneObject.SetActive(false);
        if (!changeLanguage)
        {
            ProgressPrefs.SetInt(PrefKeys.FirstStart, 1);
            ProgressPrefs.Flush();
            uiComics?.SetActive(true);
        }

        changeLanguage = false;
        if (Chosen is not null)
        {
            // The comics and the menu behind them are laid out again in the new language.
            LanguageChoice.ReloadMenu();
        }
    }
}
