/*
 * Builds widgets through extension methods on UiElement, so screens read as chains of calls. A
 * factory creates the widget under its parent, gives it a size and then fills in its properties.
 * The layout setters write the same few properties (anchors, pivot, anchored position, size) and
 * hold no state of their own, so where two calls touch one property, the later wins. Button and
 * Toggle go one step further and build their caption as a child label through the same factories
 * and setters.
 */
using System.Numerics;

namespace Rooftrek.Engine.Ui;

/// <summary>Where an element hangs on its parent: the anchor point and the pivot are the same point.</summary>
public enum UiAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// Building screens in code: factories that add a widget under a parent with the theme's look, and fluent
/// setters for layout. Every factory returns the widget, so calls chain:
/// <c>panel.Button("Resume", "Resume", OnResume).Anchor(UiAnchor.Top).At(0, 120)</c>.
/// </summary>
public static class UiBuild
{
    /// <summary>
    /// Puts both anchors on one point, which makes Size the widget's real size. Position and size
    /// are left alone: after Stretch(8) they still hold (8, 8) and (-16, -16), so follow with Sized
    /// and At when turning a stretched element into an anchored one.
    /// </summary>
    public static T Anchor<T>(this T e, UiAnchor anchor)
        where T : UiElement
    {
        Vector2 point = Point(anchor);
        e.AnchorMin = point;
        e.AnchorMax = point;
        e.Pivot = point;
        return e;
    }

    /// <summary>Anchored position (offset of the pivot from the anchor), canvas units, +y down.</summary>
    public static T At<T>(this T e, float x, float y)
        where T : UiElement
    {
        // Replaces the position and does not add to it. On a stretched element this is the left
        // and top margin, and changing it moves the element without resizing it.
        e.AnchoredPosition = new Vector2(x, y);
        return e;
    }

    /// <summary>
    /// Gives the actual size only while both anchors are the same point. After Stretch, Size is
    /// relative to the parent, so Sized(100, 50) would make the element 100 units wider than its
    /// parent.
    /// </summary>
    public static T Sized<T>(this T e, float width, float height)
        where T : UiElement
    {
        e.Size = new Vector2(width, height);
        return e;
    }

    /// <summary>Fills the parent, less a margin on every side.</summary>
    public static T Stretch<T>(this T e, float margin = 0f)
        where T : UiElement => e.Stretch(UiPadding.All(margin));

    public static T Stretch<T>(this T e, UiPadding margins)
        where T : UiElement
    {
        e.AnchorMin = Vector2.Zero;
        e.AnchorMax = Vector2.One;
        e.Pivot = Vector2.Zero;
        e.AnchoredPosition = new Vector2(margins.Left, margins.Top);
        // With the anchors on opposite corners, Size is added to the parent's size, so margins go
        // in as negative numbers. A margin of 8 in a 360 by 72 parent gives position (8, 8) and
        // size (-16, -16), which lays out as 344 by 56.
        e.Size = new Vector2(-(margins.Left + margins.Right), -(margins.Top + margins.Bottom));
        return e;
    }

    /// <summary>
    /// Sets anchors and pivot only; position and size keep their values, and their meaning shifts
    /// with the anchors. On an axis where min and max differ, size counts relative to the span
    /// between them.
    /// </summary>
    public static T Anchors<T>(this T e, Vector2 min, Vector2 max, Vector2 pivot)
        where T : UiElement
    {
        e.AnchorMin = min;
        e.AnchorMax = max;
        e.Pivot = pivot;
        return e;
    }

    /// <summary>
    /// A null background leaves the panel's own default in place, which is not the same as passing
    /// a transparent colour.
    /// </summary>
    public static UiPanel Panel(this UiElement parent, string name, float width, float height, UiColor? background = null)
    {
        UiPanel panel = UiElement.Create<UiPanel>(parent, name).Sized(width, height);
        if (background is { } color)
        {
            panel.WithBackground(color);
        }

        return panel;
    }

    /// <summary>
    /// A modal dialog: centred, with the panel colour made opaque (the screen below shows through nowhere
    /// but the shade around it), shading and blocking everything below.
    /// </summary>
    public static UiPanel Dialog(this UiElement parent, string name, float width, float height)
    {
        UiPanel panel = parent.Panel(name, width, height, UiTheme.Panel.WithAlpha(1f));
        panel.Modal = true;
        return panel;
    }

    public static UiStack Stack(this UiElement parent, string name, float width, float height, bool vertical = true, float spacing = 12f)
    {
        UiStack stack = UiElement.Create<UiStack>(parent, name).Sized(width, height);
        stack.Vertical = vertical;
        stack.Spacing = spacing;
        return stack;
    }

    public static UiLabel Label(this UiElement parent, string name, string text, float fontSize = 0f, float width = 400f, float height = 48f)
    {
        UiLabel label = UiElement.Create<UiLabel>(parent, name).Sized(width, height);
        label.Text = text;
        // Zero or less means "not given" and keeps the font size the label was created with.
        if (fontSize > 0f)
        {
            label.FontSize = fontSize;
        }

        return label;
    }

