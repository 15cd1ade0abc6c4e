using System.Linq;
using Microsoft.CodeAnalysis;

namespace Rooftrek.Generators;

/// <summary>What both generators ask of a type and its members.</summary>
internal static class ComponentTypes
{
    private const string ComponentBase = "Rooftrek.Framework.FrameworkComponent";

    public static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat;

    /// <summary>A framework component the assembly's own code can name, not generic (nor inside a generic type).</summary>
    public static bool Writable(INamedTypeSymbol type, Compilation compilation) => Nameable(type, compilation) && IsComponent(type);

    /// <summary>A class the assembly's own code can name, not generic (nor inside a generic type).</summary>
    public static bool Nameable(INamedTypeSymbol type, Compilation compilation)
    {
        if (type.IsStatic || !Reachable(type, compilation))
        {
            return false;
        }

        for (INamedTypeSymbol? t = type; t is not null; t = t.ContainingType)
        {
            if (t.IsGenericType)
            {
                return false;
            }
        }

        return true;
    }

    public static bool IsComponent(INamedTypeSymbol type)
    {
        for (INamedTypeSymbol? t = type; t is not null; t = t.BaseType)
        {
            if (t.ToDisplayString() == ComponentBase)
            {
                return true;
            }
        }

        return false;
    }

    public static bool Reachable(ISymbol symbol, Compilation compilation) =>
        compilation.IsSymbolAccessibleWithin(symbol, compilation.Assembly);

    /// <summary>A C# identifier made of the letters and digits of a name.</summary>
    public static string Identifier(string name) => new(name.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
}
