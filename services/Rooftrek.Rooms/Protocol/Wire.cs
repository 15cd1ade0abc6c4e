using System.Buffers;
using MessagePack;

namespace Rooftrek.Rooms.Protocol;

/// <summary>Encoding of the room service's messages, shared by server and client.</summary>
public static class Wire
{
    /// <summary>Raised whenever a message's layout changes; a client of another version is refused.</summary>
    public const int ProtocolVersion = 2;

    /// <summary>
    /// Transport channels. A room's traffic (joins, calls, objects, properties) keeps one order on one
    /// channel; the lobby has its own, so neither waits behind a lost packet of the other.
    /// </summary>
    public const int Channels = 2;
    public const byte RoomChannel = 0;
    public const byte LobbyChannel = 1;

    /// <summary>No message on the wire, in either direction, may be longer than this.</summary>
    public const int MaxMessageSize = 4096;

    /// <summary>Stream payloads travel unfragmented, so they must fit well inside one datagram.</summary>
    public const int MaxStreamSize = 1024;

    /// <summary>
    /// View ids are actor × this + n (n ≥ 1), so the owner of an instantiated object is its id divided
    /// by this. Ids below it belong to the scene, whose views the master client drives.
    /// </summary>
    public const int ViewIdsPerActor = 100_000;

    /// <summary>
    /// Every message from the network is decoded with MessagePack's untrusted-data mode: bounded
    /// nesting and hash-collision-resistant maps.
    /// </summary>
    public static readonly MessagePackSerializerOptions Options =
        MessagePackSerializerOptions.Standard.WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>
    /// What a client accepts from the server: a room's full state or the lobby's whole list can be far
    /// longer than a client's own messages, and the transport fragments them.
    /// </summary>
    public const int MaxServerMessageSize = 1024 * 1024;

    /// <summary>Decodes one message; throws <see cref="MessagePackSerializationException"/> on anything malformed.</summary>
    public static T Decode<T>(ReadOnlyMemory<byte> data, int maxSize = MaxMessageSize)
        where T : class
    {
        if (data.Length > maxSize)
            throw new MessagePackSerializationException("message too large");
        var reader = new MessagePackReader(data);
        T result = MessagePackSerializer.Deserialize<T>(ref reader, Options)
            ?? throw new MessagePackSerializationException("empty message");
        if (!reader.End)
            throw new MessagePackSerializationException("trailing bytes");
        return result;
    }

    /// <summary>Encodes into <paramref name="buffer"/> (cleared first) and returns the bytes written.</summary>
    public static ReadOnlySpan<byte> Encode<T>(ArrayBufferWriter<byte> buffer, T message)
    {
        buffer.ResetWrittenCount();
        MessagePackSerializer.Serialize(buffer, message, Options);
        return buffer.WrittenSpan;
    }

    public static byte[] EncodeToArray<T>(T message) => MessagePackSerializer.Serialize(message, Options);
}
