using System.Globalization;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;

namespace Rooftrek.UiScript;

public sealed partial class UiScriptRunner
{
    /// <summary>
    /// Keys by the name on the key cap, with the inputs the default bindings give them (an arrow moves the
    /// UI focus and the walking axis alike). Any other key name ("Space", "J") drives what the bindings in
    /// force bind to it, so a rebound key works as it would in the window; a rebinding waiting for a key takes
    /// it instead. Any other name is pressed as a named input ("Jump", "Cancel"…).
    /// </summary>
    private static readonly Dictionary<string, (string Button, string? Axis, float Value)> Keys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Escape"] = (UiInputNames.Cancel, null, 0f),
        ["Enter"] = (UiInputNames.Submit, null, 0f),
        ["Tab"] = (UiInputNames.Next, null, 0f),
        ["Backspace"] = (UiInputNames.Backspace, null, 0f),
        ["Delete"] = (UiInputNames.Delete, null, 0f),
        ["Home"] = (UiInputNames.Home, null, 0f),
        ["End"] = (UiInputNames.End, null, 0f),
        ["Up"] = (UiInputNames.Up, "Vertical", 1f),
        ["Down"] = (UiInputNames.Down, "Vertical", -1f),
        ["Left"] = (UiInputNames.Left, "Horizontal", -1f),
        ["Right"] = (UiInputNames.Right, "Horizontal", 1f),
    };

    /// <summary>Holds the key for one frame, then leaves a frame with it up.</summary>
    private bool Key(UiScriptStep step, InputState input, int frame)
    {
        string name = UiScriptFile.Unquote(step.Argument);
        if (frame == 0)
        {
            if (string.Equals(name, "F11", StringComparison.OrdinalIgnoreCase))
            {
                // Full screen belongs to the window; headless there is none to switch.
                (_host.Presentation as WindowPresentation)?.ToggleFullscreen();
                return true;
            }

            if (InputControl.TryParse("Key." + name, out InputControl control) && Options.RebindList.AnyWaiting)
            {
                Options.ControlCapture.Offer(control);
            }
            else if (Keys.TryGetValue(name, out (string Button, string? Axis, float Value) key))
            {
                input.PressButton(key.Button);
                if (key.Axis is { } axis)
                {
                    input.AddAxis(axis, key.Value);
                }
            }
            else if (InputControl.TryParse("Key." + name, out control))
            {
                PressBound(input, control);
            }
            else
            {
                input.PressButton(name);
            }

            _delivered = true;
            return false;
        }

        return frame >= 2;
    }

    private readonly List<(string Action, float Sign)> _bound = [];

    private void PressBound(InputState input, InputControl control)
    {
        Options.ControlBindings.ActionsOf(Options.ControlBindings.Current, control, _bound);
        foreach ((string action, float sign) in _bound)
        {
            if (IsAxis(action))
            {
                input.AddAxis(action, sign);
            }
            else
            {
                input.PressButton(action);
            }
        }
    }

    private static bool IsAxis(string action)
    {
        foreach (string axis in InputBindings.AxisActions)
        {
            if (axis == action)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Types the text into the text field that has the keyboard, as typed characters.</summary>
    private bool TypeText(UiScriptStep step, InputState input, int frame)
    {
        if (frame > 0)
        {
            return true;
        }

        // A field the pointer only rests on has focus but takes no typing; a player would click it first.
        if (!Ui.IsTextEditing)
        {
            throw new UiScriptException(step, $"no text field takes typing (click one first); {VisibleButtons()}");
        }

        foreach (char c in UiScriptFile.Unquote(step.Argument))
        {
            input.Type(c);
        }

        _delivered = true;
        return false;
    }

    private bool Until(UiScriptStep step)
    {
        (string text, double? seconds) = UiScriptFile.SplitLimit(step.Argument);
        if (Shows(text))
        {
            return true;
        }

        double limit = seconds ?? DefaultUntilSeconds;
        if (Elapsed >= limit && WallElapsed >= limit)
        {
            throw new UiScriptException(step, $"no visible text contains \"{text}\" after {limit.ToString(CultureInfo.InvariantCulture)} s; {VisibleTexts()}");
        }

        return false;
    }

    private bool Expect(UiScriptStep step, bool shouldShow)
    {
        string text = UiScriptFile.Unquote(step.Argument);
        if (Shows(text) != shouldShow)
        {
            string what = shouldShow ? $"no visible text contains \"{text}\"" : $"a visible text contains \"{text}\"";
            throw new UiScriptException(step, $"{what}; {VisibleTexts()}");
        }

        return true;
    }

    private bool Shows(string text)
    {
        UiQuery.ShownTexts(Ui, _texts);
        foreach (string shown in _texts)
        {
            if (shown.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Asks the window for a picture of the next drawn frame; headless there is none, and the step is skipped.</summary>
    private bool Shot(UiScriptStep step, int frame)
    {
        if (_host.Presentation is not WindowPresentation window)
        {
            return true;
        }

        if (frame == 0)
        {
            string path = Path.GetFullPath(UiScriptFile.Unquote(step.Argument));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            window.RequestScreenshot(path);
            return false;
        }

        return true;
    }

    /// <summary>Writes what the data folder holds now, as <c>--dump-save</c> prints it.</summary>
    private bool Dump(UiScriptStep step)
    {
        string path = Path.GetFullPath(UiScriptFile.Unquote(step.Argument));
        string folder = _host.Options.DataFolder;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, SaveDump.Json(folder) + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UiScriptException(step, $"could not write {path}: {e.Message}");
        }

        return true;
    }
}
