namespace Rooftrek.Level;

/// <summary>
/// The run timer's form of a HUD label: it holds the time as a number and makes its text only when someone
/// reads it, so the timer's ten ticks a second build no string. The HUD draws the number from its digit cells.
/// </summary>
public sealed partial class HudLabel
{
    private bool _showsTime;
    private float _time;
    private long _timeTenths = -1;
    private string? _timeText;

    /// <summary>True while the label shows <see cref="Time"/> (set by <see cref="SetTime"/>, ended by setting <see cref="text"/>).</summary>
    public bool ShowsTime => _showsTime;

    /// <summary>The time in seconds shown as "mm : ss.t".</summary>
    public float Time => _time;

    /// <summary>Shows a time; <see cref="Version"/> rises only when the shown tenth changes.</summary>
    public void SetTime(float seconds)
    {
        RunTimerText.Split(seconds, out int minutes, out int wholeSeconds, out int fraction);
        long tenths = (((long)minutes * 60L) + wholeSeconds) * 10L + (fraction / 100);
        if (_showsTime && tenths == _timeTenths)
        {
            return;
        }

        string before = _showsTime ? string.Empty : _text;
        _showsTime = true;
        _time = seconds;
        _timeTenths = tenths;
        _timeText = null;
        if (before.Length == 0 || !string.Equals(before, TimeText(), StringComparison.Ordinal))
        {
            Version++;
        }
    }

    private string TimeText() => _timeText ??= RunTimerText.Format(_time);
}
