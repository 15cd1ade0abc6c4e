using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rooftrek.Engine.Physics;

/// <summary>
/// A capsule collider standing on its object's local y axis. <see cref="Height"/> is the total height, caps
/// included; a height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius before scale (scaled by the larger of the x and z scales). Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set => SetDimension(ref _radius, value, "A radius");
    }

    /// <summary>Total height before scale (scaled by the y scale). Default 2.</summary>
    public float Height
    {
        get => _height;
        set => SetDimension(ref _height, value, "A height");
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        Vector3 s = Vector3.Abs(scale);
        float radius = MathF.Max(_radius * MathF.Max(s.X, s.Z), CapsuleGeometry.MinimumRadius);
        CapsuleGeometry.ToJitter(radius, _height * s.Y, out float length, out _);
        if (TryGetOffset(scale, out JVector offset))
        {
            into.Add(new ColliderOffsetShape(this, new CapsuleShape(radius, length), offset));
        }
        else
        {
            into.Add(new ColliderCapsuleShape(this, radius, length));
        }
    }
}
