using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Framework.Motor;

public partial class FirstPersonMotor
{
    private Vector3 _throttle;
    private float _fallSpeed;
    private bool _jumpDone = true;
    private float _jumpHold;
    private Vector3 _previousPosition;
    private Vector3 _lastStepPosition;
    private Vector3 _stepMotion;
    private Vector3 _stepStartPosition;
    private bool _wasGrounded;
    private int _stepsSinceGrounded = int.MaxValue;
    private bool _jumpedSinceGrounded;

    /// <summary>
    /// One physics step, in this order: motor, jump, forces, sliding, out-of-control handling, move, collisions,
    /// platform movement, then the previous position := the current one. Nothing happens while the time scale is 0.
    /// </summary>
    protected override void OnFixedUpdate()
    {
        if (_collider is null || !_collider.IsActiveAndEnabled || Clock.TimeScale == 0f)
        {
            return;
        }

        // Someone moved the transform since the last step (a respawn, a climb): do not smear across it.
        Vector3 position = Transform.Position;
        if (position != _lastStepPosition)
        {
            _previousPosition = position;
        }

        UpdateMotor();
        UpdateJump();
        UpdateForces();
        UpdateSliding();
        UpdateOutOfControl();
        FixedMove();
        UpdateCollisions();
        UpdatePlatformMove();
        if (Grounded)
        {
            _stepsSinceGrounded = 0;
            _jumpedSinceGrounded = false;
        }
        else if (_stepsSinceGrounded < int.MaxValue)
        {
            _stepsSinceGrounded++;
        }

        _lastStepPosition = Transform.Position;
        Velocity = (_lastStepPosition - _previousPosition) / Clock.FixedDeltaTime;
        _previousPosition = _lastStepPosition;
    }

    /// <summary>Every frame: the smooth-move step.</summary>
    protected override void OnUpdate() => SmoothMove();

    /// <summary>
    /// Places <see cref="SmoothPosition"/> between the last two steps' positions by how far the frame has got
    /// into the next step, so the camera glides at any frame rate.
    /// </summary>
    protected virtual void SmoothMove()
    {
        Clock? clock = HasWorld ? Clock : null;
        Vector3 current = Transform.Position;
        if (clock is null || current != _lastStepPosition)
        {
            SmoothPosition = current;
            return;
        }

        float alpha = Scalar.Clamp01((float)((clock.Time - clock.FixedTime) / clock.FixedDeltaTime));
        SmoothPosition = Vector3.Lerp(_stepStartPosition, current, alpha);
    }


    /// <summary>Turns the move input into walking speed along the ground.</summary>
    protected virtual void UpdateMotor()
    {
        Vector2 input = freeze ? Vector2.Zero : ReadMoveInput();
        if (input.LengthSquared() > 1f)
        {
            input = Vector2.Normalize(input);
        }

        if (input.Y < 0f)
        {
            input.Y *= MotorBackwardsSpeed;
        }

        Vector3 forward = VectorMath.Normalize(VectorMath.Horizontal(Transform.Forward));
        Vector3 right = VectorMath.Normalize(VectorMath.Horizontal(Transform.Right));
        Vector3 direction = (right * input.X) + (forward * input.Y);
        float air = Grounded ? 1f : MotorAirSpeed;
        _throttle.X += direction.X * MotorAcceleration * AccelerationUnit * air;
        _throttle.Z += direction.Z * MotorAcceleration * AccelerationUnit * air;
        float damping = 1f + (MotorDamping * air);
        _throttle.X /= damping;
        _throttle.Z /= damping;
    }

    /// <summary>Fades the jump's upward speed and feeds the held-jump extra.</summary>
    protected virtual void UpdateJump()
    {
        if (!_jumpDone && MotorJumpForceHold > 0f && (Player?.Jump.Active ?? false))
        {
            _throttle.Y += _jumpHold;
            _jumpHold /= 1f + MotorJumpForceHoldDamping;
        }

        _throttle.Y /= 1f + MotorJumpForceDamping;
        if (MathF.Abs(_throttle.Y) < 1e-6f)
        {
            _throttle.Y = 0f;
        }
    }

    /// <summary>Ground you cannot stand on is left to the collider: it is not ground, so gravity slides the rig off it.</summary>
    protected virtual void UpdateSliding()
    {
    }

