namespace Rooftrek.Engine.Text;

/// <summary>Horizontal placement of each line inside the text's box.</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the left edge, or at the right edge for right-to-left paragraphs.</summary>
    Start,
    Left,
    Center,
    Right,
}

/// <summary>
/// How a piece of text is drawn. Two equal styles and the same string always give the same image, which is
/// what the text cache keys on.
/// </summary>
/// <param name="SizePixels">Font size in pixels (the em height). Values below 1 are drawn at 1.</param>
/// <param name="Color">Colour of the glyphs; the image is transparent elsewhere.</param>
/// <param name="Bold">Bold face; faked by emboldening when a font has no bold face.</param>
/// <param name="MaxWidth">Wrap width in pixels; 0 or less means one line per paragraph, never wrapped.</param>
/// <param name="Alignment">Placement of each line within the widest line (or within <paramref name="MaxWidth"/>).</param>
public readonly record struct TextStyle(
    float SizePixels,
    TextColor Color,
    bool Bold = false,
    int MaxWidth = 0,
    TextAlignment Alignment = TextAlignment.Start)
{
    /// <summary>A 24-pixel white regular style.</summary>
    public static TextStyle Default => new(24f, TextColor.White);
}
