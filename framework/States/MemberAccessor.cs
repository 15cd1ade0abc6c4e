using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Rooftrek.Framework.States;

/// <summary>
/// Typed getter and setter of one field or property of a type, compiled once per (type, member) and shared,
/// so that applying a state preset neither reflects nor boxes.
/// </summary>
internal sealed class MemberAccessor<T>
{
    private static readonly ConcurrentDictionary<(Type, string), MemberAccessor<T>> Cache = new();

    private MemberAccessor(Func<object, T> get, Action<object, T> set)
    {
        Get = get;
        Set = set;
    }

    public Func<object, T> Get { get; }

    public Action<object, T> Set { get; }

    /// <summary>The accessor of <paramref name="member"/> on <paramref name="type"/>; throws when it is missing, read-only or of another type.</summary>
    public static MemberAccessor<T> For(Type type, string member) => Cache.GetOrAdd((type, member), static key => Build(key.Item1, key.Item2));

    private static MemberAccessor<T> Build(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        Type? memberType = null;
        for (Type? t = type; t is not null && memberType is null; t = t.BaseType)
        {
            if (t.GetField(member, flags | BindingFlags.DeclaredOnly) is { } field && !field.IsInitOnly)
            {
                memberType = field.FieldType;
            }
            else if (t.GetProperty(member, flags | BindingFlags.DeclaredOnly) is { CanRead: true, CanWrite: true } property)
            {
                memberType = property.PropertyType;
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

        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression value = Expression.Parameter(typeof(T), "value");
        MemberExpression access = Expression.PropertyOrField(Expression.Convert(target, type), member);
        Func<object, T> get = Expression.Lambda<Func<object, T>>(access, target).Compile();
        Action<object, T> set = Expression.Lambda<Action<object, T>>(Expression.Assign(access, value), target, value).Compile();
        return new MemberAccessor<T>(get, set);
    }
}
