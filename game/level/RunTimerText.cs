using System.Globalization;

namespace Rooftrek.Level;

/// <summary>
/// The run timer's text "mm : ss.t": whole minutes, whole seconds of the minute and the tenth, each
/// truncated, so 59.9 s reads "00 : 59.9" and never rounds up to a 60. The timer ticks in tenths, so the
/// text shows tenths: a millisecond field would only ever step by 100.
/// </summary>
public static class RunTimerText
{
    /// <summary>The three displayed parts of a time in seconds (negative times show as zero).</summary>
    public static void Split(float time, out int minutes, out int seconds, out int fraction)
    {
        // Whole milliseconds first: the timer's tenths are not exact in binary, and 59.9 must not read 59.899.
        long milliseconds = time <= 0f ? 0L : (long)Math.Round(time * 1000.0, MidpointRounding.ToEven);
        minutes = (int)(milliseconds / 60000L);
        seconds = (int)(milliseconds / 1000L % 60L);
        fraction = (int)(milliseconds % 1000L);
    }

    public static string Format(float time)
    {
        Split(time, out int minutes, out int seconds, out int fraction);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00} : {seconds:00}.{fraction / 100}");
    }

    /// <summary>Whole seconds (truncated) as "mm:ss", the form of the time missions' targets.</summary>
    public static string MinutesSeconds(float seconds)
    {
        int whole = (int)seconds;
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60:00}:{whole % 60:00}");
    }
}
