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
/// The one builder of the player rig: a root object tagged "Player" at the feet with the capsule character
/// collider, the event handler, the input component, a child "FPSCamera" object with the first-person camera
/// and the drawing camera, the footstep manager, the weapon handler (unless left out), the motor, and an audio
/// source (unless left out). The game builds its rig here with its own types and values (<see cref="PlayerRigOptions"/>).
/// </summary>
public sealed class PlayerRig
{
    public const string PlayerTag = "Player";

    /// <summary>Standing capsule height in metres.</summary>
    public const float DefaultHeight = 1.8f;

    /// <summary>Capsule radius in metres.</summary>
    public const float DefaultRadius = 0.35f;

    /// <summary>Height of the eyes above the feet, metres.</summary>
    public const float DefaultEyeHeight = 1.62f;

    /// <summary>Degrees of turn per unit of "Mouse X" and "Mouse Y".</summary>
    public const float DefaultLookSensitivity = 0.15f;

    /// <summary>Acceleration under "Run": 0.31 with the default damping runs at 9.1 m/s.</summary>
    public const float RunAcceleration = 0.31f;

    /// <summary>Acceleration under "Crouch": 2.4 m/s.</summary>
    public const float CrouchAcceleration = 0.08f;

    /// <summary>Eye height while crouching.</summary>
    public const float CrouchEyeHeight = 0.85f;

    private PlayerRig(SceneObject root, CharacterCollider collider, FirstPersonEventHandler handler, FirstPersonMotor motor,
        FirstPersonInput input, WeaponHandler? weapons, FirstPersonCamera camera, Engine.Rendering.Camera view, AudioSource? audio,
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

    /// <summary>The weapon handler; null when the options left it out.</summary>
    public WeaponHandler? Weapons { get; }

    public FirstPersonCamera Camera { get; }

    /// <summary>The drawing camera on the camera object.</summary>
    public Engine.Rendering.Camera View { get; }

    /// <summary>The rig's audio source (footsteps and landings play on it); null when the options left it out.</summary>
    public AudioSource? Audio { get; }

    public FootstepManager Footsteps { get; }

    /// <summary>
    /// Makes a rig standing at <paramref name="position"/> (its feet) facing <paramref name="yaw"/> degrees. Pass
    /// instances of game subclasses for the handler, motor or input to use them instead of the framework's.
    /// </summary>
    public static PlayerRig Build(Vector3 position, float yaw = 0f, FirstPersonEventHandler? handler = null,
        FirstPersonMotor? motor = null, FirstPersonInput? input = null, string name = "Player", bool defaultPresets = true) =>
        Build(position, yaw, new PlayerRigOptions { Handler = handler, Motor = motor, Input = input, Name = name, DefaultPresets = defaultPresets });

    /// <summary>Makes a rig from <paramref name="options"/>, its feet at <paramref name="position"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static PlayerRig Build(Vector3 position, float yaw, PlayerRigOptions options)
    {
        var root = new SceneObject(options.Name) { Tag = PlayerTag, Layer = options.Layer };
        root.Transform.SetPositionAndRotation(position, Engine.Mathematics.Rotation.Euler(0f, yaw, 0f));

        CharacterCollider collider = root.AddComponent(new CharacterCollider
        {
            Radius = options.CapsuleRadius,
            Height = options.CapsuleHeight,
            Center = new Vector3(0f, options.CapsuleHeight * 0.5f, 0f),
            StepOffset = options.StepOffset,
            SlopeLimit = options.SlopeLimit,
            SkinWidth = options.SkinWidth,
        });

        // Order is step order: the handler first, so every component finds it; input next, so that a frame's
        // buttons act in that frame's physics step; whatever steers the motor just before it.
        FirstPersonEventHandler h = root.AddComponent(options.Handler ?? new FirstPersonEventHandler());
        FirstPersonInput i = options.Input ?? new FirstPersonInput();
        i.MouseLookSensitivity = new Vector2(options.LookSensitivity, options.LookSensitivity);
        root.AddComponent(i);
        var cameraObject = new SceneObject("FPSCamera", root.Transform) { Layer = options.Layer };
        cameraObject.Transform.LocalPosition = new Vector3(0f, options.EyeHeight, 0f);
        FirstPersonCamera c = cameraObject.AddComponent(new FirstPersonCamera { PositionOffset = new Vector3(0f, options.EyeHeight, 0f) });
        Engine.Rendering.Camera view = cameraObject.AddComponent(new Engine.Rendering.Camera { FieldOfView = options.FieldOfView, NearClip = options.NearClip });
        FootstepManager footsteps = root.AddComponent<FootstepManager>();
        WeaponHandler? w = options.Weapons ? root.AddComponent<WeaponHandler>() : null;
        foreach (Component steering in options.BeforeMotor)
        {
            root.AddComponent(steering);
        }

        FirstPersonMotor m = root.AddComponent(options.Motor ?? new FirstPersonMotor());
        foreach (Component after in options.AfterMotor)
        {
            root.AddComponent(after);
        }

        AudioSource? audio = options.Audio ? root.AddComponent<AudioSource>() : null;
        c.SetRotation(new Vector2(0f, yaw));

        var rig = new PlayerRig(root, collider, h, m, i, w, c, view, audio, footsteps);
        if (options.DefaultPresets)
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
