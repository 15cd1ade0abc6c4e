using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Level;

namespace Rooftrek.Scenes;

internal static partial class HellKit
{
    // Lava on a timer: a lava volume of the box's size that travels between its position and its end
    // position (up and down for a rising pool, sideways for a sweeping bar). It kills like any lava.
    private static void BuildMovingLava(string name, LevelProp prop, string theme)
    {
        SceneObject volume = LevelScene.Volume(name, prop.Position, prop.Size);
        volume.AddComponent(new PhysicsBody { Type = BodyType.Kinematic });
        volume.AddComponent<LavaTrigger>();
        LevelLook.PaintLava(volume, LevelScene.V(prop.Size), theme);
        volume.AddComponent(new LavaTide
        {
            startPosition = LevelScene.V(prop.Position),
            endPosition = LevelScene.V(prop.EndPosition),
            speed = prop.Speed,
            holdSeconds = prop.Seconds,
            delay = prop.Delay,
        });
    }

    // A crumbling slab: solid like any block, it shakes when stepped on and drops out a moment later, and
    // comes back after a few seconds.
    private static void BuildCrumble(string name, LevelProp prop, string theme)
    {
        Vector3 size = LevelScene.V(prop.Size);
        var slab = new SceneObject(name);
        slab.Transform.Position = LevelScene.V(prop.Position);
        slab.AddComponent(new BoxCollider { Size = size });
        var picture = new SceneObject("Slab", slab.Transform);
        LevelLook.Paint(picture, size, theme, prop.Surface);
        Piece("Crack", picture.Transform, new Vector3(0f, size.Y / 2f + 0.005f, 0f), new Vector3(size.X * 0.08f, 0.01f, size.Z * 0.8f), Cracks, new Vector3(0f, 25f, 0f));
        CrumblePlatform crumble = slab.AddComponent(new CrumblePlatform { seconds = prop.Seconds > 0f ? prop.Seconds : 0.6f, picture = picture });

        var sensor = new SceneObject("Crumble sensor", slab.Transform) { Layer = Parkour.ParkourLayers.Trigger };
        sensor.Transform.LocalPosition = new Vector3(0f, size.Y / 2f + 0.25f, 0f);
        sensor.AddComponent(new BoxCollider { Size = new Vector3(size.X, 0.5f, size.Z), IsTrigger = true });
        sensor.AddComponent(new CrumbleSensor { platform = crumble });
    }
}
