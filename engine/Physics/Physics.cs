using System.Numerics;

namespace Rooftrek.Engine.Physics;

/// <summary>
/// Queries against the current physics world (<see cref="PhysicsWorld.Current"/>). With no world every query
/// finds nothing. See <see cref="PhysicsWorld"/> for what each one reports.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast": what queries use unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int AllLayers = ~0;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current?.Gravity ?? Vector3.Zero;
        set
        {
            if (PhysicsWorld.Current is { } world)
            {
                world.Gravity = value;
            }
        }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (PhysicsWorld.Current is { } world)
        {
            return world.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        }

        hit = default;
        return false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (PhysicsWorld.Current is { } world)
        {
            return world.Linecast(start, end, out hit, layerMask, triggers);
        }

        hit = default;
        return false;
    }

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Current?.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers) ?? 0;

    /// <summary>Allocates a new array per call; prefer <see cref="RaycastNonAlloc"/> in per-step code.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Current?.RaycastAll(origin, direction, maxDistance, layerMask, triggers) ?? [];

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (PhysicsWorld.Current is { } world)
        {
            return world.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);
        }

        hit = default;
        return false;
    }

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (PhysicsWorld.Current is { } world)
        {
            return world.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, triggers);
        }

        hit = default;
        return false;
    }

    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Current?.OverlapSphere(center, radius, results, layerMask, triggers) ?? 0;

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Current?.CheckSphere(center, radius, layerMask, triggers) ?? false;

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => PhysicsWorld.IgnoreCollision(a, b, ignore);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsWorld.Current?.IgnoreLayerCollision(layerA, layerB, ignore);
}
