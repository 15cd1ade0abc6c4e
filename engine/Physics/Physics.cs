namespace Rooftrek.Engine.Physics;

/// <summary>
/// Layer masks every query takes, and the collision pairs to ignore. The queries themselves are the world's:
/// <c>World.Physics.Raycast(…)</c> (see <see cref="PhysicsWorld"/> for what each one reports).
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast": what queries use unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int AllLayers = ~0;

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => PhysicsWorld.IgnoreCollision(a, b, ignore);
}
