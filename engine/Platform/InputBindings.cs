using System.Text.Json;
using Raylib_cs;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Platform;

/// <summary>
/// Which controls drive each named button and axis, plus the look sensitivities. Stored as a small JSON file
/// in the data folder; a missing file means the defaults, a damaged one is set aside (renamed, not deleted),
/// logged, and the defaults are used.
/// </summary>
/// <remarks>
/// An axis adds the sign of each held key or button and the value of each gamepad axis times its sign;
/// a button counts as held while any of its controls is (a gamepad axis past half-way). Actions the file
/// lacks keep their defaults, so new actions reach old files.
/// </remarks>
public sealed class InputBindings
{
    public const string FileName = "input-bindings.json";

    private readonly Dictionary<string, List<InputControl>> _actions = new(StringComparer.Ordinal);
    private readonly List<string> _names = [];

    /// <summary>
    /// "Mouse X"/"Mouse Y" per pixel of mouse movement. With the rig's 0.15° per unit the default turns the
    /// view 0.12° per pixel: a full turn in 3,000 pixels, what a PC player expects of a first-person game.
    /// </summary>
    public float MouseSensitivity { get; set; } = 0.8f;

    /// <summary>"Mouse X"/"Mouse Y" per second with the right stick pushed fully (the default turns 150° a second).</summary>
    public float StickLookSpeed { get; set; } = 1000f;

    /// <summary>Stick values below this read as zero.</summary>
    public float StickDeadZone { get; set; } = 0.2f;

