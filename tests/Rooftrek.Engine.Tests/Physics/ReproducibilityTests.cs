/*
 * Builds one physics scene twice from scratch, drives both with the same inputs and requires
 * exactly equal end positions. Run owns its scene and disposes it, so nothing carries over between
 * the two calls except what the engine itself keeps. It returns the crates in creation order, then
 * the player, then the platform, so equal indexes compare the same object.
 */
using System.Numerics;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Engine.Tests.Physics;

public sealed class ReproducibilityTests
{
    [Fact]
    public void The_same_scene_and_inputs_end_in_the_same_state()
    {
        Vector3[] first = Run();
        Vector3[] second = Run();

        Assert.Equal(first, second);
        // Two runs would also agree if everything had dropped away or flown off, so at least one
        // position must end at a believable height. The platform cannot satisfy this by itself,
        // since it is driven at y 0.25.
        Assert.Contains(first, p => p.Y > 0.4f && p.Y < 10f);
    }

    /// <summary>A stack of boxes tumbling onto a moving platform while a character walks a circle; 300 steps.</summary>
    private static Vector3[] Run()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var crates = new List<BoxCollider>();
        for (int i = 0; i < 12; i++)
        {
            // The offsets and growing tilt keep the stack from standing straight: crate 4 starts
            // at (0.3, 6.4, 0) with a yaw of 1.2 radians.
            BoxCollider crate = scene.Box("crate" + i, new Vector3((i % 3) * 0.3f, 2f + (i * 1.1f), (i % 2) * 0.2f), new Vector3(0.8f, 0.8f, 0.8f),
                rotation: Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0f));
            crate.SceneObject.AddComponent<PhysicsBody>().Mass = 1f + i;
            crates.Add(crate);
        }

        BoxCollider deck = scene.Box("platform", new Vector3(0f, 0.25f, 0f), new Vector3(3f, 0.5f, 3f));
        PhysicsBody platform = deck.SceneObject.AddComponent<PhysicsBody>();
        platform.Type = BodyType.Kinematic;
        CharacterCollider player = scene.Character(new Vector3(4f, 0f, 0f));
        for (int step = 0; step < 300; step++)
        {
            float t = step * PhysicsScene.Step;
            // Time comes from the step counter, not a clock, so both runs feed identical targets
            // before each world step.
            platform.MovePosition(new Vector3(MathF.Sin(t) * 2f, 0.25f, 0f));
            player.Move(new Vector3(MathF.Cos(t) * 0.08f, -0.05f, MathF.Sin(t) * 0.08f));
            scene.World.Step(PhysicsScene.Step);
        }

        var positions = crates.Select(c => c.Transform.Position).ToList();
        positions.Add(player.Transform.Position);
        positions.Add(deck.Transform.Position);
        return [.. positions];
    }
}
