using Rooftrek.Engine.Core;

namespace Rooftrek.Level;

/// <summary>A level sound source (checkpoint chime, finish fanfare). Counts its plays; the audio layer plays them.</summary>
public sealed class LevelSound : Component
{
    /// <summary>Name of the sound to play.</summary>
    public string clip = string.Empty;

    public int Plays { get; private set; }

    public void Play() => Plays++;

    public void Play(string name)
    {
        clip = name;
        Plays++;
    }
}
