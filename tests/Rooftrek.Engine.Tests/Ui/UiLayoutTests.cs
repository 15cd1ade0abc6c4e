/*
 * Checks the screen rectangles that layout gives to anchored, stretched, scaled and stacked
 * widgets. Each test builds widgets in a UiScene, runs a frame to lay them out and compares
 * ScreenRect with numbers worked out by hand. Expected rectangles are in canvas units, which equal
 * window pixels at 1280 by 720, and AssertRect multiplies them by the scale.
 */
using System.Numerics;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Tests.Ui;

public sealed class UiLayoutTests
{
    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(2560f, 1440f, 2f)]
    [InlineData(640f, 360f, 0.5f)]
    public void Anchored_widgets_keep_their_place_as_the_window_scales(float width, float height, float scale)
    {
        using var scene = new UiScene(width, height);
        UiButton corner = scene.Canvas.Button("Corner", "X", width: 200f, height: 80f).Anchor(UiAnchor.TopRight).At(-20f, 20f);
        UiPanel panel = scene.Canvas.Panel("Panel", 0f, 0f).Stretch(10f);
        UiLabel middle = panel.Label("Middle", "Hi", width: 100f, height: 50f).Anchor(UiAnchor.Center);
        UiSlider bottom = scene.Canvas.Slider("Bottom", width: 300f, height: 40f).Anchor(UiAnchor.Bottom).At(0f, -30f);
        scene.Frame();

        Assert.Equal(scale, scene.Canvas.ScaleFactor, 4);
        // Offsets run from the anchored edge with y downward: x is 1280 - 200 - 20 = 1060. The
        // bottom slider's y is likewise 720 - 40 - 30 = 650.
        AssertRect(new UiRect(1060f, 20f, 200f, 80f), scale, corner.ScreenRect);
        AssertRect(new UiRect(10f, 10f, 1260f, 700f), scale, panel.ScreenRect);
        AssertRect(new UiRect(590f, 335f, 100f, 50f), scale, middle.ScreenRect);
        AssertRect(new UiRect(490f, 650f, 300f, 40f), scale, bottom.ScreenRect);
    }

    [Fact]
    public void A_wider_window_matches_width_and_height_halfway_and_anchors_follow_the_edges()
    {
        using var scene = new UiScene(1920f, 720f);
        UiButton right = scene.Canvas.Button("Right", "X", width: 200f, height: 80f).Anchor(UiAnchor.Right).At(-20f, 0f);
        scene.Frame();

        // Width is 1.5 times the reference and height 1 times; halfway between them is the
        // geometric mean, √(1.5 × 1), about 1.22, not the average 1.25.
        float s = MathF.Sqrt(1.5f);
        Assert.Equal(s, scene.Canvas.ScaleFactor, 4);
        Assert.Equal(1920f / s, scene.Canvas.CanvasSize.X, 2);
        // Right edge 20 units in from the window's right edge, centred vertically.
        Assert.Equal(1920f - (20f * s), right.ScreenRect.Right, 2);
        Assert.Equal(360f, right.ScreenRect.Center.Y, 2);
        Assert.Equal(200f * s, right.ScreenRect.Width, 2);

        // The same layout follows a resize on the next frame.
        scene.Ui.ScreenSize = new Vector2(1280f, 720f);
        scene.Frame();
        // Back at scale 1, the edge is 1280 - 20 = 1260.
        Assert.Equal(1260f, right.ScreenRect.Right, 2);
    }

    [Fact]
    public void Scale_shrinks_a_panel_and_its_children_around_its_pivot_without_moving_siblings()
    {
        using var scene = new UiScene();
        UiPanel panel = scene.Canvas.Panel("Panel", 400f, 200f).Anchor(UiAnchor.Center);
        UiButton child = panel.Button("Child", "X", width: 100f, height: 50f).Anchor(UiAnchor.TopLeft);
        UiPanel sibling = scene.Canvas.Panel("Sibling", 100f, 100f).Anchor(UiAnchor.TopLeft);
        panel.Scale = new Vector2(0.5f);
        scene.Frame();

        // Half of 400 by 200 around the centre (640, 360) starts at 540, 310. The child keeps to
        // the panel's corner and is halved as well.
        AssertRect(new UiRect(540f, 310f, 200f, 100f), 1f, panel.ScreenRect);
        AssertRect(new UiRect(540f, 310f, 50f, 25f), 1f, child.ScreenRect);
        AssertRect(new UiRect(0f, 0f, 100f, 100f), 1f, sibling.ScreenRect);
    }

    [Fact]
    public void A_stack_places_children_in_order_and_grows_to_fit_them()
    {
        using var scene = new UiScene();
        UiStack stack = scene.Canvas.Stack("Menu", 300f, 0f, spacing: 10f).Anchor(UiAnchor.Top).At(0f, 100f);
        stack.FitContent = true;
        stack.Padding = UiPadding.All(5f);
        UiButton a = stack.Button("A", "A", height: 60f);
        UiButton hidden = stack.Button("Hidden", "H", height: 60f);
        UiButton b = stack.Button("B", "B", height: 40f);
        // A hidden child takes neither height nor spacing, so B starts at 105 + 60 + 10 = 175 and
        // the stack grows from height 0 to 120.
        hidden.SceneObject.SetActive(false);
        scene.Frame();

        AssertRect(new UiRect(495f, 105f, 290f, 60f), 1f, a.ScreenRect);
        AssertRect(new UiRect(495f, 175f, 290f, 40f), 1f, b.ScreenRect);
        Assert.Equal(5f + 60f + 10f + 40f + 5f, stack.ScreenRect.Height, 3);
    }

    private static void AssertRect(UiRect canvasUnits, float scale, UiRect actual)
    {
        Assert.Equal(canvasUnits.X * scale, actual.X, 2);
        Assert.Equal(canvasUnits.Y * scale, actual.Y, 2);
        Assert.Equal(canvasUnits.Width * scale, actual.Width, 2);
        Assert.Equal(canvasUnits.Height * scale, actual.Height, 2);
    }
}
