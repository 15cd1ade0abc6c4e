/*
 * Checks the timing of jumps: at once from the ground, shortly after leaving an edge, and when
 * pressed just before landing. Each test brings the rig to an exact moment by single steps,
 * presses the button through the input script and compares heights.
 */
using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;

namespace Rooftrek.Framework.Tests.Motor;

/// <summary>Jumps that forgive a few frames either way, and act in the frame they are pressed.</summary>
public sealed class JumpFeelTests
{
    [Fact]
    public void A_jump_pressed_acts_in_the_same_frame()
    {
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 0.05f, 0f));
        host.RunSteps(10);
        // Measured after settling, so that the rise comes from the jump and not from the drop at
        // the start.
        float y = rig.Root.Transform.Position.Y;
        host.InputScript = s => s.PressButton(InputNames.Jump);
        host.RunSteps(1);
        Assert.True(rig.Root.Transform.Position.Y > y + 0.1f);
    }

    public static TheoryData<int, bool> GraceCases => new()
    {
        // steps after leaving the edge when jump is pressed, jumps?
        { 1, true },
        { 4, true },
        { 8, false },
    };

    [Theory]
    [MemberData(nameof(GraceCases))]
    public void Running_off_an_edge_leaves_a_moment_to_jump(int late, bool jumps)
    {
        using GameHost host = TestHost.Create();
        Scenes.Box(new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "Ledge");
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 0.05f, 0f));
        host.RunSteps(5);
        // Drives the motor directly, with damping off so the push does not fade, to slide the rig
        // off the ledge without input.
        rig.Motor.MotorThrottle = new Vector3(0f, 0f, 0.2f);
        rig.Motor.MotorDamping = 0f;
        int airborne = -1;
        // Stops when the rig has been airborne for the wanted count, or after 200 steps if it
        // never leaves.
        for (int i = 0; i < 200 && airborne < late; i++)
        {
            host.RunSteps(1);
            // Any grounded step resets the count to -1, so the first airborne step gives 0 and the
            // loop for 4 ends on the fifth.
            airborne = rig.Motor.Grounded ? -1 : airborne + 1;
        }

        float y = rig.Root.Transform.Position.Y;
        host.InputScript = s => s.PressButton(InputNames.Jump);
        host.RunSteps(1);
        Assert.Equal(jumps, rig.Handler.Jump.Active);
        // A refused jump leaves the rig falling, so its height cannot have grown.
        Assert.Equal(jumps, rig.Root.Transform.Position.Y > y);
    }

    [Fact]
    public void A_tap_just_before_landing_jumps_on_landing()
    {
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 2f, 0f));
        // Fall until just above the floor, then tap jump for one frame.
        while (rig.Root.Transform.Position.Y > 0.35f)
        {
            host.RunSteps(1);
        }

        int frame = 0;
        host.InputScript = s =>
        {
            // True on the first call only: the button is up again before the rig lands, so the tap
            // itself must be remembered.
            if (frame++ == 0)
            {
                s.PressButton(InputNames.Jump);
            }
        };
        // Time enough to land and rise again; without the remembered tap the rig would be standing
        // near y = 0.
        host.RunSteps(20);
        Assert.True(rig.Root.Transform.Position.Y > 0.5f, $"y {rig.Root.Transform.Position.Y}");
    }
}
