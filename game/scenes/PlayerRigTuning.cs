using Rooftrek.Framework.Motor;
using Rooftrek.Parkour;

namespace Rooftrek.Scenes;

/// <summary>
/// The rig's scene values: capsule, motor, parkour tunables that differ from their defaults, the state
/// presets named after the activities, and the activities' timing. Forces and speeds are the motor's,
/// in metres per physics step (× 50 for metres per second).
/// </summary>
/// <remarks>
/// Measured with these values (tests/…/Parkour/MoveFigureTests and the ParkourCourse run); build levels from them:
/// <list type="bullet">
/// <item>run 9.1 m/s (walk 5 m/s, crouch 2.4 m/s); standing jump 1.22 m high, 0.58 s in the air;</item>
/// <item>running jump 5.3 m; running double jump 9.6 m, peak 2.2 m; double jump plus an air dash 12.2 m (a dash
/// adds about 2.6 m in the air);</item>
/// <item>wall run about 9.7 m/s for up to 1.6 s: a 13 m gap is crossed with room to spare;</item>
/// <item>ledges: a top 2.8 m above the take-off is grabbed at the top of a jump and climbed in 0.75 s; tops up to
/// about 3.3 m above the feet at the moment of the grab are found; a top within 1 m of the feet is vaulted;</item>
/// <item>ground slide after 0.6 s of running above 7.5 m/s: peaks at 14 m/s and still goes 8.8 m/s 6 m later,
/// enough to cross a 1 m slot that crouch-walking falls into;</item>
/// <item>wall jump off a hang rises 2.1 m; a wall hang holds 2.25 s, slips for 0.75 s and lets go;</item>
/// <item>landings: from 0.24 m/step (12 m/s, a drop of about 4 m) the quick recovery, from 0.32 (16 m/s, about
/// 7 m) the long one with the motor frozen, above 0.4 (20 m/s, about 11 m) death.</item>
/// </list>
/// </remarks>
public static class PlayerRigTuning
{
    public const float CapsuleRadius = Framework.PlayerRig.DefaultRadius;
    public const float CapsuleHeight = Framework.PlayerRig.DefaultHeight;

    /// <summary>A thin skin: the capsule reads wall and ledge contacts close to the surface.</summary>
    public const float SkinWidth = 0.03f;

    // ---- motor -----------------------------------------------------------------------------------
    public const float WalkAcceleration = 0.17f;
    public const float Damping = 0.17f;

    /// <summary>Running: 0.31 / 0.17 × 5 ≈ 9.1 m/s.</summary>
    public const float RunAcceleration = 0.31f;

    /// <summary>On a wall: ≈ 9.7 m/s with full control.</summary>
    public const float WallRunAcceleration = 0.33f;

    public const float CrouchAcceleration = 0.08f;
    public const float JumpForce = 0.21f;
    public const float JumpForceDamping = 0.06f;
    public const float Gravity = 0.36f;
    public const float AirControl = 0.45f;

    public static void Apply(FirstPersonMotor motor)
    {
        motor.MotorAcceleration = WalkAcceleration;
        motor.MotorDamping = Damping;
        motor.MotorAirSpeed = AirControl;
        motor.MotorBackwardsSpeed = 0.65f;
        motor.MotorJumpForce = JumpForce;
        motor.MotorJumpForceDamping = JumpForceDamping;
        motor.MotorJumpForceHold = 0f;
        motor.PhysicsGravityModifier = Gravity;
        motor.PhysicsForceDamping = 0.12f;
        motor.PhysicsAirForceDamping = 0.5f;
        motor.PhysicsCrouchHeightModifier = 0.55f;

        // Presets in the order they apply: a later enabled preset wins over an earlier one.
        motor.States.Add("Run").Set("MotorAcceleration", RunAcceleration);
        motor.States.Add("Crouch").Set("MotorAcceleration", CrouchAcceleration);
        motor.States.Add("WallRun")
            .Set("MotorAcceleration", WallRunAcceleration)
            .Set("MotorAirSpeed", 1f);
        motor.States.Add("WallHang").Set("PhysicsGravityModifier", 0.015f);
        motor.States.Add("LedgeGrab").Set("PhysicsGravityModifier", 0f);

        // A slide glides: little damping, little push of its own; the soft force of the start carries it.
        motor.States.Add("GroundSlide")
            .Set("MotorAcceleration", 0.015f)
            .Set("MotorDamping", 0.01f);
        motor.States.Add("Dead").Set("MotorAcceleration", 0f);
    }

    public static void Apply(ac_FPParkour p)
    {
        // Only walls tagged "WallRun" are for running along (any non-empty ignore tag does that).
        p.IgnoreWallRunTag = "NoWallRun";
        p.WallRunGravity = 0.06f;
        p.WallRunDuration = 1.6f;
        p.WallRunUpForce = 0.09f;
        p.WallRunSpeedMinimum = 6f;
        p.WallRunAgainTimeout = 0.6f;
        p.WallRunDismountForce = 0.12f;
        p.WallRunRange = 1f;

        p.DoubleJumpForce = 0.19f;
        p.DoubleJumpForwardForce = 0.06f;

        p.WallJumpForce = 0.12f;
        p.WallJumpUpForce = 0.3f;
        p.IgnoreLedgeGrabTag = "NoGrab";
        p.WallJumpForwardForce = 0.05f;

        p.WallHangDuration = 3f;

        p.MotorDashForce = 0.3f;
        p.DashCooldown = 0.8f;

        p.MotorGroundSlideForce = 0.2f;
        p.MinBuildUp = 0.6f;
        p.MinSpeedToBuildup = 7.5f;
        p.GroundSlideSpeedMinimum = 3f;
        p.GroundSlideCooldown = 1f;

        // Stand half a metre onto the ledge after a climb.
        p.ClimbPositionOffset = new System.Numerics.Vector3(0f, 0.05f, 0.6f);
        p.PullUpSpeed = 0.02f;
        p.LedgeGrabDuration = 0.45f;
        p.ClimbAlignDuration = 0.3f;
    }

    /// <summary>One life; a landing faster than 20 m/s (a fall of about 11 m) kills outright.</summary>
    public static void Apply(vp_FPPlayerDamageHandler d)
    {
        d.MaxHealth = 1f;
        d.AllowFallDamage = true;
        d.FallImpactThreshold = 0.4f;
        d.DeathOnFallImpactThreshold = true;
        d.FallQuickImpact = 0.24f;
        d.FallHeightImpact = 0.32f;
    }

    public static void ApplyActivityTiming(ac_FPParkourEventHandler h)
    {
        h.DoubleJump.AutoDuration = 0.3f;
        h.WallJump.AutoDuration = 0.3f;
        h.Dash.MinDuration = 0.15f;
        h.Dash.AutoDuration = 0.3f;
        h.GroundSlide.MinDuration = 0.2f;
        h.Jump.MinPause = 0.1f;
    }
}
