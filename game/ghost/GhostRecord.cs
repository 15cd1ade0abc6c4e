using Rooftrek.Characters;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Platform;
using Rooftrek.Progress;

namespace Rooftrek.Ghost;

/// <summary>
/// The ghost of a level's best run as the save store keeps it: its time, the character and clothes it was run
/// in, and its poses (<see cref="PoseTrackCodec"/>).
/// </summary>
public sealed class GhostRecord
{
    /// <summary>Save key prefix; the level id follows.</summary>
    public const string KeyPrefix = "Ghost.";

    public string LevelId { get; set; } = string.Empty;

    /// <summary>The run's time, seconds.</summary>
    public float Time { get; set; }

    /// <summary>Who ran it (a board entry's nickname; empty for the player's own).</summary>
    public string Runner { get; set; } = string.Empty;

    /// <summary>0 for the first character, 1 for the second.</summary>
    public int Character { get; set; }

    /// <summary>The position of the worn item in each clothing slot, in slot order.</summary>
    public int[] Outfit { get; set; } = [];

    public byte[] Track { get; set; } = [];

    public static string KeyFor(string levelId) => KeyPrefix + levelId;

    /// <summary>A record of the player's own run, in what the player wears now.</summary>
    public static GhostRecord OfPlayer(string levelId, float time, PoseTrack track) => new()
    {
        LevelId = levelId,
        Time = time,
        Character = PlayerData.CurrentSelectedModel is 1 ? 1 : 0,
        Outfit = new PlayerCustomizeInfo().GetPlayerSkins(),
        Track = PoseTrackCodec.Encode(track),
    };

    /// <summary>The stored ghost of a level with its poses, or null (a damaged one is dropped, with a log line).</summary>
    public static GhostRecord? Load(string levelId, out PoseTrack? track)
    {
        track = null;
        string key = KeyFor(levelId);
        if (RunningGame.Saves is not { } saves || !saves.Exists(key))
        {
            return null;
        }

        GhostRecord? record = saves.Load<GhostRecord>(key);
        if (record is null || !PoseTrackCodec.TryDecode(record.Track, out track) || track!.Count == 0)
        {
            Log.Warning($"ghost: the stored ghost of {levelId} is damaged; it is dropped");
            if (!saves.ReadOnly)
            {
                saves.Delete(key);
            }

            track = null;
            return null;
        }

        return record;
    }

    public void Save()
    {
        if (RunningGame.Saves is { ReadOnly: false } saves && !saves.Save(KeyFor(LevelId), this))
        {
            Log.Warning($"ghost: the ghost of {LevelId} could not be stored");
        }
    }
}
