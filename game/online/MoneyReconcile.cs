namespace Rooftrek.Online;

/// <summary>What a login does with the device money and the back-end's "BX".</summary>
public readonly record struct MoneyDecision(bool TakeServer, int SendToServer)
{
    public static readonly MoneyDecision Nothing = new(false, 0);
}

/// <summary>
/// Keeps the device money and "BX" in step. Every earned or spent amount is sent as it happens, so after the queue
/// has gone out the two agree; what still differs at a login is either an operator's marked grant or correction,
/// or the back-end having missed changes (a new account, a store restored from a backup).
/// </summary>
public static class MoneyReconcile
{
    /// <summary>Above this much more than the device holds, an unmarked balance is not believed.</summary>
    public const int MaxUnmarkedGain = 10000;

    /// <summary>The device must hold at least this much before the balance is read at all.</summary>
    public const int MinMoneyToCheck = 101;

    /// <summary>True when the last three decimal digits of <paramref name="balance"/> are <paramref name="marker"/>.</summary>
    public static bool IsMarked(int balance, int marker) => balance > 0 && balance % 1000 == marker;

    /// <summary>
    /// The server value is taken when it is an operator's marked value, or a higher value within
    /// <see cref="MaxUnmarkedGain"/> (exactly that much: taken by an empty device, otherwise left alone). Otherwise the device's money is
    /// sent (the difference, added or subtracted), so a lower unmarked balance never wipes earnings.
    /// </summary>
    public static MoneyDecision Decide(int local, int server, int marker)
    {
        if (server == local)
            return MoneyDecision.Nothing;
        if (IsMarked(server, marker))
            return new MoneyDecision(true, 0);
        if (server > local)
        {
            long gain = (long)server - local;
            if (gain < MaxUnmarkedGain || (gain == MaxUnmarkedGain && local == 0))
                return new MoneyDecision(true, 0);
            if (gain == MaxUnmarkedGain)
                return MoneyDecision.Nothing;
        }

        return new MoneyDecision(false, (int)Math.Clamp((long)local - server, int.MinValue, int.MaxValue));
    }
}
