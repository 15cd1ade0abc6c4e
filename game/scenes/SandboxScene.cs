using Rooftrek.Engine.Scenes;

namespace Rooftrek.Scenes;

/// <summary>A test ground for the engine: floor, boxes, a ramp, stairs, a steep slope, lava and a moving platform.</summary>
internal static class SandboxScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
