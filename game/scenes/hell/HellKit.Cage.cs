using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Level;
using Rooftrek.Parkour;

namespace Rooftrek.Scenes;

internal static partial class HellKit
{
    /// <summary>Metres between the bars of a cage.</summary>
    public const float CageBarSpacing = 0.45f;

    // An iron cage the size of its box: a floor and a roof plate and upright bars around the edge. The plates
    // and bars are solid but never run along or grabbed; a cage hung from a chain is scenery the path passes.
    private static void BuildCage(string name, LevelProp prop)
    {
        Vector3 size = LevelScene.V(prop.Size);
        SceneObject cage = Anchor(name, prop);
        cage.Layer = ParkourLayers.NoParkour;
        Plate(cage, new Vector3(0f, -size.Y / 2f + 0.05f, 0f), new Vector3(size.X, 0.1f, size.Z));
        Plate(cage, new Vector3(0f, size.Y / 2f - 0.05f, 0f), new Vector3(size.X, 0.1f, size.Z));
        int alongX = Math.Max(2, (int)(size.X / CageBarSpacing));
        int alongZ = Math.Max(2, (int)(size.Z / CageBarSpacing));
        var bar = new Vector3(0.06f, size.Y, 0.06f);
        for (int i = 0; i <= alongX; i++)
        {
            float x = -size.X / 2f + (size.X * i / alongX);
            Piece("Bar", cage.Transform, new Vector3(x, 0f, -size.Z / 2f), bar, Iron);
            Piece("Bar", cage.Transform, new Vector3(x, 0f, size.Z / 2f), bar, Iron);
        }

        for (int i = 1; i < alongZ; i++)
        {
            float z = -size.Z / 2f + (size.Z * i / alongZ);
            Piece("Bar", cage.Transform, new Vector3(-size.X / 2f, 0f, z), bar, Iron);
            Piece("Bar", cage.Transform, new Vector3(size.X / 2f, 0f, z), bar, Iron);
        }

        // The bars as one thin solid shell on each side, so nothing walks through them.
        Shell(cage, new Vector3(0f, 0f, -size.Z / 2f), new Vector3(size.X, size.Y, 0.06f));
        Shell(cage, new Vector3(0f, 0f, size.Z / 2f), new Vector3(size.X, size.Y, 0.06f));
        Shell(cage, new Vector3(-size.X / 2f, 0f, 0f), new Vector3(0.06f, size.Y, size.Z));
        Shell(cage, new Vector3(size.X / 2f, 0f, 0f), new Vector3(0.06f, size.Y, size.Z));
    }

    private static void Plate(SceneObject cage, Vector3 local, Vector3 size)
    {
        SceneObject plate = Piece("Plate", cage.Transform, local, size, Iron);
        plate.Layer = ParkourLayers.NoParkour;
        plate.AddComponent(new BoxCollider { Size = size });
    }

    private static void Shell(SceneObject cage, Vector3 local, Vector3 size)
    {
        var shell = new SceneObject("Bars", cage.Transform) { Layer = ParkourLayers.NoParkour };
        shell.Transform.LocalPosition = local;
        shell.AddComponent(new BoxCollider { Size = size });
    }
}
