using Rooftrek.Engine.Core;

namespace Rooftrek.Level;

/// <summary>Plays one of its clips, chosen at random, once at its first frame.</summary>
public sealed class PlaySoundStart : Component
{
    public LevelSound? source;
    public string[] clips = [];

    protected override void OnStart()
    {
        if (source is not null && clips.Length > 0)
        {
            source.Play(clips[World.Random.Range(0, clips.Length)]);
        }
    }
}
