using System.Diagnostics.CodeAnalysis;

namespace Rooftrek.Platform;

/// <summary>
/// Caches of made content (meshes, materials, clips, pictures) that every game of the process shares: nothing
/// made there is changed afterwards, and games on other threads (tests run several) may ask at once. A plain
/// dictionary under its own lock: a lookup allocates nothing, an added entry no more than the dictionary does.
/// </summary>
internal static class SharedCache
{
    public static bool TryGet<TKey, TValue>(Dictionary<TKey, TValue> cache, TKey key, [MaybeNullWhen(false)] out TValue value)
        where TKey : notnull
    {
        lock (cache)
        {
            return cache.TryGetValue(key, out value);
        }
    }

    public static void Put<TKey, TValue>(Dictionary<TKey, TValue> cache, TKey key, TValue value)
        where TKey : notnull
    {
        lock (cache)
        {
            cache[key] = value;
        }
    }
}
