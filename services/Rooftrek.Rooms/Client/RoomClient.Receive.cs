/*
 * Turns each decoded server message into a change of the client's state and then into calls on the
 * registered listeners. Messages come from `OnNetworkReceive`, which runs while `Service` polls
 * the transport, so nothing here runs while `IsMessageQueueRunning` is false. `Dispatch` picks a
 * handler by message type; the handler updates the lobby cache, `CurrentRoom`, the clock or
 * `State`, and listeners called afterwards can read the new values. Handlers for events inside a
 * room return early when `CurrentRoom` is null, so `OnRoomJoined` has to run before they have any
 * effect.
 */
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms;

public sealed partial class RoomClient
{
    /// <summary>Players of the room being joined that arrived ahead of the room itself.</summary>
    private readonly List<PlayerEntry> _pendingPlayers = [];

    /// <summary>For tests: every message as it arrived, before decoding.</summary>
    internal Action<ReadOnlyMemory<byte>>? RawReceived { get; set; }

    /// <summary>
    /// Runs outside the `try` in `OnNetworkReceive`, so an exception from a handler or listener is
    /// not swallowed there as a decoding failure is. A message that matches no case, including a
    /// lobby update while `InLobby` is false, is dropped without a callback.
    /// </summary>
    private void Dispatch(ServerMessage message)
    {
        switch (message)
        {
            case StreamEvent m: OnStreamEvent(m); break;
            case CallEvent m: OnCallEvent(m); break;
            case TimeResponse m: _clock.Sample(m.ClientTime, m.ServerTime); break;
            case PropertiesChanged m: OnPropertiesChanged(m); break;
            case ObjectCreated m: OnObjectCreated(m); break;
            case ObjectDestroyed m: OnObjectDestroyed(m); break;
            case PlayerJoined m: OnPlayerJoined(m); break;
            case PlayerLeft m: OnPlayerLeft(m); break;
            case MasterChanged m: OnMasterChanged(m); break;
            case RoomFlagsChanged m: OnRoomFlags(m); break;
            case SceneChanged m: OnSceneChanged(m); break;
            case Welcome m: OnWelcome(m); break;
            case LobbyJoined m: OnLobbyJoined(m); break;
            case LobbyLeft: OnLobbyLeft(); break;
            // The lobby has a channel of its own: an update sent before this client left the lobby may
            // arrive after it has joined a room.
            case RoomListUpdate m when InLobby: OnRoomList(m.Rooms ?? []); break;
            case LobbyStats m when InLobby: OnLobbyStats(m); break;
            case OperationRefused m: OnRefused(m); break;
            case RoomJoined m: OnRoomJoined(m); break;
            case RoomLeft: OnRoomLeft(); break;
            // Only collected here, since there is no `Room` to put them in yet. Several batches
            // add up until `OnRoomJoined` drains the list or `ResetSession` clears it.
            case RoomPlayers m: _pendingPlayers.AddRange(m.Players ?? []); break;
            case Redirect m: OnRedirect(m); break;
        }
    }

    private void OnWelcome(Welcome m)
    {
        // A welcome that follows a redirect is used up here: the stored room request is sent
        // again, and the game gets no second `OnConnected`.
        if (ResumeAfterRedirect(m))
            return;
        State = ClientState.Connected;
        Region = m.Region;
        // The seed gives a usable server time at once. `RequestTime` then asks for a proper sample
        // and restarts the interval that `Service` measures between samples.
        _clock.Seed(m.ServerTime);
        RequestTime();
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnConnected();
    }

    private void OnLobbyJoined(LobbyJoined m)
    {
        // Must be true before later room list updates arrive, because `Dispatch` lets them through
        // only then.
        InLobby = true;
        _lobbyRooms.Clear();
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnJoinedLobby();
        // Comes after `OnJoinedLobby`, so listeners know they are in the lobby before they get its
        // first list. The cache was just emptied, so it ends up holding only rooms from this
        // message.
        OnRoomList(m.Rooms ?? []);
    }

    private void OnLobbyLeft()
    {
        InLobby = false;
        _lobbyRooms.Clear();
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnLeftLobby();
    }

