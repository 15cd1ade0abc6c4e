namespace Rooftrek.Engine.Rendering;

public enum TextureFilter
{
    /// <summary>Hard pixels, for pixel-art and crisp stripes.</summary>
    Point,

    /// <summary>Smooth, with mipmaps for surfaces seen at a slant.</summary>
    Smooth,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// An RGBA picture made in code (or read from a file we made): straight alpha, rows top to bottom. The
/// renderer uploads it on first use and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    private static long _nextId;

    public Texture(int width, int height, byte[]? pixels = null, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}×{height} texture needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }

    /// <summary>Unique for the process; the renderer keys its textures by it.</summary>
    public long Id { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × Height × 4 bytes, R, G, B, A.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Smooth;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Rises whenever the pixels change.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color color)
    {
        int i = ((y * Width) + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = color.ToBytes();
    }

    public Color GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
