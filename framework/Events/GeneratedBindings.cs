using System.Collections.Concurrent;

namespace Rooftrek.Framework.Events;

/// <summary>One method of a component that binds to player events, written at build time.</summary>
public sealed class GeneratedBinding(string name, string signature, Type delegateType, Func<object, Delegate> bind)
{
    public string Name { get; } = name;

    /// <summary>Return and parameter types, so an override hides its base method as reflection would.</summary>
    public string Signature { get; } = signature;

    /// <summary>The delegate of the method's own shape (<see cref="Action"/>, <see cref="Func{TResult}"/>…).</summary>
    public Type DelegateType { get; } = delegateType;

    /// <summary>Makes the delegate bound to a component of the declaring type.</summary>
    public Func<object, Delegate> Bind { get; } = bind;
}

/// <summary>
/// The binding methods of component types as the build wrote them (each assembly registers its own when it
/// loads). A type with a base type (below the engine's component) that lacks a table binds through reflection.
/// </summary>
public static class GeneratedBindings
{
    private static readonly ConcurrentDictionary<Type, GeneratedBinding[]> Tables = new();

    public static void Add(Type type, GeneratedBinding[] methods)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(methods);
        Tables[type] = methods;
    }

    /// <summary>
    /// The binding methods of the type and its framework base types by name, most derived first, an override
    /// hiding its base method; null when some type on the way has no table.
    /// </summary>
    internal static Dictionary<string, GeneratedBinding[]>? Collect(Type type)
    {
        var found = new Dictionary<string, List<GeneratedBinding>>(StringComparer.Ordinal);
        // The engine's component and object bind nothing.
        Type? component = typeof(FrameworkComponent).BaseType;
        for (Type? t = type; t is not null && t != component && t != typeof(object); t = t.BaseType)
        {
            if (!Tables.TryGetValue(t, out GeneratedBinding[]? methods))
            {
                return null;
            }

            foreach (GeneratedBinding method in methods)
            {
                if (!found.TryGetValue(method.Name, out List<GeneratedBinding>? list))
                {
                    list = [];
                    found[method.Name] = list;
                }

                if (!list.Exists(m => m.Signature == method.Signature))
                {
                    list.Add(method);
                }
            }
        }

        var result = new Dictionary<string, GeneratedBinding[]>(found.Count, StringComparer.Ordinal);
        foreach (KeyValuePair<string, List<GeneratedBinding>> pair in found)
        {
            result[pair.Key] = [.. pair.Value];
        }

        return result;
    }
}
