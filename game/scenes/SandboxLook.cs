/*
 * Dresses the Sandbox: light and sky, block materials, the lava surface and the walker's camera.
 * SandboxScene sets up the environment first, then paints each block and the lava as it builds
 * them, and attaches the camera once the walker exists. Block materials are static and shared, so
 * a change to one shows on all blocks of that surface. Colliders are added by the scene, not here.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Scenes;

/// <summary>How the Sandbox looks: warm concrete and glass under a sunset sky, lava that glows.</summary>
internal static class SandboxLook
{
    public enum Surface
    {
        Concrete,
        Crate,
        Glass,
        Hazard,
    }

    public const Surface Concrete = Surface.Concrete;
    public const Surface Crate = Surface.Crate;
    public const Surface Glass = Surface.Glass;
    public const Surface Hazard = Surface.Hazard;

    private static readonly Material ConcreteMaterial = Material.Textured(
        TextureGenerator.Noise(new Color(0.62f, 0.56f, 0.5f), new Color(0.74f, 0.68f, 0.6f), cells: 6), worldSpace: true, tilesPerMetre: 0.25f);

    private static readonly Material CrateMaterial = Material.Textured(
        TextureGenerator.Grid(new Color(0.72f, 0.5f, 0.28f), new Color(0.45f, 0.3f, 0.16f), cells: 2, lineWidth: 4));

    private static readonly Material GlassMaterial = Material.Lit(new Color(0.45f, 0.65f, 0.8f), "Glass");

    private static readonly Material HazardMaterial = Material.Textured(
        TextureGenerator.Stripes(new Color(0.95f, 0.78f, 0.1f), new Color(0.12f, 0.12f, 0.12f), stripes: 4));

    public static void Environment()
    {
        var environment = new SceneObject("Environment");
        Sun sun = environment.AddComponent<Sun>();
        environment.Transform.Rotation = Engine.Mathematics.Rotation.Euler(40f, -30f, 0f);
        Sky sky = environment.AddComponent<Sky>();
        sky.ApplyPalette(SkyPalette.City, sun);
    }

    public static void Paint(SceneObject block, Vector3 size, Surface surface)
    {
        // Concrete has no arm of its own and takes the default, as would a new Surface member
        // until it gets one.
        Material material = surface switch
        {
            Surface.Crate => CrateMaterial,
            Surface.Glass => GlassMaterial,
            Surface.Hazard => HazardMaterial,
            _ => ConcreteMaterial,
        };
        // The mesh is built at full size, so the size passed must match the block's collider.
        block.AddComponent<MeshRenderer>().With(Meshes.Box(size), material);
    }

    public static void PaintLava(SceneObject lava, Vector3 size)
    {
        // Only the top face shows; the surface sits at the top of the trigger volume.
        var surface = new SceneObject("Lava surface", lava.Transform);
        // Half the height lifts the sheet from the centre to the top: a 1 m volume centred at y
        // -1.2 shows lava at -0.7.
        surface.Transform.LocalPosition = new Vector3(0f, size.Y / 2f, 0f);
        surface.AddComponent<MeshRenderer>().With(Meshes.CreatePlane(size.X, size.Z, 32), new LavaMaterial());
    }

    public static void AttachCamera(SceneObject walker)
    {
        var eye = new SceneObject("Eye", walker.Transform);
        // As a child of the walker, the eye follows its position and yaw.
        eye.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        eye.AddComponent<Camera>().FieldOfView = 75f;
        eye.AddComponent<Engine.Audio.AudioListener>();
    }
}
