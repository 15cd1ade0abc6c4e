using Rooftrek.Engine.Scenes;

namespace Rooftrek.Scenes;

/// <summary>The build list: every scene of the game in build-index order.</summary>
internal static class SceneCatalog
{
    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register("Sandbox", SandboxScene.Build);
        LevelScenes.RegisterFound(scenes);
        scenes.Register(ParkourCourse.Name, ParkourCourse.Build);
    }
}
