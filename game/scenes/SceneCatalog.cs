using Rooftrek.Engine.Core;
using Rooftrek.Engine.Scenes;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Progress;
using Rooftrek.Platform;

namespace Rooftrek.Scenes;

/// <summary>
/// The build list: every scene of the game in build-index order. The loader is 0 and the main menu 1; the
/// thirteen levels follow in play order, so "next level" by build index walks the chapters. A scene of the
/// catalogue whose content is not built yet (no level file, an arena, a network map) shows a "coming soon"
/// screen that leads back to the menu.
/// </summary>
internal static class SceneCatalog
{
    /// <summary>Scenes the catalogue names beyond the levels: the tutorial, the arenas, the network maps.</summary>
    public static readonly string[] OtherScenes =
    [
        MenuScript.TutorialScene, "KingLava_1", "KingLava_2",
        .. ChangeSprite.Maps,
    ];

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(LoaderScene.Name, LoaderScene.Build);
        scenes.Register(MenuScene.Name, MenuScene.Build);
        foreach (string id in LevelsIds.Scored)
        {
            RegisterLevel(scenes, id);
        }

        foreach (LevelEntry bonus in LevelCatalog.Bonus)
        {
            RegisterLevel(scenes, bonus.Id);
        }

        foreach (string name in OtherScenes)
        {
            RegisterLevel(scenes, name);
        }

        scenes.Register("Sandbox", SandboxScene.Build);
        LevelScenes.RegisterFound(scenes);
        scenes.Register(ParkourCourse.Name, ParkourCourse.Build);
        scenes.Register(CharacterGallery.Name, CharacterGallery.Build);
        HookLevelMenu(scenes);
        LavaPlayerNet.Register();
        Match.MatchHooks.Install();
        Match.King.MatchHud.Hook(scenes);
    }

    /// <summary>A level scene when its file exists, else the "coming soon" screen under its name.</summary>
    private static void RegisterLevel(SceneManager scenes, string id)
    {
        if (File.Exists(Path.Combine(LevelLibrary.Folder, id + LevelFileLoader.Extension)))
        {
            LevelScenes.Register(scenes, id);
        }
        else
        {
            scenes.Register(id, ComingSoonScene.For(id));
        }
    }

    // Every level HUD gets the in-level menu when its scene has loaded (the instance is only ever the running
    // game's own HUD).
    private static void HookLevelMenu(SceneManager scenes)
    {
        scenes.SceneLoaded += _ =>
        {
            if (UIController.Instance is { } ui && ui.SceneObject.GetComponent<LevelMenu>() is null && RunningGame.World is not null)
            {
                LevelMenuScreen.Attach(ui.SceneObject);
            }
        };
    }
}
