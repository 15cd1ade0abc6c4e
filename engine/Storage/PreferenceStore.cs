using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Storage;

/// <summary>
/// The device's key-value preferences: integers, floats and strings under string keys (money, settings,
/// one-time flags, names). Values live in memory; <see cref="Save"/> writes them to
/// <c>preferences.dat</c> in the data folder, crash-safely and with a checksum. The host saves on exit;
/// the game saves after important changes. A damaged file is set aside and the previous version (or
/// nothing) is loaded instead; the store never throws for a bad file.
/// </summary>
/// <remarks>
/// A key holds one value of one type. Writing a key with another type replaces the old value, and reading
/// a key as a type it is not stored as returns the default you pass, exactly as when the key is absent
/// (<c>GetInt("nickname", 7)</c> is 7 when "nickname" holds a string). Use <see cref="HasKey"/> to tell
/// "absent" from "stored". Reads allocate nothing. Safe to call from any thread, though the game uses it
/// from the main thread only.
/// </remarks>
public sealed partial class PreferenceStore
{
    /// <summary>The preference file's name inside the data folder.</summary>
    public const string FileName = "preferences.dat";

    private readonly Lock _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>Opens the preferences kept in <paramref name="dataFolder"/> (created on the first save).</summary>
    /// <remarks>
    /// <paramref name="readOnly"/> opens them for looking only: a damaged file is reported but not set aside,
    /// and <see cref="Save"/> writes nothing (false).
    /// </remarks>
    public PreferenceStore(string dataFolder, bool readOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        ReadOnly = readOnly;
        Load();
    }

    /// <summary>Opened for looking only (see the constructor).</summary>
    public bool ReadOnly { get; }

    /// <summary>Full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>Number of stored keys.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _values.Count;
            }
        }
    }

    /// <summary>True when something changed since the last successful <see cref="Save"/>.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceType.Int, out PreferenceValue value) ? value.IntValue : defaultValue;

    /// <summary>The float under <paramref name="key"/>, bit for bit as set; <paramref name="defaultValue"/> when absent or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceType.Float, out PreferenceValue value) ? value.FloatValue : defaultValue;

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceType.String, out PreferenceValue value) ? value.StringValue! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>The stored value and its type; false when the key is absent.</summary>
    public bool TryGetValue(string key, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _dirty |= _values.Remove(key);
        }
    }

    /// <summary>Forgets every key; the file is emptied at the next <see cref="Save"/>.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>Every stored key with its typed value, sorted by key (ordinal). A snapshot: later changes do not show.</summary>
    public IReadOnlyList<PreferenceEntry> GetEntries()
    {
        lock (_gate)
        {
            var entries = new List<PreferenceEntry>(_values.Count);
            foreach (KeyValuePair<string, PreferenceValue> pair in _values)
            {
                entries.Add(new PreferenceEntry(pair.Key, pair.Value));
            }

            entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return entries;
        }
    }

    /// <summary>
    /// Writes the preferences to disk if anything changed since the last save. Returns false (and logs)
    /// when the write failed; the values stay in memory and the next call tries again.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return true;
            }

            if (ReadOnly)
            {
                Log.Error("preferences: not saved: the preferences are open read-only");
                return false;
            }

            try
            {
                AtomicFile.Write(FilePath, Serialize(_values));
                _dirty = false;
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error("preferences: could not save " + FilePath + ": " + exception.Message);
                return false;
            }
        }
    }

    private bool TryGet(string key, PreferenceType type, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value) && value.Type == type;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out PreferenceValue current) && current == value)
            {
                return;
            }

            _values[key] = value;
            _dirty = true;
        }
    }

    private void Load()
    {
        StoreReadSource source = AtomicFile.Read(FilePath, Deserialize, out Dictionary<string, PreferenceValue>? loaded, setAside: !ReadOnly);
        if (loaded is not null)
        {
            foreach (KeyValuePair<string, PreferenceValue> pair in loaded)
            {
                _values[pair.Key] = pair.Value;
            }
        }

        // Recovered or lost content is written back at the next save, so the file heals itself.
        _dirty = source is StoreReadSource.Backup or StoreReadSource.Lost;
    }
}
