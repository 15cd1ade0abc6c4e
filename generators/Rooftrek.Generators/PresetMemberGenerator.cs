using System.Text;
using Microsoft.CodeAnalysis;

namespace Rooftrek.Generators;

/// <summary>
/// Writes, for every framework component of the assembly being built, a table of typed getters and setters of
/// its instance fields and properties keyed by member name, and registers the tables when the assembly loads.
/// State presets then set members through plain delegates: no reflection, no code made at run time, no boxing.
/// Members the table cannot reach (private ones) are listed as unseen, so the run time falls back to reflection
/// for exactly those.
/// </summary>
[Generator]
public sealed class PresetMemberGenerator : IIncrementalGenerator
{
    private const string Registry = "global::Rooftrek.Framework.States.GeneratedMembers";
    private const string Access = "global::Rooftrek.Framework.States.MemberAccess";

    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        TypeCode.Generate(context, "PresetMembers", Describe);

    private static TypeCode? Describe(INamedTypeSymbol type, Compilation compilation)
    {
        if (!ComponentTypes.Writable(type, compilation))
        {
            return null;
        }

        string owner = type.ToDisplayString(ComponentTypes.TypeFormat);
        var cases = new StringBuilder();
        foreach (ISymbol member in type.GetMembers())
        {
            if (member.IsStatic || member.IsImplicitlyDeclared || member.Name.IndexOf('.') >= 0)
            {
                continue;
            }

            ITypeSymbol? memberType;
            bool usable;
            if (member is IFieldSymbol field)
            {
                if (field.IsConst || field.IsReadOnly)
                {
                    continue;
                }

                memberType = field.Type;
                usable = ComponentTypes.Reachable(field, compilation);
            }
            else if (member is IPropertySymbol property)
            {
                if (property.IsIndexer || property.GetMethod is null || property.SetMethod is null)
                {
                    continue;
                }

                memberType = property.Type;
                usable = property.RefKind == RefKind.None && !property.SetMethod.IsInitOnly &&
                         ComponentTypes.Reachable(property.GetMethod, compilation) && ComponentTypes.Reachable(property.SetMethod, compilation);
            }
            else
            {
                continue;
            }

            usable = usable && memberType.TypeKind is not (TypeKind.Pointer or TypeKind.FunctionPointer or TypeKind.Error) &&
                     !memberType.IsRefLikeType && ComponentTypes.Reachable(memberType, compilation);
            string name = "\"" + member.Name + "\"";
            if (usable)
            {
                string valueType = memberType.ToDisplayString(ComponentTypes.TypeFormat);
                cases.Append($"                {name} => new {Access}<{valueType}>(static o => (({owner})o).{member.Name}, static (o, v) => (({owner})o).{member.Name} = v),\n");
            }
            else
            {
                cases.Append($"                {name} => {Registry}.Unseen,\n");
            }
        }

        string code = $"            {Registry}.Add(typeof({owner}), static member => member switch\n            {{\n" +
                      cases +
                      "                _ => null,\n            });\n";
        return new TypeCode(owner, code, "");
    }
}
