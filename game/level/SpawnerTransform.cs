/*
 * Moves what enters the trigger to the spawn point by the first route that fits: level rig,
 * attached physics body, or plain transform.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Level;

/// <summary>A teleport volume: anything entering it is put at <see cref="spawnpoint"/>.</summary>
public sealed class SpawnerTransform : Component
{
    public Engine.Core.Transform? spawnpoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (spawnpoint is null)
        {
            return;
        }

        SceneObject target = LevelHooks.PlayerOf(other) ?? other.SceneObject;
        if (target.GetComponent<ILevelRig>() is { } rig)
        {
            // Only the position comes from the spawn point; the target keeps its own rotation.
            rig.PlaceAt(spawnpoint.Position, target.Transform.Rotation);
        }
        else if (other.AttachedBody is { } body)
        {
            body.MovePosition(spawnpoint.Position);
            // Without this the body would carry its entry speed on from the spawn point.
            body.Velocity = Vector3.Zero;
        }
        else
        {
            target.Transform.Position = spawnpoint.Position;
        }
    }
}
