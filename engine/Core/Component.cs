using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Engine.Core;

/// <summary>
/// Base of everything attached to a scene object. Override the callbacks you need; the world calls only the
/// per-frame and per-step ones a type overrides (found once per type).
/// </summary>
/// <remarks>
/// Order of calls: <see cref="OnCreate"/> when the object is first active, <see cref="OnEnable"/> each time the
/// component becomes live (object active and component enabled), <see cref="OnStart"/> once before its first
/// step or frame, then <see cref="OnFixedUpdate"/>, <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>,
/// <see cref="OnDisable"/> when it stops being live and <see cref="OnDestroy"/> at the end. Exceptions thrown
/// by a callback are logged with the object's name and do not stop the loop.
/// </remarks>
// The callbacks a component type overrides are looked up once per type (CallbackMasks), so they stay in a trimmed build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;
    private World? _world;

    public SceneObject SceneObject { get; private set; } = null!;

    /// <summary>
    /// The world this component's object lives in, given when the component is attached. Every callback runs
    /// with it; only an object made with no game running has none, and reading it there throws.
    /// </summary>
    public World World => _world ?? NoWorld();

    /// <summary>The world's clock (game and wall time, frame and step lengths).</summary>
    public Clock Clock => World.Clock;

    /// <summary>The world's input for this frame.</summary>
    public InputState Input => World.Input;

    /// <summary>True when the object belongs to a running game (false for objects made with none).</summary>
    public bool HasWorld => _world is not null;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Created)
            {
                RefreshLive();
            }
        }
    }

    /// <summary>True while the object is active in its hierarchy and this component is enabled.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; private set; }

    internal bool Created { get; private set; }

    internal bool Started { get; set; }

    internal bool IsLive { get; private set; }

    internal CallbackMask Callbacks { get; private set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>
    /// Starts a timed routine owned by this component's object: it runs at once up to its first wait, and ends
    /// when the object is deactivated or destroyed. On an inactive object nothing runs and the handle is done.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        World? world = _world;
        if (world is null || !SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            return Routine.Finished;
        }

        return world.Routines.Start(routine, this);
    }

    /// <summary>
    /// Starts a timed routine as <see cref="StartRoutine(IEnumerator)"/> does, in the handle kept in
    /// <paramref name="handle"/>: once the handle's routine is over it is used again, so a component that starts
    /// the same routine move after move makes no new handle. Only for a handle no one else keeps, stops or
    /// waits for: a handle used again is no longer done.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, ref Routine? handle)
    {
        World? world = _world;
        if (world is null || !SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            return Routine.Finished;
        }

        handle = world.Routines.Start(routine, this, handle);
        return handle;
    }

    /// <summary>A done handle for <see cref="StartRoutine(IEnumerator, ref Routine?)"/>, made ahead (while the object is built) so the first start makes nothing either.</summary>
    public Routine NewRoutineHandle() => new(this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => _world?.Routines.StopAllOf(this);

    public override string ToString() => $"{SceneObject.Name} ({GetType().Name})";

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFixedUpdate()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Called for each contact of this object's character collider during its move.</summary>
    protected internal virtual void OnCharacterHit(in CharacterHit hit)
    {
    }

    // Out of line, so that the world getter stays small enough to inline on the hot path.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private World NoWorld() => throw new InvalidOperationException($"'{SceneObject?.Name}' was made with no game running and has no world.");

    internal void Bind(SceneObject owner)
    {
        if (SceneObject is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{SceneObject.Name}'.");
        }

        SceneObject = owner;
        _world = owner.World;
        Callbacks = CallbackMasks.Of(GetType());
    }

    internal void EnsureCreated()
    {
        if (Created || IsDestroyed)
        {
            return;
        }

        Created = true;
        World.Guard(this, static c => c.OnCreate());
    }

    internal void RefreshLive()
    {
        bool live = Created && !IsDestroyed && _enabled && SceneObject.ActiveInHierarchy;
        if (live == IsLive)
        {
            return;
        }

        IsLive = live;
        World? world = _world;
        if (live)
        {
            world?.Register(this);
            World.Guard(this, static c => c.OnEnable());
        }
        else
        {
            world?.Unregister(this);
            World.Guard(this, static c => c.OnDisable());
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        bool wasCreated = Created;
        _enabled = false;
        RefreshLive();
        IsDestroyed = true;
        _world?.Routines.StopAllOf(this);
        if (wasCreated)
        {
            World.Guard(this, static c => c.OnDestroy());
        }
    }
}
