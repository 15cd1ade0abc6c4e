using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Scenes;

/// <summary>
/// How the course looks: warm concrete for everything walkable, blue-striped panels for walls made for wall
/// runs, a yellow strip along grabbable ledge edges, dark steel for walls that are only for hanging and
/// kicking off, a green glow at the finish, and bright flowing lava below.
/// </summary>
public static class ParkourCourseLook
{
    public enum Surface
    {
        Concrete,
        WallRun,
        Roof,
        HangWall,
        Grate,
        Planks,
    }

    public const Surface Concrete = Surface.Concrete;
    public const Surface WallRun = Surface.WallRun;
    public const Surface Roof = Surface.Roof;
    public const Surface HangWall = Surface.HangWall;
    public const Surface Grate = Surface.Grate;
    public const Surface Planks = Surface.Planks;

    [ThreadStatic]
    private static Material? _concrete;
    [ThreadStatic]
    private static Material? _wallRun;
    [ThreadStatic]
    private static Material? _roof;
    [ThreadStatic]
    private static Material? _hangWall;
    [ThreadStatic]
    private static Material? _grate;
    [ThreadStatic]
    private static Material? _planks;
    [ThreadStatic]
    private static Material? _edge;
    [ThreadStatic]
    private static Material? _finish;

    public static void Environment()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(40f, -35f, 0f);
        Sun light = sun.AddComponent(new Sun());
        var sky = new SceneObject("Sky");
        sky.AddComponent(new Sky()).ApplyPalette(SkyPalette.City, light);
    }

    public static void Paint(SceneObject block, Vector3 size, Surface surface)
    {
        Material material = surface switch
        {
            Surface.WallRun => _wallRun ??= Material.Textured(TextureGenerator.Stripes(Color.FromHex("#2f6fd6"), Color.FromHex("#9cc4ff"), 64, 4), worldSpace: true, tilesPerMetre: 0.5f),
            Surface.Roof => _roof ??= Material.Lit(Color.FromHex("#7a6f66"), "Tunnel"),
            Surface.Grate => _grate ??= Material.Textured(TextureGenerator.Grid(Color.FromHex("#8d959e"), Color.FromHex("#5a6069"), 64, 8, 3), worldSpace: true, tilesPerMetre: 0.5f),
            Surface.Planks => _planks ??= Material.Textured(TextureGenerator.Stripes(Color.FromHex("#9a6a3c"), Color.FromHex("#b9854f"), 64, 6), worldSpace: true, tilesPerMetre: 0.35f),
            Surface.HangWall => _hangWall ??= Material.Textured(TextureGenerator.Grid(Color.FromHex("#4a4f57"), Color.FromHex("#2c3036"), 64, 4, 2), worldSpace: true, tilesPerMetre: 0.5f),
            _ => _concrete ??= Material.Textured(TextureGenerator.Noise(Color.FromHex("#b89f86"), Color.FromHex("#d8c2a6"), 128, 8, 3, 0.6f), worldSpace: true, tilesPerMetre: 0.25f),
        };
        block.AddComponent(new MeshRenderer().With(Meshes.Box(size), material));
    }

    /// <summary>What the feet hear on a surface: steel for the grate and the hang wall, wood for planks, else concrete.</summary>
    public static PhysicsMaterial PhysicsMaterial(Surface surface) => surface switch
    {
        Surface.Grate or Surface.HangWall => Characters.SurfaceMaterials.Metal,
        Surface.Planks => Characters.SurfaceMaterials.Wood,
        _ => Characters.SurfaceMaterials.Concrete,
    };

    /// <summary>A yellow strip along the top front edge of a grabbable ledge (drawn only; it does not collide).</summary>
    public static void LedgeEdge(Vector3 frontLeftTop, float width)
    {
        var strip = new SceneObject("Ledge edge");
        strip.Transform.Position = frontLeftTop + new Vector3(width * 0.5f, -0.06f, -0.02f);
        _edge ??= Material.UnlitColor(Color.FromHex("#ffd21f"), "Ledge edge");
        strip.AddComponent(new MeshRenderer { CastShadows = false }.With(Meshes.Box(new Vector3(width, 0.12f, 0.06f)), _edge));
    }

    public static void PaintFinish(SceneObject finish, Vector3 size)
    {
        _finish ??= new Material { Name = "Finish", Color = new Color(0.3f, 1f, 0.45f, 0.35f), Emission = new Color(0.2f, 0.9f, 0.35f), Transparent = true, IgnoreFog = true };
        finish.AddComponent(new MeshRenderer { CastShadows = false }.With(Meshes.Box(size), _finish));
    }

    public static void PaintLava(SceneObject lava, Vector3 size)
    {
        var surface = new SceneObject("Lava surface", lava.Transform);
        surface.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        surface.AddComponent(new MeshRenderer { CastShadows = false, ReceiveShadows = false }.With(Meshes.CreatePlane(size.X, size.Z, 32), new LavaMaterial()));
    }
}
