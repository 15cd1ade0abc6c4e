using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Rooftrek.Engine.Text;

/// <summary>
/// One typeface as the text layer uses it: the Skia typeface that draws it and the HarfBuzz font that shapes
/// it. Shaping runs in font units, so one HarfBuzz font serves every size. The typeface is shared through
/// Skia's font manager and is not disposed with the face.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private const float MetricsSize = 256f;

    private readonly Blob _blob;
    private readonly Face _face;
    private readonly float _ascentPerPixel;
    private readonly float _descentPerPixel;
    private readonly SKFont _probe;

    public FontFace(SKTypeface typeface, bool fakeBold)
    {
        Typeface = typeface;
        FakeBold = fakeBold;
        // The blob takes the stream over (it may point straight into the stream's memory) and frees it.
        _blob = typeface.OpenStream(out int index).ToHarfBuzzBlob();
        _face = new Face(_blob, index);
        UnitsPerEm = Math.Max(1, _face.UnitsPerEm);
        Shaper = new HarfBuzzSharp.Font(_face);
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        Shaper.SetFunctionsOpenType();

        _probe = new SKFont(typeface, MetricsSize);
        _probe.GetFontMetrics(out SKFontMetrics metrics);
        _ascentPerPixel = -metrics.Ascent / MetricsSize;
        _descentPerPixel = metrics.Descent / MetricsSize;
    }

    public SKTypeface Typeface { get; }

    public string FamilyName => Typeface.FamilyName;

    /// <summary>The face has no real bold weight, so bold text is emboldened when drawn.</summary>
    public bool FakeBold { get; }

    public int UnitsPerEm { get; }

    public HarfBuzzSharp.Font Shaper { get; }

    /// <summary>Distance above the baseline at the given size, positive.</summary>
    public float Ascent(float size) => _ascentPerPixel * size;

    /// <summary>Distance below the baseline at the given size, positive.</summary>
    public float Descent(float size) => _descentPerPixel * size;

    public bool Contains(int codepoint) => _probe.ContainsGlyph(codepoint);

    /// <summary>True when <paramref name="typeface"/> has a glyph for <paramref name="codepoint"/>.</summary>
    public static bool Has(SKTypeface typeface, int codepoint)
    {
        using var font = new SKFont(typeface);
        return font.ContainsGlyph(codepoint);
    }

    public SKFont CreateFont(float size)
    {
        return new SKFont(Typeface, size)
        {
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Slight,
            Embolden = FakeBold,
        };
    }

    public void Dispose()
    {
        _probe.Dispose();
        Shaper.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}
