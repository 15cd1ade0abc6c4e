/*
 * Keeps a scene object's component list, active state and scene membership in step with the
 * transform tree. An object made without a parent registers as a scene root, and
 * Transform.SetParent calls DetachFromParent, AttachToParent and RefreshActiveInHierarchy, in that
 * order, when the parent changes. SetActive, reparenting and destruction go through
 * RefreshActiveInHierarchy, which compares the cached flag with a fresh one, brings the components
 * up or down and then visits the children. Destroy queues the work with the world if there is one;
 * DestroyNow carries it out.
 */
using System.Numerics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Scenes;

namespace Rooftrek.Engine.Core;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform and a list of components.
/// Objects made while a host runs join its active scene; objects made without a host are inert (their
/// components get creation and enable calls but no frame callbacks).
/// </summary>
public sealed class SceneObject
{
    public const string UntaggedTag = "Untagged";

    /// <summary>
    /// Kept in the order of attachment, which decides which match GetComponent returns and who gets
    /// callbacks first.
    /// </summary>
    private readonly List<Component> _components = [];
    private int _layer;
    private bool _activeSelf = true;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        // Read before the scene below, which is reached through it, and fixed for the object's
        // life.
        World = World.Current;
        if (parent is null)
        {
            Scene = World?.Scenes.ActiveSceneForNewObjects;
            Scene?.AddRoot(this);
        }
        else
        {
            // SetParent clears Scene and refreshes the active flag itself; keepWorld is false
            // because a new transform has no pose worth keeping.
            Transform.SetParent(parent, keepWorld: false);
        }

