using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Level;
using Rooftrek.Parkour;
using Rooftrek.Platform;

namespace Rooftrek.Scenes;

/// <summary>
/// What stands on a city roof, placed from a level file by one prop entry each: water tanks on legs, vent
/// housings, chimneys, antennas, railings, skylights, billboards and the huts over stairs with their doors. A piece's <c>position</c> is the centre of
/// its foot on the roof and <c>size</c> the box it fills; only the yaw of <c>rotation</c> counts. Each piece
/// blocks the rig with one plain box (never run along or grabbed, except a skylight's walkable top), and its
/// parts never move, so they merge with the level's other static geometry by material.
/// </summary>
internal static class RooftopKit
{
    // Every piece's parts share two materials, their colours baked into the vertices, so a whole roof of
    // dressing merges into one lit and one self-lit mesh per cell instead of a draw per colour.
    private static readonly Material Painted = Material.Lit(Color.White, "Rooftop kit");
    private static readonly Material Lights = Material.UnlitColor(Color.White, "Rooftop lights");
    // Shared by every game of the process (see SharedCache).
    private static readonly Dictionary<(Vector3 Size, Color Color), Mesh> Boxes = [];
    private static readonly Dictionary<(float Radius, float Height, Color Color), Mesh> Cylinders = [];

    private static readonly Color Steel = Color.FromHex("#7d8288");
    private static readonly Color DarkSteel = Color.FromHex("#3a3d42");
    private static readonly Color Wood = Color.FromHex("#8a6244");
    private static readonly Color Brick = Color.FromHex("#93513c");
    private static readonly Color SkyGlass = Color.FromHex("#5d7f95");

    // Self-lit colours stay well below the lava's glow: lava is the brightest thing on screen.
    private static readonly Color Lamp = Color.FromHex("#e8c89a");
    private static readonly Color WarningLight = Color.FromHex("#e0342a");
    private static readonly Color[] Posters = [Color.FromHex("#3b8fae"), Color.FromHex("#c9ad48"), Color.FromHex("#b9ccd3")];

    public static void Build(string name, LevelProp prop)
    {
        Vector3 size = LevelScene.V(prop.Size);
        var kit = new Parts(IndustrialKit.Root(name, prop));
        switch (prop.Type)
        {
            case "waterTank": WaterTank(kit, size); break;
            case "vent": Vent(kit, size); break;
            case "roofChimney": Chimney(kit, size); break;
            case "antenna": Antenna(kit, size); break;
            case "railing": Railing(kit, size); break;
            case "skylight": Skylight(kit, size); break;
            case "billboard": Billboard(kit, size, name); break;
            case "roofDoor": RoofDoor(kit, size); break;
        }
    }

    /// <summary>A round timber tank with steel hoops and a pointed lid, on four steel legs a third of its height.</summary>
    private static void WaterTank(Parts kit, Vector3 size)
    {
        float legs = size.Y * 0.33f;
        float lid = MathF.Min(1f, size.Y * 0.15f);
        float body = size.Y - legs - lid;
        float radius = MathF.Min(size.X, size.Z) / 2f;
        kit.Blocker(new Vector3(0f, size.Y / 2f, 0f), size);
        kit.Round(new Vector3(0f, legs + (body / 2f), 0f), radius, body, Wood);
        for (int i = 1; i <= 3; i++)
        {
            kit.Round(new Vector3(0f, legs + (body * i / 4f), 0f), radius + 0.03f, 0.08f, DarkSteel);
        }

        // The lid: two stepped discs read as a cone from the street, for two draws' worth of vertices.
        kit.Round(new Vector3(0f, legs + body + (lid * 0.25f), 0f), radius * 0.8f, lid * 0.5f, DarkSteel);
        kit.Round(new Vector3(0f, legs + body + (lid * 0.75f), 0f), radius * 0.4f, lid * 0.5f, DarkSteel);
        kit.Box(new Vector3(0f, legs - 0.08f, 0f), new Vector3(radius * 2f, 0.16f, radius * 2f), Steel);
        float leg = radius * 0.7f;
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -leg : leg;
            float z = i < 2 ? -leg : leg;
            kit.Box(new Vector3(x, legs / 2f, z), new Vector3(0.18f, legs, 0.18f), Steel);
        }

