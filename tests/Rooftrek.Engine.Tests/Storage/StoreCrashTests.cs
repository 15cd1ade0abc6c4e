using System.Diagnostics;
using Rooftrek.Engine.Storage;

namespace Rooftrek.Engine.Tests.Storage;

public sealed class StoreCrashTests
{
    private const int Rounds = 8;

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_complete_version()
    {
        using var folder = new TemporaryFolder();
        var random = new Random(20240611);
        int lastGeneration = 0;
        for (int round = 1; round <= Rounds; round++)
        {
            KillWriterMidWrite(folder.Path, TimeSpan.FromMilliseconds(random.Next(0, 40)));

            var preferences = new PreferenceStore(folder.Path);
            int generation = preferences.GetInt("generation");
            string context = "round " + round + ", generation " + generation;
            Assert.True(generation > lastGeneration, context + " went back from " + lastGeneration);
            Assert.True(preferences.GetFloat("half") == generation * 0.5f, context);
            Assert.True(preferences.GetString("payload") == StoreCrashWriter.Payload(generation), context + ": payload of another generation");

            // The record is saved right after the preferences, so it is the same generation or the one before.
            CrashRecord? record = new SaveStore(folder.Path).Load<CrashRecord>("record");
            Assert.NotNull(record);
            Assert.True(record.IsComplete(), context + ": record is torn");
            Assert.True(record.Generation == generation || record.Generation == generation - 1,
                context + ": record is generation " + record.Generation);

            // A kill can cut a write short but never damage a file.
            Assert.Empty(folder.FilesMatching("*" + AtomicFile.CorruptInfix + "*"));
            lastGeneration = generation;
        }
    }

    private static void KillWriterMidWrite(string folder, TimeSpan afterFirstSave)
    {
        var start = new ProcessStartInfo(DotnetHost(), [typeof(StoreCrashWriter).Assembly.Location])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[StoreCrashWriter.FolderVariable] = folder;

        using Process writer = Process.Start(start)!;
        try
        {
            writer.ErrorDataReceived += static (_, _) => { };
            writer.BeginErrorReadLine();
            Task<string?> ready = writer.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(20)), "the writer did not start");
            Assert.Equal(StoreCrashWriter.ReadyLine, ready.Result);
            Thread.Sleep(afterFirstSave);
        }
        finally
        {
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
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
