using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;

namespace Rooftrek.Scenes;

/// <summary>The first scene: the game's name, a progress bar and a tip while the main menu loads.</summary>
internal static class LoaderScene
{
    public const string Name = "Loader";

    public static void Build(Scene scene)
    {
        // The stored options hold from the first frame: volume, frame rate, lava, window mode, look rates.
        Options.GameOptions.ApplyAtStart();
        UiCanvas canvas = UiCanvas.Create("LoaderCanvas");
        canvas.Image("Backdrop", MenuScene.Backdrop).Stretch();
        UiLabel title = canvas.Label("Title", "ROOFTREK", 80f, 900f, 120f).Anchor(UiAnchor.Center).At(0f, -80f);
        title.Bold = true;
        title.Color = UiTheme.Accent;
        canvas.Label("Loading", MenuText.T("loadingLbl"), 30f, 600f, 50f).Anchor(UiAnchor.Center).At(0f, 20f);
        UiProgressBar bar = canvas.ProgressBar("Progress", 0f, 600f, 16f).Anchor(UiAnchor.Center).At(0f, 70f);
        UiLabel tip = canvas.Label("Tip", string.Empty, 24f, 900f, 50f).Anchor(UiAnchor.Bottom).At(0f, -60f);
        tip.Color = UiTheme.TextMuted;
        canvas.SceneObject.AddComponent(new RandomTip { label = tip });
        canvas.SceneObject.AddComponent(new loadAsyns { bar = bar });
        canvas.SceneObject.AddComponent<MenuWindow>();
    }
}
