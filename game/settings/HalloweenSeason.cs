using Rooftrek.Progress;

namespace Rooftrek.Settings;

/// <summary>
/// Whether today lies in the seasonal Halloween window: a setting as two stored month-day numbers
/// (month × 100 + day, both ends included; a window may run over the year end), mid-October to the first
/// days of November by default. Counted on the player's local calendar.
/// </summary>
public static class HalloweenSeason
{
    /// <summary>The machine's clock; tests give a manual one.</summary>
    public static TimeProvider Time { get => _time ??= TimeProvider.System; set => _time = value; }

    [ThreadStatic]
    private static TimeProvider? _time;

    public static bool IsNow() => Contains(Time.GetLocalNow().DateTime,
        ProgressPrefs.GetInt(RewardPrefs.HalloweenFrom, RewardPrefs.DefaultHalloweenFrom),
        ProgressPrefs.GetInt(RewardPrefs.HalloweenTo, RewardPrefs.DefaultHalloweenTo));

    public static bool Contains(DateTime date, int from, int to)
    {
        int today = (date.Month * 100) + date.Day;
        return from <= to ? today >= from && today <= to : today >= from || today <= to;
    }
}
