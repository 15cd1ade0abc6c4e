using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Framework.Camera;

namespace Rooftrek.Parkour;

/// <summary>
/// What the parkour controller asks of the rig's first-person camera, in one place: its transform, setting
/// its rotation, a roll force, yaw and pitch limits and the bob-step callbacks. Without a camera the rig's
/// own transform stands in and the rest does nothing.
/// </summary>
public sealed class ParkourCameraLink
{
    private readonly FirstPersonCamera? _camera;
    private readonly Transform _fallback;

    public ParkourCameraLink(FirstPersonCamera? camera, Transform fallback)
    {
        _camera = camera;
        _fallback = fallback;
    }

    public FirstPersonCamera? Camera => _camera;

    public Transform Transform => _camera?.Transform ?? _fallback;

    public Vector3 Forward => Transform.Forward;

    public Quaternion Rotation => Transform.Rotation;

    public void SetRotation(Vector2 pitchYaw, bool stop, bool resetInitialRotation) => _camera?.SetRotation(pitchYaw, stop, resetInitialRotation);

    /// <summary>The comfort option: off, wall runs no longer tilt the view.</summary>
    public static bool RollOnWallRuns { get => _rollOnWallRuns ?? true; set => _rollOnWallRuns = value; }

    [ThreadStatic]
    private static bool? _rollOnWallRuns;

    public void AddRollForce(float force)
    {
        if (RollOnWallRuns)
        {
            _camera?.AddRollForce(force);
        }
    }

    public void SetYawLimit(Vector2 limit)
    {
        if (_camera is not null)
        {
            _camera.RotationYawLimit = limit;
        }
    }

    public void SetPitchLimit(Vector2 limit)
    {
        if (_camera is not null)
        {
            _camera.RotationPitchLimit = limit;
        }
    }

    public void AddBobStep(Action callback)
    {
        if (_camera is not null)
        {
            _camera.BobStep += callback;
        }
    }

    public void RemoveBobStep(Action callback)
    {
        if (_camera is not null)
        {
            _camera.BobStep -= callback;
        }
    }
}
