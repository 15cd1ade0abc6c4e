using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Level;
using Rooftrek.Parkour;

namespace Rooftrek.Scenes;

internal static partial class HellKit
{
    // A brazier: an iron stand and bowl holding a bright fire, the height of its box with its foot at the
    // box's floor. Braziers line the main path and flank checkpoints, so light leads the eye. The stand is
    // solid (never run along or grabbed); the fire does not burn.
    private static void BuildBrazier(string name, LevelProp prop)
    {
        Vector3 size = LevelScene.V(prop.Size);
        SceneObject brazier = Anchor(name, prop);
        brazier.Layer = ParkourLayers.NoParkour;
        brazier.AddComponent(new BoxCollider { Size = new Vector3(size.X * 0.6f, size.Y, size.Z * 0.6f) });
        float bowl = size.Y * 0.2f;
        Piece("Stand", brazier.Transform, new Vector3(0f, -bowl / 2f, 0f), new Vector3(size.X * 0.2f, size.Y - bowl, size.Z * 0.2f), Iron);
        Piece("Foot", brazier.Transform, new Vector3(0f, -size.Y / 2f + 0.05f, 0f), new Vector3(size.X * 0.6f, 0.1f, size.Z * 0.6f), Iron);
        Piece("Bowl", brazier.Transform, new Vector3(0f, size.Y / 2f - (bowl / 2f), 0f), new Vector3(size.X, bowl, size.Z), Iron);
        SceneObject fire = Piece("Fire", brazier.Transform, new Vector3(0f, size.Y / 2f + (bowl * 0.4f), 0f), new Vector3(size.X * 0.8f, bowl * 1.2f, size.Z * 0.8f), Fire);
        Piece("Flame", fire.Transform, new Vector3(0f, bowl * 0.6f, 0f), new Vector3(size.X * 0.45f, bowl * 1.4f, size.Z * 0.45f), Fire, new Vector3(0f, 45f, 0f));
        if (Engine.Hosting.GameHost.Current is not { IsHeadless: true })
        {
            fire.AddComponent(new AutoRotate { m_Speed = 90f, isRotateY = true });
        }
    }
}
