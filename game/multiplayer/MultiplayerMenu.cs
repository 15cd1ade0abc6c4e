using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Network;
using Rooftrek.Progress;
using Rooftrek.Rooms;

namespace Rooftrek.Multiplayer;

/// <summary>
/// The multiplayer tab: connecting to a region, the lobby and its room list, creating and joining rooms, the
/// players of the room and the master's start. It receives the room service's callbacks on the main loop.
/// </summary>
public sealed partial class MultiplayerMenu : Component, IRoomCallbacks
{
    public static MultiplayerMenu? Instance { get => _instance; private set => _instance = value; }

    [ThreadStatic]
    private static MultiplayerMenu? _instance;

    public string gameVersion = GameNetwork.GameVersion;
    public RoomSettings? roomSettings;
    public MenuScript? menuScript;
    public SceneObject? connectingText;
    public SceneObject? MainPanel;
    public SceneObject? roomsPanel;
    public SceneObject? lobbyPanel;
    public SceneObject? connectErrorPanel;
    public UiLabel? connectErrorCause;
    public SceneObject? loadingText;
    public Func<RoomListing>? roomListingTemplate;
    public SceneObject? joinButton;
    public SceneObject? passwordPanel;
    public UiLabel? incorrectText;
    public UiTextInput? passwordField;
    public Func<LobbyPlayerInfo>? playerInfoTemplate;
    public SceneObject? startButton;
    public SceneObject? lockPanel;
    public UiLabel? roomTitle;
    public UiLabel? noticeText;
    public UiTextInput? nicknameField;
    public ShowOnlineLabel? _onlineLabel;
    public ServerInfo? _serverInfo;

    public readonly Dictionary<string, RoomInfo> cachedRoomInfo = new(StringComparer.Ordinal);
    public readonly Dictionary<string, RoomListing> roomList = new(StringComparer.Ordinal);
    public Dictionary<int, LobbyPlayerInfo>? playerList;
    public RoomListing? room;
    public LobbyPlayerInfo? localPlayerInfo;
    public bool playerChangedRegion;
    public string wantedRegion = string.Empty;

    private GameNetwork? _network;
    private bool _leavingLobby;
    private bool _reconnecting;

    public RoomClient? Client => _network?.Client;

    public bool InRoom => Client?.InRoom ?? false;

    /// <summary>The region the next connection goes to: the one picked, else the stored one, else the service's default.</summary>
    public string Region
    {
        get
        {
            if (playerChangedRegion && RoomKeys.IndexOfRegion(wantedRegion) >= 0)
            {
                return wantedRegion;
            }

            string stored = ProgressPrefs.GetString(NetworkPrefs.Region);
            return RoomKeys.IndexOfRegion(stored) >= 0 ? stored : Rooms.Regions.Default;
        }
    }

    /// <summary>The main menu opened the multiplayer tab.</summary>
    public void OpenMpTab() => Connect();

    public void Connect()
    {
        _network = GameNetwork.Ensure();
        _network.Client.RemoveCallbacks(this);
        _network.Client.AddCallbacks(this);
        connectErrorPanel?.SetActive(false);
        if (_network.Client.IsConnected)
        {
            if (!_network.Client.InLobby)
            {
                _network.Client.JoinLobby();
            }

            return;
        }

        connectingText?.SetActive(true);
        MainPanel?.SetActive(false);
        string nickname = ProgressPrefs.GetString(PrefKeys.Nickname);
        if (!_network.Connect(Region, nickname))
        {
            Log.Warning("rooms: could not start connecting");
        }
    }

    /// <summary>A new region: the connection is closed and opened again there.</summary>
    public void ChangeRegion(string region)
    {
        if (RoomKeys.IndexOfRegion(region) < 0)
        {
            return;
        }

        playerChangedRegion = true;
        wantedRegion = region;
        ProgressPrefs.SetString(NetworkPrefs.Region, region);
        ProgressPrefs.Flush();
        Reconnect();
    }

