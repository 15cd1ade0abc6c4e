namespace Rooftrek.Engine.Text;

/// <summary>
/// A rasterised piece of text: straight-alpha RGBA pixels, rows top to bottom, ready to upload as a texture.
/// Every pixel has the style's colour; only alpha varies. An image is never changed after it is made.
/// </summary>
public sealed class TextImage
{
    private static long _nextId;

    internal TextImage(int width, int height, byte[] pixels, int padding, TextMetrics metrics)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        Padding = padding;
        Metrics = metrics;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique for the process; lets a renderer map images to its textures.</summary>
    public long Id { get; }

    /// <summary>Image width in pixels, at least 1.</summary>
    public int Width { get; }

    /// <summary>Image height in pixels, at least 1.</summary>
    public int Height { get; }

    /// <summary>Width × Height × 4 bytes, R, G, B, A per pixel. Do not modify: the cache shares it.</summary>
    public byte[] Pixels { get; }

    /// <summary>Transparent margin around the layout box on every side.</summary>
    public int Padding { get; }

    /// <summary>The layout box inside the image.</summary>
    public TextMetrics Metrics { get; }

    /// <summary>Distance from the image's top to the first line's baseline.</summary>
    public float Baseline => Padding + Metrics.Baseline;

    /// <summary>Bytes the pixels take, as counted against the cache's bound.</summary>
    public long ByteCount => Pixels.LongLength;
}
