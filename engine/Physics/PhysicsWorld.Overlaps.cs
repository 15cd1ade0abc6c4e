/*
 * Finds the colliders that a sphere overlaps or touches, either as a list sorted by Id or as a
 * yes/no answer. Both queries go through CollectSphere, which sets the filter fields and fills
 * _queryCandidates from the tree, then test each candidate with SphereTouches. Those fields and
 * that list are shared with the world's other queries, so one query has to finish before the next
 * begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rooftrek.Engine.Physics;

/// <summary>Overlap tests. None of them allocates.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Writes the colliders that overlap or touch a sphere into <paramref name="results"/>, in the order they
    /// joined the world, each once. When there are more than fit, the rest are left out.
    /// </summary>
    /// <returns>The number of colliders written.</returns>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The negated test also turns away a NaN radius, which radius < 0 would let through; zero
        // passes and tests a point.
        if (results.Length == 0 || !(radius >= 0f))
        {
            return 0;
        }

        int count = 0;
        CollectSphere(center, radius, layerMask, triggers);
        foreach (IDynamicTreeProxy proxy in _queryCandidates)
        {
            // A collider with several shapes can come up once per shape, so those already kept are
            // skipped.
            if (!SphereTouches(proxy, center, radius, out Collider collider) || Array.IndexOf(results, collider, 0, count) >= 0)
            {
                continue;
            }

            int at = count;
            while (at > 0 && results[at - 1].Id > collider.Id)
            {
                at--;
            }

            if (at >= results.Length)
            {
                continue;
            }

            // With room for 3 and Ids 2, 5, 9 kept, Id 4 gets at = 1 and moved = 1: 5 overwrites
            // 9, leaving 2, 4, 5.
            int moved = Math.Min(count, results.Length - 1) - at;
            if (moved > 0)
            {
                Array.Copy(results, at, results, at + 1, moved);
            }

            results[at] = collider;
            count = Math.Min(count + 1, results.Length);
        }

        _queryCandidates.Clear();
        return count;
    }

    /// <summary>True when any collider overlaps or touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (!(radius >= 0f))
        {
            return false;
        }

        CollectSphere(center, radius, layerMask, triggers);
        bool any = false;
        foreach (IDynamicTreeProxy proxy in _queryCandidates)
        {
            if (SphereTouches(proxy, center, radius, out _))
            {
                any = true;
                break;
            }
        }

        _queryCandidates.Clear();
        return any;
    }

    private void CollectSphere(Vector3 center, float radius, int layerMask, QueryTriggers triggers)
    {
        SetFilter(layerMask, triggers, null);
        var extent = new Vector3(radius);
        // The box also takes in shapes near its corners that the sphere misses, hence the exact
        // test afterwards.
        var box = new JBoundingBox((center - extent).ToJitter(), (center + extent).ToJitter());
        _queryCandidates.Clear();
        var collector = new ProxyCollector(_queryCandidates);
        Tree.Query(ref collector, box);
    }

    private bool SphereTouches(IDynamicTreeProxy proxy, Vector3 center, float radius, out Collider collider)
    {
        collider = null!;
        if (!Accept(proxy) || proxy is not RigidBodyShape shape)
        {
            return false;
        }

        collider = ((IColliderShape)proxy).Collider;
        // The floor keeps the sphere's size above zero when the radius is 0.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        JQuaternion identity = JQuaternion.Identity;
        bool separated = shape.Distance(sphere, identity, center.ToJitter(), out _, out _, out _, out float distance);
        // Distance returns false for overlapping shapes; a gap up to 1e-6 counts as touching.
        return !separated || distance <= 1e-6f;
    }
}
