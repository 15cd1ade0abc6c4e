using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Scenes;

/// <summary>How the Sandbox looks: materials, sky, sun and camera. Filled in once the renderer lands.</summary>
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

    public static void Environment()
    {
    }

    public static void Paint(SceneObject block, Vector3 size, Surface surface)
    {
        _ = block;
        _ = size;
        _ = surface;
    }

    public static void PaintLava(SceneObject lava, Vector3 size)
    {
        _ = lava;
        _ = size;
    }

    public static void AttachCamera(SceneObject walker) => _ = walker;
}
