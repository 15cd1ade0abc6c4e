using System.Numerics;
using Rooftrek.Framework.Damage;

namespace Rooftrek.Framework.Events;

/// <summary>
/// The event handler of a first-person player rig: the framework's own activities, messages and values.
/// A game subclass adds its own events as further properties and binds states to them in
/// <see cref="OnCreate"/> (after calling the base).
/// </summary>
public class FirstPersonEventHandler : PlayerEventHandler
{
    // ---- activities ------------------------------------------------------------------------------

    /// <summary>Running: started and stopped by the input component from the "Run" button.</summary>
    public Activity Run { get; } = new();

    /// <summary>The ground jump: started by the "Jump" button while grounded, stopped on release or landing.</summary>
    public Activity Jump { get; } = new();

    /// <summary>Crouching: shorter capsule; it cannot stop under a low ceiling.</summary>
    public Activity Crouch { get; } = new();

    /// <summary>The player is dead (started by the damage handler's death).</summary>
    public Activity Dead { get; } = new();

    /// <summary>Change weapon; the integer argument is the weapon index (0: none).</summary>
    public Activity SetWeapon { get; } = new();

    // ---- messages --------------------------------------------------------------------------------

    /// <summary>Halts the motor: throttle, jump, fall speed, external and soft forces.</summary>
    public Message Stop { get; } = new();

    /// <summary>The rig landed; the argument is the landing impact (downward speed in metres per physics step).</summary>
    public Message<float> FallImpact { get; } = new();

    /// <summary>A jolt of the head (camera roll and dip) of this strength.</summary>
    public Message<float> HeadImpact { get; } = new();

    /// <summary>Show a damage flash on the HUD for this hit, or clear it with null.</summary>
    public Message<DamageInfo?> HUDDamageFlash { get; } = new();

    /// <summary>Switch between first- and third-person view.</summary>
    public Message ToggleThirdPerson { get; } = new();

    /// <summary>Look input of this frame in degrees (x: yaw, y: pitch), sent by the input component to the camera.</summary>
    public Message<Vector2> Look { get; } = new();

    // ---- values ----------------------------------------------------------------------------------

    /// <summary>World velocity of the rig in metres per second, measured over the last physics step.</summary>
    public Value<Vector3> Velocity { get; } = new();

    /// <summary>World position of the rig's root; setting it teleports the rig.</summary>
    public Value<Vector3> Position { get; } = new();

    /// <summary>View rotation: x pitch, y yaw, degrees.</summary>
    public Value<Vector2> Rotation { get; } = new();

    /// <summary>Movement input: x strafe, y forward, each -1..1.</summary>
    public Value<Vector2> InputMoveVector { get; } = new();

    /// <summary>The motor's own velocity in metres per physics step (walking and jump force).</summary>
    public Value<Vector3> MotorThrottle { get; } = new();

    /// <summary>True once the motor has finished applying the ground jump's force.</summary>
    public Value<bool> MotorJumpDone { get; } = new();

    /// <summary>Vertical speed from gravity in metres per physics step (negative downwards).</summary>
    public Value<float> FallSpeed { get; } = new();

    /// <summary>Whether the input component may drive the player.</summary>
    public Value<bool> InputAllowGameplay { get; } = new();

    /// <summary>True in first-person view, false in third-person view.</summary>
    public Value<bool> IsFirstPerson { get; } = new();

    /// <summary>Index of the weapon in hand (0: none).</summary>
    public Value<int> CurrentWeaponIndex { get; } = new();

    /// <summary>Current health of the player.</summary>
    public Value<float> Health { get; } = new();

    /// <summary>Whether the motor stands on walkable ground.</summary>
    public Value<bool> Grounded { get; } = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        BindStateToActivity(Run);
        BindStateToActivity(Jump);
        BindStateToActivity(Crouch);
        BindStateToActivity(Dead);
    }
}
