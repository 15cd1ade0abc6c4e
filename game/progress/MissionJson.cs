using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Storage;
using Rooftrek.Platform;

namespace Rooftrek.Progress;

/// <summary>
/// The save object: it lives on a persistent object made in the main menu (or by the first level played
/// without it), keeps the level records and writes them to the engine's save store. One per game; a later
/// copy removes itself.
/// </summary>
public sealed partial class MissionJson : Component
{
    /// <summary>Save store key of the list of level records, in the order of first finish.</summary>
    public const string MissionsKey = "Missions";

    /// <summary>The game's save object; null before one is made (or after its game ended).</summary>
    public static MissionJson? Instance
    {
        get => _instance is { } live && !live.IsDestroyed && live._world == RunningGame.World && RunningGame.World is not null ? live : null;
        private set => _instance = value;
    }

    [ThreadStatic]
    private static MissionJson? _instance;

    public List<MissionData> missionData = [];

    private World? _world;
    private bool _loaded;

    /// <summary>The save object, made on a persistent object and loaded when there is none yet.</summary>
    public static MissionJson Ensure()
    {
        MissionJson json = Instance ?? new SceneObject("MissionJson").AddComponent<MissionJson>();
        json.EnsureLoaded();
        return json;
    }

    /// <summary>Reads the records once from the save store (later calls do nothing).</summary>
    public void EnsureLoaded()
    {
        if (!_loaded)
        {
            LoadJson();
        }
    }

    /// <summary>Replaces the records in memory by those in the save store (an empty list when none are stored).</summary>
    public void LoadJson()
    {
        _loaded = true;
        SaveStore? saves = World.Host?.Saves;
        List<MissionData>? stored = saves?.Load<List<MissionData>>(MissionsKey);
        missionData = stored ?? [];
        MissionRecords.Sanitize(missionData);
    }

    /// <summary>The first record whose id equals <paramref name="id"/> exactly, or null.</summary>
    public MissionData? GetMissionInfo(string id)
    {
        foreach (MissionData record in missionData)
        {
            if (string.Equals(record.MissionID, id, StringComparison.Ordinal))
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>Writes the list under <see cref="MissionsKey"/>. False (logged by the store) when it could not be written.</summary>
    public bool SaveJson() => World.Host?.Saves.Save(MissionsKey, missionData) ?? false;

    /// <summary>Appends a level's first record and writes the list.</summary>
    public bool AddMission(MissionData data)
    {
        missionData.Add(data);
        return SaveJson();
    }

    /// <summary>
    /// Replaces the first record whose id equals <paramref name="id"/> by <paramref name="data"/> and writes
    /// the list; with no such record nothing is written.
    /// </summary>
    public bool SaveCurrentID(string id, MissionData data)
    {
        for (int i = 0; i < missionData.Count; i++)
        {
            if (string.Equals(missionData[i].MissionID, id, StringComparison.Ordinal))
            {
                missionData[i] = data;
                return SaveJson();
            }
        }

        return false;
    }

    /// <summary>The player's stars under the counting rules of <see cref="MissionRecords.StarTotal"/>.</summary>
    public int CalculateStars() => MissionRecords.StarTotal(missionData);

    protected override void OnCreate()
    {
        if (Instance is { } existing && existing != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        Instance = this;
        _world = RunningGame.World;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
