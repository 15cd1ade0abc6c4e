/*
 * Tests the text form of input controls and the saving and loading of bindings. The parsing tests
 * turn names into controls and back; the file tests each work in a folder from TempFolder, so they
 * share no bindings file. Loading must cope with three situations: a good file, a damaged one and
 * none at all. The damaged case also swaps the log sink for a while to capture what is reported.
 */
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Platform;

namespace Rooftrek.Engine.Tests.Rendering;

public class InputBindingsTests
{
    /// <summary>
    /// A leading minus becomes Sign -1 and must be written back, while a positive control is
    /// written without a sign. The text therefore has to survive the round trip unchanged.
    /// </summary>
    [Theory]
    [InlineData("Key.Space", InputDevice.Key, 1f)]
    [InlineData("-Key.A", InputDevice.Key, -1f)]
    [InlineData("Mouse.Right", InputDevice.Mouse, 1f)]
    [InlineData("Pad.RightFaceDown", InputDevice.Pad, 1f)]
    [InlineData("-PadAxis.LeftY", InputDevice.PadAxis, -1f)]
    public void Controls_read_back_what_they_write(string text, InputDevice device, float sign)
    {
        Assert.True(InputControl.TryParse(text, out InputControl control));
        Assert.Equal(device, control.Device);
        Assert.Equal(sign, control.Sign);
        Assert.Equal(text, control.ToString());
    }

    /// <summary>
    /// Refusal means a false return, not an exception. A numeric name such as Key.32 needs its own
    /// row because Enum.TryParse accepts numbers as well as names.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Space")]
    [InlineData("Key.")]
    [InlineData("Key.NotAKey")]
    [InlineData("Key.32")]
    [InlineData("Joystick.A")]
    public void Unknown_controls_are_refused(string text) => Assert.False(InputControl.TryParse(text, out _));

    [Fact]
    public void Changed_bindings_survive_a_save_and_load()
    {
        string folder = TempFolder();
        InputBindings bindings = InputBindings.Defaults();
        Assert.True(InputControl.TryParse("Key.J", out InputControl j));
        Assert.True(InputControl.TryParse("Pad.RightFaceUp", out InputControl y));
        // Order counts here: the loaded list is compared in sequence, with J before the pad
        // button.
        bindings.Set("Jump", j, y);
        // Setting an action with no controls unbinds it. That must load as an empty list and not
        // be mistaken for a missing entry that gets its defaults back.
        bindings.Set("Fun");
        bindings.MouseSensitivity = 0.25f;
        bindings.Save(folder);

        InputBindings loaded = InputBindings.Load(folder);
        Assert.Equal([j, y], loaded.Get("Jump"));
        Assert.Empty(loaded.Get("Fun"));
        Assert.Equal(0.25f, loaded.MouseSensitivity);
        // Actions that were never changed must come back equal to the defaults after the same save
        // and load.
        Assert.Equal(InputBindings.Defaults().Get("Crouch"), loaded.Get("Crouch"));
        Assert.Equal(InputBindings.Defaults().Get("Horizontal"), loaded.Get("Horizontal"));
    }

    /// <summary>
    /// Only the first row is broken JSON. The others parse but break the expected shape or range:
    /// an unknown key, a string where a list belongs, a negative sensitivity, and an array at the
    /// root.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "actions": { "Jump": ["Key.NoSuchKey"] } }""")]
    [InlineData("""{ "actions": { "Jump": "Key.Space" } }""")]
    [InlineData("""{ "mouseSensitivity": -3 }""")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_file_gives_the_defaults_a_log_line_and_is_kept_aside(string content)
    {
        string folder = TempFolder();
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, InputBindings.FileName);
        File.WriteAllText(path, content);
        var lines = new List<string>();
        // SetSink hands back the sink it replaces, which the finally block restores so that later
        // log lines do not end up in this list.
        Action<LogLevel, string> previous = Log.SetSink((_, line) => lines.Add(line));
        try
        {
            InputBindings loaded = InputBindings.Load(folder);
            Assert.Equal(InputBindings.Defaults().Get("Jump"), loaded.Get("Jump"));
            Assert.Equal(InputBindings.Defaults().MouseSensitivity, loaded.MouseSensitivity);
        }
        finally
        {
            Log.SetSink(previous);
        }

        Assert.Contains(lines, l => l.Contains("input bindings", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
        // The bad file must be gone from its usual path, so that the next load does not meet it
        // again. Exactly one copy with the .corrupt- suffix must hold the same text, so a user's
        // edits can still be recovered.
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, InputBindings.FileName + ".corrupt-*"))));
    }

    [Fact]
    public void No_file_means_the_defaults_quietly()
    {
        // The new folder holds no bindings file, so whatever is loaded here comes from the
        // defaults.
        InputBindings loaded = InputBindings.Load(TempFolder());
        Assert.NotEmpty(loaded.Get("Jump"));
        Assert.Contains("Mouse X", loaded.Actions);
    }

    private static string TempFolder() => TestDataFolder.Create();
}
