/*
 * Turns the in-memory preferences into the bytes that Save hands to AtomicFile.Write, and turns
 * the bytes AtomicFile.Read finds back into a dictionary for Load. Serialize calls WriteSection
 * once per type, and Deserialize mirrors it with ReadSection, so a change to one side needs the
 * same change to the other. Deserialize is passed to AtomicFile.Read as its parser: returning null
 * there makes the file count as damaged and sends the read on to the backup.
 */
using System.Globalization;
using System.Text.Json;

namespace Rooftrek.Engine.Storage;

// The payload inside the checksummed envelope: UTF-8 JSON, one object per type, keys sorted.
//   { "version": 1, "ints": { "Money": 120 }, "floats": { "Sensitivity": 0.3 }, "strings": { "Mode": "single" } }
// Finite floats are written in their shortest round-trip form, so they read back bit for bit; NaN and the
// infinities, which JSON has no number for, are written as the strings "NaN", "Infinity", "-Infinity"
// (a NaN with other bits than float.NaN's as "0x" and its eight hex digits, so it too comes back exact).
public sealed partial class PreferenceStore
{
    /// <summary>
    /// Must match the stored number exactly. Raising it makes Deserialize return null for files
    /// already on disk, which are then treated as damaged unless the older number is accepted too.
    /// </summary>
    private const int FormatVersion = 1;
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";
    /// <summary>
    /// Kept as bits because NaN compares unequal to everything, itself included, so only a bit
    /// comparison can tell one NaN from another.
    /// </summary>
    private static readonly int CanonicalNaNBits = BitConverter.SingleToInt32Bits(float.NaN);

    /// <summary>
    /// Enumerates the live dictionary, so the caller must hold the store's lock, as Save does.
    /// </summary>
    private static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        var keys = new List<string>(values.Keys);
        // Ordinal order makes the output independent of dictionary order and culture: the same
        // values give the same bytes.
        keys.Sort(StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed. Disposing it at the end of this block
        // does that, so the buffer may only be copied afterwards.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            WriteSection(writer, IntsSection, PreferenceType.Int, keys, values);
            WriteSection(writer, FloatsSection, PreferenceType.Float, keys, values);
            WriteSection(writer, StringsSection, PreferenceType.String, keys, values);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void WriteSection(
        Utf8JsonWriter writer, string name, PreferenceType type, List<string> keys, Dictionary<string, PreferenceValue> values)
    {
        // Written even when no key has this type, giving an empty object.
        writer.WriteStartObject(name);
        foreach (string key in keys)
        {
            PreferenceValue value = values[key];
            if (value.Type != type)
            {
                continue;
            }

            switch (type)
            {
                case PreferenceType.Int:
                    writer.WriteNumber(key, value.IntValue);
                    break;
                // Must stay ahead of the unguarded Float case, since WriteNumber throws for NaN
                // and the infinities.
                case PreferenceType.Float when float.IsFinite(value.FloatValue):
                    writer.WriteNumber(key, value.FloatValue);
                    break;
                case PreferenceType.Float:
                    writer.WriteString(key, FormatNonFinite(value.FloatValue));
                    break;
                default:
                    writer.WriteString(key, value.StringValue);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    /// <summary>The values in a payload, or null when it is not a preference file of a version we read.</summary>
    private static Dictionary<string, PreferenceValue>? Deserialize(byte[] payload)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(payload);
            JsonElement root = document.RootElement;
            // The kind is tested before GetInt32, which throws on a non-number. A fractional
            // version such as 1.5 throws FormatException and ends in the catch below.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out JsonElement version)
                || version.ValueKind != JsonValueKind.Number
                || version.GetInt32() != FormatVersion)
            {
                return null;
            }

            var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            // Stops at the first bad section and drops whatever was already collected, so a
            // payload loads whole or not at all.
            return ReadSection(root, IntsSection, PreferenceType.Int, values)
                && ReadSection(root, FloatsSection, PreferenceType.Float, values)
                && ReadSection(root, StringsSection, PreferenceType.String, values)
                ? values
                : null;
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool ReadSection(
        JsonElement root, string name, PreferenceType type, Dictionary<string, PreferenceValue> values)
    {
        if (!root.TryGetProperty(name, out JsonElement section))
        {
            // An absent section counts as empty, not as damage.
            return true;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (JsonProperty property in section.EnumerateObject())
        {
            JsonElement element = property.Value;
            PreferenceValue value;
            switch (type)
            {
                case PreferenceType.Int when element.ValueKind == JsonValueKind.Number:
                    // 1.5 or 3000000000 does not fit an int: GetInt32 throws FormatException,
                    // which Deserialize turns into null.
                    value = PreferenceValue.FromInt(element.GetInt32());
                    break;
                case PreferenceType.Float when element.ValueKind == JsonValueKind.Number:
                    value = PreferenceValue.FromFloat(element.GetSingle());
                    break;
                case PreferenceType.Float when element.ValueKind == JsonValueKind.String:
                    value = PreferenceValue.FromFloat(ParseNonFinite(element.GetString()!));
                    break;
                case PreferenceType.String when element.ValueKind == JsonValueKind.String:
                    value = PreferenceValue.FromString(element.GetString()!);
                    break;
                default:
                    // One value of the wrong kind, such as "Money": "120" under ints, rejects the
                    // entire payload.
                    return false;
            }

            // A repeated name overwrites the earlier value, also across sections, so a key in both
            // ints and strings ends up a string.
            values[property.Name] = value;
        }

        return true;
    }

    /// <summary>
    /// ToString gives "NaN" whatever the bits, so other NaNs go out as hex: bits 7FC00000 become
    /// "0x7FC00000".
    /// </summary>
    private static string FormatNonFinite(float value) =>
        float.IsNaN(value) && BitConverter.SingleToInt32Bits(value) != CanonicalNaNBits
            ? "0x" + BitConverter.SingleToInt32Bits(value).ToString("X8", CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The prefix is cut off because AllowHexSpecifier does not accept it. Eight digits with the
    /// top bit set parse to a negative int, which keeps the sign bit.
    /// </summary>
    private static float ParseNonFinite(string text) =>
        text.StartsWith("0x", StringComparison.Ordinal)
            ? BitConverter.Int32BitsToSingle(int.Parse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture))
            : float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
