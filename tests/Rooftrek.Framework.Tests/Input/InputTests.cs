/*
 * Checks what gates player input, and how long a value written over the input lasts. Each test
 * scripts the axes and buttons on a host, steps it, and reads the outcome from the rig's
 * transform, handler, camera and input component. The script is applied again for each frame, so
 * held input needs no further calls.
 */
using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Framework.Tests.Motor;
using Rooftrek.Framework.Timing;
using Rooftrek.Engine.Input;

namespace Rooftrek.Framework.Tests.Input;

public sealed class InputTests
{
    public static TheoryData<string, bool, bool, bool> Cases => new()
    {
        // name, frozen, gameplay allowed, paused: does the rig move, run and turn?
        { "free", false, true, false },
        { "frozen", true, true, false },
        { "gameplay off", false, false, false },
        { "paused", false, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Freeze_gameplay_and_pause_gate_movement_buttons_and_look(string name, bool frozen, bool allowGameplay, bool paused)
    {
        _ = name;
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 0.05f, 0f));
        // A few steps without input let the rig settle on the floor before the gates are set.
        host.RunSteps(5);
        rig.Input.Freeze = frozen;
        rig.Handler.InputAllowGameplay.Set(allowGameplay);
        GlobalPause.Set(paused);
        host.InputScript = s =>
        {
            s.AddAxis("Vertical", 1f);
            s.AddAxis("Mouse X", 1f);
            s.PressButton(InputNames.Run);
        };

        host.RunSteps(30);

        // Movement needs all three gates open; looking and reading buttons need only the absence
        // of freeze and pause.
        bool free = !frozen && allowGameplay && !paused;
        Assert.Equal(free, rig.Root.Transform.Position.Z > 1f);
        Assert.Equal(free, rig.Handler.Run.Active);
        Assert.Equal(free ? Vector2.UnitY : Vector2.Zero, rig.Handler.InputMoveVector.Get());
        // Looking around stays possible with gameplay input off (hanging from a ledge).
        Assert.Equal(!frozen && !paused, rig.Camera.Yaw != 0f);
        // With gameplay off the button still reads as held, while the Run activity above stays
        // inactive.
        Assert.Equal(!frozen && !paused, rig.Input.GetButton(InputNames.Run));
    }

    [Fact]
    public void A_move_vector_set_by_a_component_lasts_until_the_next_frame()
    {
        using GameHost host = TestHost.Create();
        PlayerRig rig = PlayerRig.Build(Vector3.Zero);
        host.InputScript = s => s.AddAxis("Horizontal", 1f);
        host.RunSteps(1);
        Assert.Equal(Vector2.UnitX, rig.Handler.InputMoveVector.Get());
        rig.Handler.InputMoveVector.Set(new Vector2(0f, 0.5f));
        // The written value wins for the rest of this frame; the next step reads the axis again
        // and replaces it.
        Assert.Equal(new Vector2(0f, 0.5f), rig.Handler.InputMoveVector.Get());
        host.RunSteps(1);
        Assert.Equal(Vector2.UnitX, rig.Handler.InputMoveVector.Get());
    }
}