    /// <summary>
    /// Applies entries as changes to `_lobbyRooms`; rooms not mentioned stay as they were.
    /// Listeners get every entry, including those that drop out of the cache: a room that has just
    /// closed is removed from `_lobbyRooms` but still reported with `IsOpen` false, so a game can
    /// take it off its own list.
    /// </summary>
    private void OnRoomList(RoomListEntry[] entries)
    {
        var rooms = new RoomInfo[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            RoomListEntry e = entries[i];
            var info = new RoomInfo
            {
                Name = e.Name,
                IsOpen = e.IsOpen,
                IsVisible = e.IsVisible,
                RemovedFromList = e.Removed,
                PlayerCount = e.PlayerCount,
                MaxPlayers = e.MaxPlayers,
                HasPassword = e.HasPassword,
                Properties = e.Properties is null ? new PropertyMap() : new PropertyMap(e.Properties),
            };
            rooms[i] = info;
            if (info.IsOpen && info.IsVisible && !info.RemovedFromList)
                _lobbyRooms[info.Name] = info;
            else
                _lobbyRooms.Remove(info.Name);
        }
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnRoomListUpdate(rooms);
    }

    private void OnLobbyStats(LobbyStats m)
    {
        Statistics = new LobbyStatistics(m.PlayersOnline, m.PlayersInRegion, m.RoomsInRegion);
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnLobbyStatisticsUpdate(Statistics);
    }

    private void OnRefused(OperationRefused m)
    {
        switch (m.Operation)
        {
            case RoomOperation.CreateRoom:
                // Only a pending join falls back to `Connected`; any other state is kept. This
                // happens before the callbacks, so a listener already sees the new state.
                if (State == ClientState.Joining)
                    State = ClientState.Connected;
                foreach (IRoomCallbacks cb in Snapshot())
                    cb.OnCreateRoomFailed(m.Error, m.Message);
                break;
            case RoomOperation.JoinRoom or RoomOperation.RejoinRoom:
                if (State == ClientState.Joining)
                    State = ClientState.Connected;
                foreach (IRoomCallbacks cb in Snapshot())
                    cb.OnJoinRoomFailed(m.Error, m.Message);
                break;
            default:
                RaiseOperationFailed(m.Operation, m.Error, m.Message);
                break;
        }
    }

    /// <summary>
    /// Also used by `Send` when a message is over its size limit, so this callback can report a
    /// local failure as well as a server refusal.
    /// </summary>
    private void RaiseOperationFailed(RoomOperation operation, RoomError error, string message)
    {
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnOperationFailed(operation, error, message);
    }

    /// <summary>
    /// Builds the whole room in a local variable and publishes it only once the local player is
    /// found. Listeners then hear, in order, `OnCreatedRoom` (only for a new room), `OnJoinedRoom`,
    /// and `OnSceneLoad` if a scene is set.
    /// </summary>
    private void OnRoomJoined(RoomJoined m)
    {
        var room = new Room(m.Name)
        {
            MaxPlayers = m.MaxPlayers,
            IsOpen = m.IsOpen,
            IsVisible = m.IsVisible,
            PlayerTtlMs = m.PlayerTtlMs,
            EmptyRoomTtlMs = m.EmptyRoomTtlMs,
            HasPassword = m.HasPassword,
            LobbyProperties = m.LobbyKeys ?? [],
            MasterClientActor = m.MasterActor,
            Scene = m.Scene,
        };
        if (m.Properties is not null)
            room.Properties.Merge(m.Properties);
        // Early arrivals go in first, so an entry for the same actor in the message itself
        // replaces them.
        foreach (PlayerEntry e in _pendingPlayers)
            room.PlayerMap[e.Actor] = MakePlayer(room, e, e.Actor == m.LocalActor);
        _pendingPlayers.Clear();
        foreach (PlayerEntry e in m.Players ?? [])
            room.PlayerMap[e.Actor] = MakePlayer(room, e, e.Actor == m.LocalActor);
        // Keeps the rule that a room published here has a matching `LocalPlayer` in its player
        // map.
        if (!room.PlayerMap.TryGetValue(m.LocalActor, out Player? local))
            return;

        room.LocalActor = m.LocalActor;
        CurrentRoom = room;
        LocalPlayer = local;
        // Joining a room ends the lobby without `OnLeftLobby`. From here on `Dispatch` drops late
        // lobby updates.
        InLobby = false;
        _lobbyRooms.Clear();
        State = ClientState.InRoom;
        // Kept per room name, compared case-sensitively. A missing token or one of another length
        // leaves an earlier token in place.
        if (m.RejoinToken is { Length: 16 })
            _rejoinTokens[m.Name] = m.RejoinToken;
        // A fresh join numbers its views from the start. After a rejoin the counter is kept, and
        // `OnObjectCreated` raises it further as the player's own objects are replayed.
        if (!m.Rejoined)
            _nextViewNumber = 0;

        if (m.Created)
        {
            foreach (IRoomCallbacks cb in Snapshot())
                cb.OnCreatedRoom();
        }
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnJoinedRoom();
        if (m.Scene is not null)
        {
            foreach (IRoomCallbacks cb in Snapshot())
                cb.OnSceneLoad(m.Scene);
        }
    }

