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
    protected internal bool m_MotorDashDone = true;
    protected internal int m_CurrentDash;
    protected internal float m_DashInputTimer;
    protected internal float m_DashTimer;
    protected internal bool m_Dashing;
    protected internal double m_CanDashAgain;

    // ---- runtime state: wall jump ----------------------------------------------------------------
    protected internal bool m_MotorWallJumpDone = true;
    protected internal bool m_WallJumpAble;
    protected internal Vector3 m_WallJumpHitNormal;

    // ---- runtime state: wall hang ----------------------------------------------------------------
    protected internal float m_WallHangTimer;
    protected internal Vector3 m_WallHangHitNormal;
    protected internal bool m_CanWallHang;
    protected internal bool m_IsWallHanging;

    // ---- runtime state: double jump --------------------------------------------------------------
    protected internal bool m_DoubleJumpAble;
    protected internal int m_currentDoubleJump;
    protected internal bool m_MotorDoubleJumpDone = true;

    // ---- runtime state: ground slide -------------------------------------------------------------
    protected internal float m_GroundSlideBuildup;
    protected internal double m_CanGroundslideAgain;
    protected internal Vector3 m_GroundSlideLookDirection;
    protected internal bool m_GroundSliding;
    protected internal bool canSlide = true;
    protected internal bool grounded = true;
    private ParkourDelay m_SlideCoolDown;
    private ParkourDelay m_ArmClimbDelay;

    // ---- runtime state: wall run -----------------------------------------------------------------
    protected internal float m_WallAngle;
    protected internal float m_WallRunMaxSpeed;
    protected internal bool m_WallRunable;
    protected internal bool m_IsWallOnRight;
    protected internal bool m_IsWallInFront;
    protected internal Transform? m_WallRunObject;
    protected internal bool m_IsWallRunning;
    protected internal float m_WallRunTimer;
    protected internal double m_CanWallRunAgain;
    protected internal Vector3 m_WallRunHitPoint;
    protected internal Vector3 m_WallRunHitNormal;
    protected internal Vector3 m_WallRunDismountDirection;
    protected internal Vector3 m_WallRunLookDirection;
    protected internal bool autoYawed;

    // ---- runtime state: ledge --------------------------------------------------------------------
    protected internal bool m_LedgeGrabable;
    protected internal bool m_IsLedgeGrabbing;
    protected internal bool m_IsHanging;
    protected internal Vector3 m_HangPosition;
    protected internal Vector3 m_HangRotation;
    protected internal Vector3 m_ClimbObjectPosition;
    protected internal Vector3 m_ClimbObjectNormal;
    protected internal Vector2 m_CachedRotation;
    protected internal bool shouldCrouch;
    protected internal bool isLiningUp;
    protected internal int m_LastWeaponEquipped;

    // ---- references found at creation ------------------------------------------------------------
    protected internal CharacterCollider? m_CharacterController;
    protected internal ac_FPParkourEventHandler? m_Player;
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
