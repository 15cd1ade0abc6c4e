/*
 * Builds a low duct and a side wall, steers the rig through one of three situations, and tests a
 * sphere around the eye on each of 150 frames. The sphere's radius is the distance from the eye to
 * a corner of the near plane, so a block outside it cannot be cut open by that plane. The duct
 * cases must also show that the eye got under the duct, or they would pass without testing it.
 */
using System.Numerics;
using Rooftrek.Engine.Physics;
using Rooftrek.Framework.Camera;
using Rooftrek.Parkour;
using RenderCamera = Rooftrek.Engine.Rendering.Camera;

namespace Rooftrek.Game.Tests.Parkour;

/// <summary>The first-person eye never comes closer to a block than its near plane reaches, so no wall is seen into.</summary>
public sealed class EyeClearanceTests
{
    [Theory]
    [InlineData("crouched under a low duct")]
    [InlineData("sliding under a low duct")]
    [InlineData("pressed into a wall, looking along it")]
    public void The_eye_keeps_clear_of_geometry(string how)
    {
        using var t = new ParkourTestHost();
        t.Floor(400f);
        // Centred at 2.5 m and 2 m high, so the underside is at 1.5 m. It spans z 17 to 23.
        t.Block("Duct", new Vector3(0f, 1.5f + 1f, 20f), new Vector3(6f, 2f, 6f));
        // The face towards the rig is at x = -1, and the wall runs from z -20 to 20.
        t.Block("Wall", new Vector3(-1.25f, 2f, 0f), new Vector3(0.5f, 4f, 40f));
        // Crouching starts 2 m short of the duct's edge at z = 17. Sliding starts 25 m away, to
        // leave room for a two-second run-up.
        float start = how switch
        {
            "crouched under a low duct" => 15f,
            "sliding under a low duct" => -8f,
            _ => -10f,
        };
        t.SpawnRig(new Vector3(0f, 0f, start));
        t.Frames(5);
        switch (how)
        {
            case "crouched under a low duct":
                t.Hold("Crouch");
                t.Axis("Vertical", 1f);
                break;
            case "sliding under a low duct":
                t.Axis("Vertical", 1f);
                t.Hold("Run");
                t.Seconds(2f);
                t.Hold("Crouch");
                break;
            default:
                t.Axis("Horizontal", -1f);
                t.Axis("Vertical", 0.3f);
                break;
        }

        FirstPersonCamera eye = t.Rig.GetComponentInChildren<FirstPersonCamera>()!;
        float reach = NearPlaneReach(t.Rig.GetComponentInChildren<RenderCamera>()!);
        // Leaves out the player's layer, so the rig's own colliders do not count as blocks.
        int mask = Physics.DefaultRaycastLayers & ~(1 << ParkourLayers.Player);
        bool underDuct = false;
        for (int frame = 0; frame < 150; frame++)
        {
            t.Frames(1);
            Vector3 at = eye.Transform.Position;
            underDuct |= at.Z is > 17.5f and < 22.5f;
            Assert.False(t.Host.World.Physics.CheckSphere(at, reach, mask, QueryTriggers.Ignore), $"frame {frame}: the eye at {at} is within {reach:F3} m of a block");
        }

        Assert.True(how.StartsWith("pressed", StringComparison.Ordinal) || underDuct, $"never got under the duct: at {t.Position}");
    }

    // Distance from the eye to the near plane's corners at a 16:9 picture.
    private static float NearPlaneReach(RenderCamera camera)
    {
        // With a near clip of 0.1 and a field of view of 90 degrees, the half height is 0.1, the
        // half width about 0.178 and the reach about 0.227.
        float halfHeight = camera.NearClip * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float halfWidth = halfHeight * 16f / 9f;
        return MathF.Sqrt((camera.NearClip * camera.NearClip) + (halfHeight * halfHeight) + (halfWidth * halfWidth));
    }
}
