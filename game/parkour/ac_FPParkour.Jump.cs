using System.Numerics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Input;

namespace Rooftrek.Parkour;

// Run, crouch and jump gating, the double jump and the jump button.
public partial class ac_FPParkour
{
    protected internal virtual bool CanStart_Run() =>
        m_Player is { } player && player.InputMoveVector.Get().Y > 0f && !player.Crouch.Active;

    protected internal virtual bool CanStart_Crouch() => m_Player is not { } player || !player.WallRun.Active;

    /// <summary>No ground jump while a double jump or a wall jump is still being applied.</summary>
    protected internal virtual bool CanStart_Jump() => m_MotorDoubleJumpDone && m_MotorWallJumpDone;

    protected internal virtual bool CanStart_DoubleJump() =>
        m_Player is { } player &&
        !m_WallJumpAble &&
        m_MotorDoubleJumpDone &&
        m_DoubleJumpAble &&
        m_currentDoubleJump > 0 &&
        !MotorGrounded &&
        player.MotorJumpDone.Get() &&
        m_MotorWallJumpDone &&
        !m_IsWallHanging &&
        !m_IsLedgeGrabbing &&
        !m_IsWallRunning;

    protected internal virtual void OnStart_DoubleJump()
    {
        m_MotorDoubleJumpDone = false;
        m_DoubleJumpAble = false;
        m_currentDoubleJump--;
        if (m_Player is not { } player)
        {
            return;
        }

        m_Controller?.StopSoftForce();
        Vector3 throttle = player.MotorThrottle.Get();
        player.FallSpeed.Set(World.Physics.Gravity.Y * ((m_Controller?.PhysicsGravityModifier ?? 0f) * 0.002f));
        player.MotorThrottle.Set(new Vector3(throttle.X, DoubleJumpForce / TimeScaleOrOne, throttle.Z));
        Vector2 move = player.InputMoveVector.Get();
        m_Controller?.AddForce(m_Transform.TransformDirection(new Vector3(move.X, 0f, move.Y)) * DoubleJumpForwardForce);
    }

    protected internal virtual void OnStop_DoubleJump()
    {
        m_DoubleJumpAble = true;
        m_MotorDoubleJumpDone = true;
    }

    /// <summary>
    /// The jump button: a press tries the ledge grab, then the wall jump, then (on desktop too) the double
    /// jump; a release ends the wall jump and the double jump.
    /// </summary>
    protected internal virtual void InputJump()
    {
        if (m_Player is not { } player)
        {
            return;
        }

        if (Input.GetButtonDown(InputNames.Jump))
        {
            if (!player.LedgeGrab.TryStart() && !player.WallJump.TryStart() && !player.Jump.Active)
            {
                player.DoubleJump.TryStart();
            }
        }
        else if (Input.GetButtonUp(InputNames.Jump))
        {
            player.WallJump.TryStop();
            player.DoubleJump.TryStop();
        }
    }

    /// <summary>Divisor for forces given per unit of time scale (a paused game divides by one).</summary>
    protected float TimeScaleOrOne => Clock.TimeScale > 0f ? Clock.TimeScale : 1f;
}
