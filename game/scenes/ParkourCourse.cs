using System.Numerics;
using Rooftrek.Autopilot;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Parkour;

namespace Rooftrek.Scenes;

/// <summary>
/// A compact course above lava that needs each parkour move once, in this order: a ground slide through a
/// low tunnel over a lava slot, a plain jump, a double jump, a wall run across a wide gap, a ledge grab up
/// a tall block, a double jump with an air dash, and a wall hang with a wall jump up to a high balcony where
/// the finish waits. Checkpoints stand before each hard part. Tops are at y = 0 unless said otherwise; the
/// course runs along +z.
/// </summary>
public static class ParkourCourse
{
    public const string Name = "ParkourCourse";

    public static readonly Vector3 Spawn = new(0f, 0.05f, 0f);

    // Heights of the walkable tops.
    private const float LedgeTop = 3.3f;
    private const float BalconyTop = 5.8f;

    public static void Build(Scene scene)
    {
        _ = scene;
        ParkourLayers.Register();
        PlayerRig.Register();
        ParkourCourseLook.Environment();

        // ---- start pad and slide tunnel: the slot in the floor is too long to crouch-walk over ----------
        Floor("Start", new Vector3(-3f, 0f, -5f), new Vector3(3f, 0f, 18.7f), surface: ParkourCourseLook.Grate);
        Floor("Tunnel exit", new Vector3(-3f, 0f, 19.7f), new Vector3(3f, 0f, 30f));
        Solid("Tunnel roof", new Vector3(-3.5f, 1.5f, 16f), new Vector3(3.5f, 2.2f, 22f), ParkourCourseLook.Roof);
        Solid("Tunnel wall L", new Vector3(-3.5f, 0f, 16f), new Vector3(-3f, 1.5f, 22f), ParkourCourseLook.Roof);
        Solid("Tunnel wall R", new Vector3(3f, 0f, 16f), new Vector3(3.5f, 1.5f, 22f), ParkourCourseLook.Roof);
        Checkpoint(new Vector3(0f, 0f, 24f));

        // ---- a plain jump, then a gap only a double jump clears (a running jump makes 5.3 m) ------------
        Floor("Hop", new Vector3(-3f, 0f, 33f), new Vector3(3f, 0f, 40f), surface: ParkourCourseLook.Planks);
        Floor("Double jump landing", new Vector3(-4f, 0.5f, 47.5f), new Vector3(2f, 0.5f, 55f));
        Checkpoint(new Vector3(-1f, 0.5f, 49f));

        // ---- wall run: 13 m of gap with a runnable wall on the left --------------------------------------
        RunWall("Wall run wall", new Vector3(-4.6f, -4f, 53f), new Vector3(-4f, 5f, 70f));
        Floor("Wall run landing", new Vector3(-4f, 0.5f, 68f), new Vector3(2f, 0.5f, 76f));
        Checkpoint(new Vector3(-1f, 0.5f, 70f));

        // ---- ledge: a block 2.8 m tall, grabbed at the top of a jump and climbed -------------------------
        Ledge("Ledge block", new Vector3(-4f, -4f, 76f), new Vector3(2f, LedgeTop, 86f));
        Checkpoint(new Vector3(-1f, LedgeTop, 80f));

        // ---- 11 m: longer than a double jump (9.6 m), in reach with an air dash (12.2 m) -----------------
        Floor("Dash landing", new Vector3(-4f, LedgeTop, 97f), new Vector3(2.6f, LedgeTop, 104f), noGrab: true);
        Checkpoint(new Vector3(-1f, LedgeTop, 99f));

        // ---- hang on the end wall, kick off it up to the balcony on the right ---------------------------
        Solid("Hang wall", new Vector3(-4f, -4f, 107f), new Vector3(8f, 9f, 108f), ParkourCourseLook.HangWall, "NoGrab");
        Floor("Balcony", new Vector3(3.2f, BalconyTop, 99f), new Vector3(9f, BalconyTop, 106.5f), noGrab: true);
        Finish(new Vector3(3.5f, BalconyTop, 99.5f), new Vector3(8.5f, BalconyTop + 3f, 103f));

        Lava(new Vector3(-40f, -5f, -30f), new Vector3(40f, -3.5f, 140f));
        ParkourCourseRoute.Add();
        SceneObject rig = PlayerRig.Spawn(Spawn, 0f);
        _ = rig;
    }

    /// <summary>A box between two corners.</summary>
    internal static SceneObject Solid(string name, Vector3 min, Vector3 max, ParkourCourseLook.Surface surface, string tag = SceneObject.UntaggedTag, int layer = 0)
    {
        Vector3 size = max - min;
        var block = new SceneObject(name) { Tag = tag, Layer = layer };
        block.Transform.Position = (min + max) * 0.5f;
        block.AddComponent(new BoxCollider { Size = size, Material = ParkourCourseLook.PhysicsMaterial(surface) });
        ParkourCourseLook.Paint(block, size, surface);
        return block;
    }

    /// <summary>A platform 4 m deep whose top spans the two corners (their heights are the top).</summary>
    private static void Floor(string name, Vector3 minTop, Vector3 maxTop, bool noGrab = false, ParkourCourseLook.Surface surface = ParkourCourseLook.Concrete)
    {
        float top = maxTop.Y;
        Solid(name, new Vector3(minTop.X, top - 4f, minTop.Z), new Vector3(maxTop.X, top, maxTop.Z), surface, noGrab ? "NoGrab" : SceneObject.UntaggedTag);
    }

    private static void RunWall(string name, Vector3 min, Vector3 max) =>
        Solid(name, min, max, ParkourCourseLook.WallRun, "WallRun");

    private static void Ledge(string name, Vector3 min, Vector3 max)
    {
        Solid(name, min, max, ParkourCourseLook.Concrete);
        ParkourCourseLook.LedgeEdge(new Vector3(min.X, max.Y, min.Z), max.X - min.X);
    }

    private static void Checkpoint(Vector3 feet)
    {
        var point = new SceneObject("Checkpoint") { Layer = ParkourLayers.Trigger };
        point.Transform.Position = feet + new Vector3(0f, 1f, 0f);
        point.AddComponent(new BoxCollider { Size = new Vector3(6f, 2f, 1.5f), IsTrigger = true });
        point.AddComponent(new ParkourCourseCheckpoint { Feet = feet });
    }

    private static void Finish(Vector3 min, Vector3 max)
    {
        var finish = new SceneObject("Finish") { Layer = ParkourLayers.Trigger };
        finish.Transform.Position = (min + max) * 0.5f;
        finish.AddComponent(new BoxCollider { Size = max - min, IsTrigger = true });
        finish.AddComponent(new FinishVolume());
        ParkourCourseLook.PaintFinish(finish, max - min);
    }

    private static void Lava(Vector3 min, Vector3 max)
    {
        var lava = new SceneObject("Lava") { Layer = ParkourLayers.Trigger };
        lava.Transform.Position = (min + max) * 0.5f;
        lava.AddComponent(new BoxCollider { Size = max - min, IsTrigger = true });
        lava.AddComponent(new ParkourCourseLava());
        ParkourCourseLook.PaintLava(lava, max - min);
    }
}
