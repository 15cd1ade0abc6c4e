/*
 * Finds a ledge in front of the rig and carries the player through grabbing, hanging and letting
 * go. UpdateLedgeGrab probes the wall and its top, then stores the hang point, the climb point and
 * m_LedgeGrabable, which CanStart_LedgeGrab reads. OnStart_LedgeGrab picks a line-up into a hang
 * or a direct climb, both run as timed routines. During a hang, UpdateLedgeHanging holds the rig
 * still and waits for a climb or a drop. m_IsLedgeGrabbing covers the whole grab, while
 * m_IsHanging covers just the part before the climb.
 */
using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Input;

namespace Rooftrek.Parkour;

// Ledges: detection every step, the grab (vault or hang), hanging, climbing and dropping.
public partial class ac_FPParkour
{
    protected internal virtual void UpdateLedgeGrab()
    {
        // A LedgeGrabRange of 0 turns detection off.
        if (LedgeGrabRange == 0f || m_Player is not { } player)
        {
            return;
        }

        Vector3 position = m_Transform.Position;
        // Something within 3 units overhead ends the probe early. Like the other plain returns
        // below, this leaves m_LedgeGrabable and the stored points as the last full probe set
        // them.
        if (World.Physics.SphereCast(position, ColliderRadius, Rotation.Up, out _, 3f, Physics.DefaultRaycastLayers, QueryTriggers.Ignore))
        {
            return;
        }

        if (!MotorGrounded && GetLocalVelocity().Z > 0f)
        {
            // The request comes before the new probe, so it is judged by what an earlier step
            // found.
            player.LedgeGrab.TryStart();
        }

        Transform root = m_Transform.Root;
        Vector3 origin = root.Position + new Vector3(0f, 0.8f * ColliderHeight, 0f);
        if (!World.Physics.Raycast(origin, root.Forward, out RaycastHit wall, LedgeGrabRange, ParkourLayers.LedgeMask, QueryTriggers.Ignore))
        {
            m_LedgeGrabable = false;
            return;
        }

        // The "WallRun" tag is tested only when IgnoreLedgeGrabTag is not empty.
        if (wall.Collider is { } face && IgnoreLedgeGrabTag.Length != 0 && (face.CompareTag(IgnoreLedgeGrabTag) || face.CompareTag("WallRun")))
        {
            return;
        }

        // A normal with Y above 0.5 belongs to a slope of less than 60 degrees, which is ground or
        // a ramp and not a wall.
        if (wall.Normal.Y > 0.5f)
        {
            return;
        }

        // The second ray starts above the wall hit and 0.05 behind its face, then goes down to
        // find the top. A normal Y of at least 0.9 accepts tops tilted by up to about 25 degrees.
        Vector3 p = wall.Point + root.TransformDirection(new Vector3(0f, ColliderHeight + HeadOffset, 0.05f));
        if (!World.Physics.Raycast(p, -root.Up, out RaycastHit top, 2f * LedgeGrabRange, ParkourLayers.LedgeMask, QueryTriggers.Ignore) || top.Normal.Y < 0.9f)
        {
            return;
        }

        // The top must lie no lower than the wall hit and the rig, and belong to the same scene
        // object as the wall.
        if (top.Point.Y < wall.Point.Y || top.Point.Y < position.Y || top.SceneObject != wall.SceneObject)
        {
            return;
        }

        float topHeight = top.Point.Y + 0.1f;
        bool firstPerson = !player.IsFirstPerson.CanGet || player.IsFirstPerson.Get();
        // The hang point lies a fixed distance under the top. For a top at height 5, topHeight is
        // 5.1 and the hang height is 2.9 in first person or 3.3 in third person.
        m_HangPosition = new Vector3(wall.Point.X, topHeight - (firstPerson ? 2.2f : 1.8f), wall.Point.Z);
        // Holds a direction, not angles: the wall normal turned half round, so that it points into
        // the wall.
        m_HangRotation = Rotation.Rotate(Rotation.AngleAxis(-180f, Rotation.Up), wall.Normal);
        m_ClimbObjectPosition = new Vector3(wall.Point.X, topHeight, wall.Point.Z);
        m_ClimbObjectNormal = wall.Normal;
        // X and Z are equal in both points, so this is the plain height difference between the
        // raised top and the root.
        DistancePlayerToTop = Vector3.Distance(m_ClimbObjectPosition, new Vector3(m_ClimbObjectPosition.X, root.Position.Y, m_ClimbObjectPosition.Z));
        // MinDistanceToClimb works as an upper limit here: a top that far away or farther cannot
        // be grabbed.
        if (DistancePlayerToTop < MinDistanceToClimb)
        {
            Vector3 stand = m_ClimbObjectPosition + MotorDirection(ClimbPositionOffset);
            // Tests the headroom at the place where the climb ends. OnStop_LedgeGrab reads the
            // result to choose between crouching and standing.
            shouldCrouch = World.Physics.SphereCast(stand, ColliderRadius, Rotation.Up, out _, ColliderHeight - ColliderRadius + 0.01f, Physics.DefaultRaycastLayers, QueryTriggers.Ignore);
            m_LedgeGrabable = true;
        }
        else
        {
            m_LedgeGrabable = false;
        }
    }

    protected internal virtual bool CanStart_LedgeGrab()
    {
        if (MotorGrounded || m_Player is not { } player)
        {
            return false;
        }

        // This check has a side effect: asking for a grab during a grab requests the end of the
        // current one and refuses the new one.
        if (m_IsLedgeGrabbing)
        {
            player.LedgeGrab.TryStop();
            return false;
        }

        return m_LedgeGrabable;
    }

