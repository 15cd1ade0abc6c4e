/*
 * Owns a running web application, its store and a background task that deletes expired sessions.
 * The constructor starts that task, and disposal takes everything down in a fixed order. The two
 * meet in one cancellation source: cancelling it is what ends the cleanup loop.
 */
using Microsoft.Extensions.Hosting;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Hosting;

/// <summary>A running back-end. Dispose it to stop listening and close the store.</summary>
public sealed class BackendHost : IAsyncDisposable
{
    private static readonly TimeSpan CleanupEvery = TimeSpan.FromMinutes(10);

    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _cleanup;
    private int _disposed;

    internal BackendHost(WebApplication app, BackendStore store, Uri address, string storeKind, TimeProvider time)
    {
        _app = app;
        Store = store;
        Address = address;
        StoreKind = storeKind;
        // Has to come last: the method runs on this thread up to its first pending await and
        // already reads _app and Store there.
        _cleanup = RemoveExpiredSessionsAsync(time);
    }

    /// <summary>Base address to give the client, e.g. http://127.0.0.1:5080/.</summary>
    public Uri Address { get; }

    public int Port => Address.Port;

    /// <summary>"sqlite" or "postgres".</summary>
    public string StoreKind { get; }

    internal BackendStore Store { get; }

    /// <summary>Completes when the host stops, by <see cref="DisposeAsync"/> or by the application lifetime.</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        // Only the first caller does the teardown; a later or concurrent one returns at once,
        // without waiting for it to finish.
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        await _stopping.CancelAsync();
        try
        {
            using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await _app.StopAsync(grace.Token);
        }
        finally
        {
            await _app.DisposeAsync();
            try
            {
                // Awaited before the store closes, so no delete is still running against it; the
                // cancellation requested above surfaces here and is expected.
                await _cleanup;
            }
            catch (OperationCanceledException)
            {
            }
            await Store.DisposeAsync();
            _stopping.Dispose();
        }
    }

    private async Task RemoveExpiredSessionsAsync(TimeProvider time)
    {
        ILogger logger = _app.Logger;
        using var timer = new PeriodicTimer(CleanupEvery, time);
        // The body runs before the first wait, so a sweep happens at start-up and then on each
        // tick. A failed sweep is logged and retried at the next tick, while cancellation passes
        // the filter and ends the task.
        do
        {
            try
            {
                int removed = await Store.DeleteExpiredSessionsAsync(_stopping.Token);
                if (removed > 0)
                    logger.LogInformation("Removed {Count} expired sessions", removed);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                logger.LogWarning(ex, "Removing expired sessions failed; trying again later");
            }
        }
        while (await timer.WaitForNextTickAsync(_stopping.Token));
    }
}
