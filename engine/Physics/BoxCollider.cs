using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rooftrek.Engine.Physics;

/// <summary>A box collider, aligned with its object's axes.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Smallest box edge Jitter is given; thinner boxes are thickened to it.</summary>
    public const float MinimumEdge = 1e-4f;

    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space, before scale. Default 1 × 1 × 1.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size is finite.");
            }

            if (_size != value)
            {
                _size = value;
                GeometryChanged();
            }
        }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        JVector size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinimumEdge)).ToJitter();
        if (TryGetOffset(scale, out JVector offset))
        {
            into.Add(new ColliderOffsetShape(this, new BoxShape(size), offset));
        }
        else
        {
            into.Add(new ColliderBoxShape(this, size));
        }
    }
}
