namespace Rooftrek.Engine.Ui;

/// <summary>
/// A picture a sprite draws: either RGBA pixels made in code (rows top to bottom, straight alpha) or an image
/// the renderer loads by name. The renderer maps <see cref="Id"/> to its texture and uploads again when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class UiTexture
{
    private static long _nextId;

    private UiTexture(string name, int width, int height, byte[]? pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique for the process.</summary>
    public long Id { get; }

    /// <summary>The file or resource name for textures the renderer loads; a label for made ones.</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × Height × 4 bytes of RGBA, or null for a texture the renderer loads by <see cref="Name"/>.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Raised by <see cref="MarkChanged"/> so the renderer uploads the pixels again.</summary>
    public int Version { get; private set; }

    public static UiTexture FromPixels(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {pixels.Length}.", nameof(pixels));
        }

        return new UiTexture(name, width, height, pixels);
    }

    /// <summary>A texture the renderer loads from <paramref name="name"/>; the size is what layout assumes.</summary>
    public static UiTexture Named(string name, int width, int height) => new(name, width, height, null);

    /// <summary>Tells the renderer the pixels were edited in place.</summary>
    public void MarkChanged() => Version++;
}
