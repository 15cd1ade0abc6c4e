using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Physics;

/// <summary>
/// The capsule a character moves with. It stands upright whatever its object's rotation, is moved only by
/// <see cref="Move"/> (collide and slide, climbing steps up to <see cref="StepOffset"/>, refusing slopes above
/// <see cref="SlopeLimit"/>), is carried by a kinematic body it stands on, and keeps <see cref="SkinWidth"/>
/// of air between itself and what it touches. Triggers do not block it; they report it entering and leaving.
/// Other queries see the capsule itself (without the skin). Object scale does not apply.
/// </summary>
public sealed partial class CharacterCollider : Collider
{
    /// <summary>Gap kept inside the skin after each sweep, so the next sweep never starts touching.</summary>
    internal const float ContactOffset = 0.002f;

    /// <summary>How many surfaces one pass of a move may slide along.</summary>
    internal const int MaxSlides = 4;

    private float _radius = 0.5f;
    private float _height = 2f;
    private float _stepOffset = 0.3f;
    private float _slopeLimit = 45f;
    private float _minimumGroundNormalY = MathF.Cos(45f * MathF.PI / 180f);
    private float _skinWidth = 0.08f;

    /// <summary>Capsule radius. Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A radius is a finite number above 0.");
            }

            _radius = value;
            GeometryChanged();
        }
    }

    /// <summary>Total capsule height, caps included. Default 2.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A height is a finite number of at least 0.");
            }

            _height = value;
            GeometryChanged();
        }
    }

    /// <summary>Tallest ledge the character walks up without jumping, in metres. Default 0.3.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A step offset is a finite number of at least 0.");
    }

    /// <summary>Steepest ground, in degrees from level, the character stands on and walks up. Default 45.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!(value is >= 0f and <= 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A slope limit is 0 to 180 degrees.");
            }

            _slopeLimit = value;
            _minimumGroundNormalY = MathF.Cos(value * MathF.PI / 180f) - 1e-5f;
        }
    }

    /// <summary>Air kept between the capsule and what it touches, in metres. Default 0.08.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A skin width is a finite number of at least 0.");
    }

    /// <summary>True when the last move ended on ground the character may stand on.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Distance of the last move divided by the time step it ran in (platform carrying excluded).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The ground collider of the last move, or null when it did not end on walkable ground.</summary>
    public Collider? GroundCollider { get; private set; }

    /// <summary>Surface normal of the ground of the last move (zero when not grounded).</summary>
    public Vector3 GroundNormal { get; private set; }

    /// <summary>Contact point on the ground of the last move.</summary>
    public Vector3 GroundPoint { get; private set; }

    /// <summary>Velocity of the ground under the character (a moving platform's), zero on static ground.</summary>
    public Vector3 GroundVelocity => GroundCollider?.AttachedBody is { Type: BodyType.Kinematic or BodyType.Dynamic } body ? body.GetPointVelocity(GroundPoint) : Vector3.Zero;

    /// <summary>Centres of the capsule's two cap spheres in world space (equal for a sphere).</summary>
    public void GetCapPoints(out Vector3 bottom, out Vector3 top)
    {
        CapsuleGeometry.ToJitter(_radius, _height, out _, out float halfLength);
        Vector3 center = Transform.Position + Center;
        bottom = center - new Vector3(0f, halfLength, 0f);
        top = center + new Vector3(0f, halfLength, 0f);
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        CapsuleGeometry.ToJitter(_radius, _height, out float length, out _);
        if (TryGetOffset(Vector3.One, out JVector offset))
        {
            into.Add(new ColliderOffsetShape(this, new CapsuleShape(_radius, length), offset));
        }
        else
        {
            into.Add(new ColliderCapsuleShape(this, _radius, length));
        }
    }

    // A crouch changes the height twice a crouch; the capsule is resized where it is rather than made again.
    internal override bool ReshapeInPlace()
    {
        if (Shapes.Count != 1)
        {
            return false;
        }

        CapsuleGeometry.ToJitter(_radius, _height, out float length, out _);
        bool offset = TryGetOffset(Vector3.One, out JVector translation);
        switch (Shapes[0])
        {
            case ColliderOffsetShape { OriginalShape: CapsuleShape capsule } moved when offset:
                capsule.Radius = _radius;
                capsule.Length = length;
                moved.Translation = translation;
                return true;
            case ColliderCapsuleShape capsule when !offset:
                capsule.Radius = _radius;
                capsule.Length = length;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The swept shell: the capsule grown by the skin.</summary>
    internal void GetShell(out float radius, out float halfLength)
    {
        CapsuleGeometry.ToJitter(_radius, _height, out _, out halfLength);
        radius = _radius + _skinWidth;
    }

    protected override void OnColliderDisable()
    {
        CollisionFlags = CollisionFlags.None;
        GroundCollider = null;
        Velocity = Vector3.Zero;
    }

    private static void Warn(string message) => Log.Warning(message);
}