        kit.Box(new Vector3(0f, legs * 0.5f, -leg), new Vector3(leg * 2f, 0.08f, 0.08f), Steel);
        kit.Box(new Vector3(0f, legs * 0.5f, leg), new Vector3(leg * 2f, 0.08f, 0.08f), Steel);
    }

    /// <summary>A steel housing with dark louvres on its two long faces and a lid a little wider than the box.</summary>
    private static void Vent(Parts kit, Vector3 size)
    {
        kit.Blocker(new Vector3(0f, size.Y / 2f, 0f), size);
        float lid = MathF.Min(0.12f, size.Y * 0.2f);
        kit.Box(new Vector3(0f, (size.Y - lid) / 2f, 0f), new Vector3(size.X, size.Y - lid, size.Z), Steel);
        kit.Box(new Vector3(0f, size.Y - (lid / 2f), 0f), new Vector3(size.X + 0.1f, lid, size.Z + 0.1f), DarkSteel);
        bool alongX = size.X >= size.Z;
        float face = (alongX ? size.Z : size.X) / 2f;
        float width = (alongX ? size.X : size.Z) - 0.2f;
        int slats = Math.Clamp((int)((size.Y - lid) / 0.18f) - 1, 1, 12);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 1; i <= slats; i++)
            {
                float y = (size.Y - lid) * i / (slats + 1);
                Vector3 at = alongX ? new Vector3(0f, y, side * (face + 0.01f)) : new Vector3(side * (face + 0.01f), y, 0f);
                kit.Box(at, alongX ? new Vector3(width, 0.05f, 0.02f) : new Vector3(0.02f, 0.05f, width), DarkSteel);
            }
        }
    }

    /// <summary>A brick stack with a stepped cap and two clay flues.</summary>
    private static void Chimney(Parts kit, Vector3 size)
    {
        kit.Blocker(new Vector3(0f, size.Y / 2f, 0f), size);
        float cap = MathF.Min(0.2f, size.Y * 0.1f);
        kit.Box(new Vector3(0f, (size.Y - cap) / 2f, 0f), new Vector3(size.X, size.Y - cap, size.Z), Brick);
        kit.Box(new Vector3(0f, size.Y - (cap / 2f), 0f), new Vector3(size.X + 0.12f, cap, size.Z + 0.12f), DarkSteel);
        float r = MathF.Min(size.X, size.Z) * 0.16f;
        float dx = size.X >= size.Z ? size.X * 0.22f : 0f;
        float dz = size.X >= size.Z ? 0f : size.Z * 0.22f;
        kit.Round(new Vector3(-dx, size.Y + 0.2f, -dz), r, 0.4f, Wood);
        kit.Round(new Vector3(dx, size.Y + 0.2f, dz), r, 0.4f, Wood);
    }

    /// <summary>A guyed mast with cross-bars and a red warning light at its tip (the light is small: lava stays the brightest).</summary>
    private static void Antenna(Parts kit, Vector3 size)
    {
        float height = size.Y;
        kit.Blocker(new Vector3(0f, height / 2f, 0f), new Vector3(0.2f, height, 0.2f));
        kit.Box(new Vector3(0f, 0.1f, 0f), new Vector3(MathF.Min(size.X, 0.8f), 0.2f, MathF.Min(size.Z, 0.8f)), DarkSteel);
        kit.Box(new Vector3(0f, height / 2f, 0f), new Vector3(0.08f, height, 0.08f), Steel);
        for (int i = 1; i <= 3; i++)
        {
            float y = height * (0.45f + (i * 0.15f));
            float span = size.X * (1.1f - (i * 0.25f));
            kit.Box(new Vector3(0f, y, 0f), new Vector3(span, 0.05f, 0.05f), Steel);
        }

        kit.Box(new Vector3(0f, height + 0.06f, 0f), new Vector3(0.16f, 0.12f, 0.16f), WarningLight, selfLit: true);
    }

    /// <summary>A railing along the long side of its box: a top rail, a middle rail and posts about every 1.5 m.</summary>
    private static void Railing(Parts kit, Vector3 size)
    {
        kit.Blocker(new Vector3(0f, size.Y / 2f, 0f), size);
        bool alongX = size.X >= size.Z;
        float length = alongX ? size.X : size.Z;
        Vector3 rail = alongX ? new Vector3(length, 0.06f, 0.06f) : new Vector3(0.06f, 0.06f, length);
        kit.Box(new Vector3(0f, size.Y - 0.03f, 0f), rail, Steel);
        kit.Box(new Vector3(0f, size.Y * 0.5f, 0f), rail, Steel);
        int posts = Math.Max(1, (int)MathF.Round(length / 1.5f));
        for (int i = 0; i <= posts; i++)
        {
            float at = (-length / 2f) + 0.03f + ((length - 0.06f) * i / posts);
            kit.Box(alongX ? new Vector3(at, size.Y / 2f, 0f) : new Vector3(0f, size.Y / 2f, at), new Vector3(0.05f, size.Y, 0.05f), Steel);
        }
    }

    /// <summary>A low curb with a glass top split by mullions; the top can be stood on.</summary>
    private static void Skylight(Parts kit, Vector3 size)
    {
        kit.Blocker(new Vector3(0f, size.Y / 2f, 0f), size, walkable: true);
        kit.Box(new Vector3(0f, (size.Y - 0.04f) / 2f, 0f), new Vector3(size.X, size.Y - 0.04f, size.Z), DarkSteel);
        kit.Box(new Vector3(0f, size.Y - 0.02f, 0f), new Vector3(size.X - 0.16f, 0.04f, size.Z - 0.16f), SkyGlass);
        bool alongX = size.X >= size.Z;
        float length = alongX ? size.X : size.Z;
        int panes = Math.Max(1, (int)MathF.Round(length / 1.2f));
        for (int i = 1; i < panes; i++)
        {
            float at = (-length / 2f) + (length * i / panes);
            kit.Box(alongX ? new Vector3(at, size.Y, 0f) : new Vector3(0f, size.Y, at), alongX ? new Vector3(0.06f, 0.05f, size.Z) : new Vector3(size.X, 0.05f, 0.06f), Steel);
        }
    }

    /// <summary>
    /// A poster board on a steel frame: the board fills the upper two thirds of the box, its face towards −z
    /// before the yaw, in one of a few poster colours chosen by the piece's name, softly lit.
    /// </summary>
    private static void Billboard(Parts kit, Vector3 size, string name)
    {
        float board = size.Y * 0.66f;
        float legs = size.Y - board;
        float depth = MathF.Max(0.15f, MathF.Min(size.Z, 0.3f));
        kit.Blocker(new Vector3(0f, legs + (board / 2f), 0f), new Vector3(size.X, board, depth));
        kit.Box(new Vector3(0f, legs + (board / 2f), 0f), new Vector3(size.X, board, depth), DarkSteel);
        Color poster = Posters[(int)((uint)StableHash(name) % (uint)Posters.Length)];
        kit.Box(new Vector3(0f, legs + (board / 2f), (-depth / 2f) - 0.01f), new Vector3(size.X - 0.3f, board - 0.3f, 0.02f), poster, selfLit: true);
        kit.Box(new Vector3(0f, legs + (board * 0.3f), (-depth / 2f) - 0.02f), new Vector3((size.X - 0.3f) * 0.6f, board * 0.12f, 0.02f), DarkSteel);
        int count = Math.Max(2, (int)(size.X / 3f) + 1);
        for (int i = 0; i < count; i++)
        {
            float x = (-size.X / 2f) + 0.3f + ((size.X - 0.6f) * i / (count - 1));
            kit.Blocker(new Vector3(x, legs / 2f, 0f), new Vector3(0.15f, legs, 0.15f));
            kit.Box(new Vector3(x, legs / 2f, 0f), new Vector3(0.15f, legs, 0.15f), Steel);
        }

        kit.Box(new Vector3(0f, legs + 0.05f, -depth), new Vector3(size.X, 0.06f, 0.5f), Steel);
    }

    /// <summary>The hut over a stair: a box with a flat overhanging roof and a steel door in its −z face (before the yaw), under a small lamp.</summary>
    private static void RoofDoor(Parts kit, Vector3 size)
    {
        kit.Blocker(new Vector3(0f, size.Y / 2f, 0f), size);
        kit.Box(new Vector3(0f, size.Y / 2f, 0f), size, Brick);
        kit.Box(new Vector3(0f, size.Y + 0.06f, -0.1f), new Vector3(size.X + 0.2f, 0.12f, size.Z + 0.4f), DarkSteel);
        float doorHeight = MathF.Min(2.1f, size.Y - 0.3f);
        float doorWidth = MathF.Min(0.95f, size.X - 0.4f);
        kit.Box(new Vector3(0f, doorHeight / 2f, (-size.Z / 2f) - 0.02f), new Vector3(doorWidth + 0.16f, doorHeight + 0.08f, 0.04f), DarkSteel);
        kit.Box(new Vector3(0f, doorHeight / 2f, (-size.Z / 2f) - 0.04f), new Vector3(doorWidth, doorHeight, 0.04f), Steel);
        kit.Box(new Vector3(doorWidth * 0.35f, doorHeight * 0.48f, (-size.Z / 2f) - 0.07f), new Vector3(0.06f, 0.14f, 0.04f), DarkSteel);
        kit.Box(new Vector3(0f, doorHeight + 0.25f, (-size.Z / 2f) - 0.06f), new Vector3(0.25f, 0.1f, 0.1f), Lamp, selfLit: true);
    }

    private static Mesh ColouredBox(Vector3 size, Color color)
    {
        if (!SharedCache.TryGet(Boxes, (size, color), out Mesh? mesh))
        {
            mesh = WithColour(Meshes.Box(size), color);
            SharedCache.Put(Boxes, (size, color), mesh);
        }

        return mesh;
    }

    private static Mesh ColouredCylinder(float radius, float height, Color color)
    {
        (float, float, Color) key = (MathF.Round(radius, 2), MathF.Round(height, 2), color);
        if (!SharedCache.TryGet(Cylinders, key, out Mesh? mesh))
        {
            mesh = WithColour(Meshes.CreateCylinder(key.Item1, key.Item2, 20), color);
            SharedCache.Put(Cylinders, key, mesh);
        }

        return mesh;
    }

    private static Mesh WithColour(Mesh mesh, Color color)
    {
        var colors = new Color[mesh.Positions.Length];
        Array.Fill(colors, color);
        mesh.Colors = colors;
        return mesh;
    }

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s)
        {
            h = (h * 31) + c;
        }

        return h;
    }

    /// <summary>The parts of one piece, placed relative to its root.</summary>
    private sealed class Parts(SceneObject root)
    {
        /// <summary>A plain box the rig collides with (drawn by the piece's own parts).</summary>
        public void Blocker(Vector3 local, Vector3 size, bool walkable = false) =>
            Child("Blocker", local, walkable ? 0 : ParkourLayers.NoParkour).AddComponent(new BoxCollider { Size = size });

        public void Box(Vector3 local, Vector3 size, Color color, bool selfLit = false) =>
            Child("Part", local, ParkourLayers.NoParkour).AddComponent(new MeshRenderer { Static = true, CastShadows = !selfLit }.With(ColouredBox(size, color), selfLit ? Lights : Painted));

        /// <summary>An upright cylinder of this radius and height centred at <paramref name="local"/>.</summary>
        public void Round(Vector3 local, float radius, float height, Color color) =>
            Child("Round", local, ParkourLayers.NoParkour).AddComponent(new MeshRenderer { Static = true }.With(ColouredCylinder(radius, height, color), Painted));

        private SceneObject Child(string name, Vector3 local, int layer)
        {
            var part = new SceneObject(name, root.Transform) { Layer = layer };
            part.Transform.LocalPosition = local;
            return part;
        }
    }
}
