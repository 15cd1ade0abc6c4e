using HarfBuzzSharp;
using SkiaSharp;

namespace Rooftrek.Engine.Text;

/// <summary>One shaped run: glyphs of one font and one direction, positioned from the run's left edge.</summary>
internal sealed class GlyphRun(FontFace face, ushort[] glyphs, SKPoint[] positions, float width, bool rightToLeft)
{
    public FontFace Face { get; } = face;

    public ushort[] Glyphs { get; } = glyphs;

    /// <summary>Glyph origins relative to the run's left edge on the baseline (y grows down).</summary>
    public SKPoint[] Positions { get; } = positions;

    public float Width { get; } = width;

    public bool RightToLeft { get; } = rightToLeft;
}

/// <summary>One laid-out line: runs in visual (left-to-right) order.</summary>
internal sealed class LayoutLine(List<GlyphRun> runs, float width, float ascent, float descent, bool rightToLeft)
{
    public List<GlyphRun> Runs { get; } = runs;

    public float Width { get; } = width;

    public float Ascent { get; } = ascent;

    public float Descent { get; } = descent;

    public float Height => Ascent + Descent;

    /// <summary>Direction of the paragraph the line belongs to.</summary>
    public bool RightToLeft { get; } = rightToLeft;
}

/// <summary>A piece of text broken into paragraphs and lines, shaped and ordered for drawing.</summary>
internal sealed class TextLayout(List<LayoutLine> lines, TextMetrics metrics, float size)
{
    public List<LayoutLine> Lines { get; } = lines;

    public TextMetrics Metrics { get; } = metrics;

    public float Size { get; } = size;

    /// <summary>Left edge of a line inside the layout box for the style's alignment.</summary>
    public float LineOffset(LayoutLine line, TextAlignment alignment)
    {
        float spare = Metrics.Width - line.Width;
        return alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => spare,
            TextAlignment.Center => spare / 2f,
            _ => line.RightToLeft ? spare : 0f,
        };
    }
}

/// <summary>A run before shaping: a range of the text with one level and one face.</summary>
internal readonly record struct LogicalRun(int Start, int Length, byte Level, FontFace Face)
{
    public int End => Start + Length;

    public bool RightToLeft => (Level & 1) == 1;
}

/// <summary>Shapes with HarfBuzz; one reusable buffer, so one shaper per thread.</summary>
internal sealed class RunShaper : IDisposable
{
    private readonly HarfBuzzSharp.Buffer _buffer = new();

    /// <summary>Shapes [start, start+length) of <paramref name="text"/>, using the rest as context.</summary>
    public GlyphRun Shape(string text, int start, int length, FontFace face, bool rightToLeft, float size)
    {
        ShapeIntoBuffer(text, start, length, face, rightToLeft);
        ReadOnlySpan<GlyphInfo> infos = _buffer.GetGlyphInfoSpan();
        ReadOnlySpan<GlyphPosition> positions = _buffer.GetGlyphPositionSpan();
        float scale = size / face.UnitsPerEm;
        var glyphs = new ushort[infos.Length];
        var points = new SKPoint[infos.Length];
        float pen = 0f;
        for (int i = 0; i < infos.Length; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            points[i] = new SKPoint(pen + (positions[i].XOffset * scale), -positions[i].YOffset * scale);
            pen += positions[i].XAdvance * scale;
        }

        return new GlyphRun(face, glyphs, points, pen, rightToLeft);
    }

    /// <summary>Adds each glyph's advance to the first UTF-16 unit of its cluster, relative to <paramref name="origin"/>.</summary>
    public void AccumulateAdvances(string text, int start, int length, FontFace face, bool rightToLeft, float size,
        int origin, Span<float> advances)
    {
        ShapeIntoBuffer(text, start, length, face, rightToLeft);
        ReadOnlySpan<GlyphInfo> infos = _buffer.GetGlyphInfoSpan();
        ReadOnlySpan<GlyphPosition> positions = _buffer.GetGlyphPositionSpan();
        float scale = size / face.UnitsPerEm;
        for (int i = 0; i < infos.Length; i++)
        {
            advances[(int)infos[i].Cluster - origin] += positions[i].XAdvance * scale;
        }
    }

    private void ShapeIntoBuffer(string text, int start, int length, FontFace face, bool rightToLeft)
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(text, start, length);
        _buffer.Direction = rightToLeft ? HarfBuzzSharp.Direction.RightToLeft : HarfBuzzSharp.Direction.LeftToRight;
        _buffer.GuessSegmentProperties();
        face.Shaper.Shape(_buffer);
    }

    public void Dispose() => _buffer.Dispose();
}
