namespace Rooftrek.Engine.Text;

/// <summary>What a cached image is looked up by. A struct, so a lookup builds no string and boxes nothing.</summary>
public readonly record struct TextKey(string Text, TextStyle Style);

/// <summary>
/// Rasterised text by (text, style), least recently used first out once the pixels pass a byte bound.
/// The same text in the same style is rasterised once for as long as it stays cached; a lookup that hits
/// allocates nothing. Layout measures are cached too. Use it from the drawing thread only.
/// </summary>
public sealed class TextCache : IDisposable
{
    /// <summary>Default bound on cached pixels: 64 MiB.</summary>
    public const long DefaultCapacityBytes = 64L * 1024 * 1024;

    private const int MeasureCapacity = 4096;

    private readonly TextRasterizer _rasterizer;
    private readonly bool _ownsRasterizer;
    private readonly Dictionary<TextKey, LinkedListNode<TextImageEntry>> _images = [];
    private readonly LinkedList<TextImageEntry> _recency = new();
    private readonly Dictionary<TextKey, TextMetrics> _measures = [];

    /// <summary>A cache that draws with its own rasteriser over <paramref name="fonts"/>.</summary>
    public TextCache(FontLibrary fonts, long capacityBytes = DefaultCapacityBytes)
        : this(new TextRasterizer(fonts), capacityBytes)
    {
        _ownsRasterizer = true;
    }

    public TextCache(TextRasterizer rasterizer, long capacityBytes = DefaultCapacityBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacityBytes);
        _rasterizer = rasterizer;
        CapacityBytes = capacityBytes;
    }

    /// <summary>
    /// Raised when an image leaves the cache (evicted or cleared), so its texture can be released. A caller
    /// that still holds the image may keep using it.
    /// </summary>
    public event Action<TextImage>? Evicted;

    /// <summary>Bound on the bytes of cached pixels. A single image larger than the bound is still returned and
    /// cached until the next new image pushes it out.</summary>
    public long CapacityBytes { get; }

    /// <summary>Bytes of pixels now cached.</summary>
    public long CachedBytes { get; private set; }

    /// <summary>Images now cached.</summary>
    public int Count => _images.Count;

    /// <summary>Images rasterised through this cache since it was made: misses only.</summary>
    public long RasterizationCount { get; private set; }

    /// <summary>
    /// The image of <paramref name="text"/> in <paramref name="style"/>, rasterised only when not cached.
    /// Null is treated as the empty string.
    /// </summary>
    public TextImage Get(string? text, in TextStyle style)
    {
        var key = new TextKey(text ?? string.Empty, style);
        if (_images.TryGetValue(key, out LinkedListNode<TextImageEntry>? node))
        {
            if (node != _recency.First)
            {
                _recency.Remove(node);
                _recency.AddFirst(node);
            }

            return node.Value.Image;
        }

        TextImage image = _rasterizer.Rasterize(key.Text, style);
        RasterizationCount++;
        node = _recency.AddFirst(new TextImageEntry(key, image));
        _images.Add(key, node);
        CachedBytes += image.ByteCount;
        TrimTo(CapacityBytes, keep: node);
        return image;
    }

    /// <summary>The layout box of <paramref name="text"/> without rasterising it.</summary>
    public TextMetrics Measure(string? text, in TextStyle style)
    {
        var key = new TextKey(text ?? string.Empty, style);
        if (_images.TryGetValue(key, out LinkedListNode<TextImageEntry>? node))
        {
            return node.Value.Image.Metrics;
        }

        if (_measures.TryGetValue(key, out TextMetrics metrics))
        {
            return metrics;
        }

        if (_measures.Count >= MeasureCapacity)
        {
            _measures.Clear();
        }

        metrics = _rasterizer.Measure(key.Text, style);
        _measures.Add(key, metrics);
        return metrics;
    }

    /// <summary>True when the image is cached; does not change its recency.</summary>
    public bool Contains(string? text, in TextStyle style) => _images.ContainsKey(new TextKey(text ?? string.Empty, style));

    /// <summary>Drops every cached image and measure.</summary>
    public void Clear()
    {
        TrimTo(0, keep: null);
        _measures.Clear();
    }

    private void TrimTo(long bound, LinkedListNode<TextImageEntry>? keep)
    {
        while (CachedBytes > bound && _recency.Last is { } oldest && oldest != keep)
        {
            _recency.RemoveLast();
            _images.Remove(oldest.Value.Key);
            CachedBytes -= oldest.Value.Image.ByteCount;
            Evicted?.Invoke(oldest.Value.Image);
        }
    }

    public void Dispose()
    {
        Clear();
        if (_ownsRasterizer)
        {
            _rasterizer.Dispose();
        }
    }

    private sealed record TextImageEntry(TextKey Key, TextImage Image);
}
