/*
 * Kills a writer process again and again and checks that the files it leaves are whole. The rounds
 * share one folder, so each new writer goes on from the generation stored there and the number has
 * to grow from round to round. Reading happens after the kill, through newly opened stores.
 */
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
            // Waits 0 to 39 ms after the writer's first save. The seed fixes the delays, but where
            // the kill lands still depends on timing.
            KillWriterMidWrite(folder.Path, TimeSpan.FromMilliseconds(random.Next(0, 40)));

            var preferences = new PreferenceStore(folder.Path);
            int generation = preferences.GetInt("generation");
            string context = "round " + round + ", generation " + generation;
            // Strictly greater, because the writer completes at least one save before the wait
            // begins.
            Assert.True(generation > lastGeneration, context + " went back from " + lastGeneration);
            // These values are computed from the generation, so a mix of two versions would
            // disagree.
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

    private static void KillWriterMidWrite(string folder, TimeSpan afterFirstSave) =>
        CrashHarness.KillWriterMidWrite(typeof(StoreCrashWriter).Assembly, StoreCrashWriter.FolderVariable, folder, afterFirstSave);
}
