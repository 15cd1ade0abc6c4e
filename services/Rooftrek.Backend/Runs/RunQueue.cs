using System.Threading.Channels;
using Rooftrek.Backend.Api;
using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Runs;

/// <summary>
/// Verifies uploaded runs off the request path: an upload is stored and its id queued; a few workers take ids in turn,
/// replay each through the <see cref="IRunVerifier"/> and put a verified time on its board. Runs left pending by a
/// stop are queued again at the next start, so none is lost.
/// </summary>
internal sealed class RunQueue : IAsyncDisposable
{
    private readonly Channel<string> _ids = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleWriter = false });
    private readonly BackendStore _store;
    private readonly BackendOptions _options;
    private readonly LeaderboardCache _boards;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stopping = new();
    private readonly List<Task> _workers = [];

    public RunQueue(BackendStore store, BackendOptions options, LeaderboardCache boards, ILogger<RunQueue> logger)
    {
        _store = store;
        _options = options;
        _boards = boards;
        _logger = logger;
        if (options.RunVerifier is null)
            return;
        for (int i = 0; i < Math.Max(1, options.RunWorkers); i++)
            _workers.Add(Task.Run(() => WorkAsync(options.RunVerifier, _stopping.Token)));
        _ = RequeuePendingAsync(_stopping.Token);
    }

    /// <summary>Runs verified or refused since the start (for tests and /metrics).</summary>
    public long Decided => Interlocked.Read(ref _decided);

    private long _decided;

    public void Enqueue(string runId) => _ids.Writer.TryWrite(runId);

    private async Task RequeuePendingAsync(CancellationToken ct)
    {
        try
        {
            foreach (string id in await _store.GetPendingRunIdsAsync(100_000, ct))
                Enqueue(id);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            _logger.LogWarning(ex, "Could not queue the runs left pending; they wait for the next start");
        }
    }

    private async Task WorkAsync(IRunVerifier verifier, CancellationToken ct)
    {
        try
        {
            await foreach (string id in _ids.Reader.ReadAllAsync(ct))
            {
                try
                {
                    await VerifyAsync(verifier, id, ct);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    // The store failed: the run stays pending and is tried again at the next start.
                    _logger.LogWarning(ex, "Verifying run {RunId} failed; it stays pending", id);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task VerifyAsync(IRunVerifier verifier, string id, CancellationToken ct)
    {
        if (await _store.GetRunAsync(id, ct) is not { Status: Storage.RunStatus.Pending } run)
            return;
        RunVerdict verdict = !verifier.Knows(run.Build)
            ? RunVerdict.Refused($"runs of build {run.Build} cannot be replayed here")
            : await verifier.VerifyAsync(run.Build, run.Log, ct);
        if (verdict.Retry)
        {
            _logger.LogWarning("Run {RunId} could not be replayed now ({Error}); it stays pending", id, verdict.Error);
            return;
        }

        string? refusal = !verdict.Verified ? verdict.Error
            : verdict.Level != run.Level ? $"the run log is of {verdict.Level}, not of {run.Level}"
            : BitConverter.SingleToInt32Bits(verdict.Time) != run.TimeBits
                ? $"the replay finished in {verdict.Time:0.00} s, not in the {run.Time:0.00} s sent"
            : null;
        if (refusal is null)
        {
            refusal = await PostTimeAsync(run, ct);
        }

        await _store.DecideRunAsync(run, refusal is null ? Storage.RunStatus.Verified : Storage.RunStatus.Refused, refusal, ct);
        _boards.Invalidate(run.TitleId, run.Level);
        Interlocked.Increment(ref _decided);
        if (refusal is null)
            _logger.LogInformation("Run {RunId} of {Level} verified: {Time} s", id, run.Level, run.Time);
        else
            _logger.LogInformation("Run {RunId} of {Level} refused: {Error}", id, run.Level, refusal);
    }

    /// <summary>Puts a verified time on its board as minus the whole seconds; a reason when the board's range refuses it.</summary>
    private async Task<string?> PostTimeAsync(StoredRun run, CancellationToken ct)
    {
        int value = -(int)run.Time;
        if (_options.StatisticRanges.TryGetValue(run.Level, out StatisticRange range) && (value < range.Min || value > range.Max))
            return $"{run.Level} takes times from {-range.Max} to {-range.Min} s";
        _boards.Invalidate(run.TitleId, run.Level);
        await _store.UpdateStatisticsAsync(run.TitleId, run.AccountId, [(run.Level, value, StatisticAggregation.Max)], ct);
        return null;
    }

    public async ValueTask DisposeAsync()
    {
        _ids.Writer.TryComplete();
        await _stopping.CancelAsync();
        await Task.WhenAll(_workers);
        _stopping.Dispose();
    }
}
