/*
 * Damages store files on disk and checks what the stores recover, report and set aside. The names
 * in Damages feed the theories, and Damage turns a name into an edit of the file's bytes, relying
 * on a layout of one header line, a newline and then the payload. After the damage a test installs
 * a LogCapture or has one running, reads through a store, and compares the values, the log and the
 * files with the corrupt infix. PreferenceStore reads its file when constructed, so its tests open
 * a new one, while SaveStore reads at Load.
 */
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Storage;

namespace Rooftrek.Engine.Tests.Storage;

/// <summary>
/// Every store file is saved twice (so a backup exists), then its current version is damaged in one of the
/// ways a disk, a crash or a person can damage it.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public sealed class StoreCorruptionTests
{
    /// <summary>
    /// The switch in Damage matches these strings. A name it does not know falls to its default
    /// case, so a new kind of damage needs a case of its own.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "truncated", "cut inside the header", "empty", "flipped payload byte", "flipped header digit", "garbage",
        "plain text without envelope", "intact envelope around the wrong content",
    };

    private static void Damage(string path, string damage)
    {
        byte[] file = File.ReadAllBytes(path);
        // The payload begins after the first newline. Without a newline IndexOf gives -1 and the
        // payload start becomes 0, so the whole file counts as payload.
        int payloadStart = Array.IndexOf(file, (byte)'\n') + 1;
        switch (damage)
        {
            case "truncated":
                // Keeps the header and half of the payload: with a 40-byte header and a 100-byte
                // payload, the first 90 bytes stay.
                File.WriteAllBytes(path, file[..(payloadStart + ((file.Length - payloadStart) / 2))]);
                break;
            case "cut inside the header":
                File.WriteAllBytes(path, file[..10]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "flipped payload byte":
                // Flips one bit of the third byte from the end, for instance '0' (0x30) to a blank
                // (0x20). The length stays the same, so only a check of the content can notice.
                file[^3] ^= 0x10;
                File.WriteAllBytes(path, file);
                break;
            case "flipped header digit":
                // payloadStart - 1 is the newline, so this is the last character of the header. A
                // '0' becomes '1' and anything else becomes '0', so the byte really changes.
                file[payloadStart - 2] = file[payloadStart - 2] == (byte)'0' ? (byte)'1' : (byte)'0';
                File.WriteAllBytes(path, file);
                break;
            case "garbage":
                byte[] noise = new byte[777];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "plain text without envelope":
                // Leaves a payload that is intact in itself; without its header it still has to
                // count as damaged.
                File.WriteAllBytes(path, file[payloadStart..]);
                break;
            default:
                // A valid checksum around a JSON array of numbers: nothing either store writes.
                File.WriteAllBytes(path, StoreFileFormat.Encode("[1, 2, 3]"u8));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_preferences_fall_back_to_the_backup_then_to_empty(string damage)
    {
        using var folder = new TemporaryFolder();
        var store = new PreferenceStore(folder.Path);
        // The first save holds 100 and becomes the backup when 250 is saved, so reading 100 later
        // proves that the backup was used.
        store.SetInt("Money", 100);
        store.SetString("nickname", "ana");
        store.Save();
        store.SetInt("Money", 250);
        store.Save();

        Damage(store.FilePath, damage);
        using var log = new LogCapture();
        // The constructor does the reading and the recovery, so the log capture has to be in place
        // before it.
        var reopened = new PreferenceStore(folder.Path);

        // The wrong content in an intact envelope is damage here too: preferences have one fixed
        // shape, so the store can judge it alone.
        Assert.Equal((100, "ana"), (reopened.GetInt("Money"), reopened.GetString("nickname")));
        Assert.True(log.Has(LogLevel.Warning, "is damaged"), log.Dump());
        Assert.Single(folder.FilesMatching(PreferenceStore.FileName + "*" + AtomicFile.CorruptInfix + "*"));

        // The recovered values are written back, and a later damage of both copies starts empty.
        Assert.True(reopened.Save());
        Assert.Equal(100, new PreferenceStore(folder.Path).GetInt("Money"));
        Damage(store.FilePath, damage);
        // Damages the backup as well, so that no good version is left to fall back to.
        Damage(store.FilePath + AtomicFile.BackupSuffix, damage);

        var emptied = new PreferenceStore(folder.Path);
        Assert.Equal(0, emptied.Count);
        Assert.True(log.Has(LogLevel.Error, "starting it empty"), log.Dump());
        // One file set aside in the first recovery, plus the current file and the backup from this
        // one.
        Assert.Equal(3, folder.FilesMatching(PreferenceStore.FileName + "*" + AtomicFile.CorruptInfix + "*").Length);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_falls_back_to_its_backup_and_never_touches_other_keys(string damage)
    {
        using var folder = new TemporaryFolder();
        var store = new SaveStore(folder.Path);
        store.Save("Missions", new List<LevelRecord> { new() { MissionID = "City_Roof", MissionStars = 3 } });
        // Moves the version with 3 stars into the backup; the current file has 5.
        store.Save("Missions", new List<LevelRecord> { new() { MissionID = "City_Roof", MissionStars = 5 } });
        store.Save("PlayerSaves", new WardrobeRecord { lavaChestCount = 4 });

        string missions = store.GetFilePath("Missions");
        Damage(missions, damage);
        using var log = new LogCapture();
        // SaveStore learns the expected type only from the Load call, so it cannot tell this file
        // from a good save of another type. The other kinds of damage show in the bytes.
        if (damage == "intact envelope around the wrong content")
        {
            // Intact bytes of the wrong type are the caller's mismatch, not damage: nothing is set aside.
            Assert.Null(store.Load<List<LevelRecord>>("Missions"));
            Assert.True(log.Has(LogLevel.Warning, "cannot be read as"), log.Dump());
            Assert.Empty(folder.FilesMatching("*" + AtomicFile.CorruptInfix + "*"));
        }
        else
        {
            Assert.Equal(3, store.Load<List<LevelRecord>>("Missions")!.Single().MissionStars);
            Assert.True(log.Has(LogLevel.Warning, missions + " is damaged"), log.Dump());
            Assert.Single(folder.FilesMatching("*" + AtomicFile.CorruptInfix + "*"));

            Damage(missions + AtomicFile.BackupSuffix, damage);
            // Exists does not check the content, so a damaged backup still counts as a save. The
            // load then finds nothing usable and sets it aside, after which the key is gone.
            Assert.True(store.Exists("Missions"));
            Assert.Null(store.Load<List<LevelRecord>>("Missions"));
            Assert.False(store.Exists("Missions"));
        }

        var wardrobe = new WardrobeRecord();
        Assert.True(store.LoadInto("PlayerSaves", wardrobe));
        Assert.Equal(4, wardrobe.lavaChestCount);

        // Saving again works whatever state the damaged key was left in.
        Assert.True(store.Save("Missions", new List<LevelRecord>()));
        // An empty list is a saved value and comes back as a list, not as the null of a missing
        // key.
        Assert.Empty(store.Load<List<LevelRecord>>("Missions")!);
    }

    [Fact]
    public void A_write_over_a_damaged_file_keeps_the_good_backup()
    {
        using var folder = new TemporaryFolder();
        var store = new SaveStore(folder.Path);
        store.Save("Missions", "first");
        store.Save("Missions", "second");
        using var log = new LogCapture();
        Damage(store.GetFilePath("Missions"), "flipped payload byte");

        // A save normally turns the current file into the backup. Here the current file is
        // damaged, and doing so would replace the last good version, "first".
        store.Save("Missions", "third");
        // Removes the current file so that the load has to show what the backup holds.
        File.Delete(store.GetFilePath("Missions"));

        // "third" is gone with its file; the backup is still "first", not the damaged "second".
        Assert.Equal("first", store.Load<string>("Missions"));
        Assert.True(log.Has(LogLevel.Warning, "is damaged"), log.Dump());
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Stores_opened_read_only_report_damage_and_change_nothing_on_disk(string damage)
    {
        using var folder = new TemporaryFolder();
        var saves = new SaveStore(folder.Path);
        // Both stores are saved once only, so there is no backup and the read-only load below has
        // to come back empty.
        saves.Save("Wardrobe", new Dictionary<string, int> { ["chests"] = 2 });
        var preferences = new PreferenceStore(folder.Path);
        preferences.SetInt("Money", 5);
        preferences.Save();
        Damage(saves.GetFilePath("Wardrobe"), damage);
        Damage(preferences.FilePath, damage);
        // Taken after the damage and before the read-only stores open, so that any change they
        // make would show.
        Dictionary<string, byte[]> before = Snapshot(folder);

        using var log = new LogCapture();
        var looking = new SaveStore(folder.Path, readOnly: true);
        Assert.Null(looking.Load<Dictionary<string, int>>("Wardrobe"));
        Assert.False(looking.Save("Wardrobe", new Dictionary<string, int> { ["chests"] = 3 }));
        Assert.False(looking.Delete("Wardrobe"));
        var prefs = new PreferenceStore(folder.Path, readOnly: true);
        // Setting a value still works in memory on a read-only store; it is Save that refuses and
        // returns false.
        prefs.SetInt("Money", 9);
        Assert.False(prefs.Save());

        Dictionary<string, byte[]> after = Snapshot(folder);
        // Comparing the names first catches files that were added, renamed or deleted; the next
        // check compares the bytes.
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));
        Assert.All(before, pair => Assert.Equal(pair.Value, after[pair.Key]));
        Assert.True(log.Has(LogLevel.Warning, "left as it is") || log.Has(LogLevel.Error, "could not be read"), log.Dump());
    }

    /// <summary>
    /// Maps the full path of each file, subfolders included, to its bytes, so backups and files set
    /// aside are part of the comparison.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(TemporaryFolder folder) =>
        folder.FilesMatching("*").ToDictionary(static f => f, File.ReadAllBytes, StringComparer.Ordinal);
}
