using System.Collections.Concurrent;

namespace Rooftrek.Framework.States;

/// <summary>A typed getter and setter of one member, written at build time for a component type.</summary>
public sealed class MemberAccess<T>(Func<object, T> get, Action<object, T> set)
{
    public Func<object, T> Get { get; } = get;

    public Action<object, T> Set { get; } = set;
}

/// <summary>
/// The member tables the build writes for component types (each assembly registers its own when it loads).
/// State presets look a member up here first; a type without a table, or a member its table marks
/// <see cref="Unseen"/> (a private one), is reached through reflection as before.
/// </summary>
public static class GeneratedMembers
{
    private static readonly ConcurrentDictionary<Type, Func<string, object?>> Tables = new();

    /// <summary>A member the type declares that its table cannot reach.</summary>
    public static readonly object Unseen = new();

    /// <summary>Registers the table of one type: member name → <see cref="MemberAccess{T}"/>, <see cref="Unseen"/>, or null when the type declares no such member.</summary>
    public static void Add(Type type, Func<string, object?> table)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(table);
        Tables[type] = table;
    }

    /// <summary>
    /// The accessor of the member as reflection would find it (the most derived declaring type first), or null
    /// when some type on the way has no table or cannot reach it.
    /// </summary>
    internal static object? Find(Type type, string member)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (!Tables.TryGetValue(t, out Func<string, object?>? table))
            {
                return null;
            }

            object? found = table(member);
            if (found is not null)
            {
                return ReferenceEquals(found, Unseen) ? null : found;
            }
        }

        return null;
    }
}
