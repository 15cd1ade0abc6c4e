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

    private readonly Dictionary<long, Entry> _engine = [];
    private readonly Dictionary<long, Entry> _text = [];
    private readonly Dictionary<long, Entry> _ui = [];
    private readonly List<long> _stale = [];

    public Texture2D Get(Rendering.Texture texture, long frame)
    {
        if (!_engine.TryGetValue(texture.Id, out Entry? e))
        {
            e = new Entry { Version = -1 };
            _engine.Add(texture.Id, e);
        }

        if (e.Version != texture.Version)
        {
            Free(e);
            e.Texture = Upload(texture.Pixels, texture.Width, texture.Height, texture.Filter == TextureFilter.Smooth, texture.Wrap == TextureWrap.Repeat);
            e.Version = texture.Version;
        }

        e.LastUsed = frame;
        return e.Texture;
    }

    public Texture2D Get(TextImage image, long frame)
    {
        if (!_text.TryGetValue(image.Id, out Entry? e))
        {
            e = new Entry { Texture = Upload(image.Pixels, image.Width, image.Height, smooth: false, repeat: false) };
            Raylib.SetTextureFilter(e.Texture, Raylib_cs.TextureFilter.Bilinear);
            _text.Add(image.Id, e);
        }

        e.LastUsed = frame;
        return e.Texture;
    }

    public Texture2D Get(UiTexture texture, long frame)
    {
        if (!_ui.TryGetValue(texture.Id, out Entry? e))
        {
            e = new Entry { Version = -1 };
            _ui.Add(texture.Id, e);
        }

        if (e.Version != texture.Version)
        {
            Free(e);
            e.Texture = texture.Pixels is { } pixels ? Upload(pixels, texture.Width, texture.Height, smooth: false, repeat: false) : LoadNamed(texture.Name);
            Raylib.SetTextureFilter(e.Texture, Raylib_cs.TextureFilter.Bilinear);
            e.Version = texture.Version;
        }

        e.LastUsed = frame;
        return e.Texture;
    }

    public void Forget(TextImage image)
    {
        if (_text.Remove(image.Id, out Entry? e))
        {
            Free(e);
        }
    }

    public void Sweep(long frame)
    {
        Sweep(_engine, frame);
        Sweep(_text, frame);
        Sweep(_ui, frame);
    }

    public void Dispose()
    {
        foreach (Dictionary<long, Entry> d in (Dictionary<long, Entry>[])[_engine, _text, _ui])
        {
            foreach (Entry e in d.Values)
            {
                Free(e);
            }

            d.Clear();
        }
    }

    internal static unsafe Texture2D Upload(byte[] pixels, int width, int height, bool smooth, bool repeat)
    {
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        if (smooth)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Point);
        }

        Raylib.SetTextureWrap(texture, repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        return texture;
    }

    private static Texture2D LoadNamed(string name)
    {
        string path = Path.IsPathRooted(name) ? name : Path.Combine(AppContext.BaseDirectory, name);
        if (File.Exists(path))
        {
            Texture2D t = Raylib.LoadTexture(path);
            if (t.Id != 0)
            {
                return t;
            }
        }

        Log.Warning($"UI picture '{name}' could not be loaded; drawn white");
        return Upload([255, 255, 255, 255], 1, 1, smooth: false, repeat: false);
    }

    private void Sweep(Dictionary<long, Entry> entries, long frame)
    {
        foreach (KeyValuePair<long, Entry> pair in entries)
        {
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
