/*
 * Works out by reflection which of the three callbacks a component type overrides and caches the
 * answer as flags. Of looks in the cache and calls Inspect on a miss, which asks Overrides about
 * each callback name.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Rooftrek.Engine.Core;

/// <summary>Which per-frame and per-step callbacks a component type overrides, found once per type.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    /// <summary>
    /// Tells the trimmer to keep these methods, which are looked up only by name.
    /// </summary>
    private const DynamicallyAccessedMemberTypes Callbacks = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public static CallbackMask Of([DynamicallyAccessedMembers(Callbacks)] Type type)
    {
        if (!Cache.TryGetValue(type, out CallbackMask mask))
        {
            mask = Inspect(type);
            // Two threads may inspect the same type at once; both reach the same mask, so a lost
            // add does no harm.
            Cache.TryAdd(type, mask);
        }

        return mask;
    }

    private static CallbackMask Inspect([DynamicallyAccessedMembers(Callbacks)] Type type)
    {
        CallbackMask mask = CallbackMask.None;
        if (Overrides(type, "OnUpdate"))
        {
            mask |= CallbackMask.Update;
        }

        if (Overrides(type, "OnFixedUpdate"))
        {
            mask |= CallbackMask.FixedUpdate;
        }

        if (Overrides(type, "OnLateUpdate"))
        {
            mask |= CallbackMask.LateUpdate;
        }

        return mask;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Callbacks)] Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Component's, so an unrelated method that hides the name does
        // not count; the last test rules out a type that merely inherits the default.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
