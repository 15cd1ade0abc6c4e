using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Rooftrek.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Row n holds the layers that layer n collides with.
    private readonly int[] _layerCollisions = new int[Layers.Count];

    // State of the query being run, read by the cached filter delegates below.
    private int _filterMask;
    private bool _filterTriggers;
    private Collider? _filterSelf;

    /// <summary>Makes two colliders pass through each other (or collide again). Lasts while both exist.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b)
        {
            return;
        }

        a.SetIgnored(b, ignore);
        b.SetIgnored(a, ignore);
    }

    /// <summary>Whether <see cref="IgnoreCollision"/> currently keeps the two apart.</summary>
    public static bool GetIgnoreCollision(Collider a, Collider b) => a.Ignores(b);

    /// <summary>Makes every collider of one layer pass through every collider of another (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layerA, Layers.Count);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layerB, Layers.Count);
        if (ignore)
        {
            _layerCollisions[layerA] &= ~(1 << layerB);
            _layerCollisions[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerCollisions[layerA] |= 1 << layerB;
            _layerCollisions[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (_layerCollisions[layerA & 31] & (1 << (layerB & 31))) == 0;

    /// <summary>The layers a collider on this layer collides with.</summary>
    public LayerMask GetLayerCollisionMask(int layer) => new(_layerCollisions[layer & 31]);

    /// <summary>True when two solid colliders block each other (layers and ignore pairs allow it).</summary>
    internal bool CanCollide(Collider a, Collider b) =>
        a != b && (_layerCollisions[a.SceneObject.Layer] & (1 << b.SceneObject.Layer)) != 0 && !a.Ignores(b);

    private void SetFilter(int layerMask, QueryTriggers triggers, Collider? self)
    {
        _filterMask = layerMask;
        _filterTriggers = triggers switch
        {
            QueryTriggers.Include => true,
            QueryTriggers.Ignore => false,
            _ => QueriesHitTriggers,
        };
        _filterSelf = self;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var collider } || collider.PhysicsWorld != this)
        {
            return false;
        }

        if ((_filterMask & (1 << collider.SceneObject.Layer)) == 0 || (collider.IsTrigger && !_filterTriggers))
        {
            return false;
        }

        return _filterSelf is not { } self || (collider != self && !self.Ignores(collider));
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) => Accept(proxy);

    // A ray that starts inside a collider does not hit it (Jitter reports lambda 0 and a zero normal).
    private bool RayPostFilter(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => Accept(proxy);

    // A shape cast does not report colliders it already overlaps at its start (lambda 0).
    private bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>Collects tree candidates into a reused list.</summary>
    private readonly struct ProxyCollector(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Tells Jitter which shape pairs make contacts: no triggers, and only what layers and ignore pairs allow.</summary>
    private sealed class ContactFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape { Collider: var a } || proxyB is not IColliderShape { Collider: var b })
            {
                return false;
            }

            return !a.IsTrigger && !b.IsTrigger && owner.CanCollide(a, b);
        }
    }
}
