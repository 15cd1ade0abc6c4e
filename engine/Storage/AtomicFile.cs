using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Storage;

/// <summary>Where <see cref="AtomicFile.Read"/> found a file's content.</summary>
internal enum StoreReadSource
{
    /// <summary>Neither the file nor its backup exists: nothing was ever saved.</summary>
    Missing,

    /// <summary>The file itself was intact.</summary>
    Current,

    /// <summary>The file was missing or damaged and its backup was intact.</summary>
    Backup,

    /// <summary>The file and its backup were both damaged or unreadable; the caller starts empty.</summary>
    Lost,
}

/// <summary>
/// Crash-safe file replacement shared by the stores. A write goes to NAME.tmp, is flushed to disk, the
/// current NAME becomes NAME.bak, NAME.tmp is renamed to NAME and the folder is flushed. Killed at any
/// point, the folder holds an intact old or new version under NAME or NAME.bak, and <see cref="Read"/>
/// finds it. A damaged file is never deleted: it is renamed to NAME.corrupt-TIMESTAMP for a person to
/// look at.
/// </summary>
internal static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string CorruptInfix = ".corrupt-";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="payload"/>. Throws on I/O failure.</summary>
    public static void Write(string path, ReadOnlySpan<byte> payload)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);

        string temporary = path + TemporarySuffix;
        byte[] file = StoreFileFormat.Encode(payload);
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(file);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(path))
        {
            // The current version becomes the backup, unless it is damaged: then the backup we have is
            // the better one to keep.
            if (StoreFileFormat.Decode(File.ReadAllBytes(path), out string problem) is not null)
            {
                File.Move(path, path + BackupSuffix, overwrite: true);
            }
            else
            {
                SetAside(path, problem);
            }
        }

        File.Move(temporary, path, overwrite: true);
        DirectoryFlush.Flush(directory);
    }

    /// <summary>
    /// Reads the payload saved at <paramref name="path"/>, falling back to its backup when the file is
    /// missing or damaged. Damaged files are logged and set aside. Never throws for a bad or unreadable
    /// file; <paramref name="payload"/> is null unless the result is Current or Backup. With
    /// <paramref name="setAside"/> false a damaged file is logged but left where it is (nothing on disk changes).
    /// </summary>
    public static StoreReadSource Read(string path, out byte[]? payload, bool setAside = true) =>
        Read(path, static bytes => bytes, out payload, setAside);

    /// <summary>
    /// As <see cref="Read(string, out byte[])"/>, and also treats a file as damaged when
    /// <paramref name="parse"/> returns null for its (checksum-intact) payload.
    /// </summary>
    public static StoreReadSource Read<T>(string path, Func<byte[], T?> parse, out T? payload, bool setAside = true)
        where T : class
    {
        bool currentExists = File.Exists(path);
        if (currentExists)
        {
            payload = TryReadIntact(path, parse, setAside);
            if (payload is not null)
            {
                return StoreReadSource.Current;
            }
        }

        string backup = path + BackupSuffix;
        if (!File.Exists(backup))
        {
            payload = null;
            if (!currentExists)
            {
                return StoreReadSource.Missing;
            }

            Log.Error("storage: " + path + " could not be read and has no backup; starting it empty");
            return StoreReadSource.Lost;
        }

        payload = TryReadIntact(backup, parse, setAside);
        if (payload is not null)
        {
            Log.Warning("storage: " + path + (currentExists ? " was unusable" : " was missing")
                + "; using the previous version from " + backup);
            return StoreReadSource.Backup;
        }

        Log.Error("storage: " + path + " and its backup could not be read; starting it empty");
        return StoreReadSource.Lost;
    }

    /// <summary>Removes a file and its backup (a damaged copy set aside stays).</summary>
    public static void Delete(string path)
    {
        File.Delete(path);
        File.Delete(path + BackupSuffix);
        File.Delete(path + TemporarySuffix);
    }

    private static T? TryReadIntact<T>(string path, Func<byte[], T?> parse, bool setAside)
        where T : class
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: leave it where it is, it may be fine once the disk or the rights are.
            Log.Error("storage: cannot read " + path + ": " + exception.Message);
            return null;
        }

        byte[]? payload = StoreFileFormat.Decode(file, out string problem);
        if (payload is null)
        {
            Damaged(path, problem, setAside);
            return null;
        }

        T? parsed = parse(payload);
        if (parsed is null)
        {
            Damaged(path, "its content is not what this store writes", setAside);
        }

        return parsed;
    }

    private static void Damaged(string path, string problem, bool setAside)
    {
        if (setAside)
        {
            SetAside(path, problem);
        }
        else
        {
            Log.Warning("storage: " + path + " is damaged (" + problem + "); left as it is");
        }
    }

    private static void SetAside(string path, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'");
        string aside = path + CorruptInfix + stamp;
        for (int attempt = 2; File.Exists(aside); attempt++)
        {
            aside = path + CorruptInfix + stamp + "-" + attempt;
        }

        try
        {
            File.Move(path, aside);
            Log.Warning("storage: " + path + " is damaged (" + problem + "); kept aside as " + aside);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("storage: " + path + " is damaged (" + problem + ") and could not be set aside: "
                + exception.Message);
        }
    }
}
