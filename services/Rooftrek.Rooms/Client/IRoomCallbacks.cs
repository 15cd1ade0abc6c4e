namespace Rooftrek.Rooms;

/// <summary>
/// The room service's callbacks. Every one is called from <see cref="RoomClient.Service"/>, on the
/// thread that polls; implement the ones you need.
/// </summary>
public interface IRoomCallbacks
{
    /// <summary>Connected and accepted by the server (application version and region checked).</summary>
    void OnConnected() { }

    void OnDisconnected(DisconnectCause cause, string message) { }

    void OnJoinedLobby() { }

    void OnLeftLobby() { }

    /// <summary>
    /// Rooms that were added or changed; a room that was removed, closed or hidden comes with its flag
    /// set and should be dropped from the list. After joining the lobby the first call holds every room.
    /// </summary>
    void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) { }

    void OnLobbyStatisticsUpdate(LobbyStatistics statistics) { }

    /// <summary>The local player created the room (followed by <see cref="OnJoinedRoom"/>).</summary>
    void OnCreatedRoom() { }

    void OnCreateRoomFailed(RoomError error, string message) { }

    void OnJoinedRoom() { }

    /// <summary>A join or a rejoin was refused: full, closed, missing, wrong password, expired.</summary>
    void OnJoinRoomFailed(RoomError error, string message) { }

    void OnLeftRoom() { }

    /// <summary>A player joined, or an inactive player came back.</summary>
    void OnPlayerEnteredRoom(Player player) { }

    /// <summary>A player left; <see cref="Player.IsInactive"/> tells whether it may still come back.</summary>
    void OnPlayerLeftRoom(Player player) { }

    void OnMasterClientSwitched(Player newMasterClient) { }

    /// <summary>Room properties changed (null values are removed keys).</summary>
    void OnRoomPropertiesUpdate(PropertyMap changed) { }

    void OnPlayerPropertiesUpdate(Player target, PropertyMap changed) { }

    /// <summary>Any other operation the server refused (properties, calls, instantiation, ...).</summary>
    void OnOperationFailed(RoomOperation operation, RoomError error, string message) { }

    void OnRemoteCall(RemoteCallEvent call) { }

    /// <summary>A networked object appeared: another player's, or one's own replayed after a rejoin.</summary>
    void OnInstantiated(NetObject netObject) { }

    void OnDestroyed(NetObject netObject) { }

    /// <summary>Observed state of another player's object, newest first; older updates never follow newer ones.</summary>
    void OnStream(NetObject netObject, ReadOnlySpan<NetValue> values) { }

    /// <summary>The master client loaded a scene for the room (or this client loaded one on its own).</summary>
    void OnSceneLoad(string scene) { }
}
