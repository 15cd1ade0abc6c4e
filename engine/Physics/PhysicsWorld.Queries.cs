using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rooftrek.Engine.Physics;

/// <summary>Ray, sphere and capsule casts. None of them allocates.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _queryCandidates = [];

    /// <summary>
    /// Casts a ray and reports the nearest collider it hits within <paramref name="maxDistance"/>. Colliders
    /// the ray starts inside are not hit; mesh triangles are hit from their front only.
    /// </summary>
    /// <returns>False for no hit, a zero direction or a distance that is not above 0.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!TryNormalize(direction, out Vector3 unit) || !(maxDistance > 0f))
        {
            return false;
        }

        SetFilter(layerMask, triggers, null);
        JVector o = origin.ToJitter();
        JVector d = unit.ToJitter();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Tree.RayCast(o, d, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : Tree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit { Point = origin + (unit * lambda), Normal = normal.ToNumerics(), Distance = lambda, Collider = shape.Collider };
        return true;
    }

    /// <summary>True when anything lies on the segment from start to end.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, triggers);

    /// <summary>
    /// Every collider a ray hits within <paramref name="maxDistance"/>, nearest first, one hit per collider,
    /// written into <paramref name="results"/>. When there are more hits than room, the nearest are kept.
    /// </summary>
    /// <returns>The number of hits written.</returns>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !TryNormalize(direction, out Vector3 unit) || !(maxDistance > 0f))
        {
            return 0;
        }

        SetFilter(layerMask, triggers, null);
        JVector o = origin.ToJitter();
        JVector d = unit.ToJitter();
        _queryCandidates.Clear();
        var collector = new ProxyCollector(_queryCandidates);
        Tree.Query(ref collector, o, d);
        int count = 0;
        foreach (IDynamicTreeProxy proxy in _queryCandidates)
        {
            if (!Accept(proxy) || proxy is not IRayCastable castable || !castable.RayCast(o, d, out JVector normal, out float lambda) ||
                (lambda == 0f && normal.LengthSquared() == 0f) || lambda > maxDistance)
            {
                continue;
            }

            var hit = new RaycastHit
            {
                Point = origin + (unit * lambda),
                Normal = normal.ToNumerics(),
                Distance = lambda,
                Collider = ((IColliderShape)proxy).Collider,
            };
            count = InsertNearest(results, count, hit);
        }

        _queryCandidates.Clear();
        return count;
    }

    /// <summary>Like <see cref="RaycastNonAlloc"/> but returns a new array; allocates, so keep it out of per-step code.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var buffer = new RaycastHit[Math.Max(16, _colliders.Count)];
        int count = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, triggers);
        return buffer.AsSpan(0, count).ToArray();
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along a direction and reports the first collider it
    /// touches. Colliders the sphere already overlaps at its start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!TryNormalize(direction, out Vector3 unit) || !(maxDistance > 0f) || !(radius > 0f))
        {
            return false;
        }

        SetFilter(layerMask, triggers, null);
        JVector o = origin.ToJitter();
        JVector d = unit.ToJitter();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Tree.SweepCastSphere(radius, o, d, _sweepPre, _sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            : Tree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        return found && ToSweepHit(proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>
    /// Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/> along a
    /// direction and reports the first collider it touches, skipping colliders it overlaps at its start.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        Vector3 axis = point2 - point1;
        float length = axis.Length();
        Vector3 center = (point1 + point2) * 0.5f;
        if (length < 1e-6f)
        {
            return SphereCast(center, radius, direction, out hit, maxDistance, layerMask, triggers);
        }

        if (!TryNormalize(direction, out Vector3 unit) || !(maxDistance > 0f) || !(radius > 0f))
        {
            return false;
        }

        SetFilter(layerMask, triggers, null);
        JQuaternion orientation = JQuaternion.CreateFromToRotation(JVector.UnitY, (axis / length).ToJitter());
        JVector c = center.ToJitter();
        JVector d = unit.ToJitter();
        float half = length * 0.5f;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Tree.SweepCastCapsule(radius, half, orientation, c, d, _sweepPre, _sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            : Tree.SweepCastCapsule(radius, half, orientation, c, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        return found && ToSweepHit(proxy, pointB, normal, lambda, out hit);
    }

    private static bool ToSweepHit(IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (proxy is not IColliderShape shape)
        {
            return false;
        }

        // Jitter's sweep normal points from the moving shape into the obstacle; ours points back out.
        Vector3 surfaceNormal = -normal.ToNumerics();
        float length = surfaceNormal.Length();
        hit = new RaycastHit
        {
            Point = pointB.ToNumerics(),
            Normal = length > 0f ? surfaceNormal / length : Vector3.Zero,
            Distance = lambda,
            Collider = shape.Collider,
        };
        return true;
    }

    /// <summary>Keeps results sorted by distance with one entry per collider; returns the new count.</summary>
    private static int InsertNearest(RaycastHit[] results, int count, in RaycastHit hit)
    {
        for (int i = 0; i < count; i++)
        {
            if (results[i].Collider == hit.Collider)
            {
                if (results[i].Distance <= hit.Distance)
                {
                    return count;
                }

                // A nearer triangle of the same mesh: drop the old entry and insert afresh.
                Array.Copy(results, i + 1, results, i, count - i - 1);
                count--;
                break;
            }
        }

        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance)
        {
            at--;
        }

        if (at >= results.Length)
        {
            return count;
        }

        int moved = Math.Min(count, results.Length - 1) - at;
        if (moved > 0)
        {
            Array.Copy(results, at, results, at + 1, moved);
        }

        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    private static bool TryNormalize(Vector3 direction, out Vector3 unit)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            unit = Vector3.Zero;
            return false;
        }

        unit = direction / length;
        return true;
    }
}
