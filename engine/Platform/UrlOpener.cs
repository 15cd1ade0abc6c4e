using System.Diagnostics;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Platform;

/// <summary>
/// Opens links in the desktop's browser or mail program. Only http, https and mailto links are opened; the
/// link is passed as one argument to the opener, never through a shell.
/// </summary>
public static class UrlOpener
{
    /// <summary>Replaces the launch (tests); receives the opener program and the link.</summary>
    internal static Func<string, string, bool>? LaunchOverride { get; set; }

    /// <summary>True when <paramref name="url"/> is an absolute http, https or mailto link without spaces or control characters.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096)
        {
            return false;
        }

        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            return false;
        }

        return uri.Scheme switch
        {
            "http" or "https" => !string.IsNullOrEmpty(uri.Host),
            "mailto" => url.Length > "mailto:".Length,
            _ => false,
        };
    }

    /// <summary>Opens the link; false (and a log line) when it is refused or the opener cannot start.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning($"refused to open link '{url}': only http, https and mailto links are opened");
            return false;
        }

        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            if (LaunchOverride is { } launch)
            {
                return launch(opener, url!);
            }

            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(url!);
            using Process? process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"could not open link '{url}': {e.Message}");
            return false;
        }
    }
}
