using System.Globalization;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Level.Hud;

namespace Rooftrek.Ghost;

/// <summary>How splits read: a time as the run timer shows it, a difference to the best run in signed tenths, and its colour.</summary>
public static class SplitText
{
    /// <summary>Green: ahead of the best run.</summary>
    public static UiColor Ahead { get; } = UiColor.FromBytes(72, 220, 96);

    /// <summary>Red: behind it.</summary>
    public static UiColor Behind => HudLook.Danger;

    /// <summary>A time in seconds as "mm : ss.t"; "--" for none.</summary>
    public static string Time(float seconds) => seconds < 0f ? "--" : RunTimerText.Format(seconds);

    /// <summary>A time in the result's short form: "12.3" under a minute, "1:02.3" above; "--" for none.</summary>
    public static string Short(float seconds)
    {
        if (seconds < 0f)
        {
            return "--";
        }

        RunTimerText.Split(seconds, out int minutes, out int whole, out int fraction);
        return minutes > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes}:{whole:00}.{fraction / 100}")
            : string.Create(CultureInfo.InvariantCulture, $"{whole}.{fraction / 100}");
    }

    /// <summary>Tenths of a second between a time and the best one (negative: ahead).</summary>
    public static int DeltaTenths(float time, float best) => (int)Math.Round((time - best) * 10.0, MidpointRounding.ToEven);

    // Every difference within a minute and a half either way, made once: a split shown in play makes no text.
    private const int KeptTenths = 999;
    private static readonly string[] DeltaTexts = MakeDeltaTexts();

    /// <summary>"-0.4", "+1.2", "±0.0"; empty when there is nothing to compare with.</summary>
    public static string Delta(float time, float best)
    {
        if (time < 0f || best < 0f)
        {
            return string.Empty;
        }

        int tenths = DeltaTenths(time, best);
        return Math.Abs(tenths) <= KeptTenths ? DeltaTexts[tenths + KeptTenths] : DeltaText(tenths);
    }

    private static string[] MakeDeltaTexts()
    {
        var texts = new string[(2 * KeptTenths) + 1];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = DeltaText(i - KeptTenths);
        }

        return texts;
    }

    private static string DeltaText(int tenths)
    {
        if (tenths == 0)
        {
            return "±0.0";
        }

        int whole = Math.Abs(tenths);
        return string.Create(CultureInfo.InvariantCulture, $"{(tenths < 0 ? '-' : '+')}{whole / 10}.{whole % 10}");
    }

    /// <summary>Green ahead, red behind, plain text level or with nothing to compare.</summary>
    public static UiColor DeltaColor(float time, float best)
    {
        if (time < 0f || best < 0f)
        {
            return HudLook.Text;
        }

        int tenths = DeltaTenths(time, best);
        return tenths < 0 ? Ahead : tenths > 0 ? Behind : HudLook.Text;
    }
}
