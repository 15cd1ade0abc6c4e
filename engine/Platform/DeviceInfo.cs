using System.Runtime.InteropServices;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Platform;

/// <summary>
/// Facts about the machine the game picks defaults from: graphics memory, a graphics tier, the device model
/// and the operating system. The window fills them from the OpenGL driver when it opens; headless they are
/// a typical desktop's (1024 MB, tier 2). Tests may set them. They belong to the game of this thread, as the
/// window and its driver do (a window game has one; tests run several headless games side by side).
/// </summary>
/// <remarks>
/// Graphics memory comes from the driver where it says (NVIDIA and AMD extensions); otherwise it is an
/// estimate: 512 MB for a software renderer, 1024 MB for any other. Tier 0 is the lowest: software
/// rendering; tier 1 a GPU with under 1 GB; tier 2 the rest.
/// </remarks>
public static class DeviceInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVendor = 0x1F00;
    private const uint GlDedicatedMemoryNvx = 0x9047;
    private const uint GlTextureFreeMemoryAti = 0x87FC;

    public static int GraphicsMemoryMegabytes { get => _graphicsMemoryMegabytes ?? 1024; set => _graphicsMemoryMegabytes = value; }

    [ThreadStatic]
    private static int? _graphicsMemoryMegabytes;

    /// <summary>0 (lowest) to 2.</summary>
    public static int GraphicsTier { get => _graphicsTier ?? 2; set => _graphicsTier = value; }

    [ThreadStatic]
    private static int? _graphicsTier;

    public static string DeviceModel { get => _deviceModel ??= "desktop"; set => _deviceModel = value; }

    [ThreadStatic]
    private static string? _deviceModel;

    public static string OperatingSystem { get => _operatingSystem ?? DefaultOperatingSystem; set => _operatingSystem = value; }

    private static readonly string DefaultOperatingSystem = RuntimeInformation.OSDescription;

    [ThreadStatic]
    private static string? _operatingSystem;

    /// <summary>The OpenGL renderer's name, or "none" before a window opened.</summary>
    public static string GraphicsDevice { get => _graphicsDevice ??= "none"; set => _graphicsDevice = value; }

    [ThreadStatic]
    private static string? _graphicsDevice;

    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("Software", StringComparison.OrdinalIgnoreCase);

    /// <summary>Tier for a renderer name and memory size, by the rule in the remarks.</summary>
    public static int TierFor(string renderer, int megabytes) => IsSoftwareRenderer(renderer) ? 0 : megabytes < 1024 ? 1 : 2;

    /// <summary>Asks the current OpenGL context; call with a window open.</summary>
    internal static unsafe void DetectFromDriver()
    {
        try
        {
            if (!TryLoadGl(out nint lib))
            {
                return;
            }

            var getString = (delegate* unmanaged<uint, byte*>)NativeLibrary.GetExport(lib, "glGetString");
            var getInteger = (delegate* unmanaged<uint, int*, void>)NativeLibrary.GetExport(lib, "glGetIntegerv");
            var getError = (delegate* unmanaged<uint>)NativeLibrary.GetExport(lib, "glGetError");
            string renderer = Marshal.PtrToStringUTF8((nint)getString(GlRenderer)) ?? "unknown";
            string vendor = Marshal.PtrToStringUTF8((nint)getString(GlVendor)) ?? "unknown";
            while (getError() != 0)
            {
            }

            int megabytes = 0;
            int* values = stackalloc int[4];
            values[0] = 0;
            getInteger(GlDedicatedMemoryNvx, values);
            if (getError() == 0 && values[0] > 0)
            {
                megabytes = values[0] / 1024;
            }
            else
            {
                values[0] = 0;
                getInteger(GlTextureFreeMemoryAti, values);
                if (getError() == 0 && values[0] > 0)
                {
                    megabytes = values[0] / 1024;
                }
            }

            if (megabytes <= 0)
            {
                megabytes = IsSoftwareRenderer(renderer) ? 512 : 1024;
            }

            GraphicsDevice = $"{vendor} {renderer}";
            GraphicsMemoryMegabytes = megabytes;
            GraphicsTier = TierFor(renderer, megabytes);
            Log.Info($"graphics: {GraphicsDevice}, {megabytes} MB, tier {GraphicsTier}");
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
        {
            Log.Warning($"graphics: could not ask the driver ({e.Message}); keeping the desktop defaults");
        }
    }

    /// <summary>The system's OpenGL library (the one the window's context comes from).</summary>
    internal static bool TryLoadGl(out nint lib)
    {
        string[] names = System.OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : System.OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out lib))
            {
                return true;
            }
        }

        lib = 0;
        return false;
    }
}
