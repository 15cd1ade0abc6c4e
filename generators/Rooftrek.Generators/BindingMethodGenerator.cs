using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Rooftrek.Generators;

/// <summary>
/// Writes, for every framework component of the assembly being built (and every other class with such methods), the methods that bind to player events by
/// name ("OnStart_…", "CanStart_…", "OnMessage_…", "get_OnValue_…" and the rest): each as a maker of a delegate
/// of its own shape bound to a component, calling the method through an accessor the runtime resolves without
/// reflection (private and protected methods included). A type with a method it cannot write gets no table, and
/// binds through reflection as before.
/// </summary>
[Generator]
public sealed class BindingMethodGenerator : IIncrementalGenerator
{
    private const string Registry = "global::Rooftrek.Framework.Events.GeneratedBindings";
    private const string Binding = "global::Rooftrek.Framework.Events.GeneratedBinding";

    private static readonly string[] Prefixes =
    [
        "CanStart_", "CanStop_", "OnStart_", "OnStop_", "OnFailStart_", "OnFailStop_", "OnAttempt_", "OnMessage_",
        "get_OnValue_", "set_OnValue_",
    ];

    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        TypeCode.Generate(context, "EventBindings", Describe);

    private static TypeCode? Describe(INamedTypeSymbol type, Compilation compilation)
    {
        // Components, and other classes a handler is given to register (those with binding methods).
        if (!ComponentTypes.Nameable(type, compilation) ||
            !(ComponentTypes.IsComponent(type) || type.GetMembers().Any(m => m is IMethodSymbol && HasPrefix(m.Name))))
        {
            return null;
        }

        string owner = type.ToDisplayString(ComponentTypes.TypeFormat);
        string id = ComponentTypes.Identifier(owner);
        var entries = new StringBuilder();
        var accessors = new StringBuilder();
        int index = 0;
        foreach (ISymbol member in type.GetMembers())
        {
            if (member is not IMethodSymbol method || method.IsStatic || method.IsGenericMethod || !HasPrefix(method.Name))
            {
                continue;
            }

            if (method.ReturnsByRef || method.ReturnsByRefReadonly || method.Parameters.Length > 15 ||
                method.Parameters.Any(p => p.RefKind != RefKind.None || !Usable(p.Type, compilation)) ||
                (!method.ReturnsVoid && !Usable(method.ReturnType, compilation)))
            {
                // Reflection binds what this cannot write.
                return null;
            }

            string[] args = method.Parameters.Select(p => p.Type.ToDisplayString(ComponentTypes.TypeFormat)).ToArray();
            string ret = method.ReturnsVoid ? "void" : method.ReturnType.ToDisplayString(ComponentTypes.TypeFormat);
            string delegateType = method.ReturnsVoid
                ? (args.Length == 0 ? "global::System.Action" : $"global::System.Action<{string.Join(", ", args)}>")
                : $"global::System.Func<{string.Join(", ", args.Concat(new[] { ret }))}>";
            string accessor = $"{id}_{index++}";
            string parameters = string.Concat(args.Select((a, i) => $", {a} a{i}"));
            string names = string.Join(", ", args.Select((_, i) => $"a{i}"));
            string passed = string.Concat(args.Select((_, i) => $", a{i}"));
            accessors.Append($"        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = \"{method.Name}\")]\n");
            accessors.Append($"        private static extern {ret} {accessor}({owner} target{parameters});\n");
            string signature = ret + "(" + string.Join(",", args) + ")";
            entries.Append($"                new {Binding}(\"{method.Name}\", \"{signature}\", typeof({delegateType}), static t => {{ var o = ({owner})t; return ({delegateType})(({names}) => {accessor}(o{passed})); }}),\n");
        }

        string register = $"            {Registry}.Add(typeof({owner}), new {Binding}[]\n            {{\n" + entries + "            });\n";
        return new TypeCode(owner, register, accessors.ToString());
    }

    private static bool Usable(ITypeSymbol type, Compilation compilation) =>
        type.TypeKind is not (TypeKind.Pointer or TypeKind.FunctionPointer or TypeKind.Error or TypeKind.TypeParameter) &&
        !type.IsRefLikeType && ComponentTypes.Reachable(type, compilation);

    private static bool HasPrefix(string name)
    {
        foreach (string prefix in Prefixes)
        {
            if (name.StartsWith(prefix, System.StringComparison.Ordinal) && name.Length > prefix.Length)
            {
                return true;
            }
        }

        return false;
    }
}
