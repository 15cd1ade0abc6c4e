using System.Globalization;

namespace Rooftrek.Engine.Storage;

/// <summary>The type a preference was last written with.</summary>
public enum PreferenceType
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference: its type and the value of that type (the other two are their defaults).</summary>
public readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private PreferenceValue(PreferenceType type, int intValue, float floatValue, string? stringValue)
    {
        Type = type;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    public PreferenceType Type { get; }

    /// <summary>The value when <see cref="Type"/> is Int, else 0.</summary>
    public int IntValue { get; }

    /// <summary>The value when <see cref="Type"/> is Float, else 0.</summary>
    public float FloatValue { get; }

    /// <summary>The value when <see cref="Type"/> is String, else null.</summary>
    public string? StringValue { get; }

    public static PreferenceValue FromInt(int value) => new(PreferenceType.Int, value, 0f, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceType.Float, 0, value, null);

    public static PreferenceValue FromString(string value) => new(PreferenceType.String, 0, 0f, value);

    public static bool operator ==(PreferenceValue left, PreferenceValue right) => left.Equals(right);

    public static bool operator !=(PreferenceValue left, PreferenceValue right) => !left.Equals(right);

    /// <summary>Floats compare by their bits, so NaN equals itself and 0 differs from -0.</summary>
    public bool Equals(PreferenceValue other) =>
        Type == other.Type
        && IntValue == other.IntValue
        && BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue)
        && string.Equals(StringValue, other.StringValue, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() =>
        HashCode.Combine(Type, IntValue, BitConverter.SingleToInt32Bits(FloatValue), StringValue);

    /// <summary>The value as text, culture-independent and round-trippable for floats.</summary>
    public override string ToString() => Type switch
    {
        PreferenceType.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        PreferenceType.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => StringValue ?? string.Empty,
    };
}

/// <summary>A key and its value, as listed by <see cref="PreferenceStore.GetEntries"/>.</summary>
public readonly record struct PreferenceEntry(string Key, PreferenceValue Value);
