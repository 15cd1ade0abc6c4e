/*
 * Checks the draw list that the UI system builds from the widget tree: text commands, focus and
 * disabled looks, canvas order, memory use and markup stripping. Most tests build widgets in a
 * UiScene, run a frame so that layout is done, then call BuildDrawList and search its commands.
 * The markup test needs no scene and calls UiMarkup directly.
 */
using Rooftrek.Engine.Text;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Tests.Ui;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests sharing this name do not
/// disturb each other's allocation counts or the static text cache's counter.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class UiDrawListTests
{
    [Fact]
    public void Labels_draw_cached_white_text_tinted_by_colour_and_fade_without_rasterising_again()
    {
        using var scene = new UiScene();
        UiPanel hud = scene.Canvas.Panel("Hud", 600f, 200f).Anchor(UiAnchor.Center);
        UiLabel money = hud.Label("Money", "12 345", 48f);
        money.Color = UiTheme.Accent;
        scene.Frame();

        UiDrawCommand text = Single(scene.Ui.BuildDrawList(), UiDrawKind.Text);
        Assert.Same(money.Image, text.Text);
        Assert.Equal(UiTheme.Accent, text.Color);
        // Read after the first build, so the initial rasterising is already counted and a later
        // rise could only come from the colour or fade change.
        long rasterised = UiText.Cache.RasterizationCount;

        hud.Alpha = 0.5f;
        money.Color = UiColor.White;
        text = Single(scene.Ui.BuildDrawList(), UiDrawKind.Text);
        Assert.Equal(0.5f, text.Color.A, 4);
        Assert.Equal(rasterised, UiText.Cache.RasterizationCount);

        // The image sits centred in the label's rectangle, one image pixel per window pixel.
        TextImage image = text.Text!;
        Assert.Equal(image.Width, text.Rect.Width);
        // The image carries padding around the glyphs, so the text's middle is the left edge plus
        // padding plus half the measured width, not half the image width.
        Assert.Equal(money.ScreenRect.Center.X, text.Rect.X + image.Padding + (image.Metrics.Width / 2f), 0);
    }

    [Fact]
    public void The_focused_widget_gets_the_accent_ring_and_greyed_widgets_draw_dimmed()
    {
        using var scene = new UiScene();
        UiButton play = scene.Canvas.Button("Play", "Play").Anchor(UiAnchor.Center);
        UiButton locked = scene.Canvas.Button("Locked", "Locked").Anchor(UiAnchor.Top);
        locked.Interactable = false;
        scene.Frame();
        scene.Tap(UiInputNames.Next);

        UiDrawList list = scene.Ui.BuildDrawList();
        bool ring = false;
        bool dimmed = false;
        foreach (UiDrawCommand c in list.Commands)
        {
            // The ring is told apart from the button's own shapes by being an outline, in the
            // accent colour and wider than the button it surrounds.
            ring |= c.Kind == UiDrawKind.RoundedRect && c.Thickness > 0f && c.Color == UiTheme.Accent && c.Rect.Width > play.ScreenRect.Width;
            dimmed |= c.Kind == UiDrawKind.RoundedRect && c.Rect == locked.ScreenRect && c.Color == UiTheme.Control * UiTheme.Disabled;
        }

        Assert.Same(play, scene.Ui.Focused);
        Assert.True(ring);
        Assert.True(dimmed);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_the_higher_one_takes_the_pointer()
    {
        using var scene = new UiScene();
        UiCanvas overlay = UiCanvas.Create("Overlay", sortOrder: 5);
        UiImage top = overlay.Image("Top", UiColor.Cyan, 200f, 200f).Anchor(UiAnchor.Center);
        int clicks = 0;
        // Added after the overlay but on the default canvas, so the result shows that sort order
        // decides, not creation order. The image has no click handler and still keeps the click
        // from this button.
        scene.Canvas.Button("Under", "Under", () => clicks++).Anchor(UiAnchor.Center);
        scene.Frame();

        UiDrawList list = scene.Ui.BuildDrawList();
        Assert.Equal(UiColor.Cyan, list[list.Count - 1].Color);
        scene.Click(top);
        Assert.Equal(0, clicks);
        Assert.True(scene.Ui.IsPointerOverUi);
    }

    [Fact]
    public void A_steady_frame_of_a_static_screen_allocates_nothing()
    {
        using var scene = new UiScene();
        UiPanel options = scene.Canvas.Panel("Options", 900f, 600f, UiTheme.Panel).Anchor(UiAnchor.Center);
        UiStack column = options.Stack("Column", 500f, 560f).Anchor(UiAnchor.Center);
        column.Label("Title", "Options", 40f);
        column.Slider("Volume", value: 0.5f);
        column.Toggle("Lava", "Simple lava", true);
        column.Dropdown("Quality", ["Low", "Good"]);
        column.TextInput("Nick", "Nickname").Text = "Runner";
        column.Button("Back", "Back");
        UiTextList chat = column.TextList("Chat", 500f, 150f);
        for (int i = 0; i < 20; i++)
        {
            chat.Add($"[AAAAAA]player {i}: hello");
        }

        // Gives a widget focus so that its ring is part of the measured screen. The three passes
        // below let caches and buffers fill first, as their one-time allocations are not what is
        // measured.
        scene.Tap(UiInputNames.Next);
        for (int i = 0; i < 3; i++)
        {
            scene.Ui.Update(1f / 60f);
            scene.Ui.BuildDrawList();
        }

        // Calls the UI system directly instead of running host frames, which keeps the rest of the
        // loop out of the count. Twenty passes also catch an allocation that happens only now and
        // then.
        long allocated = Allocations.FewestBytes(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                scene.Ui.Update(1f / 60f);
                scene.Ui.BuildDrawList();
            }
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Six or eight hex digits make a colour code, while [12345] has five and is kept as plain
    /// text.
    /// </summary>
    [Theory]
    [InlineData("[FFFFFF]gg[-]", "gg")]
    [InlineData("[b]bold[/b] and [ff0000aa]red", "bold and red")]
    [InlineData("[not a code] [12345]", "[not a code] [12345]")]
    [InlineData("", "")]
    public void Markup_codes_are_stripped_and_other_brackets_kept(string input, string expected) =>
        Assert.Equal(expected, UiMarkup.Strip(input));

    private static UiDrawCommand Single(UiDrawList list, UiDrawKind kind)
    {
        UiDrawCommand? found = null;
        foreach (UiDrawCommand c in list.Commands)
        {
            if (c.Kind == kind)
            {
                // A second match fails here, so a test cannot pass by looking at the wrong one of
                // two commands.
                Assert.Null(found);
                found = c;
            }
        }

        return found ?? throw new Xunit.Sdk.XunitException($"no {kind} command");
    }
}
