using Rooftrek.Level;

namespace Rooftrek.Menu;

/// <summary>The menu's texts, through the game's one localisation service.</summary>
public static class MenuText
{
    public static string T(string term) => LevelText.Translate(term);

    /// <summary>Whole seconds (truncated) as "mm:ss".</summary>
    public static string MinutesSeconds(float seconds) => RunTimerText.MinutesSeconds(seconds);
}
