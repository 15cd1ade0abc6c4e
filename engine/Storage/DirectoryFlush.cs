using System.Runtime.InteropServices;
using System.Text;

namespace Rooftrek.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a rename that just happened in it survives a power cut. POSIX
/// wants an fsync on the directory itself for that, which .NET does not offer, so this calls libc's
/// open/fsync/close directly. Where libc cannot be found (Windows, an unusual libc) it does nothing: on
/// Windows the rename itself is journaled by NTFS.
/// </summary>
internal static unsafe class DirectoryFlush
{
    private const int OpenReadOnly = 0;

    private static readonly delegate* unmanaged<byte*, int, int> Open;
    private static readonly delegate* unmanaged<int, int> Fsync;
    private static readonly delegate* unmanaged<int, int> Close;

    static DirectoryFlush()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        string[] candidates = OperatingSystem.IsMacOS()
            ? ["/usr/lib/libSystem.B.dylib"]
            : ["libc.so.6", "libc.so.7", "libc"];
        foreach (string name in candidates)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr library)
                && NativeLibrary.TryGetExport(library, "open", out IntPtr open)
                && NativeLibrary.TryGetExport(library, "fsync", out IntPtr fsync)
                && NativeLibrary.TryGetExport(library, "close", out IntPtr close))
            {
                Open = (delegate* unmanaged<byte*, int, int>)open;
                Fsync = (delegate* unmanaged<int, int>)fsync;
                Close = (delegate* unmanaged<int, int>)close;
                return;
            }
        }
    }

    /// <summary>True when this platform's folder flush is wired up (false means <see cref="Flush"/> is a no-op).</summary>
    public static bool IsSupported => Open != null;

    /// <summary>Flushes <paramref name="directory"/>; returns false when it could not (or there is nothing to call).</summary>
    public static bool Flush(string directory)
    {
        if (Open == null)
        {
            return false;
        }

        // open() takes a NUL-terminated path.
        byte[] path = new byte[Encoding.UTF8.GetByteCount(directory) + 1];
        Encoding.UTF8.GetBytes(directory, path);
        int descriptor;
        fixed (byte* pathPointer = path)
        {
            descriptor = Open(pathPointer, OpenReadOnly);
        }

        if (descriptor < 0)
        {
            return false;
        }

        bool flushed = Fsync(descriptor) == 0;
        _ = Close(descriptor);
        return flushed;
    }
}
