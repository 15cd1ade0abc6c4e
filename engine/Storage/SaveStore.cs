using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Storage;

/// <summary>
/// Typed objects under string keys (the level records, the wardrobe), each key in its own file
/// <c>saves/KEY.save</c> under the data folder, serialised as JSON with public fields and properties.
/// Writes are crash-safe and checksummed; a damaged file falls back to its previous version, and a bad
/// file for one key never touches another key. Nothing here throws for a bad file: a load that cannot be
/// used returns the default and logs why. Not meant for per-frame use (it reads and writes disk).
/// </summary>
/// <remarks>
/// Any non-empty key is allowed; it is encoded into a file name that cannot leave the folder
/// (see <see cref="SaveKey"/>), and keys differing only in case are kept apart. A key too long to encode
/// throws <see cref="ArgumentException"/>. Floats round-trip exactly; NaN and the infinities are written as
/// the strings "NaN", "Infinity" and "-Infinity".
/// </remarks>
public sealed class SaveStore
{
    /// <summary>Folder inside the data folder that holds the save files.</summary>
    public const string FolderName = "saves";

    /// <summary>Extension of a save file.</summary>
    public const string FileExtension = ".save";

    private readonly Lock _gate = new();

    /// <summary>Keeps saves in <paramref name="dataFolder"/>/saves (created on the first save).</summary>
    /// <remarks>
    /// <paramref name="readOnly"/> opens the saves for looking only: nothing on disk changes, a damaged file is
    /// reported but not set aside, and <see cref="Save{T}"/> and <see cref="Delete"/> refuse (false, logged).
    /// </remarks>
    public SaveStore(string dataFolder, bool readOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        ReadOnly = readOnly;
    }

    /// <summary>Opened for looking only (see the constructor).</summary>
    public bool ReadOnly { get; }

    /// <summary>Full path of the folder holding one file per key.</summary>
    public string Folder { get; }

    /// <summary>Full path of the file that holds <paramref name="key"/>.</summary>
    public string GetFilePath(string key) => Path.Combine(Folder, SaveKey.ToFileStem(key) + FileExtension);

    /// <summary>
    /// True when something was saved under <paramref name="key"/> (its file or its backup is present), even
    /// if it later turns out unreadable: a damaged save still means "this device has a save".
    /// </summary>
    public bool Exists(string key)
    {
        string path = GetFilePath(key);
        lock (_gate)
        {
            return File.Exists(path) || File.Exists(path + AtomicFile.BackupSuffix);
        }
    }

    /// <summary>
    /// Writes <paramref name="value"/> (its runtime type's public fields and properties) under
    /// <paramref name="key"/>. Returns false, with a log line, when the value cannot be serialised or the
    /// file cannot be written; what was saved before stays as it was.
    /// </summary>
    public bool Save<T>(string key, T value)
    {
        string path = GetFilePath(key);
        if (RefusedReadOnly(key))
        {
            return false;
        }

        byte[] payload;
        try
        {
            payload = JsonSerializer.SerializeToUtf8Bytes(value, SaveTypes.Options.GetTypeInfo(value?.GetType() ?? typeof(T)));
        }
        catch (Exception exception) when (exception is NotSupportedException or JsonException or InvalidOperationException)
        {
            Log.Error("saves: cannot serialise " + (value?.GetType() ?? typeof(T)).Name + " for \"" + key + "\": " + exception.Message);
            return false;
        }

        lock (_gate)
        {
            try
            {
                AtomicFile.Write(path, payload);
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error("saves: could not save \"" + key + "\" to " + path + ": " + exception.Message);
                return false;
            }
        }
    }

    /// <summary>
    /// The value under <paramref name="key"/>, or default (null for classes) when nothing was saved or what
    /// was saved cannot be read as a <typeparamref name="T"/> (logged).
    /// </summary>
    public T? Load<T>(string key)
    {
        if (!TryReadPayload(key, out byte[]? payload))
        {
            return default;
        }

        try
        {
            return JsonSerializer.Deserialize(payload, (JsonTypeInfo<T>)SaveTypes.Options.GetTypeInfo(typeof(T)));
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning("saves: \"" + key + "\" cannot be read as " + typeof(T).Name + ": " + exception.Message);
            return default;
        }
    }

    /// <summary>
    /// Copies the saved members of <paramref name="key"/> into <paramref name="target"/>: each member present
    /// in the save is overwritten (lists are replaced, not merged), members absent from it keep their values.
    /// Returns false, leaving <paramref name="target"/> untouched, when nothing was saved or the save does not
    /// fit the target's type (logged). Members the save has but the type lacks are ignored.
    /// </summary>
    public bool LoadInto<T>(string key, T target)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!TryReadPayload(key, out byte[]? payload))
        {
            return false;
        }

        JsonTypeInfo typeInfo;
        try
        {
            typeInfo = SaveTypes.Options.GetTypeInfo(target.GetType());
        }
        catch (NotSupportedException exception)
        {
            Log.Error("saves: \"" + key + "\" cannot be loaded into " + target.GetType().Name + ": " + exception.Message);
            return false;
        }

        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            throw new ArgumentException("LoadInto needs an object with fields or properties, not a " + typeInfo.Kind + ".", nameof(target));
        }

        // Read every member first, then assign, so a save that fails halfway changes nothing.
        var assignments = new List<(JsonPropertyInfo Member, object? Value)>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(payload);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the save holds a " + document.RootElement.ValueKind + ", not an object");
            }

            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                JsonPropertyInfo? member = FindMember(typeInfo, property.Name);
                if (member?.Set is not null)
                {
                    assignments.Add((member, property.Value.Deserialize(typeInfo.Options.GetTypeInfo(member.PropertyType))));
                }
            }
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning("saves: \"" + key + "\" cannot be loaded into " + target.GetType().Name + ": " + exception.Message);
            return false;
        }

        foreach ((JsonPropertyInfo member, object? value) in assignments)
        {
            member.Set!(target, value);
        }

        return true;
    }

    /// <summary>Removes what is saved under <paramref name="key"/>, backup included. Returns false (logged) on I/O failure.</summary>
    public bool Delete(string key)
    {
        string path = GetFilePath(key);
        if (RefusedReadOnly(key))
        {
            return false;
        }

        lock (_gate)
        {
            try
            {
                AtomicFile.Delete(path);
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error("saves: could not delete \"" + key + "\": " + exception.Message);
                return false;
            }
        }
    }

    private bool TryReadPayload(string key, out byte[]? payload)
    {
        string path = GetFilePath(key);
        lock (_gate)
        {
            return AtomicFile.Read(path, out payload, setAside: !ReadOnly) is StoreReadSource.Current or StoreReadSource.Backup;
        }
    }

    private bool RefusedReadOnly(string key)
    {
        if (ReadOnly)
        {
            Log.Error("saves: \"" + key + "\" not changed: the saves are open read-only");
        }

        return ReadOnly;
    }

    private static JsonPropertyInfo? FindMember(JsonTypeInfo typeInfo, string name)
    {
        foreach (JsonPropertyInfo member in typeInfo.Properties)
        {
            if (string.Equals(member.Name, name, StringComparison.Ordinal))
            {
                return member;
            }
        }

        return null;
    }
}
