using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Storage;
using Rooftrek.Ghost;

namespace Rooftrek.Progress;

/// <summary>
/// <c>rooftrek --dump-save [--data DIR]</c>: prints the stored progress as one JSON object,
/// <c>{"missions": [records], "playerSaves": {saved fields}, "prefs": {key: value}, "splits": {level: splits},
/// "ghosts": {level: {time, runner, outfit, number of poses}}}</c>, reading only.
/// </summary>
public static class SaveDump
{
    public static int Run(HostOptions options)
    {
        Console.Out.WriteLine(Json(options.DataFolder));
        return 0;
    }

    /// <summary>
    /// The dump of the stores in a data folder as one line of JSON. Read-only: a damaged file is
    /// reported, never set aside; the dump changes nothing on disk.
    /// </summary>
    public static string Json(string dataFolder) =>
        Build(new SaveStore(dataFolder, readOnly: true), new PreferenceStore(dataFolder, readOnly: true)).ToJsonString(JsonOptions);

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = SavedTypesJson.Default,
    };

    /// <summary>The dump of a data folder's stores. Missing keys give an empty list, null and an empty object.</summary>
    public static JsonObject Build(SaveStore saves, PreferenceStore preferences)
    {
        List<MissionData> missions = saves.Load<List<MissionData>>(SaveKeys.Missions) ?? [];
        missions.RemoveAll(static r => r is null);
        PlayerSavesRecord? wardrobe = saves.Load<PlayerSavesRecord>(SaveKeys.PlayerSaves);
        var prefs = new JsonObject();
        foreach (PreferenceEntry entry in preferences.GetEntries())
        {
            PreferenceValue value = entry.Value;
            prefs[entry.Key] = value.Type switch
            {
                PreferenceType.Int => JsonValue.Create(value.IntValue),
                PreferenceType.Float => float.IsFinite(value.FloatValue) ? JsonValue.Create(value.FloatValue) : JsonValue.Create(value.ToString()),
                _ => JsonValue.Create(value.StringValue),
            };
        }

        // The splits and ghost of every level with a record, the ghost as what it holds rather than its poses.
        var splits = new JsonObject();
        var ghosts = new JsonObject();
        foreach (MissionData mission in missions)
        {
            if (saves.Load<SplitRecord>(SplitRecord.KeyFor(mission.MissionID)) is { } split)
            {
                splits[mission.MissionID] = JsonSerializer.SerializeToNode(split, JsonOptions.GetTypeInfo(typeof(SplitRecord)));
            }

            if (saves.Load<GhostRecord>(GhostRecord.KeyFor(mission.MissionID)) is { } ghost)
            {
                ghosts[mission.MissionID] = new JsonObject
                {
                    ["Time"] = ghost.Time,
                    ["Runner"] = ghost.Runner,
                    ["Character"] = ghost.Character,
                    ["Outfit"] = new JsonArray([.. ghost.Outfit.Select(static item => (JsonNode?)item)]),
                    ["Poses"] = PoseTrackCodec.TryDecode(ghost.Track, out PoseTrack? track) ? track!.Count : null,
                };
            }
        }

        return new JsonObject
        {
            ["missions"] = JsonSerializer.SerializeToNode(missions, JsonOptions.GetTypeInfo(typeof(List<MissionData>))),
            ["playerSaves"] = wardrobe is null ? null : JsonSerializer.SerializeToNode(wardrobe, JsonOptions.GetTypeInfo(typeof(PlayerSavesRecord))),
            ["prefs"] = prefs,
            ["splits"] = splits,
            ["ghosts"] = ghosts,
        };
    }
}
