using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Platform;

namespace Rooftrek.Scenes;

/// <summary>
/// What makes the city readable: a time of day per level, a gentle light gradient down every wall (darker
/// where it meets the street, as ambient light would be), and a lighter lip along the top edges of every
/// walkable block, so edges and gaps can be judged at a glance. The lips are pictures only: the block's
/// collider is unchanged.
/// </summary>
internal static class CityLook
{
    /// <summary>Lip height above the top and width inwards from each edge (metres).</summary>
    public const float LipHeight = 0.05f;

    public const float LipWidth = 0.14f;

    /// <summary>How dark the foot of a wall is beside its top (1 = no gradient).</summary>
    public const float WallFoot = 0.62f;

    // Shared by every game of the process (see SharedCache).
    private static readonly Dictionary<Material, Material> Lips = [];
    private static readonly Dictionary<Vector3, Mesh> LipFrames = [];
    private static readonly Dictionary<Vector3, Mesh?> WindowFrames = [];
    private static readonly Dictionary<(Vector3, Color), Mesh> FloorFrames = [];
    private static readonly Material FloorLineMaterial = Material.Lit(Color.White, "Floor lines");
    private static readonly Material WindowMaterial = Material.Lit(Color.FromHex("#34475e"), "Windows");

    /// <summary>Buildings at least this tall (metres) get window bands, one per floor of this height.</summary>
    public const float MinFacadeHeight = 8f;

    public const float FloorHeight = 3.2f;

    /// <summary>
    /// Boxes of the windows the level being built draws itself (blocks named "… windows"): a building touching
    /// one gets no bands, so designed facades are not covered twice. Filled before the level's blocks are built.
    /// </summary>
    public static List<Engine.Physics.Bounds> DesignedWindows => _designedWindows ??= [];

    [ThreadStatic]
    private static List<Engine.Physics.Bounds>? _designedWindows;

    /// <summary>Clear day over the early levels.</summary>
    public static SkyPalette Day { get; } = new(
        Color.FromHex("#4f86d0"), Color.FromHex("#cfe2ef"), Color.FromHex("#6d6660"), Color.FromHex("#c9d9e4"),
        Color.FromHex("#fff4e0"), Color.FromHex("#8da3c4"), Color.FromHex("#6a5a50"));

    /// <summary>Night: deep blue sky, a pale cold moon for a sun, lava glowing all the brighter.</summary>
    public static SkyPalette Night { get; } = new(
        Color.FromHex("#070b1c"), Color.FromHex("#27305a"), Color.FromHex("#15131a"), Color.FromHex("#1d2444"),
        Color.FromHex("#9fb4e6"), Color.FromHex("#3a4670"), Color.FromHex("#2a1f26"));

    /// <summary>The city's sky for a level: day for the first two, night for the runner's level, sunset for the rest.</summary>
    public static SkyPalette SkyFor(string levelId) => levelId switch
    {
        "City_01_tutorial" or "City_02_toon" => Day,
        "City_05_runfagot" => Night,
        _ => SkyPalette.City,
    };

    /// <summary>Sun intensity to go with a palette (the moon is weaker than the sun).</summary>
    public static float SunIntensityFor(SkyPalette palette) => palette == Night ? 0.55f : 1f;

    /// <summary>A box whose side walls darken towards their foot; tops and bottoms stay even.</summary>
    public static Mesh ShadedBox(Vector3 size)
    {
        Mesh box = Meshes.Box(size);
        var colors = new Color[box.Positions.Length];
        float half = MathF.Max(size.Y * 0.5f, 1e-4f);
        for (int i = 0; i < colors.Length; i++)
        {
            float up = box.Normals[i].Y;
            float t = (box.Positions[i].Y + half) / (2f * half);

            // Tall walls darken over their lowest few metres only, so a tower is not dark all the way up.
            float metresUp = t * size.Y;
            float k = MathF.Abs(up) > 0.5f ? 1f : WallFoot + ((1f - WallFoot) * MathF.Min(1f, metresUp / MathF.Min(size.Y, 6f)));
            colors[i] = new Color(k, k, k);
        }

        box.Colors = colors;
        return box;
    }

    /// <summary>Four thin lighter strips along the top edges of a block wide and deep enough to stand on.</summary>
    public static void AddLips(SceneObject block, Vector3 size, Material surface)
    {
        if (size.X < 0.6f || size.Z < 0.6f || surface.Transparent)
        {
            return;
        }

        var lip = new SceneObject("Lip", block.Transform) { Layer = block.Layer };
        lip.AddComponent(new MeshRenderer { Static = true, CastShadows = false }.With(LipFrame(size), LipOf(surface)));
    }

