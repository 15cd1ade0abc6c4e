/*
 * Exercises buttons, a modal dialog, sliders, toggles, dropdowns and progress bars in a simulated
 * scene. Each test builds its widget on the scene's canvas. The interactive ones run a frame so
 * that the layout is known, then click, drag or tap keys. Counters and lists filled by the
 * callbacks show not only the final value but also how often a change was reported.
 */
using System.Numerics;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Tests.Ui;

/// <summary>
/// UiSounds.Click is static and one test replaces it, so the class joins the collection for tests
/// that touch state of the whole process.
/// </summary>
[Collection(ProcessWideSettings.Name)]
public sealed class UiWidgetTests
{
    [Fact]
    public void A_button_clicks_on_release_inside_only_and_not_while_greyed_out()
    {
        using var scene = new UiScene();
        int clicks = 0;
        int sounds = 0;
        UiSounds.Click = () => sounds++;
        try
        {
            UiButton button = scene.Canvas.Button("Play", "Play", () => clicks++).Anchor(UiAnchor.Center);
            scene.Frame();

            scene.Click(button);
            Assert.Equal(1, clicks);
            Assert.Equal(1, sounds);

            // Pressed inside, released outside: no click.
            scene.Drag(button.ScreenRect.Center, new Vector2(5f, 5f));
            Assert.Equal(1, clicks);

            button.Interactable = false;
            scene.Frame();
            scene.Click(button);
            Assert.Equal(1, clicks);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the static handler would stay set and
            // go on counting the clicks of later tests.
            UiSounds.Click = null;
        }
    }

    [Fact]
    public void A_modal_panel_blocks_clicks_to_what_lies_below_until_it_closes()
    {
        using var scene = new UiScene();
        int below = 0;
        int inDialog = 0;
        // The button sits in the corner and the dialog in the centre, so the blocked click does
        // not land on the dialog itself: a modal panel holds back clicks beside it too.
        UiButton menuButton = scene.Canvas.Button("Menu", "Menu", () => below++).Anchor(UiAnchor.TopLeft).At(20f, 20f);
        UiPanel dialog = scene.Canvas.Dialog("Dialog", 400f, 300f).Anchor(UiAnchor.Center);
        UiButton ok = dialog.Button("Ok", "OK", () => inDialog++, width: 200f).Anchor(UiAnchor.Center);
        scene.Frame();

        scene.Click(menuButton);
        scene.Click(ok);
        Assert.Equal((0, 1), (below, inDialog));

        // Deactivating the dialog is what closes it here, and the same click on the menu button
        // then gets through.
        dialog.SceneObject.SetActive(false);
        scene.Frame();
        scene.Click(menuButton);
        Assert.Equal(1, below);
    }

    [Fact]
    public void A_slider_follows_a_drag_steps_with_keys_and_reports_each_change()
    {
        using var scene = new UiScene();
        UiSlider slider = scene.Canvas.Slider("Volume", 0f, 10f, 5f, width: 400f).Anchor(UiAnchor.Center);
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;
        scene.Frame();
        UiRect r = slider.ScreenRect;
        // The handle's centre travels between points one radius in from each end. A fraction f of
        // the range therefore lies at trackLeft + f * trackWidth, not at f of the full width.
        float trackLeft = r.X + slider.HandleRadius;
        float trackWidth = r.Width - (2f * slider.HandleRadius);

        // The drag starts at the middle, where the handle stands for the value 5, and ends at 0.8
        // of the track: 0.8 * 10 = 8.
        scene.Drag(new Vector2(trackLeft + (0.5f * trackWidth), r.Center.Y), new Vector2(trackLeft + (0.8f * trackWidth), r.Center.Y));
        Assert.Equal(8f, slider.Value, 3);

        // Past the end it stops at the maximum.
        scene.Drag(r.Center, new Vector2(r.Right + 200f, r.Center.Y));
        Assert.Equal(10f, slider.Value);

        // From the maximum of 10, two steps of 2.5 to the left give 5. The keys go to the focused
        // widget, so the focus is set first.
        slider.KeyStep = 2.5f;
        scene.Ui.SetFocus(slider);
        scene.Tap(UiInputNames.Left);
        scene.Tap(UiInputNames.Left);
        Assert.Equal(5f, slider.Value, 3);
        Assert.Equal(5f, changes[^1], 3);

        // The value is now 1, but the last reported change is still 5.
        slider.SetValueWithoutNotify(1f);
        Assert.Equal(5f, changes[^1], 3);
        slider.WholeNumbers = true;
        // With whole numbers on, an assigned value is rounded: 3.4 becomes 3.
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_submit_and_reports_only_real_changes()
    {
        using var scene = new UiScene();
        UiToggle toggle = scene.Canvas.Toggle("Lava", "Simple lava").Anchor(UiAnchor.Center);
        var states = new List<bool>();
        toggle.OnValueChanged += states.Add;
        scene.Frame();

        // The click turns it on and leaves it focused, so Submit turns it off. Setting false again
        // changes nothing and reports nothing, and the last call turns it on silently. That leaves
        // two reports, although the toggle ends up on.
        scene.Click(toggle);
        scene.Tap(UiInputNames.Submit);
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], states);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_popup_list_opens_on_click_chooses_by_pointer_or_keys_and_closes_on_a_click_outside()
    {
        using var scene = new UiScene();
        UiDropdown quality = scene.Canvas.Dropdown("Quality", ["Low", "Middle", "Good", "Fantastic"], 1).Anchor(UiAnchor.Top).At(0f, 100f);
        var chosen = new List<int>();
        quality.OnValueChanged += chosen.Add;
        scene.Frame();
        UiRect header = quality.ScreenRect;

        scene.Click(quality);
        Assert.True(quality.IsOpen);
        // Rows sit below the header, one header-height each: the fourth row is "Fantastic".
        scene.Click(new Vector2(header.Center.X, header.Bottom + 4f + (3.5f * header.Height)));
        Assert.False(quality.IsOpen);
        Assert.Equal("Fantastic", quality.SelectedText);

        // The dropdown keeps the focus after closing, so Submit opens it again with the current
        // choice marked. Two steps up go from index 3 to 1, "Middle".
        scene.Tap(UiInputNames.Submit);
        Assert.True(quality.IsOpen);
        scene.Tap(UiInputNames.Up);
        scene.Tap(UiInputNames.Up);
        scene.Tap(UiInputNames.Submit);
        Assert.Equal("Middle", quality.SelectedText);

        scene.Click(quality);
        // A click outside closes the list without choosing, so chosen gets no third entry.
        scene.Click(new Vector2(40f, 700f));
        Assert.False(quality.IsOpen);
        Assert.Equal([3, 1], chosen);
    }

    [Fact]
    public void A_progress_bar_clamps_its_value()
    {
        using var scene = new UiScene();
        UiProgressBar bar = scene.Canvas.ProgressBar("Stars", 1.5f);
        Assert.Equal(1f, bar.Value);
        // Comparisons with NaN are false, so a plain minimum and maximum check could let it
        // through. The bar has to turn it into 0.
        bar.Value = float.NaN;
        Assert.Equal(0f, bar.Value);
    }
}
