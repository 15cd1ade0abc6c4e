using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Rooftrek.Engine.Storage;

/// <summary>
/// The types a <see cref="SaveStore"/> can write and read: each assembly with saved types adds its generated
/// JSON context once (at load, from a module initializer). Nothing is looked up by reflection, so a type no
/// context lists is refused in every build, with the same log line, rather than working only where reflection
/// is at hand.
/// </summary>
public static class SaveTypes
{
    private static readonly Lock Gate = new();
    private static IJsonTypeInfoResolver[] _resolvers = [];
    private static volatile JsonSerializerOptions? _options;

    /// <summary>
    /// Adds the types of <paramref name="context"/>. Its own options do not matter: the store writes with its
    /// fixed ones, so a context only has to include fields (<c>IncludeFields = true</c>) for types saved by field.
    /// Adding the same context twice changes nothing.
    /// </summary>
    public static void Add(JsonSerializerContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        lock (Gate)
        {
            foreach (IJsonTypeInfoResolver known in _resolvers)
            {
                if (known.GetType() == context.GetType())
                {
                    return;
                }
            }

            _resolvers = [.. _resolvers, context];
            _options = null;
        }
    }

    /// <summary>
    /// The store's options: public fields and properties, indented, NaN and the infinities as strings, types
    /// only from the added contexts.
    /// </summary>
    public static JsonSerializerOptions Options
    {
        get
        {
            if (_options is { } options)
            {
                return options;
            }

            lock (Gate)
            {
                return _options ??= new JsonSerializerOptions
                {
                    IncludeFields = true,
                    WriteIndented = true,
                    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
                    TypeInfoResolver = JsonTypeInfoResolver.Combine(_resolvers),
                };
            }
        }
    }
}