    private static Player MakePlayer(Room room, PlayerEntry e, bool isLocal)
    {
        var player = new Player(room, e.Actor, e.Nickname, isLocal) { IsInactive = e.IsInactive };
        if (e.Properties is not null)
            player.Properties.Merge(e.Properties);
        return player;
    }

    private void OnRoomLeft()
    {
        CurrentRoom = null;
        LocalPlayer = null;
        // States other than these two, such as `Joining`, are left alone, though `OnLeftRoom` is
        // still raised.
        if (State is ClientState.Leaving or ClientState.InRoom)
            State = ClientState.Connected;
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnLeftRoom();
    }

    private void OnPlayerJoined(PlayerJoined m)
    {
        if (CurrentRoom is not { } room)
            return;
        Player player = MakePlayer(room, m.Player, isLocal: false);
        // An actor number already in the map gets a new `Player` object, so a reference held to
        // the earlier one no longer follows updates.
        room.PlayerMap[player.ActorNumber] = player;
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnPlayerEnteredRoom(player);
    }

    /// <summary>
    /// A player who became inactive stays in the map and keeps their objects. Otherwise the player
    /// is removed, and `OnDestroyed` comes for each object they own before `OnPlayerLeftRoom`.
    /// </summary>
    private void OnPlayerLeft(PlayerLeft m)
    {
        if (CurrentRoom is not { } room || !room.PlayerMap.TryGetValue(m.Actor, out Player? player))
            return;
        if (m.BecameInactive)
        {
            player.IsInactive = true;
        }
        else
        {
            // Set even though the player leaves the map, for code that still holds the `Player`.
            player.IsInactive = true;
            room.PlayerMap.Remove(m.Actor);
            // Owned objects are gathered first so that the map is not changed while it is being
            // enumerated. The list stays null when the player owns nothing.
            List<NetObject>? gone = null;
            foreach (NetObject o in room.ObjectMap.Values)
            {
                if (o.OwnerActor == m.Actor)
                    (gone ??= []).Add(o);
            }
            if (gone is not null)
            {
                foreach (NetObject o in gone)
                {
                    room.ObjectMap.Remove(o.ViewId);
                    foreach (IRoomCallbacks cb in Snapshot())
                        cb.OnDestroyed(o);
                }
            }
        }
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnPlayerLeftRoom(player);
    }

    private void OnMasterChanged(MasterChanged m)
    {
        if (CurrentRoom is not { } room)
            return;
        // Recorded even when the actor is not in the player map; the callback needs a `Player` and
        // is made only if one is found.
        room.MasterClientActor = m.Actor;
        if (room.PlayerMap.TryGetValue(m.Actor, out Player? master))
        {
            foreach (IRoomCallbacks cb in Snapshot())
                cb.OnMasterClientSwitched(master);
        }
    }

