namespace Rooftrek.Level;

/// <summary>
/// The level files, read from disk once each and kept: a restart or a second visit builds from memory.
/// </summary>
public static class LevelLibrary
{
    // Made on the first level read, so a look-up before it allocates nothing.
    [ThreadStatic]
    private static Dictionary<string, LevelFile>? _loaded;

    [ThreadStatic]
    private static string? _folder;

    /// <summary>Folder of the level files (next to the executable unless set, e.g. by tests).</summary>
    public static string Folder
    {
        get => _folder ?? DefaultFolder;
        set
        {
            _folder = value;
            _loaded?.Clear();
        }
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>Times a file was read from disk (restarts must not add to it).</summary>
    public static int DiskReads { get => _diskReads; private set => _diskReads = value; }

    [ThreadStatic]
    private static int _diskReads;

    /// <summary>The level <paramref name="id"/>, read on first use; false with the reason when its file cannot be used.</summary>
    public static bool TryGet(string id, out LevelFile? level, out string error)
    {
        if (_loaded is { } loaded && loaded.TryGetValue(id, out level))
        {
            error = string.Empty;
            return true;
        }

        DiskReads++;
        if (!LevelFileLoader.TryLoad(Folder, id, out level, out error))
        {
            return false;
        }

        (_loaded ??= new Dictionary<string, LevelFile>(StringComparer.Ordinal))[id] = level!;
        return true;
    }

    /// <summary>Forgets every level read so far (the next use reads the files again).</summary>
    public static void Clear() => _loaded?.Clear();
}
