using System.Numerics;

namespace Rooftrek.Autopilot;

/// <summary>What the autopilot sees of the rig each frame, like a player looking at the screen.</summary>
public struct RigReading
{
    /// <summary>Feet of the rig, world space.</summary>
    public Vector3 Position;

    /// <summary>View yaw in degrees (positive turns right).</summary>
    public float Yaw;

    /// <summary>View pitch in degrees (positive looks down).</summary>
    public float Pitch;

    public bool Grounded;
    public bool WallRunning;
    public bool WallJumpAble;
    public bool CanWallHang;
    public bool WallHanging;
    public bool LedgeGrabbing;
    public bool Hanging;
    public bool Sliding;
    public bool Dashing;
}
