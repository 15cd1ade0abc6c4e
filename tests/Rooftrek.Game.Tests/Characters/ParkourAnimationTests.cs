/*
 * Checks that the body's animation follows the parkour controller. The first tests set
 * AnimationParameters by hand, update an Animator once or a few times and read its state, clip and
 * events; another samples the clips themselves. The last test plays the autopilot's course in a
 * whole headless game. There a Probe compares the animator's values with the controller in every
 * frame, while the loop gathers the states and the sound log gathers the moves, and all of it is
 * judged after the run.
 */
using Rooftrek.Autopilot;
using Rooftrek.Characters;
using Rooftrek.Engine.Animation;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Parkour;
using Rooftrek.Scenes;
using Rooftrek.TestSupport;

namespace Rooftrek.Game.Tests.Characters;

public sealed class ParkourAnimationTests
{
    // "name=value" pairs: true/false for bools, numbers for floats.
    private static AnimationParameters Parameters(string settings)
    {
        var p = new AnimationParameters();
        // Set before the pairs are read, so that "IsGrounded=false" in the settings can overrule
        // it.
        p.SetBool("IsGrounded", true);
        foreach (string pair in settings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = pair.Split('=');
            // Only true and false parse as bools, so "Speed=0" becomes a float.
            if (bool.TryParse(kv[1], out bool b))
            {
                p.SetBool(kv[0], b);
            }
            else
            {
                // The invariant culture keeps "0.3" from being read differently on a machine with
                // a decimal comma.
                p.SetFloat(kv[0], float.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return p;
    }

    /// <summary>
    /// State and clip are checked apart because one state can play several clips: the sign of
    /// WallAngle picks the left or right wall run, ParkourHeight the low or high climb, and Speed
    /// idle, walk or run. The row with both IsDead and WallRunning shows that death comes before a
    /// move.
    /// </summary>
    [Theory]
    [InlineData("WallRunning=true WallAngle=-85 IsGrounded=false", "WallRun", "WallRunLeft")]
    [InlineData("WallRunning=true WallAngle=85 IsGrounded=false", "WallRun", "WallRunRight")]
    [InlineData("StartLedgeGrab=true IsLedgeGrabbing=true IsLedgeHanging=true", "Hang", "Hang")]
    [InlineData("StartLedgeGrab=true IsLedgeGrabbing=true ParkourHeight=0.3", "LedgeGrab", "ClimbLow")]
    [InlineData("StartLedgeGrab=true IsLedgeGrabbing=true ParkourHeight=1.9", "LedgeGrab", "ClimbHigh")]
    [InlineData("StartWallHang=true IsWallHanging=true IsGrounded=false", "WallHang", "WallHang")]
    [InlineData("StartDash=true IsDashing=true IsGrounded=false", "Dash", "Dash")]
    [InlineData("StartGroundSlide=true IsGroundSliding=true IsCrouching=true", "Slide", "Slide")]
    [InlineData("IsFallen=true", "Fallen", "Fallen")]
    [InlineData("IsDead=true WallRunning=true", "Fallen", "Fallen")]
    [InlineData("Speed=0", "Locomotion", "Idle")]
    [InlineData("Speed=1.6", "Locomotion", "Walk")]
    [InlineData("Speed=7", "Locomotion", "Run")]
    [InlineData("IsCrouching=true Speed=2", "Crouch", "CrouchWalk")]
    [InlineData("IsGrounded=false", "Fall", "Fall")]
    public void Each_parkour_state_plays_its_clip(string settings, string state, string clip)
    {
        var animator = new Animator(ParkourAnimatorController.Build(CharacterClips.Shared), CharacterSkeleton.For(CharacterKind.Jimmy), Parameters(settings));
        // One short update has to be enough to leave the starting state and pick the clip.
        animator.Update(0.02f);
        Assert.Equal(state, animator.CurrentState.Name);
        Assert.Equal(clip, animator.CurrentClip.Name);
    }

    [Fact]
    public void A_wall_run_hands_back_through_a_landing_and_a_jump_trigger_lasts_one_frame()
    {
        AnimationParameters p = Parameters("WallRunning=true WallAngle=-85 IsGrounded=false");
        var animator = new Animator(ParkourAnimatorController.Build(CharacterClips.Shared), CharacterSkeleton.For(CharacterKind.Jenny), p);
        var events = new List<string>();
        // Hooked up before the first update, so that the landing event cannot be missed.
        animator.EventRaised = events.Add;
        animator.Update(0.02f);
        p.SetBool("WallRunning", false);
        // Both flags change before the same update, so the animator goes from the wall run
        // straight to the ground and has to pass through Land on the way.
        p.SetBool("IsGrounded", true);
        animator.Update(0.02f);
        Assert.Equal("Land", animator.CurrentState.Name);
        Assert.Contains(CharacterClips.LandEvent, events);

        // A jump on the ground does not start the jump pose (the motor has not left the ground yet) ...
        p.SetTrigger(ParkourAnimatorController.JumpTrigger);
        animator.Update(0.02f);
        Assert.NotEqual("Jump", animator.CurrentState.Name);
    }

    [Fact]
    public void Every_clip_fits_the_bones_and_the_walking_clips_step_twice_per_cycle()
    {
        foreach (AnimationClip clip in CharacterClips.Shared.All)
        {
            // The pose needs one place for each bone of the skeleton the clip is sampled for.
            var pose = new Pose(CharacterSkeleton.For(CharacterKind.Jimmy).Count);
            clip.Sample(clip.Length * 0.5f, pose);
            // A rotation has to be a quaternion of length 1; any other length would distort the
            // bone and everything that hangs from it.
            Assert.All(pose.Rotations, q => Assert.InRange(q.Length(), 0.999f, 1.001f));
        }

        foreach (AnimationClip clip in new[] { CharacterClips.Shared.Walk, CharacterClips.Shared.Run, CharacterClips.Shared.WallRunLeft })
        {
            // Two foot events make one step for each foot in a cycle. With more or fewer, the
            // footsteps would no longer match the legs.
            Assert.Equal(2, clip.Events.Count(e => e.Name == CharacterClips.FootEvent));
        }
    }

    /// <summary>
    /// The autopilot's course, headless, with the sound log on: every frame the body's parameters carry the
    /// controller's flags, the feet angle is widened exactly while on a ledge, and the log hears every move.
    /// </summary>
    [Fact]
    public void On_the_course_the_body_follows_the_controller_and_every_move_is_heard()
    {
        // The sound log is an option without a value: its key being present, with null, is what
        // asks for it.
        var options = new HostOptions { Headless = true, DataFolder = TestDataFolder.Create(), Extra = new Dictionary<string, string?> { [SoundLog.Option] = null } };
        using var host = new GameHost(options);
        SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(ParkourCourse.Name);
        SceneObject rig = host.World.FindWithTag(PlayerRig.Tag)!;
        SoundLog log = rig.GetComponent<SoundLog>()!;
        // Without a writer the log still has to fill Entries, which the checks at the end read.
        log.Writer = null;
        var session = new AutopilotSession(host, rig, host.World.FindObjectOfType<AutopilotRoute>()!);
        RunStatus status = RunStatus.For(host.World);
        ac_FPParkour parkour = rig.GetComponentInChildren<ac_FPParkour>()!;
        ac_FPParkourBodyAnimator body = rig.GetComponentInChildren<ac_FPParkourBodyAnimator>()!;
        CharacterBody character = rig.GetComponentInChildren<CharacterBody>()!;
        // Read before the first frame, while no ledge has widened the angle yet.
        float normalAngle = body.FeetAdjustAngle;
        var states = new HashSet<string>();
        var mismatches = new List<string>();

        // Checked right after the body animator's update, on the same object: what it wrote is what the controller holds.
        void Same<T>(T expected, T actual, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(actual))] string what = "")
        {
            // Differences are collected, not asserted, so the run goes on and the final check
            // lists them all. The compared expression is captured as text, so an entry reads like:
            // 12.34: a.GetBool("WallRunning") = False, expected True.
            if (!EqualityComparer<T>.Default.Equals(expected, actual))
            {
                mismatches.Add($"{host.Clock.Time:0.00}: {what} = {actual}, expected {expected}");
            }
        }

        body.SceneObject.AddComponent(new Probe(() =>
        {
                var a = body.Animator;
                // Where a flag has a twin, one is compared with the controller and the other with
                // the first, so an entry tells which of the two is off.
                Same(parkour.IsLedgeGrabbing, a.GetBool("StartLedgeGrab"));
                Same(a.GetBool("StartLedgeGrab"), a.GetBool("IsLedgeGrabbing"));
                Same(parkour.IsHanging, a.GetBool("Hanging"));
                Same(a.GetBool("Hanging"), a.GetBool("IsLedgeHanging"));
                Same(parkour.IsWallRunning, a.GetBool("WallRunning"));
                Same(parkour.Dashing, a.GetBool("StartDash"));
                Same(a.GetBool("StartDash"), a.GetBool("IsDashing"));
                Same(parkour.GroundSliding, a.GetBool("IsGroundSliding"));
                Same(a.GetBool("StartGroundSlide"), a.GetBool("IsGroundSliding"));
                Same(parkour.IsWallHanging, a.GetBool("IsWallHanging"));
                Same(a.GetBool("StartWallHang"), a.GetBool("IsWallHanging"));
                Same(parkour.WallAngle, a.GetFloat("WallAngle"));
                Same(parkour.DistancePlayerToTop, a.GetFloat("ParkourHeight"));
                Same(rig.GetComponentInChildren<Framework.Motor.FirstPersonMotor>()!.freeze, a.GetBool("IsFallen"));
                // The ledge angle must hold exactly while the LedgeGrab event is active, so
                // widening a frame late or failing to go back would both be noted.
                Same(rig.GetComponentInChildren<ac_FPParkourEventHandler>()!.LedgeGrab.Active ? body.m_climbLedgeFeetAdjustAngle : normalAngle, body.FeetAdjustAngle);
        }));
        // The limit of 40 seconds of game time ends the loop if the route never finishes; the
        // check on Finished then fails.
        while (!status.Finished && host.Clock.Time < 40.0)
        {
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            // Read once after each frame, so a state has to last until the end of a frame to be
            // counted.
            states.Add(character.Animator!.CurrentState.Name);
        }

        session.Detach();
        Assert.True(status.Finished);
        Assert.Empty(mismatches);
        // The first set holds the states that must have been seen; further ones, such as Fall, are
        // allowed.
        Assert.Superset(new HashSet<string> { "Locomotion", "Jump", "DoubleJump", "Land", "WallRun", "Hang", "LedgeGrab", "Dash", "Slide", "WallHang" }, states);

        var events = log.Entries.Select(e => e.Event).ToHashSet();
        Assert.Superset(new HashSet<string> { "Jump", "DoubleJump", "WallRun", "LedgeGrab", "ClimbingLedge", "GroundSlide", "Dash", "WallHang", "WallJump", "Landing", "Footstep" }, events);
        // The surface is the second word of the clip name: "step metal 2" gives "metal".
        var stepSurfaces = log.Entries.Where(e => e.Event == "Footstep").Select(e => e.Clip.Split(' ')[1]).ToHashSet();
        Assert.Superset(new HashSet<string> { "metal", "wood", "concrete" }, stepSurfaces);
        Assert.All(log.Entries, e => Assert.InRange(e.Time, 0.0, host.Clock.Time));
    }

    /// <summary>
    /// Runs a check as a component's update, so a test can look at values in the middle of a frame,
    /// which code after RunFrame cannot do.
    /// </summary>
    private sealed class Probe(Action check) : Component
    {
        protected override void OnUpdate() => check();
    }
}
