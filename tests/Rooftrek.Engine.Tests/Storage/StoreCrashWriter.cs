using System.Runtime.CompilerServices;
using Rooftrek.Engine.Storage;

namespace Rooftrek.Engine.Tests.Storage;

/// <summary>
/// The writer that <see cref="StoreCrashTests"/> kills. The test starts this test assembly as a program
/// with <see cref="FolderVariable"/> set; the module initializer then takes over the process and saves
/// both stores in a tight loop, each generation's values derived from its number so a torn or mixed
/// version is detectable. In a normal test run the variable is unset and this does nothing.
/// </summary>
internal static class StoreCrashWriter
{
    public const string FolderVariable = "ROOFTREK_TEST_STORE_WRITER";

#pragma warning disable CA2255 // The test assembly doubles as the writer program; this is its entry.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked() => CrashHarness.RunWriterWhenAsked(FolderVariable, static folder =>
    {
        var preferences = new PreferenceStore(folder);
        var saves = new SaveStore(folder);
        int generation = preferences.GetInt("generation");
        return () =>
        {
            generation++;
            preferences.SetInt("generation", generation);
            preferences.SetFloat("half", generation * 0.5f);
            preferences.SetString("payload", Payload(generation));
            preferences.Save();
            saves.Save("record", CrashRecord.For(generation));
        };
    });

    /// <summary>About 40 KB that only this generation produces, so a write takes long enough to be cut.</summary>
    public static string Payload(int generation) =>
        string.Create(40_000, generation, static (span, seed) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                span[i] = (char)('a' + ((seed + (i * 7)) % 26));
            }
        });
}

public sealed class CrashRecord
{
    public int Generation;
    public List<int> Values = [];
    public string Text = string.Empty;

    public static CrashRecord For(int generation)
    {
        var record = new CrashRecord { Generation = generation, Text = "generation " + generation };
        for (int i = 0; i < 4000; i++)
        {
            record.Values.Add(generation + i);
        }

        return record;
    }

    public bool IsComplete()
    {
        CrashRecord expected = For(Generation);
        return Text == expected.Text && Values.SequenceEqual(expected.Values);
    }
}
