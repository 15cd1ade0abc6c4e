using System.Numerics;
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Characters;

/// <summary>A looping step sound while the movement axes are held; stopped as soon as both read 0.</summary>
public sealed class StepSounds : Component
{
    public AudioSource? source;

    protected override void OnUpdate()
    {
        if ((source ??= GetComponent<AudioSource>()) is not { } s || Input is not { } input)
        {
            return;
        }

        if (input.GetAxis("Horizontal") == 0f && input.GetAxis("Vertical") == 0f)
        {
            s.Stop();
        }
        else if (!s.IsPlaying)
        {
            s.Play();
        }
    }
}

/// <summary>A one-shot sound volume: the first thing to enter plays it (and leaves a copy of <see cref="cake"/> there); later entries do nothing.</summary>
public sealed class ac_TriggerAudio : Component
{
    public SceneObject? cake;
    public AudioSource? m_Audio;
    public bool triggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered)
        {
            return;
        }

        if (cake is not null)
        {
            Engine.Scenes.Templates.Instantiate(cake.Name, Transform.Position, Quaternion.Identity);
        }

        m_Audio?.Play();
        triggered = true;
    }
}

/// <summary>Gives one character its own voice: overwrites existing entries of the activity sounds, then goes.</summary>
public sealed class SoldierChangeAudio : Component
{
    public ac_PlayerActivitySound? main;
    public AudioClip? jump;
    public AudioClip? jump2;
    public AudioClip? dash;
    public AudioClip? dash2;
    public AudioClip? groundSlide;
    public AudioClip? ledgeGrab;

    protected override void OnStart()
    {
        if (main is not null)
        {
            Replace(main.JumpSounds, jump, jump2);
            Replace(main.DashStartSounds, dash, dash2);
            Replace(main.GroundSlideStopSounds, groundSlide);
            Replace(main.LedgeGrabStopSounds, ledgeGrab);
            Replace(main.WallRunStartSounds, jump, jump2);
        }

        SceneObject.Destroy(this);
    }

    // Only entries the list already has are replaced; one past its end is skipped.
    private static void Replace(List<AudioClip?> list, params AudioClip?[] clips)
    {
        for (int i = 0; i < clips.Length && i < list.Count; i++)
        {
            list[i] = clips[i];
        }
    }
}
