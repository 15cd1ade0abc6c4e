/*
 * Defines the bodies of the messages a server sends, as plain data classes that MessagePack reads
 * and writes. ServerMessage is the base of a union: a number goes out ahead of the body, and on
 * reading it picks the class to create. Each body is an array in which the Key number is the
 * position, so property names never travel and the numbers are the contract between both ends.
 * RoomListEntry and PlayerEntry are parts nested in messages, and Farewell stands outside the
 * union, so it has to be decoded as its own type.
 */
using MessagePack;

namespace Rooftrek.Rooms.Protocol;

// Messages the server sends. Each datagram is one union value: [kind, body].

/// <summary>Sent with a refused connection or a server-side disconnect.</summary>
[MessagePackObject]
public sealed class Farewell
{
    /// <summary>
    /// An enum travels as its underlying number, so renumbering the causes changes the wire format.
    /// </summary>
    [Key(0)] public DisconnectCause Cause { get; set; }
    [Key(1)] public string Message { get; set; } = "";
}

/// <summary>
/// A number must keep its class, or peers would decode one body as another. A new message needs its
/// own entry here, since MessagePack does not look for subclasses. MasterChanged for actor 7
/// travels as [11, [7]]. The number is written only when the static type is ServerMessage, so a
/// call such as Wire.Encode must not infer the concrete class.
/// </summary>
[Union(1, typeof(Welcome))]
[Union(2, typeof(LobbyJoined))]
[Union(3, typeof(LobbyLeft))]
[Union(4, typeof(RoomListUpdate))]
[Union(5, typeof(LobbyStats))]
[Union(6, typeof(OperationRefused))]
[Union(7, typeof(RoomJoined))]
[Union(8, typeof(RoomLeft))]
[Union(9, typeof(PlayerJoined))]
[Union(10, typeof(PlayerLeft))]
[Union(11, typeof(MasterChanged))]
[Union(12, typeof(PropertiesChanged))]
[Union(13, typeof(RoomFlagsChanged))]
[Union(14, typeof(CallEvent))]
[Union(15, typeof(ObjectCreated))]
[Union(16, typeof(ObjectDestroyed))]
[Union(17, typeof(StreamEvent))]
[Union(18, typeof(SceneChanged))]
[Union(19, typeof(TimeResponse))]
[Union(20, typeof(RoomPlayers))]
[Union(21, typeof(Redirect))]
public abstract class ServerMessage
{
}

[MessagePackObject]
public sealed class Welcome : ServerMessage
{
    [Key(0)] public int Protocol { get; set; }
    [Key(1)] public string Region { get; set; } = "";
    [Key(2)] public int ServerTime { get; set; }
    [Key(3)] public int MaxMessageSize { get; set; }
}

[MessagePackObject]
public sealed class RoomListEntry
{
    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public bool IsOpen { get; set; }
    [Key(2)] public bool IsVisible { get; set; }
    /// <summary>
    /// The update has no separate list of removals, so the entry itself has to say that its room is
    /// gone.
    /// </summary>
    [Key(3)] public bool Removed { get; set; }
    [Key(4)] public int PlayerCount { get; set; }
    [Key(5)] public byte MaxPlayers { get; set; }
    [Key(6)] public bool HasPassword { get; set; }
    /// <summary>
    /// A plain dictionary, the shape that PropertyMap.ToWire produces and that the copying
    /// constructor of PropertyMap takes back.
    /// </summary>
    [Key(7)] public Dictionary<string, NetValue>? Properties { get; set; }
}

[MessagePackObject]
public sealed class LobbyJoined : ServerMessage
{
    [Key(0)] public RoomListEntry[]? Rooms { get; set; }
}

[MessagePackObject]
public sealed class LobbyLeft : ServerMessage
{
}

[MessagePackObject]
public sealed class RoomListUpdate : ServerMessage
{
    [Key(0)] public RoomListEntry[]? Rooms { get; set; }
}

[MessagePackObject]
public sealed class LobbyStats : ServerMessage
{
    [Key(0)] public int PlayersOnline { get; set; }
    [Key(1)] public int PlayersInRegion { get; set; }
    [Key(2)] public int RoomsInRegion { get; set; }
}

[MessagePackObject]
public sealed class OperationRefused : ServerMessage
{
    /// <summary>
    /// Tells which kind of request failed. There is no request id, so two pending requests of the
    /// same kind cannot be told apart by this message.
    /// </summary>
    [Key(0)] public RoomOperation Operation { get; set; }
    [Key(1)] public RoomError Error { get; set; }
    [Key(2)] public string Message { get; set; } = "";
}

[MessagePackObject]
public sealed class PlayerEntry
{
    [Key(0)] public int Actor { get; set; }
    [Key(1)] public string Nickname { get; set; } = "";
    [Key(2)] public bool IsInactive { get; set; }
    [Key(3)] public Dictionary<string, NetValue>? Properties { get; set; }
}

/// <summary>
/// The room as the joining client first sees it. The server follows it with the instantiations and
/// buffered calls of the room, in the order they happened.
/// </summary>
[MessagePackObject]
public sealed class RoomJoined : ServerMessage
{
    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public int LocalActor { get; set; }
    [Key(2)] public int MasterActor { get; set; }
    [Key(3)] public byte MaxPlayers { get; set; }
    [Key(4)] public bool IsOpen { get; set; }
    [Key(5)] public bool IsVisible { get; set; }
    /// <summary>
    /// Milliseconds in an int reach about 24.8 days (2,147,483,647 ms).
    /// </summary>
    [Key(6)] public int PlayerTtlMs { get; set; }
    [Key(7)] public int EmptyRoomTtlMs { get; set; }
    [Key(8)] public bool HasPassword { get; set; }
    [Key(9)] public Dictionary<string, NetValue>? Properties { get; set; }
    [Key(10)] public string[]? LobbyKeys { get; set; }
    [Key(11)] public PlayerEntry[]? Players { get; set; }
    [Key(12)] public string? Scene { get; set; }
    /// <summary>
    /// A byte array travels as one MessagePack binary block, not as an array of numbers.
    /// </summary>
    [Key(13)] public byte[]? RejoinToken { get; set; }
    [Key(14)] public bool Created { get; set; }
    [Key(15)] public bool Rejoined { get; set; }
}

