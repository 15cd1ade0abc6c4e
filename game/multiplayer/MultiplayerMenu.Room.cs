/*
 * Handles the time a player spends in a room: joining, the player entries, ready marks and the
 * master's start. The room service calls the callbacks, which keep playerList, keyed by actor
 * number, in step with the room. That dictionary is null outside a room, so AddPlayer and the
 * entry callbacks do nothing until OnJoinedRoom makes it. CanStart reads its count, so
 * RefreshStartButton runs after the entries change.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Rooms;

namespace Rooftrek.Multiplayer;

public sealed partial class MultiplayerMenu
{
    /// <summary>The master may start once someone else is in the room.</summary>
    public bool CanStart => Client is { InRoom: true, IsMasterClient: true } && (playerList?.Count ?? 0) > 1;

    void IRoomCallbacks.OnJoinedRoom()
    {
        RoomClient client = Client!;
        Room current = client.CurrentRoom!;
        ClosePasswordPanel();
        ShowNotice(string.Empty);
        lobbyPanel?.SetActive(true);
        roomsPanel?.SetActive(false);
        lockPanel?.SetActive(true);
        if (nicknameField is not null)
        {
            // The name the room knows is the one the player came in with.
            nicknameField.Interactable = false;
        }

        if (roomTitle is not null)
        {
            roomTitle.Text = PlainText.Of(current.Name);
        }

        // Entries left from an earlier room are destroyed before the dictionary is filled again.
        ClearPlayers();
        playerList ??= [];
        foreach (Player player in current.Players.Values)
        {
            AddPlayer(player);
        }

        // A missing or unknown mode, such as 3, leaves the static mode as it was.
        if (current.Properties[RoomKeys.Mode].TryGetInt(out int gm) && IsMultiplayer.TryMode(gm, out IsMultiplayer.GameMode mode))
        {
            IsMultiplayer.gm = mode;
        }

        FillAndLockRoomSettings();
        RefreshStartButton();
    }

    void IRoomCallbacks.OnLeftRoom()
    {
        lobbyPanel?.SetActive(false);
        roomsPanel?.SetActive(true);
        lockPanel?.SetActive(false);
        joinButton?.SetActive(false);
        if (nicknameField is not null)
        {
            nicknameField.Interactable = true;
        }
        ClearPlayers();
        // Null rather than empty: a late enter or property callback then finds no list and adds no
        // entry.
        playerList = null;
        roomSettings?.ClearInfo();
        // Also reached when the link is down or the lobby is already joined; neither case may ask
        // to join again.
        if (Client is { IsConnected: true, InLobby: false } client)
        {
            client.JoinLobby();
        }
    }

    void IRoomCallbacks.OnPlayerEnteredRoom(Player player)
    {
        if (playerList is null)
        {
            return;
        }

        AddPlayer(player);
        RefreshStartButton();
    }

    void IRoomCallbacks.OnPlayerLeftRoom(Player player)
    {
        if (playerList is not null && playerList.Remove(player.ActorNumber, out LobbyPlayerInfo? entry))
        {
            SceneObject.Destroy(entry.SceneObject);
        }

        RefreshStartButton();
    }

    /// <summary>
    /// CanStart depends on who is master, so the button can appear or vanish without the player
    /// count changing.
    /// </summary>
    void IRoomCallbacks.OnMasterClientSwitched(Player newMasterClient) => RefreshStartButton();

    void IRoomCallbacks.OnPlayerPropertiesUpdate(Player target, PropertyMap changed)
    {
        // Whatever a player publishes after its entry was made is shown on every screen.
        if (playerList is not null && playerList.TryGetValue(target.ActorNumber, out LobbyPlayerInfo? entry))
        {
            // Fill gets the player's whole property set, not just the changes; an icon-only change
            // would otherwise clear the ready mark.
            Fill(entry, target);
        }
    }

    void IRoomCallbacks.OnRoomPropertiesUpdate(PropertyMap changed)
    {
        // A change that doesn't carry the loading key is ignored.
        if (changed[RoomKeys.Loading].TryGetBool(out bool loading) && loading)
        {
            menuScript?.ShowLoadingScreen();
        }
    }

    public void PressReady() => localPlayerInfo?.PlayerClickReady();

    /// <summary>
    /// The master's start: the room is closed and hidden, flagged as loading, and the room's map is loaded on
    /// every client through the service.
    /// </summary>
    public void PressStartGame()
    {
        if (!CanStart || Client is not { } client || client.CurrentRoom is not { } current)
        {
            return;
        }

        // A term that no map has gives null, and the create panel's own level is used instead.
        string? scene = NetworkMaps.SceneForTerm(current.Properties[RoomKeys.Map].TryGetString(out string term) ? term : null)
            ?? roomSettings?.levelToLoad;
        if (string.IsNullOrEmpty(scene))
        {
            Log.Warning("rooms: the room has no map to load");
            return;
        }

        // Closed and hidden before loading starts; lobby menus drop such a room from their cached
        // list.
        client.SetRoomOpen(false);
        client.SetRoomVisible(false);
        var loading = new PropertyMap();
        loading[RoomKeys.Loading] = true;
        client.SetRoomProperties(loading);
        menuScript?.ShowLoadingScreen();
        client.LoadScene(scene);
    }

    /// <summary>A player who joined sees the room's name in the create panel; the master keeps its own fields.</summary>
    public void FillAndLockRoomSettings()
    {
        if (Client?.CurrentRoom is { } current)
        {
            roomSettings?.FillInfo(current.Name, Client.IsMasterClient);
        }
    }

    private void AddPlayer(Player player)
    {
        // The list is tested first, so no entry is made from the template when there is nowhere to
        // keep it.
        if (playerList is null || playerInfoTemplate?.Invoke() is not { } entry)
        {
            return;
        }

        entry.Initialize(player.ActorNumber, player.NickName);
        if (player.IsLocal)
        {
            localPlayerInfo = entry;
            entry.publishReady = PublishReady;
        }

        Fill(entry, player);
        // An actor number that is already listed gets its old entry destroyed, so one player never
        // shows twice.
        if (playerList.Remove(player.ActorNumber, out LobbyPlayerInfo? old))
        {
            SceneObject.Destroy(old.SceneObject);
        }

        playerList[player.ActorNumber] = entry;
    }

    private static void Fill(LobbyPlayerInfo entry, Player player)
    {
        if (player.Properties[RoomKeys.Icon].TryGetString(out string icon))
        {
            entry.ShowIcon(icon);
        }

        // A missing ready property counts as not ready, while a missing icon keeps the one shown.
        entry.SetPlayerReady(player.Properties[RoomKeys.Ready].TryGetBool(out bool ready) && ready);
    }

    /// <summary>
    /// Called by the local entry after it has flipped its own mark, so only the property is sent
    /// here.
    /// </summary>
    private void PublishReady(bool ready)
    {
        var changes = new PropertyMap();
        changes[RoomKeys.Ready] = ready;
        Client?.SetLocalPlayerProperties(changes);
    }

    private void RefreshStartButton() => startButton?.SetActive(CanStart);

    private void ClearPlayers()
    {
        if (playerList is not null)
        {
            foreach (LobbyPlayerInfo entry in playerList.Values)
            {
                SceneObject.Destroy(entry.SceneObject);
            }

            playerList.Clear();
        }

        // The local entry was destroyed with the rest, so PressReady must not reach it.
        localPlayerInfo = null;
    }
}
