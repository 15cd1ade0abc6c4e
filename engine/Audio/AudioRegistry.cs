using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Audio;

/// <summary>The live audio sources and listeners of one world, kept by the components themselves.</summary>
public sealed class AudioRegistry
{
    internal AudioRegistry()
    {
    }

    /// <summary>The listener that hears: the one enabled last; null when there is none.</summary>
    public AudioListener? Listener => Listeners.Count > 0 ? Listeners[^1] : null;

    internal List<AudioSource> Sources { get; } = [];

    internal List<AudioListener> Listeners { get; } = [];

    internal static AudioRegistry? For(Component c) => c.SceneObject.World?.Audio;
}
