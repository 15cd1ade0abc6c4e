using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Level;
using Rooftrek.Parkour;

namespace Rooftrek.Scenes;

internal static partial class HellKit
{
    /// <summary>Metres between the ribs of a bone bridge.</summary>
    public const float BoneRibSpacing = 1.5f;

    // A bridge of bone: a walkable deck of the box's size (its long side is its length), with ribs arching up
    // on both sides. The deck is a floor like any roof; the ribs are scenery on the no-parkour layer, low
    // enough to jump over and set outside the deck, so they never catch the player.
    private static void BuildBoneBridge(string name, LevelProp prop)
    {
        Vector3 size = LevelScene.V(prop.Size);
        SceneObject bridge = Anchor(name, prop);
        bridge.AddComponent(new BoxCollider { Size = size });
        bridge.AddComponent(new Engine.Rendering.MeshRenderer().With(Engine.Rendering.Meshes.Box(size), Bone));
        bool alongZ = size.Z >= size.X;
        float length = alongZ ? size.Z : size.X;
        float width = alongZ ? size.X : size.Z;
        int ribs = Math.Max(2, (int)(length / BoneRibSpacing));
        for (int i = 0; i <= ribs; i++)
        {
            float at = -length / 2f + (length * i / ribs);
            for (int side = -1; side <= 1; side += 2)
            {
                float across = side * ((width / 2f) + 0.08f);
                Vector3 local = alongZ ? new Vector3(across, size.Y / 2f + 0.45f, at) : new Vector3(at, size.Y / 2f + 0.45f, across);
                Vector3 tilt = alongZ ? new Vector3(0f, 0f, side * -20f) : new Vector3(side * 20f, 0f, 0f);
                SceneObject rib = Piece("Rib", bridge.Transform, local, new Vector3(0.12f, 1.1f, 0.12f), Bone, tilt);
                rib.Layer = ParkourLayers.NoParkour;
            }
        }
    }
}
