using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Storage;

namespace Rooftrek.Platform;

/// <summary>
/// The running game, for the game's static operations: the stores its design keeps static (preferences,
/// save records), operations bound to buttons and volumes as static methods, and managers reached through
/// their static instance. Components use their own <c>World</c>, <c>Clock</c> and <c>Input</c> instead.
/// </summary>
public static class RunningGame
{
    /// <summary>The world of the game running on this thread; null when none runs.</summary>
    public static World? World => World.Current;

    /// <summary>The host of the game running on this thread; null when none runs.</summary>
    public static GameHost? Host => GameHost.Current;

    /// <summary>The preference store of the running game; null when none runs.</summary>
    public static PreferenceStore? Preferences => GameHost.Current?.Preferences;

    /// <summary>The save store of the running game; null when none runs.</summary>
    public static SaveStore? Saves => GameHost.Current?.Saves;

    /// <summary>A whole number from the running game's random numbers, <paramref name="maxExclusive"/> excluded; <paramref name="min"/> when none runs.</summary>
    public static int Range(int min, int maxExclusive) => World.Current?.Random.Range(min, maxExclusive) ?? min;
}
