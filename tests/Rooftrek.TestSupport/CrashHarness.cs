using System.Diagnostics;
using System.Reflection;
using Xunit;

namespace Rooftrek.TestSupport;

/// <summary>
/// Kills a writer in the middle of its saves. The test assembly doubles as the writer program: a module
/// initializer calls <see cref="RunWriterWhenAsked"/>, which does nothing in a normal test run and, in the
/// child process the test starts with the variable set, saves generation after generation until killed.
/// </summary>
public static class CrashHarness
{
    private const string ReadyLine = "ready";

    /// <summary>A writer whose test went away stops by itself.</summary>
    private static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(30);

    /// <summary>
    /// In the writer process (<paramref name="variable"/> names the data folder): opens what it writes with
    /// <paramref name="start"/>, then calls the returned action in a loop, says it is ready after the first
    /// generation, and exits after a while. Returns at once in any other process.
    /// </summary>
    public static void RunWriterWhenAsked(string variable, Func<string, Action> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        string? folder = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        Action writeGeneration = start(folder);
        bool announced = false;
        var alive = Stopwatch.StartNew();
        while (alive.Elapsed < Lifetime)
        {
            writeGeneration();
            if (!announced)
            {
                Console.Out.WriteLine(ReadyLine);
                Console.Out.Flush();
                announced = true;
            }
        }

        Environment.Exit(0);
    }

    /// <summary>
    /// Starts <paramref name="writer"/> (a test assembly) as the writer of <paramref name="folder"/>, waits until it
    /// has saved once, lets it run for <paramref name="afterReady"/> and kills it.
    /// </summary>
    public static void KillWriterMidWrite(Assembly writer, string variable, string folder, TimeSpan afterReady)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var start = new ProcessStartInfo(DotnetHost(), [writer.Location])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[variable] = folder;

        using Process process = Process.Start(start)!;
        try
        {
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            Task<string?> ready = process.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the writer did not start");
            Assert.Equal(ReadyLine, ready.Result);
            Thread.Sleep(afterReady);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    /// <summary>The dotnet executable running these tests (the test host may be an app host of its own).</summary>
    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        string? fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(fromCli) && File.Exists(fromCli) ? fromCli : "dotnet";
    }
}
