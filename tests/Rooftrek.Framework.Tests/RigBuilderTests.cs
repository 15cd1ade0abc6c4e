/*
 * Checks what PlayerRig.Build makes of its options: the order in which components step, which
 * parts are left out, and the sizes, offsets and layers it passes on. The first test gives the
 * extra components and the motor one shared list, to which each adds its name in its fixed update,
 * so the list shows the order of the steps.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Framework.Motor;

namespace Rooftrek.Framework.Tests;

public sealed class RigBuilderTests
{
    [Fact]
    public void A_steering_component_steps_before_the_motor_and_a_reacting_one_after_it()
    {
        using GameHost host = TestHost.Create();
        var order = new List<string>();
        var motor = new RecordingMotor(order);
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 5f, 0f), 0f, new PlayerRigOptions
        {
            Motor = motor,
            BeforeMotor = [new Recorder(order, "steer")],
            AfterMotor = [new Recorder(order, "react")],
            Weapons = false,
            Audio = false,
        });

        // One frame of 0.02 s holds a single physics step, so each name must appear exactly once.
        host.RunFrames(1, 0.02);

        Assert.Equal(["steer", "motor", "react"], order);
        Assert.Same(motor, rig.Motor);
        Assert.Null(rig.Weapons);
        Assert.Null(rig.Audio);
    }

    [Fact]
    public void The_capsule_camera_and_tag_come_from_the_options()
    {
        using GameHost host = TestHost.Create();
        PlayerRig rig = PlayerRig.Build(Vector3.Zero, 90f, new PlayerRigOptions { CapsuleRadius = 0.4f, CapsuleHeight = 2f, SkinWidth = 0.03f, EyeHeight = 1.5f, Layer = 8 });

        Assert.Equal((0.4f, 2f, 0.03f), (rig.Collider.Radius, rig.Collider.Height, rig.Collider.SkinWidth));
        // Half the height of 2 m, which puts the bottom of the capsule at the rig's origin.
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.Collider.Center);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), rig.Camera.PositionOffset);
        // The layer goes to the camera's own scene object as well as to the root.
        Assert.Equal((PlayerRig.PlayerTag, 8, 8), (rig.Root.Tag, rig.Root.Layer, rig.Camera.SceneObject.Layer));
        Assert.NotNull(rig.Weapons);
    }

    private sealed class Recorder(List<string> order, string name) : Component
    {
        protected override void OnFixedUpdate() => order.Add(name);
    }

    private sealed class RecordingMotor(List<string> order) : FirstPersonMotor
    {
        protected override void OnFixedUpdate()
        {
            // Recorded before the base call, which still runs the real motor step.
            order.Add("motor");
            base.OnFixedUpdate();
        }
    }
}
