/*
 * Checks how keyboard focus moves between widgets by direction, in reading order, by hovering,
 * inside a modal dialog and when a panel is switched off. Tests lay out buttons in a UiScene, tap
 * named inputs through the real frame loop and compare scene.Ui.Focused with the expected widget.
 * Grid supplies the shared button layout.
 */
using System.Numerics;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Tests.Ui;

public sealed class UiFocusTests
{
    /// <summary>Two rows of buttons: Play, Shop on top; Options, Quit below, Quit offset to the right.</summary>
    private static (UiButton Play, UiButton Shop, UiButton Options, UiButton Quit) Grid(UiScene scene)
    {
        // Offsets are from the canvas centre with y growing downward, so -60 is the top row.
        UiButton play = scene.Canvas.Button("Play", "Play", width: 200f).Anchor(UiAnchor.Center).At(-150f, -60f);
        UiButton shop = scene.Canvas.Button("Shop", "Shop", width: 200f).Anchor(UiAnchor.Center).At(150f, -60f);
        UiButton options = scene.Canvas.Button("Options", "Options", width: 200f).Anchor(UiAnchor.Center).At(-150f, 60f);
        UiButton quit = scene.Canvas.Button("Quit", "Quit", width: 200f).Anchor(UiAnchor.Center).At(200f, 60f);
        // Screen rectangles are worked out during a frame, and directional moves need them.
        scene.Frame();
        return (play, shop, options, quit);
    }

    [Fact]
    public void Direction_keys_move_focus_to_the_nearest_widget_that_way_and_stop_at_the_edge()
    {
        using var scene = new UiScene();
        (UiButton play, UiButton shop, UiButton options, UiButton quit) = Grid(scene);

        // Nothing focused: the first key focuses the first widget in reading order.
        scene.Tap(UiInputNames.Down);
        Assert.Same(play, scene.Ui.Focused);

        (string Key, UiButton Expected)[] steps =
        [
            (UiInputNames.Right, shop),
            (UiInputNames.Right, shop),
            (UiInputNames.Down, quit),
            (UiInputNames.Left, options),
            (UiInputNames.Up, play),
            (UiInputNames.Up, play),
        ];
        // Quit's centre is 50 to the right of Shop's but 120 below it, and Right from Shop must
        // still stay put. Down from Shop picks Quit, 50 to the side, over Options, 300 to the
        // side.
        foreach ((string key, UiButton expected) in steps)
        {
            scene.Tap(key);
            Assert.Same(expected, scene.Ui.Focused);
        }
    }

    [Fact]
    public void Tab_walks_reading_order_and_wraps_and_Submit_presses_the_focused_widget()
    {
        using var scene = new UiScene();
        (UiButton play, UiButton shop, UiButton options, UiButton quit) = Grid(scene);
        int quits = 0;
        quit.OnClick += () => quits++;
        shop.Interactable = false;
        scene.Frame();

        var order = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            scene.Tap(UiInputNames.Next);
            order.Add(scene.Ui.Focused!.Name);
        }

        // Shop is not interactable and is skipped, and the fourth tap wraps to the start. Previous
        // then wraps the other way, from Play to Quit.
        Assert.Equal(["Play", "Options", "Quit", "Play"], order);
        scene.Tap(UiInputNames.Previous);
        Assert.Same(quit, scene.Ui.Focused);
        scene.Tap(UiInputNames.Submit);
        Assert.Equal(1, quits);
        Assert.NotSame(options, scene.Ui.Focused);
    }

    [Fact]
    public void Hovering_moves_focus_and_a_modal_keeps_focus_inside_it()
    {
        using var scene = new UiScene();
        (UiButton play, _, _, _) = Grid(scene);
        scene.PointAt(play);
        Assert.Same(play, scene.Ui.Focused);
        Assert.True(play.IsHovered);

        UiPanel dialog = scene.Canvas.Dialog("Confirm", 500f, 300f).Anchor(UiAnchor.Center);
        UiButton yes = dialog.Button("Yes", "Yes", width: 180f).Anchor(UiAnchor.Center).At(-100f, 0f);
        UiButton no = dialog.Button("No", "No", width: 180f).Anchor(UiAnchor.Center).At(100f, 0f);
        // Hovering moves focus, so the pointer is taken off the window; otherwise it could
        // interfere with the key moves below.
        scene.Pointer = new Vector2(-50f, -50f);
        scene.Frame();

        // Focus below the modal is dropped; navigation only reaches the dialog's buttons.
        scene.Tap(UiInputNames.Down);
        Assert.Same(yes, scene.Ui.Focused);
        scene.Tap(UiInputNames.Right);
        scene.Tap(UiInputNames.Right);
        Assert.Same(no, scene.Ui.Focused);
        // Shop lies above No on the canvas behind, so this would leave the dialog if the modal did
        // not limit the search.
        scene.Tap(UiInputNames.Up);
        Assert.Same(no, scene.Ui.Focused);
    }

    [Fact]
    public void Switching_a_panel_off_drops_focus_from_its_widgets()
    {
        using var scene = new UiScene();
        UiPanel menu = scene.Canvas.Panel("Menu", 600f, 400f).Anchor(UiAnchor.Center);
        UiButton resume = menu.Button("Resume", "Resume").Anchor(UiAnchor.Center);
        scene.Frame();
        scene.Ui.FocusFirstIn(menu);
        Assert.Same(resume, scene.Ui.Focused);

        menu.SceneObject.SetActive(false);
        scene.Frame();
        // Focus is tracked by both the system and the widget, and the two must agree after the
        // panel goes off.
        Assert.Null(scene.Ui.Focused);
        Assert.False(resume.IsFocused);
    }
}
