using System.Numerics;
using Jitter2.Dynamics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Physics;

/// <summary>How a <see cref="PhysicsBody"/> moves.</summary>
public enum BodyType
{
    /// <summary>Does not move in the simulation (its transform may still be set).</summary>
    Static,

    /// <summary>Moved by its transform or <see cref="PhysicsBody.MovePosition"/>; pushes dynamic bodies and carries riders.</summary>
    Kinematic,

    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,
}

/// <summary>
/// Makes the colliders on its object one moving body. A kinematic body follows its transform (or the target
/// of <see cref="MovePosition"/>) over each physics step, with the velocity that takes it there, so dynamic
/// bodies are pushed and characters standing on it are carried. A dynamic body writes its pose back to the
/// transform after each step; setting its transform teleports it.
/// </summary>
public sealed class PhysicsBody : Component
{
    private BodyType _type = BodyType.Dynamic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public BodyType Type
    {
        get => _type;
        set
        {
            if (_type != value)
            {
                _type = value;
                PhysicsWorld?.OnBodyChanged(this);
            }
        }
    }

    /// <summary>Mass in kilograms of a dynamic body. Default 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a finite number above 0.");
            }

            _mass = value;
            PhysicsWorld?.OnBodyChanged(this);
        }
    }

    /// <summary>Whether gravity pulls a dynamic body. Default true.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (JitterBody is { } body)
            {
                body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Keeps a dynamic body from turning (contacts and forces move it only).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            PhysicsWorld?.OnBodyChanged(this);
        }
    }

    /// <summary>
    /// Velocity in metres per second. For a kinematic body this is the velocity it moved with in the last
    /// physics step; setting it on a kinematic body has no effect (move its transform instead).
    /// </summary>
    public Vector3 Velocity
    {
        get => _type == BodyType.Dynamic && JitterBody is { } body ? body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (_type == BodyType.Dynamic && JitterBody is { } body)
            {
                body.Velocity = value.ToJitter();
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _type == BodyType.Dynamic && JitterBody is { } body ? body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_type == BodyType.Dynamic && JitterBody is { } body)
            {
                body.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>True while the body is asleep (dynamic bodies at rest).</summary>
    public bool IsSleeping => JitterBody is { } body && !body.IsActive;

    /// <summary>The physics world this body is registered with, while it is enabled.</summary>
    public PhysicsWorld? PhysicsWorld { get; internal set; }

    internal RigidBody? JitterBody { get; set; }

    internal List<Collider> Colliders { get; } = [];

    internal bool HasMoveTarget { get; set; }

    internal Vector3 MoveTarget { get; set; }

    internal bool HasRotationTarget { get; set; }

    internal Quaternion RotationTarget { get; set; }

    /// <summary>Pose at the start of the last physics step, for carrying riders.</summary>
    internal Vector3 StepStartPosition { get; set; }

    internal Quaternion StepStartRotation { get; set; } = Quaternion.Identity;

    internal int SyncedVersion { get; set; } = -1;

    /// <summary>
    /// Moves a kinematic body to a world position over the next physics step (a dynamic body is teleported).
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
        if (_type != BodyType.Kinematic)
        {
            Transform.Position = position;
            HasMoveTarget = false;
        }
    }

    /// <summary>Turns a kinematic body to a world rotation over the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        RotationTarget = Quaternion.Normalize(rotation);
        HasRotationTarget = true;
        if (_type != BodyType.Kinematic)
        {
            Transform.Rotation = rotation;
            HasRotationTarget = false;
        }
    }

    /// <summary>Adds a force in newtons for the next step (dynamic bodies only).</summary>
    public void AddForce(Vector3 force)
    {
        if (_type == BodyType.Dynamic && JitterBody is { } body)
        {
            body.AddForce(force.ToJitter());
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass (dynamic bodies only).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_type == BodyType.Dynamic && JitterBody is { } body)
        {
            body.ApplyImpulse(impulse.ToJitter());
        }
    }

    /// <summary>Velocity of a world point fixed to this body, rotation included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        Vector3 origin = JitterBody is { } body ? body.Position.ToNumerics() : Transform.Position;
        return Velocity + Vector3.Cross(AngularVelocity, worldPoint - origin);
    }

    /// <summary>Wakes a sleeping dynamic body.</summary>
    public void WakeUp() => JitterBody?.SetActivationState(true);

    protected internal override void OnEnable() => PhysicsWorld.For(SceneObject)?.Add(this);

    protected internal override void OnDisable() => PhysicsWorld?.Remove(this);

    internal void SetStepVelocity(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }
}
