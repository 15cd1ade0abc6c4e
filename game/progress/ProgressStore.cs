using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Timing;
using Rooftrek.Platform;

namespace Rooftrek.Progress;

/// <summary>
/// Making and loading the persistent save object (<see cref="MissionJson"/> with its <see cref="PlayerSaves"/>)
/// and the writes the menu needs beyond the level records. The main menu calls <see cref="Ensure"/>.
/// </summary>
public static class ProgressStore
{
    /// <summary>
    /// The save object with its wardrobe, made on a persistent object and loaded the first time; later calls
    /// (every visit of the menu) return the same one.
    /// </summary>
    public static MissionJson Ensure()
    {
        MissionJson json = MissionJson.Instance ?? new SceneObject("MissionJson").AddComponent<MissionJson>();
        if (json.GetComponent<PlayerSaves>() is not { } wardrobe)
        {
            wardrobe = json.SceneObject.AddComponent<PlayerSaves>();
            wardrobe.ApplyStarterWardrobe();
            Load(json, wardrobe);
        }

        RefreshProfile(json);
        return json;
    }

    /// <summary>
    /// The start-up load. A device without a wardrobe save is new: the first save writes the starter wardrobe,
    /// and an empty record list only when no list is stored (records of a device that lost its wardrobe file
    /// are kept and read). Otherwise the records and the wardrobe are read; bad values are mended (logged).
    /// </summary>
    public static void Load(MissionJson json, PlayerSaves wardrobe)
    {
        if (RunningGame.Saves is not { } saves)
        {
            return;
        }

        json.LoadJson();
        if (!saves.Exists(SaveKeys.PlayerSaves))
        {
            FirstSave(json, wardrobe);
            return;
        }

        // Loaded over what the wardrobe holds already, so a field the save lacks keeps its default.
        PlayerSavesRecord record = wardrobe.ToRecord();
        if (saves.LoadInto(SaveKeys.PlayerSaves, record))
        {
            wardrobe.Apply(record);
        }
        else
        {
            // Logged by the store; the starter wardrobe stands in until the next wardrobe change writes one.
            Log.Warning("saves: the wardrobe could not be read; wearing the starter set");
        }

        // A purchase interrupted by a kill is finished now (it holds the whole wardrobe it was writing).
        Shop.ChestLedger.Recover(wardrobe);
    }

    /// <summary>The first save of a new device: the record list (only if none is stored) and the wardrobe.</summary>
    public static void FirstSave(MissionJson json, PlayerSaves wardrobe)
    {
        if (RunningGame.Saves is not { } saves)
        {
            return;
        }

        if (!saves.Exists(SaveKeys.Missions))
        {
            json.SaveJson();
        }

        wardrobe.Write();
    }

    /// <summary>Stars, keys and money of <see cref="PlayerData"/> from the records and the preferences.</summary>
    public static void RefreshProfile(MissionJson json)
    {
        PlayerData.playerStars = MissionRecords.StarTotal(json.missionData);
        PlayerData.playerKeys = ProgressPrefs.GetCount(PrefKeys.Keys);
        PlayerData.playerMoney = ProgressPrefs.GetCount(PrefKeys.Money);
    }

    /// <summary>Debug support: a record worth 100 stars, then both keys written.</summary>
    public static void CreateCheatMission(MissionJson json)
    {
        json.missionData.Add(new MissionData
        {
            MissionID = MissionRecords.CheatId,
            MissionStars = 100,
            MissionSecrets = 10,
            MissionDie = 0,
            MissionBaks = RunningGame.Range(0, 100),
        });
        json.SaveJson();
        json.GetComponent<PlayerSaves>()?.Write();
        RefreshProfile(json);
    }

    /// <summary>A throw-away record with random values (kept for debugging; nothing stores it).</summary>
    public static MissionData CreateAndSave() => new()
    {
        MissionID = MissionRecords.CheatId,
        MissionDie = RunningGame.Range(0, 100),
        MissionSecrets = RunningGame.Range(0, 10),
        MissionBaks = RunningGame.Range(0, 100),
    };
}
