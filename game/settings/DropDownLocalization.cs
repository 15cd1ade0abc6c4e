using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;

namespace Rooftrek.Settings;

/// <summary>Fills a pop-up list from terms: the caption from the first, option i from term i.</summary>
public sealed class DropDownLocalization : Component
{
    public UiDropdown? _dropdown;
    public string[] localization = [];

    /// <summary>The caption label of the list, when it has one.</summary>
    public UiLabel? caption;

    protected override void OnStart()
    {
        if (_dropdown is null || localization.Length == 0)
        {
            return;
        }

        if (caption is not null)
        {
            caption.Text = LevelText.Translate(localization[0]);
        }

        int count = _dropdown.Options.Count;
        var options = new string[count];
        for (int i = 0; i < count; i++)
        {
            options[i] = i < localization.Length ? LevelText.Translate(localization[i]) : _dropdown.Options[i];
        }

        int value = _dropdown.Value;
        _dropdown.SetOptions(options);
        _dropdown.SetValueWithoutNotify(value);
    }
}
