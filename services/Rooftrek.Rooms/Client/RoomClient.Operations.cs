using LiteNetLib;
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms;

public sealed partial class RoomClient
{
    private readonly Dictionary<int, NetValue[]> _streamArrays = [];
    private readonly StreamState _streamMessage = new();

    private bool CanLeaveMaster => State == ClientState.Connected;

    public bool JoinLobby() => CanLeaveMaster && !InLobby && Send(new JoinLobby(), RoomOperation.JoinLobby);

    public bool LeaveLobby() => InLobby && Send(new LeaveLobby(), RoomOperation.LeaveLobby);

    /// <summary>Creates a room and joins it. The name must be unique in the region.</summary>
    public bool CreateRoom(string name, RoomOptions? options = null, PropertyMap? playerProperties = null)
    {
        if (!CanLeaveMaster)
            return false;
        options ??= new RoomOptions();
        bool sent = SendRoomRequest(new CreateRoom
        {
            Name = name,
            MaxPlayers = options.MaxPlayers,
            PlayerTtlMs = options.PlayerTtlMs,
            EmptyRoomTtlMs = options.EmptyRoomTtlMs,
            IsOpen = options.IsOpen,
            IsVisible = options.IsVisible,
            Properties = options.CustomProperties.ToWire(),
            LobbyKeys = options.LobbyProperties,
            PlayerProperties = playerProperties?.ToWire(),
        }, RoomOperation.CreateRoom);
        if (sent)
            State = ClientState.Joining;
        return sent;
    }

    /// <summary>Joins a room by name; the server checks <paramref name="password"/> when the room has one.</summary>
    public bool JoinRoom(string name, string? password = null, PropertyMap? playerProperties = null)
    {
        if (!CanLeaveMaster)
            return false;
        bool sent = SendRoomRequest(new JoinRoom { Name = name, Password = password, PlayerProperties = playerProperties?.ToWire() },
            RoomOperation.JoinRoom);
        if (sent)
            State = ClientState.Joining;
        return sent;
    }

    /// <summary>
    /// Takes back this client's slot in a room it dropped out of or left as inactive, within the
    /// room's player time-to-live: same actor number, same objects. False if it never was in the room.
    /// </summary>
    public bool RejoinRoom(string name)
    {
        if (!CanLeaveMaster || !_rejoinTokens.TryGetValue(name, out byte[]? token))
            return false;
        bool sent = SendRoomRequest(new RejoinRoom { Name = name, Token = token }, RoomOperation.RejoinRoom);
        if (sent)
            State = ClientState.Joining;
        return sent;
    }

    /// <summary>Leaves the room; with <paramref name="becomeInactive"/> the slot is kept for the room's player time-to-live.</summary>
    public bool LeaveRoom(bool becomeInactive = false)
    {
        if (!InRoom)
            return false;
        bool sent = Send(new Protocol.LeaveRoom { BecomeInactive = becomeInactive }, RoomOperation.LeaveRoom);
        if (sent)
            State = ClientState.Leaving;
        return sent;
    }

    /// <summary>Changes room properties (master client only). Everyone, this client included, gets the change from the server.</summary>
    public bool SetRoomProperties(PropertyMap changes) =>
        InRoom && Send(new SetProperties { Target = 0, Changes = changes.ToWire() }, RoomOperation.SetProperties);

    /// <summary>Changes the local player's properties. Everyone, this client included, gets the change from the server.</summary>
    public bool SetLocalPlayerProperties(PropertyMap changes) =>
        InRoom && Send(new SetProperties { Target = LocalPlayer!.ActorNumber, Changes = changes.ToWire() }, RoomOperation.SetProperties);

    /// <summary>Opens or closes the room for joining (master client only).</summary>
    public bool SetRoomOpen(bool open) => InRoom && Send(new SetRoomFlags { IsOpen = open }, RoomOperation.SetRoomFlags);

    /// <summary>Shows or hides the room in the lobby (master client only).</summary>
    public bool SetRoomVisible(bool visible) => InRoom && Send(new SetRoomFlags { IsVisible = visible }, RoomOperation.SetRoomFlags);

    /// <summary>
    /// Calls <paramref name="method"/> on view <paramref name="viewId"/> of the chosen players.
    /// With <see cref="RpcTarget.All"/> and <see cref="RpcTarget.AllBuffered"/> the local call is
    /// made at the next <see cref="Service"/>; the "via server" targets come back from the server.
    /// </summary>
    public bool SendRpc(int viewId, string method, RpcTarget target, params NetValue[] args)
    {
        if (!InRoom)
            return false;
        if (!Send(new RemoteCall { ViewId = viewId, Method = method, Target = target, Args = args }, RoomOperation.RemoteCall))
            return false;
        if (target is RpcTarget.All or RpcTarget.AllBuffered)
            _localCalls.Enqueue(new RemoteCallEvent(viewId, method, args, LocalPlayer!, ServerTimestamp));
        return true;
    }

