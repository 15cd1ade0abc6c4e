/*
 * Runs the player along walls, from the first contact to the push away from the wall. CheckWallRun
 * takes a contact, stores the wall's normal with the view and dismount directions, and requests
 * the run. UpdateWallrun then drives it on each step until the time is up or no wall is near, and
 * DismountWallRun ends the activity with a push. OnStop_WallRun resets the timer and flags and
 * starts the wait before the next run. The wall angle and wall object found on the way serve the
 * view tilt and the footsteps.
 */
using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Parkour;

// Wall run: armed by a side or front wall contact, driven every step, ended by time, by leaving the wall
// or by another activity, with a push off the wall at the end.
public partial class ac_FPParkour
{
    protected internal virtual void CheckWallRun(RaycastHit hit)
    {
        if (MotorGrounded || m_IsLedgeGrabbing)
        {
            return;
        }

        // Every further contact with the same wall pushes the next run on it back.
        if (VectorMath.Approximately(hit.Normal, m_WallRunHitNormal))
        {
            m_CanWallRunAgain = Now + WallRunAgainTimeout;
            return;
        }

        // Normals with Y within 0.2 of zero belong to surfaces up to about 11 degrees off upright;
        // others disarm the run.
        if (hit.Normal.Y > 0.2f || hit.Normal.Y < -0.2f)
        {
            m_WallRunable = false;
            return;
        }

        if (hit.Collider is null)
        {
            return;
        }

        m_WallRunHitNormal = hit.Normal;
        m_WallRunHitPoint = hit.Point;
        // The dot products compare the normal with the rig's axes: d is -1 when the rig looks
        // straight at the wall, and r is above 0 when the normal points to its right, so the wall
        // is on its left.
        float d = Vector3.Dot(m_Transform.Forward, hit.Normal);
        float r = Vector3.Dot(m_Transform.Right, hit.Normal);
        // A d below -0.95 means looking at the wall to within about 18 degrees.
        if (d < -0.95f)
        {
            m_IsWallInFront = true;
            m_WallRunLookDirection = Rotation.Rotate(Rotation.AngleAxis(-90f, Rotation.Forward), hit.Normal);
            m_WallRunDismountDirection = hit.Normal;
            m_WallRunable = true;
            m_IsWallOnRight = false;
            m_Player?.WallRun.TryStart();
            return;
        }

        m_IsWallInFront = false;
        if (r > 0f)
        {
            // For a wall on the left with normal (1, 0, 0) this gives about (0.02, 0, 1): along
            // the wall, one degree away from it. The dismount direction becomes about (0.97, 0,
            // 0.26), out from the wall and a little forward.
            m_WallRunLookDirection = Rotation.Rotate(Rotation.AngleAxis(-89f, Rotation.Up), hit.Normal);
            m_WallRunDismountDirection = Rotation.Rotate(Rotation.AngleAxis(-15f, Rotation.Up), hit.Normal);
            m_IsWallOnRight = false;
        }
        else if (r < 0f)
        {
            // The mirror image of the case above, with the signs of both angles swapped.
            m_WallRunLookDirection = Rotation.Rotate(Rotation.AngleAxis(89f, Rotation.Up), hit.Normal);
            m_WallRunDismountDirection = Rotation.Rotate(Rotation.AngleAxis(15f, Rotation.Up), hit.Normal);
            m_IsWallOnRight = true;
        }

        // A non-empty ignore tag limits wall running to colliders tagged "WallRun".
        if (IgnoreWallRunTag.Length != 0 && !hit.Collider.CompareTag("WallRun"))
        {
            m_WallRunable = false;
            return;
        }

        m_WallRunable = true;
        // Reached when a running player meets a new normal, such as a bend in the wall. The
        // autoYawed flag allows one such turn per run, until OnStop_WallRun clears it.
        if (m_IsWallRunning && !autoYawed && !m_IsWallInFront && WallRunAutoRotateYaw)
        {
            autoYawed = true;
            StartRoutine(LineUpWallRun(), ref m_WallRunLineUpRoutine);
            return;
        }

        m_Player?.WallRun.TryStart();
    }

