using System.Numerics;

namespace Rooftrek.Framework.Motor;

public partial class FirstPersonMotor
{
    /// <summary>Longest spread of a soft force, in physics steps.</summary>
    public const int MaxSoftForceFrames = 120;

    private readonly Vector3[] _softForces = new Vector3[MaxSoftForceFrames];
    private int _softForceSlot;
    private Vector3 _externalForce;

    /// <summary>Adds an impulse: <paramref name="force"/> metres per step of velocity at once, fading with <see cref="PhysicsForceDamping"/>.</summary>
    public void AddForce(Vector3 force) => _externalForce += force;

    /// <summary>
    /// Adds <paramref name="force"/> (metres per step of velocity in total) in equal parts over the next
    /// <paramref name="frames"/> physics steps (rounded, 1 to <see cref="MaxSoftForceFrames"/>). The first part
    /// acts in the coming step.
    /// </summary>
    public void AddSoftForce(Vector3 force, float frames)
    {
        int steps = (int)MathF.Round(float.IsFinite(frames) ? frames : 1f, MidpointRounding.ToEven);
        steps = Math.Clamp(steps, 1, MaxSoftForceFrames);
        Vector3 part = force / steps;
        for (int i = 0; i < steps; i++)
        {
            _softForces[(_softForceSlot + i) % MaxSoftForceFrames] += part;
        }
    }

    /// <summary>Drops every soft force still to come.</summary>
    public void StopSoftForce() => Array.Clear(_softForces);

    /// <summary>Halts the rig: walking and jump speed, fall speed, external and soft forces.</summary>
    public void Stop()
    {
        _throttle = Vector3.Zero;
        _fallSpeed = 0f;
        _externalForce = Vector3.Zero;
        _jumpHold = 0f;
        _jumpDone = true;
        StopSoftForce();
    }

    /// <summary>Fades the external force, then adds this step's share of the soft forces to it.</summary>
    protected virtual void UpdateForces()
    {
        if (Grounded && _externalForce.Y < 0f)
        {
            _externalForce.Y = 0f;
        }

        float damping = Grounded ? PhysicsForceDamping : PhysicsForceDamping * PhysicsAirForceDamping;
        _externalForce /= 1f + damping;
        if (_externalForce.LengthSquared() < 1e-10f)
        {
            _externalForce = Vector3.Zero;
        }

        ref Vector3 slot = ref _softForces[_softForceSlot];
        _externalForce += slot;
        slot = Vector3.Zero;
        _softForceSlot = (_softForceSlot + 1) % MaxSoftForceFrames;
    }
}