    /// <summary>The four strips as one mesh in the block's space, shared by every block of the same size.</summary>
    private static Mesh LipFrame(Vector3 size)
    {
        if (SharedCache.TryGet(LipFrames, size, out Mesh? frame))
        {
            return frame;
        }

        float y = (size.Y * 0.5f) + (LipHeight * 0.5f);
        float x = (size.X * 0.5f) - (LipWidth * 0.5f);
        float z = (size.Z * 0.5f) - (LipWidth * 0.5f);
        var along = new Vector3(size.X, LipHeight, LipWidth);
        var across = new Vector3(LipWidth, LipHeight, size.Z - (2f * LipWidth));
        (Vector3 At, Vector3 Size)[] strips = [(new(0f, y, z), along), (new(0f, y, -z), along), (new(x, y, 0f), across), (new(-x, y, 0f), across)];
        frame = Combine(strips, "Lip frame");
        SharedCache.Put(LipFrames, size, frame);
        return frame;
    }

    /// <summary>
    /// Window bands round a tall city building: one dark glass band per floor on every side, standing a few
    /// centimetres proud of the wall. Pictures only; walls made for wall runs, ledges and glass keep their look.
    /// </summary>
    public static void AddWindows(SceneObject block, Vector3 size, string theme, string surface)
    {
        if (theme != "city" || TouchesDesignedWindows(block.Transform.Position, size) || size.Y < MinFacadeHeight || size.X < 4f || size.Z < 4f || surface is "wallrun" or "ledge" or "glass" or "hazard" or "button")
        {
            return;
        }

        if (!SharedCache.TryGet(WindowFrames, size, out Mesh? frame))
        {
            var bands = new List<(Vector3 At, Vector3 Size)>();
            float bottom = -size.Y * 0.5f;
            for (float y = bottom + 1.4f; y + 1.1f < (size.Y * 0.5f) - 0.8f; y += FloorHeight)
            {
                float cy = y + 0.55f;
                bands.Add((new Vector3(0f, cy, (size.Z * 0.5f) + 0.015f), new Vector3(size.X - 0.8f, 1.1f, 0.03f)));
                bands.Add((new Vector3(0f, cy, (-size.Z * 0.5f) - 0.015f), new Vector3(size.X - 0.8f, 1.1f, 0.03f)));
                bands.Add((new Vector3((size.X * 0.5f) + 0.015f, cy, 0f), new Vector3(0.03f, 1.1f, size.Z - 0.8f)));
                bands.Add((new Vector3((-size.X * 0.5f) - 0.015f, cy, 0f), new Vector3(0.03f, 1.1f, size.Z - 0.8f)));
            }

            frame = bands.Count == 0 ? null : Combine([.. bands], "Window bands");
            SharedCache.Put(WindowFrames, size, frame);
        }

        if (frame is null)
        {
            return;
        }

        var windows = new SceneObject("Windows", block.Transform) { Layer = block.Layer };
        windows.AddComponent(new MeshRenderer { Static = true, CastShadows = false }.With(frame, WindowMaterial));
        var floors = new SceneObject("Floor lines", block.Transform) { Layer = block.Layer };
        floors.AddComponent(new MeshRenderer { Static = true, CastShadows = false }.With(FloorLines(size, LevelLook.SurfaceMaterial(theme, surface).Color * 0.78f), FloorLineMaterial));
    }

    /// <summary>
    /// A slab edge between each pair of window bands and a deeper cornice under the roof, a shade darker than
    /// the wall (its colour in the vertices, so every building's lines merge into one mesh per cell), so a tower
    /// reads as floors stacked up; shared by every building of the same size and colour.
    /// </summary>
    private static Mesh FloorLines(Vector3 size, Color color)
    {
        if (SharedCache.TryGet(FloorFrames, (size, color), out Mesh? lines))
        {
            return lines;
        }

        var strips = new List<(Vector3 At, Vector3 Size)>();
        void Ring(float y, float height, float proud)
        {
            strips.Add((new Vector3(0f, y, (size.Z * 0.5f) + (proud * 0.5f)), new Vector3(size.X + (2f * proud), height, proud)));
            strips.Add((new Vector3(0f, y, (-size.Z * 0.5f) - (proud * 0.5f)), new Vector3(size.X + (2f * proud), height, proud)));
            strips.Add((new Vector3((size.X * 0.5f) + (proud * 0.5f), y, 0f), new Vector3(proud, height, size.Z)));
            strips.Add((new Vector3((-size.X * 0.5f) - (proud * 0.5f), y, 0f), new Vector3(proud, height, size.Z)));
        }

        float bottom = -size.Y * 0.5f;
        for (float y = bottom + 1.4f; y + 1.1f < (size.Y * 0.5f) - 0.8f; y += FloorHeight)
        {
            if (y + FloorHeight + 1.1f < (size.Y * 0.5f) - 0.8f)
            {
                Ring(y + 1.1f + ((FloorHeight - 1.1f) * 0.5f), 0.16f, 0.05f);
            }
        }

        Ring((size.Y * 0.5f) - 0.45f, 0.3f, 0.09f);
        lines = Combine([.. strips], "Floor lines");
        var colors = new Color[lines.Positions.Length];
        Array.Fill(colors, color);
        lines.Colors = colors;
        SharedCache.Put(FloorFrames, (size, color), lines);
        return lines;
    }

