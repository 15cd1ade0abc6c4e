using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Level.Hud;

namespace Rooftrek.Level;

/// <summary>
/// A level sound source (checkpoint chime, finish fanfare, the HUD's cues). Plays the clip of its name from
/// <see cref="LevelSoundBank"/> once on an audio source of its own object; counts every play, so tests and
/// headless runs (which stay silent) can see what would have been heard. A source with no clip name plays its
/// volume's usual sound: the chime on a checkpoint, the fanfare on the finish.
/// </summary>
public sealed class LevelSound : Component
{
    /// <summary>Name of the sound to play (one of <see cref="LevelSoundBank"/>'s names).</summary>
    public string clip = string.Empty;

    /// <summary>0–1, times the clip's own level.</summary>
    public float volume = 1f;

    private AudioSource? _source;

    public int Plays { get; private set; }

    /// <summary>The name of the last sound played, empty before the first.</summary>
    public string LastPlayed { get; private set; } = string.Empty;

    public void Play() => Emit(clip.Length > 0 ? clip : UsualClip());

    public void Play(string name)
    {
        clip = name;
        Emit(name);
    }

    private void Emit(string name)
    {
        Plays++;
        LastPlayed = name;
        if (LevelSoundBank.Get(name) is not { } sound)
        {
            return;
        }

        _source ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _source.PlayOneShot(sound, volume);
    }

    private string UsualClip()
    {
        if (GetComponent<CheckpointTrigger>() is not null)
        {
            return LevelSoundBank.Checkpoint;
        }

        return GetComponent<EndTrigger>() is not null ? LevelSoundBank.Finish : string.Empty;
    }
}
