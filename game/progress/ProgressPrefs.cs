using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Storage;
using Rooftrek.Platform;

namespace Rooftrek.Progress;

/// <summary>
/// The preferences as the menu reads and changes them: counts that are never shown below 0, read-add-write
/// changes, and a write to disk after each change that matters, so a crash loses nothing.
/// </summary>
public static class ProgressPrefs
{
    private static HashSet<string> Reported => _reported ??= new HashSet<string>(StringComparer.Ordinal);

    [ThreadStatic]
    private static HashSet<string>? _reported;

    public static PreferenceStore? Store => RunningGame.Preferences;

    /// <summary>
    /// A stored count (money, keys): 0 when absent, stored as another type (logged) or negative (logged). The
    /// stored value itself is left alone until the next change writes a sound one.
    /// </summary>
    public static int GetCount(string key)
    {
        if (Store is not { } store || !store.TryGetValue(key, out PreferenceValue value))
        {
            return 0;
        }

        if (value.Type != PreferenceType.Int)
        {
            ReportOnce(key, $"preferences: \"{key}\" holds a {value.Type}, not a number; reading 0");
            return 0;
        }

        if (value.IntValue < 0)
        {
            ReportOnce(key, $"preferences: \"{key}\" was {value.IntValue}; reading 0");
            return 0;
        }

        return value.IntValue;
    }

    /// <summary>Adds to a stored count (never leaving it below 0), writes the preferences and returns the new count.</summary>
    public static int AddCount(string key, int amount)
    {
        long next = Math.Clamp((long)GetCount(key) + amount, 0L, int.MaxValue);
        Store?.SetInt(key, (int)next);
        Flush();
        return (int)next;
    }

    /// <summary>A stored int flag is set (1); absent or another type reads as not set.</summary>
    public static bool IsSet(string key) => Store?.GetInt(key) == 1;

    public static bool Has(string key) => Store?.HasKey(key) ?? false;

    public static int GetInt(string key, int defaultValue = 0) => Store?.GetInt(key, defaultValue) ?? defaultValue;

    public static string GetString(string key, string defaultValue = "") => Store?.GetString(key, defaultValue) ?? defaultValue;

    public static void SetInt(string key, int value) => Store?.SetInt(key, value);

    public static void SetString(string key, string value) => Store?.SetString(key, value);

    public static void Delete(string key) => Store?.DeleteKey(key);

    /// <summary>Writes the preferences to disk now.</summary>
    public static void Flush() => Store?.Save();

    private static void ReportOnce(string key, string message)
    {
        if (Reported.Add(key))
        {
            Log.Warning(message);
        }
    }
}
