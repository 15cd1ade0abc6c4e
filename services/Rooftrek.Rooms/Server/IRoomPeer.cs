using System.Net;

namespace Rooftrek.Rooms.Server;

/// <summary>How one message travels to a client.</summary>
internal enum Delivery : byte
{
    /// <summary>Arrives once, in the order sent, resent until acknowledged.</summary>
    Reliable,
    /// <summary>May be lost or arrive late; never resent. Streams and clock samples travel this way.</summary>
    Unreliable,
    /// <summary>
    /// Reliable and ordered like <see cref="Reliable"/>, on a channel of its own: a lost lobby packet
    /// holds up only the lobby, never a room's traffic.
    /// </summary>
    Lobby,
}

/// <summary>
/// One client as the room rules see it: somewhere to send bytes. The transport implements it over its
/// connections; the rule tests implement it with a recorder.
/// </summary>
internal interface IRoomPeer
{
    /// <summary>The client's address, for per-address limits and for the log.</summary>
    IPAddress Address { get; }

    /// <summary>A printable form of the client's endpoint, for the log.</summary>
    string EndPoint { get; }

    /// <summary>Reliable messages sent but not yet acknowledged or not yet on the wire.</summary>
    int PendingReliable { get; }

    /// <summary>Queues one message. Throws if the transport cannot carry it.</summary>
    void Send(ReadOnlySpan<byte> message, Delivery delivery);

    /// <summary>Closes the connection, telling the client why.</summary>
    void Disconnect(byte[] farewell);
}
