using Rooftrek.Engine.Core;

namespace Rooftrek.Replay;

/// <summary>
/// Per world: whether the level that loads next is a replay, and with which seed. The replayer sets it before it
/// loads the level; the recorder reads it at the level's load.
/// </summary>
public sealed class RunReplayState
{
    /// <summary>True while the world replays a log: the recorder then checks the run and keeps nothing.</summary>
    public bool Replaying { get; set; }

    /// <summary>The seed the replayed level starts its random numbers with.</summary>
    public int Seed { get; set; }

    /// <summary>False for a run that must not be kept (practice); the next level load sets it back to true.</summary>
    public bool Ranked { get; set; } = true;

    public static RunReplayState Of(World world) => world.Feature(static _ => new RunReplayState());
}
