using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;

namespace Rooftrek.Settings;

/// <summary>Translates a label whose text is set to a term by someone else (bound to its change).</summary>
public sealed class DropLocWidget : Component
{
    public UiLabel? label;

    public void Locolize()
    {
        if (label is not null)
        {
            label.Text = LevelText.Translate(label.Text);
        }
    }
}
