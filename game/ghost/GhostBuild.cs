using System.Diagnostics;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Replay;

namespace Rooftrek.Ghost;

/// <summary>
/// Makes a ghost from a run log off the frame: the run is replayed by a process of the game's own
/// (<see cref="GhostCommand"/>), so the replay shares no world with the game being played, and the poses come back
/// on the main thread. A replay that fails or takes longer than <see cref="Limit"/> gives no ghost (logged).
/// </summary>
public static class GhostBuild
{
    /// <summary>Longest a ghost's replay may take, start-up included.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>Replays <paramref name="log"/> in the background; <paramref name="done"/> runs on <paramref name="host"/>'s main thread with the poses, or null.</summary>
    public static Task Start(GameHost host, RunLog log, Action<PoseTrack?> done)
    {
        byte[] encoded = RunLogCodec.Encode(log);
        return Task.Run(() =>
        {
            PoseTrack? track = Replay(encoded, log.LevelId);
            host.MainThread.Enqueue(() => done(track));
        });
    }

    private static PoseTrack? Replay(byte[] encoded, string levelId)
    {
        string folder = Path.Combine(Path.GetTempPath(), "rooftrek-ghost-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            string input = Path.Combine(folder, "run.log");
            string output = Path.Combine(folder, "ghost.track");
            File.WriteAllBytes(input, encoded);
            var errors = new System.Text.StringBuilder();
            using var process = new Process { StartInfo = StartInfo(folder, input, output) };
            process.ErrorDataReceived += (_, e) =>
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            };
            process.Start();
            process.BeginErrorReadLine();

            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                Log.Warning($"ghost: the replay of {levelId} took longer than {Limit.TotalSeconds:0} s; no ghost");
                return null;
            }

            if (process.ExitCode != 0 || !File.Exists(output))
            {
                process.WaitForExit();
                lock (errors)
                {
                    Log.Warning($"ghost: the run of {levelId} gave no ghost: {errors.ToString().Trim()}");
                }

                return null;
            }

            return PoseTrackCodec.TryDecode(File.ReadAllBytes(output), out PoseTrack? track) ? track : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"ghost: the replay of {levelId} failed: {e.Message}");
            return null;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary folder the system cleans itself.
            }
        }
    }

    // The same game, as it was started: its own executable, or the runtime with its assembly.
    private static ProcessStartInfo StartInfo(string folder, string input, string output)
    {
        // A JIT build's assembly sits beside it; a native build has none (one executable).
        string assembly = Path.Combine(AppContext.BaseDirectory, typeof(GhostBuild).Assembly.GetName().Name + ".dll");
        if (!File.Exists(assembly))
        {
            assembly = string.Empty;
        }

        string? process = Environment.ProcessPath;
        bool viaRuntime = assembly.Length > 0 && (process is null || Path.GetFileNameWithoutExtension(process) != "rooftrek");
        var start = new ProcessStartInfo(viaRuntime ? "dotnet" : process!)
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (viaRuntime)
        {
            start.ArgumentList.Add(assembly);
        }

        foreach (string arg in (string[])["--headless", "--data", Path.Combine(folder, "data"), GhostCommand.RunOption, input, GhostCommand.OutOption, output])
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }
}