    public static UiImage Image(this UiElement parent, string name, UiColor color, float width = 100f, float height = 100f, float radius = 0f)
    {
        UiImage image = UiElement.Create<UiImage>(parent, name).Sized(width, height);
        image.Color = color;
        image.Radius = radius;
        return image;
    }

    /// <summary>
    /// Sets no colour or radius, so both keep the image's defaults; set them on the returned widget
    /// to tint or round the texture.
    /// </summary>
    public static UiImage Image(this UiElement parent, string name, UiTexture texture, float width, float height)
    {
        UiImage image = UiElement.Create<UiImage>(parent, name).Sized(width, height);
        image.Texture = texture;
        return image;
    }

    public static UiButton Button(this UiElement parent, string name, string caption, Action? onClick = null, float width = 360f, float height = 72f)
    {
        UiButton button = UiElement.Create<UiButton>(parent, name).Sized(width, height);
        // Stretch overrides the label's default 400 by 48 size, so the caption follows the button
        // when a later Sized call changes it.
        UiLabel label = button.Label("Caption", caption, UiTheme.ButtonFontSize).Stretch(8f);
        label.Bold = true;
        button.Label = label;
        if (onClick is not null)
        {
            // Subscribes with +=, so callers can add further handlers to the returned button.
            button.OnClick += onClick;
        }

        return button;
    }

    public static UiToggle Toggle(this UiElement parent, string name, string caption, bool isOn = false, float width = 360f, float height = 56f)
    {
        UiToggle toggle = UiElement.Create<UiToggle>(parent, name).Sized(width, height);
        toggle.SetIsOnWithoutNotify(isOn);
        // Keeps the caption clear of the box. BoxSize is read once here, so changing it later does
        // not move the caption.
        float indent = toggle.BoxSize + 20f;
        UiLabel label = toggle.Label("Caption", caption).Stretch(new UiPadding(indent, 0f, 8f, 0f));
        label.Align = UiTextAlign.Left;
        toggle.Label = label;
        return toggle;
    }

    public static UiSlider Slider(this UiElement parent, string name, float min = 0f, float max = 1f, float value = 0f, float width = 360f, float height = 48f)
    {
        UiSlider slider = UiElement.Create<UiSlider>(parent, name).Sized(width, height);
        // The limits go in before the value, so that the value is set against the final range and
        // not the slider's defaults.
        slider.Min = min;
        slider.Max = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static UiDropdown Dropdown(this UiElement parent, string name, IEnumerable<string> options, int value = 0, float width = 360f, float height = 60f)
    {
        UiDropdown dropdown = UiElement.Create<UiDropdown>(parent, name).Sized(width, height);
        // Options must come before the value: on an empty list the drop-down stores index 0
        // whatever is passed. With three options in place, a value of 9 is clamped to 2.
        dropdown.SetOptions(options);
        dropdown.SetValueWithoutNotify(value);
        return dropdown;
    }

    public static UiScrollView ScrollView(this UiElement parent, string name, float width, float height)
    {
        UiScrollView view = UiElement.Create<UiScrollView>(parent, name).Sized(width, height);
        view.WithBackground(UiTheme.Control.WithAlpha(0.6f));
        return view;
    }

    public static UiTextList TextList(this UiElement parent, string name, float width, float height, int maxLines = 100)
    {
        UiTextList list = UiElement.Create<UiTextList>(parent, name).Sized(width, height);
        list.WithBackground(UiTheme.Control.WithAlpha(0.6f));
        list.MaxLines = maxLines;
        return list;
    }

    public static UiTextInput TextInput(this UiElement parent, string name, string placeholder = "", int maxLength = 0, float width = 420f, float height = 60f)
    {
        UiTextInput input = UiElement.Create<UiTextInput>(parent, name).Sized(width, height);
        input.Placeholder = placeholder;
        input.MaxLength = maxLength;
        return input;
    }

    public static UiProgressBar ProgressBar(this UiElement parent, string name, float value = 0f, float width = 360f, float height = 16f)
    {
        UiProgressBar bar = UiElement.Create<UiProgressBar>(parent, name).Sized(width, height);
        bar.Value = value;
        return bar;
    }

    /// <summary>
    /// Maps to fractions of a rectangle, x from left to right and y from top to bottom. As the
    /// point is also the pivot, BottomRight (1, 1) puts the widget's own corner on the parent's,
    /// and an inset from there needs negative offsets such as At(-20, -20). Center is handled by
    /// the default arm, along with undefined values.
    /// </summary>
    private static Vector2 Point(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new Vector2(0f, 0f),
        UiAnchor.Top => new Vector2(0.5f, 0f),
        UiAnchor.TopRight => new Vector2(1f, 0f),
        UiAnchor.Left => new Vector2(0f, 0.5f),
        UiAnchor.Right => new Vector2(1f, 0.5f),
        UiAnchor.BottomLeft => new Vector2(0f, 1f),
        UiAnchor.Bottom => new Vector2(0.5f, 1f),
        UiAnchor.BottomRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