    /// <summary>
    /// A WallRunDuration of 0 turns wall running off, and a ledge within reach wins over it. The
    /// last test refuses a rig that moves backwards faster than 1.
    /// </summary>
    protected internal virtual bool CanStart_WallRun() =>
        m_Player is { } player &&
        WallRunDuration != 0f &&
        Now >= m_CanWallRunAgain &&
        !MotorGrounded &&
        !m_LedgeGrabable &&
        !m_IsWallRunning &&
        m_WallRunable &&
        player.Velocity.Get().Length() >= WallRunSpeedMinimum &&
        !player.Crouch.Active &&
        GetLocalVelocity().Z >= -1f;

    protected internal virtual void OnStart_WallRun()
    {
        m_IsWallRunning = true;
        // Arms the wall hang and the wall jump, so the player can go from the run straight into
        // either.
        m_CanWallHang = true;
        m_WallJumpAble = true;
        ReapplyCameraRotation();
        if (m_Player is { } player)
        {
            player.Jump.ForceInactive();
            player.Stop.Send();
        }

        // The upward push is tied to half the run's duration, so changing WallRunDuration changes
        // the climb at the start too.
        m_Controller?.AddSoftForce(m_Transform.Up * WallRunUpForce, WallRunDuration * 0.5f);
    }

    protected internal virtual void OnStop_WallRun()
    {
        autoYawed = false;
        m_WallRunTimer = 0f;
        m_CanWallHang = false;
        m_WallJumpAble = false;
        m_IsWallRunning = false;
        m_DoubleJumpAble = true;
        // Ending a wall run refills the double jumps, as a finished wall jump does.
        m_currentDoubleJump = DoubleJumpCount;
        m_CanWallRunAgain = Now + WallRunAgainTimeout;
        m_Player?.SetState("Default");
    }

    protected internal virtual void UpdateWallrun()
    {
        if (m_IsLedgeGrabbing || m_IsHanging || !m_IsWallRunning || m_Player is not { } player || player.Crouch.Active)
        {
            return;
        }

        // Refreshed on each step because UpdateWallrunTilt reads it as well.
        m_WallAngle = ComputeWallAngle();
        Vector3 root = m_Transform.Root.Position;
        Vector3 toWall = m_WallRunHitPoint - root;
        if (m_WallRunTimer >= WallRunDuration && !WallRunInfinite)
        {
            m_WallRunTimer = 0f;
            // Cleared before the dismount, so the run already counts as over when the activity is
            // forced off.
            m_IsWallRunning = false;
            DismountWallRun(player);
            return;
        }

        if (m_Controller is { } motor)
        {
            motor.PhysicsGravityModifier = WallRunGravity;
        }

        m_WallRunTimer += Clock.DeltaTime;
        Vector3 cameraForward = m_Camera.Forward;
        // Rounds how well the view follows the wall to tenths. A dot product of 0.73 gives c = 7,
        // and with a m_WallRunMaxSpeed of 1.2 the acceleration becomes 0.2 + 0.7 * 1 = 0.9.
        int c = Scalar.RoundToInt(Vector3.Dot(cameraForward, m_WallRunLookDirection) * 10f);
        // At an angle of 0 the rig faces the wall, so this picks runs alongside it and leaves the
        // body alone when the wall is ahead.
        if (m_WallAngle > 50f || m_WallAngle < -50f)
        {
            m_Transform.Rotation = Rotation.LookRotation(m_WallRunLookDirection, Rotation.Up);
            if (m_Controller is { } m)
            {
                m.MotorAcceleration = Scalar.Lerp(0.2f, m_WallRunMaxSpeed, c * 0.1f);
            }
        }

        // Drops the sideways input and keeps forward and back.
        player.InputMoveVector.Set(new Vector2(0f, player.InputMoveVector.Get().Y));
        Vector3 rayOrigin = root + new Vector3(0f, 0.8f * ColliderHeight, 0f);
        // Only notes which object is being run on, for the footstep texture. A miss keeps the last
        // object and does not end the run.
        if (World.Physics.Raycast(rayOrigin, toWall, out RaycastHit wallHit, WallRunRange, Physics.DefaultRaycastLayers, QueryTriggers.Ignore) && wallHit.Collider is not null)
        {
            m_WallRunObject = wallHit.Transform;
        }

        Vector3 centre = root + new Vector3(0f, 0.5f * ColliderHeight, 0f);
        // The run goes on while a wall collider lies within 1.5 units of the body's middle. Only
        // the count matters here, not the buffer's contents.
        if (World.Physics.OverlapSphere(centre, 1.5f, m_OverlapBuffer, ParkourLayers.WallMask, QueryTriggers.Ignore) > 0)
        {
            return;
        }

        m_WallRunTimer = 0f;
        m_IsWallRunning = false;
        m_IsHanging = false;
        DismountWallRun(player);
    }