    /// <summary>Keeps the boxes of the level's own window blocks for <see cref="AddWindows"/>.</summary>
    public static void NoteDesignedWindows(List<Level.LevelBlock> blocks)
    {
        DesignedWindows.Clear();
        foreach (Level.LevelBlock b in blocks)
        {
            if (b.Name?.EndsWith("windows", StringComparison.OrdinalIgnoreCase) == true)
            {
                DesignedWindows.Add(new Engine.Physics.Bounds(LevelScene.V(b.Position), LevelScene.V(b.Size) * 0.5f));
            }
        }
    }

    private static bool TouchesDesignedWindows(Vector3 centre, Vector3 size)
    {
        // Turned buildings are tested as if they stood square: close enough for choosing a facade.
        var around = new Engine.Physics.Bounds(centre, (size * 0.5f) + new Vector3(0.5f));
        foreach (Engine.Physics.Bounds windows in DesignedWindows)
        {
            if (around.Intersects(windows))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far past the level's lava the lava horizon reaches: beyond the farthest fog at any quality level.</summary>
    public const float LavaHorizonReach = 400f;

    /// <summary>
    /// A lava sea round the level's lava out to beyond the fog (a ring of four sheets just under the lava's top,
    /// so nothing is drawn twice): the world has no edge to see, only lava fading into the haze. Picture only,
    /// no trigger; the cheap moving style, since most of it lies deep in the fog.
    /// </summary>
    public static void AddLavaHorizon(List<Level.LevelVolume> lava)
    {
        if (lava.Count == 0)
        {
            return;
        }

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        float top = float.MinValue;
        foreach (Level.LevelVolume v in lava)
        {
            Vector3 c = LevelScene.V(v.Position), half = LevelScene.V(v.Size) * 0.5f;
            min = Vector3.Min(min, c - half);
            max = Vector3.Max(max, c + half);
            top = MathF.Max(top, c.Y + half.Y);
        }

        const float reach = LavaHorizonReach;
        const float sheet = 0.02f;
        float y = top - 0.3f;
        float width = max.X - min.X, depth = max.Z - min.Z;
        float midX = (min.X + max.X) * 0.5f, midZ = (min.Z + max.Z) * 0.5f;
        (Vector3 At, Vector3 Size)[] ring =
        [
            (new(midX, 0f, max.Z + (reach * 0.5f)), new(width + (2f * reach), sheet, reach)),
            (new(midX, 0f, min.Z - (reach * 0.5f)), new(width + (2f * reach), sheet, reach)),
            (new(max.X + (reach * 0.5f), 0f, midZ), new(reach, sheet, depth)),
            (new(min.X - (reach * 0.5f), 0f, midZ), new(reach, sheet, depth)),
        ];
        var sea = new SceneObject("Lava horizon");
        sea.Transform.Position = new Vector3(0f, y, 0f);
        var material = new LavaMaterial { Name = "Lava horizon", Style = LavaStyle.Simple, WaveHeight = 0f };
        sea.AddComponent(new MeshRenderer { CastShadows = false, ReceiveShadows = false }.With(Combine(ring, "Lava horizon"), material));
    }

    private static Mesh Combine((Vector3 At, Vector3 Size)[] boxes, string name)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach ((Vector3 at, Vector3 boxSize) in boxes)
        {
            Mesh box = Meshes.Box(boxSize);
            int first = positions.Count;
            foreach (Vector3 p in box.Positions)
            {
                positions.Add(p + at);
            }

            normals.AddRange(box.Normals);
            uvs.AddRange(box.Uvs);
            foreach (int i in box.Indices)
            {
                indices.Add(first + i);
            }
        }

        return new Mesh([.. positions], [.. normals], [.. uvs], [.. indices], name);
    }

    private static Material LipOf(Material surface)
    {
        if (!SharedCache.TryGet(Lips, surface, out Material? lip))
        {
            Color c = surface.Color;
            lip = Material.Lit(new Color(0.35f + (c.R * 0.75f), 0.35f + (c.G * 0.75f), 0.33f + (c.B * 0.72f)), surface.Name + " lip");
            SharedCache.Put(Lips, surface, lip);
        }

        return lip;
    }
}
