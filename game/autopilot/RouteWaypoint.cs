using System.Numerics;

namespace Rooftrek.Autopilot;

/// <summary>
/// One point of an autopilot route: where to go and the move to use on the way there. The move's action
/// (a jump, a dash tap, a hang) happens when the segment begins, that is when the previous waypoint was
/// reached, or <see cref="Delay"/> seconds later where the move says so.
/// </summary>
/// <param name="Position">Where the segment ends, in world space (the feet of the rig).</param>
/// <param name="Move">The move used on the way.</param>
/// <param name="Radius">Horizontal distance at which the waypoint counts as reached.</param>
/// <param name="Delay">Seconds into the segment of the second action (double jump, air dash), or the time to hang or wait.</param>
/// <param name="JumpFirst">Jump at the start of the segment before the move's own action (air dash).</param>
public readonly record struct RouteWaypoint(Vector3 Position, RouteMove Move, float Radius = 1f, float Delay = 0f, bool JumpFirst = false)
{
    public static RouteWaypoint Run(float x, float y, float z, float radius = 1f) => new(new Vector3(x, y, z), RouteMove.Run, radius);

    public static RouteWaypoint Jump(float x, float y, float z, float radius = 1.2f) => new(new Vector3(x, y, z), RouteMove.Jump, radius);

    public static RouteWaypoint DoubleJump(float x, float y, float z, float delay = 0.3f, float radius = 1.2f) =>
        new(new Vector3(x, y, z), RouteMove.DoubleJump, radius, delay);

    public static RouteWaypoint Dash(float x, float y, float z, float delay = 0f, bool jumpFirst = false, float radius = 1.2f) =>
        new(new Vector3(x, y, z), RouteMove.Dash, radius, delay, jumpFirst);

    public static RouteWaypoint Of(RouteMove move, float x, float y, float z, float radius = 1.2f, float delay = 0f) =>
        new(new Vector3(x, y, z), move, radius, delay);
}
