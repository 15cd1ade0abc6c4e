using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;

namespace Rooftrek.Framework;

/// <summary>
/// Plays the framework's one-shot sounds (footsteps, fall impacts) on the audio source of the component's
/// object, or else of the rig's root. Without an audio source nothing is heard, which headless runs do not mind.
/// </summary>
public static class FrameworkAudio
{
    /// <summary>One-shots asked for so far (for tests and diagnostics).</summary>
    public static long PlayedCount { get; private set; }

    /// <summary>The last clip asked for.</summary>
    public static AudioClip? LastClip { get; private set; }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="pitch"/> (the time scale is applied here).</summary>
    public static void PlayAt(Component owner, AudioClip? clip, float pitch)
    {
        if (clip is null)
        {
            return;
        }

        PlayedCount++;
        LastClip = clip;
        AudioSource? source = owner.GetComponent<AudioSource>() ?? owner.Transform.Root.SceneObject.GetComponent<AudioSource>();
        if (source is null)
        {
            return;
        }

        source.Pitch = pitch * (owner.HasWorld ? owner.Clock.TimeScale : 1f);
        source.PlayOneShot(clip);
    }
}
