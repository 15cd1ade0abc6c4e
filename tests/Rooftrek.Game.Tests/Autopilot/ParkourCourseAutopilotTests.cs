/*
 * Plays whole levels without a window to show that the autopilot can finish them and that the
 * simulation repeats exactly. The first two tests let AutopilotCommand.Play run a level and judge
 * its result. The third drives an AutopilotSession itself, logs the input of each frame, and feeds
 * that log to two new hosts through Replay, whose end states must be equal. NewHost gives every
 * run the same seed.
 */
using System.Numerics;
using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Autopilot;

public sealed class ParkourCourseAutopilotTests
{
    /// <summary>
    /// Looked up by name in the result, so each entry must match the name under which the
    /// activity's starts are counted.
    /// </summary>
    private static readonly string[] ParkourActivities = ["WallRun", "WallJump", "WallHang", "LedgeGrab", "GroundSlide", "Dash", "DoubleJump"];

    [Fact]
    public void The_autopilot_finishes_the_course_starting_every_parkour_move()
    {
        using GameHost host = NewHost();
        AutopilotResult result = AutopilotCommand.Play(host, ParkourCourse.Name)!;

        Assert.True(result.Finished, result.ToJson());
        Assert.Equal(0, result.Deaths);
        foreach (string activity in ParkourActivities)
        {
            Assert.True(result.StartsOf(activity) >= 1, $"{activity} never started: {result.ToJson()}");
        }
    }

    [Fact]
    public void A_level_played_again_in_the_same_game_after_its_finish_paused_it_finishes_the_same_way()
    {
        using GameHost host = NewHost();
        AutopilotResult first = AutopilotCommand.Play(host, "TestLevel")!;
        // Uses the same host on purpose: whatever the first run left behind, its pause included,
        // must not stop or change the second.
        AutopilotResult second = AutopilotCommand.Play(host, "TestLevel")!;

        Assert.True(first.Finished, first.ToJson());
        Assert.True(second.Finished, second.ToJson());
        Assert.Equal(first.Time, second.Time, 2);
    }

    [Fact]
    public void A_recorded_input_log_replayed_twice_ends_in_the_same_state()
    {
        // Record what the autopilot pressed, frame by frame, then play the log back twice without it.
        var log = new List<FrameInput>();
        using (GameHost host = NewHost())
        {
            SceneCatalog.RegisterAll(host.World.Scenes);
            host.World.Scenes.LoadSceneNow(ParkourCourse.Name);
            // The scene must be loaded first, because the session needs the player and the route
            // that are found in it.
            var session = new AutopilotSession(host, host.World.FindWithTag(PlayerRig.Tag)!, host.World.FindObjectOfType<AutopilotRoute>()!);
            for (int i = 0; i < 600; i++)
            {
                // After the frame the state holds exactly what the pilot wrote for it.
                host.RunFrame(GameHost.HeadlessFrameSeconds);
                log.Add(FrameInput.Capture(host.Input));
            }

            session.Detach();
        }

        (Vector3 a, Vector3 va) = Replay(log);
        (Vector3 b, Vector3 vb) = Replay(log);
        // Compared exactly, with no tolerance: the same seed and input must give the same floats,
        // and the smallest drift counts as a failure.
        Assert.Equal(a, b);
        Assert.Equal(va, vb);
        // Two replays that never moved would also be equal, so the distance shows that the log
        // really drove the player.
        Assert.True(a.Z > 60f, $"the replay should have gone a long way along the course, ended at {a}");
    }

    /// <summary>
    /// Builds its own host and scene each time, so nothing carries over from the recording or from
    /// the other replay.
    /// </summary>
    private static (Vector3 Position, Vector3 Velocity) Replay(List<FrameInput> log)
    {
        using GameHost host = NewHost();
        SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(ParkourCourse.Name);
        int frame = 0;
        // Each call of the script uses up one log entry. With 600 entries the index runs from 0 to
        // 599; a further call would repeat the last entry instead of running off the list.
        host.InputScript = input => log[Math.Min(frame++, log.Count - 1)].Apply(input);
        host.RunFrames(log.Count);
        var rig = host.World.FindWithTag(PlayerRig.Tag)!;
        var motor = rig.GetComponent<Rooftrek.Framework.Motor.FirstPersonMotor>()!;
        return (rig.Transform.Position, motor.Velocity);
    }

    private static GameHost NewHost() => new(new HostOptions
    {
        Headless = true,
        Seed = 7,
        DataFolder = TestDataFolder.Create(),
    });

    /// <summary>The named input of one frame.</summary>
    private readonly record struct FrameInput(bool Jump, bool Run, bool Crouch, bool Zoom, float Horizontal, float Vertical, float MouseX, float MouseY)
    {
        /// <summary>
        /// Reads the raw axes, so the log holds the input itself and a replay puts the same numbers
        /// back.
        /// </summary>
        public static FrameInput Capture(InputState s) => new(
            s.GetButton(InputNames.Jump), s.GetButton(InputNames.Run), s.GetButton(InputNames.Crouch), s.GetButton(InputNames.Zoom),
            s.GetAxisRaw(InputNames.Horizontal), s.GetAxisRaw(InputNames.Vertical), s.GetAxisRaw(InputNames.MouseX), s.GetAxisRaw(InputNames.MouseY));

        /// <summary>
        /// Writes only held buttons and adds to the axes, so it reproduces the captured frame only
        /// when the state starts out neutral. A button that was not held is left as it is, not
        /// released.
        /// </summary>
        public void Apply(InputState s)
        {
            Press(s, "Jump", Jump);
            Press(s, "Run", Run);
            Press(s, "Crouch", Crouch);
            Press(s, "Zoom", Zoom);
            s.AddAxis("Horizontal", Horizontal);
            s.AddAxis("Vertical", Vertical);
            s.AddAxis("Mouse X", MouseX);
            s.AddAxis("Mouse Y", MouseY);
        }

        private static void Press(InputState s, string name, bool held)
        {
            if (held)
            {
                s.PressButton(name);
            }
        }
    }
}
