namespace Rooftrek.Rooms;

/// <summary>Options of a room at creation.</summary>
public sealed class RoomOptions
{
    /// <summary>Player limit; 0 means no limit.</summary>
    public byte MaxPlayers { get; set; }

    /// <summary>How long a dropped or inactive player keeps its slot, in milliseconds (0: not at all).</summary>
    public int PlayerTtlMs { get; set; }

    /// <summary>How long a room with no players left stays, in milliseconds (0: it closes at once).</summary>
    public int EmptyRoomTtlMs { get; set; }

    public bool IsOpen { get; set; } = true;

    public bool IsVisible { get; set; } = true;

    /// <summary>Initial room properties. The password property ("p") is taken by the server and never sent back.</summary>
    public PropertyMap CustomProperties { get; set; } = new();

    /// <summary>Keys of <see cref="CustomProperties"/> that the lobby's room list shows.</summary>
    public string[] LobbyProperties { get; set; } = [];
}

/// <summary>A room as the lobby lists it.</summary>
public sealed class RoomInfo
{
    public string Name { get; internal init; } = "";
    public bool IsOpen { get; internal init; }
    public bool IsVisible { get; internal init; }
    /// <summary>The room is gone; drop it from any list.</summary>
    public bool RemovedFromList { get; internal init; }
    public int PlayerCount { get; internal init; }
    public byte MaxPlayers { get; internal init; }
    /// <summary>Joining needs a password. The password itself never leaves the server.</summary>
    public bool HasPassword { get; internal init; }
    /// <summary>The lobby-visible properties only.</summary>
    public PropertyMap Properties { get; internal init; } = new();
}

/// <summary>Players online, refreshed while in the lobby.</summary>
public readonly record struct LobbyStatistics(int PlayersOnline, int PlayersInRegion, int RoomsInRegion);

/// <summary>A player of the current room.</summary>
public sealed class Player
{
    internal Player(Room? room, int actorNumber, string nickName, bool isLocal)
    {
        Room = room;
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    internal Room? Room { get; }
    public int ActorNumber { get; }
    public string NickName { get; }
    public bool IsLocal { get; }
    /// <summary>The player dropped out or left as inactive and may still rejoin.</summary>
    public bool IsInactive { get; internal set; }
    public bool IsMasterClient => Room is not null && Room.MasterClientActor == ActorNumber;
    public PropertyMap Properties { get; } = new();

    public override string ToString() => $"#{ActorNumber} {NickName}";
}

/// <summary>A networked object made from a template; it lives on every client of the room.</summary>
public sealed class NetObject
{
    internal NetObject(int viewId, int ownerActor, string template, NetVector3 position, NetQuaternion rotation,
        byte group, NetValue[] data, bool isMine, int serverTime)
    {
        ViewId = viewId;
        OwnerActor = ownerActor;
        Template = template;
        Position = position;
        Rotation = rotation;
        Group = group;
        InstantiationData = data;
        _isMine = isMine;
        CreationServerTime = serverTime;
    }

    private readonly bool _isMine;

    /// <summary>A view of the scene itself: the master client of <see cref="SceneRoom"/> drives it.</summary>
    internal Room? SceneRoom { get; init; }

    public int ViewId { get; }
    public int OwnerActor { get; }
    public string Template { get; }
    public NetVector3 Position { get; }
    public NetQuaternion Rotation { get; }
    public byte Group { get; }
    public IReadOnlyList<NetValue> InstantiationData { get; }
    /// <summary>
    /// Owned by the local player: only this client streams its state. A scene view is the master
    /// client's, so it changes hands when the master client does.
    /// </summary>
    public bool IsMine => SceneRoom is { } room ? room.MasterClientActor == room.LocalActor : _isMine;

    /// <summary>Whether this is one of the scene's own views rather than an instantiated object.</summary>
    public bool IsSceneView => SceneRoom is not null;
    public int CreationServerTime { get; }
    internal ushort LastStreamSequence { get; set; }
    internal int LastStreamSender { get; set; }
    internal bool HasStream { get; set; }
    internal ushort NextSendSequence { get; set; }
}

/// <summary>A remote call as it arrives: what was called, with what, by whom.</summary>
public sealed class RemoteCallEvent
{
    internal RemoteCallEvent(int viewId, string method, NetValue[] args, Player sender, int serverTime)
    {
        ViewId = viewId;
        Method = method;
        Args = args;
        Sender = sender;
        ServerTime = serverTime;
    }

    public int ViewId { get; }
    public string Method { get; }
    public IReadOnlyList<NetValue> Args { get; }
    /// <summary>The sending player, as stamped by the server.</summary>
    public Player Sender { get; }
    /// <summary>Server time when the server relayed the call (for a local call: when it was sent).</summary>
    public int ServerTime { get; }
}

/// <summary>The room the client is in.</summary>
public sealed class Room
{
    internal Room(string name) => Name = name;

    public string Name { get; }
    public byte MaxPlayers { get; internal set; }
    public bool IsOpen { get; internal set; }
    public bool IsVisible { get; internal set; }
    public int PlayerTtlMs { get; internal set; }
    public int EmptyRoomTtlMs { get; internal set; }
    public bool HasPassword { get; internal set; }
    public PropertyMap Properties { get; } = new();
    public IReadOnlyList<string> LobbyProperties { get; internal set; } = [];
    public int MasterClientActor { get; internal set; }
    /// <summary>The local player's actor number in this room.</summary>
    internal int LocalActor { get; set; }
    /// <summary>The scene the master client loaded for the room, if any.</summary>
    public string? Scene { get; internal set; }

    internal SortedDictionary<int, Player> PlayerMap { get; } = [];
    internal Dictionary<int, NetObject> ObjectMap { get; } = [];

    /// <summary>Every player by actor number, inactive ones included, in actor order.</summary>
    public IReadOnlyDictionary<int, Player> Players => PlayerMap;

    public IReadOnlyDictionary<int, NetObject> Objects => ObjectMap;

    /// <summary>Active players.</summary>
    public int PlayerCount
    {
        get
        {
            int n = 0;
            foreach (Player p in PlayerMap.Values)
            {
                if (!p.IsInactive)
                    n++;
            }
            return n;
        }
    }

    public Player? MasterClient => PlayerMap.GetValueOrDefault(MasterClientActor);

    public Player? GetPlayer(int actorNumber) => PlayerMap.GetValueOrDefault(actorNumber);
}
