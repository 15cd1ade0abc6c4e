using System.Numerics;
using Rooftrek.Engine.Physics;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.States;

namespace Rooftrek.Framework.Motor;

/// <summary>
/// Moves the player rig through its <see cref="CharacterCollider"/>, one physics step at a time: walking and
/// running from the move input, the ground jump, gravity, impulse and soft forces, crouching. All speeds and
/// forces are in metres per physics step (0.02 s); nothing depends on the frame rate.
/// </summary>
/// <remarks>
/// Walking follows v ← (v + a·dir) / (1 + d) each step, so the top ground speed is
/// 0.1 × <see cref="MotorAcceleration"/> / <see cref="MotorDamping"/> metres per step (× 50 for m/s).
/// Gravity adds g.y × <see cref="PhysicsGravityModifier"/> × 0.002 to the fall speed each airborne step
/// (a modifier of 0.2 is true gravity at 50 Hz). The rig's root is at its feet; the capsule stands on it.
/// </remarks>
[TunableComponent]
public partial class FirstPersonMotor : FrameworkComponent
{
    /// <summary>Gravity's share per physics step: (0.02 s)² = 0.0004 = 0.2 × 0.002.</summary>
    public const float GravityStepFactor = 0.002f;

    /// <summary>The acceleration unit: <see cref="MotorAcceleration"/> 1 adds 0.1 m per step per step.</summary>
    public const float AccelerationUnit = 0.1f;

    // ---- motor -----------------------------------------------------------------------------------

    /// <summary>Walking acceleration (see the class remarks). 0.17 with damping 0.17 walks at 5 m/s.</summary>
    public float MotorAcceleration = 0.17f;

    /// <summary>Fraction of the ground speed lost each step (see the class remarks).</summary>
    public float MotorDamping = 0.17f;

    /// <summary>Share of the acceleration (and of the damping) that works in the air: air control.</summary>
    public float MotorAirSpeed = 0.4f;

    /// <summary>Scale of backward input; 1 walks backwards as fast as forwards.</summary>
    public float MotorBackwardsSpeed = 0.65f;

    // ---- jump ------------------------------------------------------------------------------------

    /// <summary>Upward speed the ground jump starts with, metres per step.</summary>
    public float MotorJumpForce = 0.265f;

    /// <summary>Fraction of the jump's upward speed lost each step.</summary>
    public float MotorJumpForceDamping = 0.1f;

    /// <summary>Extra upward speed per step while the jump is held (0: a fixed-height jump).</summary>
    public float MotorJumpForceHold = 0f;

    /// <summary>How fast the held-jump extra fades, per step.</summary>
    public float MotorJumpForceHoldDamping = 0.5f;

    /// <summary>Steps after running off an edge during which a ground jump is still allowed (0.1 s).</summary>
    public int MotorJumpGraceSteps = 5;

    // ---- physics ---------------------------------------------------------------------------------

    /// <summary>Scale of world gravity (0.2 is true gravity at the 50 Hz step; 0.4 gives a quick, 0.6 s jump).</summary>
    public float PhysicsGravityModifier = 0.4f;

    /// <summary>Fraction of the external force lost each step on the ground.</summary>
    public float PhysicsForceDamping = 0.12f;

    /// <summary>Share of <see cref="PhysicsForceDamping"/> that works in the air.</summary>
    public float PhysicsAirForceDamping = 0.5f;

    /// <summary>Fastest fall, metres per step (1.2 is 60 m/s).</summary>
    public float PhysicsTerminalFallSpeed = 1.2f;

    /// <summary>Capsule height while crouching, as a share of the standing height.</summary>
    public float PhysicsCrouchHeightModifier = 0.55f;

    /// <summary>
    /// While set, the motor ignores the move input and refuses jumps (gravity and forces still act). Set by
    /// hard-landing sequences.
    /// </summary>
    [NotInPresets]
    public bool freeze;

    private CharacterCollider? _collider;
    private FirstPersonEventHandler? _player;

    /// <summary>The character collider on this object (null when missing: the motor then does nothing).</summary>
    public CharacterCollider? CharacterCollider => _collider;

    /// <summary>
    /// True when the last move ended on walkable ground. Read live from the collider, so contact callbacks
    /// during a move already see the outcome of that move.
    /// </summary>
    public bool Grounded => _collider is { IsGrounded: true };

    /// <summary>The motor's own velocity (walking plus jump force), metres per step.</summary>
    public Vector3 MotorThrottle { get => _throttle; set => _throttle = value; }

    /// <summary>Vertical speed from gravity, metres per step (negative downwards).</summary>
    public float FallSpeed { get => _fallSpeed; set => _fallSpeed = value; }

    /// <summary>The velocity pushes give the rig (impulses, soft forces), metres per step.</summary>
    public Vector3 ExternalForce => _externalForce;

    /// <summary>True once the ground jump has stopped applying its force.</summary>
    public bool MotorJumpDone { get => _jumpDone; set => _jumpDone = value; }

    /// <summary>World velocity measured over the last physics step, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the rig is drawn this frame: between the last two physics steps' positions.</summary>
    public Vector3 SmoothPosition { get; private set; }

    /// <summary>The capsule's standing height (the crouch height is taken from it).</summary>
    public float StandingHeight { get; private set; } = 1.8f;

    /// <summary>Speed along the ground, metres per second.</summary>
    public float HorizontalSpeed => new Vector2(Velocity.X, Velocity.Z).Length();

    /// <summary>Length of a physics step in seconds (0.02 when no game runs).</summary>
    public float FixedDeltaTimeOrDefault => HasWorld ? Clock.FixedDeltaTime : 0.02f;

    protected FirstPersonEventHandler? Player => _player ??= EventHandler as FirstPersonEventHandler;

    // ---- values and messages bound to the handler -----------------------------------------------

    protected virtual Vector3 OnValue_Velocity => Velocity;

    protected virtual Vector3 OnValue_Position
    {
        get => Transform.Position;
        set => Teleport(value);
    }

    protected virtual Vector3 OnValue_MotorThrottle
    {
        get => _throttle;
        set => _throttle = value;
    }

    protected virtual bool OnValue_MotorJumpDone
    {
        get => _jumpDone;
        set => _jumpDone = value;
    }

    protected virtual float OnValue_FallSpeed
    {
        get => _fallSpeed;
        set => _fallSpeed = value;
    }

    protected virtual bool OnValue_Grounded => Grounded;

    protected virtual void OnMessage_Stop() => Stop();

    /// <summary>Moves the rig to a position at once: no sweep, no interpolation across the jump, no velocity spike.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        _previousPosition = position;
        _lastStepPosition = position;
        SmoothPosition = position;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _collider = GetComponent<CharacterCollider>();
        if (_collider is not null)
        {
            StandingHeight = _collider.Height;
        }

        Vector3 p = Transform.Position;
        _previousPosition = p;
        _lastStepPosition = p;
        SmoothPosition = p;
    }

}