    private void OnPropertiesChanged(PropertiesChanged m)
    {
        if (CurrentRoom is not { } room || m.Changes is null)
            return;
        // Holds just the changed entries, so listeners can tell them from the full merged set on
        // the room or player.
        var changed = new PropertyMap(m.Changes);
        // Target 0 means the room itself; any other value is looked up as an actor number and
        // ignored if unknown.
        if (m.Target == 0)
        {
            room.Properties.Merge(m.Changes);
            // Null means the message says nothing about the password, so the current value stays.
            if (m.HasPassword is bool hasPassword)
                room.HasPassword = hasPassword;
            foreach (IRoomCallbacks cb in Snapshot())
                cb.OnRoomPropertiesUpdate(changed);
        }
        else if (room.PlayerMap.TryGetValue(m.Target, out Player? player))
        {
            player.Properties.Merge(m.Changes);
            foreach (IRoomCallbacks cb in Snapshot())
                cb.OnPlayerPropertiesUpdate(player, changed);
        }
    }

    /// <summary>
    /// Raises no callback; the game sees the new flags when it next reads the room.
    /// </summary>
    private void OnRoomFlags(RoomFlagsChanged m)
    {
        if (CurrentRoom is not { } room)
            return;
        room.IsOpen = m.IsOpen;
        room.IsVisible = m.IsVisible;
    }

    private void OnCallEvent(CallEvent m)
    {
        if (CurrentRoom is not { } room)
            return;
        // A call may come from an actor no longer in the map. Listeners then get an inactive
        // `Player` with an empty nickname, which is not added to the room, so the sender is never
        // null.
        Player sender = room.PlayerMap.GetValueOrDefault(m.Sender)
            ?? new Player(room, m.Sender, "", isLocal: false) { IsInactive = true };
        var call = new RemoteCallEvent(m.ViewId, m.Method, m.Args ?? [], sender, m.ServerTime);
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnRemoteCall(call);
    }

    private void OnObjectCreated(ObjectCreated m)
    {
        if (CurrentRoom is not { } room)
            return;
        bool mine = LocalPlayer is not null && m.Owner == LocalPlayer.ActorNumber;
        var netObject = new NetObject(m.ViewId, m.Owner, m.Template, m.Position, m.Rotation, m.Group, m.Data ?? [], mine, m.ServerTime);
        room.ObjectMap[m.ViewId] = netObject;
        // The remainder is the view's number within its owner's range. With the counter at 4, a
        // replayed remainder of 7 raises it to 7, while 2 leaves it at 4.
        if (mine)
        {
            // A rejoin replays one's own objects; new ones must not reuse their ids.
            _nextViewNumber = Math.Max(_nextViewNumber, m.ViewId % Wire.ViewIdsPerActor);
        }
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnInstantiated(netObject);
    }

    private void OnObjectDestroyed(ObjectDestroyed m)
    {
        // An id already gone, for instance removed when its owner left, is ignored, so
        // `OnDestroyed` is not repeated for it.
        if (CurrentRoom is not { } room || !room.ObjectMap.Remove(m.ViewId, out NetObject? netObject))
            return;
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnDestroyed(netObject);
    }

    /// <summary>
    /// Sequence numbers are compared by their difference cut to 16 bits, which survives
    /// wrap-around: after 65535, number 1 gives 2 and is accepted, while 9 after 10 gives -1 and is
    /// dropped, as is a repeat, which gives 0. The first update for an object is accepted whatever
    /// its number.
    /// </summary>
    private void OnStreamEvent(StreamEvent m)
    {
        if (CurrentRoom is not { } room || !room.ObjectMap.TryGetValue(m.ViewId, out NetObject? netObject))
            return;
        // Unreliable delivery may reorder; anything not newer than the last update is dropped. Each
        // sender counts on its own, so a scene view that changes hands starts afresh.
        if (netObject.HasStream && netObject.LastStreamSender == m.Sender
            && unchecked((short)(m.Sequence - netObject.LastStreamSequence)) <= 0)
            return;
        netObject.HasStream = true;
        netObject.LastStreamSender = m.Sender;
        netObject.LastStreamSequence = m.Sequence;
        NetValue[] values = m.Values ?? [];
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnStream(netObject, values);
    }

    private void OnSceneChanged(SceneChanged m)
    {
        if (CurrentRoom is not { } room)
            return;
        // Stored before the callbacks, so a listener that loads the scene finds the room already
        // naming it.
        room.Scene = m.Scene;
        foreach (IRoomCallbacks cb in Snapshot())
            cb.OnSceneLoad(m.Scene);
    }
}
