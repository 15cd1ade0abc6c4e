/*
 * Holds one value of any of nine kinds in a single immutable struct, so that mixed values can sit
 * in one array or map. The From overloads and the implicit conversions set the Kind tag and the
 * storage that kind uses, and leave the rest at zero or null. The TryGet methods report whether
 * the tag matches, while the internal Raw properties skip that check and leave it to the caller.
 * Equality, hashing and text also depend on the tag, so a new kind has to be worked into each of
 * them.
 */
namespace Rooftrek.Rooms;

/// <summary>The kinds of value that properties, call arguments, instantiation data and streams carry.</summary>
public enum NetValueKind : byte
{
    /// <summary>No value; in a property change it removes the key.</summary>
    Null,
    Bool,
    Byte,
    Int,
    Float,
    String,
    IntArray,
    Vector3,
    Quaternion,
}

/// <summary>A position or direction as three floats, free of any engine type.</summary>
[MessagePack.MessagePackFormatter(typeof(NetVector3Formatter))]
public readonly record struct NetVector3(float X, float Y, float Z)
{
    /// <summary>
    /// Lets a tuple such as (1, 2, 3) stand where a vector is expected. C# applies one user-defined
    /// conversion at a time, so a tuple does not go on to become a NetValue by itself.
    /// </summary>
    public static implicit operator NetVector3((float X, float Y, float Z) t) => new(t.X, t.Y, t.Z);
}

/// <summary>A rotation as four floats (x, y, z, w), free of any engine type.</summary>
[MessagePack.MessagePackFormatter(typeof(NetQuaternionFormatter))]
public readonly record struct NetQuaternion(float X, float Y, float Z, float W)
{
    /// <summary>
    /// The rotation that turns nothing has W at 1. It differs from default, where all four parts
    /// are zero.
    /// </summary>
    public static NetQuaternion Identity => new(0, 0, 0, 1);

    public static implicit operator NetQuaternion((float X, float Y, float Z, float W) t) => new(t.X, t.Y, t.Z, t.W);
}

