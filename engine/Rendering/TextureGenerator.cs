/*
 * Fills RGBA pixels in code to make surface textures and raw noise data. The pattern methods
 * allocate a texture, compute each pixel's colour from its x and y alone, and write it with
 * SetPixel before returning it. None calls MarkChanged, since the renderer uploads a new texture
 * on first use anyway. Noise and NoiseBytes sum layers of TileNoise, which blends Hash values from
 * a wrapped lattice. No state is kept, so equal arguments give equal pixels.
 */
namespace Rooftrek.Engine.Rendering;

/// <summary>Textures made in code for the game's surfaces. All tile seamlessly.</summary>
public static class TextureGenerator
{
    public static Texture Solid(Color color, string name = "Solid")
    {
        var t = new Texture(1, 1, name: name);
        t.SetPixel(0, 0, color);
        return t;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture Checker(Color a, Color b, int size = 64, int cells = 2)
    {
        var t = new Texture(size, size, name: "Checker") { Filter = TextureFilter.Point };
        // The inner Max avoids dividing by zero; the outer keeps the cell at least one pixel when
        // cells exceeds size, as x / cell needs.
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                t.SetPixel(x, y, (((x / cell) + (y / cell)) & 1) == 0 ? a : b);
            }
        }

        return t;
    }

    /// <summary>Diagonal stripes (hazard markings): <paramref name="stripes"/> pairs across the tile.</summary>
    public static Texture Stripes(Color a, Color b, int size = 64, int stripes = 2)
    {
        var t = new Texture(size, size, name: "Stripes");
        float period = size / (float)Math.Max(1, stripes);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The tile spans a whole number of periods, so the phase carries on across its
                // edges. With size 64 and 2 stripes the period is 32: 16 pixels of a, then 16 of
                // b.
                float phase = ((x + y) % period) / period;
                t.SetPixel(x, y, phase < 0.5f ? a : b);
            }
        }

        return t;
    }

    /// <summary>A grid of lines on a fill (tiles, windows, panels).</summary>
    public static Texture Grid(Color fill, Color line, int size = 64, int cells = 4, int lineWidth = 2)
    {
        var t = new Texture(size, size, name: "Grid");
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Lines sit on the low edge of each cell only; the next tile's first line closes
                // the far side. By default columns 0, 1, 16, 17 and so on are lines.
                bool onLine = x % cell < lineWidth || y % cell < lineWidth;
                t.SetPixel(x, y, onLine ? line : fill);
            }
        }

        return t;
    }

    /// <summary>Soft tileable value noise between two colours (concrete, rock, rust).</summary>
    public static Texture Noise(Color low, Color high, int size = 128, int cells = 8, int seed = 1, float contrast = 1f)
    {
        var t = new Texture(size, size, name: "Noise");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size;
                float v = y / (float)size;
                // The weights add up to 1, keeping n in [0, 1]. Whole multiples of cells let each
                // finer layer repeat with the tile too.
                float n = (0.6f * TileNoise(u, v, cells, seed)) + (0.3f * TileNoise(u, v, cells * 2, seed + 7)) + (0.1f * TileNoise(u, v, cells * 4, seed + 13));
                // Contrast stretches n about 0.5: at contrast 2, 0.7 becomes 0.9, while 0.8
                // reaches 1.1 and is clamped.
                n = Math.Clamp(0.5f + ((n - 0.5f) * contrast), 0f, 1f);
                t.SetPixel(x, y, Color.Lerp(low, high, n));
            }
        }

        return t;
    }

    /// <summary>Greyscale tileable noise in every channel, for shaders that scroll it.</summary>
    internal static byte[] NoiseBytes(int size, int cells, int seed)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size;
                float v = y / (float)size;
                float n = (0.55f * TileNoise(u, v, cells, seed)) + (0.3f * TileNoise(u, v, cells * 2, seed + 3)) + (0.15f * TileNoise(u, v, cells * 4, seed + 5));
                byte b = (byte)Math.Clamp((int)(n * 255f), 0, 255);
                int i = ((y * size) + x) * 4;
                pixels[i] = b;
                // Green holds its own single noise layer, so it varies independently of red and
                // blue, which share the layered sum.
                pixels[i + 1] = (byte)Math.Clamp((int)(TileNoise(u, v, cells * 3, seed + 11) * 255f), 0, 255);
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }

        return pixels;
    }

    /// <summary>Smooth value noise in [0, 1] that repeats every <paramref name="cells"/> cells over u, v in [0, 1).</summary>
    private static float TileNoise(float u, float v, int cells, int seed)
    {
        float x = u * cells;
        float y = v * cells;
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0);
        float fy = Smooth(y - y0);
        // The remainder wraps the lattice: with 8 cells, the right neighbour of column 7 is column
        // 0, which closes the seam. It also means cells must not be 0.
        float a = Hash(x0 % cells, y0 % cells, seed);
        float b = Hash((x0 + 1) % cells, y0 % cells, seed);
        float c = Hash(x0 % cells, (y0 + 1) % cells, seed);
        float d = Hash((x0 + 1) % cells, (y0 + 1) % cells, seed);
        return (a + ((b - a) * fx)) + (((c + ((d - c) * fx)) - (a + ((b - a) * fx))) * fy);
    }

    /// <summary>
    /// Eases 0..1 with zero slope at both ends, so cell borders show no crease; 0.25 gives about
    /// 0.156.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static float Hash(int x, int y, int seed)
    {
        // The products are meant to overflow and wrap, which must not throw even in a checked
        // build.
        unchecked
        {
            uint h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the result runs from 0 to 1
            // inclusive.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
