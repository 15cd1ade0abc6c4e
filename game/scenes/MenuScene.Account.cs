/*
 * Builds the account side of the main menu and ties its widgets to the components that drive them.
 * BuildAccount runs first and calls the other two panel builders; the money board must exist
 * before the nickname panel, whose Save handler looks at it. References then run both ways: the
 * login component and the board each hold the nickname panel, and the panel's handlers call back
 * into both. BuildLevelBoard stands apart, adding a scores face to a level detail panel that
 * already has its mission elements. Dialogs are built once and left hidden, then shown by
 * switching their scene objects on.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Online;

namespace Rooftrek.Scenes;

/// <summary>The account's parts of the main menu: the sign-in indicator, the online line, the nickname panel and the money board.</summary>
internal static partial class MenuScene
{
    private static void BuildAccount(UiCanvas canvas, UiElement main, MenuScript script, MenuNavigator navigator)
    {
        var account = new SceneObject("Account");
        account.AddComponent<CensorCheck>();
        GoogleSignIn device = account.AddComponent<GoogleSignIn>();
        AccountLogin login = account.AddComponent<AccountLogin>();
        login._googleSignIn = device;
        login.playerNickNameTxt = script.playerNickNameText;

        // Sits just under the account buttons: their stack starts at 416 and is 132 high, so it
        // ends at 548, four units above this label. Moving or growing the stack means moving this
        // too.
        UiLabel signing = main.Label("SignLoading", MenuText.T("signingInLbl"), 22f, 300f, 40f).Anchor(UiAnchor.TopRight).At(-80f, 552f);
        signing.Color = UiTheme.Accent;
        signing.SceneObject.SetActive(false);
        script.signLoading = signing.SceneObject;

        UiLabel status = main.Label("OnlineStatus", string.Empty, 20f, 640f, 36f).Anchor(UiAnchor.BottomRight).At(-60f, -100f);
        status.Align = UiTextAlign.Right;
        status.Color = UiTheme.TextMuted;
        login.statusText = status;

        MoneyLeaderboard board = BuildMoneyBoard(canvas, navigator);
        // Built after the board: the board opens it over itself when the account has no name yet.
        SceneObject nickname = BuildNicknamePanel(canvas, login, board, navigator);
        login.nicknamePanel = nickname;
        board.signInPanel = nickname;
        UiStack buttons = main.Stack("AccountButtons", 300f, 132f).Anchor(UiAnchor.TopRight).At(-80f, 416f);
        buttons.Button("Leaderboard", MenuText.T("leaderboardLbl"), () => board.SceneObject.SetActive(true), 300f, 60f);
        // The text also serves as a field caption, so trailing spaces and colons are cut: "Name: "
        // would become "Name".
        buttons.Button("Nickname", MenuText.T("nicknameLbl").TrimEnd(' ', ':'), () => nickname.SetActive(true), 300f, 60f);
    }

    /// <summary>
    /// Creates the hidden dialog that both names a new account and renames an existing one; Save
    /// picks between the two at the moment of the click.
    /// </summary>
    private static SceneObject BuildNicknamePanel(UiCanvas canvas, AccountLogin login, MoneyLeaderboard board, MenuNavigator navigator)
    {
        UiPanel panel = canvas.Dialog("NicknamePanel", 640f, 360f);
        panel.Label("Title", MenuText.T("nicknameLbl").TrimEnd(' ', ':'), 34f, 600f, 60f).Anchor(UiAnchor.Top).At(0f, 20f).Bold = true;
        UiTextInput field = panel.TextInput("Field", MenuText.T("nicknameHint"), Backend.Contracts.DisplayNameRules.MaxLength, 520f, 60f)
            .Anchor(UiAnchor.Top).At(0f, 100f);
        field.AccessibleName = "nickname";
        login.placeHolder = field;
        UiLabel message = panel.Label("Message", MenuText.T("boardNameAsk"), 22f, 580f, 60f).Anchor(UiAnchor.Top).At(0f, 170f);
        message.Wrap = true;
        message.Color = UiTheme.TextMuted;
        // Shared by the Save button and the field's submit event, so both take the same checks in
        // the same order.
        void Save()
        {
            // A non-null result is the message to show; the dialog stays open so the name can be
            // corrected.
            if (AccountLogin.NicknameProblem(field.Text, out _) is { } problem)
            {
                message.Text = problem;
                return;
            }

            // Both conditions matter: with the board open but a login already stored, Save falls
            // through to the plain rename below.
            if (board.SceneObject.ActiveSelf && !Progress.ProgressPrefs.Has(Progress.PrefKeys.Login))
            {
                // Asked by the money board: the account is named from there.
                board.CreateAccount(field);
                // The dialog is not hidden on this path; the board also holds it, as signInPanel.
                return;
            }

            login.ChangeNickName(field.Text);
            panel.SceneObject.SetActive(false);
        }

        field.OnSubmit += _ => Save();
        UiStack buttons = panel.Stack("Buttons", 560f, 60f, vertical: false, spacing: 20f).Anchor(UiAnchor.Bottom).At(0f, -24f);
        buttons.Button("Save", MenuText.T("confirmBtn"), Save, 270f, 60f);
        Action close = () => panel.SceneObject.SetActive(false);
        buttons.Button("Close", MenuText.T("closeBtn"), close, 270f, 60f);
        navigator.AddPanel(panel.SceneObject, close, () => field);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    private static MoneyLeaderboard BuildMoneyBoard(UiCanvas canvas, MenuNavigator navigator)
    {
        UiPanel panel = canvas.Dialog("LeaderboardPanel", 780f, 660f);
        panel.Label("Title", MenuText.T("leaderboardLbl"), 34f, 700f, 56f).Anchor(UiAnchor.Top).At(0f, 16f).Bold = true;
        UiScrollView scroll = panel.ScrollView("Rows", 730f, 480f).Anchor(UiAnchor.Top).At(0f, 80f);
        scroll.Content.Spacing = 4f;
        UiLabel loading = panel.Label("Loading", MenuText.T("loadingLbl"), 24f, 680f, 80f).Anchor(UiAnchor.Top).At(0f, 120f);
        loading.Wrap = true;

        // The component lives on the dialog's own object, so activating board.SceneObject opens
        // the dialog, and its ActiveSelf tells Save whether the board is open.
        var board = panel.SceneObject.AddComponent(new MoneyLeaderboard
        {
            contentLeaderboadr = scroll.Content, loadingText = loading, rowWidth = 700f,
        });

        Action close = () => panel.SceneObject.SetActive(false);
        panel.Button("Close", MenuText.T("closeBtn"), close, 220f, 56f).Anchor(UiAnchor.Bottom).At(0f, -16f);
        navigator.AddPanel(panel.SceneObject, close);
        panel.SceneObject.SetActive(false);
        return board;
    }

    /// <summary>The level detail panel's second face: the level's board, switched with its missions.</summary>
    private static void BuildLevelBoard(UiPanel panel, LevelFiller filler)
    {
        UiPanel missions = panel.Panel("MissionsFace", 0f, 0f).Stretch();
        // These names must match the elements already added to the panel, so this method has to
        // run after them. A name that is not found is skipped and would stay visible on both
        // faces.
        foreach (string name in (string[])["Missions", "Mission 1", "Mission 2", "Mission 3", "Mission 4", "Mission 5", "Mission 6", "Mission 7"])
        {
            // Keeps each element's local placement under the new parent, which is stretched over
            // the panel.
            panel.SceneObject.Transform.Find(name)?.SetParent(missions.SceneObject.Transform, keepWorld: false);
        }

        UiPanel face = panel.Panel("ScoresFace", 760f, 380f).Anchor(UiAnchor.TopLeft).At(30f, 150f);
        UiScrollView scroll = face.ScrollView("Rows", 500f, 370f).Anchor(UiAnchor.TopLeft);
        scroll.Content.Spacing = 4f;
        UiLabel loading = face.Label("Loading", MenuText.T("loadingLbl"), 22f, 480f, 80f).Anchor(UiAnchor.TopLeft).At(10f, 40f);
        loading.Wrap = true;
        face.SceneObject.SetActive(false);
        // Attached to the panel rather than to either face, so hiding a face does not switch the
        // board off.
        var board = panel.SceneObject.AddComponent(new LevelLeaderboard
        {
            missionsPanel = missions.SceneObject, leaderboardPanel = face.SceneObject, scorePanel = scroll.Content, loadingPanel = loading,
            _levelFiller = filler, rowWidth = 480f,
        });
        UiButton scores = panel.Button("Scores", MenuText.T("scoresLbl"), board.OnClickScoreButton, 240f, 64f).Anchor(UiAnchor.BottomLeft).At(40f, -30f);
        // Set afterwards because the two need each other: the button takes the board's handler,
        // and the board takes the button's label.
        board._scoreText = scores.Label;
    }
}
