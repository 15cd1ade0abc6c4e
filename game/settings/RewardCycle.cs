using System.Globalization;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Settings;

/// <summary>
/// The daily cycle's state as the stores keep it: how many rewards of the cycle were claimed ("daily") and
/// when the last claim or restart was ("day", a decimal count of 100-ns ticks of UTC). The wait is counted
/// on the machine's clock; a stored time later than now (the clock was set back) restarts the wait from now,
/// so turning the clock back never hands out a reward early.
/// </summary>
public sealed class RewardCycle
{
    public static readonly TimeSpan DefaultWait = TimeSpan.FromHours(24);

    private TimeSpan _wait = DefaultWait;

    /// <summary>Index of the current reward in the cycle (0–6).</summary>
    public int Current { get; private set; }

    /// <summary>The current reward can be claimed now.</summary>
    public bool Unlocked { get; private set; }

    /// <summary>UTC ticks of the last claim or restart; the wait runs from here.</summary>
    public long LastClaimTicks { get; private set; }

    /// <summary>A first start: nothing was ever claimed, so the first reward is ready at once.</summary>
    public bool FirstStart { get; private set; }

    /// <summary>Builds the state from the stored values (null when absent) at <paramref name="nowUtc"/>.</summary>
    /// <param name="stampChanged">True when the stored time had to be replaced and should be written back.</param>
    public static RewardCycle Load(int? daily, string? day, DateTime nowUtc, out bool stampChanged, TimeSpan? wait = null)
    {
        var cycle = new RewardCycle { _wait = wait ?? DefaultWait };
        stampChanged = false;
        if (daily is null)
        {
            cycle.FirstStart = true;
            cycle.Unlocked = true;
            return cycle;
        }

        cycle.Current = Math.Clamp(daily.Value, 0, RewardTable.CycleLength - 1);
        if (!long.TryParse(day, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ticks) || ticks < 0)
        {
            Log.Warning($"daily reward: the stored claim time '{day}' is not a tick count; the current reward is ready");
            cycle.Unlocked = true;
            return cycle;
        }

        if (ticks > nowUtc.Ticks)
        {
            Log.Warning("daily reward: the stored claim time lies in the future (the clock was set back); the wait restarts now");
            ticks = nowUtc.Ticks;
            stampChanged = true;
        }

        cycle.LastClaimTicks = ticks;
        cycle.Refresh(nowUtc);
        return cycle;
    }

    /// <summary>The wait left before the current reward unlocks; zero once it has.</summary>
    public TimeSpan Remaining(DateTime nowUtc)
    {
        if (Unlocked)
        {
            return TimeSpan.Zero;
        }

        long elapsed = nowUtc.Ticks - LastClaimTicks;
        if (elapsed < 0)
        {
            // The clock went back while the game ran: the wait starts over from now.
            LastClaimTicks = nowUtc.Ticks;
            elapsed = 0;
        }

        TimeSpan left = _wait - TimeSpan.FromTicks(elapsed);
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>Unlocks the current reward once its wait has passed; true when that happened now.</summary>
    public bool Refresh(DateTime nowUtc)
    {
        if (Unlocked || Remaining(nowUtc) > TimeSpan.Zero)
        {
            return false;
        }

        Unlocked = true;
        return true;
    }

    /// <summary>
    /// Records a claim of the current reward at <paramref name="nowUtc"/> and returns its index; the seventh
    /// claim restarts the cycle. False when the current reward is still locked.
    /// </summary>
    public bool TryClaim(DateTime nowUtc, out int claimed)
    {
        claimed = Current;
        if (!Unlocked)
        {
            return false;
        }

        Unlocked = false;
        FirstStart = false;
        LastClaimTicks = nowUtc.Ticks;
        Current = Current + 1 >= RewardTable.CycleLength ? 0 : Current + 1;
        return true;
    }

    /// <summary>The stored "daily": claims of the current cycle.</summary>
    public int StoredDaily => Current;

    /// <summary>The stored "day": the claim time as decimal ticks.</summary>
    public string StoredDay => LastClaimTicks.ToString(CultureInfo.InvariantCulture);

    /// <summary>A wait as "hh:mm:ss", truncated to whole seconds (hours may pass 99 only if the wait ever grows).</summary>
    public static string Format(TimeSpan left)
    {
        long seconds = (long)left.TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }
}
