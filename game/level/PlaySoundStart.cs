using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Timing;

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
