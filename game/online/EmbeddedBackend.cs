using System.Diagnostics;
using System.Globalization;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;

namespace Rooftrek.Online;

/// <summary>
/// The back-end a single player gets without any set-up: the server program started beside the game, on loopback,
/// with its database in the game's data folder. A second copy of the game on the same machine finds it on the same
/// port and uses it. The game itself never loads the server's web framework or database drivers: the back-end runs
/// in a process of its own and ends with the game that started it.
/// </summary>
public static class EmbeddedBackend
{
    /// <summary>int: the loopback port of the embedded back-end.</summary>
    public const string PortKey = "backendPort";

    /// <summary>string: where the server program is, when it is not beside the game.</summary>
    public const string ServerKey = "backendServer";

    public const int DefaultPort = 5080;

    private const string ServerName = "Rooftrek.Server";

    /// <summary>The embedded back-end's address; starts the server unless one already answers there. Null when no server program is found.</summary>
    public static Uri? Start(GameHost host)
    {
        int port = host.Preferences.GetInt(PortKey, DefaultPort);
        var address = new Uri(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}/"));
        if (Answers(address))
            return address;

        string? server = FindServer(host.Preferences.GetString(ServerKey));
        if (server is null)
        {
            Log.Warning("account: no back-end set and no server program found beside the game; playing offline");
            return null;
        }

        var start = new ProcessStartInfo(server)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (string arg in (string[])["backend", "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                     "--data", Path.Combine(host.Options.DataFolder, "backend")])
        {
            start.ArgumentList.Add(arg);
        }

        // Runs for the boards are verified by replay with this very build of the game.
        if (ReplayGame() is { } game)
            start.ArgumentList.Add("--Backend:ReplayGame=" + game);

        try
        {
            Process? process = Process.Start(start);
            if (process is null)
                return null;
            // Its log is the server's own; the game only keeps the pipes drained.
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            host.Stopping += () => Stop(process);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(process);
            Log.Info($"account: started the embedded back-end on {address}");
            return address;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"account: could not start the embedded back-end: {e.Message}");
            return null;
        }
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
                process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    /// <summary>This game, as a replay worker is started: its rooftrek.dll, else its own executable.</summary>
    private static string? ReplayGame()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "rooftrek.dll");
        return File.Exists(dll) ? dll : Environment.ProcessPath;
    }

    /// <summary>Whether a back-end answers /health there within a moment.</summary>
    private static bool Answers(Uri address)
    {
        try
        {
            using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromMilliseconds(500) };
            using HttpResponseMessage response = http.GetAsync("health").GetAwaiter().GetResult();
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    /// <summary>The setting's path, else the server beside the game, else the server of a source checkout's build.</summary>
    private static string? FindServer(string configured)
    {
        string exe = OperatingSystem.IsWindows() ? ServerName + ".exe" : ServerName;
        var candidates = new List<string>();
        if (configured.Length > 0)
            candidates.Add(configured);
        string here = AppContext.BaseDirectory;
        candidates.Add(Path.Combine(here, exe));
        // game/bin/<configuration>/<framework>/ → server/bin/<configuration>/<framework>/
        DirectoryInfo framework = new(here.TrimEnd(Path.DirectorySeparatorChar));
        if (framework.Parent?.Parent?.Parent?.Parent is { } root)
            candidates.Add(Path.Combine(root.FullName, "server", "bin", framework.Parent.Name, framework.Name, exe));
        return candidates.Find(File.Exists);
    }
}
