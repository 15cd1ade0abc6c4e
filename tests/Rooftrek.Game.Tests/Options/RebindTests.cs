/*
 * Checks rebinding at three levels: ControlBindings working on an InputBindings object in memory,
 * a RebindList that waits for a control and saves it, and the options page inside a running scene.
 * A rebinding goes through Begin, which marks a row as waiting, and then either Offer, which takes
 * a control, or Cancel, which ends the wait and leaves the binding alone. Waiting is -1 when no
 * row waits. The helpers find rows by action and sign, and drive buttons through the host.
 */
using Raylib_cs;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Ui;
using Rooftrek.Options;

namespace Rooftrek.Game.Tests.Options;

/// <summary>Press-to-bind: what a new control replaces, what it keeps, and the conflicts the list shows.</summary>
public sealed class RebindTests
{
    /// <summary>
    /// The sign tells the two directions of an axis apart, so Vertical needs -1 for its back row,
    /// while button rows use 0. FindIndex gives -1 when no row matches both values.
    /// </summary>
    private static int Row(string action, float sign = 0f) =>
        Array.FindIndex(ControlBindings.Rows, r => r.Action == action && r.Sign == sign);

    [Fact]
    public void A_key_replaces_the_rows_keyboard_controls_and_keeps_its_gamepad_button()
    {
        InputBindings b = InputBindings.Defaults();
        Assert.True(ControlBindings.Bind(b, InputNames.Jump, 0f, InputControl.Key(KeyboardKey.J)));
        Assert.Equal([InputControl.Key(KeyboardKey.J), InputControl.Pad(GamepadButton.RightFaceDown)], b.Get(InputNames.Jump));

        // A control replaces only those of its own device and goes to the front of the list: the
        // pad button takes the place of RightFaceDown, and J stays behind it.
        Assert.True(ControlBindings.Bind(b, InputNames.Jump, 0f, InputControl.Pad(GamepadButton.LeftTrigger1)));
        Assert.Equal([InputControl.Pad(GamepadButton.LeftTrigger1), InputControl.Key(KeyboardKey.J)], b.Get(InputNames.Jump));
        // Jump is a button row, so a stick axis is refused and Bind reports it by returning false.
        Assert.False(ControlBindings.Bind(b, InputNames.Jump, 0f, InputControl.Axis(GamepadAxis.LeftX)));
    }

    [Fact]
    public void An_axis_direction_keeps_the_other_direction_and_the_stick()
    {
        InputBindings b = InputBindings.Defaults();
        // The key is passed without a sign and the row supplies it, so X is stored as a key that
        // pushes Vertical by -1. Both default back keys, S and Down, give way to it.
        ControlBindings.Bind(b, InputNames.Vertical, -1f, InputControl.Key(KeyboardKey.X));
        IReadOnlyList<InputControl> v = b.Get(InputNames.Vertical);
        Assert.Contains(InputControl.Key(KeyboardKey.X, -1f), v);
        Assert.DoesNotContain(InputControl.Key(KeyboardKey.S, -1f), v);
        Assert.DoesNotContain(InputControl.Key(KeyboardKey.Down, -1f), v);
        Assert.Contains(InputControl.Key(KeyboardKey.W), v);
        // One stick axis serves both directions, so rebinding a single direction must not remove
        // it.
        Assert.Contains(InputControl.Axis(GamepadAxis.LeftY, -1f), v);
    }

