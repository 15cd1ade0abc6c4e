using System.Globalization;
using Raylib_cs;

namespace Rooftrek.Engine.Platform;

/// <summary>Which device a control is on.</summary>
public enum InputDevice
{
    Key,
    Mouse,
    Pad,
    PadAxis,
}

/// <summary>
/// One key, mouse button, gamepad button or gamepad axis, with the sign it adds to an axis. Written as text
/// like "Key.Space", "Mouse.Right", "Pad.RightFaceDown", "PadAxis.LeftX"; a leading "-" or "+" gives the
/// sign ("-Key.A" pushes an axis left). Names are raylib's key and button names.
/// </summary>
public readonly partial record struct InputControl(InputDevice Device, int Code, float Sign = 1f)
{
    public static InputControl Key(KeyboardKey key, float sign = 1f) => new(InputDevice.Key, (int)key, sign);

    public static InputControl Mouse(MouseButton button) => new(InputDevice.Mouse, (int)button);

    public static InputControl Pad(GamepadButton button) => new(InputDevice.Pad, (int)button);

    public static InputControl Axis(GamepadAxis axis, float sign = 1f) => new(InputDevice.PadAxis, (int)axis, sign);

    /// <summary>Reads the text form; false for anything it does not know.</summary>
    public static bool TryParse(string? text, out InputControl control)
    {
        control = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        ReadOnlySpan<char> s = text.AsSpan().Trim();
        float sign = 1f;
        if (s[0] is '-' or '+')
        {
            sign = s[0] == '-' ? -1f : 1f;
            s = s[1..];
        }

        int dot = s.IndexOf('.');
        if (dot <= 0 || dot == s.Length - 1)
        {
            return false;
        }

        ReadOnlySpan<char> device = s[..dot];
        string name = s[(dot + 1)..].ToString();
        if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            return false;
        }

        switch (device)
        {
            case "Key" when Enum.TryParse(name, out KeyboardKey key) && key != KeyboardKey.Null:
                control = Key(key, sign);
                return true;
            case "Mouse" when Enum.TryParse(name, out MouseButton button):
                control = Mouse(button) with { Sign = sign };
                return true;
            case "Pad" when Enum.TryParse(name, out GamepadButton pad) && pad != GamepadButton.Unknown:
                control = Pad(pad) with { Sign = sign };
                return true;
            case "PadAxis" when Enum.TryParse(name, out GamepadAxis axis):
                control = Axis(axis, sign);
                return true;
            default:
                return false;
        }
    }

    public override string ToString()
    {
        string prefix = Sign < 0f ? "-" : string.Empty;
        string name = Device switch
        {
            InputDevice.Key => ((KeyboardKey)Code).ToString(),
            InputDevice.Mouse => ((MouseButton)Code).ToString(),
            InputDevice.Pad => ((GamepadButton)Code).ToString(),
            _ => ((GamepadAxis)Code).ToString(),
        };
        return $"{prefix}{Device}.{name}";
    }
}
