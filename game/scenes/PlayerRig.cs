using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Framework.Camera;
using Rooftrek.Framework.Footsteps;
using Rooftrek.Framework.Input;
using Rooftrek.Framework.Motor;
using Rooftrek.Parkour;
using RenderCamera = Rooftrek.Engine.Rendering.Camera;

namespace Rooftrek.Scenes;

/// <summary>
/// The player rig template "Player": the object tagged "Player" on the player's own layer, with the capsule,
/// the motor, the parkour event handler and controller, the damage handler, input and the first-person
/// camera, and the rig's scene values (<see cref="PlayerRigTuning"/>).
/// </summary>
public static class PlayerRig
{
    public const string TemplateName = "Player";

    public const string Tag = Rooftrek.Framework.PlayerRig.PlayerTag;

    /// <summary>Height of the eyes above the feet, metres.</summary>
    public const float EyeHeight = 1.62f;

    /// <summary>Degrees of turn per unit of "Mouse X" and "Mouse Y".</summary>
    public const float LookSensitivity = 0.15f;

    /// <summary>Registers the template (idempotent).</summary>
    public static void Register() => Templates.Register(TemplateName, () => Build());

    /// <summary>Builds a rig at the origin; <paramref name="touch"/> picks the touch controller.</summary>
    public static SceneObject Build(bool touch = false, Action<ac_FPParkour>? tune = null)
    {
        ParkourLayers.Register();
        var root = new SceneObject("Player") { Tag = Tag, Layer = ParkourLayers.Player };

        root.AddComponent(new CharacterCollider
        {
            Radius = PlayerRigTuning.CapsuleRadius,
            Height = PlayerRigTuning.CapsuleHeight,
            Center = new Vector3(0f, PlayerRigTuning.CapsuleHeight * 0.5f, 0f),
            StepOffset = 0.35f,
            SlopeLimit = 50f,
            SkinWidth = 0.03f,
        });

        // The handler first, so every component finds it; the controller before the motor, so that its
        // per-step steering (wall runs, slides) is in place when the motor moves in the same step.
        root.AddComponent(new ac_FPParkourEventHandler());
        root.AddComponent(new FirstPersonInput { MouseLookSensitivity = new Vector2(LookSensitivity, LookSensitivity) });
        var head = new SceneObject("FPSCamera", root.Transform) { Layer = ParkourLayers.Player };
        head.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        head.AddComponent(new FirstPersonCamera { PositionOffset = new Vector3(0f, EyeHeight, 0f) });
        head.AddComponent(new RenderCamera { FieldOfView = 75f, NearClip = 0.05f });
        root.AddComponent(new FootstepManager());
        ac_FPParkour parkour = touch ? new ac_FPParkourMobile() : new ac_FPParkour();
        PlayerRigTuning.Apply(parkour);
        tune?.Invoke(parkour);
        root.AddComponent(parkour);
        var motor = new FirstPersonMotor();
        PlayerRigTuning.Apply(motor);
        root.AddComponent(motor);
        var damage = new vp_FPPlayerDamageHandler();
        PlayerRigTuning.Apply(damage);
        root.AddComponent(damage);
        PlayerRigTuning.ApplyActivityTiming(root.GetComponent<ac_FPParkourEventHandler>()!);
        return root;
    }

    /// <summary>Builds a rig standing at a position, facing a yaw (degrees).</summary>
    public static SceneObject Spawn(Vector3 feet, float yaw, bool touch = false, Action<ac_FPParkour>? tune = null)
    {
        SceneObject rig = Build(touch, tune);
        rig.Transform.SetPositionAndRotation(feet, Rotation.Euler(0f, yaw, 0f));
        rig.GetComponent<ac_FPParkourEventHandler>()?.Rotation.Set(new Vector2(0f, yaw));
        return rig;
    }
}
