using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Scenes;

namespace Rooftrek.Scenes;

/// <summary>A test ground for the engine: floor, boxes, a ramp, stairs, a steep slope, lava and a moving platform.</summary>
internal static class SandboxScene
{
    public const string Name = "Sandbox";

    public static readonly Vector3 Spawn = new(0f, 1.2f, -6f);

    public static void Build(Scene scene)
    {
        _ = scene;
        SandboxLook.Environment();

        // Ground and a lava pool sunk into it.
        Block("Floor", new Vector3(-10f, -0.5f, 0f), new Vector3(30f, 1f, 40f), SandboxLook.Concrete);
        Block("Floor East", new Vector3(14f, -0.5f, 0f), new Vector3(10f, 1f, 40f), SandboxLook.Concrete);
        Lava(new Vector3(7f, -1.2f, 0f), new Vector3(8f, 1f, 40f));

        // Boxes to bump into, stairs of 0.25 m steps, a 20° ramp and a 60° slope the walker cannot climb.
        for (int i = 0; i < 5; i++)
        {
            Block($"Crate {i}", new Vector3(-8f + (i * 2.5f), 0.5f, 4f), Vector3.One, SandboxLook.Crate);
        }

        for (int i = 0; i < 6; i++)
        {
            Block($"Step {i}", new Vector3(-16f, 0.125f + (i * 0.125f), -4f + (i * 0.5f)), new Vector3(3f, 0.25f + (i * 0.25f), 0.5f), SandboxLook.Concrete);
        }

        Slope("Ramp", new Vector3(-12f, 0f, 8f), 20f, 8f, SandboxLook.Concrete);
        Slope("Steep slope", new Vector3(-18f, 0f, 8f), 60f, 6f, SandboxLook.Glass);

        // A platform that shuttles over the lava between the two floors.
        SceneObject platform = Block("Moving platform", new Vector3(7f, 0f, -6f), new Vector3(3f, 0.4f, 3f), SandboxLook.Hazard);
        platform.AddComponent(new PhysicsBody { Type = BodyType.Kinematic });
        platform.AddComponent(new ShuttleMover { From = new Vector3(4.5f, -0.2f, -6f), To = new Vector3(9.5f, -0.2f, -6f), Seconds = 3f });

        SceneObject walker = SandboxWalker.Create(Spawn);
        SandboxLook.AttachCamera(walker);
        SandboxGallery.Create();
        // Headless, a demo walk stands in for the player, unless a script already plays.
        if (scene.World.Host is { IsHeadless: true, InputScript: null } host)
        {
            host.InputScript = new SandboxInputScript().Apply;
        }
    }

    internal static SceneObject Block(string name, Vector3 center, Vector3 size, SandboxLook.Surface surface)
    {
        var block = new SceneObject(name);
        block.Transform.Position = center;
        block.AddComponent(new BoxCollider { Size = size });
        SandboxLook.Paint(block, size, surface);
        return block;
    }

    private static void Slope(string name, Vector3 foot, float degrees, float length, SandboxLook.Surface surface)
    {
        // A thin slab tilted about x, its lower edge resting at the foot.
        float radians = degrees * Scalar.Deg2Rad;
        var size = new Vector3(4f, 0.3f, length);
        Vector3 center = foot + new Vector3(0f, MathF.Sin(radians) * length / 2f, MathF.Cos(radians) * length / 2f);
        SceneObject slab = Block(name, center, size, surface);
        slab.Transform.Rotation = Rotation.Euler(-degrees, 0f, 0f);
    }

    private static void Lava(Vector3 center, Vector3 size)
    {
        var lava = new SceneObject("Lava");
        lava.Transform.Position = center;
        lava.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        lava.AddComponent(new SandboxLava());
        SandboxLook.PaintLava(lava, size);
    }
}
