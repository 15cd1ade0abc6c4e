namespace Rooftrek.Match.Chat;

/// <summary>
/// How fast one player may chat: a few lines at once, then one every <see cref="SecondsPerLine"/> seconds.
/// The sender keeps to it and every receiver holds each sender to it, so a client that floods is not shown.
/// </summary>
public sealed class ChatRate
{
    /// <summary>Lines a player may send at once after a quiet spell.</summary>
    public const int Burst = 4;

    /// <summary>Seconds that earn one more line.</summary>
    public const double SecondsPerLine = 1.5;

    private readonly Dictionary<int, (double Tokens, double At)> _senders = [];

    /// <summary>Takes one line from <paramref name="sender"/>'s allowance at <paramref name="now"/> (seconds); false when it is spent.</summary>
    public bool TryTake(int sender, double now)
    {
        (double tokens, double at) = _senders.TryGetValue(sender, out var kept) ? kept : (Burst, now);
        tokens = Math.Min(Burst, tokens + (Math.Max(0.0, now - at) / SecondsPerLine));
        if (tokens < 1.0)
        {
            _senders[sender] = (tokens, now);
            return false;
        }

        _senders[sender] = (tokens - 1.0, now);
        return true;
    }
}
