using Rooftrek.Engine.Hosting;
using Rooftrek.Progress;
using Rooftrek.Platform;

namespace Rooftrek.Level;

/// <summary>The preferences a level reads and changes, through the host's preference store.</summary>
public static class LevelPrefs
{
    /// <summary>
    /// Adds to a stored count (money, keys) by the same rule the menu shows it with: a negative or
    /// wrongly typed stored value counts as 0, and the result never drops below 0.
    /// </summary>
    public static void AddInt(string key, int amount)
    {
        if (amount != 0)
        {
            ProgressPrefs.AddCount(key, amount);
        }
    }

    /// <summary>Writes the preferences to disk now (after money or keys changed), so a crash loses nothing.</summary>
    public static void Flush() => RunningGame.Preferences?.Save();

    public static int GetInt(string key) => RunningGame.Preferences?.GetInt(key) ?? 0;

    /// <summary>The stored play mode; empty means a timed single-player run.</summary>
    public static string Mode => RunningGame.Preferences?.GetString(PrefKeys.Mode) ?? string.Empty;

    public static bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (RunningGame.Preferences is not { } preferences || !preferences.HasKey(key))
        {
            return false;
        }

        value = preferences.GetInt(key);
        return true;
    }
}
