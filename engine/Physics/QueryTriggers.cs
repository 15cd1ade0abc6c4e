namespace Rooftrek.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/> (true unless changed).</summary>
    UseGlobal,

    /// <summary>Trigger colliders are never reported.</summary>
    Ignore,

    /// <summary>Trigger colliders are reported like solid ones.</summary>
    Include,
}
