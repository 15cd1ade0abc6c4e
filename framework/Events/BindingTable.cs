using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Framework.States;

namespace Rooftrek.Framework.Events;

/// <summary>
/// The methods of one type that may bind to player events, by name, found once per type. Registration turns
/// them into delegates bound to the instance; nothing is looked up by reflection after that.
/// </summary>
internal sealed class BindingTable
{
    private static readonly ConcurrentDictionary<Type, BindingTable> Cache = new();

    private static readonly string[] Prefixes =
    [
        EventPrefixes.CanStart, EventPrefixes.CanStop, EventPrefixes.OnStart, EventPrefixes.OnStop,
        EventPrefixes.OnFailStart, EventPrefixes.OnFailStop, EventPrefixes.OnAttempt, EventPrefixes.OnMessage,
        EventPrefixes.GetValue, EventPrefixes.SetValue,
    ];

    private readonly Type _type;
    private readonly Dictionary<string, GeneratedBinding[]>? _generated;
    private Dictionary<string, MethodInfo[]>? _methods;

    private BindingTable(Type type, Dictionary<string, GeneratedBinding[]>? generated, Dictionary<string, MethodInfo[]>? methods)
    {
        _type = type;
        _generated = generated;
        _methods = methods;
    }

    public static BindingTable Of(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>Whether the methods were written at build time (no reflection behind them).</summary>
    public bool Generated => _generated is not null;

    /// <summary>True when the type has at least one method of this name (used to report signature mistakes).</summary>
    public bool Has(string name) => _generated?.ContainsKey(name) ?? _methods!.ContainsKey(name);

    /// <summary>Binds the method of this name whose signature fits <typeparamref name="TDelegate"/> to the target.</summary>
    public bool TryBind<TDelegate>(string name, object target, out TDelegate callback)
        where TDelegate : Delegate => TryBind(name, target, out callback, warn: true);

    /// <summary>As <see cref="TryBind{TDelegate}(string, object, out TDelegate)"/>, optionally without reporting a misfit.</summary>
    public bool TryBind<TDelegate>(string name, object target, out TDelegate callback, bool warn)
        where TDelegate : Delegate
    {
        callback = null!;
        if (_generated is not null)
        {
            if (!_generated.TryGetValue(name, out GeneratedBinding[]? written))
            {
                return false;
            }

            foreach (GeneratedBinding method in written)
            {
                if (method.DelegateType == typeof(TDelegate))
                {
                    callback = (TDelegate)method.Bind(target);
                    return true;
                }
            }

            // A method of another shape that a delegate may still take (a base-typed parameter): as reflection binds it.
            if (!ReflectedMembers.IsSupported)
            {
                return Misfit<TDelegate>(name, target, warn);
            }

            _methods ??= Reflect(_type);
        }

        if (!_methods!.TryGetValue(name, out MethodInfo[]? candidates))
        {
            return false;
        }

        foreach (MethodInfo method in candidates)
        {
            if (Delegate.CreateDelegate(typeof(TDelegate), target, method, throwOnBindFailure: false) is TDelegate bound)
            {
                callback = bound;
                return true;
            }
        }

        return Misfit<TDelegate>(name, target, warn);
    }

    private static bool Misfit<TDelegate>(string name, object target, bool warn)
        where TDelegate : Delegate
    {
        if (warn)
        {
            Log.Warning($"{target.GetType().Name}.{name} does not fit the event it names (expected {Describe(typeof(TDelegate))}); it is not bound.");
        }

        return false;
    }

    private static BindingTable Build(Type type)
    {
        if (GeneratedBindings.Collect(type) is { } generated)
        {
            return new BindingTable(type, generated, null);
        }

        // A type the build wrote no table for (and, where reflection is off, one that binds nothing).
        return new BindingTable(type, null, ReflectedMembers.IsSupported ? Reflect(type) : []);
    }

    /// <summary>The table reflection finds for a type, whether or not the build wrote one (to compare the two).</summary>
    [RequiresUnreferencedCode(ReflectedMembers.Why)]
    internal static BindingTable Reflected(Type type) => new(type, null, Reflect(type));

    [RequiresUnreferencedCode(ReflectedMembers.Why)]
    private static Dictionary<string, MethodInfo[]> Reflect(Type type)
    {
        var found = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        // Most derived first: an override hides its base method of the same signature.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo method in t.GetMethods(flags))
            {
                if (!HasPrefix(method.Name) || method.IsGenericMethodDefinition)
                {
                    continue;
                }

                if (!found.TryGetValue(method.Name, out List<MethodInfo>? list))
                {
                    list = [];
                    found[method.Name] = list;
                }

                if (!list.Exists(m => SameSignature(m, method)))
                {
                    list.Add(method);
                }
            }
        }

        var methods = new Dictionary<string, MethodInfo[]>(found.Count, StringComparer.Ordinal);
        foreach (KeyValuePair<string, List<MethodInfo>> pair in found)
        {
            methods[pair.Key] = [.. pair.Value];
        }

        return methods;
    }

