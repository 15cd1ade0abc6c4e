using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Rooftrek.Framework.States;

/// <summary>
/// Typed getter and setter of one field or property of a type, found once per (type, member) and shared, so
/// that applying a state preset neither reflects nor boxes: written at build time where the type has a table
/// (<see cref="GeneratedMembers"/>), else compiled, else (ahead of time) reflected.
/// </summary>
internal sealed class MemberAccessor<T>
{
    private static readonly ConcurrentDictionary<(Type, string), MemberAccessor<T>> Cache = new();

    private MemberAccessor(Func<object, T> get, Action<object, T> set, Action<object, object?>? setBoxed = null, bool generated = false)
    {
        Get = get;
        Set = set;
        SetBoxed = setBoxed;
        Generated = generated;
    }

    /// <summary>Whether the delegates were written at build time (no reflection behind them).</summary>
    public bool Generated { get; }

    /// <summary>
    /// Where members are reached through reflection: sets a value boxed once by the caller, so applying the
    /// same preset again allocates nothing. Null where <see cref="Set"/> is compiled.
    /// </summary>
    public Action<object, object?>? SetBoxed { get; }

    public Func<object, T> Get { get; }

    public Action<object, T> Set { get; }

    /// <summary>The accessor of <paramref name="member"/> on <paramref name="type"/>; throws when it is missing, read-only or of another type.</summary>
    public static MemberAccessor<T> For(Type type, string member) => Cache.GetOrAdd((type, member), static key => Build(key.Item1, key.Item2));

    // The build's own table first; reflection only for members it could not reach.
    private static MemberAccessor<T> Build(Type type, string member)
    {
        object? found = GeneratedMembers.Find(type, member);
        if (found is MemberAccess<T> generated)
        {
            return new MemberAccessor<T>(generated.Get, generated.Set, generated: true);
        }

        if (found is not null)
        {
            throw new ArgumentException($"{type.Name}.{member} is a {found.GetType().GetGenericArguments()[0].Name}, not a {typeof(T).Name}.", nameof(member));
        }

        if (!ReflectedMembers.IsSupported)
        {
            throw new ArgumentException($"{type.Name} has no writable field or property '{member}' that this build can set (it sets only the public and internal members of framework components).", nameof(member));
        }

        return Build(type, member, RuntimeFeature.IsDynamicCodeSupported);
    }

    /// <summary>Builds an accessor, compiled or (where no code can be made at run time) through reflection.</summary>
    [RequiresUnreferencedCode(ReflectedMembers.Why)]
    [RequiresDynamicCode(ReflectedMembers.Why)]
    internal static MemberAccessor<T> Build(Type type, string member, bool compiled)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        Type? memberType = null;
        FieldInfo? field = null;
        PropertyInfo? property = null;
        for (Type? t = type; t is not null && memberType is null; t = t.BaseType)
        {
            if (t.GetField(member, flags | BindingFlags.DeclaredOnly) is { IsInitOnly: false } foundField)
            {
                field = foundField;
                memberType = foundField.FieldType;
            }
            else if (t.GetProperty(member, flags | BindingFlags.DeclaredOnly) is { CanRead: true, CanWrite: true } foundProperty)
            {
                property = foundProperty;
                memberType = foundProperty.PropertyType;
            }
        }

        if (memberType is null)
        {
            throw new ArgumentException($"{type.Name} has no writable field or property '{member}' for a state preset.", nameof(member));
        }

        if (memberType != typeof(T))
        {
            throw new ArgumentException($"{type.Name}.{member} is a {memberType.Name}, not a {typeof(T).Name}.", nameof(member));
        }

        if (!compiled)
        {
            return field is not null ? Reflected(field) : Reflected(property!);
        }

        return field is not null ? ForField(field) : ForProperty(property!);
    }

    // A build compiled ahead of time cannot make methods at run time; it goes through reflection, which boxes.
    private static MemberAccessor<T> Reflected(FieldInfo field) =>
        new(target => (T)field.GetValue(target)!, (target, value) => field.SetValue(target, value), field.SetValue);

    private static MemberAccessor<T> Reflected(PropertyInfo property) =>
        new(target => (T)property.GetValue(target)!, (target, value) => property.SetValue(target, value), property.SetValue);

    // Building a setter this way costs a fraction of compiling an expression tree, and the delegates are as
    // cheap to call: a property gets open delegates of its own accessors, a field two tiny IL methods.
    private static MemberAccessor<T> ForProperty(PropertyInfo property)
    {
        MethodInfo make = typeof(MemberAccessor<T>).GetMethod(nameof(FromAccessors), BindingFlags.NonPublic | BindingFlags.Static)!;
        return (MemberAccessor<T>)make.MakeGenericMethod(property.DeclaringType!).Invoke(null, [property])!;
    }

    private static MemberAccessor<T> FromAccessors<TTarget>(PropertyInfo property)
        where TTarget : class
    {
        var get = property.GetGetMethod(nonPublic: true)!.CreateDelegate<Func<TTarget, T>>();
        var set = property.GetSetMethod(nonPublic: true)!.CreateDelegate<Action<TTarget, T>>();
        return new MemberAccessor<T>(target => get((TTarget)target), (target, value) => set((TTarget)target, value));
    }

    [RequiresDynamicCode(ReflectedMembers.Why)]
    private static MemberAccessor<T> ForField(FieldInfo field)
    {
        Type owner = field.DeclaringType!;
        var getter = new DynamicMethod($"get_{field.Name}", typeof(T), [typeof(object)], owner, skipVisibility: true);
        ILGenerator il = getter.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);

        var setter = new DynamicMethod($"set_{field.Name}", null, [typeof(object), typeof(T)], owner, skipVisibility: true);
        il = setter.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return new MemberAccessor<T>(getter.CreateDelegate<Func<object, T>>(), setter.CreateDelegate<Action<object, T>>());
    }
}
