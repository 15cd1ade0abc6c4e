using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Options;

/// <summary>
/// The controls in force and their file. With a window they are the window's own bindings (so a change is
/// felt on the next frame); headless the game keeps a copy read from the same file in the data folder, so a
/// scripted player rebinds and plays with the same rules.
/// </summary>
public static class ControlBindings
{
    /// <summary>The mouse rate at the default "Sensitivity" (the bindings' own default).</summary>
    public static readonly float DefaultMouseSensitivity = InputBindings.Defaults().MouseSensitivity;

    public static readonly float DefaultStickLookSpeed = InputBindings.Defaults().StickLookSpeed;

    [ThreadStatic]
    private static InputBindings? _headless;
    [ThreadStatic]
    private static GameHost? _headlessHost;

    /// <summary>The rebindable game actions in the order the options list them, with their axis direction (0 for a button).</summary>
    public static readonly (string Action, float Sign, string Term)[] Rows =
    [
        (InputNames.Vertical, 1f, "bindForward"),
        (InputNames.Vertical, -1f, "bindBack"),
        (InputNames.Horizontal, -1f, "bindLeft"),
        (InputNames.Horizontal, 1f, "bindRight"),
        (InputNames.Jump, 0f, "bindJump"),
        (InputNames.Run, 0f, "bindRun"),
        (InputNames.Crouch, 0f, "bindCrouch"),
        (InputNames.Zoom, 0f, "bindZoom"),
        (InputNames.View, 0f, "bindView"),
        (UiInputNames.Cancel, 0f, "bindPause"),
    ];

    public static InputBindings Current
    {
        get
        {
            GameHost? host = GameHost.Current;
            if (host?.Presentation is WindowPresentation window)
            {
                return window.Bindings;
            }

            if (_headless is null || !ReferenceEquals(_headlessHost, host))
            {
                _headlessHost = host;
                _headless = host is null ? InputBindings.Defaults() : InputBindings.Load(host.Options.DataFolder);
            }

            return _headless;
        }
    }

    /// <summary>Writes the bindings file; a failure is logged and the change still holds for this run.</summary>
    public static void Save()
    {
        if (GameHost.Current is not { } host)
        {
            return;
        }

        try
        {
            Current.Save(host.Options.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Diagnostics.Log.Warning($"options: could not write the controls file: {e.Message}");
        }
    }

    /// <summary>Mouse and stick look rates from "Sensitivity" and the gamepad sensitivity.</summary>
    public static void ApplyLookRates()
    {
        InputBindings bindings = Current;
        float sensitivity = MathF.Max(GameOptions.Sensitivity, OptionKeys.SensitivityFloor);
        bindings.MouseSensitivity = DefaultMouseSensitivity * sensitivity / OptionKeys.SensitivityDefault;
        bindings.StickLookSpeed = DefaultStickLookSpeed * GameOptions.GamepadSensitivity;
    }

    /// <summary>
    /// Binds <paramref name="control"/> to a row: it replaces the row's controls of the same kind (keyboard and
    /// mouse, or gamepad) and keeps the other kind. A gamepad stick is no button: a stick press on a button
    /// row is refused (false).
    /// </summary>
    public static bool Bind(InputBindings bindings, string action, float sign, InputControl control)
    {
        if (control.Device == InputDevice.PadAxis)
        {
            return false;
        }

        bool gamepad = control.IsGamepad;
        var kept = new List<InputControl>();
        foreach (InputControl c in bindings.Get(action))
        {
            bool sameRow = sign == 0f || c.Device == InputDevice.PadAxis || MathF.Sign(c.Sign) == MathF.Sign(sign);
            if (c.IsGamepad != gamepad || !sameRow)
            {
                kept.Add(c);
            }
        }

        kept.Insert(0, sign == 0f ? control : control with { Sign = sign });
        bindings.Set(action, [.. kept]);
        return true;
    }

    /// <summary>The other rows that share a control with this row (same key or button, same direction for an axis).</summary>
    public static List<string> Conflicts(InputBindings bindings, int row)
    {
        var found = new List<string>();
        (string action, float sign, _) = Rows[row];
        foreach (InputControl mine in RowControls(bindings, action, sign))
        {
            for (int other = 0; other < Rows.Length; other++)
            {
                if (other == row)
                {
                    continue;
                }

                (string otherAction, float otherSign, string term) = Rows[other];
                foreach (InputControl theirs in RowControls(bindings, otherAction, otherSign))
                {
                    if (theirs.Device == mine.Device && theirs.Code == mine.Code && !found.Contains(term))
                    {
                        found.Add(term);
                    }
                }
            }
        }

        return found;
    }

    /// <summary>The button controls of a row (for an axis, the keys and buttons pushing it its way).</summary>
    public static IEnumerable<InputControl> RowControls(InputBindings bindings, string action, float sign)
    {
        foreach (InputControl c in bindings.Get(action))
        {
            if (c.Device != InputDevice.PadAxis && (sign == 0f || MathF.Sign(c.Sign) == MathF.Sign(sign)))
            {
                yield return c;
            }
        }
    }

    /// <summary>Every row back to its default controls.</summary>
    public static void ResetAll(InputBindings bindings)
    {
        InputBindings defaults = InputBindings.Defaults();
        foreach ((string action, _, _) in Rows)
        {
            bindings.Set(action, [.. defaults.Get(action)]);
        }
    }

    /// <summary>The actions a key, mouse or gamepad button drives under these bindings (buttons, and axis directions).</summary>
    public static void ActionsOf(InputBindings bindings, InputControl control, List<(string Action, float Sign)> into)
    {
        into.Clear();
        foreach (string action in bindings.Actions)
        {
            foreach (InputControl c in bindings.Get(action))
            {
                if (c.Device == control.Device && c.Code == control.Code)
                {
                    into.Add((action, c.Sign));
                }
            }
        }
    }
}