    private static bool HasPrefix(string name)
    {
        foreach (string prefix in Prefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal) && name.Length > prefix.Length)
            {
                return true;
            }
        }

        return false;
    }

    private static bool SameSignature(MethodInfo a, MethodInfo b)
    {
        if (a.ReturnType != b.ReturnType)
        {
            return false;
        }

        ParameterInfo[] pa = a.GetParameters();
        ParameterInfo[] pb = b.GetParameters();
        if (pa.Length != pb.Length)
        {
            return false;
        }

        for (int i = 0; i < pa.Length; i++)
        {
            if (pa[i].ParameterType != pb[i].ParameterType)
            {
                return false;
            }
        }

        return true;
    }

    // Events bind Action and Func delegates only: their type arguments are the shape.
    private static string Describe(Type delegateType)
    {
        Type[] types = delegateType.IsGenericType ? delegateType.GetGenericArguments() : [];
        bool returns = delegateType.Name.StartsWith("Func", StringComparison.Ordinal);
        Type[] parameters = returns ? types[..^1] : types;
        string args = string.Join(", ", Array.ConvertAll(parameters, p => p.Name));
        return $"{(returns ? types[^1].Name : "Void")} ({args})";
    }
}

/// <summary>The method-name prefixes that bind a component's methods to the events of a player event handler.</summary>
public static class EventPrefixes
{
    /// <summary>"CanStart_" + activity: <c>bool ()</c>; every bound condition must return true for a start.</summary>
    public const string CanStart = "CanStart_";

    /// <summary>"CanStop_" + activity: <c>bool ()</c>; every bound condition must return true for a stop.</summary>
    public const string CanStop = "CanStop_";

    /// <summary>"OnStart_" + activity: <c>void ()</c>, called when the activity becomes active.</summary>
    public const string OnStart = "OnStart_";

    /// <summary>"OnStop_" + activity: <c>void ()</c>, called when the activity becomes inactive.</summary>
    public const string OnStop = "OnStop_";

    /// <summary>"OnFailStart_" + activity: <c>void ()</c>, called when a start is refused.</summary>
    public const string OnFailStart = "OnFailStart_";

    /// <summary>"OnFailStop_" + activity: <c>void ()</c>, called when a stop is refused.</summary>
    public const string OnFailStop = "OnFailStop_";

    /// <summary>"OnAttempt_" + attempt: <c>bool ()</c> or <c>bool (T)</c>; one receiver answers.</summary>
    public const string OnAttempt = "OnAttempt_";

    /// <summary>"OnMessage_" + message: <c>void ()</c> or <c>void (T)</c>.</summary>
    public const string OnMessage = "OnMessage_";

    /// <summary>"get_OnValue_" + value: the getter of a property named "OnValue_" + value.</summary>
    public const string GetValue = "get_OnValue_";

    /// <summary>"set_OnValue_" + value: the setter of a property named "OnValue_" + value.</summary>
    public const string SetValue = "set_OnValue_";
}
