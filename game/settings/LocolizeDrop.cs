using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;

namespace Rooftrek.Settings;

/// <summary>
/// Shows a pop-up list's entries translated. The entries stay the terms they were built with; each enable
/// translates a fresh copy, so enabling twice never translates a translation.
/// </summary>
public sealed class LocolizeDrop : Component
{
    public const string EmptyText = "[EMPTY]";

    public UiLabel? label;
    public UiDropdown? _dropdown;

    private string[]? _terms;

    public void SetLocolize()
    {
    }

    protected override void OnEnable()
    {
        if (_dropdown is null)
        {
            return;
        }

        _terms ??= [.. _dropdown.Options];
        var shown = new string[_terms.Length];
        for (int i = 0; i < _terms.Length; i++)
        {
            string text = LevelText.Translate(_terms[i]);
            shown[i] = text == EmptyText ? string.Empty : text;
        }

        int value = _dropdown.Value;
        _dropdown.SetOptions(shown);
        _dropdown.SetValueWithoutNotify(value);
        if (label is not null && _terms.Length > 0)
        {
            label.Text = shown[Math.Clamp(value, 0, shown.Length - 1)];
        }
    }
}
