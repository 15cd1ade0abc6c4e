using System.Text;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;

namespace Rooftrek.Level;

/// <summary>
/// Puts the player's own controls into a message: "{Jump}", "{Run}", "{Crouch}", "{Hang}", "{Forward}",
/// "{Move}", "{Look}" (within a sentence) and "{LookName}" (on its own) become the names of what is bound to them, on the keyboard and mouse or, while a
/// gamepad is in use, on the gamepad. Unknown names stay as they are.
/// </summary>
public static class ControlPrompts
{
    private static readonly InputBindings Defaults = InputBindings.Defaults();

    /// <summary>The bindings in force: the window's, or headless the copy read from the data folder.</summary>
    public static InputBindings Bindings => GameHost.Current is null ? Defaults : Options.ControlBindings.Current;

    /// <summary>True while the prompts name gamepad buttons.</summary>
    public static bool Gamepad => GameHost.Current?.Input.UsingGamepad ?? false;

    public static string Format(string text) => Format(text, Bindings, Gamepad);

    public static string Format(string text, InputBindings bindings, bool gamepad)
    {
        if (!text.Contains('{', StringComparison.Ordinal))
        {
            return text;
        }

        var result = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                result.Append(text, i, text.Length - i);
                break;
            }

            result.Append(text, i, open - i);
            string name = text.Substring(open + 1, close - open - 1);
            result.Append(NameOf(name, bindings, gamepad) ?? text.Substring(open, close - open + 1));
            i = close + 1;
        }

        return result.ToString();
    }

    private static string? NameOf(string prompt, InputBindings bindings, bool gamepad) => prompt switch
    {
        "Jump" or "Run" or "Crouch" => Control(bindings, prompt, gamepad),
        "Hang" => Control(bindings, "Zoom", gamepad),
        "Forward" => Control(bindings, "Vertical", gamepad),
        "Move" => gamepad ? Control(bindings, "Vertical", true) : MoveKeys(bindings),
        "Look" => gamepad ? Control(bindings, "Mouse X", true) : LevelText.Translate("mouseLbl"),
        "LookName" => gamepad ? Control(bindings, "Mouse X", true) : LevelText.Translate("mouseNameLbl"),
        _ => null,
    };

    private static string? Control(InputBindings bindings, string action, bool gamepad) =>
        bindings.ControlName(action, gamepad) ?? bindings.ControlName(action, !gamepad);

    /// <summary>Forward, left, back, right: "W A S D" with the default keys.</summary>
    private static string MoveKeys(InputBindings bindings) => string.Join(' ',
        bindings.ControlName("Vertical", false) ?? "?",
        bindings.ControlName("Horizontal", false, -1f) ?? "?",
        bindings.ControlName("Vertical", false, -1f) ?? "?",
        bindings.ControlName("Horizontal", false) ?? "?");
}
