namespace Rooftrek.Framework.States;

/// <summary>
/// The state presets of one component, in the order they were added. The values in force are always the
/// "Default" preset with every enabled preset applied on top, in that order, so disabling a preset falls back
/// to the next enabled one (or to "Default").
/// </summary>
/// <remarks>
/// "Default" holds the component's own values of every member some preset sets (and of all framework tunables
/// of a <see cref="TunableComponentAttribute"/> component): they are captured on the component's first frame or
/// the first time presets are applied, whichever comes first (or when <see cref="CaptureDefaults"/> is called),
/// and a member first named by a preset added later is captured at that moment. A member "Default" itself
/// sets keeps the given value. Code that changes a tunable for good writes it into <see cref="Default"/> too.
/// </remarks>
public sealed class StateSet
{
    public const string DefaultName = "Default";

    private readonly List<StatePreset> _presets = [];
    private bool _captured;

    public StateSet(object target)
    {
        Target = target;
        Default = new StatePreset(this, DefaultName) { Enabled = true };
        _presets.Add(Default);
    }

    public object Target { get; }

    public StatePreset Default { get; }

    public IReadOnlyList<StatePreset> Presets => _presets;

    /// <summary>The preset of this name, made empty at the end of the order if there is none yet.</summary>
    public StatePreset Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        StatePreset? existing = Find(name);
        if (existing is not null)
        {
            return existing;
        }

        var preset = new StatePreset(this, name);
        _presets.Add(preset);
        return preset;
    }

    public StatePreset? Find(string name)
    {
        foreach (StatePreset preset in _presets)
        {
            if (string.Equals(preset.Name, name, StringComparison.Ordinal))
            {
                return preset;
            }
        }

        return null;
    }

    public bool IsEnabled(string name) => Find(name)?.Enabled ?? false;

    /// <summary>
    /// Enables or disables a preset and re-applies the values. Unknown names do nothing. Disabling "Default"
    /// does nothing; enabling it is a reset (see <see cref="Reset"/>).
    /// </summary>
    public void SetState(string name, bool enabled)
    {
        if (string.Equals(name, DefaultName, StringComparison.Ordinal))
        {
            if (enabled)
            {
                Reset(null);
            }

            return;
        }

        StatePreset? preset = Find(name);
        if (preset is null || preset.Enabled == enabled)
        {
            return;
        }

        preset.Enabled = enabled;
        Apply();
    }

    /// <summary>Disables every preset except "Default" and those <paramref name="keep"/> names, then re-applies.</summary>
    public void Reset(Func<string, bool>? keep)
    {
        foreach (StatePreset preset in _presets)
        {
            if (preset != Default)
            {
                preset.Enabled = keep is not null && keep(preset.Name);
            }
        }

        Apply();
    }

    /// <summary>
    /// Takes the component's current values as the defaults of every member a preset sets (and, on a
    /// <see cref="TunableComponentAttribute"/> component, of every framework tunable field).
    /// </summary>
    public void CaptureDefaults()
    {
        _captured = true;
        // Tunable fields are a component's (the attribute marks component types only).
        Type type = Target.GetType();
        System.Reflection.FieldInfo[] tunables = Target is FrameworkComponent component ? component.TunableFields() : [];
        foreach (System.Reflection.FieldInfo field in tunables)
        {
            if (!Default.Entries.Exists(e => e.Member == field.Name) && Tunables.Capture(type, field, Target) is { } entry)
            {
                Default.Entries.Add(entry);
            }
        }

        foreach (StatePreset preset in _presets)
        {
            if (preset == Default)
            {
                continue;
            }

            foreach (PresetEntry entry in preset.Entries)
            {
                CaptureDefault(entry);
            }
        }
    }

    /// <summary>Applies "Default", then every enabled preset in order.</summary>
    public void Apply()
    {
        if (!_captured)
        {
            CaptureDefaults();
        }

        foreach (StatePreset preset in _presets)
        {
            if (preset.Enabled)
            {
                preset.Apply(Target);
            }
        }
    }

    internal void OnPresetChanged(StatePreset preset, PresetEntry entry)
    {
        if (_captured && preset != Default)
        {
            CaptureDefault(entry);
        }
    }

    private void CaptureDefault(PresetEntry entry)
    {
        if (!Default.Entries.Exists(e => e.Member == entry.Member))
        {
            Default.Entries.Add(entry.Capture(Target));
        }
    }
}
