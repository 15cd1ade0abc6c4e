using Rooftrek.Engine.Text;

namespace Rooftrek.Engine.Ui;

/// <summary>
/// The text cache labels draw through. Made on first use over the machine's fonts; the renderer may set its
/// own (to release textures on <see cref="TextCache.Evicted"/>) before any label draws. Labels rasterise
/// white text and tint it, so colour changes and fades never rasterise again. The cache belongs to the thread
/// that runs the game (a cache is not made for two threads); games run side by side in tests get one each.
/// </summary>
public static class UiText
{
    [ThreadStatic]
    private static TextCache? _cache;

    public static TextCache Cache
    {
        get => _cache ??= new TextCache(new FontLibrary());
        set => _cache = value;
    }

    /// <summary>The style a label rasterises with at a pixel size; sizes are rounded to a quarter pixel.</summary>
    public static TextStyle Style(float sizePixels, bool bold, int maxWidthPixels = 0, TextAlignment alignment = TextAlignment.Start) =>
        new(MathF.Round(MathF.Max(1f, sizePixels) * 4f) / 4f, TextColor.White, bold, maxWidthPixels, alignment);

    /// <summary>
    /// The advance width of <paramref name="text"/> in pixels, trailing blanks included (the layout box leaves
    /// them out, a caret after a blank must not).
    /// </summary>
    public static float AdvanceWidth(string text, in TextStyle style)
    {
        if (text.Length == 0)
        {
            return 0f;
        }

        if (Scripts.IsBlank(text[^1]))
        {
            // A zero-width space ends the string with a non-blank, so the trailing blanks count.
            return Cache.Measure(text + "\u200B", style).Width;
        }

        return Cache.Measure(text, style).Width;
    }
}