    /// <summary>The nickname field: stored at once; in the lobby the connection is opened again under the new name.</summary>
    public void ChangeNickname(string text)
    {
        string before = ProgressPrefs.GetString(PrefKeys.Nickname);
        menuScript?.FillPlayerNickName(text);
        string after = ProgressPrefs.GetString(PrefKeys.Nickname);
        nicknameField?.SetTextWithoutNotify(after);
        if (after != before && Client is { IsConnected: true, InRoom: false })
        {
            Reconnect();
        }
    }

    /// <summary>The back control: out of the room, else out of the lobby and back to the main menu.</summary>
    public void PressBack()
    {
        passwordPanel?.SetActive(false);
        if (Client is not { } client || !client.IsConnected)
        {
            ExitToMenu();
            return;
        }

        if (client.InRoom)
        {
            client.LeaveRoom(becomeInactive: true);
            return;
        }

        _leavingLobby = true;
        if (!client.InLobby || !client.LeaveLobby())
        {
            ExitToMenu();
        }
    }

    void IRoomCallbacks.OnConnected()
    {
        if (Client is { InLobby: false } client)
        {
            client.JoinLobby();
        }
    }

    void IRoomCallbacks.OnJoinedLobby()
    {
        _leavingLobby = false;
        connectingText?.SetActive(false);
        MainPanel?.SetActive(true);
        roomsPanel?.SetActive(true);
        lobbyPanel?.SetActive(false);
        IsMultiplayer.isMP = true;
        RoomClient client = Client!;
        _onlineLabel?.UpdateStats(client.Statistics.PlayersOnline);
        string region = client.Region ?? Region;
        _serverInfo?.ShowBottomServer(region.Length > 2 ? region[..2] : region);
        _serverInfo?.SelectRegion(region);
        nicknameField?.SetTextWithoutNotify(ProgressPrefs.GetString(PrefKeys.Nickname));
    }

    void IRoomCallbacks.OnLeftLobby()
    {
        // The service also leaves the lobby when a room is on its way (or held by another loop): only the
        // player's own back press leaves the screen.
        if (_leavingLobby)
        {
            _leavingLobby = false;
            ClearRoomListView();
            cachedRoomInfo.Clear();
            ExitToMenu();
        }
    }

    void IRoomCallbacks.OnLobbyStatisticsUpdate(LobbyStatistics statistics) => _onlineLabel?.UpdateStats(statistics.PlayersOnline);

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause, string message)
    {
        bool own = cause == DisconnectCause.ByClient;
        ClearRoomListView();
        cachedRoomInfo.Clear();
        ClearPlayers();
        if (_reconnecting && own)
        {
            _reconnecting = false;
            Connect();
            return;
        }

        ExitToMenu();
        if (!own)
        {
            ShowConnectionError(cause, message);
        }
    }

    /// <summary>The error panel: why the connection ended, over the main menu.</summary>
    public void ShowConnectionError(DisconnectCause cause, string message)
    {
        Log.Warning($"rooms: disconnected ({cause}) {message}");
        if (connectErrorCause is not null)
        {
            connectErrorCause.Text = cause.ToString();
        }

        connectErrorPanel?.SetActive(true);
    }

    protected override void OnCreate() => Instance = this;

    /// <summary>
    /// The menu was built: back from a map while still connected, the room is left and the link closed
    /// quietly; a link lost during the map is told on the error panel.
    /// </summary>
    public void MenuBuilt()
    {
        IsMultiplayer.isMP = false;
        if (GameNetwork.Instance is not { } network)
        {
            return;
        }

        if (network.Client.IsConnected)
        {
            network.Client.Disconnect();
            network.Client.Service();
        }

        if (network.TakeLoss() is { } loss)
        {
            ShowConnectionError(loss.Cause, loss.Message);
        }
    }

    protected override void OnStart() => Instance = this;

    protected override void OnDestroy()
    {
        _network?.Client.RemoveCallbacks(this);
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Reconnect()
    {
        if (Client is { IsConnected: true } client)
        {
            _reconnecting = true;
            client.Disconnect();
        }
        else
        {
            Connect();
        }
    }

    private void ExitToMenu()
    {
        IsMultiplayer.isMP = false;
        connectingText?.SetActive(false);
        passwordPanel?.SetActive(false);
        menuScript?.ExitFromMP();
    }
}
