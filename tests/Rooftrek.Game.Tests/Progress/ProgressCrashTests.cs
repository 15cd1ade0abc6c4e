using System.Diagnostics;
using System.Runtime.CompilerServices;
using Rooftrek.Engine.Hosting;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Progress;

/// <summary>
/// The game's own records survive a kill at any moment: a child process (this test assembly, taken over by
/// <see cref="ProgressCrashWriter"/>) finishes levels, opens chests and earns keys in a loop until it is
/// killed; the next start must show a complete, consistent save of some generation.
/// </summary>
public sealed class ProgressCrashTests
{
    [Fact]
    public void A_game_killed_while_saving_starts_with_its_last_saved_progress()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N"));
        var random = new Random(7);
        int last = 0;
        for (int round = 0; round < 4; round++)
        {
            KillWriter(folder, TimeSpan.FromMilliseconds(random.Next(5, 60)));
            using var game = new ProgressTestHost(folder);
            MissionJson json = ProgressStore.Ensure();
            int generation = ProgressPrefs.GetCount(PrefKeys.Keys);
            Assert.True(generation >= last, $"round {round}: keys went back from {last} to {generation}");
            int chests = json._pSaves!.lavaChestCount;
            Assert.InRange(chests, generation, generation + 1);
            foreach (MissionData record in json.missionData)
            {
                Assert.True(LevelsIds.IsScored(record.MissionID));
                Assert.Equal(record.MissionBaks, record.MissionSecrets * 10);
            }

            Assert.Equal(json.missionData.Count, json.missionData.Select(r => r.MissionID).Distinct().Count());
            last = generation;
        }

        Assert.True(last > 0, "the writer saved nothing");
    }

    private static void KillWriter(string folder, TimeSpan after)
    {
        string? dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet, [typeof(ProgressCrashWriter).Assembly.Location])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[ProgressCrashWriter.FolderVariable] = folder;
        using Process writer = Process.Start(start)!;
        try
        {
            writer.ErrorDataReceived += static (_, _) => { };
            writer.BeginErrorReadLine();
            Task<string?> ready = writer.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the writer did not start");
            Thread.Sleep(after);
        }
        finally
        {
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
        }
    }
}

/// <summary>The writer the crash test kills; does nothing unless <see cref="FolderVariable"/> is set.</summary>
internal static class ProgressCrashWriter
{
    public const string FolderVariable = "ROOFTREK_TEST_PROGRESS_WRITER";

#pragma warning disable CA2255 // The test assembly doubles as the writer program; this is its entry.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked()
    {
        string? folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        using var host = new GameHost(new HostOptions { Headless = true, DataFolder = folder });
        MissionJson json = ProgressStore.Ensure();
        PlayerSaves wardrobe = json._pSaves!;
        bool announced = false;
        var alive = Stopwatch.StartNew();
        while (alive.Elapsed < TimeSpan.FromSeconds(30))
        {
            // One generation: a level record (new or improved), a chest, a key, each written at once.
            int generation = ProgressPrefs.GetCount(PrefKeys.Keys) + 1;
            string id = LevelsIds.Scored[generation % LevelsIds.Scored.Length];
            var record = new MissionData { MissionID = id, MissionSecrets = generation, MissionBaks = generation * 10, MissionStars = generation % 8 };
            if (json.GetMissionInfo(id) is null)
            {
                json.AddMission(record);
            }
            else
            {
                json.SaveCurrentID(id, record);
            }

            // The chest count is this generation's number, so a kill between the two writes leaves it at most one
            // ahead of the keys, however many rounds end that way.
            wardrobe.lavaChestCount = generation;
            wardrobe.Write();
            ProgressPrefs.AddCount(PrefKeys.Keys, 1);
            if (!announced)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                announced = true;
            }
        }

        Environment.Exit(0);
    }
}
