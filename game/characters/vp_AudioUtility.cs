using System.Numerics;
using Rooftrek.Engine.Audio;

namespace Rooftrek.Characters;

/// <summary>The shared one-shot helper of the movement sounds.</summary>
public static class vp_AudioUtility
{
    /// <summary>
    /// Plays one clip of <paramref name="sounds"/>, picked uniformly, once on <paramref name="audioSource"/>:
    /// at the time scale when the range is (1, 1), else at a random pitch in the range times the time scale.
    /// Returns the clip played, or null when there is no source, no list, an empty list or an empty entry.
    /// </summary>
    public static AudioClip? PlayRandomSound(AudioSource? audioSource, IReadOnlyList<AudioClip?>? sounds, Vector2 pitchRange)
    {
        if (audioSource is null || sounds is null || sounds.Count == 0)
        {
            return null;
        }

        var world = audioSource.SceneObject.World;
        int pick = sounds.Count == 1 ? 0 : world?.Random.Range(0, sounds.Count) ?? 0;
        if (sounds[pick] is not { } clip)
        {
            return null;
        }

        float scale = world?.Clock.TimeScale ?? 1f;
        audioSource.Pitch = pitchRange == Vector2.One ? scale : (world?.Random.Range(pitchRange.X, pitchRange.Y) ?? pitchRange.X) * scale;
        audioSource.PlayOneShot(clip);
        return clip;
    }

    public static AudioClip? PlayRandomSound(AudioSource? audioSource, IReadOnlyList<AudioClip?>? sounds) =>
        PlayRandomSound(audioSource, sounds, Vector2.One);
}
