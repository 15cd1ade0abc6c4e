using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Routines;
using Rooftrek.Framework;

namespace Rooftrek.Parkour;

/// <summary>
/// The parkour layer of the player rig: seven activities on top of the framework's walking, running,
/// crouching and jumping (wall run, wall jump, wall hang, ledge grab, ground slide, dash, double jump). It
/// decides when each may start, performs their start and stop effects and drives them every physics step.
/// </summary>
/// <remarks>
/// Split by feature: this file holds the data, the wiring and the order of work; the wall run, ledges,
/// wall jump and hang, dash and slide, and the run/jump gating with the double jump live in their own files.
/// </remarks>
public partial class ac_FPParkour : FrameworkComponent
{
    // ---- parkour arm ------------------------------------------------------------------------------
    public SceneObject? ParkourArmTemplate;
    public string? ParkourArmClimbAnim;
    public Vector3 ParkourArmPos = Vector3.Zero;

    // ---- dash ------------------------------------------------------------------------------------
    public float DashCooldown = 1f;
    public float MotorDashForce = 0.5f;
    public int DashCount = 1;
    public float DashRecoverSpeed = 1f;
    public float DashSensitivtiy = 0.25f;

    // ---- wall jump -------------------------------------------------------------------------------
    public string IgnoreWallJumpTag = "";
    public float WallJumpForwardForce = 0.05f;
    public float WallJumpForce = 0.1f;
    public float WallJumpUpForce = 0.3f;

    // ---- wall hang -------------------------------------------------------------------------------
    public string IgnoreWallHangTag = "";
    public float WallHangDuration = 3f;
    public float LosingGripStart = 0.75f;
    public float LosingGripGravity = 0.003f;

    // ---- double jump -----------------------------------------------------------------------------
    public float DoubleJumpForwardForce = 0.15f;
    public float DoubleJumpForce = 0.4f;
    public int DoubleJumpCount = 1;

    // ---- ground slide ----------------------------------------------------------------------------
    public float MotorGroundSlideForce = 0.2f;
    public float MinBuildUp = 2f;
    public float MinSpeedToBuildup = 20f;
    public float GroundSlideSpeedMinimum = 2f;
    public float GroundSlideCooldown = 1.5f;

    // ---- wall run --------------------------------------------------------------------------------
    public string IgnoreWallRunTag = "";
    public float WallRunGravity = 0.08f;
    public float WallRunTilt = 1f;
    public float WallRunDuration = 2f;
    public float WallRunUpForce = 0.1f;
    public float WallRunSpeedMinimum = 8f;
    public float WallRunAgainTimeout = 1f;
    public float WallRunRange = 1f;
    public float WallRunDismountForce = 0.1f;
    public bool WallRunInfinite;
    public bool WallRunAutoRotateYaw;

    // ---- ledge -----------------------------------------------------------------------------------
    public string IgnoreLedgeGrabTag = "";
    public Vector3 ClimbPositionOffset = Vector3.Zero;
    public float HeadOffset = 0.1f;
    public float FirstPersonLedgeOffset = 0.4f;
    public float ThirdPersonLedgeOffset = 0.53f;
    public float PullUpSpeed = 0.08f;
    public float MinDistanceToVault = 1f;
    public float MinDistanceToClimb = 10f;
    public float LedgeGrabRange = 1.5f;
    public float LedgeGrabDuration = 0.5f;
    public float ClimbAlignDuration = 0.4f;
    public float ClimbDismountForce = 0.02f;

    /// <summary>Height of the ledge top (plus 0.1) above the rig's root; the body animator reads it.</summary>
    public float DistancePlayerToTop;

    // ---- runtime state: dash ---------------------------------------------------------------------
    protected bool m_MotorDashDone = true;
    protected int m_CurrentDash;
    protected float m_DashInputTimer;
    protected float m_DashTimer;
    protected bool m_Dashing;
    protected double m_CanDashAgain;

