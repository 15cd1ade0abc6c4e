/*
 * Turns a NetValue into MessagePack bytes and back, letting the wire type itself carry the kind.
 * Serialize switches on Kind and reads the raw storage; Deserialize switches on the next wire
 * type, rebuilds the value through the From overloads and hands extensions to ReadExtension. The
 * two sides must mirror each other, so a kind added to one needs its case in the other. The class
 * keeps no mutable state, so one shared Instance is enough.
 */
using System.Buffers;
using System.Buffers.Binary;
using MessagePack;
using MessagePack.Formatters;

namespace Rooftrek.Rooms;

/// <summary>
/// Writes a <see cref="NetValue"/> as the closest plain MessagePack type (nil, bool, int, float32,
/// string, array of ints) and the three kinds plain MessagePack cannot tell apart as extensions:
/// byte (1 byte), vector (12 bytes) and quaternion (16 bytes). Anything else is refused on reading.
/// </summary>
public sealed class NetValueFormatter : IMessagePackFormatter<NetValue>
{
    /// <summary>
    /// These codes are part of the wire format, written by Serialize and matched by ReadExtension.
    /// MessagePack leaves 0 to 127 to applications and reserves the negative codes.
    /// </summary>
    internal const sbyte ByteExtension = 1;
    internal const sbyte Vector3Extension = 2;
    internal const sbyte QuaternionExtension = 3;

    /// <summary>The longest int array a value may carry; the message size cap bounds it anyway.</summary>
    public const int MaxArrayLength = 1024;

    public static readonly NetValueFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, NetValue value, MessagePackSerializerOptions options)
    {
        switch (value.Kind)
        {
            case NetValueKind.Null:
                writer.WriteNil();
                break;
            case NetValueKind.Bool:
                writer.Write(value.RawInt != 0);
                break;
            // The writer picks the shortest integer form, so the width is lost: 5 as a byte would
            // look just like 5 as an int. That is why Byte has an extension of its own.
            case NetValueKind.Int:
                writer.Write(value.RawInt);
                break;
            case NetValueKind.Float:
                writer.Write(value.RawX);
                break;
            case NetValueKind.String:
                writer.Write((string)value.RawRef!);
                break;
            case NetValueKind.IntArray:
                int[] items = (int[])value.RawRef!;
                writer.WriteArrayHeader(items.Length);
                foreach (int i in items)
                    writer.Write(i);
                break;
            case NetValueKind.Byte:
                // The header takes two bytes here, so the byte 7 goes out as three: D4, 01, 07.
                writer.WriteExtensionFormatHeader(new ExtensionHeader(ByteExtension, 1));
                writer.GetSpan(1)[0] = (byte)value.RawInt;
                writer.Advance(1);
                break;
            case NetValueKind.Vector3:
            {
                // The header announces the length first, and Advance must then commit just as many
                // bytes, or the reader would take part of the next value for this one. Three
                // header bytes and 12 of payload make 15.
                writer.WriteExtensionFormatHeader(new ExtensionHeader(Vector3Extension, 12));
                Span<byte> b = writer.GetSpan(12);
                // The byte order is fixed to little-endian, whatever the machine, with the parts
                // at offsets 0, 4 and 8. ReadExtension uses the same order and offsets.
                BinaryPrimitives.WriteSingleLittleEndian(b, value.RawX);
                BinaryPrimitives.WriteSingleLittleEndian(b[4..], value.RawY);
                BinaryPrimitives.WriteSingleLittleEndian(b[8..], value.RawZ);
                writer.Advance(12);
                break;
            }
            case NetValueKind.Quaternion:
            {
                writer.WriteExtensionFormatHeader(new ExtensionHeader(QuaternionExtension, 16));
                Span<byte> b = writer.GetSpan(16);
                BinaryPrimitives.WriteSingleLittleEndian(b, value.RawX);
                BinaryPrimitives.WriteSingleLittleEndian(b[4..], value.RawY);
                BinaryPrimitives.WriteSingleLittleEndian(b[8..], value.RawZ);
                BinaryPrimitives.WriteSingleLittleEndian(b[12..], value.RawW);
                writer.Advance(16);
                break;
            }
            default:
                throw new MessagePackSerializationException("unknown value kind");
        }
    }

    public NetValue Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                return NetValue.Null;
            case MessagePackType.Boolean:
                return NetValue.From(reader.ReadBoolean());
            // ReadInt32 throws on a number outside the int range, such as 3,000,000,000, instead
            // of wrapping it.
            case MessagePackType.Integer:
                return NetValue.From(reader.ReadInt32());
            // This wire type covers float64 as well; ReadSingle narrows such a number to 32 bits.
            case MessagePackType.Float:
                return NetValue.From(reader.ReadSingle());
            case MessagePackType.String:
                return NetValue.From(reader.ReadString() ?? "");
            case MessagePackType.Array:
            {
                // Counts the array against the nesting limit in the options. The finally block
                // takes the step back even when an element is refused, so the depth stays right
                // for whatever is read next.
                options.Security.DepthStep(ref reader);
                try
                {
                    int count = reader.ReadArrayHeader();
                    // Checked before the allocation, so the count in a header cannot order a huge
                    // array by itself: 1024 passes, 1025 throws.
                    if (count > MaxArrayLength)
                        throw new MessagePackSerializationException("array too long");
                    int[] items = new int[count];
                    for (int i = 0; i < count; i++)
                    {
                        if (reader.NextMessagePackType != MessagePackType.Integer)
                            throw new MessagePackSerializationException("arrays hold ints only");
                        items[i] = reader.ReadInt32();
                    }
                    // The array was made here and nobody else holds it, so wrapping it without a
                    // copy keeps the rule that it does not change.
                    return NetValue.From(items);
                }
                finally
                {
                    reader.Depth--;
                }
            }
            case MessagePackType.Extension:
                return ReadExtension(ref reader);
            default:
                throw new MessagePackSerializationException("unsupported value type");
        }
    }

    private static NetValue ReadExtension(ref MessagePackReader reader)
    {
        ExtensionHeader header = reader.ReadExtensionFormatHeader();
        Span<byte> b = stackalloc byte[16];
        int expected = header.TypeCode switch
        {
            ByteExtension => 1,
            Vector3Extension => 12,
            QuaternionExtension => 16,
            _ => -1,
        };
        // The length must match the code exactly, so a vector of 16 bytes is refused. This also
        // guarantees that the payload fits the 16-byte buffer.
        if (expected < 0 || header.Length != expected)
            throw new MessagePackSerializationException("unsupported extension");
        // The bytes may be spread over several segments; copying them into one buffer lets each
        // float be read in one piece.
        ReadOnlySequence<byte> raw = reader.ReadRaw(expected);
        raw.CopyTo(b);
        // Unknown codes were refused above, so the last arm can only be a quaternion.
        return header.TypeCode switch
        {
            ByteExtension => NetValue.From(b[0]),
            Vector3Extension => NetValue.From(new NetVector3(
                BinaryPrimitives.ReadSingleLittleEndian(b),
                BinaryPrimitives.ReadSingleLittleEndian(b[4..]),
                BinaryPrimitives.ReadSingleLittleEndian(b[8..]))),
            _ => NetValue.From(new NetQuaternion(
                BinaryPrimitives.ReadSingleLittleEndian(b),
                BinaryPrimitives.ReadSingleLittleEndian(b[4..]),
                BinaryPrimitives.ReadSingleLittleEndian(b[8..]),
                BinaryPrimitives.ReadSingleLittleEndian(b[12..]))),
        };
    }
}
