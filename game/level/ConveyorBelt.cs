using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Framework.Motor;

namespace Rooftrek.Level;

/// <summary>
/// A conveyor belt: whoever stands on it is pushed along <see cref="direction"/> at <see cref="speed"/>
/// metres per second. The push goes through the motor's external force, so a rider who jumps off keeps the
/// belt's drift for a moment and it fades as any shove does.
/// </summary>
public sealed class ConveyorBelt : Component
{
    /// <summary>Which way the belt runs (world space; only its horizontal part is used).</summary>
    public Vector3 direction = Vector3.UnitZ;

    /// <summary>Belt speed, metres per second.</summary>
    public float speed = 3f;

    private Collider? _belt;
    private CharacterCollider? _rider;
    private FirstPersonMotor? _motor;

    protected override void OnStart()
    {
        _belt = GetComponent<Collider>();
        if (World.FindWithTag(LevelHooks.PlayerTag) is { } player)
        {
            _rider = player.GetComponent<CharacterCollider>();
            _motor = player.GetComponent<FirstPersonMotor>();
        }
    }

    protected override void OnFixedUpdate()
    {
        if (_belt is null || _rider is null || _motor is null || !ReferenceEquals(_rider.GroundCollider, _belt))
        {
            return;
        }

        _motor.AddForce(StepForce(direction, speed, _motor.PhysicsForceDamping, Clock.FixedDeltaTime));
    }

    /// <summary>
    /// The force to add each step so that the motor's damped external force settles at the belt's speed: the
    /// motor divides the force by 1 + d before each move, so a push of f a step settles at f / d, which must
    /// equal speed × step length.
    /// </summary>
    internal static Vector3 StepForce(Vector3 direction, float speed, float damping, float fixedDeltaTime)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-8f || damping <= 0f)
        {
            return Vector3.Zero;
        }

        return Vector3.Normalize(flat) * (speed * fixedDeltaTime * damping);
    }
}
