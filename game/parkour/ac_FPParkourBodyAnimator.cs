using System.Numerics;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Framework.Animation;
using Rooftrek.Framework.Motor;

namespace Rooftrek.Parkour;

/// <summary>
/// The player's body animator with the parkour states: after the framework's walking parameters it writes the
/// fifteen parkour ones every update, holds the body against the wall while on a ledge (where the procedural
/// body and spine turns rest), and widens the feet adjustment angle during a ledge grab.
/// </summary>
public class ac_FPParkourBodyAnimator : BodyAnimator
{
    /// <summary>World offset of the body while ledge grabbing (the hands at the edge, the body below it).</summary>
    public Vector3 LedgeGrabOffsetPosition = new(0f, -0.35f, 0f);

    public CharacterCollider? charactercontroller;
    public FirstPersonMotor? m_Controller;
    public ac_FPParkour? m_Parkour;
    public float m_climbLedgeFeetAdjustAngle = 95f;
    public float m_originalFeetAdjustAngle;

    public ac_FPParkour? Parkour => m_Parkour;

    protected override void OnCreate()
    {
        base.OnCreate();
        FindRig();
    }

    protected override void OnStart()
    {
        // The body may be made before it is hung under the rig.
        FindRig();
        base.OnStart();
        m_originalFeetAdjustAngle = FeetAdjustAngle;
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        UpdateLedgeGrabPosition();
    }

    protected override void UpdateAnimator()
    {
        // Another player's copy is posed from what its owner streams, not from its own (still) rig.
        if (IsMultiplayerCopy)
        {
            return;
        }

        base.UpdateAnimator();
        if (m_Parkour is not { } p)
        {
            return;
        }

        Animator.SetBool("StartLedgeGrab", p.m_IsLedgeGrabbing);
        Animator.SetBool("IsLedgeGrabbing", p.m_IsLedgeGrabbing);
        Animator.SetBool("IsLedgeHanging", p.m_IsHanging);
        Animator.SetBool("Hanging", p.m_IsHanging);
        Animator.SetFloat("ParkourHeight", p.DistancePlayerToTop);
        Animator.SetBool("WallRunning", p.m_IsWallRunning);
        Animator.SetBool("Hanging", p.m_IsHanging);
        Animator.SetBool("StartDash", p.m_Dashing);
        Animator.SetBool("IsDashing", p.m_Dashing);
        Animator.SetBool("StartGroundSlide", p.m_GroundSliding);
        Animator.SetBool("IsGroundSliding", p.m_GroundSliding);
        Animator.SetBool("StartWallHang", p.m_IsWallHanging);
        Animator.SetBool("IsWallHanging", p.m_IsWallHanging);
        Animator.SetFloat("WallAngle", p.m_WallAngle);
        Animator.SetBool("IsFallen", m_Controller?.freeze ?? false);
    }

    protected override void UpdateBody()
    {
        if (!Suspended)
        {
            base.UpdateBody();
        }
    }

    protected override void UpdateSpine()
    {
        if (!Suspended)
        {
            base.UpdateSpine();
        }
    }

    /// <summary>While on a ledge: moved by <see cref="LedgeGrabOffsetPosition"/> and turned to face the wall.</summary>
    protected virtual void UpdateLedgeGrabPosition()
    {
        if (m_Parkour is not { m_IsLedgeGrabbing: true } p || Transform == Root)
        {
            return;
        }

        Transform.Position += LedgeGrabOffsetPosition;
        Vector3 facing = Vector3.Transform(p.m_ClimbObjectNormal, Rotation.AngleAxis(-180f, Rotation.Up));
        if (VectorMath.Horizontal(facing).LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Rotation.LookRotation(facing, Rotation.Up);
            BodyYaw = Rotation.ToEuler(Transform.Rotation).Y;
        }
    }

    protected virtual void OnStart_LedgeGrab()
    {
        m_originalFeetAdjustAngle = FeetAdjustAngle;
        FeetAdjustAngle = m_climbLedgeFeetAdjustAngle;
    }

    protected virtual void OnStop_LedgeGrab() => FeetAdjustAngle = m_originalFeetAdjustAngle;

    // The animation's jump poses start from these (the walking parameters carry no jump).
    protected virtual void OnStart_Jump() => Animator.SetTrigger("Jump");

    protected virtual void OnStart_WallJump() => Animator.SetTrigger("Jump");

    protected virtual void OnStart_DoubleJump() => Animator.SetTrigger("DoubleJump");

    private void FindRig()
    {
        Engine.Core.SceneObject root = Root.SceneObject;
        m_Parkour ??= root.GetComponentInChildren<ac_FPParkour>(includeInactive: true);
        charactercontroller ??= root.GetComponentInChildren<CharacterCollider>(includeInactive: true);
        m_Controller ??= root.GetComponentInChildren<FirstPersonMotor>(includeInactive: true);
    }

    private bool Suspended => m_Parkour is { } p && (p.m_IsHanging || p.m_IsLedgeGrabbing);
}
