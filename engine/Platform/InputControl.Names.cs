/*
 * Turns a bound control into the wording shown to a player, and tells gamepad controls from
 * keyboard and mouse ones. Device decides which raylib enum Code is cast to, since the same number
 * means different things on different devices; keys go on to KeyName, and the last arm takes the
 * gamepad axes. InputBindings.ControlName filters by IsGamepad and then returns DisplayName. The
 * wording is for display only: Sign is left out and several controls share a name (LeftX and LeftY
 * both give "Left stick"), so saved bindings use ToString and TryParse instead.
 */
using Raylib_cs;

namespace Rooftrek.Engine.Platform;

public readonly partial record struct InputControl
{
    /// <summary>
    /// The name a player knows the control by, as printed on keyboards and on the common gamepad layout
    /// ("Space", "Left Shift", "Right mouse button", "A", "RB", "Right stick").
    /// </summary>
    public string DisplayName => Device switch
    {
        InputDevice.Key => KeyName((KeyboardKey)Code),
        InputDevice.Mouse => (MouseButton)Code switch
        {
            MouseButton.Left => "Left mouse button",
            MouseButton.Right => "Right mouse button",
            MouseButton.Middle => "Middle mouse button",
            var other => "Mouse " + other,
        },
        InputDevice.Pad => (GamepadButton)Code switch
        {
            GamepadButton.RightFaceDown => "A",
            GamepadButton.RightFaceRight => "B",
            GamepadButton.RightFaceLeft => "X",
            GamepadButton.RightFaceUp => "Y",
            GamepadButton.LeftTrigger1 => "LB",
            GamepadButton.RightTrigger1 => "RB",
            GamepadButton.LeftTrigger2 => "LT",
            GamepadButton.RightTrigger2 => "RT",
            GamepadButton.MiddleLeft => "Back",
            GamepadButton.MiddleRight => "Start",
            GamepadButton.LeftThumb => "Left stick button",
            GamepadButton.RightThumb => "Right stick button",
            GamepadButton.LeftFaceUp => "D-pad up",
            GamepadButton.LeftFaceDown => "D-pad down",
            GamepadButton.LeftFaceLeft => "D-pad left",
            GamepadButton.LeftFaceRight => "D-pad right",
            var other => other.ToString(),
        },
        _ => (GamepadAxis)Code switch
        {
            GamepadAxis.LeftX or GamepadAxis.LeftY => "Left stick",
            GamepadAxis.RightX or GamepadAxis.RightY => "Right stick",
            GamepadAxis.LeftTrigger => "LT",
            _ => "RT",
        },
    };

    /// <summary>True for controls on the gamepad (buttons and axes).</summary>
    public bool IsGamepad => Device is InputDevice.Pad or InputDevice.PadAxis;

    /// <summary>
    /// Digits and letters are cast straight to a character because raylib numbers those keys by
    /// their ASCII codes: KeyboardKey.Five is 53, which gives "5", where the enum's own name would
    /// read "Five". Keys without an arm here fall through to raylib's name, so the keypad's Enter,
    /// bound to Submit by default, shows as "KpEnter".
    /// </summary>
    private static string KeyName(KeyboardKey key) => key switch
    {
        KeyboardKey.Space => "Space",
        KeyboardKey.LeftShift => "Left Shift",
        KeyboardKey.RightShift => "Right Shift",
        KeyboardKey.LeftControl => "Left Ctrl",
        KeyboardKey.RightControl => "Right Ctrl",
        KeyboardKey.LeftAlt => "Left Alt",
        KeyboardKey.RightAlt => "Right Alt",
        KeyboardKey.Enter => "Enter",
        KeyboardKey.Escape => "Esc",
        KeyboardKey.Tab => "Tab",
        KeyboardKey.Backspace => "Backspace",
        KeyboardKey.Up => "Up arrow",
        KeyboardKey.Down => "Down arrow",
        KeyboardKey.Left => "Left arrow",
        KeyboardKey.Right => "Right arrow",
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)key).ToString(),
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)key).ToString(),
        var other => other.ToString(),
    };
}
