/*
 * Builds the multiplayer tab and wires it to one MultiplayerMenu component placed on the tab's own
 * panel. Build creates a connecting label and a hidden main area, has its helpers fill that area
 * with the top bar, the room list and the room, and then adds the overlays. Each helper stores
 * what it creates on the menu, so the menu is complete only when Build reaches MenuBuilt. Lists
 * are filled through factories that the menu calls for each row.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Multiplayer;

namespace Rooftrek.Scenes;

/// <summary>
/// The multiplayer tab of the main menu: the connecting notice, the lobby (server and nickname bar, room list,
/// create panel), the room (players, ready, start, leave), the password prompt, the region screen and the
/// connection error panel (which shows over the main menu).
/// </summary>
internal static partial class MultiplayerScreen
{
    private static readonly UiColor Muted = UiTheme.TextMuted;

    /// <summary>Builds the tab and returns its panel (the main menu's multiplayer panel).</summary>
    public static SceneObject Build(UiCanvas canvas, MenuScript script, MenuNavigator navigator)
    {
        UiPanel panel = canvas.Dialog("MultiplayerPanel", 0f, 0f).Stretch();
        panel.WithBackground(MenuScene.Backdrop, 0f);
        MultiplayerMenu menu = panel.SceneObject.AddComponent<MultiplayerMenu>();
        menu.menuScript = script;
        // The error panel goes on the canvas, unlike the rest of the tab, so hiding the tab does
        // not hide it.
        menu.connectErrorPanel = BuildErrorPanel(canvas, menu, navigator);

        UiLabel connecting = panel.Label("Connecting", MenuText.T("connectingLbl"), 36f, 700f, 80f).Anchor(UiAnchor.Center);
        menu.connectingText = connecting.SceneObject;

        // The top padding of 90 makes room for the bar, which is placed 70 above this panel's
        // edge: it spans 20 to 76 from the top of the tab. Change the two values together.
        UiPanel main = panel.Panel("Main", 0f, 0f).Stretch(new UiPadding(0f, 90f, 0f, 0f));
        menu.MainPanel = main.SceneObject;
        // BuildTopBar comes first because it creates the ServerInfo that BuildRegionScreen later
        // reads from the menu.
        BuildTopBar(main, menu);
        BuildRooms(main, menu);
        BuildRoom(main, menu);
        BuildPasswordPrompt(panel, menu, navigator);
        BuildRegionScreen(panel, menu, navigator);
        // Only the connecting label is left active inside the tab, so that is what a player sees
        // first, until the menu switches to the main area.
        main.SceneObject.SetActive(false);

        // A static hook, overwritten by each Build so that it points at the newest menu and not at
        // one from an earlier visit.
        MenuHooks.OpenMultiplayerTab = menu.OpenMpTab;
        navigator.AddPanel(panel.SceneObject, menu.PressBack);
        panel.SceneObject.SetActive(false);
        // Must stay after the helpers and the hiding of the panel: by now the fields they set on
        // the menu are filled.
        menu.MenuBuilt();
        return panel.SceneObject;
    }

    private static void BuildTopBar(UiPanel main, MultiplayerMenu menu)
    {
        UiStack bar = main.Stack("Bar", 1200f, 56f, vertical: false, spacing: 16f).Anchor(UiAnchor.Top).At(0f, -70f);
        bar.ExpandChildren = false;
        // Sits on the main panel next to ShowOnlineLabel, so both components share the active
        // state of that area. It is linked to the menu in both directions before the button below
        // uses its method.
        ServerInfo server = main.SceneObject.AddComponent<ServerInfo>();
        server.menu = menu;
        menu._serverInfo = server;
        UiButton serverButton = bar.Button("Server", MenuText.T("serverLbl"), server.PressOpenServer, 220f, 52f);
        server.serverName = serverButton.Label;

        UiLabel online = bar.Label("Online", MenuText.T("onlineLbl"), 24f, 220f, 52f);
        online.Color = Muted;
        ShowOnlineLabel onlineLabel = main.SceneObject.AddComponent<ShowOnlineLabel>();
        onlineLabel.text = online;
        menu._onlineLabel = onlineLabel;

        bar.Label("NicknameCaption", MenuText.T("nicknameLbl"), 24f, 160f, 52f).Align = UiTextAlign.Right;
        UiTextInput nickname = bar.TextInput("Nickname", MenuText.T("nicknameLbl"), MenuScript.MaxNicknameLength, 300f, 52f);
        nickname.AccessibleName = MenuText.T("nicknameLbl");
        // Passes the name on when editing ends, not on each typed letter.
        nickname.OnEndEdit += menu.ChangeNickname;
        menu.nicknameField = nickname;

        bar.Button("Back", MenuText.T("backBtn"), menu.PressBack, 200f, 52f);
    }

    private static void BuildRooms(UiPanel main, MultiplayerMenu menu)
    {
        UiPanel rooms = main.Panel("Rooms", 1200f, 560f).Anchor(UiAnchor.Top).At(0f, 0f);
        menu.roomsPanel = rooms.SceneObject;
        rooms.Label("RoomsTitle", MenuText.T("roomsLbl"), 28f, 700f, 44f).Anchor(UiAnchor.TopLeft).At(0f, 0f).Align = UiTextAlign.Left;
        UiScrollView list = rooms.ScrollView("RoomList", 700f, 420f).Anchor(UiAnchor.TopLeft).At(0f, 50f);
        list.Content.ExpandChildren = false;
        // Each call adds one row to the scrolling content and returns its RoomListing for the menu
        // to fill and keep.
        menu.roomListingTemplate = () => RoomRow(list.Content);
        UiLabel waiting = rooms.Label("NoRooms", MenuText.T("noRoomsLbl"), 24f, 680f, 60f).Anchor(UiAnchor.TopLeft).At(10f, 100f);
        waiting.Color = Muted;
        menu.loadingText = waiting.SceneObject;

        // Hidden until the menu shows it, so there is no Join without a room to apply it to.
        UiButton join = rooms.Button("Join", MenuText.T("joinBtn"), menu.PressJoin, 240f, 56f).Anchor(UiAnchor.TopLeft).At(0f, 484f);
        menu.joinButton = join.SceneObject;
        join.SceneObject.SetActive(false);
        UiLabel notice = rooms.Label("Notice", string.Empty, 22f, 440f, 56f).Anchor(UiAnchor.TopLeft).At(260f, 484f);
        notice.Color = UiTheme.Accent;
        notice.Align = UiTextAlign.Left;
        menu.noticeText = notice;

        // The form is 470 wide and sits at the right of 1200, so it starts at 730, 30 clear of the
        // 700-wide list.
        menu.roomSettings = BuildCreatePanel(rooms, menu);
    }

    private static RoomListing RoomRow(UiStack content)
    {
        UiButton row = content.Button("Room", string.Empty, null, 680f, 56f);
        // The button's own centred label would lie across the columns added below, so it is
        // switched off and separate labels are used.
        row.Label!.SceneObject.SetActive(false);
        RoomListing listing = row.SceneObject.AddComponent<RoomListing>();
        listing.button = row;
        // The handler belongs to this row's listing, so a click already identifies its room.
        row.OnClick += listing.PressServer;
        UiLabel mode = row.Label("Mode", string.Empty, 28f, 40f, 56f).Anchor(UiAnchor.Left).At(24f, 0f);
        mode.Color = UiTheme.Accent;
        listing.modeIcon = mode;
        // Columns meet without overlapping in the 680-wide row: name 80 to 380, map 380 to 520,
        // players 520 to 590, lock text 600 to 670. Widening one means moving its neighbours.
        UiLabel name = row.Label("Name", string.Empty, 24f, 300f, 56f).Anchor(UiAnchor.Left).At(80f, 0f);
        name.Align = UiTextAlign.Left;
        listing.roomName = name;
        UiLabel map = row.Label("Map", string.Empty, 20f, 140f, 56f).Anchor(UiAnchor.Left).At(380f, 0f);
        map.Color = Muted;
        listing.mapName = map;
        UiLabel players = row.Label("Players", string.Empty, 22f, 70f, 56f).Anchor(UiAnchor.Right).At(-90f, 0f);
        listing.playersCount = players;
        UiLabel locked = row.Label("Locked", MenuText.T("lockedRoomLbl"), 16f, 70f, 30f).Anchor(UiAnchor.Right).At(-10f, 0f);
        locked.Color = MenuScene.Gold;
        locked.Bold = true;
        listing.locked = locked.SceneObject;
        locked.SceneObject.SetActive(false);
        return listing;
    }
}
