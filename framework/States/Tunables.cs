using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Rooftrek.Framework.States;

/// <summary>
/// Marks a framework component whose public fields are all tunables: its "Default" preset then holds every one
/// of them (those declared by framework types), so a reset to "Default" undoes whatever code or presets
/// changed, not only what some preset names.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class TunableComponentAttribute : Attribute;

/// <summary>A public field that is run-time state or a player setting, never reset by the "Default" preset.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotInPresetsAttribute : Attribute;

/// <summary>The tunable fields of a type, found once per type.</summary>
internal static class Tunables
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        if (!Cache.TryGetValue(type, out FieldInfo[]? fields))
        {
            fields = Find(type);
            Cache.TryAdd(type, fields);
        }

        return fields;
    }

    /// <summary>An entry holding the target's current value of a field, or null for a type presets do not carry.</summary>
    public static PresetEntry? Capture(Type owner, FieldInfo field, object target) => field.FieldType switch
    {
        Type t when t == typeof(float) => Make<float>(owner, field.Name, target),
        Type t when t == typeof(int) => Make<int>(owner, field.Name, target),
        Type t when t == typeof(bool) => Make<bool>(owner, field.Name, target),
        Type t when t == typeof(Vector2) => Make<Vector2>(owner, field.Name, target),
        Type t when t == typeof(Vector3) => Make<Vector3>(owner, field.Name, target),
        Type t when t == typeof(Vector4) => Make<Vector4>(owner, field.Name, target),
        Type t when t == typeof(Quaternion) => Make<Quaternion>(owner, field.Name, target),
        Type t when t == typeof(string) => Make<string>(owner, field.Name, target),
        _ => null,
    };

    private static PresetEntry Make<T>(Type owner, string member, object target)
    {
        var accessor = MemberAccessor<T>.For(owner, member);
        return new PresetEntry<T>(member, accessor, accessor.Get(target));
    }

    private static FieldInfo[] Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        if (type.GetCustomAttribute<TunableComponentAttribute>(inherit: true) is null)
        {
            return [];
        }

        Assembly framework = typeof(Tunables).Assembly;
        var fields = new List<FieldInfo>();
        foreach (FieldInfo field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.DeclaringType?.Assembly == framework && !field.IsInitOnly && field.GetCustomAttribute<NotInPresetsAttribute>() is null)
            {
                fields.Add(field);
            }
        }

        return [.. fields];
    }
}
