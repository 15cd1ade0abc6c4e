using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Level;

namespace Rooftrek.Scenes;

internal static partial class HellKit
{
    // A rock spire: a pillar of black rock whose whole box is solid, so its flat top is a stepping stone and
    // its sides are plain rock (not for running along). Glowing cracks run up two faces, and loose shards
    // lean on its foot, so it reads as rock and not as a building.
    private static void BuildSpire(string name, LevelProp prop)
    {
        Vector3 size = LevelScene.V(prop.Size);
        SceneObject spire = Anchor(name, prop);
        spire.AddComponent(new BoxCollider { Size = size });
        spire.AddComponent(new Engine.Rendering.MeshRenderer().With(Engine.Rendering.Meshes.Box(size), Rock));

        float crack = MathF.Min(0.12f, size.X * 0.05f);
        Piece("Crack", spire.Transform, new Vector3(size.X * 0.2f, -size.Y * 0.1f, -size.Z / 2f - 0.01f), new Vector3(crack, size.Y * 0.7f, 0.02f), Cracks);
        Piece("Crack", spire.Transform, new Vector3(size.X / 2f + 0.01f, -size.Y * 0.2f, -size.Z * 0.15f), new Vector3(0.02f, size.Y * 0.55f, crack), Cracks);
        float shard = MathF.Min(size.X, size.Z) * 0.45f;
        Vector3 foot = new(0f, -size.Y / 2f + shard, 0f);
        Piece("Shard", spire.Transform, foot + new Vector3(size.X / 2f, 0f, 0f), new Vector3(shard, shard * 2.6f, shard), Rock, new Vector3(0f, 20f, -18f));
        Piece("Shard", spire.Transform, foot + new Vector3(-size.X / 2f, 0f, size.Z * 0.2f), new Vector3(shard, shard * 2f, shard), Rock, new Vector3(10f, -30f, 15f));
        Piece("Shard", spire.Transform, foot + new Vector3(0f, 0f, -size.Z / 2f), new Vector3(shard, shard * 3f, shard), Rock, new Vector3(-16f, 40f, 0f));
    }
}
