using System.Globalization;

namespace Rooftrek.Online;

/// <summary>How board values read.</summary>
public static class LeaderboardFormat
{
    /// <summary>A level time statistic (minus whole seconds) as minutes and seconds, at least two digits each: -83 → 01:23.</summary>
    public static string Time(int value)
    {
        long v = Math.Abs((long)value);
        return string.Create(CultureInfo.InvariantCulture, $"{v / 60:00}:{v % 60:00}");
    }

    /// <summary>Money with the culture's group separators and no decimals.</summary>
    public static string Money(int value, CultureInfo culture) => value.ToString("n0", culture);

    /// <summary>The level statistic a run's seconds make: minus the whole seconds, at least one.</summary>
    public static int TimeStatistic(double seconds) => -(int)Math.Max(1, Math.Floor(seconds));
}
