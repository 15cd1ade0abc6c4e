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
        string folder = TestDataFolder.Create();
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

    private static void KillWriter(string folder, TimeSpan after) =>
        CrashHarness.KillWriterMidWrite(typeof(ProgressCrashWriter).Assembly, ProgressCrashWriter.FolderVariable, folder, after);
}

/// <summary>The writer the crash test kills; does nothing unless <see cref="FolderVariable"/> is set.</summary>
internal static class ProgressCrashWriter
{
    public const string FolderVariable = "ROOFTREK_TEST_PROGRESS_WRITER";

#pragma warning disable CA2255 // The test assembly doubles as the writer program; this is its entry.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked() => CrashHarness.RunWriterWhenAsked(FolderVariable, static folder =>
    {
        var host = new GameHost(new HostOptions { Headless = true, DataFolder = folder });
        MissionJson json = ProgressStore.Ensure();
        PlayerSaves wardrobe = json._pSaves!;
        return () =>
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
        };
    });
}
