namespace Rooftrek.Autopilot;

/// <summary>The move the autopilot uses on the way to a waypoint.</summary>
public enum RouteMove
{
    /// <summary>Run towards the waypoint (forward held, "Run" held).</summary>
    Run,

    /// <summary>Jump as soon as the rig stands on the ground, then steer towards the waypoint in the air.</summary>
    Jump,

    /// <summary>Jump, then jump again in the air after <see cref="RouteWaypoint.Delay"/> seconds.</summary>
    DoubleJump,

    /// <summary>Jump at a wall on the left and run along it to the waypoint.</summary>
    WallRunLeft,

    /// <summary>Jump at a wall on the right and run along it to the waypoint.</summary>
    WallRunRight,

    /// <summary>Kick off the wall the rig touches (or runs or hangs on) and fly towards the waypoint.</summary>
    WallJump,

    /// <summary>Cling to the wall the rig touches for <see cref="RouteWaypoint.Delay"/> seconds.</summary>
    WallHang,

    /// <summary>Jump at the wall below a ledge and catch it (vaults a low one).</summary>
    LedgeGrab,

    /// <summary>Pull up from a ledge hang onto the top and walk on to the waypoint.</summary>
    Climb,

    /// <summary>Run at full speed with "Crouch" held: a ground slide towards the waypoint.</summary>
    Slide,

    /// <summary>Tap "Run" for a dash towards the waypoint (in the air when <see cref="RouteWaypoint.JumpFirst"/> is set).</summary>
    Dash,

    /// <summary>Stand still for <see cref="RouteWaypoint.Delay"/> seconds.</summary>
    Wait,
}
