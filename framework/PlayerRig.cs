using System.Numerics;
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Framework.Camera;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.Footsteps;
using Rooftrek.Framework.Input;
using Rooftrek.Framework.Motor;
using Rooftrek.Framework.Weapons;

namespace Rooftrek.Framework;

/// <summary>
/// Builds the framework part of a player rig: a root object tagged "Player" at the feet with the capsule
/// character collider, the event handler, the motor, the input component, the weapon handler, an audio source
/// and the footstep manager, and a child "Camera" object with the first-person camera and the drawing camera.
/// Games add their own components afterwards.
/// </summary>
public sealed class PlayerRig
{
    public const string PlayerTag = "Player";

    /// <summary>Standing capsule height in metres.</summary>
    public const float DefaultHeight = 1.8f;

    /// <summary>Capsule radius in metres.</summary>
    public const float DefaultRadius = 0.35f;

    /// <summary>Acceleration under "Run": 0.31 with the default damping runs at 9.1 m/s.</summary>
    public const float RunAcceleration = 0.31f;

    /// <summary>Acceleration under "Crouch": 2.4 m/s.</summary>
    public const float CrouchAcceleration = 0.08f;

    /// <summary>Eye height while crouching.</summary>
    public const float CrouchEyeHeight = 0.85f;

    private PlayerRig(SceneObject root, CharacterCollider collider, FirstPersonEventHandler handler, FirstPersonMotor motor,
        FirstPersonInput input, WeaponHandler weapons, FirstPersonCamera camera, Engine.Rendering.Camera view, AudioSource audio,
        FootstepManager footsteps)
    {
        View = view;
        Audio = audio;
        Footsteps = footsteps;
        Root = root;
        Collider = collider;
        Handler = handler;
        Motor = motor;
        Input = input;
        Weapons = weapons;
        Camera = camera;
    }

    public SceneObject Root { get; }

    public CharacterCollider Collider { get; }

    public FirstPersonEventHandler Handler { get; }

    public FirstPersonMotor Motor { get; }

    public FirstPersonInput Input { get; }

    public WeaponHandler Weapons { get; }

    public FirstPersonCamera Camera { get; }

    /// <summary>The drawing camera on the camera object.</summary>
    public Engine.Rendering.Camera View { get; }

    /// <summary>The rig's audio source (footsteps and landings play on it).</summary>
    public AudioSource Audio { get; }

    public FootstepManager Footsteps { get; }

    /// <summary>
    /// Makes a rig standing at <paramref name="position"/> (its feet) facing <paramref name="yaw"/> degrees. Pass
    /// instances of game subclasses for the handler, motor or input to use them instead of the framework's.
    /// </summary>
    public static PlayerRig Build(Vector3 position, float yaw = 0f, FirstPersonEventHandler? handler = null,
        FirstPersonMotor? motor = null, FirstPersonInput? input = null, string name = "Player", bool defaultPresets = true)
    {
        var root = new SceneObject(name) { Tag = PlayerTag };
        root.Transform.Position = position;
        root.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, yaw, 0f);

        CharacterCollider collider = root.AddComponent<CharacterCollider>();
        collider.Radius = DefaultRadius;
        collider.Height = DefaultHeight;
        collider.Center = new Vector3(0f, DefaultHeight * 0.5f, 0f);

        // Order is step order: input first, so that a frame's buttons act in that frame's physics step.
        FirstPersonEventHandler h = root.AddComponent(handler ?? new FirstPersonEventHandler());
        FirstPersonInput i = root.AddComponent(input ?? new FirstPersonInput());
        FirstPersonMotor m = root.AddComponent(motor ?? new FirstPersonMotor());
        WeaponHandler w = root.AddComponent<WeaponHandler>();
        AudioSource audio = root.AddComponent<AudioSource>();
        FootstepManager footsteps = root.AddComponent<FootstepManager>();
        var cameraObject = new SceneObject("Camera", root.Transform);
        FirstPersonCamera c = cameraObject.AddComponent<FirstPersonCamera>();
        Engine.Rendering.Camera view = cameraObject.AddComponent<Engine.Rendering.Camera>();
        c.SetRotation(new Vector2(0f, yaw));

        var rig = new PlayerRig(root, collider, h, m, i, w, c, view, audio, footsteps);
        if (defaultPresets)
        {
            AddDefaultPresets(rig);
        }

        return rig;
    }

    /// <summary>The framework's presets: "Run" (9 m/s), "Crouch" (slow, low eye) and "Dead" (no walking).</summary>
    public static void AddDefaultPresets(PlayerRig rig)
    {
        rig.Motor.States.Add("Run").Set(nameof(FirstPersonMotor.MotorAcceleration), RunAcceleration);
        rig.Motor.States.Add("Crouch").Set(nameof(FirstPersonMotor.MotorAcceleration), CrouchAcceleration);
        rig.Motor.States.Add("Dead").Set(nameof(FirstPersonMotor.MotorAcceleration), 0f);
        rig.Camera.States.Add("Run").Set(nameof(FirstPersonCamera.BobRate), 2.1f);
        rig.Camera.States.Add("Crouch").Set(nameof(FirstPersonCamera.PositionOffset), new Vector3(0f, CrouchEyeHeight, 0f));
        rig.Camera.States.Add("Dead").Set(nameof(FirstPersonCamera.PositionOffset), new Vector3(0f, 0.3f, 0f));
    }
}
