using Rooftrek.Engine.Input;
using Rooftrek.Engine.Ui;

namespace Rooftrek.UiScript;

public sealed partial class UiScriptRunner
{
    private bool _holding;

    /// <summary>
    /// <c>hold NAME</c>: presses the control and keeps the pointer down on it until the control goes away (a
    /// hold-to-open button hides itself once it has done its job), for up to <see cref="ClickPatience"/> seconds.
    /// </summary>
    private bool Hold(UiScriptStep step, InputState input, int frame)
    {
        if (frame == 0)
        {
            _holding = false;
            _clickTarget = null;
        }

        UiSystem ui = Ui;
        if (_holding)
        {
            if (_clickTarget is not { } held || !held.CanSelect)
            {
                _delivered = true;
                return true;
            }

            if (Elapsed >= ClickPatience)
            {
                throw new UiScriptException(step, $"\"{UiScriptFile.Unquote(step.Argument)}\" was held but did not go away");
            }

            input.PointerPosition = _clickPoint;
            input.PressPointer();
            return false;
        }

        if (Aim(step, ui, input))
        {
            input.PointerPosition = _clickPoint;
            if (ui.Hovered == _clickTarget)
            {
                input.PressPointer();
                _holding = true;
            }
        }

        return false;
    }
}
