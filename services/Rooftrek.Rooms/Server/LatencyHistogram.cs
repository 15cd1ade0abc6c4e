namespace Rooftrek.Rooms;

/// <summary>
/// Durations in whole microseconds, 1 µs buckets up to 50 ms and one bucket above. Not thread-safe;
/// merge per-thread histograms with <see cref="Add(LatencyHistogram)"/>.
/// </summary>
public sealed class LatencyHistogram
{
    private const int Buckets = 50_000;
    private readonly long[] _counts = new long[Buckets + 1];

    public long Count { get; private set; }

    public void Record(long microseconds)
    {
        long b = Math.Clamp(microseconds, 0, Buckets);
        _counts[b]++;
        Count++;
    }

    public void Add(LatencyHistogram other)
    {
        for (int i = 0; i < _counts.Length; i++)
            _counts[i] += other._counts[i];
        Count += other.Count;
    }

    public void Clear()
    {
        Array.Clear(_counts);
        Count = 0;
    }

    /// <summary>The smallest duration (µs) that at least <paramref name="fraction"/> of the samples do not exceed; 0 when empty.</summary>
    public long Percentile(double fraction)
    {
        if (Count == 0)
            return 0;
        long target = Math.Max(1, (long)Math.Ceiling(Count * fraction));
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= target)
                return i;
        }
        return Buckets;
    }
}
