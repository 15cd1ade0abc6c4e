using Rooftrek.Engine.Core;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.Input;
using Rooftrek.Framework.Motor;

namespace Rooftrek.Framework;

/// <summary>
/// What <see cref="PlayerRig.Build(System.Numerics.Vector3, float, PlayerRigOptions)"/> makes: the capsule, the
/// eyes, the look, the game's own component types and the components that go around the motor. The defaults
/// are the shipped rig's values (the game changes only the skin width, its motor tuning and its own types),
/// so a rig built with them is the one the game plays with.
/// </summary>
public sealed class PlayerRigOptions
{
    public string Name { get; init; } = "Player";

    public int Layer { get; init; }

    /// <summary>Capsule radius in metres.</summary>
    public float CapsuleRadius { get; init; } = PlayerRig.DefaultRadius;

    /// <summary>Standing capsule height in metres.</summary>
    public float CapsuleHeight { get; init; } = PlayerRig.DefaultHeight;

    /// <summary>Highest step walked up without a jump, metres.</summary>
    public float StepOffset { get; init; } = 0.35f;

    /// <summary>Steepest ground stood on, degrees.</summary>
    public float SlopeLimit { get; init; } = 50f;

    /// <summary>Gap kept between the capsule and what it touches, metres (the collider's own default).</summary>
    public float SkinWidth { get; init; } = 0.08f;

    /// <summary>Height of the eyes above the feet, metres.</summary>
    public float EyeHeight { get; init; } = PlayerRig.DefaultEyeHeight;

    /// <summary>Degrees of turn per unit of "Mouse X" and "Mouse Y".</summary>
    public float LookSensitivity { get; init; } = PlayerRig.DefaultLookSensitivity;

    public float FieldOfView { get; init; } = 75f;

    public float NearClip { get; init; } = 0.05f;

    /// <summary>The event handler (a game subclass); the framework's when null.</summary>
    public FirstPersonEventHandler? Handler { get; init; }

    /// <summary>The input component (a game subclass); the framework's when null.</summary>
    public FirstPersonInput? Input { get; init; }

    /// <summary>The motor (a game subclass or a tuned one); the framework's when null.</summary>
    public FirstPersonMotor? Motor { get; init; }

    /// <summary>Components that steer the motor (a game's movement controller): added just before it, so their per-step work is in place when it moves.</summary>
    public IReadOnlyList<Component> BeforeMotor { get; init; } = [];

    /// <summary>Components that react to the motor's step (a game's damage handler): added just after it.</summary>
    public IReadOnlyList<Component> AfterMotor { get; init; } = [];

    /// <summary>Adds the weapon handler (the framework's stand-in for held items).</summary>
    public bool Weapons { get; init; } = true;

    /// <summary>Adds an audio source on the root for footsteps and landings.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Adds the framework's "Run", "Crouch" and "Dead" presets (a game that brings its own leaves them out).</summary>
    public bool DefaultPresets { get; init; } = true;
}
