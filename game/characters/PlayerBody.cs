using System.Numerics;
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Framework.Animation;
using Rooftrek.Framework.Camera;
using Rooftrek.Framework.Motor;
using Rooftrek.Parkour;

namespace Rooftrek.Characters;

/// <summary>
/// Gives a player rig its body and its movement sounds: the parkour body animator with both characters (the
/// chosen one shown, both dressed), the animation that plays it, the head hidden in first person, the
/// footstep and landing sounds, the activity sounds and the sound log.
/// </summary>
public static class PlayerBody
{
    public const string BodyName = "Body";
    public const string ModelName = "Model";

    /// <summary>Height above the feet the ground ray starts from (inside the capsule, which the ray ignores).</summary>
    public const float FeetRayHeight = 0.3f;

    // Shares of full scale each source plays at: steps under moves, the voice over both.
    public const float FootVolume = 0.45f;
    public const float MoveVolume = 0.7f;
    public const float VoiceVolume = 0.8f;

    /// <summary>Adds the body and sounds to a rig; returns the object holding the two characters' models.</summary>
    public static SceneObject Attach(SceneObject rig, bool remote = false)
    {
        rig.AddComponent<SoundLog>();
        var body = new SceneObject(BodyName, rig.Transform);
        var animator = new ac_FPParkourBodyAnimator { IsMultiplayerCopy = remote };
        body.AddComponent(animator);
        var models = new SceneObject(ModelName, body.Transform);
        CharacterModel jimmy = CharacterBuilder.Build(CharacterKind.Jimmy, models.Transform);
        CharacterModel jenny = CharacterBuilder.Build(CharacterKind.Jenny, models.Transform);
        jenny.SceneObject.SetActive(false);
        CharacterBody player = body.AddComponent(new CharacterBody { model = jimmy });
        CharacterSelector selector = body.AddComponent(new CharacterSelector { jimmyModel = jimmy, jennyModel = jenny, body = player });
        body.AddComponent(new PlayerCustomizeInfo { jimmyObj = jimmy, jennyObj = jenny, isRemote = remote });
        body.AddComponent(new HideHeadMaterial { staff = [jimmy, jenny] });
        if (!remote)
        {
            // Drawn in the third-person view only (its clips run and are heard always; it is posed only while shown).
            models.SetActive(false);
            rig.AddComponent(new Level.ThirdPersonBody { body = models, figure = player, view = rig.GetComponentInChildren<FirstPersonCamera>(includeInactive: true) });
        }

        // The first-person arms of a ledge hang, dressed like the character when the rig is made.
        if (!remote && rig.GetComponentInChildren<ac_FPParkour>(includeInactive: true) is { ParkourArmTemplate: null } parkour)
        {
            parkour.ParkourArmTemplate = ClimbingArms.Build(selector);
            parkour.ParkourArmClimbAnim = ClimbingArms.ClimbClip;
        }

        var feet = new SceneObject("Feet", rig.Transform);
        feet.Transform.LocalPosition = new Vector3(0f, FeetRayHeight, 0f);
        PlayerSounds sounds = feet.AddComponent(new PlayerSounds
        {
            source = feet.AddComponent(new AudioSource { Volume = VoiceVolume }),
            footSource = new SceneObject("Foot 1", feet.Transform).AddComponent(new AudioSource { Volume = FootVolume }),
            footSource_2 = new SceneObject("Foot 2", feet.Transform).AddComponent(new AudioSource { Volume = FootVolume }),
            m_Controller = rig.GetComponentInChildren<FirstPersonMotor>(includeInactive: true),
            bodyAnimator = animator,
            MatSounds = PlayerSounds.DefaultTable(),
            epicLand = MovementSoundBank.Get("land hard"),
            jumpSounds = MovementSoundBank.Variations("jump"),
            dieSounds = MovementSoundBank.Variations("die"),
        });
        player.FootEvents = sounds;

        var moves = new SceneObject("Moves", rig.Transform);
        moves.AddComponent(new AudioSource { Volume = MoveVolume });
        moves.AddComponent<ac_PlayerActivitySound>().UseGameSounds();
        return models;
    }
}
