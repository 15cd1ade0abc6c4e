/*
 * Checks the touch stick and the look pad by scripting a pointer on a screen of fixed size. The
 * script counts its own calls as frames, which makes the pointer's path and the taps exact.
 * Results are read from the rig's position and from the move vectors.
 */
using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Rendering;
using Rooftrek.Framework.Input.Touch;
using Rooftrek.Framework.Tests.Motor;

namespace Rooftrek.Framework.Tests.Input;

public sealed class TouchTests
{
    [Fact]
    public void Dragging_the_stick_moves_and_the_gamepad_type_ignores_it()
    {
        using GameHost host = TestHost.Create();
        Screen.SetSizeForTests(1280, 720);
        Scenes.Floor();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 0.05f, 0f));
        TouchController stick = rig.Root.AddComponent<TouchController>();
        int frame = 0;
        host.InputScript = s =>
        {
            frame++;
            // Slides the pointer up from y 590 on frame 1 to 500 on frame 10, then holds it there.
            // Screen y grows downwards, so this is a push forward.
            s.PointerPosition = new Vector2(200f, 600f - Math.Min(frame, 10) * 10f);
            s.PressPointer();
        };

        host.RunSteps(30);
        Assert.Equal(Vector2.UnitY, stick.MoveVector);
        Assert.True(rig.Root.Transform.Position.Z > 1f);

        stick.ControllerType = TouchControllerType.Gamepad;
        // One step is enough, because the move vector is written anew each frame.
        host.RunSteps(1);
        Assert.Equal(Vector2.Zero, rig.Handler.InputMoveVector.Get());
    }

    [Fact]
    public void A_double_tap_on_the_look_pad_jumps_only_within_its_window()
    {
        using GameHost host = TestHost.Create();
        Screen.SetSizeForTests(1280, 720);
        Scenes.Floor();
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 0.05f, 0f));
        TouchLookPad pad = rig.Root.AddComponent<TouchLookPad>();
        pad.doubleJump = true;
        var taps = new HashSet<int>();
        int frame = 0;
        host.InputScript = s =>
        {
            frame++;
            s.PointerPosition = new Vector2(1000f, 300f);
            if (taps.Contains(frame))
            {
                s.PressPointer();
            }
        };

        host.RunFrames(10);
        // Two taps 40 frames apart (0.67 s): too slow.
        taps.UnionWith([12, 52]);
        host.RunFrames(50);
        Assert.True(rig.Root.Transform.Position.Y < 0.1f);
        // Two taps 10 frames apart: a jump.
        taps.UnionWith([100, 110]);
        // Ends on frame 120, ten frames after the second tap, while the rig is still in the air.
        host.RunFrames(60);
        Assert.True(rig.Root.Transform.Position.Y > 0.5f);
    }
}
