using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Level.Hud;

/// <summary>
/// A label that names the player's controls (see <see cref="ControlPrompts"/>): written when it is switched
/// on and again when the player moves between the keyboard and a gamepad.
/// </summary>
public sealed class ControlPromptText : Component
{
    public UiLabel? label;

    /// <summary>The translated text with its "{Jump}"-style names.</summary>
    public string template = string.Empty;

    private bool _gamepad;
    private bool _written;

    protected override void OnEnable() => Write();

    protected override void OnUpdate()
    {
        if (ControlPrompts.Gamepad != _gamepad)
        {
            Write();
        }
    }

    private void Write()
    {
        if (label is null)
        {
            return;
        }

        bool gamepad = ControlPrompts.Gamepad;
        if (_written && gamepad == _gamepad)
        {
            return;
        }

        _gamepad = gamepad;
        _written = true;
        label.Text = ControlPrompts.Format(template);
    }
}
