using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Physics;
using Rooftrek.Framework.Animation;
using Rooftrek.Framework.Motor;

namespace Rooftrek.Characters;

/// <summary>The footstep and landing sounds of one surface material.</summary>
public sealed class MaterialSounds
{
    public PhysicsMaterial? Material;
    public AudioClip?[] footSounds = [];
    public AudioClip?[] jumpSounds = [];
}

/// <summary>
/// Footsteps and landings by the material under the player (a ray down from here), played when the body's
/// clips reach a footstep or a landing; the death cry and a jump voice. Two foot sources let steps overlap.
/// </summary>
public sealed class PlayerSounds : Engine.Core.Component, IAnimationEventSink
{
    /// <summary>How far below the component the ground is looked for, metres.</summary>
    public const float GroundRay = 5f;

    /// <summary>The quick hard landing the damage handler flags on the body animator.</summary>
    public const string HardLandTrigger = "IsFastLand";

    public AudioSource? source;
    public AudioClip?[] jumpSounds = [];
    public AudioClip?[] dieSounds = [];
    public MaterialSounds[] MatSounds = [];
    public AudioClip? epicLand;
    public FirstPersonMotor? m_Controller;
    public AudioSource? footSource;
    public AudioSource? footSource_2;
    public Engine.Rendering.Camera? m_Camera;

    /// <summary>The body animator whose hard-landing flag a landing reads (and clears).</summary>
    public BodyAnimator? bodyAnimator;

    protected override void OnStart() =>
        m_Camera = Transform.Root.SceneObject.GetComponentInChildren<Engine.Rendering.Camera>(includeInactive: true);

    /// <summary>The body's clips: a foot down, a landing.</summary>
    public void OnAnimationEvent(string name)
    {
        if (name == CharacterClips.FootEvent)
        {
            PlayFoot();
        }
        else if (name == CharacterClips.LandEvent)
        {
            bool mega = bodyAnimator?.Animator.IsTriggerSet(HardLandTrigger) ?? false;
            PlayFallSound(mega);
            bodyAnimator?.Animator.ResetTrigger(HardLandTrigger);
        }
    }

    /// <summary>A footstep on the first foot source that is free (the second lets a step ring on under the next).</summary>
    public void PlayFoot()
    {
        if (m_Controller is not { Grounded: true })
        {
            return;
        }

        AudioSource? free = footSource is { IsPlaying: false } ? footSource : footSource_2 is { IsPlaying: false } ? footSource_2 : null;
        if (free is not null && GroundClip(foot: true, out _) is { } clip)
        {
            free.Clip = clip;
            free.Play();
            SoundLog.Note(this, "Footstep", clip);
        }
    }

    public void PlayFallSound(bool megaLand)
    {
        if (m_Controller?.freeze == true || source is null)
        {
            return;
        }

        AudioClip? clip = megaLand ? epicLand : GroundClip(foot: false, out _);
        if (clip is null)
        {
            return;
        }

        source.PlayOneShot(clip);
        SoundLog.Note(this, megaLand ? "HardLanding" : "Landing", clip);
    }

    public void onDie() => SoundLog.Note(this, "Die", vp_AudioUtility.PlayRandomSound(source, dieSounds));

    public void onJump() => SoundLog.Note(this, "Jump", vp_AudioUtility.PlayRandomSound(source, jumpSounds));

    /// <summary>A clip of the first table entry whose material is the one under the player; null on a miss or an unlisted material.</summary>
    public AudioClip? GroundClip(bool foot, out string surface)
    {
        surface = string.Empty;
        if (!World.Physics.Raycast(Transform.Position, -Transform.Up, out RaycastHit hit, GroundRay) || hit.Collider is not { } ground)
        {
            return null;
        }

        PhysicsMaterial material = ground.Material;
        foreach (MaterialSounds entry in MatSounds)
        {
            if (ReferenceEquals(entry.Material, material))
            {
                AudioClip?[] clips = foot ? entry.footSounds : entry.jumpSounds;
                if (clips.Length == 0)
                {
                    return null;
                }

                surface = material.Name;
                return clips[clips.Length == 1 ? 0 : World.Random.Range(0, clips.Length)];
            }
        }

        return null;
    }

    /// <summary>The game's table: every surface material with its own steps and landings.</summary>
    public static MaterialSounds[] DefaultTable()
    {
        var table = new MaterialSounds[SurfaceMaterials.All.Count];
        for (int i = 0; i < table.Length; i++)
        {
            (PhysicsMaterial material, string sound) = SurfaceMaterials.All[i];
            table[i] = new MaterialSounds
            {
                Material = material,
                footSounds = MovementSoundBank.Variations("step " + sound),
                jumpSounds = [MovementSoundBank.Get("land " + sound)],
            };
        }

        return table;
    }
}
