using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Level;
using Rooftrek.Parkour;
using Rooftrek.Platform;

namespace Rooftrek.Scenes;

/// <summary>
/// Factory dressing made of several parts, placed from a level file by one prop entry: pipes, tanks,
/// catwalks with railings, cranes, chimneys, lamps and signs. Each piece is one solid box for the rig
/// (a tank or a chimney is a box to collide with, drawn round), so the dressing never snags a run in a way
/// its outline does not show. A trim is paint only (an edge stripe, a band on a wall): it has no collider.
/// Pieces are axis-aligned except for a yaw (the prop's rotation y).
/// </summary>
internal static class IndustrialKit
{
    private static readonly Material LampGlow = Material.Glowing(new Color(1f, 0.78f, 0.4f), 1.2f, "Factory lamp");
    private static readonly Material RedBand = Material.Lit(new Color(0.7f, 0.16f, 0.12f), "Chimney band");

    public static void Build(string name, LevelProp prop, string theme)
    {
        Vector3 size = LevelScene.V(prop.Size);
        SceneObject root = Root(name, prop);
        var kit = new Parts(root, theme, prop.Surface);
        switch (prop.Type)
        {
            case "pipe": Pipe(kit, size); break;
            case "tank": Tank(kit, size); break;
            case "catwalk": Catwalk(kit, size); break;
            case "crane": Crane(kit, size); break;
            case "chimney": Chimney(kit, size); break;
            case "lamp": Lamp(kit, size); break;
            case "sign": Sign(kit, size); break;
            case "trim": kit.Decor(Vector3.Zero, size, kit.Surface); break;
        }
    }

    /// <summary>The object a dressing piece hangs its parts under: at the prop's position, turned by its yaw only.</summary>
    internal static SceneObject Root(string name, LevelProp prop)
    {
        var root = new SceneObject(name);
        root.Transform.Position = LevelScene.V(prop.Position);
        if (prop.Rotation is { Length: 3 } r)
        {
            root.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, r[1], 0f);
        }

