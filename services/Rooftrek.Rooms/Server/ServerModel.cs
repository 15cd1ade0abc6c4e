using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Server;

/// <summary>One connected client.</summary>
internal sealed class Session(IRoomPeer peer, int id, string nickname, RegionState region)
{
    public IRoomPeer Peer { get; } = peer;
    public int Id { get; } = id;
    public string Nickname { get; } = nickname;
    public RegionState Region { get; } = region;
    public bool InLobby { get; set; }
    public ServerRoom? Room { get; set; }
    public RoomActor? Actor { get; set; }

    /// <summary>Set once the session is cut off or gone; later messages are ignored.</summary>
    public bool Closed { get; set; }

    /// <summary>A send to this client failed; it is cut off once the current handler is done.</summary>
    public bool SendFailed { get; set; }

    public long LastMessageMs { get; set; }
    public TokenBucket Messages;
    public TokenBucket Bytes;

    /// <summary>When the client's unacknowledged backlog went over the cap; -1 while it is under.</summary>
    public long StuckSinceMs { get; set; } = -1;

    public int WrongPasswords { get; set; }
    public long NextPasswordTryMs { get; set; }
}

/// <summary>What the server keeps about one address, for every loop together.</summary>
internal sealed class AddressState
{
    public int Connections { get; set; }
    public TokenBucket RoomsCreated;
}

/// <summary>A player slot in a room; it outlives its session while inactive.</summary>
internal sealed class RoomActor(int number, string nickname, byte[] tokenHash)
{
    public int Number { get; } = number;
    public string Nickname { get; } = nickname;
    public byte[] TokenHash { get; } = tokenHash;
    public Dictionary<string, NetValue> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>The connected session, or null while the player is inactive.</summary>
    public Session? Session { get; set; }
    public long InactiveUntilMs { get; set; }
    public int ObjectCount { get; set; }
    public bool IsActive => Session is not null;

    public PlayerEntry ToEntry() => new()
    {
        Actor = Number,
        Nickname = Nickname,
        IsInactive = Session is null,
        Properties = new Dictionary<string, NetValue>(Properties, StringComparer.Ordinal),
    };
}

/// <summary>An instantiation or a buffered call kept for players who join later, already encoded.</summary>
internal sealed class CachedEvent(int actor, int viewId, bool isInstantiation, bool skipsSender, byte[] payload)
{
    public int Actor { get; } = actor;
    public int ViewId { get; } = viewId;
    public bool IsInstantiation { get; } = isInstantiation;
    /// <summary>A call meant for the others only: its sender does not get it back when it rejoins.</summary>
    public bool SkipsSender { get; } = skipsSender;
    public byte[] Payload { get; } = payload;
}

internal sealed class ServerRoom(string name, RegionState region)
{
    public string Name { get; } = name;
    public RegionState Region { get; } = region;
    public byte MaxPlayers { get; set; }
    public int PlayerTtlMs { get; set; }
    public int EmptyRoomTtlMs { get; set; }
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public Dictionary<string, NetValue> Properties { get; } = new(StringComparer.Ordinal);
    public string[] LobbyKeys { get; set; } = [];
    public byte[]? PasswordSalt { get; set; }
    public byte[]? PasswordHash { get; set; }
    public bool HasPassword => PasswordHash is not null;
    public SortedList<int, RoomActor> Actors { get; } = [];
    public int MasterActor { get; set; }
    public int NextActor { get; set; } = 1;
    public List<CachedEvent> Cache { get; } = [];
    public long CacheBytes { get; set; }
    public TokenBucket PasswordGuesses;
    /// <summary>View id → owner actor of every live networked object.</summary>
    public Dictionary<int, int> Objects { get; } = [];
    public string? Scene { get; set; }
    /// <summary>When the last slot went; -1 while the room has players.</summary>
    public long EmptySinceMs { get; set; } = -1;
    public bool Removed { get; set; }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (RoomActor a in Actors.Values)
            {
                if (a.IsActive)
                    n++;
            }
            return n;
        }
    }

    public bool IsFull => MaxPlayers != 0 && Actors.Count >= MaxPlayers;

    /// <summary>Whether the lobby should list this room at all.</summary>
    public bool IsListed => IsVisible && !Removed;
}

/// <summary>One region: its own lobby and its own room names.</summary>
internal sealed class RegionState(string code)
{
    public string Code { get; } = code;
    public Dictionary<string, ServerRoom> Rooms { get; } = new(StringComparer.Ordinal);
    public HashSet<Session> Lobby { get; } = [];
    /// <summary>Rooms whose lobby entry changed since the last flush.</summary>
    public HashSet<ServerRoom> DirtyRooms { get; } = [];
    public int Players { get; set; }
}