    /// <summary>Hook for games that take control away from the motor (knock-backs); nothing by default.</summary>
    protected virtual void UpdateOutOfControl()
    {
    }

    /// <summary>Gravity, then the step's move through the character collider.</summary>
    protected virtual void FixedMove()
    {
        float gravityStep = World.Physics.Gravity.Y * PhysicsGravityModifier * GravityStepFactor;
        if (Grounded && _throttle.Y <= 0f && _externalForce.Y <= 0f)
        {
            // One step of gravity keeps the capsule pressed onto the ground (and down slopes).
            _fallSpeed = gravityStep;
        }
        else
        {
            _fallSpeed = MathF.Max(_fallSpeed + gravityStep, -PhysicsTerminalFallSpeed);
        }

        _stepMotion = _throttle + _externalForce + new Vector3(0f, _fallSpeed, 0f);
        _stepStartPosition = Transform.Position;
        _wasGrounded = Grounded;
        _collider!.Move(_stepMotion);
    }

    /// <summary>Ceilings stop the rise; landing ends the jump and sends "FallImpact" with the downward speed (metres per step).</summary>
    protected virtual void UpdateCollisions()
    {
        CollisionFlags flags = _collider!.CollisionFlags;
        if ((flags & CollisionFlags.Above) != 0 && _stepMotion.Y > 0f)
        {
            _throttle.Y = 0f;
            _fallSpeed = 0f;
            _externalForce.Y = MathF.Min(_externalForce.Y, 0f);
            _jumpHold = 0f;
        }

        if (Grounded && !_wasGrounded)
        {
            float impact = MathF.Max(0f, -_stepMotion.Y);
            _throttle.Y = 0f;
            _externalForce.Y = 0f;
            _jumpHold = 0f;
            _jumpDone = true;
            Player?.Jump.TryStop();
            Player?.FallImpact.Send(impact);
        }
    }

    /// <summary>The collider carries the rig with a moving body it stands on; nothing more by default.</summary>
    protected virtual void UpdatePlatformMove()
    {
    }

    /// <summary>The move input of this step, from the handler's "InputMoveVector" value.</summary>
    protected virtual Vector2 ReadMoveInput() => Player?.InputMoveVector.Get() ?? Vector2.Zero;

    // ---- the framework's own activities -----------------------------------------------------------

    /// <summary>On the ground, or just off an edge (within <see cref="MotorJumpGraceSteps"/>) without having jumped since.</summary>
    protected virtual bool CanStart_Jump() =>
        !freeze && _collider is not null && (Grounded || (!_jumpedSinceGrounded && _stepsSinceGrounded <= MotorJumpGraceSteps));

    protected virtual void OnStart_Jump()
    {
        _jumpDone = false;
        _jumpedSinceGrounded = true;
        _fallSpeed = 0f;
        _throttle.Y = MotorJumpForce;
        _jumpHold = MotorJumpForceHold;
    }

    protected virtual void OnStop_Jump()
    {
        _jumpDone = true;
        _jumpHold = 0f;
    }

    protected virtual void OnStart_Crouch() => SetCapsuleHeight(StandingHeight * PhysicsCrouchHeightModifier);

    protected virtual void OnStop_Crouch() => SetCapsuleHeight(StandingHeight);

    /// <summary>A crouch ends only where there is head room to stand.</summary>
    protected virtual bool CanStop_Crouch()
    {
        if (_collider is null)
        {
            return true;
        }

        float rise = StandingHeight - _collider.Height;
        if (rise <= 0f)
        {
            return true;
        }

        // The cast starts inside the capsule, which casts skip, so only what is above counts.
        _collider.GetCapPoints(out _, out Vector3 top);
        return !World.Physics.SphereCast(top, _collider.Radius * 0.95f, Rotation.Up, out _, rise + _collider.SkinWidth, Physics.DefaultRaycastLayers, QueryTriggers.Ignore);
    }

    private void SetCapsuleHeight(float height)
    {
        if (_collider is null)
        {
            return;
        }

        _collider.Height = MathF.Max(height, _collider.Radius * 2f);
        _collider.Center = new Vector3(0f, _collider.Height * 0.5f, 0f);
    }
}
