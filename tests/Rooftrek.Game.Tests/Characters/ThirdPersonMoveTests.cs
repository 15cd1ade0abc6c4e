/*
 * Plays the parkour course with the autopilot in a real window and checks that the body, or the
 * climbing arms, are on show while a move is on. StartCourse loads the course and attaches the
 * session, Frame advances the window and the game together, and the loops ask for a screenshot
 * once a move has lasted long enough. The pictures are decoded only after the host and the window
 * are disposed. Both tests also need the run to finish, so a course the autopilot can't complete
 * fails them.
 */
using Rooftrek.Autopilot;
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;
using Rooftrek.Framework.Input;
using Rooftrek.Parkour;
using Rooftrek.Scenes;
using Rooftrek.TestSupport;
using SkiaSharp;

namespace Rooftrek.Game.Tests.Characters;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other.
/// </summary>
[Collection(ProcessWideSettings.Name)]
public sealed class ThirdPersonMoveTests
{
    // The body state each move must show, the controller flag that says the move is on.
    private static readonly (string State, Func<ac_FPParkour, bool> On)[] Moves =
    [
        ("WallRun", p => p.IsWallRunning),
        ("Hang", p => p.IsHanging),
        ("Slide", p => p.GroundSliding),
        ("Dash", p => p.Dashing),
    ];

    /// <summary>
    /// The autopilot runs the course in a window in the third-person view; a picture is taken a moment into
    /// each move, while the body plays that move's state. ROOFTREK_SHOTS keeps the pictures in a folder.
    /// </summary>
    [WindowFact]
    public void The_third_person_view_shows_the_body_in_each_move()
    {
        string folder = ShotFolder();
        var options = new HostOptions { DataFolder = TestDataFolder.Create() };
        // Maps a state to the path of its picture; the dictionary below it maps a move that is on
        // to the game time it began.
        var seen = new Dictionary<string, string>();
        var since = new Dictionary<string, double>();
        using (WindowPresentation window = WindowPresentation.Open(options))
        using (var host = new GameHost(options, window))
        {
            (SceneObject rig, AutopilotSession session, RunStatus status) = StartCourse(host);
            ac_FPParkour parkour = rig.GetComponentInChildren<ac_FPParkour>()!;
            CharacterBody body = rig.GetComponentInChildren<CharacterBody>()!;
            Frame(host, window);
            rig.GetComponentInChildren<FirstPersonInput>()!.ToggleThirdPerson();
            // The loop ends at the finish, after 40 seconds of game time, or when the window is
            // closed; the last two leave Finished false and fail the check below.
            while (!status.Finished && host.Clock.Time < 40.0 && window.IsOpen)
            {
                foreach ((string state, Func<ac_FPParkour, bool> on) in Moves)
                {
                    if (!on(parkour))
                    {
                        // Forgetting the start when a move ends makes the delay count from its
                        // latest start, so two wall runs of 0.08 s don't add up to one that is
                        // long enough.
                        since.Remove(state);
                        continue;
                    }

                    since.TryAdd(state, host.Clock.Time);
                    // Taken once per state, 0.12 s in, which is 7.2 frames at 60 Hz and so the
                    // eighth, and only while the animator is in the state of the same name. If the
                    // animation lags behind the move, the next frame tries again for as long as
                    // the move lasts.
                    if (!seen.ContainsKey(state) && host.Clock.Time - since[state] >= 0.12 && body.Animator?.CurrentState.Name == state)
                    {
                        seen[state] = Path.Combine(folder, state + ".png");
                        window.RequestScreenshot(seen[state]);
                    }
                }

                Frame(host, window);
            }

            session.Detach();
            Assert.True(status.Finished);
        }

        foreach ((string state, _) in Moves)
        {
            Assert.True(seen.ContainsKey(state), $"the body never played {state} during its move");
            using SKBitmap shot = SKBitmap.Decode(seen[state]);
            Assert.Equal(1280, shot.Width);
        }
    }

    // Drawn in the window at its pace, stepped at a fixed 60 Hz: a busy machine changes nothing in the run.
    private static void Frame(GameHost host, WindowPresentation window)
    {
        window.WaitForNextFrame();
        host.RunFrame(GameHost.HeadlessFrameSeconds);
    }

    /// <summary>
    /// A non-empty ROOFTREK_SHOTS names the folder, created if need be; unset or empty, the
    /// pictures go to a test data folder.
    /// </summary>
    private static string ShotFolder() =>
        Environment.GetEnvironmentVariable("ROOFTREK_SHOTS") is { Length: > 0 } keep ? Directory.CreateDirectory(keep).FullName : TestDataFolder.Create();

    private static (SceneObject Rig, AutopilotSession Session, RunStatus Status) StartCourse(GameHost host)
    {
        // The scenes must be registered before one is loaded by name, and the rig and the route
        // are looked up after the load because they belong to that scene.
        SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(ParkourCourse.Name);
        SceneObject rig = host.World.FindWithTag(PlayerRig.Tag)!;
        return (rig, new AutopilotSession(host, rig, host.World.FindObjectOfType<AutopilotRoute>()!), RunStatus.For(host.World));
    }

    /// <summary>The same course in first person: a moment into the ledge hang, the climbing arms are in the picture, pulling up.</summary>
    [WindowFact]
    public void The_first_person_ledge_hang_shows_the_climbing_arms()
    {
        string folder = ShotFolder();
        var options = new HostOptions { DataFolder = TestDataFolder.Create() };
        string? shot = null;
        float lift = 0f;
        using (WindowPresentation window = WindowPresentation.Open(options))
        using (var host = new GameHost(options, window))
        {
            (SceneObject rig, AutopilotSession session, RunStatus status) = StartCourse(host);
            SceneObject arms = rig.GetComponentInChildren<ac_FPParkour>()!.ParkourArmTemplate!;
            double shownAt = -1.0;
            while (!status.Finished && host.Clock.Time < 40.0 && window.IsOpen)
            {
                // Keeps the first time the arms were active; -1 means not shown yet, and later
                // showings don't move it.
                if (arms.ActiveSelf && shownAt < 0.0)
                {
                    shownAt = host.Clock.Time;
                }

                // About twelve frames after the first showing; once the path is set, no second
                // picture is asked for.
                if (arms.ActiveSelf && shot is null && host.Clock.Time - shownAt >= 0.2)
                {
                    shot = Path.Combine(folder, "Arms.png");
                    window.RequestScreenshot(shot);
                    // Read in the same step as the request, so the height belongs to the moment of
                    // the picture.
                    lift = arms.GetComponent<ParkourArm>()!.Pose!.RootOffset.Y;
                }

                Frame(host, window);
            }

            session.Detach();
            Assert.True(status.Finished);
        }

        Assert.NotNull(shot);
        Assert.Equal(ClimbingArms.ClimbClip, ClimbingArms.Climb.Name);
        Assert.True(lift > 0.05f, $"the arms had not started pulling up (shoulders at {lift:0.00} m)");
        using SKBitmap picture = SKBitmap.Decode(shot);
        Assert.Equal(1280, picture.Width);
    }
}
