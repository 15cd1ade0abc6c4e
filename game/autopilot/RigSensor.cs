/*
 * Gathers the rig's position, view and movement state into one RigReading per call to Read. The
 * components are looked up once, in the constructor, and any of them may be missing; Read then
 * leaves the matching values at their fallbacks.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Framework.Motor;
using Rooftrek.Parkour;

namespace Rooftrek.Autopilot;

/// <summary>Reads what the autopilot may see of the rig: where it is, where it looks, what it is doing.</summary>
public sealed class RigSensor
{
    private readonly SceneObject _rig;
    private readonly FirstPersonMotor? _motor;
    private readonly ac_FPParkour? _parkour;
    private readonly ac_FPParkourEventHandler? _player;

    public RigSensor(SceneObject rig)
    {
        _rig = rig;
        // Inactive children are searched too, but a component added after construction is not
        // picked up.
        _motor = rig.GetComponentInChildren<FirstPersonMotor>(includeInactive: true);
        _parkour = rig.GetComponentInChildren<ac_FPParkour>(includeInactive: true);
        _player = rig.GetComponentInChildren<ac_FPParkourEventHandler>(includeInactive: true);
    }

    public SceneObject Rig => _rig;

    public ac_FPParkourEventHandler? Player => _player;

    public RigReading Read()
    {
        // Yaw from the transform and a pitch of 0 stand only when the handler offers no rotation.
        var r = new RigReading { Position = _rig.Transform.Position, Yaw = _rig.Transform.EulerAngles.Y };
        if (_player is { } player && player.Rotation.CanGet)
        {
            System.Numerics.Vector2 view = player.Rotation.Get();
            // The handler's vector holds pitch in X and yaw in Y.
            r.Pitch = view.X;
            r.Yaw = view.Y;
        }

        // Without a motor the rig reads as airborne, so moves that wait for the ground never press
        // Jump.
        r.Grounded = _motor?.Grounded ?? false;
        if (_parkour is { } p)
        {
            r.WallRunning = p.IsWallRunning;
            r.WallJumpAble = p.WallJumpAble;
            r.CanWallHang = p.CanWallHang;
            r.WallHanging = p.IsWallHanging;
            r.LedgeGrabbing = p.IsLedgeGrabbing;
            r.Hanging = p.IsHanging;
            r.Sliding = p.GroundSliding;
            r.Dashing = p.Dashing;
        }

        return r;
    }
}
