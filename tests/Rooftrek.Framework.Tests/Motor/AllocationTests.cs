/*
 * Checks that a rig which has already run allocates no managed memory, either while moving or
 * while changing states. Each test first warms the rig up, so that one-time allocations fall
 * outside the measurement, then passes the repeated work to Allocations.FewestBytes and expects
 * exactly zero.
 */
using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;

namespace Rooftrek.Framework.Tests.Motor;

[Collection(AllocationCounts.Name)]
public sealed class AllocationTests
{
    [Fact]
    public void Running_jumping_and_looking_allocate_nothing_per_step()
    {
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 0.05f, 0f));
        int frame = 0;
        host.InputScript = s =>
        {
            frame++;
            s.AddAxis("Vertical", 1f);
            // Strafes for 25 frames of every 50 and taps jump for two of every 40, so that
            // turning, taking off and landing all fall within the measured steps.
            s.AddAxis("Horizontal", frame % 50 < 25 ? 1f : 0f);
            s.AddAxis("Mouse X", 0.5f);
            s.PressButton(InputNames.Run);
            if (frame % 40 < 2)
            {
                s.PressButton(InputNames.Jump);
            }
        };

        host.RunSteps(200);
        long allocated = Allocations.FewestBytes(() => host.RunSteps(400));
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 400 steps");
    }

    [Fact]
    public void State_changes_and_Default_resets_of_a_warm_rig_allocate_nothing()
    {
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 0.05f, 0f));
        rig.Handler.BindStateToActivity(rig.Handler.Run);
        host.RunSteps(10);
        // Goes through the activity changes and the reset once before measuring, as their first
        // use may allocate.
        rig.Handler.Run.ForceActive();
        rig.Handler.Run.ForceInactive();
        rig.Handler.ResetState();

        long allocated = Allocations.FewestBytes(() =>
        {
            // Twenty rounds of five calls make the 100 state changes named in the message.
            for (int i = 0; i < 20; i++)
            {
                rig.Handler.Run.ForceActive();
                rig.Handler.ResetState();
                rig.Handler.Run.ForceInactive();
                rig.Handler.SetState("Crouch");
                rig.Handler.SetState("Crouch", enabled: false);
            }
        });

        Assert.True(allocated == 0, $"{allocated} bytes allocated by 100 state changes");
    }
}
