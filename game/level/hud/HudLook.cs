using System.Numerics;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Level.Hud;

/// <summary>
/// The level HUD's look in one place: the theme's accent, the panel and pill colours, the type sizes and
/// where things sit. Everything is laid out on the 1280×720 reference canvas and kept clear of the corners.
/// </summary>
public static class HudLook
{
    /// <summary>Distance of the top bar from the top edge, canvas units.</summary>
    public const float TopMargin = 26f;

    /// <summary>Height kept free at the bottom for the in-level menu's end buttons.</summary>
    public const float BottomBarSpace = 110f;

    public const float TimerFontSize = 46f;
    public const float CounterFontSize = 36f;
    public const float CountdownFontSize = 220f;
    public const float TitleFontSize = 46f;
    public const float BodyFontSize = 26f;
    public const float MissionFontSize = 23f;

    /// <summary>The one accent colour (the toolkit theme's).</summary>
    public static UiColor Accent => UiTheme.Accent;

    /// <summary>Gold of stars, done missions and the counters' icons.</summary>
    public static UiColor Gold { get; } = UiColor.FromBytes(255, 214, 64);

    /// <summary>A star not earned.</summary>
    public static UiColor StarOff { get; } = UiColor.FromBytes(70, 76, 92);

    /// <summary>The dark glass behind HUD numbers: readable over a bright sky and over lava.</summary>
    public static UiColor Pill { get; } = UiColor.FromBytes(14, 17, 24, 190);

    public static UiColor PanelColor { get; } = UiColor.FromBytes(18, 22, 30, 238);

    /// <summary>A row inside a panel.</summary>
    public static UiColor Row { get; } = UiColor.FromBytes(34, 40, 54, 220);

    public static UiColor TextMuted => UiTheme.TextMuted;

    public static UiColor Text => UiTheme.Text;

    /// <summary>Red-orange of the death flash and the run-death screen.</summary>
    public static UiColor Danger { get; } = UiColor.FromBytes(236, 64, 28);

    /// <summary>A logic colour (0–1 RGBA) as a widget colour.</summary>
    public static UiColor FromVector(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
