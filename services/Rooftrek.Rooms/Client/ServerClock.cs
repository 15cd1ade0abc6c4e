using System.Diagnostics;

namespace Rooftrek.Rooms.Client;

/// <summary>
/// Estimates the server's millisecond clock from request/response pairs, trusting the sample with
/// the shortest round trip among the recent ones.
/// </summary>
internal sealed class ServerClock
{
    private const int Window = 8;
    private readonly Stopwatch _local = Stopwatch.StartNew();
    private readonly (int Rtt, long Offset)[] _samples = new (int, long)[Window];
    private int _count;
    private int _next;
    private long _offset;

    public bool IsSynchronised => _count > 0;

    public int LocalMs => unchecked((int)_local.ElapsedMilliseconds);

    public int Now => unchecked((int)(_local.ElapsedMilliseconds + _offset));

    /// <summary>A first guess from the welcome message, before any round trip was measured.</summary>
    public void Seed(int serverTime)
    {
        if (_count == 0)
            _offset = serverTime - _local.ElapsedMilliseconds;
    }

    public void Sample(int sentLocalMs, int serverTime)
    {
        long now = _local.ElapsedMilliseconds;
        int rtt = Math.Max(0, unchecked((int)now - sentLocalMs));
        long offset = serverTime + rtt / 2 - now;
        _samples[_next] = (rtt, offset);
        _next = (_next + 1) % Window;
        _count = Math.Min(_count + 1, Window);
        int best = 0;
        for (int i = 1; i < _count; i++)
        {
            if (_samples[i].Rtt < _samples[best].Rtt)
                best = i;
        }
        _offset = _samples[best].Offset;
    }

    public void Reset()
    {
        _count = 0;
        _next = 0;
    }
}