/// <summary>
/// One typed value on the wire. Byte and int stay distinct (a byte written is a byte read), and a
/// float stays a 32-bit float. Reading a value as the wrong kind fails through the <c>TryGet</c> calls
/// rather than converting.
/// </summary>
[MessagePack.MessagePackFormatter(typeof(NetValueFormatter))]
public readonly struct NetValue : IEquatable<NetValue>
{
    /// <summary>
    /// Holds a bool as 0 or 1, and a byte or an int as its number.
    /// </summary>
    private readonly int _int;
    /// <summary>
    /// A float uses _x alone, a vector _x to _z, and a quaternion all four.
    /// </summary>
    private readonly float _x, _y, _z, _w;
    /// <summary>
    /// Set for String and IntArray only; the casts in Equals and ToString rely on the tag and this
    /// type agreeing.
    /// </summary>
    private readonly object? _ref;

    private NetValue(NetValueKind kind, int i = 0, float x = 0, float y = 0, float z = 0, float w = 0, object? r = null)
    {
        Kind = kind;
        _int = i;
        _x = x;
        _y = y;
        _z = z;
        _w = w;
        _ref = r;
    }

    public NetValueKind Kind { get; }

    public bool IsNull => Kind == NetValueKind.Null;

    /// <summary>
    /// Null is the first enum member and so has the number 0: default, and each slot of a new
    /// NetValue array, already is this value.
    /// </summary>
    public static NetValue Null => default;

    public static NetValue From(bool v) => new(NetValueKind.Bool, v ? 1 : 0);

    /// <summary>
    /// The argument's static type picks the kind: a byte variable gives Byte, but the literal 5 is
    /// an int and gives Int, which TryGetByte then refuses.
    /// </summary>
    public static NetValue From(byte v) => new(NetValueKind.Byte, v);

    public static NetValue From(int v) => new(NetValueKind.Int, v);

    public static NetValue From(float v) => new(NetValueKind.Float, x: v);

    /// <summary>
    /// A null string becomes the Null kind, so a String value made here has a non-null reference.
    /// An empty string stays a String.
    /// </summary>
    public static NetValue From(string? v) => v is null ? default : new(NetValueKind.String, r: v);

    /// <summary>Wraps the array without copying; do not change it afterwards.</summary>
    public static NetValue From(int[]? v) => v is null ? default : new(NetValueKind.IntArray, r: v);

    public static NetValue From(NetVector3 v) => new(NetValueKind.Vector3, x: v.X, y: v.Y, z: v.Z);

    public static NetValue From(NetQuaternion v) => new(NetValueKind.Quaternion, x: v.X, y: v.Y, z: v.Z, w: v.W);

    public static implicit operator NetValue(bool v) => From(v);

    public static implicit operator NetValue(byte v) => From(v);

    public static implicit operator NetValue(int v) => From(v);

    public static implicit operator NetValue(float v) => From(v);

    public static implicit operator NetValue(string? v) => From(v);

    public static implicit operator NetValue(int[]? v) => From(v);

    public static implicit operator NetValue(NetVector3 v) => From(v);

    public static implicit operator NetValue(NetQuaternion v) => From(v);

    /// <summary>
    /// The out value is false for a stored false and for a wrong kind alike; only the return value
    /// tells them apart. The other TryGet methods work the same way with their own defaults.
    /// </summary>
    public bool TryGetBool(out bool value)
    {
        value = Kind == NetValueKind.Bool && _int != 0;
        return Kind == NetValueKind.Bool;
    }

    public bool TryGetByte(out byte value)
    {
        value = Kind == NetValueKind.Byte ? (byte)_int : (byte)0;
        return Kind == NetValueKind.Byte;
    }

    public bool TryGetInt(out int value)
    {
        value = Kind == NetValueKind.Int ? _int : 0;
        return Kind == NetValueKind.Int;
    }

    public bool TryGetFloat(out float value)
    {
        value = Kind == NetValueKind.Float ? _x : 0;
        return Kind == NetValueKind.Float;
    }

    public bool TryGetString(out string value)
    {
        value = _ref as string ?? "";
        return Kind == NetValueKind.String;
    }

    /// <summary>
    /// Hands out the wrapped array itself, so writing to its elements changes this value and its
    /// copies. A wrong kind gives an empty array, not null.
    /// </summary>
    public bool TryGetIntArray(out int[] value)
    {
        value = _ref as int[] ?? [];
        return Kind == NetValueKind.IntArray;
    }

    public bool TryGetVector3(out NetVector3 value)
    {
        value = Kind == NetValueKind.Vector3 ? new NetVector3(_x, _y, _z) : default;
        return Kind == NetValueKind.Vector3;
    }

    public bool TryGetQuaternion(out NetQuaternion value)
    {
        value = Kind == NetValueKind.Quaternion ? new NetQuaternion(_x, _y, _z, _w) : default;
        return Kind == NetValueKind.Quaternion;
    }

    internal int RawInt => _int;

    internal float RawX => _x;

    internal float RawY => _y;

    internal float RawZ => _z;

    internal float RawW => _w;

    internal object? RawRef => _ref;

    public bool Equals(NetValue other)
    {
        if (Kind != other.Kind)
            return false;
        // Floats are compared with Equals because == says NaN differs from NaN, and then such a
        // value would not equal itself. Arrays are compared element by element, not by reference.
        return Kind switch
        {
            NetValueKind.Null => true,
            NetValueKind.Bool or NetValueKind.Byte or NetValueKind.Int => _int == other._int,
            NetValueKind.Float => _x.Equals(other._x),
            NetValueKind.String => string.Equals((string?)_ref, (string?)other._ref, StringComparison.Ordinal),
            NetValueKind.IntArray => ((int[])_ref!).AsSpan().SequenceEqual((int[])other._ref!),
            NetValueKind.Vector3 => _x.Equals(other._x) && _y.Equals(other._y) && _z.Equals(other._z),
            _ => _x.Equals(other._x) && _y.Equals(other._y) && _z.Equals(other._z) && _w.Equals(other._w),
        };
    }

    public override bool Equals(object? obj) => obj is NetValue v && Equals(v);

    /// <summary>
    /// An array's reference is left out of the hash: Equals goes by content, so two separate arrays
    /// holding 1 and 2 must hash alike. The price is that all IntArray values share one hash.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Kind, _int, _x, _y, _z, _w, Kind == NetValueKind.String ? _ref : null);

    public static bool operator ==(NetValue a, NetValue b) => a.Equals(b);

    public static bool operator !=(NetValue a, NetValue b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        NetValueKind.Null => "null",
        NetValueKind.Bool => _int != 0 ? "true" : "false",
        NetValueKind.Byte or NetValueKind.Int => _int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        NetValueKind.Float => _x.ToString(System.Globalization.CultureInfo.InvariantCulture),
        NetValueKind.String => (string)_ref!,
        NetValueKind.IntArray => "[" + string.Join(",", (int[])_ref!) + "]",
        NetValueKind.Vector3 => $"({_x}, {_y}, {_z})",
        _ => $"({_x}, {_y}, {_z}, {_w})",
    };
}
