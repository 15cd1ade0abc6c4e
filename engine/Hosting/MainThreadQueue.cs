using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Hosting;

/// <summary>
/// Hands work from other threads (an ad SDK's completion callback, a file loaded in the background) to the
/// main loop. Any thread may <see cref="Enqueue"/>; the host calls <see cref="Drain"/> once a frame on the
/// main thread, which runs the actions in the order they were queued.
/// </summary>
/// <remarks>
/// A drain runs only what was queued before it started: an action queued during a drain (by an action
/// itself, or by another thread meanwhile) waits for the next drain, so an action that re-queues itself
/// runs once a frame instead of hanging the frame. An action that throws is logged and the rest still run.
/// A drain with nothing queued takes no lock and allocates nothing, and steady use allocates nothing once
/// the internal lists have grown to the largest batch seen.
/// </remarks>
public sealed class MainThreadQueue
{
    private const int InitialCapacity = 16;

    private readonly Lock _gate = new();
    private List<Action> _queued = new(InitialCapacity);
    private List<Action> _running = new(InitialCapacity);
    private int _queuedCount;
    private bool _draining;

    /// <summary>Actions waiting for the next drain (a moment's reading; other threads may be adding).</summary>
    public int PendingCount => Volatile.Read(ref _queuedCount);

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the next drain. Safe from any thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _queued.Add(action);
            Volatile.Write(ref _queuedCount, _queued.Count);
        }
    }

    /// <summary>
    /// Runs, on the calling thread, every action queued before this call; returns how many ran. Call it from
    /// the main thread only. A drain called from inside a queued action does nothing and returns 0.
    /// </summary>
    public int Drain()
    {
        if (Volatile.Read(ref _queuedCount) == 0 || _draining)
        {
            return 0;
        }

        List<Action> batch;
        lock (_gate)
        {
            batch = _queued;
            _queued = _running;
            _running = batch;
            Volatile.Write(ref _queuedCount, 0);
        }

        _draining = true;
        try
        {
            for (int index = 0; index < batch.Count; index++)
            {
                try
                {
                    batch[index]();
                }
                catch (Exception exception)
                {
                    Log.Error("main-thread queue: a queued action failed: " + exception);
                }
            }

            return batch.Count;
        }
        finally
        {
            batch.Clear();
            _draining = false;
        }
    }
}
