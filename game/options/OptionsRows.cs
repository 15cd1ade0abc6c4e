/*
 * Builds the caption-and-control rows that OptionsPage stacks into its columns. Row lays out the
 * panel and its caption; Slider, Stepper and Dropdown put their control on its right, while Toggle
 * and Heading add a single element to the column. Nothing here reads or stores an option: callers
 * pass the starting value and attach handlers or fill in value texts themselves.
 */
using Rooftrek.Engine.Ui;
using Rooftrek.Level;

namespace Rooftrek.Options;

/// <summary>Rows of an options column: a caption on the left, its control on the right.</summary>
internal static class OptionsRows
{
    /// <summary>
    /// A caption of 230 and a control of 280 leave 10 free in a row of 520; widening either one
    /// means checking this sum.
    /// </summary>
    public const float RowWidth = 520f;
    public const float RowHeight = 44f;
    public const float CaptionWidth = 230f;
    public const float ControlWidth = 280f;

    /// <summary>
    /// The text is looked up once, when the row is built.
    /// </summary>
    public static string T(string term) => LevelText.Translate(term);

    /// <summary>
    /// The caption is handed out so that callers can reuse its text as an accessible name or grey
    /// it later.
    /// </summary>
    public static UiPanel Row(UiStack column, string name, string captionTerm, out UiLabel caption, float height = RowHeight)
    {
        UiPanel row = column.Panel(name, RowWidth, height);
        caption = row.Label("Caption", T(captionTerm), 20f, CaptionWidth, height).Anchor(UiAnchor.Left);
        caption.Align = UiTextAlign.Left;
        return row;
    }

    public static UiToggle Toggle(UiStack column, string name, string captionTerm, bool isOn, Action<bool> changed)
    {
        UiToggle toggle = column.Toggle(name, T(captionTerm), isOn, RowWidth, RowHeight);
        toggle.Label!.FontSize = 20f;
        // Attached after the toggle has its starting state, so building the row does not call the
        // handler.
        toggle.OnValueChanged += changed;
        return toggle;
    }

    public static UiSlider Slider(UiStack column, string name, string captionTerm, float min, float max, float value, out UiLabel valueText)
    {
        UiPanel row = Row(column, name, captionTerm, out UiLabel caption);
        // The slider is 210 wide and moved 70 in from the right edge, which leaves 6 between it
        // and the value text of 64.
        UiSlider slider = row.Slider("Slider", min, max, value, ControlWidth - 70f, RowHeight).Anchor(UiAnchor.Right).At(-70f, 0f);
        slider.AccessibleName = caption.Text;
        // Starts empty; the caller has to write the first value.
        valueText = row.Label("Value", string.Empty, 20f, 64f, RowHeight).Anchor(UiAnchor.Right);
        valueText.Align = UiTextAlign.Right;
        return slider;
    }

    /// <summary>A value between "‹" and "›" buttons; the buttons carry the caption in their accessible names.</summary>
    public static UiLabel Stepper(UiStack column, string name, string captionTerm, Action back, Action forward)
    {
        UiPanel row = Row(column, name, captionTerm, out UiLabel caption);
        // Measured from the right edge, "<" covers 232 to 280, the value 56 to 226 and ">" 0 to
        // 48, so the three do not overlap.
        UiButton less = row.Button("Previous", "<", back, 48f, RowHeight - 4f).Anchor(UiAnchor.Right).At(-(ControlWidth - 48f), 0f);
        // The sign alone does not say what it changes, so the caption is put in front.
        less.AccessibleName = caption.Text + " " + T("lessName");
        UiButton more = row.Button("Next", ">", forward, 48f, RowHeight - 4f).Anchor(UiAnchor.Right);
        more.AccessibleName = caption.Text + " " + T("moreName");
        UiLabel value = row.Label("Value", string.Empty, 20f, ControlWidth - 110f, RowHeight).Anchor(UiAnchor.Right).At(-56f, 0f);
        value.Bold = true;
        return value;
    }

    /// <summary>
    /// Translates the terms in their given order, so the selected index still points into the
    /// caller's own array. The caller attaches the change handler.
    /// </summary>
    public static UiDropdown Dropdown(UiStack column, string name, string captionTerm, string[] optionTerms, int value, out UiLabel caption)
    {
        UiPanel row = Row(column, name, captionTerm, out caption);
        var options = new string[optionTerms.Length];
        for (int i = 0; i < options.Length; i++)
        {
            options[i] = T(optionTerms[i]);
        }

        UiDropdown list = row.Dropdown("List", options, value, ControlWidth, RowHeight - 4f).Anchor(UiAnchor.Right);
        list.FontSize = 20f;
        list.AccessibleName = caption.Text;
        return list;
    }

    public static UiLabel Heading(UiStack column, string term)
    {
        // The term is part of the name, which tells several headings in one column apart.
        UiLabel heading = column.Label("Heading " + term, T(term), 22f, RowWidth, 34f);
        heading.Align = UiTextAlign.Left;
        heading.Bold = true;
        heading.Color = UiTheme.Accent;
        return heading;
    }
}
