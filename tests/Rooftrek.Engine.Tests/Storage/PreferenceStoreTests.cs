/*
 * Exercises PreferenceStore against a temporary folder: exact round trips, typed reads, listing
 * and deleting, when Save writes, and what a failed Save leaves behind. Persistence is checked by
 * opening another store on the same folder, so the values must come from disk and not from the
 * first store's memory. The failure test also reads the captured log, and the class runs in the
 * log capture collection.
 */
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Storage;

namespace Rooftrek.Engine.Tests.Storage;

[Collection(LogCaptureCollection.Name)]
public sealed class PreferenceStoreTests
{
    /// <summary>
    /// Covers values that a careless text format would lose: negative zero, the smallest subnormal,
    /// infinities, and a NaN whose bits differ from the usual one.
    /// </summary>
    private static readonly float[] Floats =
    [
        0.3f, 0f, -0f, 1f / 3f, float.Epsilon, 1e-40f, float.MaxValue, float.MinValue,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, BitConverter.Int32BitsToSingle(0x7FC00123),
    ];

    private static readonly int[] Ints = [0, 1, -1, int.MaxValue, int.MinValue, 2000000];

    /// <summary>
    /// Includes an empty string, line breaks, quotes, a backslash, non-ASCII text, a character
    /// outside the basic plane and a long value, to test escaping and encoding.
    /// </summary>
    private static readonly string[] Strings =
    [
        string.Empty, "single", "参与者427", "line\nbreak, \"quoted\", tab\t, back\\slash", "😀 émoji", new string('x', 10_000),
    ];

    [Fact]
    public void Every_value_reads_back_exactly_after_save_and_reopen()
    {
        using var folder = new TemporaryFolder();
        var store = new PreferenceStore(folder.Path);
        for (int i = 0; i < Ints.Length; i++)
        {
            store.SetInt("int" + i, Ints[i]);
        }

        for (int i = 0; i < Floats.Length; i++)
        {
            store.SetFloat("float" + i, Floats[i]);
        }

        for (int i = 0; i < Strings.Length; i++)
        {
            store.SetString("string" + i, Strings[i]);
        }

        store.SetString("key with spaces / and \"quotes\" ü", "odd key");
        Assert.True(store.Save());

        var reopened = new PreferenceStore(folder.Path);
        for (int i = 0; i < Ints.Length; i++)
        {
            // The default of 42 is not among the stored numbers, so a missing key cannot pass for
            // a value that was read back.
            Assert.Equal(Ints[i], reopened.GetInt("int" + i, 42));
        }

        for (int i = 0; i < Floats.Length; i++)
        {
            // Bit for bit: -0 stays -0, NaN stays NaN.
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("float" + i, 42f)));
        }

        for (int i = 0; i < Strings.Length; i++)
        {
            Assert.Equal(Strings[i], reopened.GetString("string" + i, "absent"));
        }

        Assert.Equal("odd key", reopened.GetString("key with spaces / and \"quotes\" ü"));
        Assert.Equal(store.GetEntries(), reopened.GetEntries());
        Assert.False(reopened.HasUnsavedChanges);
    }

    [Fact]
    public void A_key_read_as_another_type_gives_the_default_and_a_new_type_replaces_the_old()
    {
        using var folder = new TemporaryFolder();
        var store = new PreferenceStore(folder.Path);
        store.SetInt("Money", 120);
        store.SetFloat("Sensitivity", 0.3f);
        store.SetString("Mode", "single");

        // Reads do not convert between types: the int 120 read as a float gives the default 0.5,
        // not 120.
        Assert.Equal((0.5f, "none"), (store.GetFloat("Money", 0.5f), store.GetString("Money", "none")));
        Assert.Equal((7, "none"), (store.GetInt("Sensitivity", 7), store.GetString("Sensitivity", "none")));
        Assert.Equal((7, 0.5f), (store.GetInt("Mode", 7), store.GetFloat("Mode", 0.5f)));
        Assert.True(store.HasKey("Money") && store.HasKey("Sensitivity") && store.HasKey("Mode"));
        Assert.Equal((0, 0f, string.Empty), (store.GetInt("absent"), store.GetFloat("absent"), store.GetString("absent")));

        store.SetString("Money", "rich");
        // A key holds one value of one type, so setting a string removes the earlier int, and
        // reading it as an int falls back to -1.
        Assert.Equal(-1, store.GetInt("Money", -1));
        Assert.Equal("rich", store.GetString("Money"));
        Assert.Equal(PreferenceType.String, store.GetEntries().Single(entry => entry.Key == "Money").Value.Type);
    }

    [Fact]
    public void Entries_list_every_key_with_its_type_sorted_and_deletes_persist()
    {
        using var folder = new TemporaryFolder();
        var store = new PreferenceStore(folder.Path);
        store.SetString("nickname", "ana");
        store.SetInt("Keys", 3);
        store.SetFloat("volume", 0.75f);
        store.SetInt("floatX", 1);
        store.Save();

        // The key was already saved once, so the second Save has to take it out of the file, not
        // merely leave it unwritten.
        store.DeleteKey("floatX");
        store.Save();
        var reopened = new PreferenceStore(folder.Path);
        // The expected order differs from the order of the Set calls, where nickname came before
        // Keys.
        Assert.Equal(
            [
                new PreferenceEntry("Keys", PreferenceValue.FromInt(3)),
                new PreferenceEntry("nickname", PreferenceValue.FromString("ana")),
                new PreferenceEntry("volume", PreferenceValue.FromFloat(0.75f)),
            ],
            reopened.GetEntries());
        Assert.Equal(["3", "ana", "0.75"], reopened.GetEntries().Select(entry => entry.Value.ToString()));

        reopened.DeleteAll();
        Assert.True(reopened.Save());
        Assert.Equal(0, new PreferenceStore(folder.Path).Count);
    }

    [Fact]
    public void Save_writes_only_after_a_change()
    {
        using var folder = new TemporaryFolder();
        var store = new PreferenceStore(folder.Path);
        // With nothing changed, Save reports success and does not create the file.
        Assert.True(store.Save());
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("Money", 5);
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        DateTime written = File.GetLastWriteTimeUtc(store.FilePath);
        // Moves the file's time back an hour, so that a second write would show even if it came
        // within the same clock tick as the first.
        File.SetLastWriteTimeUtc(store.FilePath, written.AddHours(-1));

        // Setting the value already held is not a change, so the next Save must leave the file
        // alone.
        store.SetInt("Money", 5);
        Assert.False(store.HasUnsavedChanges);
        store.Save();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(store.FilePath));
    }

    [Fact]
    public void A_failed_save_is_reported_and_keeps_the_values()
    {
        using var folder = new TemporaryFolder();
        // An ordinary file stands where the store expects its folder, so nothing can be saved
        // beneath that path.
        string notAFolder = Path.Combine(folder.Path, "file");
        File.WriteAllText(notAFolder, "in the way");
        using var log = new LogCapture();

        var store = new PreferenceStore(notAFolder);
        store.SetInt("Money", 9);

        Assert.False(store.Save());
        Assert.True(log.Has(LogLevel.Error, "could not save"), log.Dump());
        // The change stays marked as unsaved after the failure, so a later Save does not skip it
        // as already written.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(9, store.GetInt("Money"));
    }
}
