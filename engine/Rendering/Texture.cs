namespace Rooftrek.Engine.Rendering;

public enum TextureFilter
{
    /// <summary>Hard pixels, for pixel-art and crisp stripes.</summary>
    Point,

    /// <summary>Smooth, with mipmaps for surfaces seen at a slant.</summary>
    Smooth,

    /// <summary>Smooth without mipmaps, for pictures drawn flat on the screen (the UI's).</summary>
    Linear,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// The one picture type of the engine, for surfaces and the UI alike: RGBA pixels made in code (or read from a
/// file we made), straight alpha, rows top to bottom; or an image file the renderer loads by
/// <see cref="Name"/>, which has no pixels here. The renderer uploads it on first use and again after
/// <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    private static long _nextId;

    public Texture(int width, int height, byte[]? pixels = null, string name = "Texture")
        : this(name, width, height, pixels ?? new byte[Math.Max(0, width) * Math.Max(0, height) * 4])
    {
    }

    private Texture(string name, int width, int height, byte[]? pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}×{height} texture needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>The file the renderer loads for a texture without pixels; a label for made ones.</summary>
    public string Name { get; }

    /// <summary>Unique for the process; the renderer keys its textures by it.</summary>
    public long Id { get; }

    /// <summary>The size in pixels; for a texture loaded by name, the size layout assumes.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × Height × 4 bytes, R, G, B, A; null for a texture the renderer loads by <see cref="Name"/>.</summary>
    public byte[]? Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Smooth;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Rises whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>A picture for the UI from <paramref name="pixels"/> (kept, not copied): smooth, clamped at its edges.</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        return new Texture(name, width, height, pixels) { Filter = TextureFilter.Linear, Wrap = TextureWrap.Clamp };
    }

    /// <summary>A UI picture the renderer loads from the file <paramref name="name"/>; the size is what layout assumes.</summary>
    public static Texture Named(string name, int width, int height) =>
        new(name, width, height, null) { Filter = TextureFilter.Linear, Wrap = TextureWrap.Clamp };

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color color)
    {
        byte[] pixels = OwnPixels();
        int i = ((y * Width) + x) * 4;
        (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = color.ToBytes();
    }

    public Color GetPixel(int x, int y)
    {
        byte[] pixels = OwnPixels();
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    private byte[] OwnPixels() =>
        Pixels ?? throw new InvalidOperationException($"The texture '{Name}' is loaded from its file by the renderer and has no pixels here.");
}
