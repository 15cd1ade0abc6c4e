/*
 * Checks the first-person motor against simple physics: falling, landing, jumping, outside forces,
 * walking and crouching. Each test builds a small scene and a rig on its own host, acts through
 * the motor, the handler or scripted input, runs a set number of fixed steps and compares
 * positions or speeds. The motor's speeds and forces are per step, not per second, so the tests
 * convert with the step length of 0.02 s where they need metres per second.
 */
using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Framework.Motor;
using Rooftrek.Engine.Input;

namespace Rooftrek.Framework.Tests.Motor;

public sealed class MotorTests
{
    /// <summary>
    /// The fall speed gained in one step, in metres per step. It reads the motor's own modifier, so
    /// the expected values follow the rig's tuning.
    /// </summary>
    private static float GravityStep(FirstPersonMotor m) => 9.81f * m.PhysicsGravityModifier * FirstPersonMotor.GravityStepFactor;

    [Fact]
    public void Falls_under_gravity_by_the_per_step_rule()
    {
        using GameHost host = TestHost.Create();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 50f, 0f));
        host.RunSteps(1);
        float start = rig.Root.Transform.Position.Y;
        // Negative while falling. The rig already has some speed after the first step, so the
        // prediction must start from it.
        float fallAtStart = rig.Motor.FallSpeed;

        host.RunSteps(20);

        // Each step adds one gravity step to the fall speed and moves by it.
        float a = GravityStep(rig.Motor);
        // Speed changes before the move, so the first step already falls by the new speed. Over 20
        // steps this sums to 20 times the starting speed less 210 gravity steps (1 + 2 + ... +
        // 20).
        float expected = 0f;
        float speed = fallAtStart;
        for (int i = 0; i < 20; i++)
        {
            speed -= a;
            expected += speed;
        }

        Assert.Equal(start + expected, rig.Root.Transform.Position.Y, 3);
        Assert.False(rig.Motor.Grounded);
    }

    [Fact]
    public void Lands_once_and_reports_the_fall_speed()
    {
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 5f, 0f));
        var probe = new LandingProbe();
        // Registered before the fall, so that the probe's OnMessage_FallImpact is bound when the
        // rig lands.
        rig.Handler.Register(probe);

        host.RunSteps(80);

        Assert.True(rig.Motor.Grounded);
        // The steps run on well after touchdown, so a message repeated while standing would show
        // here.
        Assert.Single(probe.Impacts);
        // Five metres of free fall at this gravity: v = sqrt(2 g h), in metres per step.
        float g = GravityStep(rig.Motor) / (0.02f * 0.02f);
        // Dividing by the step length squared turned gravity into m/s²; multiplying by 0.02 turns
        // the result back into metres per step. The range below allows 10% for stepping.
        float expected = MathF.Sqrt(2f * g * 5f) * 0.02f;
        Assert.InRange(probe.Impacts[0], expected * 0.9f, expected * 1.1f);
        Assert.InRange(rig.Root.Transform.Position.Y, -0.01f, 0.1f);
    }

    [Fact]
    public void A_ground_jump_rises_about_one_point_two_metres()
    {
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 0.05f, 0f));
        host.RunSteps(10);
        Assert.True(rig.Motor.Grounded);
        float ground = rig.Root.Transform.Position.Y;

        Assert.True(rig.Handler.Jump.TryStart());
        // The flag stays false from take-off until the jump is over, and is checked again at the
        // end.
        Assert.False(rig.Handler.MotorJumpDone.Get());
        float apex = ground;
        int airSteps = 0;
        for (int i = 0; i < 60; i++)
        {
            host.RunSteps(1);
            apex = MathF.Max(apex, rig.Root.Transform.Position.Y);
            // Counts the steps off the ground; 22 to 28 of them is 0.44 to 0.56 s of flight.
            airSteps += rig.Motor.Grounded ? 0 : 1;
        }

        Assert.InRange(apex - ground, 1.15f, 1.27f);
        Assert.InRange(airSteps, 22, 28);
        Assert.True(rig.Motor.Grounded);
        Assert.False(rig.Handler.Jump.Active);
        Assert.True(rig.Handler.MotorJumpDone.Get());
    }

    [Fact]
    public void A_soft_force_is_spread_evenly_over_its_frames()
    {
        using GameHost host = TestHost.Create();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 10f, 0f));
        // Without gravity and damping the soft force is the only thing that moves the rig, and
        // speed once gained is kept.
        rig.Motor.PhysicsGravityModifier = 0f;
        rig.Motor.PhysicsForceDamping = 0f;
        host.RunSteps(1);

        rig.Motor.AddSoftForce(new Vector3(0.5f, 0f, 0f), 5);
        var steps = new List<float>();
        float x = rig.Root.Transform.Position.X;
        for (int i = 0; i < 7; i++)
        {
            host.RunSteps(1);
            float now = rig.Root.Transform.Position.X;
            // Rounded so that float error does not break the exact comparison below.
            steps.Add(MathF.Round(now - x, 4));
            x = now;
        }

        // Each of the five frames adds 0.5 / 5 = 0.1 to the speed, so the distance per step climbs
        // to 0.5 and then stays there.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.5f, 0.5f], steps);
    }

    [Fact]
    public void Stop_halts_every_kind_of_motion()
    {
        using GameHost host = TestHost.Create();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 10f, 0f));
        rig.Motor.PhysicsGravityModifier = 0f;
        host.RunSteps(1);
        rig.Motor.AddForce(new Vector3(0.3f, 0f, 0f));
        rig.Motor.AddSoftForce(new Vector3(0f, 0f, 1f), 10);
        // The third source of motion, beside the direct force and the soft force, which still has
        // frames left to deliver when Stop is sent.
        rig.Motor.MotorThrottle = new Vector3(0f, 0.2f, 0.1f);
        host.RunSteps(2);

        rig.Handler.Stop.Send();
        Vector3 at = rig.Root.Transform.Position;
        host.RunSteps(5);
        // Five more steps would reveal any leftover speed or undelivered soft force.
        Assert.True(Vector3.Distance(at, rig.Root.Transform.Position) < 1e-4f);
    }

    public static TheoryData<bool, bool, float, float> WalkCases => new()
    {
        // run held, frozen, lowest and highest ground speed after 3 s (m/s)
        { false, false, 4.8f, 5.2f },
        { true, false, 8.8f, 9.4f },
        { true, true, 0f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(WalkCases))]
    public void Walks_runs_and_freezes(bool run, bool frozen, float low, float high)
    {
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 0.05f, 0f));
        rig.Motor.freeze = frozen;
        host.InputScript = s =>
        {
            s.AddAxis("Vertical", 1f);
            if (run)
            {
                s.PressButton(InputNames.Run);
            }
        };

        // 150 steps of 0.02 s are the 3 s of the cases, long enough to reach a steady speed.
        host.RunSteps(150);

        Assert.InRange(rig.Motor.HorizontalSpeed, low, high);
        // Freezing the motor stops the movement but not the activity: Run is active in the frozen
        // case too.
        Assert.Equal(run, rig.Handler.Run.Active);
    }

    [Fact]
    public void Crouching_shortens_the_capsule_and_a_low_ceiling_keeps_it_down()
    {
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        // The box is 1 m high with its centre at y = 2, so its underside is at 1.5 m.
        Scenes.Box(new Vector3(0f, 1.5f + 0.5f, 0f), new Vector3(4f, 1f, 4f), "Ceiling");
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 0.05f, 0f));
        rig.Handler.Crouch.ForceActive();
        host.RunSteps(5);
        Assert.True(rig.Collider.Height < 1.1f);

        // The crouch button is up, so the input component asks to stand every frame; the ceiling refuses.
        Assert.True(rig.Handler.Crouch.Active);
        // The ceiling reaches only 2 m from the origin, so at x = 10 there is room to stand, and
        // the next request succeeds.
        rig.Root.Transform.Position = new Vector3(10f, 0.05f, 0f);
        host.RunSteps(5);
        Assert.False(rig.Handler.Crouch.Active);
        Assert.Equal(PlayerRig.DefaultHeight, rig.Collider.Height);
    }
}
