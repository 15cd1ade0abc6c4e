using System.Diagnostics.CodeAnalysis;

namespace Rooftrek.Framework.States;

/// <summary>
/// Whether state presets may reach members the build wrote no setter for (private members, types without a
/// table) through reflection. On by default; the native build turns it off, so the trimmer drops that code and
/// every preset goes through the generated tables.
/// </summary>
internal static class ReflectedMembers
{
    public const string Switch = "Rooftrek.Framework.ReflectedMembers";

    public const string Why = "Reaches members by name through reflection; the native build uses the generated member tables instead.";

    [FeatureSwitchDefinition(Switch)]
    [FeatureGuard(typeof(RequiresUnreferencedCodeAttribute))]
    [FeatureGuard(typeof(RequiresDynamicCodeAttribute))]
    public static bool IsSupported { get; } = !AppContext.TryGetSwitch(Switch, out bool on) || on;
}