    /// <summary>The actions in a stable order (defaults first).</summary>
    public IReadOnlyList<string> Actions => _names;

    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        b.Set(InputNames.Horizontal, K(KeyboardKey.D), K(KeyboardKey.A, -1f), K(KeyboardKey.Right), K(KeyboardKey.Left, -1f), InputControl.Axis(GamepadAxis.LeftX));
        b.Set(InputNames.Vertical, K(KeyboardKey.W), K(KeyboardKey.S, -1f), K(KeyboardKey.Up), K(KeyboardKey.Down, -1f), InputControl.Axis(GamepadAxis.LeftY, -1f));
        b.Set(InputNames.MouseX, InputControl.Axis(GamepadAxis.RightX));
        b.Set(InputNames.MouseY, InputControl.Axis(GamepadAxis.RightY, -1f));
        b.Set(InputNames.Jump, K(KeyboardKey.Space), InputControl.Pad(GamepadButton.RightFaceDown));
        b.Set(InputNames.Run, K(KeyboardKey.LeftShift), InputControl.Pad(GamepadButton.RightFaceLeft), InputControl.Axis(GamepadAxis.LeftTrigger));
        b.Set(InputNames.Crouch, K(KeyboardKey.C), K(KeyboardKey.LeftControl), InputControl.Pad(GamepadButton.RightFaceRight));
        b.Set(InputNames.Zoom, InputControl.Mouse(MouseButton.Right), InputControl.Pad(GamepadButton.RightTrigger1));
        b.Set(InputNames.Fun, K(KeyboardKey.F));
        b.Set(InputNames.View, K(KeyboardKey.V), InputControl.Pad(GamepadButton.RightFaceUp));
        b.Set(InputNames.Chat, K(KeyboardKey.T));
        b.Set(UiInputNames.Cancel, K(KeyboardKey.Escape), InputControl.Pad(GamepadButton.MiddleRight), InputControl.Pad(GamepadButton.MiddleLeft));
        b.Set(UiInputNames.Submit, K(KeyboardKey.Enter), K(KeyboardKey.KpEnter), InputControl.Pad(GamepadButton.RightFaceDown));
        b.Set(UiInputNames.Up, K(KeyboardKey.Up), InputControl.Pad(GamepadButton.LeftFaceUp));
        b.Set(UiInputNames.Down, K(KeyboardKey.Down), InputControl.Pad(GamepadButton.LeftFaceDown));
        b.Set(UiInputNames.Left, K(KeyboardKey.Left), InputControl.Pad(GamepadButton.LeftFaceLeft));
        b.Set(UiInputNames.Right, K(KeyboardKey.Right), InputControl.Pad(GamepadButton.LeftFaceRight));
        return b;
    }

    /// <summary>The actions read as axes (the rest are buttons).</summary>
    public static IReadOnlyList<string> AxisActions { get; } = [InputNames.Horizontal, InputNames.Vertical, InputNames.MouseX, InputNames.MouseY];

    internal List<InputControl>? Controls(string action) => _actions.TryGetValue(action, out List<InputControl>? c) ? c : null;

    /// <summary>The controls of an action; empty for one that is not bound.</summary>
    public IReadOnlyList<InputControl> Get(string action) => _actions.TryGetValue(action, out List<InputControl>? c) ? c : [];

    /// <summary>Replaces an action's controls (none unbinds it).</summary>
    public void Set(string action, params InputControl[] controls)
    {
        if (!_actions.TryGetValue(action, out List<InputControl>? list))
        {
            list = [];
            _actions[action] = list;
            _names.Add(action);
        }

        list.Clear();
        list.AddRange(controls);
    }

    /// <summary>
    /// The name of the first control of an action on the keyboard and mouse, or on the gamepad when
    /// <paramref name="gamepad"/> is set; null when nothing of that kind is bound. For an axis only the
    /// controls pushing it the way of <paramref name="sign"/> count.
    /// </summary>
    public string? ControlName(string action, bool gamepad, float sign = 1f)
    {
        foreach (InputControl c in Get(action))
        {
            if (c.IsGamepad == gamepad && (c.Device == InputDevice.PadAxis || MathF.Sign(c.Sign) == MathF.Sign(sign)))
            {
                return c.DisplayName;
            }
        }

        return null;
    }

    /// <summary>Puts one action back to its default controls.</summary>
    public void Reset(string action) => Set(action, [.. Defaults().Get(action)]);

    /// <summary>Reads the file in <paramref name="dataFolder"/>; never throws for a missing or bad file.</summary>
    public static InputBindings Load(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        InputBindings bindings = Defaults();
        if (!File.Exists(path))
        {
            return bindings;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            JsonElement root = doc.RootElement;
            var loaded = Defaults();
            if (root.TryGetProperty("mouseSensitivity", out JsonElement ms))
            {
                loaded.MouseSensitivity = Positive(ms.GetSingle(), "mouseSensitivity");
            }

            if (root.TryGetProperty("stickLookSpeed", out JsonElement sl))
            {
                loaded.StickLookSpeed = Positive(sl.GetSingle(), "stickLookSpeed");
            }

            if (root.TryGetProperty("actions", out JsonElement actions))
            {
                foreach (JsonProperty action in actions.EnumerateObject())
                {
                    var controls = new List<InputControl>();
                    foreach (JsonElement entry in action.Value.EnumerateArray())
                    {
                        if (!InputControl.TryParse(entry.GetString(), out InputControl control))
                        {
                            throw new FormatException($"unknown control '{entry}' for '{action.Name}'");
                        }

                        controls.Add(control);
                    }

                    loaded.Set(action.Name, [.. controls]);
                }
            }

            return loaded;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            Log.Warning($"input bindings: {path} is damaged ({e.Message}); using the default controls, the file is kept as {aside}");
            TryMove(path, aside);
            return bindings;
        }
    }

    /// <summary>Writes the file atomically (temporary file, flush, rename). Throws on I/O failure.</summary>
    public void Save(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(ToJson());
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }

    internal byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteNumber("mouseSensitivity", MouseSensitivity);
            w.WriteNumber("stickLookSpeed", StickLookSpeed);
            w.WriteStartObject("actions");
            foreach (string name in _names)
            {
                w.WriteStartArray(name);
                foreach (InputControl c in _actions[name])
                {
                    w.WriteStringValue(c.ToString());
                }

                w.WriteEndArray();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static InputControl K(KeyboardKey key, float sign = 1f) => InputControl.Key(key, sign);

    private static float Positive(float v, string name) =>
        float.IsFinite(v) && v > 0f ? v : throw new FormatException($"{name} must be a positive number");

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning($"input bindings: could not set the damaged file aside: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"input bindings: could not set the damaged file aside: {e.Message}");
        }
    }
}
