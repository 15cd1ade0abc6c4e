using Rooftrek.Engine.Diagnostics;
using Rooftrek.Replay;

namespace Rooftrek.Ghost;

/// <summary>
/// A ghost's poses made from a run log: the run is replayed headless on this build and the level's own pose
/// recorder (<see cref="LevelGhosts"/>) keeps the body's poses step by step, as it does in play. Only a run that
/// replays to its recorded finish gives a ghost.
/// </summary>
public static class GhostFromRun
{
    /// <summary>Replays <paramref name="log"/> (on the calling thread, in a game of its own) and returns its poses, or null with the reason.</summary>
    public static PoseTrack? Build(RunLog log, out string error, TimeSpan? wallLimit = null)
    {
        PoseTrack? track = null;
        ReplayResult result = RunReplayer.Play(log, (in ReplayFrame frame) =>
        {
            track ??= frame.Rig.World?.FindObjectOfType<LevelGhosts>()?.Recorded;
        }, wallLimit);
        if (!result.Verified || track is not { Count: > 0 })
        {
            error = result.Verified ? "the replay recorded no poses" : result.Error;
            Log.Warning($"ghost: no ghost from the run of {log.LevelId}: {error}");
            return null;
        }

        error = string.Empty;
        return track;
    }
}
