/*
 * Starts the built game in a child process, waits for it to end and returns its exit code with
 * both output streams. The constructor just picks a path; each Run passes that same path as
 * --data, so a second run sees what the first one saved. A script file sits beside the data
 * folder, not in it, and Dispose removes both.
 */
using System.Diagnostics;

namespace Rooftrek.Game.Tests.UiScript;

/// <summary>Runs the built game as its own process, as a player's command line would, in a data folder that cleans itself up.</summary>
public sealed class GameProcess : IDisposable
{
    public GameProcess()
    {
        // A new GUID per instance keeps tests from sharing saves. The folder is not created here,
        // so the game can start without one.
        Data = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N"));
    }

    public string Data { get; }

    /// <summary>The repository's scripts folder, found above the test's build output.</summary>
    public static string ScriptsFolder
    {
        get
        {
            for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            {
                string scripts = Path.Combine(dir, "scripts");
                if (File.Exists(Path.Combine(scripts, "first-run.txt")))
                {
                    return scripts;
                }
            }

            throw new DirectoryNotFoundException("no scripts/first-run.txt above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Writes a script into the data folder's parent and returns its path.</summary>
    public string Script(string text)
    {
        // There is one script path per instance, so a second call overwrites the first script.
        string path = Data + ".txt";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public (int Exit, string Out, string Error) Run(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "rooftrek.dll"));
        start.ArgumentList.Add("--data");
        start.ArgumentList.Add(Data);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        // Both pipes are drained while the game runs; a child that fills an unread pipe blocks on
        // its write and would not exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // Ending the child processes too keeps them from holding files in the data folder that
            // Dispose deletes.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end: " + string.Join(' ', args));
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    public void Dispose()
    {
        if (Directory.Exists(Data))
        {
            Directory.Delete(Data, recursive: true);
        }

        File.Delete(Data + ".txt");
    }
}