    private void DismountWallRun(ac_FPParkourEventHandler player)
    {
        player.WallRun.ForceInactive();
        // Uses the direction stored at the last accepted contact, not one worked out now.
        m_Controller?.AddForce(m_WallRunDismountDirection * WallRunDismountForce);
    }

    /// <summary>Signed angle between the direction into the wall and the rig's forward, degrees.</summary>
    protected float ComputeWallAngle()
    {
        Vector3 intoWall = -m_WallRunHitNormal;
        Vector3 forward = m_Transform.Forward;
        float angle = VectorMath.Angle(intoWall, forward);
        // The cross product gives the side. With the wall on the left, intoWall (-1, 0, 0) and
        // forward (0, 0, 1) give a Y of 1 and so -90; a wall on the right gives 90.
        return Vector3.Cross(intoWall, forward).Y > 0f ? -angle : angle;
    }

    /// <summary>Rolls the view away from the wall while running on it.</summary>
    public void UpdateWallrunTilt()
    {
        if (m_Player is not { } player || !player.WallRun.Active || WallRunTilt == 0f)
        {
            return;
        }

        // The roll grows with forward speed up to WallRunTilt: a speed of 5 gives 0.08, so a
        // WallRunTilt of 5 rolls by 0.4. Moving backwards is clamped to 0.
        float a = GetLocalVelocity().Z * 0.016f;
        // Positive angles mean a wall on the right. Between -25 and 25 the wall is ahead and no
        // roll is added.
        if (m_WallAngle > 25f)
        {
            m_Camera.AddRollForce(Scalar.Clamp(a * WallRunTilt, 0f, WallRunTilt));
        }
        else if (m_WallAngle < -25f)
        {
            m_Camera.AddRollForce(Scalar.Clamp(a * -WallRunTilt, -WallRunTilt, 0f));
        }
    }

    /// <summary>Turns the view along the wall over 0.2 s.</summary>
    protected virtual IEnumerator LineUpWallRun() =>
        (m_WallRunLineUpBody is { InUse: false } body ? body : m_WallRunLineUpBody = new WallRunLineUp(this)).Run();

    /// <summary>Texture of the wall being run on, for wall footsteps.</summary>
    protected virtual Texture? OnValue_WallTexture
    {
        get
        {
            // The object comes from the ray in UpdateWallrun. Without an object, renderer,
            // material or texture the result is null, and WallRunFootstep then stays silent.
            if (m_WallRunObject is null)
            {
                return null;
            }

            MeshRenderer? renderer = m_WallRunObject.SceneObject.GetComponent<MeshRenderer>();
            return renderer?.Material?.Texture;
        }
    }

    /// <summary>Bob-step callback of the camera: a footstep on the wall's surface type while wall running.</summary>
    protected virtual void WallRunFootstep()
    {
        if (MotorGrounded || m_Player is not { } player || !player.WallRun.Active)
        {
            return;
        }

        Texture? wall = player.WallTexture.Get();
        if (wall is null)
        {
            return;
        }

        // A texture listed under several surface types plays each of them once.
        for (int i = 0; i < m_Footsteps.SurfaceCount; i++)
        {
            if (m_Footsteps.SurfaceHasTexture(i, wall))
            {
                m_Footsteps.PlaySurface(i);
            }
        }
    }

    /// <summary>Re-applies the camera's current pitch and yaw (no stop, resetting its initial rotation).</summary>
    protected void ReapplyCameraRotation()
    {
        if (m_Player is { } player)
        {
            m_Camera.SetRotation(player.Rotation.Get(), stop: false, resetInitialRotation: true);
        }
    }
}
