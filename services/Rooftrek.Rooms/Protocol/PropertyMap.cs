/*
 * Keeps custom properties in one private dictionary and lets a missing key read as Null instead of
 * throwing. The indexer, Set and the copying constructor store a Null as an entry, while Merge
 * takes it as an order to remove the key. One map can therefore be built as a change set and
 * merged into another. There is no locking, so callers must not change a map while another thread
 * uses it.
 */
using System.Collections;

namespace Rooftrek.Rooms;

/// <summary>
/// A typed map of custom properties (room or player). Keys compare ordinally. In a change set a
/// <see cref="NetValue.Null"/> value removes the key.
/// </summary>
public sealed class PropertyMap : IReadOnlyDictionary<string, NetValue>
{
    private readonly Dictionary<string, NetValue> _items;

    public PropertyMap() => _items = new Dictionary<string, NetValue>(StringComparer.Ordinal);

    public PropertyMap(IEnumerable<KeyValuePair<string, NetValue>> items) : this()
    {
        // A repeated key keeps its last value, where Dictionary.Add would throw.
        foreach (KeyValuePair<string, NetValue> pair in items)
            _items[pair.Key] = pair.Value;
    }

    public NetValue this[string key]
    {
        // A missing key and a stored Null look the same here; ContainsKey tells them apart.
        get => _items.TryGetValue(key, out NetValue v) ? v : NetValue.Null;
        set => _items[key] = value;
    }

    public int Count => _items.Count;

    public IEnumerable<string> Keys => _items.Keys;

    public IEnumerable<NetValue> Values => _items.Values;

    public bool ContainsKey(string key) => _items.ContainsKey(key);

    public bool TryGetValue(string key, out NetValue value) => _items.TryGetValue(key, out value);

    /// <summary>Adds or replaces; returns this map so a literal reads as a chain.</summary>
    public PropertyMap Set(string key, NetValue value)
    {
        _items[key] = value;
        return this;
    }

    public bool Remove(string key) => _items.Remove(key);

    /// <summary>
    /// False for a missing key and for another kind: a Byte 3 asked for as an int gives false and
    /// 0. The default is set first because &amp;&amp; skips the inner call when the key is missing.
    /// </summary>
    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        return _items.TryGetValue(key, out NetValue v) && v.TryGetInt(out value);
    }

    public bool TryGetBool(string key, out bool value)
    {
        value = false;
        return _items.TryGetValue(key, out NetValue v) && v.TryGetBool(out value);
    }

    public bool TryGetByte(string key, out byte value)
    {
        value = 0;
        return _items.TryGetValue(key, out NetValue v) && v.TryGetByte(out value);
    }

    public bool TryGetFloat(string key, out float value)
    {
        value = 0;
        return _items.TryGetValue(key, out NetValue v) && v.TryGetFloat(out value);
    }

    public bool TryGetString(string key, out string value)
    {
        value = "";
        return _items.TryGetValue(key, out NetValue v) && v.TryGetString(out value);
    }

    public bool TryGetIntArray(string key, out int[] value)
    {
        value = [];
        return _items.TryGetValue(key, out NetValue v) && v.TryGetIntArray(out value);
    }

    /// <summary>Applies a change set: null values remove keys, others add or replace.</summary>
    internal void Merge(IReadOnlyDictionary<string, NetValue> changes)
    {
        // Merging b = Null and c = 3 into a = 1, b = 2 leaves a = 1, c = 3. Removing an absent key
        // does nothing, so a repeated change set gives the same result.
        foreach (KeyValuePair<string, NetValue> pair in changes)
        {
            if (pair.Value.IsNull)
                _items.Remove(pair.Key);
            else
                _items[pair.Key] = pair.Value;
        }
    }

    /// <summary>
    /// Returns a new dictionary, so keys set later do not reach a message already built. Int arrays
    /// inside are still shared.
    /// </summary>
    internal Dictionary<string, NetValue> ToWire() => new(_items, StringComparer.Ordinal);

    public IEnumerator<KeyValuePair<string, NetValue>> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