/// <summary>
/// Players already in the room, sent ahead of <see cref="RoomJoined"/> in pages when there are too many
/// to fit one message; the client keeps them until the room itself arrives.
/// </summary>
[MessagePackObject]
public sealed class RoomPlayers : ServerMessage
{
    /// <summary>
    /// Carries no page number and no end mark: RoomJoined closes the series, so the pages depend on
    /// arriving in order ahead of it.
    /// </summary>
    [Key(0)] public PlayerEntry[]? Players { get; set; }
}

/// <summary>
/// The room asked for is held by another of the service's network loops (or processes): the client
/// connects there, as it connected here, and asks again.
/// </summary>
[MessagePackObject]
public sealed class Redirect : ServerMessage
{
    /// <summary>
    /// Names the request to repeat. Its arguments are not sent back, so the client must still have
    /// them.
    /// </summary>
    [Key(0)] public RoomOperation Operation { get; set; }
    /// <summary>Empty: the host the client already talks to.</summary>
    [Key(1)] public string Host { get; set; } = "";
    [Key(2)] public int Port { get; set; }
}

[MessagePackObject]
public sealed class RoomLeft : ServerMessage
{
}

[MessagePackObject]
public sealed class PlayerJoined : ServerMessage
{
    [Key(0)] public PlayerEntry Player { get; set; } = new();
    [Key(1)] public bool Rejoined { get; set; }
}

[MessagePackObject]
public sealed class PlayerLeft : ServerMessage
{
    [Key(0)] public int Actor { get; set; }
    /// <summary>
    /// Separates a player who is kept as inactive, as in PlayerEntry.IsInactive, from one who is
    /// gone.
    /// </summary>
    [Key(1)] public bool BecameInactive { get; set; }
}

[MessagePackObject]
public sealed class MasterChanged : ServerMessage
{
    [Key(0)] public int Actor { get; set; }
}

/// <summary>Target 0 is the room. Null values are removed keys.</summary>
[MessagePackObject]
public sealed class PropertiesChanged : ServerMessage
{
    [Key(0)] public int Target { get; set; }
    [Key(1)] public int Setter { get; set; }
    /// <summary>
    /// Has the form PropertyMap.Merge takes, so a receiver can apply it directly to the target's
    /// map.
    /// </summary>
    [Key(2)] public Dictionary<string, NetValue>? Changes { get; set; }
    /// <summary>
    /// Has three states: null says nothing about the password, while true and false state whether
    /// there is one.
    /// </summary>
    [Key(3)] public bool? HasPassword { get; set; }
}

[MessagePackObject]
public sealed class RoomFlagsChanged : ServerMessage
{
    /// <summary>
    /// Both flags are in each message, so a receiver can overwrite both without knowing which one
    /// changed.
    /// </summary>
    [Key(0)] public bool IsOpen { get; set; }
    [Key(1)] public bool IsVisible { get; set; }
}

[MessagePackObject]
public sealed class CallEvent : ServerMessage
{
    [Key(0)] public int Sender { get; set; }
    [Key(1)] public int ViewId { get; set; }
    [Key(2)] public string Method { get; set; } = "";
    [Key(3)] public NetValue[]? Args { get; set; }
    [Key(4)] public int ServerTime { get; set; }
}

[MessagePackObject]
public sealed class ObjectCreated : ServerMessage
{
    [Key(0)] public int Owner { get; set; }
    /// <summary>
    /// With 100,000 ids per actor, view 300,002 is number 2 of actor 3, as 300,002 / 100,000 gives
    /// 3.
    /// </summary>
    [Key(1)] public int ViewId { get; set; }
    [Key(2)] public string Template { get; set; } = "";
    /// <summary>
    /// A typed vector goes out as a plain array through NetVector3Formatter, whereas a vector
    /// inside Data becomes an extension through NetValueFormatter. The two forms cannot be read in
    /// place of each other.
    /// </summary>
    [Key(3)] public NetVector3 Position { get; set; }
    [Key(4)] public NetQuaternion Rotation { get; set; }
    [Key(5)] public byte Group { get; set; }
    [Key(6)] public NetValue[]? Data { get; set; }
    [Key(7)] public int ServerTime { get; set; }
}

[MessagePackObject]
public sealed class ObjectDestroyed : ServerMessage
{
    [Key(0)] public int ViewId { get; set; }
}

[MessagePackObject]
public sealed class StreamEvent : ServerMessage
{
    [Key(0)] public int Sender { get; set; }
    [Key(1)] public int ViewId { get; set; }
    /// <summary>
    /// Sixteen bits wrap: 0 follows 65,535, so a plain greater-than test would take the newer of
    /// these two for the older.
    /// </summary>
    [Key(2)] public ushort Sequence { get; set; }
    [Key(3)] public NetValue[]? Values { get; set; }
    [Key(4)] public int ServerTime { get; set; }
}

[MessagePackObject]
public sealed class SceneChanged : ServerMessage
{
    [Key(0)] public string Scene { get; set; } = "";
}

[MessagePackObject]
public sealed class TimeResponse : ServerMessage
{
    [Key(0)] public int ClientTime { get; set; }
    [Key(1)] public int ServerTime { get; set; }
}
