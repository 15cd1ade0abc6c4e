using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Framework.Camera;
using Rooftrek.Framework.Motor;

namespace Rooftrek.Parkour;

public partial class ac_FPParkour
{
    protected internal FirstPersonMotor? m_Controller;
    protected ParkourCameraLink m_Camera = null!;
    protected ParkourFootstepLink m_Footsteps = null!;
    

    // Scratch for the per-step overlap and the contact ray; never reallocated.
    private readonly Collider[] m_OverlapBuffer = new Collider[16];
    private Action? m_WallRunFootstepCallback;
    private bool m_Registered;

    protected double Now => Clock.Time;

    protected float ColliderHeight => m_CharacterController?.Height ?? 2f;

    protected float ColliderRadius => m_CharacterController?.Radius ?? 0.5f;

    /// <summary>
    /// The motor's grounded flag; during the contact rule, the result of the move being reported (the motor
    /// takes it over only after the move, and a landing contact must already count as grounded).
    /// </summary>
    protected bool MotorGrounded => m_InContactRule
        ? m_CharacterController is { } collider && collider.IsGrounded
        : m_Controller is { } motor && motor.Grounded;

    private bool m_InContactRule;

    protected override void OnCreate()
    {
        base.OnCreate();
        FindReferences();
        m_currentDoubleJump = DoubleJumpCount;
        m_CanWallRunAgain = Now;
        m_CanDashAgain = Now;
        m_CanGroundslideAgain = Now;
        if (ParkourArmTemplate is { } template)
        {
            // The template is replaced by its one instance, hidden until a hang shows it.
            SceneObject arm = Templates.Exists(template.Name) ? Templates.Instantiate(template.Name, Vector3.Zero, Quaternion.Identity)! : template;
            arm.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            arm.SetActive(false);
            ParkourArmTemplate = arm;
        }
    }

    /// <summary>Finds what the controller works with; a rig built in code may add some after the controller.</summary>
    protected void FindReferences()
    {
        Transform root = Transform.Root;
        m_Transform = Transform;
        m_CharacterController ??= SceneObject.GetComponent<CharacterCollider>();
        m_Controller ??= root.SceneObject.GetComponentInChildren<FirstPersonMotor>(includeInactive: true);
        m_Player ??= root.SceneObject.GetComponentInChildren<ac_FPParkourEventHandler>(includeInactive: true);
        if (m_Camera is null || m_Camera.Camera is null)
        {
            m_Camera = new ParkourCameraLink(SceneObject.GetComponentInChildren<FirstPersonCamera>(includeInactive: true), Transform);
        }

        m_Footsteps = new ParkourFootstepLink(root.SceneObject);
    }

    protected override void OnStart()
    {
        base.OnStart();
        FindReferences();
        m_CurrentDash = DashCount;
        if (m_Player is not { } player)
        {
            return;
        }

        // Capture the wall-run acceleration: the "WallRun" preset is in force while the activity is.
        player.WallRun.ForceActive();
        m_WallRunMaxSpeed = m_Controller?.MotorAcceleration ?? 0f;
        player.WallRun.ForceInactive();
    }

    protected override void OnEnable()
    {
        // The base registers with the rig's handler; a rig without a parkour handler stays unregistered.
        if (EventHandler is ac_FPParkourEventHandler)
        {
            base.OnEnable();
            m_Registered = true;
        }

        FindReferences();
        m_WallRunFootstepCallback ??= WallRunFootstep;
        m_Camera.AddBobStep(m_WallRunFootstepCallback);
    }

    protected override void OnDisable()
    {
        if (m_Registered)
        {
            base.OnDisable();
            m_Registered = false;
        }

        if (m_WallRunFootstepCallback is not null)
        {
            m_Camera.RemoveBobStep(m_WallRunFootstepCallback);
        }

        // Waits end with the rig switched off, as routines of a switched-off object do.
        if (!SceneObject.ActiveInHierarchy)
        {
            m_SlideCoolDown.Cancel();
            m_ArmClimbDelay.Cancel();
        }
    }

    // After the frame's routines, where the waits these replace would have ended.
    protected override void OnLateUpdate()
    {
        if (m_SlideCoolDown.TakeDue(Clock))
        {
            canSlide = true;
        }

        if (m_ArmClimbDelay.TakeDue(Clock))
        {
            ParkourArmClimb();
        }
    }

    protected override void OnUpdate()
    {
        // Keys typed into a text field (the match chat) are text, not moves.
        if (m_Player is null || World.Ui.IsTextEditing)
        {
            return;
        }

        InputJump();
        InputDash();
        InputGroundSlide();
        InputWallHang();
    }

    protected override void OnFixedUpdate()
    {
        if (m_Player is null)
        {
            return;
        }

        UpdateLedgeGrab();
        UpdateWallrun();
        UpdateWallrunTilt();
        UpdateGroundSliding();
        UpdateDash();
        UpdateLedgeHanging();
        UpdateWallHang();
    }

    /// <summary>Contact rule: one ray towards each contact, its result handed to the three wall checks.</summary>
    protected override void OnCharacterHit(in CharacterHit hit)
    {
        if (m_Player is null)
        {
            return;
        }

        Vector3 origin = m_Transform.Root.Position + new Vector3(0f, 0.8f * ColliderHeight, 0f);
        Vector3 toContact = hit.Point - origin;
        if (!World.Physics.Raycast(origin, toContact, out RaycastHit ray, WallRunRange, Physics.DefaultRaycastLayers, QueryTriggers.Ignore))
        {
            ray = default;
        }

        m_InContactRule = true;
        try
        {
            CheckWallRun(ray);
            CheckWallJump(ray);
            CheckWallHang(ray);
        }
        finally
        {
            m_InContactRule = false;
        }
    }

    /// <summary>The handler's velocity in the motor's own frame (z forward, x sideways, y up).</summary>
    protected virtual Vector3 GetLocalVelocity()
    {
        if (m_Player is null)
        {
            return Vector3.Zero;
        }

        Transform frame = m_Controller?.Transform ?? m_Transform;
        return frame.InverseTransformDirection(m_Player.Velocity.Get());
    }

    protected float Speed => m_Player?.Velocity.Get().Length() ?? 0f;

    /// <summary>Landing: the common reset of every parkour flag.</summary>
    protected internal virtual void OnMessage_FallImpact(float impact)
    {
        _ = impact;
        m_CanWallRunAgain = Now;
        m_DoubleJumpAble = true;
        m_currentDoubleJump = DoubleJumpCount;
        m_IsLedgeGrabbing = false;
        m_IsHanging = false;
        m_IsWallHanging = false;
        if (m_Player is { } player)
        {
            player.LedgeGrab.ForceInactive();
            player.WallRun.ForceInactive();
            player.SetState("Default");
            player.InputAllowGameplay.Set(true);
        }

        m_WallRunHitNormal = Vector3.Zero;
    }
}
