using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Rooftrek.Engine.Core;
using Rooftrek.Framework.States;

namespace Rooftrek.Framework.Events;

/// <summary>
/// The hub of a player rig. A subclass declares its events as public properties (or fields) of type
/// <see cref="Activity"/>, <see cref="Message"/>, <see cref="Message{T}"/>, <see cref="Attempt"/>,
/// <see cref="Attempt{T}"/> or <see cref="Value{T}"/>; each event is named after its member. Components
/// <see cref="Register"/> to have their methods bound by name (see <see cref="EventPrefixes"/>).
/// </summary>
/// <remarks>
/// The event members are found once per handler type. Registration binds delegates once; sending a message,
/// asking an activity or reading a value afterwards neither reflects nor allocates. Every
/// <see cref="FrameworkComponent"/> below the rig's root registers itself while enabled.
/// </remarks>
// A handler's events are found by reflection once per handler type (EventMembers).
[DynamicallyAccessedMembers(EventMemberTypes)]
public abstract class PlayerEventHandler : Component
{
    private const DynamicallyAccessedMemberTypes EventMemberTypes =
        DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;


    private readonly Dictionary<string, PlayerEvent> _byName = new(StringComparer.Ordinal);
    private readonly List<PlayerEvent> _events = [];
    private readonly List<Activity> _activities = [];
    private readonly List<Activity> _stateActivities = [];
    private readonly List<object> _registered = [];
    private readonly List<FrameworkComponent> _componentBuffer = [];
    private Func<string, bool>? _heldByActivity;

    protected PlayerEventHandler()
    {
        // Property initialisers of the subclass have run by now, so its events exist.
        foreach (MemberInfo member in EventMembers.Of(GetType()))
        {
            object? value = member is PropertyInfo p ? p.GetValue(this) : ((FieldInfo)member).GetValue(this);
            if (value is PlayerEvent e && e.Handler is null && !_byName.ContainsKey(member.Name))
            {
                e.Attach(this, member.Name);
                _byName[member.Name] = e;
                _events.Add(e);
                if (e is Activity a)
                {
                    _activities.Add(a);
                }
            }
        }
    }

    public IReadOnlyList<PlayerEvent> Events => _events;

    public IReadOnlyList<Activity> Activities => _activities;

    /// <summary>Game time the activities measure against.</summary>
    internal double Now => HasWorld ? Clock.Time : 0.0;

    /// <summary>The event of this name, or null.</summary>
    public PlayerEvent? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The activity of this name, or null.</summary>
    public Activity? FindActivity(string name) => _byName.GetValueOrDefault(name) as Activity;

    /// <summary>The value of this name and type, or null.</summary>
    public Value<T>? FindValue<T>(string name) => _byName.GetValueOrDefault(name) as Value<T>;

    public bool IsRegistered(object target) => _registered.Contains(target);

    /// <summary>Binds the target's "CanStart_", "OnStart_", "OnMessage_", "OnValue_"… members to this handler's events. Registering twice does nothing.</summary>
    public void Register(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_registered.Contains(target))
        {
            return;
        }

        _registered.Add(target);
        BindingTable table = BindingTable.Of(target.GetType());
        foreach (PlayerEvent e in _events)
        {
            e.Bind(target, table);
        }
    }

    /// <summary>Removes every binding of the target.</summary>
    public void Unregister(object target)
    {
        if (!_registered.Remove(target))
        {
            return;
        }

        foreach (PlayerEvent e in _events)
        {
            e.Unbind(target);
        }
    }

    /// <summary>While the activity is active, the state preset of the same name is enabled on every component of the player.</summary>
    public void BindStateToActivity(Activity activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        if (!_stateActivities.Contains(activity))
        {
            _stateActivities.Add(activity);
        }
    }

    /// <summary><see cref="IsHeldByActivity"/> as one delegate made once, so a "Default" reset allocates nothing.</summary>
    internal Func<string, bool> HeldByActivity => _heldByActivity ??= IsHeldByActivity;

    /// <summary>True when a state-bound activity of this name is active (used by "Default" resets).</summary>
    public bool IsHeldByActivity(string state)
    {
        foreach (Activity a in _stateActivities)
        {
            if (a.Active && string.Equals(a.Name, state, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Enables or disables the preset of this name on the framework components of the player: this object's,
    /// and those of its children when <paramref name="recursive"/> is set (inactive children only with
    /// <paramref name="includeDisabled"/>). Enabling "Default" resets every component, keeping the presets of
    /// state-bound activities that are active.
    /// </summary>
    public void SetState(string state, bool enabled = true, bool recursive = true, bool includeDisabled = false)
    {
        _componentBuffer.Clear();
        if (recursive)
        {
            SceneObject.GetComponentsInChildren(_componentBuffer, includeDisabled);
        }
        else
        {
            SceneObject.GetComponents(_componentBuffer);
        }

        foreach (FrameworkComponent component in _componentBuffer)
        {
            component.SetState(state, enabled);
        }

        _componentBuffer.Clear();
    }

    /// <summary>Resets every component of the player to "Default" (recursive).</summary>
    public void ResetState() => SetState(StateSet.DefaultName);

    internal void OnActivityChanged(Activity activity, bool active)
    {
        if (_stateActivities.Contains(activity))
        {
            SetState(activity.Name, active);
        }
    }

    protected override void OnEnable()
    {
        // Components created before the handler could not find it: bind them now.
        _componentBuffer.Clear();
        SceneObject.Transform.Root.SceneObject.GetComponentsInChildren(_componentBuffer);
        foreach (FrameworkComponent component in _componentBuffer)
        {
            if (component.IsActiveAndEnabled && component.EventHandler == this)
            {
                Register(component);
            }
        }

        _componentBuffer.Clear();
    }

    protected override void OnFixedUpdate()
    {
        double now = Now;
        foreach (Activity activity in _activities)
        {
            activity.Tick(now);
        }
    }

    // Outside the handler class: every member of a handler type is kept for reflection, and this one takes annotated types.
    private static class EventMembers
    {
        private static readonly ConcurrentDictionary<Type, MemberInfo[]> Cache = new();

        public static MemberInfo[] Of([DynamicallyAccessedMembers(EventMemberTypes)] Type type)
        {
            if (!Cache.TryGetValue(type, out MemberInfo[]? members))
            {
                members = Find(type);
                Cache.TryAdd(type, members);
            }

            return members;
        }

        public static MemberInfo[] Find([DynamicallyAccessedMembers(EventMemberTypes)] Type type)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var chain = new List<Type>();
            for (Type? t = type; t is not null && t != typeof(PlayerEventHandler); t = t.BaseType)
            {
                chain.Add(t);
            }

            // Base classes first, so that events keep their declaration order from the base class down. Asked of the
            // handler's own type, reflection gives every member but the private ones of its base classes.
            PropertyInfo[] properties = type.GetProperties(flags);
            FieldInfo[] fields = type.GetFields(flags);
            var members = new List<MemberInfo>();
            for (int i = chain.Count - 1; i >= 0; i--)
            {
                foreach (PropertyInfo p in properties)
                {
                    if (p.DeclaringType == chain[i] && typeof(PlayerEvent).IsAssignableFrom(p.PropertyType) && p.GetIndexParameters().Length == 0 && p.CanRead)
                    {
                        members.Add(p);
                    }
                }

                foreach (FieldInfo f in fields)
                {
                    if (f.DeclaringType == chain[i] && typeof(PlayerEvent).IsAssignableFrom(f.FieldType) && !f.Name.Contains('<', StringComparison.Ordinal))
                    {
                        members.Add(f);
                    }
                }
            }

            return [.. members];
        }
    }
}