    // ---- runtime state: wall jump ----------------------------------------------------------------
    protected bool m_MotorWallJumpDone = true;
    protected bool m_WallJumpAble;
    protected Vector3 m_WallJumpHitNormal;

    // ---- runtime state: wall hang ----------------------------------------------------------------
    protected float m_WallHangTimer;
    protected Vector3 m_WallHangHitNormal;
    protected bool m_CanWallHang;
    protected bool m_IsWallHanging;

    // ---- runtime state: double jump --------------------------------------------------------------
    protected bool m_DoubleJumpAble;
    protected int m_currentDoubleJump;
    protected bool m_MotorDoubleJumpDone = true;

    // ---- runtime state: ground slide -------------------------------------------------------------
    protected float m_GroundSlideBuildup;
    protected double m_CanGroundslideAgain;
    protected Vector3 m_GroundSlideLookDirection;
    protected bool m_GroundSliding;
    protected bool canSlide = true;
    protected bool grounded = true;
    protected Routine? m_CoolDownRoutine;

    // ---- runtime state: wall run -----------------------------------------------------------------
    protected float m_WallAngle;
    protected float m_WallRunMaxSpeed;
    protected bool m_WallRunable;
    protected bool m_IsWallOnRight;
    protected bool m_IsWallInFront;
    protected Transform? m_WallRunObject;
    protected bool m_IsWallRunning;
    protected float m_WallRunTimer;
    protected double m_CanWallRunAgain;
    protected Vector3 m_WallRunHitPoint;
    protected Vector3 m_WallRunHitNormal;
    protected Vector3 m_WallRunDismountDirection;
    protected Vector3 m_WallRunLookDirection;
    protected bool autoYawed;

    // ---- runtime state: ledge --------------------------------------------------------------------
    protected bool m_LedgeGrabable;
    protected bool m_IsLedgeGrabbing;
    protected bool m_IsHanging;
    protected Vector3 m_HangPosition;
    protected Vector3 m_HangRotation;
    protected Vector3 m_ClimbObjectPosition;
    protected Vector3 m_ClimbObjectNormal;
    protected Vector2 m_CachedRotation;
    protected bool shouldCrouch;
    protected bool isLiningUp;
    protected int m_LastWeaponEquipped;

    // ---- references found at creation ------------------------------------------------------------
    protected CharacterCollider? m_CharacterController;
    protected ac_FPParkourEventHandler? m_Player;
    protected Transform m_Transform = null!;

    // ---- read-only views for other components ----------------------------------------------------
    public bool Dashing => m_Dashing;
    public bool MotorDashDone => m_MotorDashDone;
    public int CurrentDash => m_CurrentDash;
    public float DashTimer => m_DashTimer;
    public bool IsWallHanging => m_IsWallHanging;
    public bool GroundSliding => m_GroundSliding;
    public Transform? WallRunObject => m_WallRunObject;
    public bool IsWallRunning => m_IsWallRunning;
    public bool IsWallOnRight => m_IsWallOnRight;
    public bool IsWallInFront => m_IsWallInFront;
    public float WallAngle => m_WallAngle;
    public bool LedgeGrabable => m_LedgeGrabable;
    public bool IsLedgeGrabbing => m_IsLedgeGrabbing;
    public bool IsHanging => m_IsHanging;
    public Vector3 HangPosition => m_HangPosition;
    public Vector3 WallNormal => m_ClimbObjectNormal;
    public Vector3 ClimbObjectPosition => m_ClimbObjectPosition;
    public Vector3 LocalVelocity => GetLocalVelocity();

    /// <summary>The handler the controller registered with, or null when the rig has none.</summary>
    public ac_FPParkourEventHandler? Player => m_Player;

    // Not in the tunables: read by the autopilot and the HUD.
    public bool WallJumpAble => m_WallJumpAble;
    public bool CanWallHang => m_CanWallHang;
    public bool DoubleJumpAble => m_DoubleJumpAble;
    public int CurrentDoubleJump => m_currentDoubleJump;
    public float GroundSlideBuildup => m_GroundSlideBuildup;
}
