using Rooftrek.Engine.Ui;
using Rooftrek.Options;

namespace Rooftrek.Menu;

/// <summary>The in-level options page, opened from the pause page's "Options" button; Back and Escape return to the pause page.</summary>
public static class LevelOptionsPage
{
    public static void Attach(UiCanvas canvas, UiPanel pausePage, LevelMenu menu)
    {
        var logic = new ControllerChange();
        OptionsPageView view = OptionsPage.Build(canvas, menu.OpenSettings, null, logic);
        menu.Options = view.SceneObject;
        pausePage.Button("Options", MenuText.T("optionsLbl"), menu.OpenSettings, 170f, 46f).Anchor(UiAnchor.TopRight).At(-16f, 20f);
    }
}
