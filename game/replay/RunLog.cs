using Rooftrek.Engine.Timing;

namespace Rooftrek.Replay;

/// <summary>
/// A finished run as its inputs: which level (by id and by the content hash of its file), which build played it,
/// the random seed and clock the level started with, every frame's input, and what the run came to. Replaying
/// the frames on the same build and level gives the same run, to the bit. <see cref="RunLogCodec"/> turns it
/// into a few compressed kilobytes and back.
/// </summary>
public sealed class RunLog
{
    /// <summary>Version of the stored format; a log of another version does not read.</summary>
    public const byte FormatVersion = 1;

    /// <summary>The build that played it (<see cref="GameBuild.Id"/>).</summary>
    public string BuildId { get; init; } = string.Empty;

    public string LevelId { get; init; } = string.Empty;

    /// <summary>Content hash of the level file the run was played on.</summary>
    public string LevelHash { get; init; } = string.Empty;

    /// <summary>Seed of the world's random numbers at the level's load.</summary>
    public int Seed { get; init; }

    /// <summary>The clock as the level loaded.</summary>
    public ClockState Clock { get; init; }

    /// <summary>Window size the pointer positions are in, pixels.</summary>
    public float ScreenWidth { get; init; }

    public float ScreenHeight { get; init; }

    /// <summary>Frames in which an ad held the game paused (each marked <see cref="RunFrameFlags.HeldByAd"/>).</summary>
    public int HeldFrames { get; init; }

    /// <summary>Every frame from the load to the finish, the finish's frame last.</summary>
    public RunInputFrame[] Frames { get; init; } = [];

    /// <summary>The run's time as the HUD counted it, seconds.</summary>
    public float Time { get; init; }

    /// <summary>Physics steps from the load to the finish.</summary>
    public long Steps { get; init; }

    public int Deaths { get; init; }

    /// <summary>A hash of where the player was at every frame: any change to the run changes it.</summary>
    public ulong Trace { get; init; }

    /// <summary>Who ran it, in what clothes; null in logs recorded before runs carried it.</summary>
    public RunOutfit? Outfit { get; init; }

    /// <summary>A copy with other frames (for tests and tools that alter a log).</summary>
    public RunLog WithFrames(RunInputFrame[] frames) => With(frames, BuildId, LevelHash);

    /// <summary>A copy that claims another build or level hash.</summary>
    public RunLog With(RunInputFrame[] frames, string buildId, string levelHash) => new()
    {
        BuildId = buildId,
        LevelId = LevelId,
        LevelHash = levelHash,
        Seed = Seed,
        Clock = Clock,
        ScreenWidth = ScreenWidth,
        ScreenHeight = ScreenHeight,
        HeldFrames = HeldFrames,
        Frames = frames,
        Time = Time,
        Steps = Steps,
        Deaths = Deaths,
        Trace = Trace,
        Outfit = Outfit,
    };
}