    protected internal virtual void OnStart_LedgeGrab()
    {
        m_CanWallHang = false;
        m_IsWallHanging = false;
        m_IsLedgeGrabbing = true;
        if (m_Player is { } player)
        {
            player.Jump.ForceInactive();
            player.Stop.Send();
            // Gameplay input stays off through the hang and the climb. FinishClimb or the drop in
            // UpdateLedgeHanging turns it on again.
            player.InputAllowGameplay.Set(false);
        }

        // With limits of 1 and 3, a top 2 units up leads to a hang, while one 0.8 up is climbed at
        // once.
        if (DistancePlayerToTop > MinDistanceToVault && DistancePlayerToTop < MinDistanceToClimb)
        {
            StartRoutine(LineUpLedge(), ref m_LedgeLineUpRoutine);
        }
        else
        {
            StartRoutine(ClimbLedge(ClimbPositionOffset), ref m_LedgeClimbRoutine);
        }
    }

    /// <summary>Lines the view and body up with the wall, into the hang.</summary>
    protected virtual IEnumerator LineUpLedge() =>
        (m_LedgeLineUpBody is { InUse: false } body ? body : m_LedgeLineUpBody = new LedgeLineUp(this)).Run();

    protected internal virtual void UpdateLedgeHanging()
    {
        // Waits until the line-up has cleared isLiningUp, since both would otherwise move the
        // player in the same step.
        if (MotorGrounded || m_Player is not { } player || !m_IsLedgeGrabbing || !m_IsHanging || isLiningUp)
        {
            return;
        }

        player.Run.ForceInactive();
        player.WallRun.ForceInactive();
        if (m_Controller is { } motor)
        {
            motor.PhysicsGravityModifier = 0f;
        }

        m_Camera.SetYawLimit(new Vector2(m_CachedRotation.Y - 50f, m_CachedRotation.Y + 50f));
        m_Camera.SetPitchLimit(new Vector2(90f, -90f));

        m_Controller?.Stop();
        float vertical = Input.GetAxisRaw(InputNames.Vertical);
        if (vertical > 0f || Input.GetButtonDown(InputNames.Jump))
        {
            // The first step of the climb clears m_IsHanging, which keeps this method from
            // starting the climb again.
            StartRoutine(ClimbLedge(ClimbPositionOffset), ref m_LedgeClimbRoutine);
            return;
        }

        Vector3 position = player.Position.Get();
        if (vertical == 0f && position.Y > m_HangPosition.Y)
        {
            // Without vertical input a rig above the hang point sinks by PullUpSpeed per call,
            // until it is level with the point or just below it.
            player.Position.Set(position - new Vector3(0f, PullUpSpeed, 0f));
        }

        if (vertical < 0f || Input.GetButton(InputNames.Crouch))
        {
            player.LedgeGrab.ForceInactive();
            m_CachedRotation = player.Rotation.Get();
            ReapplyCameraRotation();
            Transform frame = m_Controller?.Transform ?? m_Transform;
            // Pushes the rig backwards, away from the wall it was facing.
            m_Controller?.AddForce(-frame.Forward * ClimbDismountForce);
            player.SetState("Default");
            player.SetWeapon.TryStart(m_LastWeaponEquipped);
            player.InputAllowGameplay.Set(true);
            ParkourArmTemplate?.SetActive(false);
        }
    }

    /// <summary>Pulls the rig onto the ledge top (from a hang, or straight away for a vault).</summary>
    protected internal virtual IEnumerator ClimbLedge(Vector3 posOff) =>
        (m_LedgeClimbBody is { InUse: false } body ? body : m_LedgeClimbBody = new LedgeClimb(this)).Run(posOff);

    protected internal virtual void OnStop_LedgeGrab()
    {
        // Another grab needs a new probe that succeeds.
        m_LedgeGrabable = false;
        m_IsLedgeGrabbing = false;
        m_IsHanging = false;
        if (m_Player is { } player)
        {
            player.WallHang.ForceInactive();
            if (shouldCrouch)
            {
                player.Crouch.ForceActive();
            }
            else
            {
                player.SetState("Default");
            }
        }

        ParkourArmTemplate?.SetActive(false);
    }

    /// <summary>Shows the first-person arm at the ledge and plays its climb clip.</summary>
    protected virtual void ParkourArmClimb()
    {
        if (ParkourArmTemplate is not { } arm)
        {
            return;
        }

        arm.SetActive(true);
        arm.Transform.Position = m_ClimbObjectPosition + m_Transform.InverseTransformDirection(ParkourArmPos);
        arm.Transform.Rotation = Rotation.LookRotation(m_HangRotation, Rotation.Up);
        ParkourArm? player = arm.GetComponent<ParkourArm>();
        // Without the component or a clip the arm is still shown, but nothing is played.
        if (player is not null && ParkourArmClimbAnim is { } clip)
        {
            player.CrossFade(clip);
        }
    }

    /// <summary>
    /// The line-up saves CurrentWeaponIndex before calling this, so that the climb or the drop can
    /// bring the weapon back.
    /// </summary>
    private void PutWeaponAway() => m_Player?.SetWeapon.TryStart(0);

    /// <summary>
    /// Uses the rig's own transform when there is no controller.
    /// </summary>
    private Vector3 MotorDirection(Vector3 local) => (m_Controller?.Transform ?? m_Transform).TransformDirection(local);

    /// <summary>Time after a ledge grab before the climbing arms appear.</summary>
    public const float ArmClimbDelaySeconds = 0.1f;
}
