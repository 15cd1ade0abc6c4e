using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: 3D sounds are placed and faded relative to it (the latest
/// enabled listener wins). <see cref="Volume"/> is the game's master volume.
/// </summary>
public sealed class AudioListener : Component
{
    // The game's own, like its world: per thread (a window game has one; tests run several side by side).
    [ThreadStatic]
    private static float? _volume;

    [ThreadStatic]
    private static bool _pause;

    /// <summary>Master volume 0–1 for everything (values outside are clamped).</summary>
    public static float Volume
    {
        get => _volume ?? 1f;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Holds every source where it is (for the pause menu); they continue when set back.</summary>
    public static bool Pause
    {
        get => _pause;
        set => _pause = value;
    }

    protected internal override void OnEnable() => AudioRegistry.For(this)?.Listeners.Add(this);

    protected internal override void OnDisable() => AudioRegistry.For(this)?.Listeners.Remove(this);
}
