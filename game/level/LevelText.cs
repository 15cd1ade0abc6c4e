using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Localization;
using Rooftrek.Platform;

namespace Rooftrek.Level;

/// <summary>The level's localised texts: one translation service, made on first use with the stored language.</summary>
public static class LevelText
{
    [ThreadStatic]
    private static LocalizationService? _service;

    /// <summary>The service in use; set it to share the game's own service.</summary>
    public static LocalizationService Service
    {
        get => _service ??= new LocalizationService(LocalizationService.DefaultTableDirectory, ReadPreference);
        set => _service = value;
    }

    public static string Translate(string term) => Service.Translate(term);

    private static string? ReadPreference(string key)
    {
        var preferences = RunningGame.Preferences;
        return preferences is not null && preferences.HasKey(key) ? preferences.GetString(key) : null;
    }
}
