/*
 * Types, edits, pastes and submits text in a UiTextInput through a simulated scene. A field takes
 * input only while it is being edited, so the tests first click it or call ActivateInputField,
 * then send characters with Type and keys with Tap or Hold. The outcome is read from the field's
 * text, caret and selection, and from lists that its events fill.
 */
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Tests.Ui;

/// <summary>
/// The paste test writes the static Clipboard, which is shared by the whole process, so the class
/// joins the collection for such tests.
/// </summary>
[Collection(ProcessWideSettings.Name)]
public sealed class UiTextInputTests
{
    [Fact]
    public void Typing_and_editing_keys_change_the_text_at_the_caret()
    {
        using var scene = new UiScene();
        UiTextInput field = scene.Canvas.TextInput("Nick", "Nickname").Anchor(UiAnchor.Center);
        var values = new List<string>();
        field.OnValueChanged += values.Add;
        scene.Frame();

        scene.Click(field);
        Assert.True(field.IsEditing);
        // The line break and the bell character are control characters: they are dropped and only
        // the four letters are stored.
        scene.Type("Helo\n\u0007");
        Assert.Equal("Helo", field.Text);

        // The caret moves from 4 to 3, so the letter goes between "Hel" and "o" and leaves the
        // caret at 4.
        scene.Tap(UiInputNames.Left);
        scene.Type("l");
        Assert.Equal("Hello", field.Text);
        Assert.Equal(4, field.CaretIndex);

        // Delete at the start takes the "H" and Backspace at the end takes the "o", which turns
        // "Hello" into "ell".
        scene.Tap(UiInputNames.Home);
        scene.Tap(UiInputNames.Delete);
        scene.Tap(UiInputNames.End);
        scene.Tap(UiInputNames.Backspace);
        Assert.Equal("ell", field.Text);

        // Shift+Left twice selects the last two letters; typing replaces them.
        scene.Tap(UiInputNames.Left, UiInputNames.Shift);
        scene.Tap(UiInputNames.Left, UiInputNames.Shift);
        Assert.Equal("ll", field.SelectedText);
        scene.Type("gg");
        Assert.Equal("egg", field.Text);
        Assert.Equal("egg", values[^1]);
    }

    [Fact]
    public void Holding_backspace_repeats_after_a_delay()
    {
        using var scene = new UiScene();
        UiTextInput field = scene.Canvas.TextInput("Chat").Anchor(UiAnchor.Center);
        scene.Frame();
        field.ActivateInputField();
        scene.Type("abcdefghij");

        // One deletion on the press, the first repeat 0.4 s later, then one every 0.06 s: held for 45 frames
        // (0.73 s after the press) that is 1 + 6 deletions.
        scene.Hold(UiInputNames.Backspace, 45);
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void Paste_respects_the_length_limit_and_never_stores_line_breaks()
    {
        using var scene = new UiScene();
        UiTextInput field = scene.Canvas.TextInput("Nick", maxLength: 8).Anchor(UiAnchor.Center);
        scene.Frame();
        field.ActivateInputField();
        scene.Type("abc");

        // Three letters leave room for five more. The line break becomes a space and counts as one
        // of them, so "12 34" fits and "5678" is cut off.
        Clipboard.SetText("12\n345678");
        scene.Tap(UiInputNames.Paste);
        Assert.Equal("abc12 34", field.Text);
        Assert.Equal(8, field.Text.Length);

        // Select all, copy, and paste over it: the same text, still within the limit.
        scene.Tap(UiInputNames.SelectAll);
        scene.Tap(UiInputNames.Copy);
        Assert.Equal("abc12 34", Clipboard.GetText());
        // Copying keeps the selection, so a single typed letter replaces all eight characters.
        scene.Type("x");
        Assert.Equal("x", field.Text);

        // A setter that is too long is cut, never split inside a surrogate pair.
        field.Text = "1234567\U0001F600";
        Assert.Equal("1234567", field.Text);
    }

    [Fact]
    public void Enter_submits_the_text_and_stops_editing_and_typing_without_focus_is_ignored()
    {
        using var scene = new UiScene();
        UiTextInput field = scene.Canvas.TextInput("Chat").Anchor(UiAnchor.Center);
        var submitted = new List<string>();
        field.OnSubmit += submitted.Add;
        scene.Frame();

        // Nothing has been clicked or activated yet, so these characters have no field to go to.
        scene.Type("ignored");
        Assert.Equal(string.Empty, field.Text);

        scene.Click(field);
        scene.Type("gg wp");
        scene.Tap(UiInputNames.Submit);
        Assert.Equal(["gg wp"], submitted);
        Assert.False(field.IsEditing);

        // Clicking elsewhere also stops editing.
        scene.Click(field);
        Assert.True(scene.Ui.IsTextEditing);
        scene.Click(new System.Numerics.Vector2(10f, 10f));
        Assert.False(field.IsEditing);
    }

    [Fact]
    public void Clicking_in_the_text_puts_the_caret_between_the_nearest_characters()
    {
        using var scene = new UiScene();
        UiTextInput field = scene.Canvas.TextInput("Nick", width: 600f).Anchor(UiAnchor.Center);
        field.Text = "WWWW WWWW";
        scene.Frame();

        // The caret index counts the gaps between characters, so nine characters allow 0 to 9. A
        // click at the left edge gives the gap before the first, one near the right edge the gap
        // after the last.
        UiRect r = field.ScreenRect;
        scene.Click(new System.Numerics.Vector2(r.X + 2f, r.Center.Y));
        Assert.Equal(0, field.CaretIndex);
        scene.Click(new System.Numerics.Vector2(r.Right - 4f, r.Center.Y));
        Assert.Equal(9, field.CaretIndex);
    }
}
