/*
 * Turns the Run and Crouch buttons into two timed moves. InputDash and InputGroundSlide ask for a
 * start or a stop, the CanStart methods weigh charges, cooldowns and run-up, and the OnStart
 * methods push the controller with a soft force. UpdateDash and UpdateGroundSliding need to run on
 * each step, because they keep the charge count and the run-up time that the CanStart methods
 * read. The slide stores its view angle in m_CachedRotation, which the ledge code also writes and
 * reads.
 */
using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Input;

namespace Rooftrek.Parkour;

// Dash (a short soft force from a pool of charges) and ground slide (a push along the ground after a run-up).
public partial class ac_FPParkour
{
    /// <summary>A short tap of "Run" dashes; a long hold is just running.</summary>
    protected internal virtual void InputDash()
    {
        if (m_Player is not { } player)
        {
            return;
        }

        if (Input.GetButton(InputNames.Run))
        {
            // While the button is down only the hold time grows; the choice between a dash and a
            // plain run waits for the release.
            m_DashInputTimer += Clock.DeltaTime;
            return;
        }

        if (Input.GetButtonUp(InputNames.Run) && m_DashInputTimer <= DashSensitivtiy)
        {
            player.Dash.TryStart();
        }
        else
        {
            // Also reached on steps where the button is simply up, so a dash started by a tap gets
            // its stop request on the next call, unless Run is down again by then.
            player.Dash.TryStop();
        }

        m_DashInputTimer = 0f;
    }

    protected internal virtual bool CanStart_Dash() =>
        m_CurrentDash > 0 &&
        m_MotorDashDone &&
        Now >= m_CanDashAgain &&
        (Input.GetAxisRaw(InputNames.Vertical) != 0f || Input.GetAxisRaw(InputNames.Horizontal) != 0f) &&
        !m_IsHanging &&
        !m_Dashing &&
        !m_IsWallRunning &&
        !m_IsLedgeGrabbing;

    protected internal virtual void OnStart_Dash()
    {
        m_Dashing = true;
        m_CurrentDash--;
        m_MotorDashDone = false;
        if (m_Player is not { } player)
        {
            return;
        }

        Vector2 move = player.InputMoveVector.Get();
        // Input X is sideways and Y is forward, so a move of (0, 1) becomes the rig's forward
        // direction in the world.
        Vector3 direction = m_Transform.TransformDirection(new Vector3(move.X, 0f, move.Y));
        m_Controller?.AddSoftForce(direction * MotorDashForce, 5f);
    }

    protected internal virtual void OnStop_Dash()
    {
        m_Dashing = false;
        m_MotorDashDone = true;
        // The cooldown counts from the end of the dash, not from its start.
        m_CanDashAgain = Now + DashCooldown;
    }

    /// <summary>Charge recovery, one charge per <see cref="DashRecoverSpeed"/> seconds, during a dash too.</summary>
    protected internal virtual void UpdateDash()
    {
        if (m_CurrentDash > DashCount)
        {
            m_CurrentDash = DashCount;
            m_DashTimer = 0f;
        }
        else if (m_CurrentDash < DashCount)
        {
            if (m_DashTimer >= DashRecoverSpeed)
            {
                // The timer restarts with each charge gained, so charges come back one after
                // another. With a DashRecoverSpeed of 2, a pool at 1 of 3 is full after slightly
                // more than 4 seconds.
                m_CurrentDash++;
                m_DashTimer = 0f;
            }
            else
            {
                m_DashTimer += Clock.DeltaTime;
            }
        }
    }

    protected internal virtual void InputGroundSlide()
    {
        if (m_Player is not { } player)
        {
            return;
        }

        if (!MotorGrounded)
        {
            // Leaving the ground withdraws the permission and cancels a running wait, so each
            // landing has to wait anew.
            canSlide = false;
            grounded = false;
            m_SlideCoolDown.Cancel();
        }
        else if (!grounded)
        {
            // The grounded flag holds what the last call saw, so the wait starts once per landing
            // and not again on each grounded step.
            m_SlideCoolDown.Start(Clock, SlideCoolDownSeconds);
            grounded = true;
        }

        if (!Input.GetButton(InputNames.Crouch))
        {
            player.GroundSlide.ForceInactive();
            return;
        }

        player.GroundSlide.TryStart();
        player.WallHang.TryStop();
    }

    /// <summary>Time after a landing before sliding is allowed again.</summary>
    public const float SlideCoolDownSeconds = 1f;

    /// <summary>
    /// The forward axis must read exactly 1, so a half-pushed stick does not start a slide.
    /// </summary>
    protected internal virtual bool CanStart_GroundSlide() =>
        m_GroundSlideBuildup >= MinBuildUp &&
        Now >= m_CanGroundslideAgain &&
        Input.GetAxisRaw(InputNames.Vertical) == 1f &&
        MotorGrounded &&
        canSlide;

    protected internal virtual void OnStart_GroundSlide()
    {
        if (m_Player is not { } player)
        {
            return;
        }

        player.Run.ForceInactive();
        m_GroundSliding = true;
        // Stored once, because UpdateGroundSliding turns the body back to this direction on each
        // step of the slide.
        m_GroundSlideLookDirection = (m_Controller?.Transform ?? m_Transform).Forward;
        m_CachedRotation = player.Rotation.Get();
        m_Controller?.AddSoftForce(m_Transform.Forward * MotorGroundSlideForce, 10f);
    }

    protected internal virtual void OnStop_GroundSlide()
    {
        m_Player?.Run.ForceInactive();
        m_GroundSliding = false;
        m_CanGroundslideAgain = Now + GroundSlideCooldown;
        if (m_Player is { } player)
        {
            m_CachedRotation = player.Rotation.Get();
        }
    }

    protected internal virtual void UpdateGroundSliding()
    {
        if (m_Player is not { } player)
        {
            return;
        }

        bool active = player.GroundSlide.Active;
        float speed = player.Velocity.Get().Length();
        // The run-up must be unbroken: one step at or below MinSpeedToBuildup, or an active slide,
        // drops it to 0.
        if (!active && speed > MinSpeedToBuildup)
        {
            m_GroundSlideBuildup += Clock.DeltaTime;
        }
        else
        {
            m_GroundSlideBuildup = 0f;
        }

        if (!active)
        {
            return;
        }

        m_Transform.Rotation = Rotation.LookRotation(m_GroundSlideLookDirection, Rotation.Up);
        // The body stays fixed while the view may turn 120 degrees to either side of the yaw at
        // the start: a cached yaw of 30 allows -90 to 150.
        m_Camera.SetYawLimit(new Vector2(m_CachedRotation.Y - 120f, m_CachedRotation.Y + 120f));

        if (speed < GroundSlideSpeedMinimum)
        {
            player.GroundSlide.ForceInactive();
        }
    }
}
