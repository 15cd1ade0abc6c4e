using System.Runtime.CompilerServices;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Audio;

/// <summary>The live audio sources and listeners of one world, kept by the components themselves.</summary>
internal sealed class AudioRegistry
{
    private static readonly ConditionalWeakTable<World, AudioRegistry> Registries = [];

    public List<AudioSource> Sources { get; } = [];

    public List<AudioListener> Listeners { get; } = [];

    public AudioListener? Listener => Listeners.Count > 0 ? Listeners[^1] : null;

    public static AudioRegistry Of(World world) => Registries.GetValue(world, static _ => new AudioRegistry());

    public static AudioRegistry? For(Component c) => c.SceneObject.World is { } w ? Of(w) : null;
}
