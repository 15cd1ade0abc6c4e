using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Menu;
using Rooftrek.Progress;
using Rooftrek.Rooms;

namespace Rooftrek.Multiplayer;

public sealed partial class MultiplayerMenu
{
    /// <summary>How long a room's players keep their slot after dropping out (ms).</summary>
    public const int PlayerTtlMs = 10000;

    // Rows are reused: a lobby of hundreds of rooms is rebuilt on every update without making new objects.
    private readonly List<RoomListing> _rows = [];
    private int _rowsUsed;

    void IRoomCallbacks.OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        ClearRoomListView();
        UpdateCacheRoomList(rooms);
        UpdateRoomListView();
    }

    /// <summary>Rooms that are open, visible and listed are kept; any other is dropped. Rooms an update omits stay.</summary>
    public void UpdateCacheRoomList(IReadOnlyList<RoomInfo> rooms)
    {
        foreach (RoomInfo info in rooms)
        {
            if (info.IsOpen && info.IsVisible && !info.RemovedFromList)
            {
                cachedRoomInfo[info.Name] = info;
            }
            else
            {
                cachedRoomInfo.Remove(info.Name);
            }
        }
    }

    public void ClearRoomListView()
    {
        for (int i = 0; i < _rowsUsed; i++)
        {
            _rows[i].Deselect();
            _rows[i].SceneObject.SetActive(false);
        }

        _rowsUsed = 0;
        roomList.Clear();
    }

    public void UpdateRoomListView()
    {
        string? selected = room?.RoomName;
        room = null;
        foreach (RoomInfo info in cachedRoomInfo.Values)
        {
            RoomListing? row = TakeRow();
            if (row is null)
            {
                break;
            }

            string map = info.Properties[RoomKeys.Map].TryGetString(out string m) ? m : string.Empty;
            int mode = info.Properties[RoomKeys.Mode].TryGetInt(out int gm) ? gm : -1;
            row.SetRoomNameText(info.Name, map, info.PlayerCount, info.MaxPlayers, mode, info.HasPassword);
            row.SceneObject.SetActive(true);
            roomList[info.Name] = row;
            if (info.Name == selected)
            {
                row.PressServer();
            }
        }

        if (room is null)
        {
            joinButton?.SetActive(false);
        }

        // Until a room is listed the notice invites the player to make one.
        loadingText?.SetActive(cachedRoomInfo.Count == 0);
    }

    /// <summary>A row was clicked: it is the room the join control joins.</summary>
    public void PressOnRoom(RoomListing row)
    {
        if (room is not null && room != row)
        {
            room.Deselect();
        }

        room = row;
        joinButton?.SetActive(true);
    }

    /// <summary>Joins the selected room, or asks for its password first.</summary>
    public void PressJoin()
    {
        if (room is null || Client is not { } client)
        {
            return;
        }

        if (room.HasPassword)
        {
            OpenPasswordPanel();
            return;
        }

        ShowNotice(string.Empty);
        client.JoinRoom(room.RoomName, null, OwnProperties());
    }

    public void OpenPasswordPanel()
    {
        passwordField?.SetTextWithoutNotify(string.Empty);
        incorrectText?.SceneObject.SetActive(false);
        passwordPanel?.SetActive(true);
        passwordField?.ActivateInputField();
    }

    /// <summary>Sends the typed password with the join; the service checks it and a refusal shows the notice.</summary>
    public void PressPasswordPlay()
    {
        if (room is null || Client is not { } client)
        {
            return;
        }

        incorrectText?.SceneObject.SetActive(false);
        client.JoinRoom(room.RoomName, passwordField?.Text ?? string.Empty, OwnProperties());
    }

    public void ClosePasswordPanel()
    {
        passwordPanel?.SetActive(false);
        passwordField?.SetTextWithoutNotify(string.Empty);
    }

    /// <summary>Creates (and joins) the room the create panel describes.</summary>
    public void CreateRoom()
    {
        if (roomSettings is null || Client is not { } client)
        {
            return;
        }

        var options = new RoomOptions
        {
            MaxPlayers = (byte)Math.Clamp(roomSettings.maxPlayers, 1, 255),
            PlayerTtlMs = PlayerTtlMs,
            EmptyRoomTtlMs = 0,
            LobbyProperties = RoomKeys.LobbyProperties,
        };
        options.CustomProperties[RoomKeys.Map] = roomSettings.levelLocalization;
        options.CustomProperties[RoomKeys.Mode] = roomSettings.mode;
        options.CustomProperties[RoomKeys.Password] = roomSettings.password;
        ShowNotice(string.Empty);
        client.CreateRoom(roomSettings.roomName, options, OwnProperties());
    }

    public void GetRoomList()
    {
    }

    void IRoomCallbacks.OnCreateRoomFailed(RoomError error, string message)
    {
        Log.Warning($"rooms: the room was not created ({error}) {message}");
        ShowNotice(MenuText.T(error == RoomError.NameTaken ? "roomNameTakenMsg" : "roomNotCreatedMsg"));
    }

    void IRoomCallbacks.OnJoinRoomFailed(RoomError error, string message)
    {
        Log.Info($"rooms: join refused ({error}) {message}");
        switch (error)
        {
            case RoomError.WrongPassword when passwordPanel is { ActiveSelf: true }:
                ShowIncorrect("wrongPasswordLbl");
                break;
            case RoomError.TooManyAttempts when passwordPanel is { ActiveSelf: true }:
                ShowIncorrect("tooManyAttemptsMsg");
                break;
            default:
                ShowNotice(MenuText.T(error is RoomError.RoomFull ? "roomFullMsg" : "roomGoneMsg"));
                break;
        }
    }

    /// <summary>
    /// The player's own properties, sent with the join so that everyone already in the room sees them from the
    /// first moment.
    /// </summary>
    private static PropertyMap OwnProperties()
    {
        var properties = new PropertyMap();
        string icon = ProgressPrefs.GetString(PrefKeys.Icon);
        properties[RoomKeys.Icon] = icon.Length > 0 ? icon : "0 0";
        properties[RoomKeys.Ready] = false;
        return properties;
    }

    private void ShowIncorrect(string term)
    {
        if (incorrectText is not null)
        {
            incorrectText.Text = MenuText.T(term);
            incorrectText.SceneObject.SetActive(true);
        }

        passwordField?.ActivateInputField();
    }

    private void ShowNotice(string text)
    {
        if (noticeText is not null)
        {
            noticeText.Text = text;
        }
    }

    private RoomListing? TakeRow()
    {
        if (_rowsUsed < _rows.Count)
        {
            return _rows[_rowsUsed++];
        }

        if (roomListingTemplate?.Invoke() is not { } made)
        {
            return null;
        }

        made.pressed = PressOnRoom;
        _rows.Add(made);
        _rowsUsed++;
        return made;
    }
}
