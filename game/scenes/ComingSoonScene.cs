using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;

namespace Rooftrek.Scenes;

/// <summary>
/// A scene of the catalogue whose content is not built yet (an arena, a network map, a level without its
/// file): it says so and leads back to the main menu, by button, Enter or Escape.
/// </summary>
internal static class ComingSoonScene
{
    public static Action<Scene> For(string sceneName) => scene => Build(sceneName);

    private static void Build(string sceneName)
    {
        UiCanvas canvas = UiCanvas.Create("ComingSoonCanvas");
        canvas.Image("Backdrop", MenuScene.Backdrop).Stretch();
        canvas.Label("Name", sceneName, 30f, 900f, 50f).Anchor(UiAnchor.Center).At(0f, -130f).Color = UiTheme.TextMuted;
        UiLabel soon = canvas.Label("Soon", MenuText.T("comingSoonLbl"), 64f, 900f, 90f).Anchor(UiAnchor.Center).At(0f, -50f);
        soon.Bold = true;
        soon.Color = UiTheme.Accent;
        UiLabel info = canvas.Label("Info", MenuText.T("comingSoonInfo"), 28f, 800f, 80f).Anchor(UiAnchor.Center).At(0f, 40f);
        info.Wrap = true;
        canvas.Button("Back", MenuText.T("mainMenuBtn"), () => MenuHooks.Load(LevelMenu.MenuScene), 360f, 72f).Anchor(UiAnchor.Center).At(0f, 150f);
        MenuNavigator navigator = canvas.SceneObject.AddComponent<MenuNavigator>();
        canvas.SceneObject.AddComponent<MenuWindow>();
        navigator.AddPanel(canvas.SceneObject, () => MenuHooks.Load(LevelMenu.MenuScene));
    }
}
