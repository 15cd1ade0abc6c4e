using System.Numerics;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Ui;

namespace Rooftrek.UiScript;

public sealed partial class UiScriptRunner
{
    private enum ClickPhase
    {
        Aim,
        Press,
        Release,
        Done,
    }

    private ClickPhase _clickPhase;
    private UiElement? _clickTarget;
    private Vector2 _clickPoint;

    /// <summary>
    /// Moves the pointer onto the control, presses on the next frame once the UI shows it hovered, and lets
    /// go on the frame after, so the UI's own pointer handling does the click. While the control is missing,
    /// disabled, covered or moving, it aims again, for up to <see cref="ClickPatience"/> seconds.
    /// </summary>
    private bool Click(UiScriptStep step, InputState input, int frame)
    {
        if (frame == 0)
        {
            _clickPhase = ClickPhase.Aim;
            _clickTarget = null;
        }

        UiSystem ui = Ui;
        switch (_clickPhase)
        {
            case ClickPhase.Aim:
                if (Aim(step, ui, input))
                {
                    input.PointerPosition = _clickPoint;
                    _clickPhase = ClickPhase.Press;
                }

                return false;

            case ClickPhase.Press:
                // The last frame's UI saw the pointer over the control: press there. A window's own mouse
                // moves the pointer each frame, so it is put back every frame of the click.
                Vector2 aimed = _clickPoint;
                UiElement? aimedAt = _clickTarget;
                if (ui.Hovered != aimedAt || !Aim(step, ui, input) || _clickTarget != aimedAt || _clickPoint != aimed)
                {
                    _clickPhase = ClickPhase.Aim;
                    input.PointerPosition = _clickPoint;
                    return false;
                }

                input.PointerPosition = _clickPoint;
                input.PressPointer();
                _clickPhase = ClickPhase.Release;
                return false;

            case ClickPhase.Release:
                input.PointerPosition = _clickPoint;
                if (ui.Pressed != _clickTarget)
                {
                    // The press went elsewhere (the control moved away under it): aim again.
                    _clickPhase = ClickPhase.Aim;
                    return false;
                }

                // Nothing pressed this frame: the UI sees the release over the control, a click.
                _clickPhase = ClickPhase.Done;
                _delivered = true;
                return false;

            default:
                return true;
        }
    }

    /// <summary>Finds the control and a point where the pointer reaches it; false while it cannot be clicked yet.</summary>
    private bool Aim(UiScriptStep step, UiSystem ui, InputState input)
    {
        string text = UiScriptFile.Unquote(step.Argument);
        string problem;
        if (input.CursorLocked)
        {
            problem = "the game holds the pointer (playing); leave play first, for example with 'key Escape'";
        }
        else if (UiQuery.TryFindOption(ui, text, out UiDropdown? list, out Vector2 option))
        {
            _clickTarget = list;
            _clickPoint = option;
            return true;
        }
        else
        {
            // The first match the pointer can use; otherwise say what stands in the way of the first one.
            UiQuery.FindControls(ui, text, _controls);
            string? first = null;
            foreach (UiElement control in _controls)
            {
                if (!control.CanSelect)
                {
                    first ??= $"\"{text}\" is not enabled";
                }
                else if (!UiQuery.ClickPoint(ui, control, out Vector2 point, out UiElement? cover))
                {
                    string by = cover is null ? "nothing that takes the press" : (UiQuery.NameOf(ui, cover) is { } name ? $"\"{name}\"" : cover.SceneObject.Name);
                    first ??= $"\"{text}\" is covered by {by}";
                }
                else
                {
                    _clickTarget = control;
                    _clickPoint = point;
                    return true;
                }
            }

            problem = first ?? $"no visible control shows \"{text}\"";
        }

        if (Elapsed >= ClickPatience)
        {
            throw new UiScriptException(step, $"{problem}; {VisibleButtons()}; {VisibleTexts()}");
        }

        return false;
    }
}
