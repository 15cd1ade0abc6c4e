/*
 * Writes vectors and rotations that are typed members of a message, such as
 * ObjectCreated.Position, as plain MessagePack arrays, and reads them back. The attributes on the
 * two structs select these formatters. Values inside a NetValue do not come through here, as
 * NetValueFormatter packs them itself.
 */
using MessagePack;
using MessagePack.Formatters;

namespace Rooftrek.Rooms;

/// <summary>A vector as an array of three float32.</summary>
public sealed class NetVector3Formatter : IMessagePackFormatter<NetVector3>
{
    public void Serialize(ref MessagePackWriter writer, NetVector3 value, MessagePackSerializerOptions options)
    {
        // One header byte and three floats of five bytes each make 16 bytes.
        writer.WriteArrayHeader(3);
        writer.Write(value.X);
        writer.Write(value.Y);
        writer.Write(value.Z);
    }

    public NetVector3 Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        // The length must be exact: a longer array is refused, not cut down.
        if (reader.ReadArrayHeader() != 3)
            throw new MessagePackSerializationException("a vector has three parts");
        // C# evaluates arguments from left to right, so the reads follow the order in which
        // Serialize wrote the parts.
        return new NetVector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
    }
}

/// <summary>A rotation as an array of four float32.</summary>
public sealed class NetQuaternionFormatter : IMessagePackFormatter<NetQuaternion>
{
    public void Serialize(ref MessagePackWriter writer, NetQuaternion value, MessagePackSerializerOptions options)
    {
        writer.WriteArrayHeader(4);
        writer.Write(value.X);
        writer.Write(value.Y);
        writer.Write(value.Z);
        writer.Write(value.W);
    }

    public NetQuaternion Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.ReadArrayHeader() != 4)
            throw new MessagePackSerializationException("a rotation has four parts");
        return new NetQuaternion(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
    }
}
