/*
 * Exercises saving records as JSON files under string keys, against real files. Each test makes
 * its own temporary folder and opens a SaveStore on it, so no test sees another's keys. The record
 * classes are the payloads; StoreTestJson supplies their serialization metadata and registers it
 * with SaveTypes as the module loads, which has to happen before a store meets these types. Tests
 * that check messages open a LogCapture after their setup saves, so that only the calls under test
 * are recorded. That sink is global, hence the shared collection.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Storage;

namespace Rooftrek.Engine.Tests.Storage;

// Shaped like the game's records: plain classes with public fields.
public sealed class LevelRecord
{
    public string MissionID = string.Empty;
    public float MissionTime;
    public int MissionBaks;
    public int MissionStars;
}

public sealed class WardrobeRecord
{
    public string selectedHair = "hair0";
    public int lavaChestCount;
    public List<ClothingItem> shopItem = [];

    /// <summary>
    /// Left out of the JSON in both directions, so LoadInto must leave whatever object the target
    /// already holds here.
    /// </summary>
    [JsonIgnore]
    public object? sceneOnly = new();

    /// <summary>
    /// A property among fields, so that loading is checked for both kinds of member.
    /// </summary>
    public string Label { get; set; } = "scene default";
}

public sealed class ClothingItem
{
    public string id = string.Empty;
    public bool unlocked;
}

/// <summary>
/// Its JSON holds just one of the members of WardrobeRecord, which makes it a save with the others
/// missing.
/// </summary>
public sealed class PartialWardrobe
{
    public int lavaChestCount;
}

/// <summary>
/// Uses two member names of WardrobeRecord with the types swapped: a number where a string is
/// expected and a string where an int is expected.
/// </summary>
public sealed class MisshapenWardrobe
{
    public int selectedHair;
    public string lavaChestCount = string.Empty;
}

// Listed in no context: the store must refuse it.
public sealed class UnlistedRecord
{
    public int value;
}

[JsonSerializable(typeof(List<LevelRecord>))]
[JsonSerializable(typeof(LevelRecord))]
[JsonSerializable(typeof(WardrobeRecord))]
[JsonSerializable(typeof(PartialWardrobe))]
[JsonSerializable(typeof(MisshapenWardrobe))]
[JsonSerializable(typeof(CrashRecord))]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSourceGenerationOptions(IncludeFields = true)]
internal sealed partial class StoreTestJson : JsonSerializerContext
{
    /// <summary>
    /// A type used with a SaveStore here needs its own JsonSerializable line on this context.
    /// IncludeFields matters as well: System.Text.Json skips public fields by default, and the
    /// records would be written without their field values.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => SaveTypes.Add(Default);
}

[Collection(LogCaptureCollection.Name)]
public sealed class SaveStoreTests
{
    [Fact]
    public void Records_round_trip_with_exact_floats()
    {
        using var folder = new TemporaryFolder();
        var store = new SaveStore(folder.Path);
        // 61.37f and 1f / 3f have no exact decimal form, and NaN is not a valid JSON number, so
        // these values show up any loss in the text form.
        List<LevelRecord> missions =
        [
            new() { MissionID = "City_Roof", MissionTime = 61.37f, MissionBaks = 12, MissionStars = 7 },
            new() { MissionID = "City_Office", MissionTime = 1f / 3f, MissionStars = 2 },
            new() { MissionID = "nan", MissionTime = float.NaN },
        ];

        Assert.False(store.Exists("Missions"));
        Assert.True(store.Save("Missions", missions));
        Assert.True(store.Exists("Missions"));

        // A second store on the same folder has to read the file, so the values cannot come from
        // anything the first store holds in memory.
        List<LevelRecord> loaded = new SaveStore(folder.Path).Load<List<LevelRecord>>("Missions")!;
        // Compares raw bits because float equality through Equals treats 0 and -0 as equal, and
        // any two NaN patterns as equal.
        Assert.Equal(missions.Select(m => (m.MissionID, BitConverter.SingleToInt32Bits(m.MissionTime), m.MissionBaks, m.MissionStars)),
            loaded.Select(m => (m.MissionID, BitConverter.SingleToInt32Bits(m.MissionTime), m.MissionBaks, m.MissionStars)));
    }

    [Fact]
    public void LoadInto_overwrites_saved_members_and_keeps_the_rest()
    {
        using var folder = new TemporaryFolder();
        var store = new SaveStore(folder.Path);
        store.Save("PlayerSaves", new WardrobeRecord
        {
            selectedHair = "hair3",
            lavaChestCount = 2,
            shopItem = [new() { id = "hair3", unlocked = true }],
            Label = "saved",
        });

        object sceneObject = new();
        // Starts with two items while the save has one. Ending with just "hair3" shows that the
        // list is replaced, not appended to or merged by position.
        var target = new WardrobeRecord { shopItem = [new() { id = "scene" }, new() { id = "scene2" }], sceneOnly = sceneObject };
        Assert.True(store.LoadInto("PlayerSaves", target));

        Assert.Equal(("hair3", 2, "saved"), (target.selectedHair, target.lavaChestCount, target.Label));
        Assert.Equal(["hair3"], target.shopItem.Select(item => item.id));
        Assert.Same(sceneObject, target.sceneOnly);

        // A save missing members leaves them as they were.
        store.Save("partial", new PartialWardrobe { lavaChestCount = 9 });
        var partial = new WardrobeRecord();
        Assert.True(store.LoadInto("partial", partial));
        // 9 comes from the file; "hair0" and "scene default" are the initial values of a new
        // WardrobeRecord, so a missing member is not reset to null or zero.
        Assert.Equal(("hair0", 9, "scene default"), (partial.selectedHair, partial.lavaChestCount, partial.Label));
    }

    [Fact]
    public void A_save_of_the_wrong_shape_loads_nothing_and_leaves_the_file_and_other_keys_alone()
    {
        using var folder = new TemporaryFolder();
        var store = new SaveStore(folder.Path);
        store.Save("Missions", new List<LevelRecord> { new() { MissionID = "City_Roof" } });
        store.Save("PlayerSaves", new MisshapenWardrobe { selectedHair = 5, lavaChestCount = "many" });
        using var log = new LogCapture();

        // The file holds a JSON array and LevelRecord needs an object, so the load gives null and
        // a warning instead of throwing.
        Assert.Null(store.Load<LevelRecord>("Missions"));
        var target = new WardrobeRecord();
        Assert.False(store.LoadInto("PlayerSaves", target));

        // Both members still have their initial values: a load that fails must not leave the
        // target half filled.
        Assert.Equal(("hair0", 0), (target.selectedHair, target.lavaChestCount));
        Assert.True(log.Has(LogLevel.Warning, "\"Missions\" cannot be read as LevelRecord"), log.Dump());
        Assert.True(log.Has(LogLevel.Warning, "\"PlayerSaves\" cannot be loaded into WardrobeRecord"), log.Dump());
        Assert.Equal("City_Roof", store.Load<List<LevelRecord>>("Missions")![0].MissionID);
        // A mismatch of type is not damage, so no file was renamed aside, and the right type can
        // still read the key, as the line above shows.
        Assert.Empty(folder.FilesMatching("*" + AtomicFile.CorruptInfix + "*"));
    }

    [Fact]
    public void A_type_no_context_lists_is_refused_on_save_and_load()
    {
        using var folder = new TemporaryFolder();
        var store = new SaveStore(folder.Path);
        // Puts a readable file under "record", so that the refusals below come from the type and
        // not from a missing key.
        store.Save("record", new PartialWardrobe { lavaChestCount = 3 });
        using var log = new LogCapture();

        Assert.False(store.Save("unlisted", new UnlistedRecord { value = 1 }));
        // The refusal comes before anything is written, so the key does not come into being.
        Assert.False(store.Exists("unlisted"));
        Assert.Null(store.Load<UnlistedRecord>("record"));
        Assert.False(store.LoadInto("record", new UnlistedRecord()));

        Assert.True(log.Has(LogLevel.Error, "cannot serialise UnlistedRecord for \"unlisted\""), log.Dump());
        // Load reports an unlisted type as a warning, like any other mismatch, while Save and
        // LoadInto report it as an error.
        Assert.True(log.Has(LogLevel.Warning, "\"record\" cannot be read as UnlistedRecord"), log.Dump());
        Assert.True(log.Has(LogLevel.Error, "\"record\" cannot be loaded into UnlistedRecord"), log.Dump());
    }

    [Fact]
    public void A_missing_key_loads_nothing_without_a_log_line()
    {
        using var folder = new TemporaryFolder();
        var store = new SaveStore(folder.Path);
        using var log = new LogCapture();

        Assert.Null(store.Load<LevelRecord>("Missions"));
        // A value type has no null, so a missing int loads as its default, 0, which looks the same
        // as a saved 0. Exists tells them apart.
        Assert.Equal(0, store.Load<int>("count"));
        Assert.False(store.LoadInto("PlayerSaves", new WardrobeRecord()));
        Assert.Equal(0, log.Count);
    }

    /// <summary>
    /// Keys that would leave the folder, name a device or root, or clash if used as file names
    /// directly. The three spellings of PlayerSaves would share one file on a file system that
    /// ignores case.
    /// </summary>
    private static readonly string[] HostileKeys =
    [
        "../escape", "..", ".", "a/b", "a\\b", "/etc/passwd", "C:\\Windows", "~", "name.save.bak", "nul\0byte",
        "PlayerSaves", "playersaves", "PLAYERSAVES", "%2E%2E", "!player!saves", "参与者", "😀",
    ];

    [Fact]
    public void Any_key_stays_inside_the_save_folder_and_apart_from_every_other_key()
    {
        using var folder = new TemporaryFolder();
        var store = new SaveStore(folder.Path);
        // Saves the whole list before reading any of it. If two keys shared a file, the later
        // value would replace the earlier one and the read below would find the wrong text.
        foreach (string key in HostileKeys)
        {
            Assert.True(store.Save(key, "value of " + key), key);
        }

        foreach (string key in HostileKeys)
        {
            string path = store.GetFilePath(key);
            // The file must sit directly in the store's folder, not in a subfolder, and must not
            // start with a dot.
            Assert.True(Path.GetDirectoryName(path) == store.Folder && !Path.GetFileName(path).StartsWith('.'), path);
            Assert.Equal("value of " + key, store.Load<string>(key));
        }

        // One file with the store's extension per key: 17 keys, 17 files.
        Assert.Equal(HostileKeys.Length, Directory.GetFiles(store.Folder, "*" + SaveStore.FileExtension).Length);
        // The store's folder is the only entry in the temporary folder, so a key such as
        // "../escape" has left nothing one level up.
        Assert.Equal([store.Folder], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void An_empty_lone_surrogate_or_overlong_key_is_refused()
    {
        using var folder = new TemporaryFolder();
        var store = new SaveStore(folder.Path);
        // A lone surrogate is not valid Unicode text and has no UTF-8 form. The last key is one
        // character over the longest encoded length.
        foreach (string key in new[] { string.Empty, "\ud800 lone surrogate", new string('k', SaveKey.MaxEncodedLength + 1) })
        {
            // An unusable key throws, unlike an unlisted type, for which Save returns false.
            // Exists makes the same check though it writes nothing.
            Assert.Throws<ArgumentException>(() => store.Save(key, 1));
            Assert.Throws<ArgumentException>(() => store.Exists(key));
        }
    }
}
