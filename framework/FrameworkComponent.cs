using System.Diagnostics.CodeAnalysis;
using Rooftrek.Engine.Core;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.States;

namespace Rooftrek.Framework;

/// <summary>
/// Base of the framework's player components: it finds the player's event handler (the first one from the
/// rig's root downwards), registers with it while enabled so that its "CanStart_", "OnStart_", "OnMessage_",
/// "OnValue_"… members are bound, and carries the component's state presets.
/// </summary>
/// <remarks>
/// Subclasses that override <see cref="OnCreate"/>, <see cref="OnEnable"/>, <see cref="OnStart"/> or
/// <see cref="OnDisable"/> call the base method first.
/// </remarks>
// The framework's tunable fields of a component type are listed by reflection once per type (Tunables).
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)]
public abstract class FrameworkComponent : Component
{
    private StateSet? _states;
    private PlayerEventHandler? _eventHandler;

    /// <summary>The framework's tunable fields of this component's type (none without <see cref="TunableComponentAttribute"/>).</summary>
    internal System.Reflection.FieldInfo[] TunableFields() => Tunables.Of(GetType());

    /// <summary>This component's state presets ("Default" plus the named ones of the rig).</summary>
    public StateSet States => _states ??= new StateSet(this);

    /// <summary>The player's event handler, or null when the rig has none.</summary>
    public PlayerEventHandler? EventHandler => _eventHandler ??= FindEventHandler();

    /// <summary>The rig's root transform.</summary>
    public Transform Root => Transform.Root;

    /// <summary>
    /// Enables or disables one of this component's presets. Enabling "Default" resets the component to its
    /// defaults, keeping the presets of activities that are active right now.
    /// </summary>
    public void SetState(string state, bool enabled = true)
    {
        if (enabled && string.Equals(state, StateSet.DefaultName, StringComparison.Ordinal))
        {
            PlayerEventHandler? handler = EventHandler;
            States.Reset(handler?.HeldByActivity);
            return;
        }

        States.SetState(state, enabled);
    }

    /// <summary>Re-finds the event handler (after the rig's hierarchy changed).</summary>
    public void RefreshEventHandler()
    {
        _eventHandler?.Unregister(this);
        _eventHandler = FindEventHandler();
        if (IsActiveAndEnabled)
        {
            _eventHandler?.Register(this);
        }
    }

    protected override void OnEnable() => EventHandler?.Register(this);

    protected override void OnStart()
    {
        // Scene set-up is done by now: what the component holds is its default.
        if (_states is not null || TunableFields().Length > 0)
        {
            States.CaptureDefaults();
        }
    }

    protected override void OnDisable() => _eventHandler?.Unregister(this);

    private PlayerEventHandler? FindEventHandler() =>
        Transform.Root.SceneObject.GetComponentInChildren<PlayerEventHandler>(includeInactive: true);
}
