using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Physics;

/// <summary>
/// Collision geometry of a scene object. It takes part in physics while it is enabled on an active object:
/// as static geometry, or as part of the <see cref="PhysicsBody"/> on the same object. A trigger collider
/// blocks nothing and reports overlaps instead (see <see cref="Component.OnTriggerEnter"/>).
/// </summary>
/// <remarks>
/// Geometry follows the object's world scale. Moving a static collider by its transform is allowed; the
/// physics world picks the new pose up at its next step (or at <see cref="PhysicsWorld.SyncTransforms"/>).
/// </remarks>
public abstract class Collider : Component
{
    private readonly List<RigidBodyShape> _shapes = [];
    private bool _isTrigger;
    private PhysicsMaterial? _material;
    private Vector3 _center;
    private HashSet<Collider>? _ignored;

    /// <summary>A trigger blocks nothing; it reports enter, stay and exit of the colliders it overlaps.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                PhysicsWorld?.OnColliderChanged(this, rebuildShapes: false);
            }
        }
    }

    /// <summary>Surface properties; <see cref="PhysicsMaterial.Default"/> when none is set.</summary>
    public PhysicsMaterial Material
    {
        get => _material ?? PhysicsMaterial.Default;
        set
        {
            _material = value;
            PhysicsWorld?.OnColliderChanged(this, rebuildShapes: false);
        }
    }

    /// <summary>Centre of the geometry in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>World-space box around the collider; empty (zero size at the object's position) while it is not in a physics world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_shapes.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            JBoundingBox box = _shapes[0].WorldBoundingBox;
            for (int i = 1; i < _shapes.Count; i++)
            {
                box = JBoundingBox.CreateMerged(box, _shapes[i].WorldBoundingBox);
            }

            return JitterMath.ToBounds(box);
        }
    }

    /// <summary>The physics body this collider moves with, or null for static geometry.</summary>
    public PhysicsBody? AttachedBody { get; internal set; }

    /// <summary>The physics world this collider is registered with, while it is enabled.</summary>
    public PhysicsWorld? PhysicsWorld { get; internal set; }

    /// <summary>World-unique number, assigned at registration; 0 while not registered.</summary>
    internal int Id { get; set; }

    /// <summary>The Jitter body carrying this collider's shapes (its own, or its physics body's).</summary>
    internal RigidBody? Host { get; set; }

    /// <summary>True when <see cref="Host"/> was made for this collider alone.</summary>
    internal bool OwnsHost { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    internal Vector3 SyncedScale { get; set; }

    internal List<RigidBodyShape> Shapes => _shapes;

    /// <summary>
    /// Casts a ray against this collider only. Hits only from outside: a ray that starts inside reports
    /// nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || PhysicsWorld is null || maxDistance <= 0f)
        {
            return false;
        }

        JVector o = origin.ToJitter();
        JVector d = (direction / length).ToJitter();
        bool found = false;
        foreach (RigidBodyShape shape in _shapes)
        {
            if (shape.RayCast(o, d, out JVector normal, out float lambda) && !(lambda == 0f && normal.LengthSquared() == 0f) &&
                lambda <= maxDistance && (!found || lambda < hit.Distance))
            {
                found = true;
                hit = new RaycastHit { Point = origin + (direction / length * lambda), Normal = normal.ToNumerics(), Distance = lambda, Collider = this };
            }
        }

        return found;
    }

    internal bool Ignores(Collider other) => _ignored is not null && _ignored.Contains(other);

    internal void SetIgnored(Collider other, bool ignore)
    {
        if (ignore)
        {
            (_ignored ??= []).Add(other);
        }
        else
        {
            _ignored?.Remove(other);
        }
    }

    /// <summary>Builds this collider's Jitter shapes for the given world scale.</summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>
    /// Gives the shapes made by <see cref="CreateShapes"/> the collider's present geometry without making new
    /// ones; false when this collider type cannot (its shapes are then made again).
    /// </summary>
    internal virtual bool ReshapeInPlace() => false;

    /// <summary>True when the collider's own geometry gives a body mass (meshes do not).</summary>
    internal virtual bool HasVolume => true;

    protected internal sealed override void OnEnable()
    {
        PhysicsWorld.For(SceneObject)?.Add(this);
        OnColliderEnable();
    }

    protected internal sealed override void OnDisable()
    {
        PhysicsWorld?.Remove(this);
        OnColliderDisable();
    }

    protected internal override void OnDestroy()
    {
        // Forget ignore pairs both ways, so the other collider does not keep this one alive.
        if (_ignored is not null)
        {
            foreach (Collider other in _ignored)
            {
                other._ignored?.Remove(this);
            }

            _ignored = null;
        }
    }

    /// <summary>Enable work of a collider type, after the collider joined its world.</summary>
    protected virtual void OnColliderEnable()
    {
    }

    /// <summary>Disable work of a collider type, after the collider left its world.</summary>
    protected virtual void OnColliderDisable()
    {
    }

    /// <summary>Call when a property that shapes the geometry changes.</summary>
    protected void GeometryChanged() => PhysicsWorld?.OnColliderChanged(this, rebuildShapes: true);

    /// <summary>
    /// Sets a size of the shape (a radius, a height): refuses a negative or non-finite value with
    /// <paramref name="what"/> in the message, and rebuilds the shape only when the value changes.
    /// </summary>
    protected void SetDimension(ref float field, float value, string what)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} is a finite number of at least 0.");
        }

        if (field != value)
        {
            field = value;
            GeometryChanged();
        }
    }

    /// <summary>The centre offset at this scale, when there is one; primitives off centre get wrapped in it.</summary>
    private protected bool TryGetOffset(Vector3 scale, out JVector offset)
    {
        Vector3 scaled = _center * scale;
        offset = scaled.ToJitter();
        return scaled != Vector3.Zero;
    }
}
