using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Parkour;

/// <summary>
/// What the parkour controller asks of the rig's first-person camera, in one place: its transform, setting
/// its rotation, a roll force, yaw and pitch limits and the bob-step callbacks.
/// </summary>
public sealed class ParkourCameraLink
{
    private readonly Transform _fallback;

    public ParkourCameraLink(Transform fallback) => _fallback = fallback;

    public Transform Transform => _fallback;

    public Vector3 Forward => Transform.Forward;

    public Quaternion Rotation => Transform.Rotation;

    public bool Exists => false;

    public void SetRotation(Vector2 pitchYaw, bool stop, bool resetInitialRotation)
    {
        _ = pitchYaw;
        _ = stop;
        _ = resetInitialRotation;
    }

    public void AddRollForce(float force) => _ = force;

    public void SetYawLimit(Vector2 limit) => _ = limit;

    public void SetPitchLimit(Vector2 limit) => _ = limit;

    public void AddBobStep(Action callback) => _ = callback;

    public void RemoveBobStep(Action callback) => _ = callback;
}