    [Fact]
    public void A_control_bound_to_two_actions_shows_as_a_conflict_on_both_rows_until_reset()
    {
        InputBindings b = InputBindings.Defaults();
        // The defaults must be free of conflicts, or the exact lists expected below would hold
        // extra names.
        Assert.All(Enumerable.Range(0, ControlBindings.Rows.Length), row => Assert.Empty(ControlBindings.Conflicts(b, row)));

        ControlBindings.Bind(b, InputNames.Jump, 0f, InputControl.Key(KeyboardKey.C));
        // C is the default crouch key. Each row lists the label of the other row, not its own.
        Assert.Equal(["bindCrouch"], ControlBindings.Conflicts(b, Row(InputNames.Jump)));
        Assert.Equal(["bindJump"], ControlBindings.Conflicts(b, Row(InputNames.Crouch)));

        // The same key pushing an axis the other way is a conflict too (W as back and forward).
        ControlBindings.Bind(b, InputNames.Vertical, -1f, InputControl.Key(KeyboardKey.W));
        Assert.Contains("bindForward", ControlBindings.Conflicts(b, Row(InputNames.Vertical, -1f)));

        // Resets the same object in place, so b can be compared with a fresh set of defaults.
        ControlBindings.ResetAll(b);
        Assert.Empty(ControlBindings.Conflicts(b, Row(InputNames.Jump)));
        Assert.Equal(InputBindings.Defaults().Get(InputNames.Jump), b.Get(InputNames.Jump));
    }

    [Theory]
    [InlineData("Menu_updated")]
    [InlineData("TestLevel")]
    public void Escape_while_a_rebinding_waits_cancels_the_wait_and_a_second_one_leaves_the_page(string scene)
    {
        using var game = new OptionsHost();
        game.World.Scenes.LoadSceneNow(scene);
        game.Host.RunFrames(2);
        var views = new List<OptionsPageView>();
        game.World.FindObjectsOfType(views);
        Assert.Empty(views); // hidden until opened
        if (game.World.FindObjectOfType<Rooftrek.Menu.LevelMenu>() is { } level)
        {
            game.Host.RunFrames(270);
            level.ToggleMenu();
            level.OpenSettings();
        }
        else
        {
            Click(game, "Options");
        }

        // One frame passes after opening before the search is repeated. The search that found
        // nothing while the page was hidden must now find exactly one view.
        game.Host.RunFrames(1);
        game.World.FindObjectsOfType(views);
        OptionsPageView view = Assert.Single(views);
        view.ShowTab(1);
        view.rebind!.Begin(Row(InputNames.Jump));
        game.Host.RunFrames(2);

        Press(game, UiInputNames.Cancel);
        Assert.Equal(-1, view.rebind.Waiting);
        Assert.True(view.SceneObject.ActiveSelf, "the first Escape only cancels the wait");
        // Cancelling must leave the live bindings as they were, so Jump still has its default
        // controls.
        Assert.Equal(InputBindings.Defaults().Get(InputNames.Jump), ControlBindings.Current.Get(InputNames.Jump));

        Press(game, UiInputNames.Cancel);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Holds the button for one frame and then runs a frame without it, so that two calls in a row
    /// count as two separate presses.
    /// </summary>
    private static void Press(OptionsHost game, string button)
    {
        game.Host.InputScript = input => input.PressButton(button);
        game.Host.RunFrames(1);
        game.Host.InputScript = null;
        game.Host.RunFrames(1);
    }

    private static void Click(OptionsHost game, string name)
    {
        var found = new List<UiElement>();
        // Takes the first control found under the name. A missing one fails at the index, and one
        // that is not a button fails at the cast.
        UiQuery.FindControls(game.World.Ui, name, found);
        ((UiButton)found[0]).Click();
    }

    [Fact]
    public void A_rebinding_is_written_to_the_bindings_file_and_read_back()
    {
        using var game = new OptionsHost();
        var list = new RebindList();
        game.Start(list);
        list.Begin(Row(InputNames.Jump));
        Assert.True(list.Offer(InputControl.Key(KeyboardKey.J)));
        Assert.Equal(-1, list.Waiting);
        // Loads a new object from the folder, so the check sees what Offer wrote to disk and not
        // what the list holds in memory.
        InputBindings read = InputBindings.Load(game.DataFolder);
        Assert.Equal(InputControl.Key(KeyboardKey.J), read.Get(InputNames.Jump)[0]);
        Assert.False(list.Offer(InputControl.Key(KeyboardKey.K)), "nothing waits any more");
    }
}