        return root;
    }

    /// <summary>A pipe along the longest edge of its box, with a flange every 4 m; it blocks but is never grabbed.</summary>
    private static void Pipe(Parts kit, Vector3 size)
    {
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        float length = axis == 0 ? size.X : axis == 1 ? size.Y : size.Z;
        float thickness = axis == 0 ? MathF.Min(size.Y, size.Z) : axis == 1 ? MathF.Min(size.X, size.Z) : MathF.Min(size.X, size.Y);
        Quaternion turn = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        kit.Solid(Vector3.Zero, size, parkour: false);
        kit.Round(Vector3.Zero, thickness / 2f, length, turn, kit.Own);
        Vector3 along = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        int flanges = Math.Max(1, (int)(length / 4f));
        for (int i = 0; i <= flanges; i++)
        {
            float at = (-length / 2f) + (length * i / flanges);
            at = Math.Clamp(at, (-length / 2f) + 0.1f, (length / 2f) - 0.1f);
            kit.Round(along * at, (thickness / 2f) + 0.06f, 0.16f, turn, kit.Look("dark"));
        }
    }

    /// <summary>A standing tank: the round body on four legs, hazard bands and a ladder up its side.</summary>
    private static void Tank(Parts kit, Vector3 size)
    {
        float legs = MathF.Min(1.5f, size.Y * 0.2f);
        float body = size.Y - legs;
        float radius = MathF.Min(size.X, size.Z) / 2f;
        kit.Solid(new Vector3(0f, legs / 2f, 0f), new Vector3(size.X, body, size.Z), parkour: true, visible: false);
        kit.Round(new Vector3(0f, legs / 2f, 0f), radius, body, Quaternion.Identity, kit.Own);
        kit.Round(new Vector3(0f, (size.Y / 2f) + 0.05f, 0f), radius * 0.9f, 0.1f, Quaternion.Identity, kit.Look("dark"));
        kit.Round(new Vector3(0f, (legs / 2f) + (body * 0.3f), 0f), radius + 0.04f, 0.4f, Quaternion.Identity, kit.Look("hazard"));
        float leg = radius * 0.7f;
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -leg : leg;
            float z = i < 2 ? -leg : leg;
            kit.Solid(new Vector3(x, (-size.Y / 2f) + (legs / 2f), z), new Vector3(0.25f, legs, 0.25f), parkour: false, surface: "dark");
        }

        // The ladder: two rails and a few rungs (a rung every metre would cost a draw each for no new shape).
        kit.Decor(new Vector3(-0.3f, legs / 2f, -radius - 0.1f), new Vector3(0.05f, body, 0.05f), "metal");
        kit.Decor(new Vector3(0.3f, legs / 2f, -radius - 0.1f), new Vector3(0.05f, body, 0.05f), "metal");
        for (int i = 1; i <= 6; i++)
        {
            kit.Decor(new Vector3(0f, (-size.Y / 2f) + legs + (body * i / 7f), -radius - 0.1f), new Vector3(0.6f, 0.05f, 0.05f), "metal");
        }
    }

    /// <summary>A walkable deck whose long sides carry railings with posts about every 3 m.</summary>
    private static void Catwalk(Parts kit, Vector3 size)
    {
        kit.Solid(Vector3.Zero, size, parkour: true);
        bool alongX = size.X > size.Z;
        float length = alongX ? size.X : size.Z;
        float half = (alongX ? size.Z : size.X) / 2f - 0.04f;
        float top = size.Y / 2f;
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 offset = alongX ? new Vector3(0f, 0f, side * half) : new Vector3(side * half, 0f, 0f);
            Vector3 rail = alongX ? new Vector3(length, 0.06f, 0.06f) : new Vector3(0.06f, 0.06f, length);
            kit.Solid(offset + new Vector3(0f, top + 1.05f, 0f), rail, parkour: false, surface: "hazard");
            kit.Decor(offset + new Vector3(0f, top + 0.55f, 0f), rail, "metal");
            int posts = Math.Max(1, (int)(length / 3f));
            for (int i = 0; i <= posts; i++)
            {
                float at = (-length / 2f) + 0.05f + ((length - 0.1f) * i / posts);
                Vector3 along = alongX ? new Vector3(at, 0f, 0f) : new Vector3(0f, 0f, at);
                kit.Solid(offset + along + new Vector3(0f, top + 0.55f, 0f), new Vector3(0.06f, 1.1f, 0.06f), parkour: false, surface: "metal");
            }
        }
    }

    /// <summary>A tower crane: the mast (its box, x by z, as high as size y), the jib along +x as long as size x, a counterweight and a hook.</summary>
    private static void Crane(Parts kit, Vector3 size)
    {
        float mast = MathF.Min(2f, size.Z);
        float height = size.Y;
        kit.Solid(new Vector3(0f, height / 2f, 0f), new Vector3(mast, height, mast), parkour: false, visible: false);
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * ((mast / 2f) - 0.1f);
            float z = (i < 2 ? -1f : 1f) * ((mast / 2f) - 0.1f);
            kit.Decor(new Vector3(x, height / 2f, z), new Vector3(0.2f, height, 0.2f), "hazard");
        }

        for (float y = 2f; y < height; y += 6f)
        {
            kit.Decor(new Vector3(0f, y, 0f), new Vector3(mast, 0.15f, mast), "metal");
        }

        float jib = size.X;
        kit.Decor(new Vector3(jib / 2f, height + 0.4f, 0f), new Vector3(jib + mast, 0.8f, 0.8f), "hazard");
        kit.Decor(new Vector3(-jib * 0.2f, height + 0.3f, 0f), new Vector3(jib * 0.3f, 0.6f, 0.7f), "hazard");
        kit.Decor(new Vector3(-jib * 0.3f, height - 0.6f, 0f), new Vector3(2f, 1.6f, 1.4f), "concrete");
        kit.Decor(new Vector3(0f, height + 1.8f, 0f), new Vector3(0.3f, 2f, 0.3f), "metal");
        kit.Decor(new Vector3(0f, height + 0.9f, 0f), new Vector3(mast, 1f, mast), "dark");
        float hookAt = jib * 0.75f;
        float cable = MathF.Min(height * 0.5f, 12f);
        kit.Decor(new Vector3(hookAt, height - (cable / 2f), 0f), new Vector3(0.05f, cable, 0.05f), "dark");
        kit.Decor(new Vector3(hookAt, height - cable - 0.3f, 0f), new Vector3(0.6f, 0.6f, 0.4f), "hazard");
    }

    /// <summary>A round stack with red bands and a dark rim, standing on its foot (position is the foot's centre).</summary>
    private static void Chimney(Parts kit, Vector3 size)
    {
        float radius = MathF.Min(size.X, size.Z) / 2f;
        kit.Solid(new Vector3(0f, size.Y / 2f, 0f), size, parkour: false, visible: false);
        kit.Round(new Vector3(0f, size.Y / 2f, 0f), radius, size.Y, Quaternion.Identity, kit.Own);
        kit.Round(new Vector3(0f, size.Y - 1f, 0f), radius + 0.05f, 1.2f, Quaternion.Identity, RedBand);
        kit.Round(new Vector3(0f, size.Y - 3.4f, 0f), radius + 0.05f, 1.2f, Quaternion.Identity, RedBand);
        kit.Round(new Vector3(0f, size.Y + 0.1f, 0f), radius + 0.15f, 0.3f, Quaternion.Identity, kit.Look("dark"));
    }

    /// <summary>A lamp post (position is its foot) with an arm and a warm glowing head that leads the eye.</summary>
    private static void Lamp(Parts kit, Vector3 size)
    {
        float height = size.Y;
        kit.Solid(new Vector3(0f, height / 2f, 0f), new Vector3(0.15f, height, 0.15f), parkour: false, surface: "dark");
        kit.Decor(new Vector3(0f, height, 0.4f), new Vector3(0.1f, 0.1f, 0.9f), "dark");
        kit.Glow(new Vector3(0f, height - 0.15f, 0.8f), new Vector3(0.5f, 0.2f, 0.35f));
    }

    /// <summary>A sign board (position and size are the board) on two legs, with a hazard-striped lower edge.</summary>
    private static void Sign(Parts kit, Vector3 size)
    {
        kit.Solid(Vector3.Zero, size, parkour: false);
        bool wide = size.X >= size.Z;
        float span = (wide ? size.X : size.Z) * 0.35f;
        Vector3 strip = new(wide ? size.X : size.X + 0.02f, size.Y * 0.15f, wide ? size.Z + 0.02f : size.Z);
        kit.Decor(new Vector3(0f, (-size.Y / 2f) + (strip.Y / 2f), 0f), strip, "hazard");
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 at = wide ? new Vector3(side * span, 0f, 0f) : new Vector3(0f, 0f, side * span);
            kit.Solid(at + new Vector3(0f, (-size.Y / 2f) - 1f, 0f), new Vector3(0.15f, 2f, 0.15f), parkour: false, surface: "dark");
        }
    }

    /// <summary>The parts of one piece, placed relative to its root.</summary>
    private sealed class Parts(SceneObject root, string theme, string surface)
    {
        public string Surface => surface;

        public Material Own => LevelLook.SurfaceMaterial(theme, surface);

        public Material Look(string other) => LevelLook.SurfaceMaterial(theme, other);

        /// <summary>A box the rig collides with; drawn as a box unless the piece draws its own shape.</summary>
        public void Solid(Vector3 local, Vector3 size, bool parkour, bool visible = true, string? surface = null)
        {
            SceneObject part = Child("Part", local, parkour);
            part.AddComponent(new BoxCollider { Size = size });
            if (visible)
            {
                part.AddComponent(new MeshRenderer().With(Meshes.Box(size), surface is null ? Own : Look(surface)));
            }
        }

        /// <summary>A part that is only seen (no collider).</summary>
        public void Decor(Vector3 local, Vector3 size, string surface) =>
            Child("Decor", local, parkour: false).AddComponent(new MeshRenderer { CastShadows = false }.With(Meshes.Box(size), Look(surface)));

        public void Glow(Vector3 local, Vector3 size) =>
            Child("Light", local, parkour: false).AddComponent(new MeshRenderer { CastShadows = false }.With(Meshes.Box(size), LampGlow));

        /// <summary>A round part (a cylinder of this radius and length, upright unless turned).</summary>
        public void Round(Vector3 local, float radius, float length, Quaternion turn, Material material)
        {
            SceneObject part = Child("Round", local, parkour: false);
            part.Transform.LocalRotation = turn;
            part.AddComponent(new MeshRenderer().With(Cylinders.Get(radius, length), material));
        }

        private SceneObject Child(string name, Vector3 local, bool parkour)
        {
            var part = new SceneObject(name, root.Transform) { Layer = parkour ? 0 : ParkourLayers.NoParkour };
            part.Transform.LocalPosition = local;
            return part;
        }
    }

    /// <summary>Cylinder meshes by radius and length, built once each (levels repeat the same few pieces).</summary>
    private static class Cylinders
    {
        // Shared by every game of the process (see SharedCache).
        private static readonly Dictionary<(float, float), Mesh> Cache = [];

        public static Mesh Get(float radius, float length)
        {
            (float, float) key = (MathF.Round(radius, 2), MathF.Round(length, 2));
            if (!SharedCache.TryGet(Cache, key, out Mesh? mesh))
            {
                mesh = Meshes.CreateCylinder(key.Item1, key.Item2, 20);
                SharedCache.Put(Cache, key, mesh);
            }

            return mesh;
        }
    }
}
