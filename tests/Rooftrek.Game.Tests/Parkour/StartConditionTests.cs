/*
 * Checks the parkour controller's CanStart_ methods one condition at a time. Table lists the
 * cases; Cases hands only their names to the test runner, and the test looks the Case up again by
 * activity and name. A run then keeps a fixed order: spawn the rig and get it moving, let the
 * case's World step frames, write Baseline, apply the case's Fields, and ask. No frame runs after
 * Baseline, so the game cannot overwrite the values before the question is put.
 */
using System.Numerics;
using Rooftrek.Parkour;
using Rooftrek.Engine.Input;

namespace Rooftrek.Game.Tests.Parkour;

/// <summary>
/// The start-condition table: with every condition of an activity holding the start is allowed, and each
/// condition failing on its own refuses it. Driven on the real rig: in the air (falling from a height) or on
/// the ground for the ground slide and the framework's activities.
/// </summary>
public sealed class StartConditionTests
{
    /// <summary>
    /// Passes names instead of cases because Case is private and cannot appear in a public
    /// signature. The pair of activity and name must therefore be unique in Table, or Single
    /// throws.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach ((string activity, Case c) in Table)
        {
            data.Add(activity, c.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_condition_failing_alone_refuses_the_start(string activity, string breaker)
    {
        Case c = Table.Single(x => x.Activity == activity && x.Case.Name == breaker).Case;
        using var t = new ParkourTestHost();
        bool onGround = activity is "GroundSlide" or "Run" or "Crouch" or "Jump";
        if (onGround)
        {
            t.Floor();
            t.SpawnRig(new Vector3(0f, 0.05f, 0f));
        }
        else
        {
            t.SpawnRig(new Vector3(0f, 30f, 0f));
        }

        t.Axis("Vertical", 1f);
        // That is 78 frames on the ground or 30 in the air, with forward held; the rig's speed
        // comes from these frames, as Baseline sets none.
        t.Seconds(onGround ? 1.3f : 0.5f);
        // World goes first because it may step frames, in which the controller can change its own
        // fields; Baseline then puts those back.
        c.World?.Invoke(t);
        Baseline(t.Parkour, t);
        c.Fields?.Invoke(t.Parkour, t);
        bool allowed = Ask(activity, t);
        // The name decides the expected answer: a positive row must be called exactly "all hold",
        // and any other name expects a refusal.
        Assert.Equal(c.Name == "all hold", allowed);
    }

    /// <summary>
    /// An unknown activity throws, since returning false would let a misspelt refusal row pass.
    /// </summary>
    private static bool Ask(string activity, ParkourTestHost t) => activity switch
    {
        "WallRun" => t.Parkour.CanStart_WallRun(),
        "WallJump" => t.Parkour.CanStart_WallJump(),
        "WallHang" => t.Parkour.CanStart_WallHang(),
        "LedgeGrab" => t.Parkour.CanStart_LedgeGrab(),
        "GroundSlide" => t.Parkour.CanStart_GroundSlide(),
        "Dash" => t.Parkour.CanStart_Dash(),
        "DoubleJump" => t.Parkour.CanStart_DoubleJump(),
        "Run" => t.Parkour.CanStart_Run(),
        "Crouch" => t.Parkour.CanStart_Crouch(),
        "Jump" => t.Parkour.CanStart_Jump(),
        _ => throw new ArgumentOutOfRangeException(nameof(activity)),
    };

    // Every condition of every activity made to hold (world-made ones, grounded or falling, come from the fixture).
    private static void Baseline(ac_FPParkour p, ParkourTestHost t)
    {
        p.WallRunDuration = 2f;
        p.WallRunSpeedMinimum = 6f;
        // The Again fields hold a game time before which a start is refused, so 0 is already past,
        // while the 1e6 in the "too soon" and "cooling down" rows is still far ahead.
        p.m_CanWallRunAgain = 0;
        p.m_LedgeGrabable = false;
        p.m_IsWallRunning = false;
        p.m_WallRunable = true;
        // Activities disagree on this flag: a double jump needs it false, a wall jump true.
        // Baseline takes false and ArmWallJump turns it on; the LedgeGrab rows turn on
        // m_LedgeGrabable in the same way.
        p.m_WallJumpAble = false;
        p.m_MotorDoubleJumpDone = true;
        p.m_DoubleJumpAble = true;
        p.m_currentDoubleJump = 1;
        p.m_MotorWallJumpDone = true;
        p.m_IsWallHanging = false;
        p.m_IsLedgeGrabbing = false;
        p.m_CanWallHang = true;
        p.m_CurrentDash = 1;
        p.m_MotorDashDone = true;
        p.m_CanDashAgain = 0;
        p.m_IsHanging = false;
        p.m_Dashing = false;
        p.m_GroundSlideBuildup = 5f;
        p.m_CanGroundslideAgain = 0;
        p.canSlide = true;
        t.Player.MotorJumpDone.Set(true);
        t.Player.WallRun.ForceInactive();
        t.Player.Crouch.ForceInactive();
    }

    /// <summary>
    /// World changes the scene, motion or input and may step frames. Fields writes state directly
    /// and must not step any, or the game could undo the baseline.
    /// </summary>
    private sealed record Case(string Name, Action<ParkourTestHost>? World = null, Action<ac_FPParkour, ParkourTestHost>? Fields = null);

    private static Case Holds() => new("all hold");

    private static Case Field(string name, Action<ac_FPParkour, ParkourTestHost> fields) => new(name, Fields: fields);

    /// <summary>
    /// The block's top lies 0.7 m below the rig's position (1.2 less half its 1 m height), and the
    /// fall gets up to 2 seconds. This field and Airborne must stay above Table: static
    /// initialisers run in textual order, so Table would otherwise read nulls.
    /// </summary>
    private static readonly Case Grounded = new("grounded", World: t =>
    {
        t.Block("Catch", t.Position - new Vector3(0f, 1.2f, 0f), new Vector3(20f, 1f, 20f));
        Assert.True(t.Until(() => t.Motor.Grounded, 2f));
    });

    private static readonly Case Airborne = new("airborne", World: t =>
    {
        t.Hold(InputNames.Jump);
        Assert.True(t.Until(() => !t.Motor.Grounded, 1f));
    });

    /// <summary>
    /// As an example, the WallJump row "not armed" calls ArmWallJump and then clears
    /// m_WallJumpAble, which leaves one failed condition, so false is expected. A row using
    /// Grounded with new Fields copies the shared case and keeps its name and World.
    /// </summary>
    private static readonly (string Activity, Case Case)[] Table =
    [
        ("WallRun", Holds()),
        ("WallRun", Field("duration 0", (p, _) => p.WallRunDuration = 0f)),
        ("WallRun", Field("too soon again", (p, _) => p.m_CanWallRunAgain = 1e6)),
        ("WallRun", Grounded),
        ("WallRun", Field("ledge in reach", (p, _) => p.m_LedgeGrabable = true)),
        ("WallRun", Field("already running", (p, _) => p.m_IsWallRunning = true)),
        ("WallRun", Field("no runnable wall", (p, _) => p.m_WallRunable = false)),
        ("WallRun", Field("too slow", (p, _) => p.WallRunSpeedMinimum = 100f)),
        ("WallRun", Field("crouching", (_, t) => t.Player.Crouch.ForceActive())),
        ("WallRun", new Case("moving backwards", World: t =>
        {
            // The push has to pass through the motor to turn the velocity round, so it belongs in
            // World, where frames can still be stepped.
            t.Motor.AddForce(-t.Rig.Transform.Forward * 0.2f);
            t.Frames(2);
        })),

        ("WallJump", new Case("all hold", Fields: ArmWallJump)),
        ("WallJump", new Case("jump force still applied", Fields: (p, t) => { ArmWallJump(p, t); t.Player.MotorJumpDone.Set(false); })),
        ("WallJump", new Case("not armed", Fields: (p, t) => { ArmWallJump(p, t); p.m_WallJumpAble = false; })),
        ("WallJump", new Case("zero normal", Fields: (p, t) => { ArmWallJump(p, t); p.m_WallJumpHitNormal = Vector3.Zero; })),
        ("WallJump", new Case("ledge in reach", Fields: (p, t) => { ArmWallJump(p, t); p.m_LedgeGrabable = true; })),
        ("WallJump", Grounded with { Fields = ArmWallJump }),

        ("WallHang", Holds()),
        ("WallHang", Grounded),
        ("WallHang", Field("not armed", (p, _) => p.m_CanWallHang = false)),
        ("WallHang", Field("already hanging", (p, _) => p.m_IsWallHanging = true)),

        ("LedgeGrab", Field("all hold", (p, _) => p.m_LedgeGrabable = true)),
        ("LedgeGrab", Grounded with { Fields = (p, _) => p.m_LedgeGrabable = true }),
        ("LedgeGrab", Field("no ledge", (p, _) => p.m_LedgeGrabable = false)),
        ("LedgeGrab", Field("already grabbing", (p, _) => { p.m_LedgeGrabable = true; p.m_IsLedgeGrabbing = true; })),

        ("Dash", Holds()),
        ("Dash", Field("no charge", (p, _) => p.m_CurrentDash = 0)),
        ("Dash", Field("dash force still applied", (p, _) => p.m_MotorDashDone = false)),
        ("Dash", Field("cooling down", (p, _) => p.m_CanDashAgain = 1e6)),
        ("Dash", new Case("no movement input", World: t =>
        {
            // Drops the forward axis the fixture set; the frame is needed for the player to see
            // the empty input.
            t.ReleaseAll();
            t.Frames(1);
        })),
        ("Dash", Field("hanging", (p, _) => p.m_IsHanging = true)),
        ("Dash", Field("dashing", (p, _) => p.m_Dashing = true)),
        ("Dash", Field("wall running", (p, _) => p.m_IsWallRunning = true)),
        ("Dash", Field("ledge grabbing", (p, _) => p.m_IsLedgeGrabbing = true)),

        ("DoubleJump", Holds()),
        ("DoubleJump", Field("wall jump armed", (p, _) => p.m_WallJumpAble = true)),
        ("DoubleJump", Field("double jump still applied", (p, _) => p.m_MotorDoubleJumpDone = false)),
        ("DoubleJump", Field("not armed", (p, _) => p.m_DoubleJumpAble = false)),
        ("DoubleJump", Field("none left", (p, _) => p.m_currentDoubleJump = 0)),
        ("DoubleJump", Grounded),
        ("DoubleJump", Field("ground jump still applied", (_, t) => t.Player.MotorJumpDone.Set(false))),
        ("DoubleJump", Field("wall jump still applied", (p, _) => p.m_MotorWallJumpDone = false)),
        ("DoubleJump", Field("wall hanging", (p, _) => p.m_IsWallHanging = true)),
        ("DoubleJump", Field("ledge grabbing", (p, _) => p.m_IsLedgeGrabbing = true)),
        ("DoubleJump", Field("wall running", (p, _) => p.m_IsWallRunning = true)),

        ("GroundSlide", Holds()),
        ("GroundSlide", Field("no build-up", (p, _) => p.m_GroundSlideBuildup = 0.5f)),
        ("GroundSlide", Field("cooling down", (p, _) => p.m_CanGroundslideAgain = 1e6)),
        ("GroundSlide", new Case("partial forward input", World: t =>
        {
            t.Axis("Vertical", 0.8f);
            t.Frames(1);
        })),
        ("GroundSlide", Airborne),
        ("GroundSlide", Field("landing cool-down", (p, _) => p.canSlide = false)),

        ("Run", Holds()),
        ("Run", new Case("no forward input", World: t =>
        {
            t.ReleaseAll();
            t.Frames(1);
        })),
        ("Run", Field("crouching", (_, t) => t.Player.Crouch.ForceActive())),
        ("Crouch", Holds()),
        ("Crouch", Field("wall running", (_, t) => t.Player.WallRun.ForceActive())),
        ("Jump", Holds()),
        ("Jump", Field("double jump applied", (p, _) => p.m_MotorDoubleJumpDone = false)),
        ("Jump", Field("wall jump applied", (p, _) => p.m_MotorWallJumpDone = false)),
    ];

    /// <summary>
    /// Used by all the WallJump rows, since Baseline leaves the jump disarmed. The host parameter
    /// is there only to fit the Action that Fields expects.
    /// </summary>
    private static void ArmWallJump(ac_FPParkour p, ParkourTestHost t)
    {
        _ = t;
        p.m_WallJumpAble = true;
        p.m_WallJumpHitNormal = new Vector3(1f, 0f, 0f);
    }
}
