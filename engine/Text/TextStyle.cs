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
/// <param name="SizePixels">Font size in pixels (the em height), drawn within [1, <see cref="MaxSizePixels"/>];
/// a value that is not a number is drawn at 1.</param>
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
    /// <summary>Largest size drawn; larger sizes are drawn at this one.</summary>
    public const float MaxSizePixels = 512f;

    /// <summary>A 24-pixel white regular style.</summary>
    public static TextStyle Default => new(24f, TextColor.White);

    /// <summary>The size text is actually drawn at.</summary>
    public float EffectiveSize => float.IsNaN(SizePixels) ? 1f : Math.Clamp(SizePixels, 1f, MaxSizePixels);
}
