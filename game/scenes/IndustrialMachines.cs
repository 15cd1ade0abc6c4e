/*
 * Turns a level block into a working machine according to its prop type; a type not handled here
 * leaves the block as it was. Attach adds the components, and Piston and Face translate the prop's
 * end position, speed, seconds and phase into PistonProp settings. A crusher is two objects, the
 * block and its face, each driven by its own PistonProp with equal values. BeltScroll then shifts
 * the texture offset of a conveyor's material on each update.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Level;

namespace Rooftrek.Scenes;

/// <summary>
/// The factory's moving machines from a level file: conveyor belts, pistons that shuttle a block on a
/// timer (the rig rides them) and crushers, pistons whose leading face kills.
/// </summary>
internal static class IndustrialMachines
{
    /// <summary>Thickness of a crusher's deadly face, metres.</summary>
    public const float CrusherFaceDepth = 0.3f;

    public static void Attach(SceneObject block, LevelProp prop, string theme)
    {
        switch (prop.Type)
        {
            case "conveyor":
                Vector3 direction = LevelScene.V(prop.Axis);
                block.AddComponent(new ConveyorBelt { direction = direction, speed = prop.Speed });
                if (block.GetComponent<MeshRenderer>() is { } renderer)
                {
                    renderer.Material = IndustrialLook.Belt();
                    // A block with no world or no host counts as not headless, so it still gets
                    // the scroll. The belt material is set first because BeltScroll reads it from
                    // the renderer in OnStart.
                    if (block.World?.Host is not { IsHeadless: true })
                    {
                        block.AddComponent(new BeltScroll { direction = direction, speed = prop.Speed });
                    }
                }

                break;
            case "piston":
                Piston(block, prop);
                break;
            case "crusher":
                Piston(block, prop);
                Face(block, prop, theme);
                break;
        }
    }

    private static PistonProp Piston(SceneObject block, LevelProp prop)
    {
        // A body already on the block is kept with whatever type it has.
        if (block.GetComponent<PhysicsBody>() is null)
        {
            block.AddComponent(new PhysicsBody { Type = BodyType.Kinematic });
        }

        return block.AddComponent(new PistonProp
        {
            stroke = LevelScene.V(prop.EndPosition) - LevelScene.V(prop.Position),
            speed = prop.Speed,
            holdSeconds = prop.Seconds,
            phaseSeconds = prop.Phase,
        });
    }

    // The face that leads the stroke is a lava volume that moves in step with the block.
    private static void Face(SceneObject block, LevelProp prop, string theme)
    {
        Vector3 size = LevelScene.V(prop.Size);
        Vector3 stroke = LevelScene.V(prop.EndPosition) - LevelScene.V(prop.Position);
        // A stroke under 1 mm has no usable direction, and normalizing a zero vector gives NaN, so
        // the crusher gets no face.
        if (stroke.LengthSquared() < 1e-6f)
        {
            return;
        }

        Vector3 dir = Vector3.Normalize(stroke);
        Vector3 extent = size * 0.5f;
        // Half the block's extent along the stroke. A 2 x 4 x 2 block moving straight down gives
        // reach 2, a face of 1.8 x 0.3 x 1.8 and a face centre 2.15 below the block's.
        float reach = MathF.Abs(dir.X * extent.X) + MathF.Abs(dir.Y * extent.Y) + MathF.Abs(dir.Z * extent.Z);
        Vector3 faceSize = new(
            MathF.Abs(dir.X) > 0.5f ? CrusherFaceDepth : size.X * 0.9f,
            MathF.Abs(dir.Y) > 0.5f ? CrusherFaceDepth : size.Y * 0.9f,
            MathF.Abs(dir.Z) > 0.5f ? CrusherFaceDepth : size.Z * 0.9f);
        Vector3 at = LevelScene.V(prop.Position) + (dir * (reach + (CrusherFaceDepth / 2f)));
        SceneObject face = LevelScene.Volume(block.Name + " face", [at.X, at.Y, at.Z], [faceSize.X, faceSize.Y, faceSize.Z]);
        face.AddComponent<LavaTrigger>();
        face.AddComponent(new MeshRenderer { CastShadows = false }.With(Meshes.Box(faceSize), LevelLook.SurfaceMaterial(theme, "hazard")));
        // These four values must match those set in Piston, or the face drifts away from its
        // block.
        face.AddComponent(new PistonProp { stroke = stroke, speed = prop.Speed, holdSeconds = prop.Seconds, phaseSeconds = prop.Phase });
    }
}

/// <summary>Scrolls a belt's stripes the way it runs, so the player sees which way it will carry them.</summary>
internal sealed class BeltScroll : Component
{
    public Vector3 direction;
    public float speed;

    private Material? _material;

    protected override void OnStart() => _material = GetComponent<MeshRenderer>()?.Material;

    protected override void OnUpdate()
    {
        if (_material is null)
        {
            return;
        }

        // The 0.5 equals the tilesPerMetre of IndustrialLook.Belt, turning metres into tiles: 2
        // m/s moves the offset one tile per second. Change both together.
        float step = speed * 0.5f * Clock.DeltaTime;
        Vector2 offset = _material.TextureOffset;
        // The remainder keeps the offset between -1 and 1, so it doesn't lose float precision as
        // it runs.
        offset.X = (offset.X + (direction.X * step)) % 1f;
        offset.Y = (offset.Y + (direction.Z * step)) % 1f;
        _material.TextureOffset = offset;
    }
}
