using Rooftrek.Engine.Core;
using Rooftrek.Engine.Localization;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Settings;

/// <summary>One language button: picks its language, and the chooser's caption takes the button's text.</summary>
public sealed class ButtonLocalization : Component
{
    /// <summary>The languages offered, numbered as they are listed.</summary>
    public enum Language
    {
        English = 0,
        Russian = 1,
        Thai = 2,
        Ukrainian = 3,
        ChineseSimplified = 4,
        Portuguese = 5,
        Korean = 6,
        German = 7,
        French = 8,
        Vietnamese = 9,
        Arabic = 10,
    }

    public Language _language;

    /// <summary>The chooser the button belongs to; told of the choice.</summary>
    public Localize? chooser;

    public void OnClickLanguageSelect()
    {
        string name = Languages.All[(int)_language];
        if (!LanguageChoice.Apply(name))
        {
            return;
        }

        string caption = GetComponent<UiButton>()?.Label?.Text ?? name;
        chooser?.TextLang(caption);
        chooser?.ChangeLang(name);
    }

    protected override void OnStart()
    {
        if (GetComponent<UiButton>() is { } button)
        {
            button.OnClick += OnClickLanguageSelect;
        }
    }
}
