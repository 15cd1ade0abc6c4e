/*
 * Joins the options page, its OptionsMenu component and the opening button, with one Close action
 * shared by the page and the navigator.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Options;

namespace Rooftrek.Scenes;

internal static partial class MenuScene
{
    /// <summary>The options page and the button that opens it (top right, under the header).</summary>
    private static void BuildOptions(UiCanvas canvas, UiElement main, SceneObject menuObject, MenuNavigator navigator)
    {
        OptionsMenu options = menuObject.AddComponent(new OptionsMenu());
        // Declared before Close, which captures it, because Build needs Close before it has a view
        // to return.
        OptionsPageView? view = null;
        void Close()
        {
            // If CancelCapture returns true, this call only ended a capture and the page stays
            // open; a further call can then close it.
            if (view is not null && !view.CancelCapture())
            {
                view.SceneObject.SetActive(false);
            }
        }

        view = OptionsPage.Build(canvas, Close, options, null);
        navigator.AddPanel(view.SceneObject, Close);
        UiButton open = main.Button("Options", MenuText.T("optionsLbl"), () =>
        {
            // Runs before the page becomes visible.
            options.OpenOptions();
            view.SceneObject.SetActive(true);
        }, 300f, 52f).Anchor(UiAnchor.TopRight).At(-80f, 236f);
        open.AccessibleName = MenuText.T("optionsLbl");
    }
}
