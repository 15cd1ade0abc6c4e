/*
 * Builds the menu's smaller dialogs: the bonus offer, a coming-soon screen, the tutorial question
 * and a plain notice. Each builder registers its panel with the navigator, switches it off and
 * returns its SceneObject, so the caller decides when to show it. The panels differ in who closes
 * them: some hide themselves, others rely on an action from the caller or on MenuScript.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;

namespace Rooftrek.Scenes;

internal static partial class MenuScene
{
    /// <summary>
    /// Connects the dialog both ways: its buttons call into script, and script receives the two
    /// play buttons so it can change them later. It therefore has to run before script uses those
    /// fields.
    /// </summary>
    private static SceneObject BuildBonusPanel(UiCanvas canvas, MenuScript script, MenuNavigator navigator)
    {
        UiPanel panel = canvas.Dialog("BonusPanel", 640f, 420f);
        panel.Label("Title", MenuText.T("bonusLbl"), 36f, 600f, 60f).Anchor(UiAnchor.Top).At(0f, 20f).Bold = true;
        UiLabel info = panel.Label("Info", string.Empty, 24f, 560f, 110f).Anchor(UiAnchor.Top).At(0f, 90f);
        info.Wrap = true;
        panel.SceneObject.AddComponent(new ChangeN { text = info });
        UiButton keys = panel.Button("PlayForKeys", MenuText.T("playForKeysBtn"), script.PlayBonusLevel, 520f, 64f).Anchor(UiAnchor.Top).At(0f, 220f);
        UiButton video = panel.Button("PlayForVideo", MenuText.T("watchVideoBtn"), script.ShowReward, 520f, 56f).Anchor(UiAnchor.Top).At(0f, 294f);
        // The video offer starts hidden, and script can reach it through rewardButton.
        video.SceneObject.SetActive(false);
        panel.Button("Close", MenuText.T("closeBtn"), () => panel.SceneObject.SetActive(false), 200f, 48f).Anchor(UiAnchor.Bottom).At(0f, -16f);
        script.bonusPlayKey = keys;
        script.rewardButton = video;
        navigator.AddPanel(panel.SceneObject);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>A screen whose own part of the game is not built yet: it says so and leads back.</summary>
    internal static SceneObject ComingSoonPanel(UiCanvas canvas, string name, string titleTerm, Action close, MenuNavigator navigator)
    {
        UiPanel panel = canvas.Dialog(name, 640f, 360f);
        panel.Label("Title", MenuText.T(titleTerm), 36f, 600f, 60f).Anchor(UiAnchor.Top).At(0f, 24f).Bold = true;
        UiLabel soon = panel.Label("Soon", MenuText.T("comingSoonLbl"), 40f, 600f, 60f).Anchor(UiAnchor.Center).At(0f, -20f);
        soon.Color = UiTheme.Accent;
        UiLabel info = panel.Label("Info", MenuText.T("comingSoonInfo"), 24f, 560f, 70f).Anchor(UiAnchor.Center).At(0f, 50f);
        info.Wrap = true;
        // The panel does not hide itself. Both this button and the navigator run the caller's
        // close action, so that action must switch the panel off.
        panel.Button("Back", MenuText.T("backBtn"), close, 240f, 60f).Anchor(UiAnchor.Bottom).At(0f, -24f);
        navigator.AddPanel(panel.SceneObject, close);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>The first Play's question: the tutorial first, or straight to the levels (Escape leaves it open for later).</summary>
    private static SceneObject BuildTutorialPrompt(UiCanvas canvas, MenuScript script, MenuNavigator navigator)
    {
        UiPanel panel = canvas.Dialog("TutorialPrompt", 700f, 340f);
        panel.Label("Title", MenuText.T("tutorialLbl"), 36f, 640f, 60f).Anchor(UiAnchor.Top).At(0f, 20f).Bold = true;
        UiLabel text = panel.Label("Message", MenuText.T("tutorialAskMsg"), 26f, 620f, 110f).Anchor(UiAnchor.Top).At(0f, 86f);
        text.Wrap = true;
        UiStack buttons = panel.Stack("Buttons", 640f, 64f, vertical: false, spacing: 20f).Anchor(UiAnchor.Bottom).At(0f, -28f);
        // Neither answer hides the panel here; both go straight to script, which has to take care
        // of the prompt as well as of the choice.
        buttons.Button("Yes", MenuText.T("tutorialYesBtn"), script.AcceptTutorial, 310f, 64f);
        buttons.Button("No", MenuText.T("tutorialNoBtn"), script.DeclineTutorial, 310f, 64f);
        navigator.AddPanel(panel.SceneObject);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// A message with a single Ok button. The message term is translated once, at build time, so
    /// the panel shows the same text each time it is opened.
    /// </summary>
    private static SceneObject NoticePanel(UiCanvas canvas, string name, string messageTerm, Action? onClose, MenuNavigator navigator)
    {
        UiPanel panel = canvas.Dialog(name, 640f, 300f);
        UiLabel text = panel.Label("Message", MenuText.T(messageTerm), 30f, 580f, 150f).Anchor(UiAnchor.Top).At(0f, 30f);
        text.Wrap = true;
        // With a null onClose, Ok just hides the panel. An action that is passed in replaces the
        // hiding and is not added to it, so it must switch the panel off itself. The navigator
        // gets the same action, which keeps both ways out equal.
        Action close = onClose ?? (() => panel.SceneObject.SetActive(false));
        panel.Button("Ok", MenuText.T("okBtn"), close, 200f, 60f).Anchor(UiAnchor.Bottom).At(0f, -24f);
        navigator.AddPanel(panel.SceneObject, close);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
