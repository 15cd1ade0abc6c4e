namespace Rooftrek.Engine.Text;

/// <summary>
/// The layout box of a piece of text, in pixels. The box is what layout works with; the rasterised image is
/// the box plus <see cref="TextImage.Padding"/> on every side, room for glyphs that reach past their advance.
/// </summary>
/// <param name="Width">Width of the widest line without trailing blanks; lines are aligned within it.</param>
/// <param name="Height">Sum of the line heights.</param>
/// <param name="LineCount">Number of lines after wrapping; an empty string has one empty line.</param>
/// <param name="LineHeight">Height of the first line (ascent + descent of the fonts it uses).</param>
/// <param name="Baseline">Distance from the top of the box to the first line's baseline.</param>
public readonly record struct TextMetrics(float Width, float Height, int LineCount, float LineHeight, float Baseline);
