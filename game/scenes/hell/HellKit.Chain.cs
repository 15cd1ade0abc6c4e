using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Level;

namespace Rooftrek.Scenes;

internal static partial class HellKit
{
    /// <summary>Length of one chain link along the chain, in metres.</summary>
    public const float ChainLinkLength = 0.4f;

    // A hanging chain from its position to its end position: links of iron, each turned a quarter from the
    // last. Scenery only: nothing collides with it.
    private static void BuildChain(string name, LevelProp prop)
    {
        Vector3 from = LevelScene.V(prop.Position);
        Vector3 to = prop.EndPosition is null ? from - new Vector3(0f, 6f, 0f) : LevelScene.V(prop.EndPosition);
        Vector3 link = LevelScene.V(prop.Size);
        var chain = new SceneObject(name);
        chain.Transform.Position = from;
        float length = Vector3.Distance(from, to);
        int links = Math.Max(1, (int)(length / ChainLinkLength));
        Vector3 direction = length > 0f ? (to - from) / length : -Vector3.UnitY;

        // Links hang straight along the chain's line; a chain that is not upright is leaned by its end.
        float lean = MathF.Atan2(MathF.Sqrt((direction.X * direction.X) + (direction.Z * direction.Z)), -direction.Y) * (180f / MathF.PI);
        float heading = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        for (int i = 0; i < links; i++)
        {
            Vector3 local = direction * ((i + 0.5f) * (length / links));
            Piece("Link", chain.Transform, local, link, Iron, new Vector3(-lean, heading, 0f) + new Vector3(0f, i % 2 == 0 ? 0f : 90f, 0f));
        }
    }
}
