/*
 * Builds the larger pieces of the multiplayer tab: the create-room form, the joined room, the
 * password prompt, the region screen and the connection error. The methods follow one pattern:
 * create the controls, store those that change later in fields of MultiplayerMenu, RoomSettings or
 * ServerInfo, and route clicks to methods of those components. The overlay panels are also
 * registered with the navigator and start hidden. BuildRegionScreen relies on the ServerInfo that
 * the top bar creates, so the top bar has to be built before it.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Multiplayer;

namespace Rooftrek.Scenes;

internal static partial class MultiplayerScreen
{
    /// <summary>
    /// The RoomSettings component lives on the panel it controls and is returned so the caller can
    /// store it on the menu. Its menu link is set first, before any handler that might need it is
    /// attached.
    /// </summary>
    private static RoomSettings BuildCreatePanel(UiPanel rooms, MultiplayerMenu menu)
    {
        UiPanel create = rooms.Panel("CreateRoom", 470f, 540f, UiTheme.Panel).Anchor(UiAnchor.TopRight).At(0f, 0f);
        RoomSettings settings = create.SceneObject.AddComponent<RoomSettings>();
        settings.menu = menu;
        create.Label("CreateTitle", MenuText.T("createRoomBtn"), 28f, 440f, 44f).Anchor(UiAnchor.Top).At(0f, 8f).Bold = true;
        UiStack fields = create.Stack("Fields", 430f, 250f, spacing: 8f).Anchor(UiAnchor.Top).At(0f, 56f);
        // The name and the password share one length limit. The password prompt uses the same
        // constant, so a password that can be typed here can also be typed there in full; change
        // them together.
        settings.nameField = fields.TextInput("RoomName", MenuText.T("roomNameLbl"), RoomSettings.MaxNameLength, 430f, 52f);
        settings.nameField.AccessibleName = MenuText.T("roomNameLbl");
        settings.passwordField = fields.TextInput("RoomPassword", MenuText.T("passwordLbl"), RoomSettings.MaxNameLength, 430f, 52f);
        settings.passwordField.AccessibleName = MenuText.T("passwordLbl");
        // The 2 is a zero-based index that preselects the third entry, so PlayerLimits needs at
        // least three.
        settings.playersDropdown = fields.Dropdown("Players", RoomSettings.PlayerLimits, 2, 430f, 52f);
        settings.playersDropdown.AccessibleName = MenuText.T("playersLbl");
        // Index 0 preselects competition. ChangeGameMode is attached after the dropdown is created
        // and stored, so choosing this starting entry does not call it, while later changes by the
        // player do.
        settings.modeDropdown = fields.Dropdown("ModeChoice", [MenuText.T("modeCompetition"), MenuText.T("modeFree"), MenuText.T("modeLavaKing")], 0, 430f, 52f);
        settings.modeDropdown.AccessibleName = MenuText.T("modeLbl");
        settings.modeDropdown.OnValueChanged += settings.ChangeGameMode;

        // The 176 by 99 frame is 16:9, and PreserveAspect keeps pictures of other shapes from
        // being stretched to it. The picture, name and note start empty for RoomSettings to fill
        // in for the selected map.
        UiImage preview = create.Image("MapPreview", UiColor.FromBytes(80, 80, 110), 176f, 99f, 10f).Anchor(UiAnchor.Top).At(0f, 306f);
        preview.PreserveAspect = true;
        settings.levelImage = preview;
        UiLabel mapName = create.Label("MapName", string.Empty, 24f, 300f, 30f).Anchor(UiAnchor.Top).At(0f, 408f);
        mapName.Bold = true;
        settings.levelText = mapName;
        UiLabel note = create.Label("MapNote", string.Empty, 16f, 300f, 22f).Anchor(UiAnchor.Top).At(0f, 436f);
        note.Color = Muted;
        settings.levelNote = note;
        // One method serves both arrows: false steps back and true steps forward. At 150 from the
        // centre and 56 wide, each arrow begins 122 out, which clears the preview's edge at 88.
        UiButton previous = create.Button("PreviousMap", "<", () => settings.MoveLevel(false), 56f, 99f).Anchor(UiAnchor.Top).At(-150f, 306f);
        previous.AccessibleName = MenuText.T("previousMapLbl");
        UiButton next = create.Button("NextMap", ">", () => settings.MoveLevel(true), 56f, 99f).Anchor(UiAnchor.Top).At(150f, 306f);
        next.AccessibleName = MenuText.T("nextMapLbl");
        // A child of the preview, so it covers exactly the picture and dims it with 70% black
        // behind the text. It stays hidden until settings shows it through lockedPanel.
        UiPanel locked = preview.Panel("MapLocked", 176f, 99f, UiColor.FromBytes(0, 0, 0).WithAlpha(0.7f)).Stretch();
        locked.Label("LockedText", MenuText.T("mapLockedLbl"), 18f, 170f, 60f).Anchor(UiAnchor.Center).Color = MenuScene.Gold;
        settings.lockedPanel = locked.SceneObject;
        locked.SceneObject.SetActive(false);

        settings.playButton = create.Button("Create", MenuText.T("createRoomBtn"), settings.PressCreateRoom, 300f, 60f).Anchor(UiAnchor.Bottom).At(0f, -20f);
        return settings;
    }

    /// <summary>
    /// Fills the same area of the main panel as the room list, with the same height and anchor, so
    /// the menu is expected to show one and hide the other. For that reason it starts hidden.
    /// </summary>
    private static void BuildRoom(UiPanel main, MultiplayerMenu menu)
    {
        UiPanel room = main.Panel("Room", 1000f, 560f, UiTheme.Panel).Anchor(UiAnchor.Top).At(0f, 0f);
        menu.lobbyPanel = room.SceneObject;
        menu.lockPanel = null;
        UiLabel title = room.Label("RoomTitle", string.Empty, 32f, 900f, 56f).Anchor(UiAnchor.Top).At(0f, 10f);
        title.Bold = true;
        menu.roomTitle = title;
        room.Label("PlayersCaption", MenuText.T("playersLbl"), 22f, 600f, 36f).Anchor(UiAnchor.Top).At(0f, 64f).Color = Muted;
        UiStack players = room.Stack("Players", 640f, 360f, spacing: 6f).Anchor(UiAnchor.Top).At(0f, 104f);
        players.ExpandChildren = false;
        // Hands the menu a factory in place of a prefab: each call adds a new row to this stack
        // and returns its LobbyPlayerInfo. Rows therefore appear in the order in which the menu
        // asks for them.
        menu.playerInfoTemplate = () => PlayerEntry(players);

        UiStack buttons = room.Stack("RoomButtons", 900f, 60f, vertical: false, spacing: 20f).Anchor(UiAnchor.Bottom).At(0f, -20f);
        buttons.ExpandChildren = false;
        buttons.Button("Ready", MenuText.T("readyBtn"), menu.PressReady, 260f, 60f);
        UiButton start = buttons.Button("Start", MenuText.T("startBtn"), menu.PressStartGame, 260f, 60f);
        // The menu receives the scene object, not the button, because what it changes is whether
        // Start is visible at all. Hidden is the starting state, so nobody sees it before the menu
        // decides.
        menu.startButton = start.SceneObject;
        start.SceneObject.SetActive(false);
        buttons.Button("Leave", MenuText.T("leaveBtn"), menu.PressBack, 260f, 60f);
        room.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Produces a blank row. Nickname, icon number and ready mark are handed to the LobbyPlayerInfo
    /// on the row, which fills them in for its player.
    /// </summary>
    private static LobbyPlayerInfo PlayerEntry(UiStack players)
    {
        UiPanel row = players.Panel("Player", 620f, 56f, UiTheme.Control);
        LobbyPlayerInfo info = row.SceneObject.AddComponent<LobbyPlayerInfo>();
        // A corner radius of 22 on a 44 square makes a circle. The number is a child of the icon,
        // so hiding the icon below hides the number with it.
        UiImage icon = row.Image("Icon", UiColor.White, 44f, 44f, 22f).Anchor(UiAnchor.Left).At(34f, 0f);
        UiLabel number = icon.Label("IconNumber", string.Empty, 20f, 44f, 44f).Anchor(UiAnchor.Center);
        number.Color = UiColor.FromBytes(20, 20, 30);
        number.Bold = true;
        info.playerIcon = icon;
        info.playerIconNumber = number;
        icon.SceneObject.SetActive(false);
        UiLabel name = row.Label("Nickname", string.Empty, 24f, 380f, 56f).Anchor(UiAnchor.Left).At(260f, 0f);
        name.Align = UiTextAlign.Left;
        info.playerNickname = name;
        UiPanel ready = row.Panel("ReadyMark", 120f, 40f, UiColor.FromBytes(60, 200, 80)).Anchor(UiAnchor.Right).At(-70f, 0f);
        ready.Label("ReadyText", MenuText.T("readyLbl"), 20f, 120f, 40f).Anchor(UiAnchor.Center).Bold = true;
        // The whole green mark, text included, is switched on and off as one object; a new row
        // starts as not ready.
        info.playerReadyImage = ready;
        ready.SceneObject.SetActive(false);
        return info;
    }

    private static void BuildPasswordPrompt(UiPanel panel, MultiplayerMenu menu, MenuNavigator navigator)
    {
        UiPanel prompt = panel.Dialog("PasswordPanel", 560f, 320f);
        prompt.Label("PasswordTitle", MenuText.T("enterPasswordLbl"), 30f, 520f, 50f).Anchor(UiAnchor.Top).At(0f, 20f).Bold = true;
        UiTextInput field = prompt.TextInput("PasswordField", MenuText.T("passwordLbl"), RoomSettings.MaxNameLength, 440f, 56f).Anchor(UiAnchor.Top).At(0f, 90f);
        field.AccessibleName = MenuText.T("enterPasswordLbl");
        // Enter in the field does the same as the Ok button. The submitted text is ignored here
        // because the menu holds the field itself.
        field.OnSubmit += _ => menu.PressPasswordPlay();
        menu.passwordField = field;
        UiLabel incorrect = prompt.Label("Incorrect", MenuText.T("wrongPasswordLbl"), 22f, 500f, 40f).Anchor(UiAnchor.Top).At(0f, 156f);
        incorrect.Color = UiColor.FromBytes(255, 90, 80);
        // Built with its final text and only hidden, so reporting a wrong password takes no more
        // than activating it.
        menu.incorrectText = incorrect;
        incorrect.SceneObject.SetActive(false);
        UiStack buttons = prompt.Stack("PasswordButtons", 500f, 60f, vertical: false, spacing: 20f).Anchor(UiAnchor.Bottom).At(0f, -20f);
        buttons.Button("JoinWithPassword", MenuText.T("okBtn"), menu.PressPasswordPlay, 240f, 60f);
        buttons.Button("Cancel", MenuText.T("cancelBtn"), menu.ClosePasswordPanel, 240f, 60f);
        menu.passwordPanel = prompt.SceneObject;
        // Leaving through the navigator runs the same method as Cancel, so whatever the menu
        // resets on closing happens on both routes.
        navigator.AddPanel(prompt.SceneObject, menu.ClosePasswordPanel);
        prompt.SceneObject.SetActive(false);
    }

    private static void BuildRegionScreen(UiPanel panel, MultiplayerMenu menu, MenuNavigator navigator)
    {
        // Needs BuildTopBar to have run, since that is where _serverInfo is set. Called earlier,
        // this would be null and the first assignment through it below would throw.
        ServerInfo server = menu._serverInfo!;
        UiPanel screen = panel.Dialog("RegionScreen", 520f, 340f);
        UiLabel title = screen.Label("RegionTitle", MenuText.T("serverLbl"), 30f, 480f, 50f).Anchor(UiAnchor.Top).At(0f, 20f);
        title.Bold = true;
        server.serverScreenName = title;
        // Entries follow the order of RoomKeys.Regions, so a selected index maps straight back to
        // a region code. Index 2 preselects the third region; keep RegionNames unsorted and
        // unfiltered or the two drift apart.
        UiDropdown regions = screen.Dropdown("Regions", RegionNames(), 2, 400f, 56f).Anchor(UiAnchor.Top).At(0f, 100f);
        regions.AccessibleName = MenuText.T("regionLbl");
        regions.OnValueChanged += _ => server.ChangeRegion();
        server.serverList = regions;
        screen.Button("ApplyRegion", MenuText.T("okBtn"), server.PressOpenServer, 240f, 60f).Anchor(UiAnchor.Bottom).At(0f, -20f);
        server.serverScreen = screen.SceneObject;
        navigator.AddPanel(screen.SceneObject);
        screen.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Runs lazily, as the dropdown enumerates it. The code is appended to a fixed prefix, so a
    /// region code "eu" would look up the text "region_eu"; a new region needs a matching text
    /// entry.
    /// </summary>
    private static IEnumerable<string> RegionNames()
    {
        foreach (string code in RoomKeys.Regions)
        {
            yield return MenuText.T("region_" + code);
        }
    }

    /// <summary>
    /// Parented to the canvas and not to the multiplayer panel, so it can stay visible while that
    /// panel is inactive.
    /// </summary>
    private static SceneObject BuildErrorPanel(UiCanvas canvas, MultiplayerMenu menu, MenuNavigator navigator)
    {
        UiPanel panel = canvas.Dialog("ConnectErrorPanel", 640f, 300f);
        panel.Label("ErrorTitle", MenuText.T("offlineLbl"), 32f, 600f, 50f).Anchor(UiAnchor.Top).At(0f, 20f).Bold = true;
        UiLabel text = panel.Label("ErrorText", MenuText.T("connectErrorMsg"), 24f, 580f, 80f).Anchor(UiAnchor.Top).At(0f, 76f);
        text.Wrap = true;
        // Left empty for the menu to fill through connectErrorCause; the message above it stays
        // the same for every failure.
        UiLabel cause = panel.Label("ErrorCause", string.Empty, 18f, 580f, 30f).Anchor(UiAnchor.Top).At(0f, 160f);
        cause.Color = Muted;
        menu.connectErrorCause = cause;
        panel.Button("ErrorOk", MenuText.T("okBtn"), () => panel.SceneObject.SetActive(false), 200f, 60f).Anchor(UiAnchor.Bottom).At(0f, -20f);
        navigator.AddPanel(panel.SceneObject);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
