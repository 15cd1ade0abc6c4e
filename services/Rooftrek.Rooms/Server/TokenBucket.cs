namespace Rooftrek.Rooms.Server;

/// <summary>
/// A rate limit that allows bursts: it holds up to <c>capacity</c> tokens, refills at <c>perSecond</c>,
/// and each use takes some. Times are the server clock's milliseconds.
/// </summary>
internal struct TokenBucket(double capacity, double perSecond, long nowMs)
{
    private readonly double _capacity = capacity;
    private readonly double _perSecond = perSecond;
    private double _tokens = capacity;
    private long _lastMs = nowMs;

    /// <summary>Whether <paramref name="cost"/> tokens are there, without taking them.</summary>
    public bool Has(double cost, long nowMs)
    {
        Refill(nowMs);
        return _tokens >= cost;
    }

    /// <summary>Takes <paramref name="cost"/> tokens if there are that many; otherwise takes none.</summary>
    public bool TryTake(double cost, long nowMs)
    {
        Refill(nowMs);
        if (_tokens < cost)
            return false;
        _tokens -= cost;
        return true;
    }

    /// <summary>Takes <paramref name="cost"/> tokens, going into debt if needed; false once in debt.</summary>
    public bool Take(double cost, long nowMs)
    {
        Refill(nowMs);
        _tokens -= cost;
        return _tokens >= 0;
    }

    private void Refill(long nowMs)
    {
        if (nowMs > _lastMs)
        {
            _tokens = Math.Min(_capacity, _tokens + (nowMs - _lastMs) * _perSecond / 1000.0);
            _lastMs = nowMs;
        }
    }
}
