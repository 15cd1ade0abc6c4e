using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rooftrek.Engine.Physics;

/// <summary>A sphere collider. Under uneven scale it takes the largest axis, as a sphere stays round.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local space, before scale. Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set => SetDimension(ref _radius, value, "A radius");
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        Vector3 s = Vector3.Abs(scale);
        float radius = MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), CapsuleGeometry.MinimumRadius);
        if (TryGetOffset(scale, out JVector offset))
        {
            into.Add(new ColliderOffsetShape(this, new SphereShape(radius), offset));
        }
        else
        {
            into.Add(new ColliderSphereShape(this, radius));
        }
    }
}