    /// <summary>
    /// Creates a networked object from a template on every client of the room, owned by the local
    /// player and replayed to players who join later. Returns null when not in a room.
    /// </summary>
    public NetObject? Instantiate(string template, NetVector3 position, NetQuaternion rotation, byte group = 0,
        NetValue[]? data = null)
    {
        if (!InRoom || _nextViewNumber >= Wire.ViewIdsPerActor - 1)
            return null;
        int viewId = LocalPlayer!.ActorNumber * Wire.ViewIdsPerActor + ++_nextViewNumber;
        data ??= [];
        if (!Send(new InstantiateObject
        {
            ViewId = viewId,
            Template = template,
            Position = position,
            Rotation = rotation,
            Group = group,
            Data = data,
        }, RoomOperation.Instantiate))
        {
            return null;
        }
        var netObject = new NetObject(viewId, LocalPlayer.ActorNumber, template, position, rotation, group, data, isMine: true, ServerTimestamp);
        CurrentRoom!.ObjectMap[viewId] = netObject;
        return netObject;
    }

    /// <summary>Destroys a networked object everywhere (its owner or the master client).</summary>
    public bool Destroy(NetObject netObject)
    {
        if (!InRoom || !Send(new DestroyObject { ViewId = netObject.ViewId }, RoomOperation.Destroy))
            return false;
        CurrentRoom!.ObjectMap.Remove(netObject.ViewId);
        return true;
    }

    /// <summary>
    /// Sends the observed state of an object this client owns to the others, unreliably; the
    /// receivers drop anything older than what they already have. Allocates nothing in steady use.
    /// </summary>
    public bool SendStream(NetObject netObject, ReadOnlySpan<NetValue> values)
    {
        if (!InRoom || !netObject.IsMine)
            return false;
        if (!_streamArrays.TryGetValue(values.Length, out NetValue[]? array))
        {
            array = new NetValue[values.Length];
            _streamArrays[values.Length] = array;
        }
        values.CopyTo(array);
        _streamMessage.ViewId = netObject.ViewId;
        _streamMessage.Sequence = ++netObject.NextSendSequence;
        _streamMessage.Values = array;
        return Send(_streamMessage, RoomOperation.Stream, DeliveryMethod.Unreliable);
    }

    /// <summary>
    /// Loads a scene through the service: from the master client it reaches every client of the room
    /// (this one included, as <see cref="IRoomCallbacks.OnSceneLoad"/>); from anyone else it is local.
    /// </summary>
    public bool LoadScene(string scene)
    {
        if (InRoom && IsMasterClient)
            return Send(new LoadScene { Scene = scene }, RoomOperation.LoadScene);
        _localScenes.Enqueue(scene);
        return true;
    }

    /// <summary>
    /// One of the scene's own views (numbers 1 to <see cref="Wire.ViewIdsPerActor"/> − 1), the same on
    /// every client of the room: the master client streams it with <see cref="SendStream"/>, the others
    /// receive its streams, and it passes to the next master client. Null outside a room or for a number
    /// outside that range. Views belong to the room: ask again after joining another.
    /// </summary>
    public NetObject? SceneView(int viewId)
    {
        if (CurrentRoom is not { } room || viewId is <= 0 or >= Wire.ViewIdsPerActor)
            return null;
        if (room.ObjectMap.TryGetValue(viewId, out NetObject? existing))
            return existing;
        var view = new NetObject(viewId, 0, "", default, NetQuaternion.Identity, 0, [], isMine: false, ServerTimestamp)
        {
            SceneRoom = room,
        };
        room.ObjectMap[viewId] = view;
        return view;
    }

    /// <summary>For tests: hands one client's rejoin right to another, as a restarted game would find it.</summary>
    internal void CopyRejoinTokenFrom(RoomClient other, string room) => _rejoinTokens[room] = other._rejoinTokens[room];

    /// <summary>For tests: sends any message as it is, bypassing the client's own checks.</summary>
    internal bool SendRaw(ClientMessage message, DeliveryMethod method = DeliveryMethod.ReliableOrdered) =>
        Send(message, RoomOperation.None, method);

    /// <summary>For tests: sends raw bytes as one message.</summary>
    internal void SendRawBytes(byte[] bytes, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        _peer?.Send(bytes, 0, method);
        Flush();
    }
}
