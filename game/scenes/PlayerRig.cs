using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Framework.Motor;
using Rooftrek.Framework.Weapons;
using Rooftrek.Parkour;

namespace Rooftrek.Scenes;

/// <summary>
/// The player rig template "Player": the framework's rig (<see cref="Framework.PlayerRig"/>) on the player's own
/// layer with the game's parkour event handler, controller and damage handler, and the rig's scene values
/// (<see cref="PlayerRigTuning"/>).
/// </summary>
public static class PlayerRig
{
    public const string TemplateName = "Player";

    public const string Tag = Rooftrek.Framework.PlayerRig.PlayerTag;

    /// <summary>Height of the eyes above the feet, metres.</summary>
    public const float EyeHeight = Framework.PlayerRig.DefaultEyeHeight;

    /// <summary>Degrees of turn per unit of "Mouse X" and "Mouse Y".</summary>
    public const float LookSensitivity = Framework.PlayerRig.DefaultLookSensitivity;

    /// <summary>Registers the template (idempotent).</summary>
    public static void Register() => Templates.Register(TemplateName, () => Build());

    /// <summary>Builds a rig at the origin; <paramref name="touch"/> picks the touch controller.</summary>
    public static SceneObject Build(bool touch = false, Action<ac_FPParkour>? tune = null)
    {
        ParkourLayers.Register();
        ac_FPParkour parkour = touch ? new ac_FPParkourMobile() : new ac_FPParkour();
        PlayerRigTuning.Apply(parkour);
        tune?.Invoke(parkour);
        var motor = new FirstPersonMotor();
        PlayerRigTuning.Apply(motor);
        var damage = new vp_FPPlayerDamageHandler();
        PlayerRigTuning.Apply(damage);
        var handler = new ac_FPParkourEventHandler();

        // The framework's rig with the game's types; the parkour controller steers the motor in the same step.
        Framework.PlayerRig rig = Framework.PlayerRig.Build(Vector3.Zero, 0f, new Framework.PlayerRigOptions
        {
            Name = TemplateName,
            Layer = ParkourLayers.Player,
            SkinWidth = PlayerRigTuning.SkinWidth,
            Handler = handler,
            Motor = motor,
            BeforeMotor = [parkour],
            AfterMotor = [damage],
            // Carries no weapon; it flips the first-person flag when the view is toggled.
            Weapons = true,
            Audio = false,
            DefaultPresets = false,
        });
        PlayerRigTuning.ApplyActivityTiming(handler);
        Characters.PlayerBody.Attach(rig.Root);
        return rig.Root;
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
