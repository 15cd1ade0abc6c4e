using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Physics;

/// <summary>
/// One result of a ray cast, sphere cast or capsule cast. A default value (no collider, zero point and
/// normal) means "no hit"; test the query's return value rather than the fields.
/// </summary>
public struct RaycastHit
{
    /// <summary>Where the ray or the swept shape touched the collider, in world space.</summary>
    public Vector3 Point;

    /// <summary>Unit surface normal of the hit collider at <see cref="Point"/>, pointing back towards the caster.</summary>
    public Vector3 Normal;

    /// <summary>How far the ray or the swept shape travelled before the hit, in metres.</summary>
    public float Distance;

    /// <summary>The collider that was hit; null for no hit.</summary>
    public Collider? Collider;

    public readonly SceneObject? SceneObject => Collider?.SceneObject;

    public readonly Transform? Transform => Collider?.SceneObject.Transform;

    /// <summary>The physics body the hit collider belongs to, if it has one.</summary>
    public readonly PhysicsBody? Body => Collider?.AttachedBody;
}
