/*
 * Defines the wire format of what a client sends: Hello opens the connection, and after that each
 * request is a subclass of ClientMessage. The union number tells the reader which class to build,
 * and the Key numbers give each field's position in the body. Both are part of the protocol, so
 * renumbering either breaks peers built with the old numbers.
 */
using MessagePack;

namespace Rooftrek.Rooms.Protocol;

// Messages a client sends. Each datagram is one union value: [kind, body].

/// <summary>Carried in the connection request; the server refuses the connection when it does not fit.</summary>
[MessagePackObject]
public sealed class Hello
{
    [Key(0)] public int Protocol { get; set; }
    [Key(1)] public string AppVersion { get; set; } = "";
    /// <summary>
    /// Regions.IsKnown compares codes by exact case, so "eu" is known and "EU" is not.
    /// </summary>
    [Key(2)] public string Region { get; set; } = "";
    [Key(3)] public string Nickname { get; set; } = "";
}

/// <summary>
/// Serialize through the static type ClientMessage; as its concrete type a message would be written
/// without the kind number.
/// </summary>
[Union(1, typeof(JoinLobby))]
[Union(2, typeof(LeaveLobby))]
[Union(3, typeof(CreateRoom))]
[Union(4, typeof(JoinRoom))]
[Union(5, typeof(RejoinRoom))]
[Union(6, typeof(LeaveRoom))]
[Union(7, typeof(SetProperties))]
[Union(8, typeof(SetRoomFlags))]
[Union(9, typeof(RemoteCall))]
[Union(10, typeof(InstantiateObject))]
[Union(11, typeof(DestroyObject))]
[Union(12, typeof(StreamState))]
[Union(13, typeof(LoadScene))]
[Union(14, typeof(TimeRequest))]
public abstract class ClientMessage
{
}

/// <summary>
/// Has no fields, so the union number carries the whole request.
/// </summary>
[MessagePackObject]
public sealed class JoinLobby : ClientMessage
{
}

[MessagePackObject]
public sealed class LeaveLobby : ClientMessage
{
}

[MessagePackObject]
public sealed class CreateRoom : ClientMessage
{
    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public byte MaxPlayers { get; set; }
    [Key(2)] public int PlayerTtlMs { get; set; }
    [Key(3)] public int EmptyRoomTtlMs { get; set; }
    [Key(4)] public bool IsOpen { get; set; } = true;
    [Key(5)] public bool IsVisible { get; set; } = true;
    /// <summary>
    /// A room password travels in here under "p", whereas JoinRoom has a field of its own for it.
    /// </summary>
    [Key(6)] public Dictionary<string, NetValue>? Properties { get; set; }
    [Key(7)] public string[]? LobbyKeys { get; set; }
    [Key(8)] public Dictionary<string, NetValue>? PlayerProperties { get; set; }
}

[MessagePackObject]
public sealed class JoinRoom : ClientMessage
{
    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public string? Password { get; set; }
    [Key(2)] public Dictionary<string, NetValue>? PlayerProperties { get; set; }
}

[MessagePackObject]
public sealed class RejoinRoom : ClientMessage
{
    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public byte[]? Token { get; set; }
}

[MessagePackObject]
public sealed class LeaveRoom : ClientMessage
{
    /// <summary>
    /// True keeps the player in the room as inactive, able to rejoin, for as long as the room's
    /// PlayerTtlMs allows.
    /// </summary>
    [Key(0)] public bool BecomeInactive { get; set; }
}

/// <summary>Target 0 is the room; any other value is the actor whose properties change.</summary>
[MessagePackObject]
public sealed class SetProperties : ClientMessage
{
    [Key(0)] public int Target { get; set; }
    [Key(1)] public Dictionary<string, NetValue>? Changes { get; set; }
}

[MessagePackObject]
public sealed class SetRoomFlags : ClientMessage
{
    /// <summary>
    /// Nullable so that "not given" differs from false, and one flag can be sent without the other.
    /// </summary>
    [Key(0)] public bool? IsOpen { get; set; }
    [Key(1)] public bool? IsVisible { get; set; }
}

[MessagePackObject]
public sealed class RemoteCall : ClientMessage
{
    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public string Method { get; set; } = "";
    /// <summary>
    /// Goes out as the enum's number, which follows from declaration order (AllViaServer is 4), so
    /// reordering RpcTarget changes the protocol.
    /// </summary>
    [Key(2)] public RpcTarget Target { get; set; }
    [Key(3)] public NetValue[]? Args { get; set; }
}

[MessagePackObject]
public sealed class InstantiateObject : ClientMessage
{
    /// <summary>
    /// The id comes with the request, so the sender picks it before the server has seen the object.
    /// </summary>
    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public string Template { get; set; } = "";
    [Key(2)] public NetVector3 Position { get; set; }
    [Key(3)] public NetQuaternion Rotation { get; set; }
    [Key(4)] public byte Group { get; set; }
    [Key(5)] public NetValue[]? Data { get; set; }
}

[MessagePackObject]
public sealed class DestroyObject : ClientMessage
{
    [Key(0)] public int ViewId { get; set; }
}

/// <summary>Observed state of one view; travels unreliably, ordered by <see cref="Sequence"/> per view.</summary>
[MessagePackObject]
public sealed class StreamState : ClientMessage
{
    [Key(0)] public int ViewId { get; set; }
    /// <summary>
    /// After 65535 a 16-bit counter returns to 0, so a newer state can carry a smaller number.
    /// </summary>
    [Key(1)] public ushort Sequence { get; set; }
    [Key(2)] public NetValue[]? Values { get; set; }
}

[MessagePackObject]
public sealed class LoadScene : ClientMessage
{
    [Key(0)] public string Scene { get; set; } = "";
}

[MessagePackObject]
public sealed class TimeRequest : ClientMessage
{
    /// <summary>
    /// ServerClock.Sample needs the local send time to get the round trip: sent at 1000, answered
    /// at 1080 with server time 5000, the offset is 5000 + 40 - 1080 = 3960.
    /// </summary>
    [Key(0)] public int ClientTime { get; set; }
}
