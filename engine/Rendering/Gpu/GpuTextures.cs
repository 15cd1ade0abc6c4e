/*
 * Keeps the GPU copies of engine textures and of text images in two dictionaries keyed by id. Both
 * Get methods upload on a miss and stamp the entry with the caller's frame number; Sweep frees
 * what has gone unstamped too long, and Forget frees one text image at once. Ask Get again each
 * frame instead of holding the returned handle, since a version change or a sweep unloads it.
 */
using Raylib_cs;
using Rooftrek.Engine.Text;
using Rooftrek.Engine.Ui;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Rendering.Gpu;

/// <summary>
/// Textures on the GPU for engine textures, text images and UI pictures, keyed by their ids. Uploaded on
/// first use (again when their version changes); freed when unused for a while or when the text cache
/// drops an image.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private readonly Dictionary<long, Entry> _textures = [];
    private readonly Dictionary<long, Entry> _text = [];
    private readonly List<long> _stale = [];

    /// <summary>The texture on the GPU: its pixels, or for one without pixels the file of its name.</summary>
    public Texture2D Get(Rendering.Texture texture, long frame)
    {
        if (!_textures.TryGetValue(texture.Id, out Entry? e))
        {
            // Starting at -1 makes the version test below see a difference, so a new entry takes
            // the same upload path as a changed one.
            e = new Entry { Version = -1 };
            _textures.Add(texture.Id, e);
        }

        if (e.Version != texture.Version)
        {
            // Does nothing for a new entry, whose texture id is still 0.
            Free(e);
            e.Texture = texture.Pixels is { } pixels ? Upload(pixels, texture.Width, texture.Height, texture.Filter, texture.Wrap) : LoadNamed(texture);
            e.Version = texture.Version;
        }

        e.LastUsed = frame;
        return e.Texture;
    }

    public Texture2D Get(TextImage image, long frame)
    {
        // There is no version test here: pixels are uploaded once per id, so changed pixels need
        // an image with a new id.
        if (!_text.TryGetValue(image.Id, out Entry? e))
        {
            e = new Entry { Texture = Upload(image.Pixels, image.Width, image.Height, TextureFilter.Linear, TextureWrap.Clamp) };
            _text.Add(image.Id, e);
        }

        e.LastUsed = frame;
        return e.Texture;
    }

    public void Forget(TextImage image)
    {
        // An image evicted before it was drawn has no entry and is passed over.
        if (_text.Remove(image.Id, out Entry? e))
        {
            Free(e);
        }
    }

    public void Sweep(long frame)
    {
        Sweep(_textures, frame);
        Sweep(_text, frame);
    }

    public void Dispose()
    {
        foreach (Dictionary<long, Entry> d in (Dictionary<long, Entry>[])[_textures, _text])
        {
            foreach (Entry e in d.Values)
            {
                Free(e);
            }

            d.Clear();
        }
    }

    internal static unsafe Texture2D Upload(byte[] pixels, int width, int height, TextureFilter filter, TextureWrap wrap)
    {
        Texture2D texture;
        // The array must hold width * height * 4 bytes in RGBA order. The Image only borrows the
        // pinned pointer for the length of the call, so it must not be unloaded or kept.
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Sample(ref texture, filter, wrap);
        return texture;
    }

    /// <summary>How the GPU samples <paramref name="texture"/>: mipmaps only for smooth surfaces seen at a slant.</summary>
    private static void Sample(ref Texture2D texture, TextureFilter filter, TextureWrap wrap)
    {
        switch (filter)
        {
            case TextureFilter.Smooth:
                // Trilinear filtering blends between mipmap levels, so they have to exist first.
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
                break;
            case TextureFilter.Linear:
                Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
                break;
            default:
                Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Point);
                break;
        }

        Raylib.SetTextureWrap(texture, wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }

    private static Texture2D LoadNamed(Rendering.Texture texture)
    {
        string name = texture.Name;
        // Relative names count from the program's own folder, not from the current directory.
        string path = Path.IsPathRooted(name) ? name : Path.Combine(AppContext.BaseDirectory, name);
        if (File.Exists(path))
        {
            Texture2D t = Raylib.LoadTexture(path);
            if (t.Id != 0)
            {
                Sample(ref t, texture.Filter, texture.Wrap);
                return t;
            }
        }

        Log.Warning($"picture '{name}' could not be loaded; drawn white");
        // Get records the version for this white pixel too, so a missing file is not tried again
        // until the version changes or the entry is swept.
        return Upload([255, 255, 255, 255], 1, 1, TextureFilter.Point, TextureWrap.Clamp);
    }

    private void Sweep(Dictionary<long, Entry> entries, long frame)
    {
        foreach (KeyValuePair<long, Entry> pair in entries)
        {
            // An entry last used in frame 100 survives a sweep in frame 700 and goes in frame 701.
            if (frame - pair.Value.LastUsed > UnusedFramesBeforeFree)
            {
                _stale.Add(pair.Key);
            }
        }

        foreach (long id in _stale)
        {
            Free(entries[id]);
            entries.Remove(id);
        }

        _stale.Clear();
    }

    private static void Free(Entry e)
    {
        if (e.Texture.Id != 0)
        {
            Raylib.UnloadTexture(e.Texture);
            // Id 0 marks the entry as empty, so a second Free cannot unload the same texture
            // twice.
            e.Texture = default;
        }
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }
}
