/*
 * Runs the first-person camera on a whole player rig and checks its angle limits, its hold on the
 * root's yaw, its springs and its walking bob. Each test creates a host, builds the rig, sets
 * values or scripted input and advances the simulation with RunSteps. Results appear only after a
 * step, so every check follows at least one. The tests read them from the event handler, the
 * root's transform or the camera.
 */
using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Framework.Tests.Motor;

namespace Rooftrek.Framework.Tests.Camera;

public sealed class CameraTests
{
    /// <summary>
    /// Limits may be given in either order, as 90 to -90 and -30 to 30 show. Yaw comes back wrapped
    /// to the half turn either side of 0: 500 becomes 500 - 360 = 140, and 250 is first held to 220
    /// and then reads as 220 - 360 = -140. Below the range, 100 is raised to 120.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2> LimitCases => new()
    {
        // pitch limit, yaw limit, asked (pitch, yaw), expected (pitch, yaw)
        { new(90f, -90f), new(-360f, 360f), new(120f, 500f), new(90f, 140f) },
        { new(-30f, 30f), new(-360f, 360f), new(-45f, 10f), new(-30f, 10f) },
        { new(90f, -90f), new(120f, 220f), new(0f, 250f), new(0f, -140f) },
        { new(90f, -90f), new(120f, 220f), new(0f, 100f), new(0f, 120f) },
        { new(90f, -90f), new(-50f, 50f), new(0f, -170f), new(0f, -50f) },
    };

    [Theory]
    [MemberData(nameof(LimitCases))]
    public void Pitch_and_yaw_stay_within_their_limits(Vector2 pitchLimit, Vector2 yawLimit, Vector2 asked, Vector2 expected)
    {
        using GameHost host = TestHost.Create();
        PlayerRig rig = PlayerRig.Build(Vector3.Zero);
        rig.Camera.RotationPitchLimit = pitchLimit;
        rig.Camera.RotationYawLimit = yawLimit;
        rig.Handler.Rotation.Set(asked);
        host.RunSteps(1);

        Vector2 got = rig.Handler.Rotation.Get();
        Assert.Equal(expected.X, got.X, 3);
        Assert.Equal(expected.Y, got.Y, 3);
        // The root turns with the view's yaw.
        Assert.Equal(0f, Scalar.DeltaAngle(Rotation.ToEuler(rig.Root.Transform.Rotation).Y, expected.Y), 2);
    }

    [Fact]
    public void The_root_keeps_the_view_yaw_when_something_else_turned_it_and_the_yaw_stayed()
    {
        using GameHost host = TestHost.Create();
        PlayerRig rig = PlayerRig.Build(Vector3.Zero);
        rig.Handler.Rotation.Set(new Vector2(0f, 30f));
        // The yaw has to be applied and unchanged for some steps before the root is turned away;
        // otherwise the next step would turn the root for a new yaw anyway.
        host.RunSteps(3);

        // The camera does not turn the root again for the same yaw, unless it no longer faces that yaw.
        rig.Root.Transform.Rotation = Rotation.Euler(0f, -100f, 0f);
        host.RunSteps(1);
        Assert.Equal(0f, Scalar.DeltaAngle(Rotation.ToEuler(rig.Root.Transform.Rotation).Y, 30f), 2);

        // A changed yaw must still turn the root in the ordinary way after that correction.
        rig.Handler.Rotation.Set(new Vector2(0f, 75f));
        host.RunSteps(1);
        Assert.Equal(0f, Scalar.DeltaAngle(Rotation.ToEuler(rig.Root.Transform.Rotation).Y, 75f), 2);
    }

    [Fact]
    public void A_roll_force_springs_back_and_a_landing_dips_the_eye()
    {
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 4f, 0f));
        // The push comes before the loop while the player starts 4 above the floor, so one run
        // covers both the roll and the later landing.
        rig.Camera.AddRollForce(2f);
        float peak = 0f;
        float deepest = 0f;
        for (int i = 0; i < 300; i++)
        {
            host.RunSteps(1);
            // The extremes are kept over all 300 steps because both springs come to rest.
            // Afterwards the current values must be near 0 again, which shows that they moved and
            // also returned.
            peak = MathF.Max(peak, rig.Camera.Roll);
            deepest = MathF.Min(deepest, rig.Camera.Dip);
        }

        Assert.InRange(peak, 3f, 30f);
        Assert.InRange(MathF.Abs(rig.Camera.Roll), 0f, 0.05f);
        Assert.InRange(deepest, -0.5f, -0.03f);
        Assert.InRange(MathF.Abs(rig.Camera.Dip), 0f, 0.005f);
    }

    public static TheoryData<bool, bool, bool> BobCases => new()
    {
        // moving, on the ground, bob needs the ground: are steps sent?
        { true, true, true },
        { false, true, false },
        { true, false, false },
    };

    [Theory]
    [MemberData(nameof(BobCases))]
    public void Bob_steps_come_while_walking_on_the_ground(bool moving, bool grounded, bool expectSteps)
    {
        using GameHost host = TestHost.Create();
        if (grounded)
        {
            Scenes.Floor();
        }

        // Without ground the player starts 500 up and no floor exists, so it falls for the whole
        // run.
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, grounded ? 0.05f : 500f, 0f));
        int steps = 0;
        rig.Camera.BobStep += () => steps++;
        host.InputScript = s => s.AddAxis("Vertical", moving ? 1f : 0f);
        host.RunSteps(150);

        Assert.Equal(expectSteps, steps > 0);
        if (expectSteps)
        {
            // About one step per 1.3 m walked.
            float walked = rig.Root.Transform.Position.Z;
            // For 12 m walked, this allows from 7 steps (12 / 1.6, cut to a whole number) to 13
            // (12 / 1 + 1).
            Assert.InRange(steps, (int)(walked / 1.6f), (int)(walked / 1f) + 1);
        }
    }

    [Fact]
    public void Without_needing_the_ground_the_bob_steps_in_the_air()
    {
        using GameHost host = TestHost.Create();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 500f, 0f));
        rig.Camera.BobRequireGroundContact = false;
        int steps = 0;
        rig.Camera.BobStep += () => steps++;
        // No input is scripted, so the forward movement comes from this throttle. Damping is zero
        // so that it does not fade during the 50 steps.
        rig.Motor.MotorThrottle = new Vector3(0f, 0f, 0.2f);
        rig.Motor.MotorDamping = 0f;
        rig.Motor.MotorAirSpeed = 0f;
        host.RunSteps(50);
        Assert.True(steps > 3);
    }
}
