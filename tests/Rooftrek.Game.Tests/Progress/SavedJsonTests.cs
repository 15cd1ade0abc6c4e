/*
 * Compares the generated JSON metadata in SaveTypes.Options with the reflection serialiser, and
 * checks that real save files still load. The first test takes one sample of each saved type from
 * SavedValues, compares the text from both serialisers, then sends the sample through a SaveStore
 * and back with LoadAs. The second copies stored files from the test output folder into a fresh
 * store, loads them by their usual keys and runs SaveDump over the same folder. A new saved type
 * needs both a sample in SavedValues and an arm in LoadAs.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Rooftrek.Engine.Storage;
using Rooftrek.Ghost;
using Rooftrek.Online;
using Rooftrek.Progress;
using Rooftrek.Replay;
using Rooftrek.Shop;

namespace Rooftrek.Game.Tests.Progress;

/// <summary>
/// The saves go through JSON written at build time: every saved type writes the very bytes the reflection
/// serialiser wrote, reads back whole, and files written by the earlier build load unchanged.
/// </summary>
public sealed class SavedJsonTests
{
    // How the store wrote before its types were generated; reflection is at hand in the test run only.
    private static readonly JsonSerializerOptions ReflectedOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    /// <summary>
    /// The samples lean on values where two serialisers could part ways: NaN and infinity, which
    /// need the named literals, a fraction without an exact decimal form, quotes and an accented
    /// letter, nested records and arrays within arrays.
    /// </summary>
    public static TheoryData<string, object> SavedValues() => new()
    {
        { "missions", new List<MissionData> { new() { MissionID = "City_03", MissionTime = 1f / 3f, MissionBaks = 40, MissionDie = 2, MissionSecrets = 1, MissionStars = 7 }, new() { MissionID = "nan", MissionTime = float.NaN } } },
        { "wardrobe", Wardrobe() },
        { "chest journal", new ChestJournal { wardrobe = Wardrobe(), money = 1250 } },
        { "ghost", new GhostRecord { LevelId = "City_03", Time = 58.8f, Runner = "Ann", Character = 1, Outfit = [3, 0, 7, 1], Track = [1, 2, 250, 0] } },
        { "splits", new SplitRecord { LevelId = "City_03", BestTime = 58.8f, BestSplits = [5.5f, float.PositiveInfinity], BestSegments = [5.5f, -1f, 2.25f], Reached = [true, false] } },
        { "account", new AccountState { InstallId = "00ff", MirroredMoney = 300, NextId = 2, Pending = [new PendingCall { Id = "00ff-1", Kind = PendingCall.RunKind, Name = "City_03", Value = 58, Time = 58.8f, Build = "b1", Log = "AAEC" }] } },
        { "runs", new StoredRuns { Best = [9, 8, 7], BestTime = 44.6f, Recent = [[1], [2, 3]] } },
    };

    [Theory]
    [MemberData(nameof(SavedValues))]
    public void Every_saved_type_writes_what_it_wrote_before_and_reads_back_whole(string name, object value)
    {
        // The value is declared as object, so the metadata is looked up by its runtime type.
        // GetTypeInfo throws for a type that has no generated metadata, so a forgotten
        // registration fails here.
        byte[] generated = JsonSerializer.SerializeToUtf8Bytes(value, SaveTypes.Options.GetTypeInfo(value.GetType()));
        Assert.Equal(JsonSerializer.Serialize(value, value.GetType(), ReflectedOptions), System.Text.Encoding.UTF8.GetString(generated));

        // The name of the case doubles as the save key, and is the message shown if Save reports
        // failure.
        var store = new SaveStore(TestDataFolder.Create());
        Assert.True(store.Save(name, value), name);
        object? loaded = LoadAs(store, name, value);
        Assert.NotNull(loaded);
        // Comparing both sides as text covers nested fields and arrays without needing equality on
        // the saved types, and lets NaN match NaN.
        Assert.Equal(JsonSerializer.Serialize(value, value.GetType(), ReflectedOptions), JsonSerializer.Serialize(loaded, value.GetType(), ReflectedOptions));
    }

    [Fact]
    public void Saves_written_by_the_earlier_build_load_unchanged()
    {
        string data = TestDataFolder.Create();
        var store = new SaveStore(data);
        // Nothing has been saved through this store yet, and File.Copy does not create the target
        // folder.
        Directory.CreateDirectory(store.Folder);
        string before = Path.Combine(AppContext.BaseDirectory, "Progress", "SavesBefore");
        File.Copy(Path.Combine(before, "missions.save"), store.GetFilePath(SaveKeys.Missions));
        File.Copy(Path.Combine(before, "ghost.save"), store.GetFilePath(GhostRecord.KeyFor("City_01_tutorial")));
        File.Copy(Path.Combine(before, "splits.save"), store.GetFilePath(SplitRecord.KeyFor("City_01_tutorial")));
        File.Copy(Path.Combine(before, "runs.save"), store.GetFilePath(RunStore.KeyPrefix + "City_01_tutorial"));

        MissionData mission = Assert.Single(store.Load<List<MissionData>>(SaveKeys.Missions)!);
        // The time is compared exactly: 44.600002f is the next float above 44.6f, so a value
        // rounded to one decimal on the way would fail.
        Assert.Equal(("City_01_tutorial", 44.600002f, 68, 5), (mission.MissionID, mission.MissionTime, mission.MissionBaks, mission.MissionStars));

        GhostRecord ghost = store.Load<GhostRecord>(GhostRecord.KeyFor("City_01_tutorial"))!;
        Assert.Equal(44.600002f, ghost.Time);
        Assert.NotEmpty(ghost.Outfit);
        // Loading only brings back the encoded track; decoding it shows that the stored bytes
        // still make poses. Its count is checked against the dump's Poses below.
        Assert.True(PoseTrackCodec.TryDecode(ghost.Track, out PoseTrack? track));
        Assert.True(track!.Count > 100);

        SplitRecord splits = store.Load<SplitRecord>(SplitRecord.KeyFor("City_01_tutorial"))!;
        // There is one segment more than there are splits, 11 to 10 here and 3 to 2 in the sample
        // above, as ten points cut a run into eleven pieces.
        Assert.Equal((44.600002f, 10, 11), (splits.BestTime, splits.BestSplits.Length, splits.BestSegments.Length));
        Assert.All(splits.Reached, Assert.True);

        RunLog best = new RunStore(store).Best("City_01_tutorial")!;
        Assert.Equal(("City_01_tutorial", 44.600002f), (best.LevelId, best.Time));

        // The dump reads the same files back.
        JsonNode dump = JsonNode.Parse(SaveDump.Json(data))!;
        Assert.Equal(44.600002f, dump["splits"]!["City_01_tutorial"]!["BestTime"]!.GetValue<float>());
        Assert.Equal(track.Count, dump["ghosts"]!["City_01_tutorial"]!["Poses"]!.GetValue<int>());
    }

    /// <summary>
    /// Used both on its own and nested in the chest journal. The body name holds quotes and a
    /// non-ASCII letter so that escaping is compared too.
    /// </summary>
    private static PlayerSavesRecord Wardrobe() => new()
    {
        selectedHair = "hair3",
        selectedBody = "body \"red\" é",
        playerIcons = "icon1",
        lavaChestCount = 2,
        magmaChestCount = 1,
        shopItem = [new ShopItem { id = "hair3", name = "Hair 3" }],
    };

    /// <summary>
    /// Load takes its type as a generic argument, which must be known at compile time, so the
    /// runtime type picks the call. A sample without an arm ends in the ArgumentException instead
    /// of being skipped.
    /// </summary>
    private static object? LoadAs(SaveStore store, string key, object value) => value switch
    {
        List<MissionData> => store.Load<List<MissionData>>(key),
        PlayerSavesRecord => store.Load<PlayerSavesRecord>(key),
        ChestJournal => store.Load<ChestJournal>(key),
        GhostRecord => store.Load<GhostRecord>(key),
        SplitRecord => store.Load<SplitRecord>(key),
        AccountState => store.Load<AccountState>(key),
        StoredRuns => store.Load<StoredRuns>(key),
        _ => throw new ArgumentException("no loader for " + value.GetType().Name),
    };
}