        // Needed for a root, which has not been through SetParent and would otherwise stay
        // inactive.
        ActiveInHierarchy = ComputeActiveInHierarchy();
    }

    public string Name { get; set; }

    public string Tag { get; set; } = UntaggedTag;

    /// <summary>Layer number 0–31; see <see cref="Layers"/> for the names.</summary>
    public int Layer
    {
        get => _layer;
        // The throw comes before the assignment, so a value such as -1 or 32 leaves the old layer
        // in place.
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
    }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent is active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The scene this object's root belongs to; null for objects made without a host.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The world this object was made in; null for an object made with no game running (inert).</summary>
    public World? World { get; }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Ordinal comparison: "player" does not match "Player".
    /// </summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Under an inactive parent only the object's own flag changes and no callback runs; the flag
    /// takes effect once the parent is active.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// On an active object OnCreate and OnEnable have already run when this returns, so values the
    /// caller sets afterwards come too late for them.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Attaches a component made by the caller (for components whose constructor takes arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component component in _components)
        {
            // A component being destroyed is still in the list while its OnDestroy runs, so it is
            // skipped here. Disabled components do match.
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null when this returns
        // false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Adds to results without clearing it, which lets GetComponentsInChildren gather a whole tree
    /// in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active either.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First component of type T on this object or above it.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object itself and does not look at active flags on the way up.
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object with its children at the end of this step, or after a delay in game seconds.</summary>
    public static void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        // With a world the object lives on until the queued destruction runs; without one it is
        // destroyed before this returns and the delay is not used.
        if (target.World is { } world)
        {
            world.ScheduleDestroy(target, null, delaySeconds);
        }
        else
        {
            target.DestroyNow();
        }
    }

    /// <summary>Removes a component at the end of this step, or after a delay in game seconds.</summary>
    public static void Destroy(Component target, float delaySeconds = 0f)
    {
        if (target.SceneObject.World is { } world)
        {
            world.ScheduleDestroy(null, target, delaySeconds);
        }
        else
        {
            target.SceneObject.DestroyComponentNow(target);
        }
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject target) => target.World?.Scenes.MakePersistent(target.Transform.Root.SceneObject);

    public static SceneObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var created = new SceneObject(name, parent);
        // Position is in world space, so it is set after parenting: under an unrotated, unscaled
        // parent at x = 10, a position of x = 12 becomes a local x of 2.
        created.Transform.Position = position;
        return created;
    }

    public override string ToString() => Name;

    internal void SendTriggerEnter(Collider other)
    {
        // Indexed, with Count read again each turn, because a handler may add or remove
        // components, which would make a foreach throw. IsLive is tested just before each call, so
        // a component disabled by an earlier handler is passed over.
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c.IsLive)
            {
                World.Guard(c, static (comp, o) => comp.OnTriggerEnter(o), other);
            }
        }
    }

    internal void SendTriggerStay(Collider other)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c.IsLive)
            {
                World.Guard(c, static (comp, o) => comp.OnTriggerStay(o), other);
            }
        }
    }

    internal void SendTriggerExit(Collider other)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c.IsLive)
            {
                World.Guard(c, static (comp, o) => comp.OnTriggerExit(o), other);
            }
        }
    }

    internal void SendCharacterHit(in CharacterHit hit)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c.IsLive)
            {
                // A lambda cannot capture an in parameter, so the call is guarded here by hand: a
                // throwing handler is reported and the remaining components still get the hit.
                try
                {
                    c.OnCharacterHit(hit);
                }
                catch (Exception e)
                {
                    World.Report(c, e);
                }
            }
        }
    }

    /// <summary>
    /// Must run while the old parent is still set: only a root is in a scene's root list, so a
    /// child has nothing to remove.
    /// </summary>
    internal void DetachFromParent()
    {
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
        }
    }

    internal void AttachToParent()
    {
        if (Transform.Parent is null)
        {
            // An object that loses its parent joins the scene that takes new objects, which need
            // not be the one its former root was in.
            Scene = World?.Scenes.ActiveSceneForNewObjects;
            Scene?.AddRoot(this);
        }
        else
        {
            // Only a root holds a scene; for a child, read it from Transform.Root.SceneObject.
            Scene = null;
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == ActiveInHierarchy)
        {
            return;
        }

        // Stored before any callback or child visit, because components and children read this
        // flag to work out their own state.
        ActiveInHierarchy = now;
        if (now)
        {
            // Creation gets a pass of its own so that every component has had OnCreate before the
            // first OnEnable runs, and because RefreshLive ignores a component not yet created.
            for (int i = 0; i < _components.Count; i++)
            {
                _components[i].EnsureCreated();
            }

            // An OnCreate or OnEnable may deactivate the object again; the nested call then takes
            // the components down, and this loop stops.
            for (int i = 0; i < _components.Count && ActiveInHierarchy; i++)
            {
                _components[i].RefreshLive();
            }
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
            {
                _components[i].RefreshLive();
            }

            World?.Routines.StopAllOf(this);
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            // A child whose own flag is off computes the same false as before and returns at once,
            // leaving its branch untouched.
            Transform.GetChild(i).SceneObject.RefreshActiveInHierarchy();
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children first, as they were made last.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            // Each child takes itself out of the child list as it is destroyed, so counting down
            // (2, 1, 0 for three children) keeps the remaining indexes valid.
            Transform.GetChild(i).SceneObject.DestroyNow();
        }

        // Going inactive first gives all live components their OnDisable before any of them gets
        // OnDestroy.
        _activeSelf = false;
        RefreshActiveInHierarchy();
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            _components[i].DestroyNow();
        }

        _components.Clear();
        IsDestroyed = true;
        World?.Routines.StopAllOf(this);
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        else
        {
            // Detaching makes this object a root for a moment and AttachToParent adds it to a
            // scene, so RemoveRoot has to follow.
            Transform.SetParent(null, keepWorld: false);
            Scene?.RemoveRoot(this);
        }

        Scene = null;
    }

    internal void DestroyComponentNow(Component component)
    {
        component.DestroyNow();
        // Removed only after its OnDisable and OnDestroy have run.
        _components.Remove(component);
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added.");
        }

        // Bind throws if the component already has an owner, so it comes before Add and a refused
        // component does not enter the list.
        component.Bind(this);
        _components.Add(component);
        if (ActiveInHierarchy)
        {
            // Creation must come before RefreshLive, which needs it. On an inactive object both
            // wait for RefreshActiveInHierarchy.
            component.EnsureCreated();
            component.RefreshLive();
        }
    }

    /// <summary>
    /// Reads the parent's cached flag instead of walking to the root, so a parent must be refreshed
    /// before its children.
    /// </summary>
    private bool ComputeActiveInHierarchy() =>
        _activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);
}
