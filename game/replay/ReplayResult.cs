namespace Rooftrek.Replay;

/// <summary>How a replay came out.</summary>
public enum ReplayOutcome
{
    /// <summary>The replay finished on the log's last frame with the log's time, steps and trace.</summary>
    Verified,

    /// <summary>The log was played by a build other than this one.</summary>
    UnknownBuild,

    /// <summary>No level of that id here.</summary>
    UnknownLevel,

    /// <summary>The level file here is not the one the run was played on.</summary>
    LevelMismatch,

    /// <summary>The replay ran out of frames without reaching the finish.</summary>
    NotFinished,

    /// <summary>The replay finished, but not as the log says (another time, frame, step count or path).</summary>
    Mismatch,

    /// <summary>The game threw during the replay.</summary>
    Threw,

    /// <summary>The replay ran past its wall-clock limit or was cancelled.</summary>
    TimedOut,
}

/// <summary>What a replay came to, with a reason a person can read when it is not <see cref="ReplayOutcome.Verified"/>.</summary>
public sealed record ReplayResult(ReplayOutcome Outcome, string Error)
{
    public bool Verified => Outcome == ReplayOutcome.Verified;

    /// <summary>The finish was reached in the replay.</summary>
    public bool Finished { get; init; }

    /// <summary>The run's time in the replay, seconds (meaningful when <see cref="Finished"/>).</summary>
    public float Time { get; init; }

    /// <summary>Physics steps from the load to the finish (or to where the replay stopped).</summary>
    public long Steps { get; init; }

    /// <summary>Frames replayed.</summary>
    public int Frames { get; init; }

    public int Deaths { get; init; }

    public ulong Trace { get; init; }

    /// <summary>Game seconds the replay simulated, for real-time factors.</summary>
    public double SimulatedSeconds { get; init; }
}
