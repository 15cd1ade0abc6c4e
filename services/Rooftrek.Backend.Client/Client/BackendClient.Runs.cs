using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Client;

/// <summary>Runs for the verified boards.</summary>
public sealed partial class BackendClient
{
    /// <summary>Uploads a finished run: its level, the game build, its time in seconds and its encoded run log.</summary>
    public Task<BackendResult<RunResponse>> UploadRunAsync(string level, string build, float time, ReadOnlyMemory<byte> log, CancellationToken ct = default) =>
        SendAsync<RunResponse>(HttpMethod.Post, "v1/runs", new RunUploadRequest(level, build, time, Convert.ToBase64String(log.Span)), ct);

    /// <summary>Where one's own uploaded run stands: pending, verified, or refused with the reason.</summary>
    public Task<BackendResult<RunResponse>> GetRunAsync(string runId, CancellationToken ct = default) =>
        SendAsync<RunResponse>(HttpMethod.Get, $"v1/runs/{Segment(runId)}", null, ct);

    /// <summary>The recorded input of a player's verified best run of a level.</summary>
    public Task<BackendResult<RunLogResponse>> GetBestRunLogAsync(string level, string accountId, CancellationToken ct = default) =>
        SendAsync<RunLogResponse>(HttpMethod.Get, $"v1/leaderboards/{Segment(level)}/runs/{Segment(accountId)}", null, ct);
}
