/*
 * Polls a file's length from a timer and on each LargestBytes read, keeping the maximum in one
 * field shared between threads.
 */
namespace Rooftrek.Bench.Backend;

/// <summary>Samples a file's size every quarter second and keeps the largest seen.</summary>
internal sealed class LogWatch : IDisposable
{
    private readonly string _path;
    private readonly Timer _timer;
    private long _largest;

    public LogWatch(string path)
    {
        _path = path;
        _timer = new Timer(_ => Sample(), null, TimeSpan.Zero, TimeSpan.FromMilliseconds(250));
    }

    public long LargestBytes
    {
        get
        {
            Sample();
            return Interlocked.Read(ref _largest);
        }
    }

    /// <summary>
    /// A file that does not exist counts as 0.
    /// </summary>
    public long CurrentBytes => File.Exists(_path) ? new FileInfo(_path).Length : 0;

    private void Sample()
    {
        long size = CurrentBytes;
        long seen;
        // Retries until this size is stored or another thread has stored one at least as large.
        while (size > (seen = Interlocked.Read(ref _largest)) && Interlocked.CompareExchange(ref _largest, size, seen) != seen)
        {
        }
    }

    public void Dispose() => _timer.Dispose();
}
