/*
 * Lets the player jump off a wall or cling to it for a limited time. CheckWallJump and
 * CheckWallHang take wall contacts and arm the moves by setting m_WallJumpAble and m_CanWallHang,
 * flags that the wall run also sets and clears. The jump button and Zoom then request the move,
 * and the CanStart methods check those flags. UpdateWallHang has to run on each step of a hang to
 * count its time and let the grip fade.
 */
using System.Numerics;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Input;

namespace Rooftrek.Parkour;

// Wall jump and wall hang: armed by airborne contacts with near-vertical surfaces.
public partial class ac_FPParkour
{
    protected internal virtual void CheckWallJump(RaycastHit hit)
    {
        if (IsIgnoredTag(hit, IgnoreWallJumpTag))
        {
            return;
        }

        if (MotorGrounded)
        {
            m_WallJumpAble = false;
        }
        else if (hit.Normal.Y > -0.1f && hit.Normal.Y < 0.1f)
        {
            m_WallJumpAble = true;
            // Kept as the direction of the push in OnStart_WallJump.
            m_WallJumpHitNormal = hit.Normal;
            // The double jump is held back while a wall jump is armed. OnStop_WallJump gives it
            // back.
            m_DoubleJumpAble = false;
        }
    }

    /// <summary>
    /// A ledge within reach wins over the wall jump, and a zero normal means that no wall has been
    /// stored yet.
    /// </summary>
    protected internal virtual bool CanStart_WallJump() =>
        m_Player is { } player &&
        player.MotorJumpDone.Get() &&
        m_WallJumpAble &&
        m_WallJumpHitNormal != Vector3.Zero &&
        !m_LedgeGrabable &&
        !MotorGrounded;

    protected internal virtual void OnStart_WallJump()
    {
        if (m_Player is not { } player)
        {
            return;
        }

        player.Jump.ForceInactive();
        player.WallHang.ForceInactive();
        player.WallRun.ForceInactive();
        // This flag and m_MotorWallJumpDone stay false until OnStop_WallJump, which keeps the
        // ground jump and the double jump from starting on top of this one.
        player.MotorJumpDone.Set(false);
        m_MotorWallJumpDone = false;
        m_WallJumpAble = false;
        m_CanWallHang = false;
        // Scales the forward part of the push by the current speed: 5 units forward gives 0.5, so
        // half of WallJumpForwardForce. Moving backwards turns that part round.
        float a = GetLocalVelocity().Z * 0.1f;
        Vector3 cameraForward = m_Camera.Forward;
        Vector3 push = (m_WallJumpHitNormal * WallJumpForce) + (cameraForward * (a * WallJumpForwardForce)) + new Vector3(0f, WallJumpUpForce / TimeScaleOrOne, 0f);
        // Replaces the speed gained by falling with a tiny one, so a jump after a long fall is not
        // eaten up by it.
        player.FallSpeed.Set(World.Physics.Gravity.Y * ((m_Controller?.PhysicsGravityModifier ?? 0f) * 0.002f));
        // The throttle is overwritten, not added to, so earlier movement counts only through the
        // forward part of the push.
        player.MotorThrottle.Set(push);
    }

    protected internal virtual void OnStop_WallJump()
    {
        m_Player?.MotorJumpDone.Set(true);
        m_MotorWallJumpDone = true;
        m_WallJumpAble = false;
        m_CanWallHang = false;
        m_DoubleJumpAble = true;
        // A finished wall jump refills the double jumps.
        m_currentDoubleJump = DoubleJumpCount;
    }

    protected internal virtual void CheckWallHang(RaycastHit hit)
    {
        if (IsIgnoredTag(hit, IgnoreWallHangTag))
        {
            return;
        }

        // The wall that last armed a hang cannot arm it again until another normal was stored.
        if (VectorMath.Approximately(hit.Normal, m_WallHangHitNormal))
        {
            return;
        }

        // The test for the stored normal comes first, so a contact with that same wall changes
        // nothing, on the ground either.
        if (MotorGrounded)
        {
            m_CanWallHang = false;
        }
        else if (hit.Normal.Y > -0.1f && hit.Normal.Y < 0.1f)
        {
            // Normals with Y between -0.1 and 0.1 belong to surfaces within about 6 degrees of
            // upright.
            m_CanWallHang = true;
            m_WallHangHitNormal = hit.Normal;
        }
    }

    protected internal virtual bool CanStart_WallHang() => !MotorGrounded && m_CanWallHang && !m_IsWallHanging;

    protected internal virtual void InputWallHang()
    {
        if (m_Player is not { } player || !Input.GetButtonDown(InputNames.Zoom))
        {
            return;
        }

        // Zoom works as a switch: one press starts the hang and the next one asks for its end.
        if (m_IsWallHanging)
        {
            player.WallHang.TryStop();
        }
        else
        {
            player.WallHang.TryStart();
        }
    }

    protected internal virtual void OnStart_WallHang()
    {
        // The permission is used up, so a later hang has to be armed again.
        m_CanWallHang = false;
        m_IsWallHanging = true;
        m_WallJumpAble = true;
        m_Player?.WallRun.ForceInactive();
        m_Controller?.Stop();
    }

    protected internal virtual void UpdateWallHang()
    {
        if (m_Player is not { } player || !player.WallHang.Active)
        {
            return;
        }

        // LosingGripStart is a share of the duration: with 4 seconds and 0.75, the weaker grip
        // sets in after 3 seconds.
        if (m_WallHangTimer >= WallHangDuration * LosingGripStart && m_Controller is { } motor)
        {
            motor.PhysicsGravityModifier = LosingGripGravity;
        }

        if (m_WallHangTimer >= WallHangDuration)
        {
            // A hang that ran out clears the timer, so the next one has the full duration.
            m_WallHangTimer = 0f;
            player.WallHang.TryStop();
            return;
        }

        m_WallHangTimer += Clock.DeltaTime;
    }

    // The hang timer is kept: the next hang goes on from where this one ended.
    protected internal virtual void OnStop_WallHang() => m_IsWallHanging = false;

    /// <summary>
    /// An empty tag and "Untagged" switch the filter off, and a hit without a scene object is not
    /// ignored.
    /// </summary>
    private static bool IsIgnoredTag(in RaycastHit hit, string ignoreTag) =>
        ignoreTag.Length != 0 && hit.SceneObject is { } hitObject && hitObject.CompareTag(ignoreTag) && ignoreTag != "Untagged";
}
