namespace Rooftrek.Backend.Runs;

/// <summary>
/// Replays a recorded run with the simulation of the game build that played it. The back-end knows nothing of the
/// game: the host that starts it supplies the verifier (the server runs the game's own replayer in worker processes).
/// </summary>
public interface IRunVerifier
{
    /// <summary>Whether runs of this build can be replayed here.</summary>
    bool Knows(string build);

    /// <summary>
    /// Replays <paramref name="log"/>. Never throws for a bad log; a replay that hangs or crashes comes back as refused
    /// within the verifier's own limit. Throws <see cref="OperationCanceledException"/> only when <paramref name="ct"/> is.
    /// </summary>
    Task<RunVerdict> VerifyAsync(string build, ReadOnlyMemory<byte> log, CancellationToken ct);
}

/// <summary>
/// What a replay came to: verified with the level and time it finished with, or refused with a reason a player can read.
/// <c>Retry</c> marks a verdict that says nothing about the run (the verifier itself failed): the run stays queued.
/// </summary>
public sealed record RunVerdict(bool Verified, string Level, float Time, string Error)
{
    public bool Retry { get; init; }

    public static RunVerdict Refused(string error) => new(false, string.Empty, 0f, error);
}
