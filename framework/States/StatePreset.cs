namespace Rooftrek.Framework.States;

/// <summary>
/// A named set of values for fields and properties of one component (for example the motor's
/// <c>MotorAcceleration</c> under "Run"). Presets are scene data: they are written in code where the rig is built.
/// </summary>
public sealed class StatePreset
{
    private readonly List<PresetEntry> _entries = [];
    private readonly StateSet _owner;

    internal StatePreset(StateSet owner, string name)
    {
        _owner = owner;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Whether the preset is applied (the "Default" preset always is).</summary>
    public bool Enabled { get; internal set; }

    internal List<PresetEntry> Entries => _entries;

    /// <summary>
    /// Sets (or replaces) the value the preset gives a member. Throws when the component has no writable field
    /// or property of that name and type.
    /// </summary>
    public StatePreset Set<T>(string member, T value)
    {
        var accessor = MemberAccessor<T>.For(_owner.Target.GetType(), member);
        int index = _entries.FindIndex(e => e.Member == member);
        var entry = new PresetEntry<T>(member, accessor, value);
        if (index >= 0)
        {
            _entries[index] = entry;
        }
        else
        {
            _entries.Add(entry);
        }

        _owner.OnPresetChanged(this, entry);
        return this;
    }

    public bool Has(string member) => _entries.Exists(e => e.Member == member);

    /// <summary>The value this preset gives a member; false when it gives none.</summary>
    public bool TryGet<T>(string member, out T value)
    {
        foreach (PresetEntry entry in _entries)
        {
            if (entry.Member == member && entry is PresetEntry<T> typed)
            {
                value = typed.Value;
                return true;
            }
        }

        value = default!;
        return false;
    }

    internal void Apply(object target)
    {
        foreach (PresetEntry entry in _entries)
        {
            entry.Apply(target);
        }
    }
}

internal abstract class PresetEntry(string member)
{
    public string Member { get; } = member;

    public abstract void Apply(object target);

    /// <summary>A new entry for the same member holding the target's current value.</summary>
    public abstract PresetEntry Capture(object target);
}

internal sealed class PresetEntry<T>(string member, MemberAccessor<T> accessor, T value) : PresetEntry(member)
{
    // Boxed once for an accessor that works through reflection (a build compiled ahead of time).
    private readonly object? _boxed = accessor.SetBoxed is null ? null : value;

    public T Value { get; } = value;

    public override void Apply(object target)
    {
        if (accessor.SetBoxed is { } setBoxed)
        {
            setBoxed(target, _boxed);
        }
        else
        {
            accessor.Set(target, Value);
        }
    }

    public override PresetEntry Capture(object target) => new PresetEntry<T>(Member, accessor, accessor.Get(target));
}
