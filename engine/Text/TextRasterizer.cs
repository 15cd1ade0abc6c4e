using SkiaSharp;

namespace Rooftrek.Engine.Text;

/// <summary>
/// Lays out, shapes and rasterises text into RGBA images. Every call does the full work; go through
/// <see cref="TextCache"/> so unchanged text is never drawn twice. Not thread-safe.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    private readonly TextLayouter _layouter;
    private readonly SKPaint _paint = new() { Color = SKColors.Black, IsAntialias = true };

    public TextRasterizer(FontLibrary fonts)
    {
        Fonts = fonts;
        _layouter = new TextLayouter(fonts);
    }

    public FontLibrary Fonts { get; }

    /// <summary>Number of images made so far.</summary>
    public long RasterizationCount { get; private set; }

    /// <summary>Transparent margin the image keeps around the layout box at a font size.</summary>
    public static int PaddingFor(in TextStyle style) => 1 + (int)MathF.Ceiling(style.EffectiveSize / 8f);

    /// <summary>The layout box of <paramref name="text"/> without drawing it. Null is measured as empty.</summary>
    public TextMetrics Measure(string? text, in TextStyle style) => _layouter.Build(text ?? string.Empty, style).Metrics;

    /// <summary>
    /// Draws <paramref name="text"/> (null draws as empty). The image is the layout box plus
    /// <see cref="PaddingFor"/> on every side and at least 1×1; an empty text gives a fully transparent image.
    /// </summary>
    public TextImage Rasterize(string? text, in TextStyle style)
    {
        TextLayout layout = _layouter.Build(text ?? string.Empty, style);
        int padding = PaddingFor(style);
        int width = Math.Max(1, (int)MathF.Ceiling(layout.Metrics.Width) + (2 * padding));
        int height = Math.Max(1, (int)MathF.Ceiling(layout.Metrics.Height) + (2 * padding));

        using var coverage = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(coverage))
        {
            canvas.Clear(SKColors.Transparent);
            Draw(canvas, layout, style.Alignment, padding);
        }

        byte[] pixels = Colorize(coverage, style.Color);
        RasterizationCount++;
        return new TextImage(width, height, pixels, padding, layout.Metrics);
    }

    private void Draw(SKCanvas canvas, TextLayout layout, TextAlignment alignment, int padding)
    {
        float top = padding;
        foreach (LayoutLine line in layout.Lines)
        {
            float baseline = top + line.Ascent;
            float x = padding + layout.LineOffset(line, alignment);
            foreach (GlyphRun run in line.Runs)
            {
                if (run.Glyphs.Length > 0)
                {
                    using SKFont font = run.Face.CreateFont(layout.Size);
                    using var builder = new SKTextBlobBuilder();
                    builder.AddPositionedRun(run.Glyphs, font, run.Positions);
                    using SKTextBlob? blob = builder.Build();
                    if (blob is not null)
                    {
                        canvas.DrawText(blob, x, baseline, _paint);
                    }
                }

                x += run.Width;
            }

            top += line.Height;
        }
    }

    // Straight alpha: every pixel carries the colour, coverage only scales alpha, so filtering the texture
    // never pulls in a dark fringe.
    private static byte[] Colorize(SKBitmap coverage, TextColor color)
    {
        int width = coverage.Width;
        int height = coverage.Height;
        int rowBytes = coverage.RowBytes;
        ReadOnlySpan<byte> source = coverage.GetPixelSpan();
        var pixels = new byte[width * height * 4];
        int target = 0;
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = source.Slice(y * rowBytes, width);
            for (int x = 0; x < width; x++)
            {
                pixels[target] = color.R;
                pixels[target + 1] = color.G;
                pixels[target + 2] = color.B;
                pixels[target + 3] = (byte)(((row[x] * color.A) + 127) / 255);
                target += 4;
            }
        }

        return pixels;
    }

    public void Dispose()
    {
        _layouter.Dispose();
        _paint.Dispose();
    }
}
