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

    /// <summary>Leaves the chooser unchanged; offered only when it was opened from the menu.</summary>
    public SceneObject? closeBtn;

    /// <summary>The chooser's own captions with their terms: they switch at once to the language picked.</summary>
    public (UiLabel Label, string Term)[] captions = [];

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
        foreach ((UiLabel label, string term) in captions)
        {
            label.Text = Level.LevelText.Translate(term);
        }

        if (btn is { ActiveSelf: false })
        {
            btn.SetActive(true);
        }
    }

    public void OpenFromSettings()
    {
        changeLanguage = true;
        Chosen = null;
        closeBtn?.SetActive(true);
        SceneObject.SetActive(true);
    }

    /// <summary>Closes a chooser opened from the menu; on a first start a language must be chosen.</summary>
    public void Close()
    {
        if (!changeLanguage)
        {
            return;
        }

        changeLanguage = false;
        SceneObject.SetActive(false);
        if (Chosen is not null)
        {
            LanguageChoice.ReloadMenu();
        }
    }

    protected override void OnEnable()
    {
        closeBtn?.SetActive(changeLanguage);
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
